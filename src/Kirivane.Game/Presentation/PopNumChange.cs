/*
 * Drives one combo pop-up made of separate digit objects. PopManager gives each digit its mesh
 * through ChangeNum, hides unused leading places with NoneActive, and calls Des on the previous
 * pop-up when a new one replaces it.
 */
using Kirivane.Engine.Objects;

using Kirivane.Engine.Rendering;
using Kirivane.Engine.Slicing;
using Kirivane.Game.Core;

namespace Kirivane.Game.Presentation;

/// <summary>Sets the digit meshes of a combo pop-up and sends it away early.</summary>
public class PopNumChange : Behaviour
{
    /// <summary>
    /// Slot 0 holds the units, 1 the tens and 2 the hundreds, as PopManager fills them.
    /// </summary>
    [Stored] public SceneObject?[] Number = new SceneObject?[3];

    public void ChangeNum(Mesh? mesh, int n)
    {
        var slot = Number[n];
        if (slot == null) return;
        var r = slot.GetComponent<ParticleSystemRenderer>();
        if (r != null) r.Mesh = mesh;
    }

    public void NoneActive(int n)
    {
        var slot = Number[n];
        if (slot != null) slot.SetActive(false);
    }

    public void Des(float seconds)
    {
        var cleanup = GetComponent<EffectDestroy>();
        // Switched off so that the delayed call below decides when the object goes.
        if (cleanup != null) cleanup.Enabled = false;
        var obj = SceneObject;
        DelayManager.Delay(() =>
        {
            // The object may already have been destroyed by the time the delay ends.
            if (obj != null) Destroy(obj);
        }, seconds);
    }
}
