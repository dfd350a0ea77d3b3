using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;
using Kirivane.Engine.Rendering;
using Kirivane.Game.Bosses;
using Kirivane.Game.Content;
using Kirivane.Game.Core;
using Kirivane.Game.Slicing;
using Kirivane.Game.Tests.Run;

namespace Kirivane.Game.Tests.Bosses;

/// <summary>A castle run moved on to the throne hall, where the rider halts and the warrior wakes.</summary>
internal sealed class BossHall : IDisposable
{
    public readonly EngineHost Host;
    public readonly KabutoMove Warrior;
    public readonly Kabuto Body;
    public readonly WisdomMove Wisdom;
    public readonly PlayerController Player;

    /// <summary>World Z of the hall's start: the castle's fifth section.</summary>
    public static float HallZ => 20f + 4 * SectionController.SectionLength(6);

    public BossHall(int seed = 1)
    {
        Host = RunHost.Start(6, seed);
        Player = RunHost.Main.m_player!;
        // Wait for the countdown to start, then ride in from just before the slow zone.
        Host.RunGameSeconds(4);
        RunHost.Main.sectionController!.SetPlayerPosition(HallZ + 20f);
        // As the castle's last hall leaves the rider, which the jump skips.
        Player.stableSpeed = -3f;
        Host.RunFrames(1);
        Warrior = Host.FindObjectOfType<KabutoMove>()!;
        Body = Host.FindObjectOfType<Kabuto>()!;
        Wisdom = Host.FindObjectOfType<WisdomMove>()!;
        for (int i = 0; i < 900 && !Warrior.Enabled; i++) Host.RunFrame(1.0 / 60.0);
        Assert.True(Warrior.Enabled, "the warrior did not wake");
        // Woken a step before the rider halts; then its start of movement runs.
        Host.RunGameSeconds(0.5);
        // Darts left uncut cost seconds: enough on the clock that no test here times out.
        TimeManager.Instance!.AddContinueTime(900f);
    }

    public CustomSliceable Hub(Component boss) => boss.GetComponent<CustomSliceable>()!;

    /// <summary>Runs the cut hooks as the slicer does for a swipe across the boss, without the swipe.</summary>
    public void Hook(Component boss, int times = 1)
    {
        var hub = Hub(boss);
        var p = boss.Transform.Position;
        for (int i = 0; i < times; i++) hub.OnBeforeSlice([p - Vector3.UnitX, p + Vector3.UnitX], boss.SceneObject);
    }

    /// <summary>A fast mouse stroke across the object's drawn rectangle at its middle height, following it as it flies.</summary>
    public void Swipe(Component target)
    {
        var cam = Camera.Main!;
        for (int i = 0; i <= 6; i++)
        {
            if (target)
            {
                var b = target.GetComponent<Renderer>()!.Bounds;
                var lo = cam.WorldToScreenPoint(new Vector3(b.Min.X, b.Center.Y, b.Center.Z));
                var hi = cam.WorldToScreenPoint(new Vector3(b.Max.X, b.Center.Y, b.Center.Z));
                float x0 = MathF.Min(lo.X, hi.X) - 60f, x1 = MathF.Max(lo.X, hi.X) + 60f;
                Host.Input.MousePosition = new Vector2(x0 + (x1 - x0) * i / 6f, lo.Y);
            }
            Host.Input.SetMouseButton(0, true);
            Host.RunFrame(1.0 / 60.0);
        }
        Host.Input.SetMouseButton(0, false);
        Host.RunFrames(8, 1.0 / 60.0);
    }

    /// <summary>
    /// The button held down the whole time while the pointer sweeps back and forth across the
    /// object's drawn rectangle, 60 px past each side, as a person scribbles at a big target.
    /// </summary>
    public void Scribble(Component target, int crossings, float crossingsPerSecond, double frame)
    {
        var cam = Camera.Main!;
        int framesPerCrossing = Math.Max(2, (int)MathF.Round(1f / (crossingsPerSecond * (float)frame)));
        for (int c = 0; c < crossings; c++)
        {
            for (int i = 0; i < framesPerCrossing; i++)
            {
                var b = target.GetComponent<Renderer>()!.Bounds;
                var lo = cam.WorldToScreenPoint(new Vector3(b.Min.X, b.Center.Y, b.Center.Z));
                var hi = cam.WorldToScreenPoint(new Vector3(b.Max.X, b.Center.Y, b.Center.Z));
                float x0 = MathF.Min(lo.X, hi.X) - 60f, x1 = MathF.Max(lo.X, hi.X) + 60f;
                float f = (float)i / framesPerCrossing;
                if (c % 2 == 1) f = 1f - f;
                Host.Input.MousePosition = new Vector2(x0 + (x1 - x0) * f, lo.Y);
                Host.Input.SetMouseButton(0, true);
                Host.RunFrame(frame);
            }
        }
        Host.Input.SetMouseButton(0, false);
        Host.RunFrames(8, frame);
    }

    public int Summary(string key) =>
        Host.SummaryFields.FirstOrDefault(f => f.Key == key).Value is int n ? n : -1;

    public void Dispose() => Host.Dispose();
}
