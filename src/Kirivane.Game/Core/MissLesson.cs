using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;

using Kirivane.Engine.UI;
using Kirivane.Game.Save;

namespace Kirivane.Game.Core;

/// <summary>
/// The slope into aiming in the first two areas: the first miss there brings a hint, and in the
/// bamboo grove the first few misses cost less, which the hint says (and says again once they
/// cost the full seconds).
/// </summary>
public class MissLesson : SingletonComponent<MissLesson>
{
    public const int CheapMisses = 3;
    public const float CheapPenalty = 5f;
    public const float ShowSeconds = 3.5f;

    public static readonly string[] Aim = ["狙って、的を横切るように振ろう", "Aim: swipe across the target"];
    public static readonly string[] Cheap = ["この竹林では最初の3回のミスは5秒だけ", "Here your first 3 misses cost only 5 s"];
    public static readonly string[] Full = ["ここからミスは10秒", "From now on a miss costs 10 s"];

    [Stored] public SceneObject? Hint;
    [Stored] public Text? HintText;
    private int m_Area = -1;
    private int m_Misses;
    private float m_ShowLeft;

    /// <summary>Misses counted in this run (the penalised kinds too).</summary>
    public int Misses => m_Misses;

    /// <summary>Whether the hint shows.</summary>
    public bool Showing => Hint != null && Hint.ActiveSelf;

    protected internal override void Start()
    {
        Hint?.SetActive(false);
        var main = Scene_Main.Exists ? Scene_Main.Instance : null;
        bool challenge = main == null || main.gameMode != GameMode.Endless;
        int area = main?.sectionController?.GetNowArea ?? GameSaveData.selectStageNo;
        m_Area = challenge ? area : -1;
    }

    /// <summary>The seconds a miss costs, and the hint it may bring; counts the miss.</summary>
    public float Missed(float usual, bool penalised)
    {
        m_Misses++;
        if (m_Area is < 0 or > 1) return usual;
        bool language = GameSaveData.GetLanguage() == 0;
        int lang = language ? 0 : 1;
        if (m_Misses == 1) Show(m_Area == 0 ? Aim[lang] + "\n" + Cheap[lang] : Aim[lang]);
        if (m_Area != 0 || penalised) return usual;
        if (m_Misses <= CheapMisses) return Math.Min(usual, CheapPenalty);
        if (m_Misses == CheapMisses + 1) Show(Full[lang]);
        return usual;
    }

    private void Show(string text)
    {
        if (HintText != null) HintText.Value = text;
        Hint?.SetActive(true);
        m_ShowLeft = ShowSeconds;
    }

    protected internal override void Update()
    {
        if (m_ShowLeft <= 0f) return;
        // Real seconds: the special attack's slow motion must not hold the hint on screen.
        m_ShowLeft -= Time.UnscaledDeltaTime;
        if (m_ShowLeft <= 0f) Hint?.SetActive(false);
    }
}
