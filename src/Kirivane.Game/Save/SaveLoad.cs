using Kirivane.Engine.Diagnostics;
using Kirivane.Engine.Loop;
using Kirivane.Engine.Storage;

namespace Kirivane.Game.Save;

/// <summary>
/// Owns the save document: loaded from the file-backed store on first use, written back only by
/// <see cref="Save"/>. The shared instance and the store belong to the current host.
/// </summary>
public partial class SaveLoad
{
    private sealed class Shared
    {
        public SaveLoad? instance;
        public FileBackedStore? store;
    }

    public static string EncKey { get; } = "EncKey";

    public PlayerData playerData = new();

    public TempData tempData = new();

    private static Shared State => EngineHost.RequireCurrent.Local<Shared>();

    public static SaveLoad data
    {
        get
        {
            if (State.instance is null) Load();
            return State.instance!;
        }
    }

    /// <summary>The current host's file-backed store, in its data folder (memory only for a host
    /// without folders).</summary>
    public static FileBackedStore Store
    {
        get
        {
            var state = State;
            if (state.store is null)
            {
                var host = EngineHost.RequireCurrent;
                string? path = host.KeepsFiles ? Path.Combine(host.Paths.DataDirectory, FileBackedStore.DefaultFileName) : null;
                // The host's own log: a write behind the frames warns from the save thread, which has no host.
                var log = host.Logger;
                state.store = new FileBackedStore(path, HoldsReadableDocument, m => log.Write(LogLevel.Warning, m), host.ReadOnlyFiles);
            }
            return state.store;
        }
    }

    public static PlayerData GetPlayerData() => data.playerData;

    public static TempData GetTempData() => data.tempData;

    public static void Load()
    {
        string? json = Store.GetString(EncKey, null);
        var fresh = new SaveLoad();
        var read = PlayerData.FromJson(json);
        if (read is not null) fresh.playerData = read;
        State.instance = fresh;
    }

    /// <summary>Writes the document to the store and the store to its file; the answer completes once it is
    /// written, or with why not (memory is kept, a later save tries again).</summary>
    public static SaveCompletion Save()
    {
        var store = Store;
        store.SetString(EncKey, data.playerData.ToJson());
        return store.Flush();
    }

    public static void Reset()
    {
        State.instance = new SaveLoad();
        Save();
    }

    public static bool GetSwordPurchaseState(int id)
    {
        var swords = GetPlayerData().haveSwords;
        if (id < 0 || id >= swords.Length) throw new ArgumentException("This ID is invalid!!");
        return swords[id] > 0;
    }

    // A store file is usable only when it holds a document that reads back: anything else was not
    // written by this game whole, and is kept aside rather than overwritten by the next save.
    private static bool HoldsReadableDocument(IReadOnlyDictionary<string, object> table) =>
        table.TryGetValue(EncKey, out var v) && v is string json && PlayerData.FromJson(json) is not null;
}
