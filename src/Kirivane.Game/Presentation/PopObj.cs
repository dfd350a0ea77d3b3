/*
 * Makes a number object pop up from nothing and drift upwards until it is high enough to be
 * removed. Start records the target size and launches Grow, which scales the object over several
 * frames, while Update moves it and destroys it independently of that growth.
 */
using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;

using Kirivane.Engine.Rendering;

namespace Kirivane.Game.Presentation;

/// <summary>A rising, growing number object.</summary>
public class PopObj : Behaviour
{
    public const float SIZESPEED = 10f;
    public const float FADESPEED = 2f;
    public const float DESPOSY = 5f;

    [Stored] public SceneObject? Number_1;
    [Stored] public SceneObject? Number_10;
    [Stored] public SceneObject? Number_100;
    [Stored] public MeshRenderer? TextMeshR;
    public float PopSize;

    protected internal override void Start()
    {
        // The target must be read before the scale is zeroed. A prefab scale of 1 gives 1.5,
        // reached in about 0.15 s at SIZESPEED.
        PopSize = 1.5f * Transform.LocalScale.X;
        Transform.LocalScale = Vector3.Zero;
        StartRoutine(Grow());
    }

    private IEnumerator Grow()
    {
        while (Transform.LocalScale.X < PopSize)
        {
            // The same step goes to all three axes, so growth is uniform, and the last step can
            // overshoot PopSize by up to one frame's worth.
            Transform.LocalScale += new Vector3(SIZESPEED * Time.DeltaTime);
            yield return null;
        }
    }

    protected internal override void Update()
    {
        Transform.Position += new Vector3(0f, Time.DeltaTime, 0f);
        // World height, not distance travelled: an object spawned higher up lives for less time.
        if (Transform.Position.Y > DESPOSY) Destroy(SceneObject);
    }

    public void SetMaterial(Material digit, Material label)
    {
        // Digit objects that are unset or have no renderer are skipped.
        foreach (var n in new[] { Number_1, Number_10, Number_100 })
        {
            var r = n != null ? n.GetComponent<Renderer>() : null;
            if (r != null) r.SharedMaterial = digit;
        }
        if (TextMeshR != null) TextMeshR.SharedMaterial = label;
    }
}
