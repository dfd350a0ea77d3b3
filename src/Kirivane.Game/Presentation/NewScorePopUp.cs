using System.Globalization;

using Kirivane.Engine.Objects;
using Kirivane.Engine.Tweening;
using Kirivane.Engine.UI;
using Kirivane.Game.Core;

namespace Kirivane.Game.Presentation;

/// <summary>A cut's score pop-up: slides in, counts to its amount, hands it to the score, fades, goes.</summary>
public class NewScorePopUp : Behaviour
{
    public const string DefaultText = "";
    public const string ToStringFormat = "+#;-#;##0";

    [Stored] public Text? m_ScoreView;
    private CountUp? m_CountUp;
    private TweenPosition? m_PositionTween;
    private TweenAlpha? m_AlphaTween;
    private int m_Shown;
    private string? m_ShownText;

    protected internal override void OnEnable()
    {
        if (m_ScoreView != null) m_ScoreView.Value = DefaultText;
    }

    protected internal override void Update()
    {
        if (m_CountUp is null || m_ScoreView == null) return;
        int v = (int)MathF.Round(m_CountUp.Count(), MidpointRounding.ToEven);
        // Formatted only when the number moves on, not every frame of the count.
        if (v == m_Shown && ReferenceEquals(m_ScoreView.Value, m_ShownText)) return;
        m_Shown = v;
        m_ScoreView.Value = Label(v, m_CountUp.countParams.countTo);
        // The text keeps its old string when the words are the same: remember the one it holds.
        m_ShownText = m_ScoreView.Value;
    }

    // Before it counts (and in its first frames) a pop-up shows nothing: a "+0" reads as a cut worth
    // nothing. An amount of 0 reads "0".
    public static string Label(int value, float to)
    {
        if (value == 0 && to != 0f) return "";
        return value.ToString(ToStringFormat, CultureInfo.InvariantCulture);
    }

    public void Show(float from, float to, float duration, float delay, Action? callback)
    {
        m_CountUp = new CountUp(from, to, duration, delay, false, true);
        // A new amount may label the same number differently ("+0" or "-0").
        m_ShownText = null;
        var counter = m_CountUp;
        counter.AddOnFinishedAction(() =>
        {
            FadeAway();
            callback?.Invoke();
        });

        if (Transform is RectTransform rt)
        {
            var start = rt.AnchoredPosition;
            m_PositionTween ??= GetComponent<TweenPosition>() ?? SceneObject.AddComponent<TweenPosition>();
            m_PositionTween.From = new Vector3(start.X, start.Y, 0f);
            m_PositionTween.To = new Vector3(0f, start.Y, 0f);
            m_PositionTween.Duration = 0.2f;
            m_PositionTween.Delay = 0f;
            m_PositionTween.Style = TweenStyle.Once;
            m_PositionTween.OnFinished = new GameEvent();
            m_PositionTween.OnFinished.AddListener(counter.StartCount);
            m_PositionTween.ResetToBeginning();
            m_PositionTween.PlayForward();
        }
        else
        {
            counter.StartCount();
        }
        SceneObject.SetActive(true);
    }

    private void FadeAway()
    {
        if (this == null) return;
        m_AlphaTween ??= GetComponent<TweenAlpha>() ?? SceneObject.AddComponent<TweenAlpha>();
        m_AlphaTween.From = 1f;
        m_AlphaTween.To = 0f;
        m_AlphaTween.Duration = 0.5f;
        m_AlphaTween.Delay = 1f;
        m_AlphaTween.Style = TweenStyle.Once;
        m_AlphaTween.OnFinished = new GameEvent();
        var obj = SceneObject;
        m_AlphaTween.OnFinished.AddListener(() => Destroy(obj));
        m_AlphaTween.ResetToBeginning();
        m_AlphaTween.PlayForward();
    }
}
