/*
 * Checks what the pause, help, result and share windows show and what they leave behind. Click
 * presses at a screen point, Centre and ButtonIn find the point, and EventSystem.RaycastAll tells
 * what lies under it. Windows grow or slide into place, so the tests let game time pass before
 * they take a position. Several tests keep the position of a button while its window is open and
 * use it again after closing, to prove that nothing there still catches the pointer.
 */
using Kirivane.Engine.Inputs;
using Kirivane.Engine.Loop;
using Kirivane.Engine.Rendering;
using Kirivane.Engine.UI;
using Kirivane.Game.Content.Images;
using Kirivane.Game.Core;
using Kirivane.Game.Endless;
using Kirivane.Game.Save;
using Kirivane.Game.Services;
using Kirivane.Game.Tests.Title;

namespace Kirivane.Game.Tests.Run;

/// <summary>The pause and result windows, driven by the pointer through the event system.</summary>
public class WindowTests
{
    // A press held for five frames (about 80 ms), as the mouse gives it.
    private static void Click(EngineHost host, Vector2 at)
    {
        // The pointer gets a frame to arrive before the button goes down, and the release gets a
        // frame in which the click is handled, so callers can check its effect straight away.
        host.Input.MousePosition = at;
        host.RunFrames(1);
        host.Input.SetMouseButton(0, true);
        host.RunFrames(5);
        host.Input.SetMouseButton(0, false);
        host.RunFrames(1);
    }

    /// <summary>
    /// The centre as it is at this moment: a point taken while a window is still growing or sliding
    /// would be off once it has settled.
    /// </summary>
    private static Vector2 Centre(Button b) => ((RectTransform)b.Transform).ScreenRect.Center;

    // Both windows have a TITLE button: the one under the named window.
    private static Button ButtonIn(string window, string name)
    {
        // Takes the first button of that name with the window among its ancestors, however deep it
        // sits, and throws if there is none.
        foreach (var o in EngineHost.RequireCurrent.AllSceneObjects())
        {
            if (o.Name != name || o.GetComponent<Button>() is not { } b) continue;
            for (var t = o.Transform.Parent; t is not null; t = t.Parent)
                if (t.SceneObject.Name == window) return b;
        }
        throw new InvalidOperationException($"no button {name} in {window}");
    }

    [Fact]
    public void Resume_takes_the_pause_window_away_and_the_run_plays_on_under_the_pointer()
    {
        using var host = RunHost.Start(area: 0, targets: false);
        host.RunGameSeconds(6);
        var pauseButton = RunHost.Button("PauseButton");
        var pauseAt = Centre(pauseButton);

        Click(host, pauseAt);
        Assert.Equal(ChallengeState.Pause, RunHost.Main.challengeState);
        host.RunGameSeconds(0.5); // the window has grown to full size
        var titleAt = Centre(ButtonIn("PauseWindow", "Title"));
        // The first hit is the topmost. This proves that TITLE can be pressed at this point,
        // without which the empty raycast at the end would mean nothing.
        Assert.Equal("Title", EventSystem.Current.RaycastAll(titleAt, new List<RaycastResult>())[0].SceneObject.Name);
        Click(host, Centre(RunHost.Button("Resume")));
        Assert.Equal(ChallengeState.Playing, RunHost.Main.challengeState);

        // A second pause and resume, because closing must also work for a window that has been
        // opened before.
        Click(host, pauseAt);
        Assert.Equal(ChallengeState.Pause, RunHost.Main.challengeState);
        host.RunGameSeconds(0.5);
        Click(host, Centre(RunHost.Button("Resume")));
        Assert.Equal(ChallengeState.Playing, RunHost.Main.challengeState);

        // Nothing of the window is left under the pointer where TITLE sat.
        Assert.Empty(EventSystem.Current.RaycastAll(titleAt, new List<RaycastResult>()));
        // If TITLE were still live here, this click would press it; the run must play on in the
        // same scene.
        Click(host, titleAt);
        host.RunGameSeconds(1);
        Assert.Equal(ChallengeState.Playing, RunHost.Main.challengeState);
        Assert.Equal("Scene_Main", host.SceneManager.ActiveSceneName);
    }

    [Fact]
    public void A_resume_with_the_help_open_takes_the_help_away_too()
    {
        using var host = RunHost.Start(area: 0, targets: false);
        host.RunGameSeconds(6);
        RunHost.Main.Pause();
        host.RunGameSeconds(0.5);
        RunHost.Button("Help").OnClick.Invoke();
        host.RunGameSeconds(0.5);
        var helpClose = RunHost.Button("Close");
        var closeAt = Centre(helpClose);
        // Close must be reachable while the help is open, so that finding nothing at the same
        // point later shows the help has gone.
        Assert.Contains(EventSystem.Current.RaycastAll(closeAt, new List<RaycastResult>()), r => r.SceneObject == helpClose.SceneObject);

        host.Input.TapKey(KeyCode.Escape); // the back key resumes
        host.RunFrames(1);
        Assert.Equal(ChallengeState.Playing, RunHost.Main.challengeState);
        host.RunGameSeconds(0.5);
        Assert.Empty(EventSystem.Current.RaycastAll(closeAt, new List<RaycastResult>()));

        // The next pause opens on the window, not on the help.
        RunHost.Main.Pause();
        host.RunGameSeconds(0.5);
        var resume = RunHost.Button("Resume");
        Assert.Contains(EventSystem.Current.RaycastAll(Centre(resume), new List<RaycastResult>()), r => r.SceneObject == resume.SceneObject);
    }

    [Theory]
    [InlineData(true, false, "CLEAR", false)]
    [InlineData(true, true, "CLEAR", true)]
    [InlineData(false, false, "FINISH", false)]
    [InlineData(false, true, "FINISH", true)]  // a time-out that is a new best still says the area was not cleared
    public void The_result_heading_says_how_the_run_ended(bool goal, bool newBest, string heading, bool badge)
    {
        using var host = RunHost.Start(area: 1, targets: false);
        host.RunGameSeconds(5);
        if (newBest)
        {
            ScoreManager.Instance!.AddScore(500);
            // The score takes the points only when their pop-up has counted. Ending the run sooner
            // would leave the score at 0, which is no new best against a fresh save's 0.
            host.RunGameSeconds(1); // the pop-up has counted the points into the score
        }
        if (goal) RunHost.Main.sectionController!.PlayerArrivedGoal();
        else TimeManager.Instance!.SubTime(1000f);
        // The result exists within two frames; its heading and badge are looked at a second later.
        host.RunFrames(2);
        Assert.Equal(newBest, RunHost.Main.lastResult!.HiScoreFlag);
        host.RunGameSeconds(1);

        // Found by name whether shown or not, since the badge is expected to be hidden in half the
        // cases.
        var images = host.AllSceneObjects().Where(o => o.Name is "ResultType" or "HiScoreBadge").ToDictionary(o => o.Name, o => o);
        var sprite = images["ResultType"].GetComponent<Image>()!.Sprite!;
        var expected = heading switch
        {
            "CLEAR" => Kirivane.Game.Content.Images.Pictures.Clear(false),
            "FINISH" => Kirivane.Game.Content.Images.Pictures.Finish(false),
            _ => throw new ArgumentException(heading),
        };
        // Compared by reference, so this relies on Pictures handing out the same sprite on each
        // call.
        Assert.Same(expected, sprite);
        Assert.Equal(badge, images["HiScoreBadge"].ActiveInHierarchy);
    }

    /// <summary>
    /// The note needs both a time-out and no area cleared. The third row fails on the goal, the
    /// fourth on the cleared level of 1; the first two differ only in language.
    /// </summary>
    [Theory]
    [InlineData(0, false, 0, true)]
    [InlineData(0, false, 1, true)]
    [InlineData(0, true, 1, false)]
    [InlineData(1, false, 1, false)]
    public void A_time_out_with_Endless_still_shut_says_how_to_open_it(int cleared, bool goal, int language, bool said)
    {
        using var host = RunHost.Start(area: 0, targets: false);
        GameSaveData.SetHighLevel(cleared, false);
        GameSaveData.SetLanguage(language, false);
        host.RunGameSeconds(5);
        if (goal) RunHost.Main.sectionController!.PlayerArrivedGoal();
        else TimeManager.Instance!.SubTime(1000f);
        host.RunGameSeconds(2);
        // The note is in the scene even when it is not to be seen, so Single finds it in every row
        // and only its active state differs.
        var note = host.AllSceneObjects().Single(o => o.Name == "EndlessNote");
        Assert.Equal(said, note.ActiveInHierarchy);
        if (said) Assert.Equal(EndlessRun.LockText(language), note.GetComponent<Text>()!.Value);
    }

    /// <summary>
    /// A wide, a 4:3 and an ultra-wide window, with ratios of about 1.78, 1.33 and 2.37, since a
    /// panel that fits one shape may stick out of another.
    /// </summary>
    [Theory]
    [InlineData(1334, 750)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    public void The_share_preview_fits_the_window_and_leaves_the_result_as_it_was(int width, int height)
    {
        using var host = RunHost.Start(area: 1, targets: false);
        host.ScreenWidth = width;
        host.ScreenHeight = height;
        host.RunGameSeconds(5);
        TimeManager.Instance!.SubTime(1000f);
        host.RunGameSeconds(6); // the result has staged itself and its buttons have slid in
        RunHost.Button("Share").OnClick.Invoke();
        host.RunFrames(1);

        var preview = ScreenShotPreviewWindow.Built!;
        Assert.True(preview.IsOpen);
        var panel = ((RectTransform)preview.Transform.Find("Panel")!).ScreenRect;
        // All four edges must lie within the window, in screen pixels.
        Assert.True(panel.X >= 0 && panel.Y >= 0 && panel.XMax <= width && panel.YMax <= height, $"the preview at {panel} in {width}x{height}");
        host.Click(((RectTransform)preview.m_CloseButton!.Transform).ScreenRect.Center);
        Assert.False(preview.IsOpen);
        // Closed, nothing of it lies over the result's buttons: SHARE is the topmost thing under the pointer again.
        var share = (RectTransform)RunHost.Button("Share").Transform;
        var hits = EventSystem.Current.RaycastAll(share.ScreenRect.Center, new List<RaycastResult>());
        // The topmost hit may be the button itself or something inside it; anything else would be
        // lying over it.
        Assert.True(hits.Count > 0 && hits[0].SceneObject.Transform.IsChildOf(share) || ReferenceEquals(hits[0].SceneObject, share.SceneObject));
    }

    [Fact]
    public void Buttons_light_up_under_the_pointer_and_settle_when_it_leaves()
    {
        using var host = RunHost.Start(area: 0, targets: false);
        host.RunGameSeconds(1);
        // A resting place for the pointer, away from the buttons tested here.
        var middle = new Vector2(host.ScreenWidth / 2f, host.ScreenHeight / 2f);
        // Checks one button with the pointer away, over it and away again, so a highlight that
        // does not come and one that does not go both fail. The button must be in place already,
        // as its centre is read here.
        void AssertHover(Button b)
        {
            var image = (Image)b.TargetGraphic!;
            host.Input.MousePosition = middle;
            host.RunFrames(2);
            Assert.Same(image.Sprite, image.ActiveSprite);
            host.Input.MousePosition = Centre(b);
            host.RunFrames(2);
            // The highlight sprite must exist before the comparison below can say anything.
            Assert.NotNull(b.SpriteState.HighlightedSprite);
            Assert.Same(b.SpriteState.HighlightedSprite, image.ActiveSprite);
            host.Input.MousePosition = middle;
            host.RunFrames(2);
            Assert.Same(image.Sprite, image.ActiveSprite);
        }
        AssertHover(RunHost.Button("PauseButton"));
        RunHost.Main.Pause();
        // Resume is tried only when the pause window has had time to reach its full size.
        host.RunGameSeconds(0.5);
        AssertHover(RunHost.Button("Resume"));
    }

    [Fact]
    public void A_continue_takes_the_result_away_from_under_the_pointer()
    {
        using var host = RunHost.Start(area: 1, targets: false);
        host.RunGameSeconds(5);
        TimeManager.Instance!.SubTime(1000f);
        // The result needs this long to stage itself; before that its buttons are not yet where
        // they can be pressed.
        host.RunGameSeconds(6);
        var titleAt = Centre(ButtonIn("Result", "Title"));
        Assert.Contains(EventSystem.Current.RaycastAll(titleAt, new List<RaycastResult>()), r => r.SceneObject.Name == "Title");
        Click(host, Centre(RunHost.Button("Continue")));
        Assert.Equal(ChallengeState.Playing, RunHost.Main.challengeState);
        // No time is given between the click and this check: the result has to be out of the
        // pointer's way by the frame that handles the click.
        Assert.Empty(EventSystem.Current.RaycastAll(titleAt, new List<RaycastResult>()));
        Click(host, titleAt);
        host.RunGameSeconds(1);
        Assert.Equal(ChallengeState.Playing, RunHost.Main.challengeState);
        Assert.Equal("Scene_Main", host.SceneManager.ActiveSceneName);
    }

    [Theory]
    [InlineData(true, "ClearEffect")]
    [InlineData(false, "NoClearEffect")]
    public void The_result_burst_plays_in_view_of_the_camera(bool goal, string burst)
    {
        using var host = RunHost.Start(area: 1, targets: false);
        host.RunGameSeconds(5);
        if (goal) RunHost.Main.sectionController!.PlayerArrivedGoal();
        else TimeManager.Instance!.SubTime(1000f);
        // Read soon after the ending, while the burst still has particles in the air.
        host.RunGameSeconds(0.3);
        var ps = host.AllSceneObjects().Single(o => o.Name == burst).GetComponent<ParticleSystem>()!;
        Assert.True(ps.ParticleCount > 0);
        var cam = RunHost.Main.player!.Transform.Find("Main Camera")!.SceneObject.GetComponent<Camera>()!;
        // Viewport coordinates run from 0 to 1 across the view, and Z is the distance in front of
        // the camera. The burst must be more than 1 unit ahead, within the middle 60 % of the
        // width, and between 0.5 and 1 in Y.
        var v = cam.WorldToViewportPoint(ps.Transform.Position);
        Assert.True(v.Z > 1f && v.X is > 0.2f and < 0.8f && v.Y is > 0.5f and < 1f, $"the burst is at {v} of the view");
    }
}
