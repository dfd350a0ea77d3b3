/*
 * Builds the torii hillside and its gate into a MeshKit, in a space where the path runs along Z at
 * x = 0. ToriiHill sets the arches, then trees, lanterns and ridge, then the shrine and foxes;
 * GreatTorii is built around z = 0, and WithGate shifts it through the kit's Origin. BuildPiece
 * runs a builder twice, for the full and the coarse mesh, so positions must come only from the
 * arguments and the seeded RandomSource.
 */
using Kirivane.Engine.Core;

namespace Kirivane.Game.Content.Course;

internal static partial class CourseScenery
{
    private static readonly Color ToriiRed = Rgb(222, 74, 30);
    private static readonly Color ToriiBlack = Rgb(30, 24, 24);

    /// <summary>
    /// Rows of red torii close enough to make a tunnel over the stone steps, a hillside of
    /// cedars rising on both sides; in one variant the row opens on a small shrine with foxes.
    /// </summary>
    private static void ToriiHill(MeshKit k, int seed, bool gap, float stopAt = 105f)
    {
        var r = new RandomSource(seed);
        const float len = 105f;
        // The step of 2.1 gives 50 arches, the last near z = 103.9. With stopAt = 72 the last
        // stands near 70.3, leaving open ground before the great torii at z = 90. Trees, lanterns
        // and hills ignore stopAt and run the full length.
        for (float z = 1f; z < stopAt; z += 2.1f)
        {
            // The arches near z = 38.8 and 64.0 frame the opening. A skipped arch draws no random
            // numbers.
            if (gap && z > 40f && z < 62f) continue;
            // At size 0.85 the foot collars reach in to about x = 5.02 and the tie beam's
            // underside is near 4.68, which respects PathHalfWidth (4.5) and Headroom (4.4).
            Torii(k, z, 5.25f, 4.65f, Vary(ToriiRed, r, 0.05f), ToriiBlack, 0.85f);
        }

        foreach (int s in new[] { -1, 1 })
        {
            // cedars on the slope
            for (int i = 0; i < 70; i++)
            {
                float x = r.Range(9.5f, 42f);
                float z = r.Range(0f, len);
                float h = r.Range(9f, 16f);
                // The foot follows the slope at this x, sunk by 0.3 so that the trunk shows no gap
                // on the downhill side.
                Cedar(k, new Vector3(s * x, HillHeight(x) - 0.3f, z), h, Rgb(46, 70, 48), Rgb(84, 58, 44), r);
            }
            // stone lanterns between the pillars and the trees
            for (float z = 6f; z < len; z += 12.6f)
                StoneLantern(k, new Vector3(s * 6.8f, 0, z), Rgb(150, 140, 130), Rgb(255, 196, 120), 0.9f);
            // the ridge beyond
            for (float z = 0f; z < len; z += 30f)
                Hill(k, Mat.Leaves, new Vector3(s * r.Range(55f, 65f), 8f, z + r.Range(-6f, 6f)), new Vector3(20f, r.Range(14f, 20f), 20f), Rgb(64, 60, 56));
        }

        if (gap)
        {
            Shrine(k, new Vector3(10.5f, 0, 51f));
            foreach (int s in new[] { -1, 1 })
            {
                Fox(k, new Vector3(s * 5.8f, 0, 43f), s);
                Fox(k, new Vector3(s * 5.8f, 0, 59f), s);
            }
        }
        else
        {
            // a hilltop shrine seen over the trees
            Shrine(k, new Vector3(-34f, HillHeight(34f), 70f));
        }
    }

    /// <summary>
    /// The front, with its paper screen and two glowing boxes, is fixed on the -X side, so a shrine
    /// at x = 10.5 looks onto the path.
    /// </summary>
    private static void Shrine(MeshKit k, Vector3 at)
    {
        var red = Rgb(200, 64, 36);
        k.Box((int)Mat.Stone, at + new Vector3(0, 0.4f, 0), new Vector3(6f, 0.8f, 7f), Rgb(150, 140, 130), 0, 1.5f);
        for (int xi = -1; xi <= 1; xi += 2)
            for (int zi = -1; zi <= 1; zi += 2)
                Post(k, Mat.Wood, at + new Vector3(xi * 2.2f, 0.8f, zi * 2.6f), 0.16f, 2.8f, red, Cyl8);
        k.Box((int)Mat.Wood, at + new Vector3(0, 2.2f, 0), new Vector3(4f, 2.2f, 4.8f), Rgb(120, 84, 56), 0, 1f);
        k.Box((int)Mat.Paper, at + new Vector3(-2.02f, 2.1f, 0), new Vector3(0.05f, 1.4f, 3f), Rgb(244, 236, 214));
        Gable(k, Mat.Roof, at + new Vector3(0, 3.6f, 0), 6.6f, 2.6f, 7.6f, Rgb(70, 60, 56));
        k.Box((int)Mat.Glow, at + new Vector3(-2.8f, 3.2f, -1.6f), new Vector3(0.4f, 0.55f, 0.4f), Rgb(255, 180, 110));
        k.Box((int)Mat.Glow, at + new Vector3(-2.8f, 3.2f, 1.6f), new Vector3(0.4f, 0.55f, 0.4f), Rgb(255, 180, 110));
    }

    /// <summary>A seated stone fox with a red bib, facing the path.</summary>
    private static void Fox(MeshKit k, Vector3 at, int side)
    {
        var stone = Rgb(196, 190, 176);
        k.Box((int)Mat.Stone, at + new Vector3(0, 0.45f, 0), new Vector3(0.9f, 0.9f, 0.9f), Rgb(150, 144, 134), 0, 0.5f);
        k.Add((int)Mat.Stone, Ball, at + new Vector3(0, 1.4f, 0), new Vector3(0.34f, 0.52f, 0.3f), stone);
        k.Add((int)Mat.Stone, Ball, at + new Vector3(-side * 0.08f, 2.05f, 0), new Vector3(0.22f, 0.22f, 0.2f), stone);
        // The quarter turn takes its sign from side, so the upright cone tips over toward the
        // path, the way the head and bib are shifted.
        k.Add((int)Mat.Stone, Cone6, at + new Vector3(-side * 0.25f, 2.0f, 0), new Vector3(0.1f, 0.3f, 0.1f), stone, 0, null, 0, side * 90f);
        foreach (float dz in new[] { -0.1f, 0.1f })
            k.Add((int)Mat.Stone, Cone6, at + new Vector3(0, 2.32f, dz), new Vector3(0.07f, 0.22f, 0.07f), stone);
        k.Add((int)Mat.Stone, Ball, at + new Vector3(side * 0.28f, 1.3f, 0.2f), new Vector3(0.12f, 0.45f, 0.14f), stone);
        k.Box((int)Mat.Cloth, at + new Vector3(-side * 0.2f, 1.6f, 0), new Vector3(0.12f, 0.3f, 0.4f), Rgb(200, 40, 30));
    }

    /// <summary>The hill's great torii: dark-capped, with a name plaque, flanked by lanterns and foxes.</summary>
    private static void GreatTorii(MeshKit k)
    {
        Torii(k, 0f, 6.4f, 7.0f, Rgb(206, 60, 26), ToriiBlack, 1.8f, plaque: true);
        foreach (int s in new[] { -1, 1 })
        {
            StoneLantern(k, new Vector3(s * 9f, 0, -3f), Rgb(150, 140, 130), Rgb(255, 196, 120), 1.6f);
            Fox(k, new Vector3(s * 7.2f, 0, 3.5f), s);
        }
    }
}
