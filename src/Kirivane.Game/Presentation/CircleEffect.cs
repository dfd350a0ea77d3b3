/*
 * Derives the ring's scale each frame from the game time since its start, so uneven frames do not
 * make the cycle drift.
 */
using Kirivane.Engine.Core;
using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;

using Kirivane.Game.Util;

namespace Kirivane.Game.Presentation;

/// <summary>A ring that grows from nothing once per cycle and snaps back.</summary>
public class CircleEffect : Behaviour
{
    public static readonly Vector3 MinScale = new(0f, 0f, 1f);
    public static readonly Vector3 MaxScale = new(6.3f, 6.3f, 1f);

    [Stored] public float m_ScaleLoopTime = 1f;
    [Stored] public float m_Delay;
    private float m_StartTime;

    /// <summary>
    /// The floor of 0.01 keeps the division in Update away from zero when the stored time is zero
    /// or negative.
    /// </summary>
    public float scaleLoopTime => Math.Max(0.01f, m_ScaleLoopTime);

    protected internal override void Start() => m_StartTime = Time.GameTime + m_Delay;

    protected internal override void Update()
    {
        float t = Time.GameTime - m_StartTime;
        // Until m_Delay has passed the scale stays as it was.
        if (t < 0f) return;
        float f = MathfExtension.Surplus(t / scaleLoopTime);
        Transform.LocalScale = Exact.Lerp(MinScale, MaxScale, f);
    }
}
