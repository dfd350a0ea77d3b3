/*
 * Plays short stretches of real runs and checks the parts placed in a scene: check point banner
 * and ring, damage flash, following object, sound switch, loading picture and load failure notice.
 * Each test builds its own host, drives it frame by frame through input or a direct call, and
 * reads the state back from components and singletons. Click is the shared way to press a control.
 * Loops have a limit in frames or game time, so something that never finishes shows up as a failed
 * assertion after the loop and not as a hang.
 */
using Kirivane.Engine.Inputs;
using Kirivane.Engine.Loop;
using Kirivane.Engine.UI;
using Kirivane.Game.Content;

using Kirivane.Game.Content.Course;
using Kirivane.Game.Core;
using Kirivane.Game.Presentation;
using Kirivane.Game.Save;
using Kirivane.Game.Services;

namespace Kirivane.Game.Tests.Run;

/// <summary>The check points, screen effects, loading picture and sound switch a player meets.</summary>
public class PlacedPartsTests
{
    public static TheoryData<int> AllAreas() => [0, 1, 2, 3, 4, 5, 6];

    /// <summary>
    /// Presses the middle of a control over seven frames. The pointer arrives one frame before the
    /// button goes down, the button is held for five, and the last frame lets the release be
    /// handled, so a second Click can follow at once. The rectangle is read when Click is called,
    /// so the control must already be in its place on the screen.
    /// </summary>
    private static void Click(EngineHost host, RectTransform rect)
    {
        host.Input.MousePosition = rect.ScreenRect.Center;
        host.RunFrame(1 / 60.0);
        host.Input.SetMouseButton(0, true);
        for (int i = 0; i < 5; i++) host.RunFrame(1 / 60.0);
        host.Input.SetMouseButton(0, false);
        host.RunFrame(1 / 60.0);
    }

    [Theory]
    [MemberData(nameof(AllAreas))]
    public void Every_area_ends_at_a_check_point_that_shows_its_banner_and_pulses_its_ring_then_a_goal(int area)
    {
        using var host = RunHost.Start(area, targets: false);
        var main = RunHost.Main;
        var streamer = main.sectionController!;
        var player = main.player!;
        var banner = host.FindObjectOfType<CheckPointEffect>()!;
        Assert.Equal(0f, banner.alpha);
        // Straight to the area's last section (the last two are the way beyond its end).
        int last = CourseSections.Count(host.Resources, area) - 3;
        // The castle's check point is in its throne hall, behind its last hall of targets, which
        // slows the rider; the ride starts there, at the speed the hall is met with.
        bool castle = area == SectionController.Stage_Castle;
        // With 10 sections, for example, the ride would start in section 7, and in the castle in
        // section 6.
        if (castle) last--;
        // The start is 20 units into the chosen section, so part of that section is still ahead of
        // the rider.
        streamer.SetPlayerPosition(20f + SectionController.SectionLength(area) * last);

        // The banner and the ring come and go, so their highest values are collected during the
        // ride; reading them at the end could miss them. The speed starts at the largest float, so
        // the first frame replaces it.
        float bannerMax = 0f, ringMax = 0f, slowest = float.MaxValue;
        // The castle gets 70 seconds of game time instead of 40 because its ride starts one
        // section earlier and is slowed on the way. Running out of time leaves the loop quietly,
        // and the check for Result below then fails.
        double end = host.Clock.GameTime + (castle ? 70 : 40);
        while (host.Clock.GameTime < end && main.challengeState != ChallengeState.Result)
        {
            host.RunFrame(1 / 60.0);
            bannerMax = MathF.Max(bannerMax, banner.alpha);
            foreach (var ring in host.FindObjectsOfType<CircleEffect>()) ringMax = MathF.Max(ringMax, ring.Transform.LocalScale.X);
            slowest = MathF.Min(slowest, player.speed);
        }

        Assert.Equal(ChallengeState.Result, main.challengeState);
        Assert.Equal(ResultType.Goal, main.lastResult!.resultType);
        Assert.Equal(1f, bannerMax);
        // If no ring was ever found, ringMax is still 0 and falls below the range.
        Assert.InRange(ringMax, 1f, CircleEffect.MaxScale.X);
        // The result belongs to the area played, also where the castle moved on to the goal section.
        Assert.Equal(area, (int)host.SummaryFields.Single(f => f.Key == "area").Value!);
        if (area == SectionController.Stage_Castle)
        {
            Assert.True(streamer.createdGoal, "the castle's check point moved on to the goal section");
            // The slowest speed has to be 3 below the base speed, give or take 0.01. A missing
            // slowdown fails this, and so does one that is applied twice.
            Assert.InRange(slowest, GameContent.BaseSpeed - 3.01f, GameContent.BaseSpeed - 2.99f);
        }
        else
        {
            Assert.False(streamer.createdGoal);
        }
    }

    [Fact]
    public void The_damage_flash_shakes_the_camera_on_the_rig_and_leaves_it_there()
    {
        using var host = RunHost.Start(0, targets: false);
        var damage = host.FindObjectOfType<DamageEffect>()!;
        var cam = host.FindWithTag("MainCamera")!.Transform;
        var rig = RunHost.Main.player!.Transform;
        var rest = cam.LocalPosition;
        Assert.Same(cam.SceneObject, damage.MainCamera);
        Assert.Equal(0f, damage.DamageIm!.Color.A);

        // A normal run ignores the debug key; with debug keys on it sets the flash off.
        host.Input.SetKey(KeyCode.D, true);
        host.RunFrame(1 / 60.0);
        host.Input.SetKey(KeyCode.D, false);
        // The release gets a frame of its own, so the next press counts as a new one and not as
        // the same key held down.
        host.RunFrame(1 / 60.0);
        Assert.False(damage.IsEffect);
        DebugKeys.Enabled = true;
        host.Input.SetKey(KeyCode.D, true);
        host.RunFrame(1 / 60.0);
        host.Input.SetKey(KeyCode.D, false);
        Assert.True(damage.IsEffect);
        host.RunGameSeconds(0.5);
        // Half a second in, the tint must be nearly full; three seconds later it must have faded
        // and the effect must have ended by itself.
        Assert.True(damage.DamageIm.Color.A > 0.9f, "the tint is up");
        host.RunGameSeconds(3);
        Assert.False(damage.IsEffect);
        Assert.True(damage.DamageIm.Color.A < 0.05f);
        // The rig rode on some 30 units meanwhile; the camera rode with it.
        Assert.True(Vector3.Distance(cam.LocalPosition, rest) < 0.05f, $"camera at {cam.LocalPosition} on the rig");
        Assert.True(MathF.Abs(cam.Position.Z - rig.Position.Z) < 0.05f);
    }

    [Fact]
    public void Something_drifts_with_the_rider_without_being_part_of_the_rig()
    {
        using var host = RunHost.Start(0, targets: false);
        var follow = host.FindObjectOfType<CameraMove>()!;
        var rig = RunHost.Main.player!.Transform;
        Assert.Same(rig, follow.target);
        // With no parent, the object gets nothing from the rig's transform, so the equal positions
        // below have to come from its own following. They are compared exactly, so trailing a
        // frame behind would fail.
        Assert.Null(follow.Transform.Parent);
        host.RunGameSeconds(3);
        Assert.Equal(rig.Position, follow.Transform.Position);
    }

    [Fact]
    public void The_pause_window_has_the_sound_switch_and_it_mutes_and_unmutes()
    {
        using var host = RunHost.Start(0, targets: false);
        Assert.True(GameSaveData.IsPlaySound());
        var sound = host.FindObjectOfType<SoundController>()!;
        Assert.True(sound.Transform.IsChildOf(RunHost.Main.pauseWindow!.Transform), "on the pause window");
        Assert.True(sound.soundOnImage!.SceneObject.ActiveSelf);
        Assert.False(sound.soundOffImage!.SceneObject.ActiveSelf);

        RunHost.Main.Pause();
        // Click aims at the switch's place on the screen, so the pause window gets half a second
        // to come up first.
        host.RunGameSeconds(0.5);
        var rect = (RectTransform)sound.Transform;
        Click(host, rect);
        Assert.False(GameSaveData.IsPlaySound());
        Assert.True(AudioManager.Instance!.isSilent);
        Assert.True(sound.soundOffImage.SceneObject.ActiveSelf);
        Assert.False(sound.soundOnImage.SceneObject.ActiveSelf);

        Click(host, rect);
        Assert.True(GameSaveData.IsPlaySound());
        Assert.False(AudioManager.Instance.isSilent);
    }

    [Fact]
    public void The_title_has_the_sound_switch_too_and_a_muted_game_starts_muted()
    {
        // The host is put together by hand because this test begins at the title, while
        // RunHost.Start begins in an area.
        using var host = new EngineHost(new HostOptions { Seed = 1, ThrowOnCallbackException = true });
        GameSetup.Install(host);
        host.Start(GameSetup.FirstScene);
        host.RunFrames(2);
        var sound = host.FindObjectOfType<SoundController>()!;
        Click(host, (RectTransform)sound.Transform);
        Assert.False(GameSaveData.IsPlaySound());
        Assert.True(AudioManager.Instance!.isSilent);

        host.SceneManager.LoadScene(GameSetup.StartArea(0));
        host.RunFrames(2);
        Assert.True(AudioManager.Instance!.isSilent);
        // The switch is looked up again because the run's scene has its own, which must show the
        // muted picture without having been clicked.
        Assert.True(host.FindObjectOfType<SoundController>()!.soundOffImage!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_scene_load_shows_the_loading_picture_over_the_black_and_takes_it_away_after()
    {
        using var host = RunHost.Start(1, targets: false);
        var fader = FadeManager.Instance!;
        var pop = fader.LoadPopUp!;
        Assert.False(pop.SceneObject.ActiveInHierarchy);
        fader.LoadLevel(RunSceneBuilder.SceneName, 0.3f);
        bool seenOverBlack = false;
        // At most 120 frames, two seconds, are allowed for fading out, loading and fading in. The
        // loop ends sooner when the fade does.
        for (int i = 0; i < 120 && fader.isFading; i++)
        {
            host.RunFrame(1 / 60.0);
            // Both must hold in the same frame: the picture counts as seen when the black behind
            // it is complete, not while it is still fading.
            if (pop.SceneObject.ActiveInHierarchy && fader.overlayColor.A >= 1f) seenOverBlack = true;
        }
        Assert.True(seenOverBlack);
        Assert.False(fader.isFading);
        Assert.False(pop.SceneObject.ActiveInHierarchy);
        // The same picture object must still be there after the load, so the fader cannot depend
        // on anything that goes with the old scene.
        Assert.Same(pop, FadeManager.Instance!.LoadPopUp);
    }

    [Fact]
    public void A_scene_that_cannot_load_says_so_and_the_player_is_not_left_in_the_dark()
    {
        using var host = RunHost.Start(1, targets: false);
        var fader = FadeManager.Instance!;
        var notice = fader.LoadFailed!;
        // The fade starts before the load fails, so the fader has to bring the view back by
        // itself: the overlay ends clear and the old scene stays active.
        fader.LoadLevel("NoSuchScene", 0.2f);
        for (int i = 0; i < 120 && fader.isFading; i++) host.RunFrame(1 / 60.0);
        Assert.False(fader.isFading);
        Assert.Equal(0f, fader.overlayColor.A);
        Assert.Equal(RunSceneBuilder.SceneName, Scenes.ActiveName);
        Assert.True(notice.IsDis);
        Assert.True(notice.SceneObject.ActiveInHierarchy);
        // A click on the notice itself dismisses it, which needs both its flag and its scene
        // object switched off.
        Click(host, (RectTransform)notice.Transform);
        Assert.False(notice.IsDis);
        Assert.False(notice.SceneObject.ActiveInHierarchy);
    }
}
