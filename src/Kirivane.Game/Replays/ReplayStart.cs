using Kirivane.Engine.Loop;

using Kirivane.Engine.Storage;
using Kirivane.Game.Core;
using Kirivane.Game.Save;
using Kirivane.Game.Settings;

namespace Kirivane.Game.Replays;

/// <summary>
/// The state a run started from: who and what played (area, mode, sword, progress and settings,
/// as the save and preference stores held them), how the run scene was entered, and the random
/// source, clock and held input at that moment.
/// </summary>
public sealed class ReplayStart
{
    private const int MaxPrefBytes = 256 << 10;
    private const int MaxDocumentBytes = 256 << 10;
    private const int MaxExtras = 64;

    public string ProgramVersion { get; init; } = Replay.ProgramVersion;

    /// <summary>The rules of play the run followed (<see cref="Replay.RulesVersion"/>).</summary>
    public int RulesVersion { get; init; } = Replay.RulesVersion;

    /// <summary>The machine the run was recorded on, for people looking into a replay that parted (never a reason to refuse one).</summary>
    public string Machine { get; init; } = ReplayMachine.Description;

    /// <summary>The seed the recording program was started with (for people; the random state is what repeats).</summary>
    public int Seed { get; init; }

    /// <summary>The scene the run was played in.</summary>
    public string Scene { get; init; } = Content.RunSceneBuilder.SceneName;

    public int Area { get; init; }

    public int Sword { get; init; }

    /// <summary>The main mode chosen on the title (<see cref="GameSaveData.MainGameMode"/>).</summary>
    public int MainMode { get; init; }

    /// <summary>The run's mode (<see cref="GameMode"/>) as the save document's run values held it.</summary>
    public int RunMode { get; init; }

    public bool CheckPointStart { get; init; }

    public int DebugCheckPoint { get; init; } = -1;

    public int DebugSelectStage { get; init; } = -1;

    public bool DebugKeys { get; init; }

    /// <summary>The settings that reach play: softened shakes move the camera less (and so where a swipe cuts),
    /// larger text, the palette, and whether the run pauses when the window loses the focus.</summary>
    public bool ReducedFlashes { get; init; }

    public bool LargerText { get; init; }

    public bool ColourBlindPalette { get; init; }

    public bool PauseOnFocusLoss { get; init; } = true;

    /// <summary>The swipe sensitivity the run was played with (1 as first made); a trailing field, absent from older files.</summary>
    public float SwipeSensitivity { get; init; } = 1f;

    /// <summary>The run scene came in behind the fader (from the title, a retry, the next area); its fade length.</summary>
    public float? FadeInterval { get; init; }

    public (uint, uint, uint, uint) Random { get; init; } = (1, 0, 0, 0);

    public ClockState Clock { get; init; }

    /// <summary>The input of the frame before the run, which the first frame's edges are taken against.</summary>
    public ReplayFrame Before { get; init; } = new() { Text = string.Empty };

    /// <summary>The preference store's values (progress, sword, language and the other settings).</summary>
    public byte[] Preferences { get; init; } = [];

    /// <summary>The save document's text.</summary>
    public string SaveDocument { get; init; } = "";

    /// <summary>Further values other parts of the game keep for themselves (see <see cref="ReplayExtras"/>).</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Extras { get; init; } = [];

    internal byte[] Encode()
    {
        var w = new ReplayBytesWriter();
        w.VarS(Seed);
        w.Text(Scene);
        w.VarS(Area);
        w.VarS(Sword);
        w.VarS(MainMode);
        w.VarS(RunMode);
        w.Byte((byte)((CheckPointStart ? 1 : 0) | (DebugKeys ? 2 : 0) | (FadeInterval is null ? 0 : 4) | (ReducedFlashes ? 8 : 0)
            | (LargerText ? 16 : 0) | (ColourBlindPalette ? 32 : 0) | (PauseOnFocusLoss ? 64 : 0)));
        w.VarS(DebugCheckPoint);
        w.VarS(DebugSelectStage);
        if (FadeInterval is { } fade) w.F32(fade);
        var (r0, r1, r2, r3) = Random;
        w.U32(r0); w.U32(r1); w.U32(r2); w.U32(r3);
        var c = Clock;
        w.F64(c.GameTime); w.F64(c.FixedTime); w.F64(c.RealTime); w.F64(c.FixedAccumulator);
        w.VarS(c.FrameCount);
        w.F32(c.TimeScale); w.F32(c.DeltaTime); w.F32(c.UnscaledDeltaTime); w.F64(c.FrameSeconds);
        w.F32(c.FixedDeltaTime); w.F32(c.MaximumDeltaTime);
        w.Block(ReplayFrameCodec.Encode([Before]));
        w.Block(Preferences);
        w.Text(SaveDocument);
        w.VarU((ulong)Extras.Count);
        foreach (var (k, v) in Extras)
        {
            w.Text(k);
            w.Text(v);
        }
        w.F32(SwipeSensitivity);
        return w.ToArray();
    }

    internal static ReplayStart Decode(ReadOnlySpan<byte> data, ReplayHeader header)
    {
        var r = new ReplayBytesReader(data);
        int seed = Int(r.VarS("the seed"));
        string scene = r.Text(128, "the run scene");
        int area = Int(r.VarS("the area"));
        if (area is < 0 or >= RankingStore.AreaCount) throw new ReplayFormatException($"the replay file is damaged (area {area})");
        int sword = Int(r.VarS("the sword"));
        int main = Int(r.VarS("the main mode"));
        int run = Int(r.VarS("the run mode"));
        byte flags = r.Byte("the start flags");
        int debugCheck = Int(r.VarS("the check point"));
        int debugStage = Int(r.VarS("the stage"));
        float? fade = (flags & 4) != 0 ? r.F32("the fade") : null;
        if (fade is { } f && !(f >= 0f && f <= 60f)) throw new ReplayFormatException("the replay file is damaged (its fade length)");
        var random = (r.U32("the random state"), r.U32("the random state"), r.U32("the random state"), r.U32("the random state"));
        if ((random.Item1 | random.Item2 | random.Item3 | random.Item4) == 0) throw new ReplayFormatException("the replay file is damaged (its random state)");
        double gameTime = r.F64("the clock"), fixedTime = r.F64("the clock"), realTime = r.F64("the clock"), acc = r.F64("the clock");
        int frameCount = Int(r.VarS("the clock"));
        float scale = r.F32("the clock"), delta = r.F32("the clock"), unscaled = r.F32("the clock");
        double frameSeconds = r.F64("the clock");
        float fixedDelta = r.F32("the clock"), maxDelta = r.F32("the clock");
        if (!double.IsFinite(gameTime) || !double.IsFinite(realTime) || !double.IsFinite(acc) || !double.IsFinite(fixedTime)
            || !(scale >= 0f && scale <= 100f) || !(fixedDelta > 0f && fixedDelta <= 1f) || !(maxDelta > 0f && maxDelta <= 10f) || frameCount < 0)
            throw new ReplayFormatException("the replay file is damaged (its clock)");
        var clock = new ClockState(gameTime, fixedTime, realTime, acc, frameCount, scale, delta, unscaled, frameSeconds, fixedDelta, maxDelta);
        var before = ReplayFrameCodec.Decode(r.Bytes(r.Count(64 << 10, "the held input"), "the held input"), 1)[0];
        var prefs = r.Block(MaxPrefBytes, "the preferences");
        if (prefs.Length > 0 && PreferenceStore.Parse(prefs) is null) throw new ReplayFormatException("the replay file is damaged (its preferences)");
        var doc = r.Text(MaxDocumentBytes, "the save document");
        int n = r.Count(MaxExtras, "the extra values");
        var extras = new List<KeyValuePair<string, string>>(n);
        for (int i = 0; i < n; i++) extras.Add(new(r.Text(256, "an extra value's name"), r.Text(4096, "an extra value")));
        float swipe = r.Left > 0 ? r.F32("the swipe sensitivity") : 1f;
        if (!(swipe >= 0.1f && swipe <= 10f)) throw new ReplayFormatException("the replay file is damaged (its swipe sensitivity)");
        if (r.Left != 0) throw new ReplayFormatException("the replay file is damaged (bytes after its start)");
        return new ReplayStart
        {
            ProgramVersion = header.ProgramVersion, RulesVersion = header.RulesVersion ?? 0, Machine = header.Machine ?? "", Seed = seed, Scene = scene, Area = area, Sword = sword, MainMode = main, RunMode = run,
            CheckPointStart = (flags & 1) != 0, DebugKeys = (flags & 2) != 0, ReducedFlashes = (flags & 8) != 0, LargerText = (flags & 16) != 0,
            ColourBlindPalette = (flags & 32) != 0, PauseOnFocusLoss = (flags & 64) != 0, DebugCheckPoint = debugCheck, DebugSelectStage = debugStage,
            FadeInterval = fade, Random = random, Clock = clock, Before = before, Preferences = prefs, SaveDocument = doc, Extras = extras,
            SwipeSensitivity = swipe,
        };
    }

    private static int Int(long v) => v is < int.MinValue or > int.MaxValue ? throw new ReplayFormatException("the replay file is damaged (a number out of range)") : (int)v;

    /// <summary>The state of the current host as a run scene is about to be built in it.</summary>
    public static ReplayStart Capture(EngineHost host, int seed, string scene)
    {
        var temp = SaveLoad.GetTempData();
        var fader = FadeManager.Exists ? FadeManager.Instance : null;
        var settings = GameSettings.For(host);
        return new ReplayStart
        {
            Seed = seed,
            Scene = scene,
            Area = Math.Clamp(GameSaveData.selectStageNo < 0 ? 0 : GameSaveData.selectStageNo, 0, RankingStore.AreaCount - 1),
            Sword = GameSaveData.GetSelectSwordNo(),
            MainMode = (int)GameSaveData.selectMainGameMode,
            RunMode = (int)temp.gameMode,
            CheckPointStart = temp.isCheckPointStart,
            DebugCheckPoint = temp.debugCheckPoint,
            DebugSelectStage = GameSaveData.debugSelectStageNo,
            DebugKeys = Kirivane.Game.Core.DebugKeys.Enabled,
            ReducedFlashes = settings.ReducedFlashes,
            LargerText = settings.LargerText,
            ColourBlindPalette = settings.ColourBlindPalette,
            PauseOnFocusLoss = settings.PauseOnFocusLoss,
            SwipeSensitivity = settings.SwipeSensitivity,
            FadeInterval = fader != null && fader.isFading ? fader.loadInterval : null,
            Random = host.Random.State,
            Clock = host.Clock.Capture(),
            Before = ReplayFrame.Held(host),
            Preferences = PreferenceStore.Serialize(host.Preferences.Snapshot()),
            SaveDocument = SaveLoad.GetPlayerData().ToJson(),
            Extras = ReplayExtras.Capture(),
        };
    }

    /// <summary>Puts what the run depends on from the stores into a fresh host (before its first scene).</summary>
    public void ApplyStores(EngineHost host)
    {
        var prefs = PreferenceStore.Parse(Preferences) ?? new Dictionary<string, object>();
        var store = host.Preferences;
        store.DeleteAll();
        foreach (var (k, v) in prefs)
        {
            switch (v)
            {
                case int i: store.SetInt(k, i); break;
                case float f: store.SetFloat(k, f); break;
                case string s: store.SetString(k, s); break;
            }
        }
        SaveLoad.Store.SetString(SaveLoad.EncKey, SaveDocument);
        SaveLoad.Load();
        GameSaveData.selectStageNo = Area;
        GameSaveData.selectMainGameMode = (GameSaveData.MainGameMode)MainMode;
        GameSaveData.debugSelectStageNo = DebugSelectStage;
        var temp = SaveLoad.GetTempData();
        temp.gameMode = (GameMode)RunMode;
        temp.isCheckPointStart = CheckPointStart;
        temp.debugCheckPoint = DebugCheckPoint;
        Kirivane.Game.Core.DebugKeys.Enabled = DebugKeys;
        // The replay's host has no window of its own: its switches are held, with the recorded focus.
        var settings = GameSettings.For(host);
        settings.Window = new HeldWindowSwitches { PauseOnFocusLoss = PauseOnFocusLoss, HasFocus = Before.Focused };
        settings.ReducedFlashes = ReducedFlashes;
        settings.LargerText = LargerText;
        settings.ColourBlindPalette = ColourBlindPalette;
        settings.SwipeSensitivity = SwipeSensitivity;
        ReplayExtras.Restore(Extras);
    }
}
