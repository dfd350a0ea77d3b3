namespace Kirivane.Game;

/// <summary>
/// Runs the ranking's record-and-write path once on a worker at launch, so the goal's frame
/// does not compile the JSON writer and the date formatting on the main thread.
/// </summary>
public static class RankingWarmUp
{
    public static void Start()
    {
        var thread = new Thread(static () =>
        {
            // Only a head start: anything that fails here compiles at the goal as before.
            try
            {
                var store = new RankingStore(null);
                store.Insert(0, new RankingInf("warm", 1, 0, DateTime.Now));
                _ = store.Serialize();
                _ = RankigInfWirte.Texts(1, store.Entries(0)[0], 0);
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
