using Kirivane.Game.Content;
using Kirivane.Game.Tests.run;

namespace Kirivane.Game.Tests.slicing;

public class BotRunTests
{
    [Fact]
    public void The_deathblow_button_takes_a_click_when_it_is_offered()
    {
        using var host = RunHost.Start(0);
        var cut = RunSceneBuilder.LastCut!;
        var d = cut.Deathblow;
        for (int i = 0; i <= d.MaxPoint; i++) d.Addpoint();
        Assert.True(d.DeathblowFlg);
        host.RunGameSeconds(0.5);
        var rt = (RectTransform)cut.DeathblowButton.Transform;
        var at = rt.ScreenRect.Center;
        var hits = EventSystem.Current.RaycastAll(at, new List<RaycastResult>());
        Assert.True(hits.Count > 0 && hits[0].SceneObject.Name == "DeathblowButton", string.Join(",", hits.Select(h => h.SceneObject.Name)) + " at " + at);
        host.Input.MousePosition = at;
        host.Input.SetMouseButton(0, true);
        host.RunFrame(1 / 60.0);
        host.Input.SetMouseButton(0, false);
        host.RunFrame(1 / 60.0);
        Assert.True(d.IsDeathblow);
    }
}
