/*
 * Checks two small services against a running host: delayed calls, which follow scaled game time
 * and are dropped when their scene is left, and the back key, which calls one registered action
 * unless a fade is running. Each test builds its own host and runs a frame after adding the
 * managers, before it uses their static entry points. Frames are then stepped by hand, so time
 * moves exactly as far as the test says.
 */
using Kirivane.Engine.Inputs;
using Kirivane.Engine.Objects;
using Kirivane.Game.Core;

namespace Kirivane.Game.Tests.Core;

public class DelayAndBackKeyTests
{
    /// <summary>
    /// Gives the tests a switch for the inherited isFading flag, so a fade can be simulated without
    /// running one.
    /// </summary>
    private sealed class TestFader : FadeManager
    {
        public void SetFading(bool on) => isFading = on;
    }

    [Theory]
    [InlineData(1.0f, 0.45, false)]
    [InlineData(1.0f, 0.55, true)]
    [InlineData(0.5f, 0.9, false)]  // slow motion stretches the delay
    [InlineData(0.5f, 1.1, true)]
    [InlineData(0f, 5.0, false)]
    public void A_delay_counts_game_time(float timeScale, double realSeconds, bool called)
    {
        using var host = GameTestHost.Create();
        GameSetup.AddPersistentManagers();
        host.RunFrames(1);
        int calls = 0;
        DelayManager.Delay(() => calls++, 0.5f);
        host.Clock.TimeScale = timeScale;
        // Steps of 0.01 s turn real time into frames: 1.1 s is 110 frames, which at scale 0.5 is
        // 0.55 s of game time, just past the 0.5 s delay, while 0.9 s gives 0.45 s. Rounding keeps
        // floating-point error from costing a frame.
        for (int i = 0; i < (int)Math.Round(realSeconds * 100); i++) host.RunFrame(0.01);
        Assert.Equal(called ? 1 : 0, calls);
    }

    [Fact]
    public void The_event_overload_calls_every_listener_once()
    {
        using var host = GameTestHost.Create();
        GameSetup.AddPersistentManagers();
        host.RunFrames(1);
        var ev = new GameEvent();
        int a = 0, b = 0;
        ev.AddListener(() => a++);
        ev.AddListener(() => b++);
        DelayManager.Delay(ev, 0.2f);
        host.RunGameSeconds(1);
        Assert.Equal((1, 1), (a, b));
    }

    [Fact]
    public void A_delay_dies_with_the_scene_it_was_queued_in_and_the_next_scene_queues_its_own()
    {
        using var host = GameTestHost.Create();
        GameSetup.AddPersistentManagers();
        host.RunFrames(1);
        int old = 0, fresh = 0;
        DelayManager.Delay(() => old++, 0.5f);
        DelayManager.Delay(new GameEvent(), 0.5f);
        host.SceneManager.LoadScene("B");
        // The load has to be carried out before the next delay is queued; otherwise that delay
        // would belong to the old scene too.
        host.RunFrames(1);
        DelayManager.Delay(() => fresh++, 0.5f);
        host.RunGameSeconds(2);
        Assert.Equal((0, 1), (old, fresh));
    }

    [Theory]
    [InlineData(false, true, 1)]
    [InlineData(true, true, 0)]   // ignored during a fade
    [InlineData(false, false, 0)] // no key, no call
    public void The_back_key_calls_its_action_unless_a_fade_runs(bool fading, bool press, int expected)
    {
        using var host = GameTestHost.Create();
        var managers = new SceneObject("Managers");
        managers.AddComponent<BackKey>();
        var fader = managers.AddComponent<TestFader>();
        host.RunFrames(1);
        fader.SetFading(fading);
        int calls = 0;
        BackKey.SetBackKeyAction(() => calls++);
        if (press) host.Input.TapKey(KeyCode.Escape);
        host.RunFrames(2);
        Assert.Equal(expected, calls);
    }

    [Fact]
    public void A_press_with_no_action_does_nothing_and_remove_clears_it()
    {
        using var host = GameTestHost.Create();
        GameSetup.AddPersistentManagers();
        host.RunFrames(1);
        int calls = 0;
        BackKey.SetBackKeyAction(() => calls++);
        BackKey.RemoveBackKeyAction();
        host.Input.TapKey(KeyCode.Escape);
        host.RunFrames(1);
        Assert.Equal(0, calls);
        // The call count alone would not show a key press that threw on the missing action.
        Assert.Equal(0, host.ExceptionCount);
    }
}
