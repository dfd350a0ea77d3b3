using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;

using Kirivane.Game.Save;

namespace Kirivane.Game.Localization;

/// <summary>
/// Base of the components that show a language's variant of a label, a picture or a texture.
/// Every enabled one is listed so that a language switch reaches them all at once.
/// </summary>
public abstract class LocalizeUI : Behaviour
{
    // The list and the language last applied belong to the host, as the Parts' class-wide values do.
    private sealed class Shared
    {
        public readonly List<LocalizeUI> list = new();
        public int languageNum;
    }

    private static Shared State => EngineHost.RequireCurrent.Local<Shared>();

    public static List<LocalizeUI> m_LocalizeList => State.list;

    public static int LanguageNum
    {
        get => State.languageNum;
        set => State.languageNum = value;
    }

    protected bool m_isStart;

    public abstract void OnLocalize(int n);

    protected internal override void OnEnable()
    {
        var list = m_LocalizeList;
        if (!list.Contains(this)) list.Add(this);
        if (!m_isStart) return;
        LanguageNum = GameSaveData.GetLanguage();
        OnLocalize(LanguageNum);
    }

    protected internal override void Start()
    {
        m_isStart = true;
        LanguageNum = GameSaveData.GetLanguage();
        OnLocalize(LanguageNum);
    }

    protected internal override void OnDisable() => m_LocalizeList.Remove(this);

    /// <summary>Switches to the other language, stores the choice and re-localises every enabled localiser.</summary>
    public static void Localize()
    {
        LanguageNum = GameSaveData.GetLanguage();
        LanguageNum = LanguageNum == 0 ? 1 : 0;
        GameSaveData.SetLanguage(LanguageNum, true);
        Apply(LanguageNum);
    }

    /// <summary>Applies a language to every enabled localiser, in list order.</summary>
    public static void Apply(int n)
    {
        var list = m_LocalizeList;
        // A localiser may enable or disable others while it changes; walk a copy.
        foreach (var l in list.ToArray()) l.OnLocalize(n);
    }
}
