using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;

using Kirivane.Game.Core;

namespace Kirivane.Game.Bosses;

/// <summary>
/// The run's boss figures for the summary: cuts on each boss, how many were defeated, and for
/// each fight the countdown left when the boss could first be cut, the game seconds it took and
/// the objects missed meanwhile (how a run's time went on the bosses).
/// </summary>
internal static class BossRecord
{
    private sealed class Counts
    {
        public Scene? Scene;
        public int Kabuto;
        public int Wisdom;
        public int Defeated;
        public readonly Fight KabutoFight = new(), WisdomFight = new();
    }

    private sealed class Fight
    {
        public double At = -1;
        public float TimeLeft;
        public int MissedAtStart;
        public double Seconds = -1;
        public int Missed;
        public double SoFar = -1;
        public int MissedSoFar;
    }

    // Counted per run scene: a retry starts from nothing.
    private static Counts? State
    {
        get
        {
            var host = EngineHost.Current;
            if (host is null) return null;
            var c = host.Local<Counts>();
            var scene = host.SceneManager.ActiveScene;
            if (!ReferenceEquals(c.Scene, scene))
            {
                c.Scene = scene;
                c.Kabuto = c.Wisdom = c.Defeated = 0;
                c.KabutoFight.At = c.WisdomFight.At = c.KabutoFight.Seconds = c.WisdomFight.Seconds = c.KabutoFight.SoFar = c.WisdomFight.SoFar = -1;
            }
            return c;
        }
    }

    public static void Appeared(Component boss) => Publish(boss.Host);

    /// <summary>The boss can now be cut: its fight's clock starts.</summary>
    public static void Woke(Component boss)
    {
        var s = State;
        var host = boss.Host;
        if (s is null || host is null) return;
        var f = boss is Kabuto ? s.KabutoFight : s.WisdomFight;
        if (f.At >= 0) return;
        f.At = host.Clock.GameTime;
        f.TimeLeft = TimeManager.Instance?.time ?? 0f;
        f.MissedAtStart = ComboManager.Instance?.IgnoreCount ?? 0;
        Publish(host);
    }

    public static void Hit(Component boss)
    {
        var s = State;
        if (s is null) return;
        if (boss is Kabuto) s.Kabuto++;
        else s.Wisdom++;
        // A fight lost to the clock still shows how long it ran, up to its last hit.
        var f = boss is Kabuto ? s.KabutoFight : s.WisdomFight;
        if (f.At >= 0 && boss.Host is { } host)
        {
            f.SoFar = host.Clock.GameTime - f.At;
            f.MissedSoFar = (ComboManager.Instance?.IgnoreCount ?? 0) - f.MissedAtStart;
        }
        Publish(boss.Host);
    }

    public static void Defeated(Component boss)
    {
        var s = State;
        if (s is null) return;
        s.Defeated++;
        var f = boss is KabutoMove ? s.KabutoFight : s.WisdomFight;
        var host = boss.Host;
        if (f.At >= 0 && f.Seconds < 0 && host is not null)
        {
            f.Seconds = host.Clock.GameTime - f.At;
            f.Missed = (ComboManager.Instance?.IgnoreCount ?? 0) - f.MissedAtStart;
        }
        Publish(host);
    }

    public static int defeated => State?.Defeated ?? 0;

    private static void Publish(EngineHost? host)
    {
        var s = State;
        if (host is null || s is null) return;
        host.SetSummaryField("bossesDefeated", s.Defeated);
        host.SetSummaryField("kabutoHits", s.Kabuto);
        host.SetSummaryField("wisdomHits", s.Wisdom);
        PublishFight(host, "kabuto", s.KabutoFight);
        PublishFight(host, "wisdom", s.WisdomFight);
    }

    private static void PublishFight(EngineHost host, string name, Fight f)
    {
        if (f.At < 0) return;
        host.SetSummaryField(name + "TimeLeftAtStart", Math.Round(f.TimeLeft, 2));
        double seconds = f.Seconds >= 0 ? f.Seconds : f.SoFar;
        if (seconds < 0) return;
        host.SetSummaryField(name + "Seconds", Math.Round(seconds, 2));
        host.SetSummaryField(name + "Missed", f.Seconds >= 0 ? f.Missed : f.MissedSoFar);
    }
}
