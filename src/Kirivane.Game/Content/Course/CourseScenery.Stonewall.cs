using Kirivane.Engine.Core;

namespace Kirivane.Game.Content.Course;

internal static partial class CourseScenery
{
    private static readonly Color[] BannerColours = [Rgb(34, 52, 112), Rgb(168, 34, 32), Rgb(236, 230, 214), Rgb(30, 30, 34)];

    /// <summary>
    /// A passage between battered castle walls of fitted stone, white plastered walls and pines
    /// on top, battle banners along the foot; the keep rises in the middle distance.
    /// </summary>
    private static void StoneWalls(MeshKit k, int seed, bool tower)
    {
        var r = new RandomSource(seed);
        const float len = 105f;
        var stone = Rgb(170, 168, 156);
        foreach (int s in new[] { -1, 1 })
        {
            // the wall in stretches of different heights
            float z = 0, lastH = 0f;
            while (z < len)
            {
                float w = MathF.Min(r.Range(14f, 26f), len - z);
                float h = r.Range(7f, 10f);
                BatteredWall(k, s, z, z + w, h, Vary(stone, r, 0.05f));
                // Two stretches of different heights curve back differently and leave a sliver
                // of sky between them: a squared corner block stands in the joint.
                if (lastH > 0f) JointBlock(k, s, z, MathF.Max(lastH, h), stone);
                lastH = h;
                // capstones along the top edge, moss where the wall meets the ground
                k.Box((int)Mat.Stone, new Vector3(s * (5.5f + h * 0.32f + 0.3f), h + 0.18f, z + w * 0.5f), new Vector3(0.9f, 0.36f, w), Rgb(196, 194, 182), 0, 1f);
                k.Ground((int)Mat.Grass, new(s * 4.9f, 0.02f, z), new(s * 5.7f, 0.02f, z), new(s * 5.7f, 0.02f, z + w), new(s * 4.9f, 0.02f, z + w), Rgb(70, 96, 56), 2f);
                // plastered wall with a tiled cap along the top, set back from the edge
                float top = h;
                float x = 5.5f + h * 0.32f + 1.2f;
                k.Box((int)Mat.Plaster, new Vector3(s * x, top + 1.1f, z + w * 0.5f), new Vector3(0.5f, 2.2f, w), Rgb(236, 234, 226), 0, 2f);
                k.Box((int)Mat.Cloth, new Vector3(s * x, top + 0.25f, z + w * 0.5f), new Vector3(0.52f, 0.5f, w), Rgb(60, 54, 48));
                Gable(k, Mat.Roof, new Vector3(s * x, top + 2.2f, z + w * 0.5f), 1.3f, 0.55f, w, Rgb(64, 70, 78));
                // loopholes: small dark squares and triangles
                for (float lz = z + 1.5f; lz < z + w - 1f; lz += 2.6f)
                    k.Box((int)Mat.Cloth, new Vector3(s * (x - 0.26f), top + 1.2f, lz), new Vector3(0.02f, 0.35f, 0.35f), Rgb(30, 30, 34));
                // pines on top
                for (float pz = z + r.Range(2f, 6f); pz < z + w; pz += r.Range(7f, 12f))
                    Pine(k, new Vector3(s * r.Range(x + 2f, x + 6f), top, pz), r.Range(4f, 6f), r);
                z += w;
            }

            // banners on poles along the foot of the wall
            for (float bz = 4f; bz < len; bz += 8.5f)
            {
                var c = BannerColours[r.Range(0, BannerColours.Length)];
                var pole = new Vector3(s * 5.1f, 0, bz);
                Post(k, Mat.Wood, pole, 0.05f, 5.2f, Rgb(60, 44, 32), Cyl6);
                k.Box((int)Mat.Wood, pole + new Vector3(0, 5.0f, 0.4f), new Vector3(0.05f, 0.05f, 0.9f), Rgb(60, 44, 32));
                k.Box((int)Mat.Cloth, pole + new Vector3(s * 0.04f, 3.3f, 0.42f), new Vector3(0.02f, 3.3f, 0.8f), c);
                var crest = c == BannerColours[2] ? Rgb(168, 34, 32) : Rgb(236, 230, 214);
                k.Add((int)Mat.Cloth, Cyl12, pole + new Vector3(s * 0.02f, 4.2f, 0.42f), new Vector3(0.24f, 0.03f, 0.24f), crest, 0, null, 0, 90f);
                k.Box((int)Mat.Stone, pole + new Vector3(0, 0.15f, 0), new Vector3(0.4f, 0.3f, 0.4f), Rgb(120, 116, 108));
            }
        }

        if (tower) Turret(k, new Vector3(-12f, 9.5f, 58f));
        Keep(k, new Vector3(38f, 10f, 86f), 1.2f);
        foreach (int s in new[] { -1, 1 })
            for (float hz = 0f; hz < len; hz += 35f)
                Hill(k, Mat.Leaves, new Vector3(s * 62f, -2f, hz + 10f), new Vector3(22f, 20f, 20f), Rgb(90, 110, 86));
    }

    /// <summary>A block of squared stones in the joint of two stretches, as tall as the taller one, from the foot back into the wall.</summary>
    private static void JointBlock(MeshKit k, int s, float z, float h, Color stone)
    {
        float front = 5.55f, back = 5.5f + h * 0.32f + 1f;
        k.Box((int)Mat.Stone, new Vector3(s * (front + back) * 0.5f, h * 0.5f + 0.1f, z), new Vector3(back - front, h + 0.2f, 0.9f), Rgb(150, 148, 138), 0, 1f);
    }

    /// <summary>A curving stone face from the path's edge up to a flat top, and the top itself.</summary>
    private static void BatteredWall(MeshKit k, int s, float z0, float z1, float h, Color c)
    {
        const int bands = 5;
        float xBase = 5.5f;
        for (int i = 0; i < bands; i++)
        {
            float t0 = (float)i / bands, t1 = (float)(i + 1) / bands;
            // the face steepens as it rises (a concave curve)
            float x0 = xBase + h * 0.32f * (1 - (1 - t0) * (1 - t0)), x1 = xBase + h * 0.32f * (1 - (1 - t1) * (1 - t1));
            float y0 = h * t0, y1 = h * t1;
            var n = Vector3.Normalize(new Vector3(-s * (y1 - y0), x1 - x0, 0));
            const float tile = 3f;
            int a = k.Vertex(new(s * x0, y0, z0), n, new(z0 / tile, y0 / tile), c);
            int b = k.Vertex(new(s * x1, y1, z0), n, new(z0 / tile, y1 / tile), c);
            int d = k.Vertex(new(s * x1, y1, z1), n, new(z1 / tile, y1 / tile), c);
            int e = k.Vertex(new(s * x0, y0, z1), n, new(z1 / tile, y0 / tile), c);
            if (s > 0)
            {
                k.Tri((int)Mat.Blocks, a, d, b);
                k.Tri((int)Mat.Blocks, a, e, d);
            }
            else
            {
                k.Tri((int)Mat.Blocks, a, b, d);
                k.Tri((int)Mat.Blocks, a, d, e);
            }
        }
        float xt = xBase + h * 0.32f;
        k.Ground((int)Mat.Grass, new(s * xt, h, z0), new(s * (xt + 20f), h, z0), new(s * (xt + 20f), h, z1), new(s * xt, h, z1), Rgb(100, 122, 80), 4f);
        // end faces where the height changes
        foreach (float zz in new[] { z0, z1 })
            k.Box((int)Mat.Blocks, new Vector3(s * (xt + 0.2f), h * 0.5f, zz), new Vector3(h * 0.32f * 0.9f, h, 0.02f), c * 0.9f, 0, 3f);
    }

    private static void Pine(MeshKit k, Vector3 at, float size, RandomSource r)
    {
        var bark = Rgb(80, 60, 46);
        var top = at + new Vector3(r.Range(-1f, 1f), size * 0.7f, r.Range(-1f, 1f));
        Beam(k, Mat.Wood, at, top, 0.1f * size, bark, Cyl6);
        for (int i = 0; i < 4; i++)
        {
            var c = top + new Vector3(r.Range(-1f, 1f) * size * 0.5f, r.Range(-0.3f, 0.3f) * size, r.Range(-1f, 1f) * size * 0.5f);
            float rad = size * r.Range(0.3f, 0.45f);
            k.Add((int)Mat.Leaves, Ball, c, new Vector3(rad, rad * 0.35f, rad), Vary(Rgb(48, 86, 56), r, 0.08f), r.Range(0f, 180f));
        }
    }

    private static void Turret(MeshKit k, Vector3 at)
    {
        k.Box((int)Mat.Plaster, at + new Vector3(0, 2.5f, 0), new Vector3(7f, 5f, 8f), Rgb(240, 238, 230), 0, 2f);
        k.Box((int)Mat.Cloth, at + new Vector3(3.52f, 2.8f, 0), new Vector3(0.04f, 0.8f, 4f), Rgb(40, 40, 44));
        k.Add((int)Mat.Roof, Cone4, at + new Vector3(0, 5.9f, 0), new Vector3(7f, 2.4f, 7.6f), Rgb(64, 70, 78), 45f, new Vector2(6, 1));
        k.Box((int)Mat.Plaster, at + new Vector3(0, 7.9f, 0), new Vector3(4.5f, 2.6f, 5f), Rgb(240, 238, 230), 0, 2f);
        Gable(k, Mat.Roof, at + new Vector3(0, 9.2f, 0), 6f, 2.4f, 6.6f, Rgb(64, 70, 78));
    }

    /// <summary>A gatehouse over the passage: stone bastions, open gate doors, a white upper storey.</summary>
    private static void Gatehouse(MeshKit k)
    {
        var stone = Rgb(164, 162, 150);
        var wood = Rgb(60, 44, 34);
        var iron = Rgb(34, 34, 38);
        foreach (int s in new[] { -1, 1 })
        {
            k.Box((int)Mat.Blocks, new Vector3(s * 9.2f, 2.75f, 0), new Vector3(8.4f, 5.5f, 7f), stone, 0, 3f);
            Post(k, Mat.Wood, new Vector3(s * 4.85f, 0, -2.8f), 0.3f, 5.4f, wood, Cyl8);
            Post(k, Mat.Wood, new Vector3(s * 4.85f, 0, 2.8f), 0.3f, 5.4f, wood, Cyl8);
            // gate doors swung back against the passage walls
            k.Box((int)Mat.Wood, new Vector3(s * 4.9f, 2.4f, 0.2f), new Vector3(0.2f, 4.6f, 2.6f), Rgb(88, 62, 42), 0, 1f);
            for (float y = 0.8f; y < 4.6f; y += 1.1f)
                k.Box((int)Mat.Cloth, new Vector3(s * 4.78f, y, 0.2f), new Vector3(0.04f, 0.14f, 2.6f), iron);
        }
        k.Box((int)Mat.Wood, new Vector3(0, 5.0f, 0), new Vector3(10.6f, 0.6f, 6.2f), wood, 0, 1f);
        k.Box((int)Mat.Plaster, new Vector3(0, 7.3f, 0), new Vector3(26f, 4f, 6.8f), Rgb(240, 238, 230), 0, 2f);
        k.Box((int)Mat.Cloth, new Vector3(0, 7.3f, -3.42f), new Vector3(26f, 0.3f, 0.04f), iron);
        for (float x = -10f; x <= 10f; x += 2.5f)
            k.Box((int)Mat.Cloth, new Vector3(x, 7.6f, -3.43f), new Vector3(1.1f, 0.9f, 0.04f), iron);
        k.Box((int)Mat.Wood, new Vector3(0, 6.1f, -3.44f), new Vector3(26f, 0.5f, 0.06f), wood);
        Gable(k, Mat.Roof, new Vector3(0, 9.3f, 0), 9.4f, 3.6f, 28f, Rgb(62, 68, 78), 90f);
        k.Box((int)Mat.Cloth, new Vector3(0, 12.95f, 0), new Vector3(28.4f, 0.5f, 0.6f), Rgb(40, 44, 50));
        foreach (int s in new[] { -1, 1 })
            k.Add((int)Mat.Cloth, Cone6, new Vector3(s * 13.6f, 13.6f, 0), new Vector3(0.6f, 1.4f, 0.6f), Rgb(220, 176, 60));
        // a crest over the gate
        k.Add((int)Mat.Cloth, Cyl12, new Vector3(0, 6.1f, -3.5f), new Vector3(0.7f, 0.05f, 0.7f), Rgb(220, 176, 60), 0, null, 90f);
    }
}
