using Kirivane.Engine.Objects;

namespace Kirivane.Game.Slicing;

/// <summary>The sword's reach: where the front check volume sits and how wide the reach display is.</summary>
public class CutRange : Component
{
    public static readonly int[] ColliderPosZ = [25, 26, 27, 28, 29];
    public static readonly int[] CutRangSize = [21, 25, 27, 29, 31];

    [Stored] public int SelectSwordNo;
    [Stored] public SceneObject? CheckCollider;
    [Stored] public SceneObject? CutRangeEffect;

    public void Init()
    {
        int n = Math.Clamp(SelectSwordNo, 0, ColliderPosZ.Length - 1);
        if (CheckCollider != null) CheckCollider.Transform.LocalPosition = new Vector3(0f, 0f, ColliderPosZ[n]);
        if (CutRangeEffect != null) CutRangeEffect.Transform.LocalScale = new Vector3(CutRangSize[n], CutRangSize[n], 8f);
    }
}
