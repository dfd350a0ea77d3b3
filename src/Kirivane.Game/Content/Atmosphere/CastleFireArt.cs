/*
 * Builds the castle fire as one tree of particle streams under the given rig: a wall of flame on
 * each side and embers between them. The tree is returned inactive, so it stays dark until its
 * root is activated.
 */
using Kirivane.Engine.Core;
using Kirivane.Engine.Objects;

using Kirivane.Engine.Rendering;

namespace Kirivane.Game.Content.Atmosphere;

/// <summary>The castle fire: flames licking up both sides of the hall ahead of the rider, and embers drifting across.</summary>
internal static class CastleFireArt
{
    public static SceneObject Flames(Transform rig)
    {
        var root = new SceneObject("CastleFire", rig);
        foreach (float side in new[] { -1f, 1f })
        {
            var wall = new SceneObject(side < 0 ? "FlamesLeft" : "FlamesRight", root.Transform);
            // Side -1 puts the wall at x = -5.6, side 1 at 5.6. The -90 degree turn about X lays
            // local Y along the rig's Z, so the 36 passed below runs down the hall, not up.
            wall.Transform.LocalPosition = new Vector3(side * 5.6f, 0.2f, 26f);
            wall.Transform.LocalEulerAngles = new Vector3(-90f, 0f, 0f);
            var flames = Fx.Stream(wall, Fx.Spark, new FloatRange(0.6f, 1.1f), new FloatRange(2.2f, 4.2f), new FloatRange(0.9f, 1.8f),
                70f, new Vector3(1.2f, 36f, 0.4f), new Color(1f, 0.45f, 0.12f, 0.8f));
            flames.SetStartColors(new Color(1f, 0.62f, 0.18f, 0.85f), new Color(0.9f, 0.18f, 0.06f, 0.75f));
            flames.SizeOverLifetimeEnd = 0.3f;
            // Alpha reaches 0 at the end of life, so a flame fades out instead of popping.
            flames.ColorOverLifetime = new Gradient((0f, Color.White), (0.6f, new Color(1f, 0.6f, 0.4f, 0.8f)), (1f, new Color(0.5f, 0.1f, 0.05f, 0f)));
            flames.MaxParticles = 120;
        }
        var embers = new SceneObject("Embers", root.Transform);
        embers.Transform.LocalPosition = new Vector3(0f, 0.5f, 18f);
        embers.Transform.LocalEulerAngles = new Vector3(-90f, 0f, 0f);
        var e = Fx.Stream(embers, Fx.Spark, new FloatRange(1.5f, 2.5f), new FloatRange(0.8f, 1.8f), new FloatRange(0.06f, 0.14f),
            24f, new Vector3(10f, 24f, 0.5f), new Color(1f, 0.7f, 0.3f, 0.9f));
        e.MaxParticles = 64;
        root.SetActive(false);
        return root;
    }
}
