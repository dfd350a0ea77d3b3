/*
 * Checks that the sword chosen in the save data reaches the parts of the run scene that depend on
 * it, from the gauge and the deathblow charge to the effects of a cut. RunWithSword stores the
 * choice and starts the first area, and the tests then read the scene's last built cut objects or
 * play an effect and count what appears.
 */
using Kirivane.Engine.Loop;
using Kirivane.Game.Content;

using Kirivane.Game.Presentation;
using Kirivane.Game.Save;

namespace Kirivane.Game.Tests.Slicing;

public class SwordTests
{
    /// <summary>
    /// The order matters: the game is installed, then the sword is stored, and only then does the
    /// scene start, so that it is built with that sword.
    /// </summary>
    private static EngineHost RunWithSword(int sword)
    {
        var host = new EngineHost(new HostOptions { ThrowOnCallbackException = true });
        GameSetup.Install(host);
        GameSaveData.SetSelectSwordNo(sword, false);
        host.Start(GameSetup.StartArea(0));
        host.RunFrames(1);
        return host;
    }

    [Theory]
    [InlineData(0, 6f, 80, 25, 21)]
    [InlineData(2, 8f, 60, 27, 27)]
    [InlineData(4, 12f, 50, 29, 31)]
    public void The_selected_sword_sets_gauge_charge_reach_and_effects(int sword, float gauge, int charge, int reachZ, int reachSize)
    {
        using var host = RunWithSword(sword);
        var cut = RunSceneBuilder.LastCut!;
        Assert.Equal(gauge, cut.Slicer.m_SlashTime!.InitializeTime);
        Assert.Equal(charge, cut.Deathblow.MaxPoint);
        Assert.Equal(reachZ, cut.Range.CheckCollider!.Transform.LocalPosition.Z);
        Assert.Equal(new Vector3(reachSize, reachSize, 8), cut.Range.CutRangeEffect!.Transform.LocalScale);
        Assert.Equal(cut.SwordEffects[sword].Name + "", cut.SliceEffect.SliceEffectobj!.Name);
        // Sword 0 has no after-effect, so that list is shifted by one: sword 2 uses entry 1. The
        // SwordEffects list above has an entry for sword 0 and is not shifted.
        Assert.Equal(sword == 0 ? null : cut.Effects.m_AfterEffect[sword - 1], cut.Effects.AfterEffect);
    }

    [Theory]
    [InlineData(0, EffectManager.ObjName.Bamboo, 1)]     // the wood effect alone
    [InlineData(3, EffectManager.ObjName.Bamboo, 2)]     // and the sword's after-effect
    [InlineData(0, EffectManager.ObjName.Lantern, 0)]    // a kind with no effect shows nothing
    [InlineData(3, EffectManager.ObjName.none, 1)]       // "none" still brings the after-effect
    public void A_cut_effect_is_the_kinds_then_the_swords(int sword, EffectManager.ObjName kind, int spawned)
    {
        using var host = RunWithSword(sword);
        int before = host.LiveSceneObjects;
        EffectManager.Instance!.EffectPlay(new Vector3(0, 1, 10), kind);
        Assert.Equal(spawned, CountRoots(host, before));
        // Lets the effects play on after the count. The host rethrows callback exceptions, so an
        // error during that time fails the test.
        host.RunGameSeconds(2.5);
    }

    /// <summary>
    /// Counts the root objects of the active scene that carry EffectDestroy. An effect placed under
    /// a parent would not be counted.
    /// </summary>
    private static int CountRoots(EngineHost host, int before)
    {
        int n = 0;
        foreach (var o in host.SceneManager.ActiveScene.Roots)
            if (o.GetComponent<EffectDestroy>() != null) n++;
        return n;
    }
}
