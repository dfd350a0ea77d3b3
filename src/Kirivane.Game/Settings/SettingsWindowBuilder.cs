/*
 * Builds a scene's settings window and the two buttons that open it. Build lays out a dimmed
 * canvas, a panel and one row per setting; each row is a SettingsRow whose delegates read and
 * write the setting, so SettingsWindow can step and refresh rows without knowing what they stand
 * for. A row's number is both its place on the panel and its index in m_Rows, so rows must be
 * added in ascending order, one entry each. The finished window is stored in SettingsWindow.Built,
 * where the buttons look it up when clicked. The remaining helpers turn values into text and step
 * through offered values.
 */
using System.Globalization;
using Kirivane.Engine.Core;
using Kirivane.Engine.Diagnostics;
using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;
using Kirivane.Engine.Tweening;
using Kirivane.Engine.UI;
using Kirivane.Game.Content;
using Kirivane.Game.Content.Images;
using Kirivane.Game.Core;
using Kirivane.Game.Localization;
using Kirivane.Game.Menus;
using Kirivane.Game.Presentation;
using Kirivane.Game.Save;
using Kirivane.Game.Services;
using Kirivane.Game.Slicing;
using Kirivane.Game.World;
using static Kirivane.Game.Content.UiKit;

namespace Kirivane.Game.Settings;

/// <summary>The settings window (one per scene, on its own canvas over the menus) and the buttons that open it.</summary>
internal static class SettingsWindowBuilder
{
    public const int SortingOrder = 80;
    public const float RowHeight = 38f;
    private const float PanelWidth = 840f;
    private const float PanelHeight = 730f;

    /// <summary>
    /// Needs a current EngineHost, because setting Built stores the window on it. The window comes
    /// back inactive, and Open has to be called to show it.
    /// </summary>
    public static SettingsWindow Build()
    {
        var canvas = Canvas("SettingsCanvas", SortingOrder);
        var root = Fill("SettingsWindow", canvas);
        // The dim picture takes the pointer over the whole canvas, so a click beside the panel
        // does not reach the menus behind.
        Picture(Fill("Dim", root), null, new Color(0f, 0f, 0f, 0.55f), raycast: true);
        var panel = Rect("Panel", root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(PanelWidth, PanelHeight));
        Picture(panel, Pictures.Panel((int)PanelWidth, (int)PanelHeight), raycast: true);
        var window = root.SceneObject.AddComponent<SettingsWindow>();
        // The tween sits on the panel and not on the root, so the dim keeps its full size while
        // the panel grows. It starts disabled: Open plays it forward, and Close rewinds and
        // disables it.
        var show = panel.SceneObject.AddComponent<TweenScale>();
        show.From = new Vector3(0.8f, 0.8f, 1f);
        show.To = Vector3.One;
        show.Duration = 0.2f;
        show.Curve = EasingCurve.EaseOut;
        show.Enabled = false;
        window.m_ShowTween = show;

        var head = Label(Rect("Title", panel, new Vector2(0.5f, 1f), new Vector2(0f, -48f), new Vector2(600f, 56f)), "SETTINGS", 44, Ink);
        RankingContent.Localise(head, "設定", "SETTINGS");

        // PlaceHighlight copies the selected row's AnchoredPosition to this picture, which works
        // only while both share the panel as parent and its centre as anchor. Keep the anchor the
        // same as in Line and CloseRow.
        var hl = Rect("Highlight", panel, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(PanelWidth - 70f, RowHeight - 2f));
        window.m_Highlight = Picture(hl, null, Gold with { A = 0.35f });

        // The rows' delegates capture this instance, so they go on using the settings that were
        // current when the window was built.
        var s = GameSettings.Current;
        int row = 0;
        // The counter moves on with each call, so the order of the calls below is the order of the
        // lines from top to bottom.
        void Volume(string name, string en, string jp, Func<float> read, Action<float> write, bool chime) =>
            AddSlider(window, panel, row++, name, en, jp, read, write, chime);
        // The direction is ignored, since with two values either arrow leads to the other one.
        void Switch(string name, string en, string jp, Func<bool> read, Action<bool> write) =>
            AddChoice(window, panel, row++, name, en, jp, n => OnOff(read(), n), _ => write(!read()));

        // Muted (the sound button), both volumes read as nothing; moving one turns the sound back on.
        static bool Muted() => !GameSaveData.IsPlaySound();
        static void Unmute(float v)
        {
            if (Muted() && v > 0f) SoundController.SetPlaying(true);
        }
        // While muted the slider reads 0, so a press to the left would write 0. The early return
        // keeps that from overwriting the stored volume: 0.7 is still there when the sound comes
        // back. A press to the right writes 0.05, which turns the sound on and replaces the stored
        // volume.
        Volume("Music", "Music volume", "音楽の音量", () => Muted() ? 0f : s.MusicVolume, v => { if (Muted() && v <= 0f) return; Unmute(v); s.MusicVolume = v; }, false);
        Volume("Effects", "Effects volume", "効果音の音量", () => Muted() ? 0f : s.EffectsVolume, v => { if (Muted() && v <= 0f) return; Unmute(v); s.EffectsVolume = v; }, true);
        // Adding 3 before taking the remainder keeps the result from going negative: left from
        // mode 0 gives (0 - 1 + 3) % 3 = 2, and right from 2 gives 0. The monitor below wraps
        // round in the same way.
        AddChoice(window, panel, row++, "WindowMode", "Window", "表示", n => ModeName(s.WindowMode, n), d => s.WindowMode = (s.WindowMode + d + 3) % 3);
        AddChoice(window, panel, row++, "Monitor", "Monitor", "モニター", n => MonitorText(s, n), d => s.Monitor = (s.Monitor + d + s.MonitorCount) % s.MonitorCount);
        Switch("VSync", "Vertical sync", "垂直同期", () => s.VSync, v => s.VSync = v);
        AddChoice(window, panel, row++, "FrameCap", "Frame cap", "フレーム上限", n => CapName(s.FrameCap, n), d => s.FrameCap = NextCap(s.FrameCap, d));
        Switch("FocusPause", "Pause when the window loses focus", "フォーカスが外れたら一時停止", () => s.PauseOnFocusLoss, v => s.PauseOnFocusLoss = v);
        // Any language other than 1 counts as Japanese, here as in the texts, so 1 goes to 0 and
        // everything else goes to 1.
        AddChoice(window, panel, row++, "Language", "Language", "言語", n => n == 1 ? "English" : "日本語", _ => s.Language = s.Language == 1 ? 0 : 1);
        // As a choice rather than an action, this line opens its page on left and right too, not
        // just on Enter or a click.
        AddChoice(window, panel, row++, "World", "World ranking", "世界ランキング", WorldSettingsWindow.Line, _ => WorldSettingsWindow.OpenPage());
        Switch("ReducedFlashes", "Reduced flashes", "フラッシュを抑える", () => s.ReducedFlashes, v => s.ReducedFlashes = v);
        Switch("Palette", "Colour-blind palette", "色覚に配慮した配色", () => s.ColourBlindPalette, v =>
        {
            s.ColourBlindPalette = v;
            // The gauge shows its colour now, not at its next change.
            foreach (var slicer in EngineHost.RequireCurrent.FindObjectsOfType<ObjectSlicer>())
                if (slicer.m_SlashTime is { } gauge) gauge.EffectChange(!gauge.IsFire);
        });
        Switch("LargerText", "Larger text", "大きな文字", () => s.LargerText, v => s.LargerText = v);
        AddChoice(window, panel, row++, "SwipeSensitivity", "Swipe sensitivity", "スワイプ感度", n => SwipeName(s.SwipeSensitivity, n),
            d => s.SwipeSensitivity = NextOf(GameSettings.SwipeSensitivities, s.SwipeSensitivity, d));
        AddAction(window, panel, row++, "ResetProgress", "Reset progress", "進行状況のリセット", n => n == 1 ? "RESET…" : "リセット…", AskReset);
        AddAction(window, panel, row++, "Credits", "Credits and licences", "クレジットとライセンス", n => n == 1 ? "SHOW" : "表示", () => CreditsWindow.Show());

        // With fifteen lines above it, Close has index 15 and lies at -317 - 22 = -339, the 22
        // setting it apart from them. Its entry has no Shown or ValueText, so Refresh passes over
        // it, and Press knows it by its kind.
        int closeRow = row;
        var closeRect = Rect("CloseRow", panel, new Vector2(0.5f, 0.5f), new Vector2(0f, RowY(closeRow) - 22f), new Vector2(260f, 60f));
        var close = Button("Close", closeRect, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(260f, 60f), "CLOSE", Pictures.ButtonStyle.Vermilion, window.Close);
        if (close.GetComponentInChildren<Text>() is { } closeText) RankingContent.Localise(closeText, "閉じる", "CLOSE");
        window.m_Rows.Add(new SettingsRow { Name = "Close", Kind = SettingsRow.RowKind.Close, Rect = closeRect, Button = close });

        // Localise looks after the fixed labels; this call renews the values. The argument can be
        // ignored because Refresh asks GameSaveData for the language itself.
        root.SceneObject.AddComponentWith<LocalizeCall>(l => l.OnLanguage = _ => window.Refresh());
        root.SceneObject.SetActive(false);
        SettingsWindow.Built = window;
        return window;
    }

    /// <summary>The gear among the title's corner buttons.</summary>
    public static Button TitleButton(Transform parent, Vector2 at)
    {
        var b = Button("SettingsButton", parent, Vector2.Zero, at, new Vector2(64f, 64f), "⚙", Pictures.ButtonStyle.Ink, () => SettingsWindow.OpenBuilt(false));
        b.GetComponentInChildren<Text>()!.FontSize = 34;
        return b;
    }

    /// <summary>The pause window's way in.</summary>
    public static Button PauseButton(Transform window, Vector2 at, Vector2 size)
    {
        // Passing true makes Open refuse unless the run is paused, and makes Update close the
        // window once the pause ends. The title's button passes false and has neither check.
        var b = Button("PauseSettings", window, new Vector2(0.5f, 0.5f), at, size, "SETTINGS", Pictures.ButtonStyle.Ink, () => SettingsWindow.OpenBuilt(true));
        if (b.GetComponentInChildren<Text>() is { } t)
        {
            t.FontSize = 24;
            RankingContent.Localise(t, "設定", "SETTINGS");
        }
        return b;
    }

    /// <summary>
    /// Heights count upwards from the panel's centre: half the panel is 365, less 112 for the
    /// title, less 38 for each row. Row 0 lies at 253 and row 14 at -279.
    /// </summary>
    private static float RowY(int row) => PanelHeight / 2f - 112f - row * RowHeight;

    private static RectTransform Line(SettingsWindow window, RectTransform panel, int row, string name, string en, string jp)
    {
        var rt = Rect(name, panel, new Vector2(0.5f, 0.5f), new Vector2(0f, RowY(row)), new Vector2(PanelWidth - 70f, RowHeight));
        var label = Label(Rect("Label", rt, new Vector2(0f, 0.5f), new Vector2(230f, 0f), new Vector2(440f, RowHeight - 4f)), en, 23, Ink, TextAnchor.MiddleLeft);
        // Localise takes the Japanese text first, the reverse of this method's own parameters.
        RankingContent.Localise(label, jp, en);
        return rt;
    }

    private static void AddSlider(SettingsWindow window, RectTransform panel, int row, string name, string en, string jp,
        Func<float> read, Action<float> write, bool chime)
    {
        var rt = Line(window, panel, row, name, en, jp);
        var bar = Rect("Bar", rt, new Vector2(1f, 0.5f), new Vector2(-205f, 0f), new Vector2(220f, 34f));
        // The whole height of the line takes the pointer; the groove is drawn thin inside it.
        var hit = Picture(bar, null, new Color(0, 0, 0, 0), raycast: true);
        Picture(Rect("Groove", bar, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(220f, 10f)), null, Ink with { A = 0.35f });
        var fillArea = Rect("FillArea", bar, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(220f, 10f));
        var fill = Fill("Fill", fillArea);
        Picture(fill, null, Vermilion);
        var handleArea = Fill("HandleArea", fillArea);
        var handle = RectTransform.Create("Handle", handleArea);
        handle.SizeDelta = new Vector2(20f, 24f);
        handle.AnchoredPosition = Vector2.Zero;
        Picture(handle, Pictures.Button(20, 34, Pictures.ButtonStyle.Gold));
        var slider = bar.SceneObject.AddComponentWith<SettingsSlider>(sl =>
        {
            sl.Window = window;
            sl.Row = row;
            sl.Chime = chime;
        });
        slider.TargetGraphic = hit;
        slider.Transition = Transition.None;
        slider.MinValue = 0f;
        slider.MaxValue = 1f;
        slider.FillRect = fill;
        slider.HandleRect = handle;
        // Set without notifying, and before the listener is added, so showing the stored volume
        // does not write it back as a change by the player.
        slider.SetValueWithoutNotify(read());
        var value = Label(Rect("Value", rt, new Vector2(1f, 0.5f), new Vector2(-40f, 0f), new Vector2(80f, RowHeight - 4f)), "", 22, Ink, TextAnchor.MiddleRight);
        // The text comes from read after the write, not from v. A muted slider left at 0 therefore
        // shows the muted word, while one moved above 0 has already turned the sound on and shows
        // its percentage.
        slider.OnValueChanged.AddListener(v =>
        {
            write(v);
            value.Value = GameSaveData.IsPlaySound() ? Percent(read()) : GameSaveData.GetLanguage() == 1 ? "MUTED" : "消音";
        });
        // Step rounds to the nearest twentieth, which brings a dragged value back to steps of 5%:
        // right from 0.33 gives 0.38 * 20 = 7.6, rounded to 8, so 0.4. The clamp stops at 0 and 1,
        // where the choices wrap round. Change then calls Refresh, which moves the handle.
        window.m_Rows.Add(new SettingsRow
        {
            Name = name,
            Kind = SettingsRow.RowKind.Slider,
            Rect = rt,
            Slider = slider,
            Read = read,
            ValueText = value,
            Shown = n => GameSaveData.IsPlaySound() ? Percent(read()) : n == 1 ? "MUTED" : "消音",
            Step = d => write(Math.Clamp(MathF.Round((read() + d * SettingsWindow.VolumeStep) * 20f) / 20f, 0f, 1f)),
        });
    }

    /// <summary>
    /// AddChoice builds the line, then its entry is replaced by one of kind Action, which Change
    /// ignores, so the arrow keys cannot set it off. Replacing the last entry keeps the indices
    /// intact, and the button still works because its click looks the row up by number.
    /// </summary>
    private static void AddAction(SettingsWindow window, RectTransform panel, int row, string name, string en, string jp,
        Func<int, string> shown, Action act)
    {
        AddChoice(window, panel, row, name, en, jp, shown, _ => act());
        window.m_Rows[^1] = new SettingsRow
        {
            Name = name, Kind = SettingsRow.RowKind.Action, Rect = window.m_Rows[^1].Rect, Shown = shown, Step = _ => act(),
            ValueText = window.m_Rows[^1].ValueText, Button = window.m_Rows[^1].Button,
        };
    }

    /// <summary>Asks before the progress goes; yes keeps a backup of the files, resets and starts the title again.</summary>
    private static void AskReset()
    {
        int n = GameSaveData.GetLanguage();
        ConfirmDialog.Ask(
            n == 1 ? "Reset all progress? Cleared areas, best scores, swords and points go (a backup of the files is kept)." : "進行状況をすべてリセットしますか？クリアしたエリア、最高得点、刀、ポイントが消えます（ファイルの控えは残ります）。",
            n == 1 ? "RESET" : "リセット", n == 1 ? "KEEP" : "やめる",
            () =>
            {
                string? backup;
                try
                {
                    backup = ProgressReset.Run(EngineHost.RequireCurrent);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // Only file and access errors end here; other exceptions pass on. Returning
                    // leaves the settings window open and the scene as it is.
                    Log.Warning("The progress was not reset: its backup could not be made: " + e.Message);
                    Notice.Show(GameSaveData.GetLanguage() == 1 ? "Not reset: the backup could not be made" : "控えを作れなかったため、リセットしませんでした");
                    return;
                }
                // Closed before the title loads, so that Refresh is unsubscribed and the earlier
                // back-key action is put back first.
                SettingsWindow.Built?.Close();
                Notice.Show(GameSaveData.GetLanguage() == 1 ? "Progress reset" + (backup is null ? "" : "; backup in " + backup) : "リセットしました" + (backup is null ? "" : "（控え：" + backup + "）"));
                if (Scenes.ActiveName == TitleSceneBuilder.SceneName) FadeManager.Instance?.LoadLevel(TitleSceneBuilder.SceneName);
                else Scene_Main.Instance?.LoadTitle();
            });
    }

    /// <summary>
    /// Any mode other than 1 or 2 reads as windowed, and any language other than 1 as Japanese.
    /// </summary>
    internal static string ModeName(int mode, int language) => (mode, language) switch
    {
        (1, 1) => "Borderless full screen",
        (1, _) => "ボーダーレス全画面",
        (2, 1) => "Full screen",
        (2, _) => "全画面",
        (_, 1) => "Windowed",
        _ => "ウィンドウ",
    };

    private static string MonitorText(GameSettings s, int language)
    {
        // The index starts at 0 but is shown from 1, so the first of two monitors reads "1 / 2",
        // followed by its name unless that is empty.
        int m = s.Monitor;
        string name = s.MonitorName(m);
        string number = (m + 1).ToString(CultureInfo.InvariantCulture) + " / " + s.MonitorCount.ToString(CultureInfo.InvariantCulture);
        return name.Length == 0 ? number : number + " " + name;
    }

    /// <summary>
    /// The text stays empty until the first Refresh, which Open calls. A click goes through Press
    /// to Change with a direction of 1, so the mouse only steps forwards.
    /// </summary>
    private static void AddChoice(SettingsWindow window, RectTransform panel, int row, string name, string en, string jp,
        Func<int, string> shown, Action<int> step)
    {
        var rt = Line(window, panel, row, name, en, jp);
        var b = Button("Value", rt, new Vector2(1f, 0.5f), new Vector2(-150f, 0f), new Vector2(300f, 38f), "", Pictures.ButtonStyle.Ink, () => window.Press(row));
        var text = b.GetComponentInChildren<Text>()!;
        text.FontSize = 21;
        window.m_Rows.Add(new SettingsRow { Name = name, Kind = SettingsRow.RowKind.Switch, Rect = rt, Shown = shown, Step = step, ValueText = text, Button = b });
    }

    /// <summary>A sensitivity as a factor: ×1 is the first-made threshold.</summary>
    internal static string SwipeName(float v, int language)
    {
        // At most two decimals are shown, with a point in both languages: 1.25 gives ×1.25. A
        // higher factor lowers ObjectSlicer's CutSpeed, so at ×2 half the stroke speed is enough
        // to cut.
        string x = "×" + v.ToString("0.##", CultureInfo.InvariantCulture);
        if (v == 1f) return language == 1 ? x + " (standard)" : x + "（標準）";
        return x;
    }

    /// <summary>The next offered value either way, round the ends; one not offered goes to its neighbour.</summary>
    internal static float NextOf(float[] offered, float v, int dir)
    {
        // The list must be ascending and not empty, and dir is 1 or -1. The match is exact, so a
        // value that is only close to an offered one takes the branch below.
        int i = Array.IndexOf(offered, v);
        if (i < 0)
        {
            // Finds the first offered value not below v, or else the last. With 0.5, 1 and 2
            // offered, 1.2 stops at 2, so right gives 2 and left gives 1; 0.3 stops at 0.5, which
            // is the answer both ways.
            i = 0;
            while (i < offered.Length - 1 && offered[i] < v) i++;
            return dir > 0 ? offered[i] : offered[Math.Max(0, i - 1)];
        }
        return offered[(i + dir + offered.Length) % offered.Length];
    }

    private static string OnOff(bool on, int language) => language == 1 ? (on ? "ON" : "OFF") : (on ? "オン" : "オフ");

    /// <summary>
    /// Rounded before the cast, which would otherwise drop the fraction and show 54.9999 as 54%.
    /// </summary>
    private static string Percent(float v) => ((int)MathF.Round(v * 100f)).ToString(CultureInfo.InvariantCulture) + "%";

    internal static string CapName(int cap, int language)
    {
        // Zero or less means no cap.
        if (cap <= 0) return language == 1 ? "NONE" : "なし";
        string n = cap.ToString(CultureInfo.InvariantCulture);
        return language == 1 ? n + " fps" : "毎秒" + n;
    }

    /// <summary>The next offered cap either way; a cap from the file that is not offered goes to its neighbour.</summary>
    internal static int NextCap(int cap, int dir)
    {
        // Works as NextOf does, except that the last entry is never compared, which lets a 0 for
        // no cap stand there. If the caps were 30, 60 and 0, then 45 would go to 60 or 30, and 75
        // to 0 or 60.
        var caps = GameSettings.FrameCaps;
        int i = Array.IndexOf(caps, cap);
        if (i < 0)
        {
            // Between offered values: the first one above it (none counts as the highest).
            i = 0;
            while (i < caps.Length - 1 && caps[i] < cap) i++;
            return dir > 0 ? caps[i] : caps[Math.Max(0, i - 1)];
        }
        return caps[(i + dir + caps.Length) % caps.Length];
    }
}
