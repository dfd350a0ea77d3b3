using Kirivane.Engine.Core;

namespace Kirivane.Game.Content.Course;

internal static partial class CourseScenery
{
    /// <summary>Length of a piece's stretch along Z: the castle's halls are longer, the goal shorter.</summary>
    public static float LengthOf(int area) => area switch
    {
        6 => 120f,
        >= 0 and <= 5 => 105f,
        _ => 100f,
    };

    // Height of the hillside of the torii area beside the path.
    private static float HillHeight(float x)
    {
        float a = MathF.Abs(x);
        return a < 9f ? 0f : (a - 9f) * 0.45f;
    }

    /// <summary>The floor under the path and the ground to both sides, with its tint per area.</summary>
    private static void Ground(MeshKit k, int area)
    {
        float len = LengthOf(area);
        var r = new RandomSource(100 + area);
        const float edge = 4.6f;
        const float far = 70f;
        (Color floor, Mat side, Color sideColor) = area switch
        {
            0 => (Rgb(226, 204, 168), Mat.Grass, Rgb(104, 146, 74)),
            1 => (Rgb(214, 206, 198), Mat.Grass, Rgb(128, 150, 96)),
            2 => (Rgb(255, 255, 255), Mat.Grass, Rgb(96, 136, 80)),
            3 => (Rgb(196, 176, 156), Mat.Grass, Rgb(104, 96, 60)),
            4 => (Rgb(230, 204, 150), Mat.Dirt, Rgb(196, 170, 130)),
            5 => (Rgb(186, 186, 176), Mat.Grass, Rgb(106, 128, 88)),
            6 => (Rgb(232, 222, 170), Mat.Cloth, Rgb(40, 28, 22)),
            _ => (Rgb(244, 240, 230), Mat.Grass, Rgb(120, 168, 90)),
        };

        if (area == 2)
        {
            // The river: water from bank to bank; the banks slope up out of it.
            k.Ground((int)Mat.Floor, new(-7.5f, 0, 0), new(7.5f, 0, 0), new(7.5f, 0, len), new(-7.5f, 0, len), floor, 6f);
            foreach (int s in new[] { -1, 1 })
            {
                Strip(k, Mat.Dirt, s, 6.2f, -0.4f, 8.5f, 0.45f, len, Rgb(140, 120, 90), 3f);
                k.Ground((int)Mat.Grass, new(s * 8.5f, 0.45f, 0), new(s * far, 0.45f, 0), new(s * far, 0.45f, len), new(s * 8.5f, 0.45f, len), sideColor, 4f);
            }
            return;
        }

        if (area == 6)
        {
            // Tatami wall to wall: mats 0.9 across and 1.8 along the hall.
            int a = k.Vertex(new(-8f, 0, 0), Vector3.UnitY, new(-8f / 0.9f, 0), floor);
            int b = k.Vertex(new(8f, 0, 0), Vector3.UnitY, new(8f / 0.9f, 0), floor);
            int c = k.Vertex(new(8f, 0, len), Vector3.UnitY, new(8f / 0.9f, len / 1.8f), floor);
            int d = k.Vertex(new(-8f, 0, len), Vector3.UnitY, new(-8f / 0.9f, len / 1.8f), floor);
            k.Tri((int)Mat.Floor, a, c, b);
            k.Tri((int)Mat.Floor, a, d, c);
            foreach (int s in new[] { -1, 1 })
                k.Box((int)Mat.Wood, new Vector3(s * 8.3f, 0.02f, len * 0.5f), new Vector3(0.6f, 0.1f, len), Rgb(70, 44, 30), 0, 2f);
            return;
        }

        float floorTile = area is 1 or 3 ? 2.4f : 4f;
        k.Ground((int)Mat.Floor, new(-edge, 0, 0), new(edge, 0, 0), new(edge, 0, len), new(-edge, 0, len), floor, floorTile);
        foreach (int s in new[] { -1, 1 })
        {
            if (area == 3)
            {
                // A level shoulder, then the hill climbing away from the steps.
                k.Ground((int)side, new(s * edge, 0, 0), new(s * 9f, 0, 0), new(s * 9f, 0, len), new(s * edge, 0, len), sideColor, 4f);
                Strip(k, side, s, 9f, 0f, far, HillHeight(far), len, sideColor * 0.92f, 4f);
            }
            else
            {
                k.Ground((int)side, new(s * edge, 0, 0), new(s * far, 0, 0), new(s * far, 0, len), new(s * edge, 0, len), sideColor, 4f);
            }
            // A kerb of stones along the path where it suits.
            if (area is 1 or 3 or 5 or 7)
                k.Box((int)Mat.Stone, new Vector3(s * 4.75f, 0.06f, len * 0.5f), new Vector3(0.3f, 0.14f, len), area == 3 ? Rgb(150, 130, 120) : Rgb(170, 168, 160), 0, 1f);
            if (area == 4)
                k.Box((int)Mat.Stone, new Vector3(s * 4.9f, 0.04f, len * 0.5f), new Vector3(0.6f, 0.1f, len), Rgb(150, 146, 136), 0, 1f);
        }

        // Step edges across the torii path, a darker line every 1.2 units.
        if (area == 3)
            for (int step = 0; step < (int)(len / 1.2f); step++)
                k.Box((int)Mat.Stone, new Vector3(0, 0.015f, 0.6f + step * 1.2f), new Vector3(edge * 2, 0.05f, 0.12f), Rgb(110, 96, 86));

        // Fallen petals on the cherry path and grass.
        if (area == 1)
            for (int i = 0; i < 900; i++)
            {
                float x = r.Range(-14f, 14f), z = r.Range(0.3f, len - 0.3f);
                float sz = r.Range(0.06f, 0.12f);
                var c = Vary(Rgb(246, 186, 212), r, 0.08f);
                float a = r.Range(0f, MathF.PI), ca = ExactMath.Cos(a) * sz, sa = ExactMath.Sin(a) * sz;
                k.Ground((int)Mat.Cloth, new(x - ca, 0.012f, z - sa), new(x - sa * 0.7f, 0.012f, z + ca * 0.7f), new(x + ca, 0.012f, z + sa), new(x + sa * 0.7f, 0.012f, z - ca * 0.7f), c, 1f);
            }
    }

    /// <summary>A sloped strip of ground on one side, from an inner edge up or down to an outer one.</summary>
    private static void Strip(MeshKit k, Mat m, int side, float x0, float y0, float x1, float y1, float len, Color c, float tile)
    {
        var n = Vector3.Normalize(new Vector3(-side * (y1 - y0), MathF.Abs(x1 - x0), 0));
        int a = k.Vertex(new(side * x0, y0, 0), n, new(x0 / tile, 0), c);
        int b = k.Vertex(new(side * x1, y1, 0), n, new(x1 / tile, 0), c);
        int d = k.Vertex(new(side * x1, y1, len), n, new(x1 / tile, len / tile), c);
        int e = k.Vertex(new(side * x0, y0, len), n, new(x0 / tile, len / tile), c);
        // Up-facing winding depends on the side the strip lies on.
        if (side > 0)
        {
            k.Tri((int)m, a, d, b);
            k.Tri((int)m, a, e, d);
        }
        else
        {
            k.Tri((int)m, a, b, d);
            k.Tri((int)m, a, d, e);
        }
    }
}
