using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;

using Kirivane.Engine.Rendering;
using Kirivane.Game.Settings;

namespace Kirivane.Game.Flyers;

/// <summary>
/// The blast's jolt: the camera shakes about its place on the rig for a moment and settles back.
/// A jolt of position only: turning the view would throw the player's aim off the screen.
/// </summary>
public class BlastShake : Behaviour
{
    public const float Duration = 0.45f;
    public const float Amplitude = 0.14f;

    private Vector3 m_Origin;
    private float m_Left;
    private float m_Scale = 1f;

    public static void Shake()
    {
        var cam = Camera.Main;
        if (cam == null) return;
        var shake = cam.GetComponent<BlastShake>() ?? cam.SceneObject.AddComponent<BlastShake>();
        shake.Begin();
    }

    private void Begin()
    {
        if (m_Left <= 0f) m_Origin = Transform.LocalPosition;
        m_Left = Duration;
        m_Scale = GameSettings.Current.ShakeScale;
    }

    protected internal override void LateUpdate()
    {
        if (m_Left <= 0f) return;
        m_Left -= Time.DeltaTime;
        if (m_Left <= 0f)
        {
            Transform.LocalPosition = m_Origin;
            return;
        }
        float k = Amplitude * m_Scale * (m_Left / Duration);
        Transform.LocalPosition = m_Origin + new Vector3(Random.Range(-k, k), Random.Range(-k, k), 0f);
    }
}
