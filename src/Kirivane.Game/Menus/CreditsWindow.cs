/*
 * Shows the credits page and takes over the back key while it is up. Show reuses the window held
 * for the current engine host, or builds one, and calls Open. Open remembers the back-key action
 * it replaces and Close puts it back, with m_Open telling both whether the window is already up.
 */
using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;

using Kirivane.Engine.UI;
using Kirivane.Game.Core;
using Kirivane.Game.Save;

namespace Kirivane.Game.Menus;

/// <summary>The credits and licences: who made what the game is built on, and under which licence.</summary>
public class CreditsWindow : Behaviour
{
    [Stored] public Text? m_Body;
    [Stored] public Button? m_Close;
    private Action? m_PreviousBack;
    private bool m_Open;

    private sealed class Holder
    {
        public CreditsWindow? built;
    }

    public static CreditsWindow? Built
    {
        // A destroyed window counts as none, so Show builds a new one instead of opening a dead
        // object. Reading without a host gives null, while the setter requires a host.
        get => EngineHost.Current?.Local<Holder>().built is { IsDestroyed: false } w ? w : null;
        set => EngineHost.RequireCurrent.Local<Holder>().built = value;
    }

    public static bool IsShowing => Built is { m_Open: true };

    public bool IsOpen => m_Open;

    /// <summary>The lines of the page, in language n (0 Japanese).</summary>
    public static IReadOnlyList<string> Lines(int language) => language == 0
        ?
        [
            "キリヴェイン — プログラム、絵、音はこのゲームのために作られたものです。",
            ".NET ランタイム — MIT ライセンス（.NET Foundation とその貢献者）",
            "raylib と Raylib-cs — zlib ライセンス",
            "Jitter2（物理演算）— MIT ライセンス",
            "SkiaSharp — MIT ライセンス／Skia — BSD 3 条項ライセンス",
            "DejaVu Sans フォント — DejaVu フォントライセンス（この機械のもの）",
            "IPA ゴシック フォント — IPA フォントライセンス（この機械のもの）",
            "ライセンスの全文はプログラムの隣の licenses フォルダにあります。",
        ]
        :
        [
            "Kirivane — its code, pictures and sounds were made for this game.",
            ".NET runtime — MIT licence (the .NET Foundation and contributors)",
            "raylib and Raylib-cs — zlib licence",
            "Jitter2 (physics) — MIT licence",
            "SkiaSharp — MIT licence; Skia — BSD 3-clause licence",
            "DejaVu Sans font — DejaVu fonts licence (this machine's own)",
            "IPA Gothic font — IPA Font Licence (this machine's own)",
            "The licences' full texts are in the licenses folder beside the program.",
        ];

    public static void Show()
    {
        var w = Built ?? Content.CreditsContent.Build();
        w.Open();
    }

    public void Open()
    {
        // The text is put together on each Open, so a language change takes effect the next time
        // the page is opened.
        if (m_Body != null) m_Body.Value = string.Join("\n", Lines(GameSaveData.GetLanguage()));
        // Only the opening that finds the window shut saves the action. On a repeated Open the
        // back key already holds Close, and saving that would lose the action underneath.
        if (!m_Open) m_PreviousBack = BackKey.Instance?.m_BackKeyAction;
        m_Open = true;
        SceneObject.SetActive(true);
        BackKey.SetBackKeyAction(Close);
        if (m_Close != null && KeyFocus.Current is { } focus) focus.Focus(m_Close.SceneObject);
    }

    public void Close()
    {
        // Closing a shut window must leave the back key alone, since it may belong to another
        // window by then.
        if (!m_Open) return;
        PauseWindow.PlaySelect();
        m_Open = false;
        SceneObject.SetActive(false);
        if (m_PreviousBack is { } back) BackKey.SetBackKeyAction(back);
        m_PreviousBack = null;
    }
}
