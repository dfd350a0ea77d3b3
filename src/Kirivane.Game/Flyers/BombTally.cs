using Kirivane.Engine.Loop;

namespace Kirivane.Game.Flyers;

/// <summary>The run's bombs by outcome, kept per host and shown in the run summary.</summary>
internal sealed class BombTally
{
    public int Defused;
    public int Exploded;
    public int Missed;

    public static void Publish(EngineHost host)
    {
        var t = host.Local<BombTally>();
        host.SetSummaryField("bombsDefused", t.Defused);
        host.SetSummaryField("bombsExploded", t.Exploded);
        host.SetSummaryField("bombsMissed", t.Missed);
    }

    public static void Count(EngineHost? host, Action<BombTally> change)
    {
        if (host is null) return;
        change(host.Local<BombTally>());
        Publish(host);
    }
}
