using Kirivane.Engine.Inputs;
using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;

using Kirivane.Engine.Storage;
using Kirivane.Game.Bots;
using Kirivane.Game.Core;
using Kirivane.Game.Presentation;
using Kirivane.Game.Replays;
using Kirivane.Game.Save;
using Kirivane.Game.Services;

namespace Kirivane.Game.Menus;

/// <summary>
/// Asks for a name on the result of a run that earned a ranking row while the player has none: the
/// row takes the name once the name window has saved it. Only a person in the window is asked (no
/// bot, no replay, no headless run), and one who declines is not asked again until the program restarts.
/// </summary>
public class ResultNamePrompt : Behaviour
{
    /// <summary>How long the result is up before the name window comes.</summary>
    public const float Delay = 1.2f;

    public static readonly string[] Ask = ["ランキングに載せる名前を入力してください。", "A name for your ranking entry."];
    public static readonly string[] NotSaved = ["ランキングの名前を保存できませんでした。", "The ranking entry's name could not be saved."];

    private sealed class Session
    {
        public bool declined;
        public bool recordingWhole;
    }

    /// <summary>This launch writes its whole run, past the result, to a replay (<c>--record</c>): the window is not
    /// put up, since its replay would not ask and the frames after the result would not play the same.</summary>
    public static void KeepOutOfRecordings(EngineHost host) => host.Local<Session>().recordingWhole = true;

    private RankingInf? m_Before;
    private RankingInf? m_Row;
    private float m_ResultAt = -1f;
    private bool m_Done;
    private InputNameController? m_Window;
    private SaveCompletion? m_RowSave;
    private SceneObject? m_Closing;
    private SceneObject? m_Canvas;
    private float m_ClosedAt;

    /// <summary>The name window while it is up (or saving), else null.</summary>
    public InputNameController? Window => m_Window is { IsOpen: true } or { IsSaving: true } ? m_Window : null;

    /// <summary>Whether a name window of a result is up now (other questions of the result wait for it).</summary>
    public static bool IsShowing => EngineHost.Current?.FindObjectOfType<ResultNamePrompt>() is { Window: not null };

    protected internal override void Start() => m_Before = RankingStore.Current.LastRun?.entry;

    /// <summary>Whether this host is a person's: the window, driven by the player's own input.</summary>
    public static bool PersonPlays(EngineHost host) =>
        !host.IsHeadless && host.InputSource is not (SwipeBot or SwipeTour or ReplayPlayer);

    protected internal override void Update()
    {
        if (m_RowSave is { IsCompleted: true } saved)
        {
            m_RowSave = null;
            if (!saved.Success) Notice.Show(NotSaved[Language]);
        }
        // Put away once it has scaled out, so that the keyboard's focus goes back to the result's buttons.
        if (m_Closing != null && Time.RealtimeSinceStartup - m_ClosedAt > 0.3f)
        {
            m_Closing.SetActive(false);
            m_Closing = null;
        }
        if (m_Window != null)
        {
            Keys(m_Window);
            return;
        }
        if (m_Done) return;
        var main = Scene_Main.Exists ? Scene_Main.Instance : null;
        if (main == null || main.challengeState != ChallengeState.Result) return;
        var host = Host!;
        if (!Due(host)) { m_Done = true; return; }
        if (m_ResultAt < 0f) m_ResultAt = Time.RealtimeSinceStartup;
        if (Time.RealtimeSinceStartup - m_ResultAt < Delay) return;
        m_Done = true;
        Open();
    }

    // A run of this scene made a row, the saved name is none, and a person plays who has not said no.
    private bool Due(EngineHost host)
    {
        var session = host.Local<Session>();
        if (!PersonPlays(host) || session.declined || session.recordingWhole) return false;
        string name = SaveLoad.GetPlayerData().PlayerName;
        if (name.Length > 0 && name != "noname") return false;
        if (RankingStore.Current.LastRun is not { rank: > 0, entry: var row } || ReferenceEquals(row, m_Before)) return false;
        m_Row = row;
        return true;
    }

    private void Open()
    {
        var canvas = Content.UiKit.Canvas("ResultNameCanvas", 65);
        // Kept out of the run's scene: a replay never asks, so the window must not be part of the state it checks.
        EngineObject.DontDestroyOnLoad(canvas.SceneObject);
        m_Canvas = canvas.SceneObject;
        m_Window = Content.NameWindowContent.Build(canvas, Decline, (Ask[0], Ask[1]));
        m_Window.Act = Named;
        m_Window.Open();
        AudioManager.Instance?.PlaySE("Select", 1f, false);
    }

    private void Keys(InputNameController window)
    {
        if (!window.IsOpen) return;
        if (Input.GetKeyDown(KeyCode.Escape)) Decline();
        else if (Input.GetKeyDown(KeyCode.Return)) Confirm();
    }

    /// <summary>OK or Enter: a good name is saved, and the window closes once it is on the disk.</summary>
    public void Confirm()
    {
        if (m_Window is not { IsOpen: true } window || window.IsSaving || !window.TextCheck()) return;
        AudioManager.Instance?.PlaySE("Select", 1f, false);
        window.Close();
    }

    /// <summary>LATER or Escape: the row keeps the name it had, and this program does not ask again.</summary>
    public void Decline()
    {
        if (m_Window is not { } window || !window.Dismiss()) return;
        Host!.Local<Session>().declined = true;
        Closed();
    }

    // The name window stored the name in the save document and wrote it: the row takes it too.
    private void Named()
    {
        Closed();
        if (m_Row is null) return;
        m_RowSave = RankingStore.Current.Rename(m_Row, SaveLoad.GetPlayerData().PlayerName);
    }

    private void Closed()
    {
        if (m_Window != null) m_Closing = m_Window.SceneObject;
        m_ClosedAt = Time.RealtimeSinceStartup;
        m_Window = null;
    }

    protected internal override void OnDestroy()
    {
        // The window goes with the result it was put on.
        if (m_Canvas != null) Destroy(m_Canvas);
        m_Canvas = null;
    }

    private static int Language => GameSaveData.GetLanguage() == 0 ? 0 : 1;
}
