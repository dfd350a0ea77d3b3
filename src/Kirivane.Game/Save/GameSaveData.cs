using Kirivane.Engine.Diagnostics;
using Kirivane.Engine.Loop;
using Kirivane.Engine.Storage;

namespace Kirivane.Game.Save;

/// <summary>
/// The game's progress and switches in the engine preference store, plus three values that live
/// in memory for one program run (kept per host). A setter with save = true writes the store to
/// the device at once.
/// </summary>
public static class GameSaveData
{
    public enum MainGameMode
    {
        TITLE = 0,
        MAIN = 1,
        Challenge = 2,
        Endless = 3,
        NONE = 4,
    }

    public const int MAX_HAVE_POINT = 9999999;
    public const int MAX_STAGE = 99999;
    public const int START_POINT = 0;

    private const string HAVE_POINT = "HAVE_POINT";
    private const string PREV_HAVE_POINT = "PREV_HAVE_POINT";
    private const string IS_SWORD_UNLOCK = "IS_SWORD_UNLOCK";
    private const string SELECT_SWORD_NO = "SELECT_SWORD_NO";
    private const string IS_PLAY_VIBE = "IS_PLAY_VIBE";
    private const string IS_PLAY_SOUND = "IS_PLAY_SOUND";
    private const string PREF_HIGH_LEVEL = "PREF_HIGH_LEVEL";
    private const string PREF_HIGH_SCORE = "PREF_HIGH_SCORE";
    private const string PREF_PLAY_TUTORIAL = "PREF_PLAY_TUTORIAL";
    private const string PREF_PLAYER_NAME = "PREF_PLAYER_NAME";
    private const string PREF_UPGRADE = "PREF_UPGRADE";
    private const string PREF_JAPANESE = "PREF_JAPANESE";

    private const int SwordCount = 5;

    private sealed class Transient
    {
        public MainGameMode selectMainGameMode = MainGameMode.TITLE;
        public int selectStageNo = -1;
        public int highLevel = -1;
        public int debugSelectStageNo = -1;
    }

    private static Transient State => EngineHost.RequireCurrent.Local<Transient>();

    /// <summary>Drops the values read once from the store (the cleared areas), after the store was changed under them.</summary>
    public static void ForgetCached() => State.highLevel = -1;

    private static PreferenceStore Prefs => EngineHost.RequireCurrent.Preferences;

    public static MainGameMode selectMainGameMode
    {
        get => State.selectMainGameMode;
        set => State.selectMainGameMode = value;
    }

    public static int selectStageNo
    {
        get => State.selectStageNo;
        set => State.selectStageNo = value;
    }

    /// <summary>Cache of the cleared-area count; -1 until first read.</summary>
    public static int highLevel
    {
        get => State.highLevel;
        set => State.highLevel = value;
    }

    public static int debugSelectStageNo
    {
        get => State.debugSelectStageNo;
        set => State.debugSelectStageNo = value;
    }

    private static void Write(string key, int value, bool save)
    {
        var prefs = Prefs;
        prefs.SetInt(key, value);
        if (save) prefs.Save();
    }

    // Points

    public static int GetHavePoint() => Prefs.GetInt(HAVE_POINT, START_POINT);

    public static void SetHavePoint(int point, bool save) => Write(HAVE_POINT, Math.Min(point, MAX_HAVE_POINT), save);

    // The sum is taken in 64 bits so that a large addition cannot wrap below zero.
    public static void AddHavePoint(int point, bool save) =>
        Write(HAVE_POINT, (int)Math.Clamp((long)GetHavePoint() + point, int.MinValue, MAX_HAVE_POINT), save);

    public static void ReduceHavePoint(int point, bool save) =>
        Write(HAVE_POINT, (int)Math.Clamp((long)GetHavePoint() - point, 0, int.MaxValue), save);

    public static void SetPrevHavePoint(int point, bool save) => Write(PREV_HAVE_POINT, point, save);

    public static int GetPrevHavePoint() => Prefs.GetInt(PREV_HAVE_POINT, 0);

    // Swords

    public static bool IsUnlockSword(int n) => n == 0 || Prefs.GetInt(IS_SWORD_UNLOCK + n, 0) == 1;

    public static void SetUnlockSword(int n, bool save) => Write(IS_SWORD_UNLOCK + n, 1, save);

    public static void SetLockSword(int n, bool save) => Write(IS_SWORD_UNLOCK + n, 0, save);

    public static int GetNumUnlockSword()
    {
        int count = 0;
        for (int n = 1; n < SwordCount; n++)
            if (IsUnlockSword(n)) count++;
        return count;
    }

    public static void SetSelectSwordNo(int n, bool save) => Write(SELECT_SWORD_NO, n, save);

    // The stored number indexes sword tables: a hand-edited file must not reach past them.
    public static int GetSelectSwordNo() => Math.Clamp(Prefs.GetInt(SELECT_SWORD_NO, 0), 0, SwordCount - 1);

    // Areas and scores

    public static int GetHighLevel()
    {
        var state = State;
        if (state.highLevel < 0) state.highLevel = Math.Clamp(Prefs.GetInt(PREF_HIGH_LEVEL, 0), 0, MAX_STAGE);
        return state.highLevel;
    }

    public static bool SetHighLevel(int level, bool save)
    {
        if (GetHighLevel() >= level) return false;
        int capped = Math.Min(level, MAX_STAGE);
        State.highLevel = capped;
        Write(PREF_HIGH_LEVEL, capped, save);
        return true;
    }

    public static int GetHighScore(int area) => Prefs.GetInt(PREF_HIGH_SCORE + area, 0);

    public static bool SetHighScore(int area, int score, bool save)
    {
        if (GetHighScore(area) >= score) return false;
        Write(PREF_HIGH_SCORE + area, score, save);
        return true;
    }

    // Switches

    public static bool IsPlayedTutorial() => Prefs.GetInt(PREF_PLAY_TUTORIAL, 0) == 1;

    public static bool SetPlayedTutorial(bool save)
    {
        Write(PREF_PLAY_TUTORIAL, 1, save);
        return false;
    }

    /// <summary>Makes the tutorial due again.</summary>
    public static void ResetPlayedTutorial(bool save) => Write(PREF_PLAY_TUTORIAL, 0, save);

    public static string GetPlayerName() => Prefs.GetString(PREF_PLAYER_NAME, "");

    public static void SetPlayerName(string name, bool save)
    {
        var prefs = Prefs;
        prefs.SetString(PREF_PLAYER_NAME, name ?? "");
        if (save) prefs.Save();
    }

    // A desktop cannot vibrate, so the switch is off unless stored otherwise.
    public static bool IsPlayVibe() => Prefs.GetInt(IS_PLAY_VIBE, 0) == 1;

    public static void SetVibe(bool on, bool save) => Write(IS_PLAY_VIBE, on ? 1 : 0, save);

    public static bool IsPlaySound() => Prefs.GetInt(IS_PLAY_SOUND, 1) == 1;

    public static void SetSound(bool on, bool save) => Write(IS_PLAY_SOUND, on ? 1 : 0, save);

    public static int GetUpgradeNum() => Prefs.GetInt(PREF_UPGRADE, 0);

    public static void AddUpgradeNum(bool save) => Write(PREF_UPGRADE, GetUpgradeNum() + 1, save);

    /// <summary>
    /// The stored language (0 Japanese, anything else English); before any choice, Japanese when
    /// the system's language is Japanese and English otherwise.
    /// </summary>
    public static int GetLanguage()
    {
        var prefs = Prefs;
        if (prefs.HasKey(PREF_JAPANESE)) return prefs.GetInt(PREF_JAPANESE, 1) == 0 ? 0 : 1;
        return Application.SystemLanguage == SystemLanguage.Japanese ? 0 : 1;
    }

    public static void SetLanguage(int n, bool save) => Write(PREF_JAPANESE, n, save);

    // Transient values

    public static void SetSelectMainGameMode(MainGameMode mode) => selectMainGameMode = mode;

    public static MainGameMode GetSelectMainGameMode() => selectMainGameMode;

    public static bool CheckSelectMainGameMode(MainGameMode mode) => selectMainGameMode == mode;

    public static void SetSelectStageNo(int n) => selectStageNo = n;

    public static int GetSelectStageNo() => selectStageNo;

    public static void SetDebugSelectStage(int n)
    {
        Log.Debug("STAGE NO : " + n);
        debugSelectStageNo = n;
    }

    public static int GetDebugSelectStage() => debugSelectStageNo;
}
