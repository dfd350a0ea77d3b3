/*
 * Keeps the boss counts of the current scene and copies them into the host's summary fields after
 * each boss event. Every access goes through State, which finds the host's counts and clears them
 * when the active scene is another one.
 */
namespace Kirivane.Game;

/// <summary>The run's boss figures for the summary: cuts on each boss and how many were defeated.</summary>
internal static class BossRecord
{
    private sealed class Counts
    {
        public Scene? Scene;
        public int Kabuto;
        public int Wisdom;
        public int Defeated;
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
            // The reset happens on the next access, not on the scene change itself, so even
            // reading defeated can trigger it.
            if (!ReferenceEquals(c.Scene, scene))
            {
                c.Scene = scene;
                c.Kabuto = c.Wisdom = c.Defeated = 0;
            }
            return c;
        }
    }

    /// <summary>
    /// Counts nothing, but puts the three fields into the summary before the first hit.
    /// </summary>
    public static void Appeared(Component boss) => Publish(boss.Host);

    public static void Hit(Component boss)
    {
        var s = State;
        if (s is null) return;
        // Any component other than Kabuto is counted as Wisdom, so a third boss would need its own
        // branch.
        if (boss is Kabuto) s.Kabuto++;
        else s.Wisdom++;
        Publish(boss.Host);
    }

    public static void Defeated(Component boss)
    {
        var s = State;
        if (s is null) return;
        s.Defeated++;
        Publish(boss.Host);
    }

    public static int defeated => State?.Defeated ?? 0;

    private static void Publish(EngineHost? host)
    {
        var s = State;
        if (host is null || s is null) return;
        host.SetSummaryField("bossesDefeated", s.Defeated);
        host.SetSummaryField("kabutoHits", s.Kabuto);
        host.SetSummaryField("wisdomHits", s.Wisdom);
    }
}
