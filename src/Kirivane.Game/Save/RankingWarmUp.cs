using Kirivane.Engine.Diagnostics;
using Kirivane.Game.Menus;

namespace Kirivane.Game.Save;

/// <summary>
/// Reads the ranking file and runs the record-and-write path once on a worker at launch, so the
/// goal's frame neither reads and parses the file nor compiles the JSON writer and the date
/// formatting on the main thread, nor makes the first save document.
/// </summary>
public static class RankingWarmUp
{
    public static void Start(RankingStore store)
    {
        var thread = new Thread(() =>
        {
            // Only a head start: anything that fails here compiles at the goal as before.
            try
            {
                store.Preload();
                var scratch = new RankingStore(null);
                scratch.Insert(0, new RankingInf("warm", 1, 0, DateTime.UnixEpoch));
                _ = scratch.Serialize();
                _ = RankigInfWirte.Texts(1, scratch.Entries(0)[0], 0);
                // The goal saves a fresh document when none was read at launch.
                _ = SaveLoad.PlayerData.FromJson(new SaveLoad.PlayerData().ToJson());
            }
            catch (Exception e) { Log.Debug($"Ranking warm-up stopped: {e.GetType().Name}: {e.Message}"); }
        })
        {
            IsBackground = true,
            Name = "Ranking warm-up",
        };
        thread.Start();
    }
}
