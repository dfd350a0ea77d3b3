/*
 * Spawns an effect instance at the pointer on each frame of a press, with the first touch taking
 * precedence over the mouse. Update passes the screen position to SlashPlay, which turns it into a
 * world point through the camera on this same object and does nothing if the prefab or either
 * camera is missing.
 */
using Kirivane.Engine.Inputs;
using Kirivane.Engine.Objects;

using Kirivane.Engine.Rendering;
using Kirivane.Game.Core;
using Kirivane.Game.Util;

namespace Kirivane.Game.Presentation;

/// <summary>Spawns a slash effect under the pointer every frame it is pressed.</summary>
public class SlashEffectManager : SingletonComponent<SlashEffectManager>
{
    [Stored] public SceneObject? m_SlashEffectObject;

    protected internal override void Update()
    {
        if (Input.TouchCount > 0) SlashPlay(new Vector3(Input.GetTouch(0).Position, 0f), 0f);
        else if (Input.GetMouseButton(0)) SlashPlay(new Vector3(Input.MousePosition, 0f), 0f);
    }

    public void SlashPlay(Vector3 _pos, float angle)
    {
        var main = Camera.Main;
        var own = GetComponent<Camera>();
        if (m_SlashEffectObject == null || main == null || own == null) return;
        // Depth is measured from the main camera to the plane at _pos.Z: with that camera at z -10
        // and _pos.Z at 0, it is 10.
        float depth = _pos.Z - main.Transform.Position.Z;
        var at = own.ScreenToWorldPoint(new Vector3(_pos.X, _pos.Y, depth));
        var fx = Instantiate(m_SlashEffectObject, at, Quaternion.Identity);
        fx.Transform.SetLocalEulerAnglesZ(angle);
    }
}
