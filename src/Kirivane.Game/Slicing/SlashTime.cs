using Kirivane.Engine.Core;

using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;
using Kirivane.Engine.Rendering;
using Kirivane.Engine.UI;
using Kirivane.Game.Core;
using Kirivane.Game.Settings;

namespace Kirivane.Game.Slicing;

/// <summary>
/// The slash gauge: drains while the screen is pressed, refills while released, changes colour
/// below 1.5 units, and resets the combo once for a press that cut nothing.
/// </summary>
public class SlashTime
{
    public const float LowThreshold = 1.5f;

    public float TimeIncreaseAndDecreaseSpeed = 5f;
    public readonly float InitializeTime;
    /// <summary>The gauge with charge in it, and spent (the help draws it in the same colours).</summary>
    public static readonly Color ChargedColour = new(1f, 0.5f, 0.4f, 1f);
    public static readonly Color SpentColour = new(0.4f, 0.45f, 1f, 1f);
    public Color Color_Red = ChargedColour;
    public Color Color_Blue = SpentColour;
    private readonly GameEvent<float> m_OnValueChange = new();
    public ParticleSystem? EffectColor;
    public Image? BarColor;
    public bool IsFire = true;
    public bool ObjectCutFlg;
    public bool IsCut;
    private float m_Time;
    private float m_PreviousTime;

    public SlashTime(float _InitializeTIme)
    {
        InitializeTime = _InitializeTIme;
        m_Time = _InitializeTIme;
        m_PreviousTime = _InitializeTIme;
        m_OnValueChange.AddListener(v => m_PreviousTime = v);
    }

    public float time => m_Time;

    public float previousTime => m_PreviousTime;

    public GameEvent<float> onValueChange => m_OnValueChange;

    /// <summary>One frame of the gauge; answers whether anything is left.</summary>
    public bool Update(bool pressing)
    {
        float dt = Time.DeltaTime;
        if (pressing)
        {
            bool deathblow = DeathblowController.Exists && DeathblowController.Instance!.IsDeathblow;
            if (!deathblow) m_Time -= TimeIncreaseAndDecreaseSpeed * dt;
            if (m_Time < LowThreshold && IsFire) EffectChange(true);
            IsCut = true;
        }
        else
        {
            m_Time += TimeIncreaseAndDecreaseSpeed * dt;
            if (m_Time > LowThreshold && !IsFire) EffectChange(false);
            if (IsCut)
            {
                if (!ObjectCutFlg) ComboManager.Instance?.ResetCombo();
                IsCut = false;
                ObjectCutFlg = false;
            }
        }
        m_Time = Math.Clamp(m_Time, 0f, InitializeTime);
        if (m_Time != m_PreviousTime) m_OnValueChange.Invoke(m_Time);
        return m_Time > 0f;
    }

    public void ObjectCut() => ObjectCutFlg = true;

    public void EffectInit() => EffectChange(false);

    public void EffectChange(bool down)
    {
        var c = Palette.Gauge(down, Color_Blue, Color_Red);
        if (EffectColor != null) EffectColor.StartColor = c;
        if (BarColor != null) BarColor.Color = c;
        IsFire = !down;
    }
}
