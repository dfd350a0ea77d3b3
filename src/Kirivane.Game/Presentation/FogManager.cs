using Kirivane.Engine.Core;
using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;

using Kirivane.Engine.Rendering;
using Kirivane.Game.Core;

namespace Kirivane.Game.Presentation;

/// <summary>
/// Drifts the sky tint, fog, ambient light and floor through the five colour sets: every 30 s a
/// 30-second fade towards the next set begins, so the colours never stand still.
/// </summary>
public class FogManager : SingletonComponent<FogManager>
{
    public const string ShaderProperty = "_Tint";
    public const float DefaultDuration = 30f;

    private FogColor m_PurPoseColor = null!;
    private FogColor m_InitialColor = null!;
    private float m_TimeCount;
    [Stored] public Material? m_FloorMaterial;
    [Stored] public float m_FadeInterval = 30f;
    private int m_ColorNum;
    public bool ChangeFlag = true;

    public FogColor purPoseColor => m_PurPoseColor;

    public FogColor initialColor => m_InitialColor;

    public float timeCount { get => m_TimeCount; set => m_TimeCount = value; }

    public float duration { get; set; } = DefaultDuration;

    public int colorNum => m_ColorNum;

    public Color fogColor { get => RenderSettings.FogColor; set => RenderSettings.FogColor = value; }

    public Color skyboxColor
    {
        get => RenderSettings.Skybox?.GetColor(ShaderProperty) ?? Color.White;
        set => RenderSettings.Skybox?.SetColor(ShaderProperty, value);
    }

    public Color ambientColor { get => RenderSettings.AmbientLight; set => RenderSettings.AmbientLight = value; }

    public Color floorColor
    {
        get => m_FloorMaterial?.Color ?? Color.White;
        set
        {
            if (m_FloorMaterial != null) m_FloorMaterial.Color = value;
        }
    }

    protected internal override void Awake()
    {
        if (!KeepOnePerScene()) return;
        m_TimeCount = 0f;
        duration = DefaultDuration;
        // Both start as what the scene shows, so the first 30 s keep the area's own colours.
        m_InitialColor = new FogColor(skyboxColor, ambientColor, floorColor);
        m_PurPoseColor = new FogColor(skyboxColor, ambientColor, floorColor);
        BlueColorSet();
    }

    protected internal override void Update()
    {
        if (!ChangeFlag || m_TimeCount < 0f) return;
        m_TimeCount += Time.DeltaTime;
        float f = Math.Clamp(m_TimeCount / duration, 0f, 1f);
        var from = m_InitialColor;
        var to = m_PurPoseColor;
        var blend = Blend;
        blend.mainColor = Color.Lerp(from.mainColor, to.mainColor, f);
        blend.ambientColor = Color.Lerp(from.ambientColor, to.ambientColor, f);
        blend.floorColor = Color.Lerp(from.floorColor, to.floorColor, f);
        FogColorFade(blend);
        if (m_TimeCount >= m_FadeInterval)
        {
            m_ColorNum++;
            SettingFogColor(FogColor.FogColorTable(m_ColorNum), DefaultDuration);
        }
    }

    // One scratch set for the blend, so a frame allocates nothing.
    private FogColor Blend { get; } = new();

    /// <summary>Starts a fade to a set from the previous target's values (not from what is on screen).</summary>
    public void SettingFogColor(FogColor set, float duration)
    {
        m_InitialColor.mainColor = m_PurPoseColor.mainColor;
        m_InitialColor.ambientColor = m_PurPoseColor.ambientColor;
        m_InitialColor.floorColor = m_PurPoseColor.floorColor;
        m_PurPoseColor = set;
        m_TimeCount = 0f;
        this.duration = duration;
    }

    public void FogColorFade(FogColor set)
    {
        skyboxColor = set.mainColor;
        fogColor = set.mainColor;
        ambientColor = set.ambientColor;
        floorColor = set.floorColor;
    }

    public void BlueColorSet() => FogColorFade(FogColor.Blue);

    public void GreenColorSet() => FogColorFade(FogColor.Green);

    public void OrangeColorSet() => FogColorFade(FogColor.Orange);

    public void PinkColorSet() => FogColorFade(FogColor.Pink);

    public void YellowColorSet() => FogColorFade(FogColor.Yellow);

    public void DontChange() => ChangeFlag = false;

    // The shared sky and floor hold blue when the next scene starts.
    protected internal override void OnDestroy()
    {
        if (m_InitialColor == null) return;
        BlueColorSet();
    }
}
