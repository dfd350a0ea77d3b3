namespace Kirivane.Game.Menus;

/// <summary>The nearest-anchor choice shared by the area list and the sword carousel.</summary>
public static class SnapMath
{
    /// <summary>Index of the anchor nearest to x; a tie keeps the lower index.</summary>
    public static int Nearest(IReadOnlyList<float> anchors, float x)
    {
        int best = 0;
        for (int i = 1; i < anchors.Count; i++)
            if (MathF.Abs(anchors[i] - x) < MathF.Abs(anchors[best] - x)) best = i;
        return best;
    }

    /// <summary>Evenly spaced anchors that centre item i of a list whose items sit every <paramref name="spacing"/> units.</summary>
    public static float[] Anchors(int count, float spacing, float first)
    {
        var a = new float[count];
        for (int i = 0; i < count; i++) a[i] = first - spacing * i;
        return a;
    }
}
