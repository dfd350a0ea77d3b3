using Kirivane.Engine.Inputs;
using Kirivane.Engine.Objects;
using Kirivane.Engine.Rendering;

using Kirivane.Engine.UI;

namespace Kirivane.Game.Presentation;

/// <summary>The selected sword's particles, following the pointer while the screen is pressed and the gauge holds.</summary>
public class SliceEffect : Behaviour
{
    /// <summary>How far in front of the camera the particles follow the pointer.</summary>
    public const float Depth = 5f;

    [Stored] public SceneObject? SliceEffectobj;
    [Stored] public Image? Energy;
    public SceneObject? effectObj;
    public ParticleSystem? effect;
    public Camera? m_camera;
    public bool IsEffect;

    public void Set()
    {
        m_camera = GetComponent<Camera>();
        if (SliceEffectobj == null) return;
        effectObj = Instantiate(SliceEffectobj, new Vector3(0f, 100f, 0f), Quaternion.Identity);
        effectObj.Transform.SetParent(Transform, true);
        effect = effectObj.GetComponentInChildren<ParticleSystem>();
    }

    protected internal override void Update()
    {
        if (effectObj == null || m_camera == null) return;
        bool pressed = Input.TouchCount > 0 || Input.GetMouseButton(0);
        if (pressed && Energy != null && Energy.FillAmount > 0f)
        {
            if (!IsEffect)
            {
                effect?.Play();
                IsEffect = true;
            }
            var p = Input.TouchCount > 0 ? Input.GetTouch(0).Position : Input.MousePosition;
            // Under the pointer, a fixed distance in front of the camera.
            effectObj.Transform.Position = m_camera.ScreenToWorldPoint(new Vector3(p, Depth));
        }
        else if (IsEffect)
        {
            effect?.Stop();
            IsEffect = false;
        }
    }
}
