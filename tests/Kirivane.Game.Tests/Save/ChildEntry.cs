using Kirivane.Engine;
using Kirivane.Game;

using Kirivane.Game.Save;

namespace Kirivane.Game.Tests.Save;

/// <summary>
/// The test assembly's own entry point: "save-loop DIR" saves two documents in turn until it is
/// killed (or a minute has passed), printing "ready" after the first save.
/// </summary>
internal static class ChildEntry
{
    public const string ShortName = "A";
    public static readonly string LongName = new('B', 20000);

    private static int Main(string[] args)
    {
        if (args.Length != 2 || args[0] != "save-loop") return 2;
        using var host = SaveHost.Create(args[1]);
        var doc = SaveLoad.GetPlayerData();
        var until = DateTime.UtcNow.AddMinutes(1);
        for (long i = 0; DateTime.UtcNow < until; i++)
        {
            doc.PlayerName = i % 2 == 0 ? ShortName : LongName;
            doc.EndlessBestScore = doc.PlayerName.Length;
            if (!SaveLoad.Save().Wait(TimeSpan.FromSeconds(30))) return 3;
            if (i == 1)
            {
                Console.Out.WriteLine("ready");
                Console.Out.Flush();
            }
        }
        return 0;
    }
}
