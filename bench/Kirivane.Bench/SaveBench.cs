/*
 * Measures the save document's conversion to and from text, and the time taken by saves through
 * Preferences and SaveLoad. SaveBench covers the text work alone under BenchmarkDotNet. SaveQuick
 * times the text round trip, then two series of saves, with a host whose data paths lie in a
 * temporary folder that is deleted at the end.
 */
using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Kirivane.Engine;
using Kirivane.Engine.Loop;
using Kirivane.Engine.Storage;
using Kirivane.Game;

using Kirivane.Game.Save;

namespace Kirivane.Bench;

/// <summary>The save document's text form and the two stores' durable writes.</summary>
[MemoryDiagnoser]
public class SaveBench
{
    private readonly SaveLoad.PlayerData _doc = new() { PlayerName = "たろう" };
    private string _json = "";
    private string _storeText = "";

    [GlobalSetup]
    public void Setup()
    {
        _json = _doc.ToJson();
        // Wraps the JSON as one store entry, so ParseStoreText reads a document inside a store
        // file's text.
        _storeText = FileBackedStore.Format(new Dictionary<string, object> { [SaveLoad.EncKey] = _json });
    }

    [Benchmark]
    public string WriteJson() => _doc.ToJson();

    [Benchmark]
    public SaveLoad.PlayerData? ReadJson() => SaveLoad.PlayerData.FromJson(_json);

    [Benchmark]
    public int ParseStoreText() => FileBackedStore.Parse(_storeText).Count;
}

public static class SaveQuick
{
    public static void Run(Action<string, double, string> report)
    {
        string dir = Path.Combine(Path.GetTempPath(), "kirivane-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Declared inside the try, so the host is disposed before the finally block deletes
            // its folder.
            using var host = new EngineHost(new HostOptions { Paths = DataPaths.InOne(dir) });
            var doc = SaveLoad.GetPlayerData();
            var json = doc.ToJson();
            const int textRounds = 20000;
            // Untimed rounds first, so that start-up compilation weighs less on the figure.
            for (int i = 0; i < 1000; i++) SaveLoad.PlayerData.FromJson(doc.ToJson());
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < textRounds; i++) SaveLoad.PlayerData.FromJson(doc.ToJson());
            report("save_json_write_read_us", sw.Elapsed.TotalMilliseconds * 1000.0 / textRounds, "us");

            // Durable writes: each one forces the data and the folder entry to the disk.
            const int writes = 50;
            var times = new double[writes];
            for (int i = 0; i < writes; i++)
            {
                // A different score is set each round before the clock starts, so only the save is
                // timed.
                GameSaveData.SetHighScore(0, i + 1, false);
                var t = Stopwatch.StartNew();
                Preferences.Save();
                times[i] = t.Elapsed.TotalMilliseconds;
            }
            Array.Sort(times);
            // Index 25 of the 50 sorted times, the upper of the two middle ones.
            report("prefs_save_median_ms", times[writes / 2], "ms");
            report("prefs_save_max_ms", times[^1], "ms");
            for (int i = 0; i < writes; i++)
            {
                doc.EndlessBestScore = i;
                var t = Stopwatch.StartNew();
                SaveLoad.Save();
                // Reuses the array; all 50 entries are overwritten before the next sort.
                times[i] = t.Elapsed.TotalMilliseconds;
            }
            Array.Sort(times);
            report("savedoc_save_median_ms", times[writes / 2], "ms");
            report("savedoc_save_max_ms", times[^1], "ms");
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
        }
    }
}
