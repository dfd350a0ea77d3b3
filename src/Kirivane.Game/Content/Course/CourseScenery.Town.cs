/*
 * Builds the town street and its ward gate into a MeshKit, with the path along Z at x = 0.
 * TownStreet walks each side in turn, cuts it into plots and keeps room for the square and the
 * gate, while House fills a plot; Well, Keep and TownGate are fixed sets built around their own
 * origin. One RandomSource runs through the whole street, so an added or reordered draw changes
 * what is drawn after it. The full and the coarse mesh come from two runs, which must draw the
 * same numbers.
 */
using Kirivane.Engine.Core;

namespace Kirivane.Game.Content.Course;

internal static partial class CourseScenery
{
    /// <summary>
    /// The order matters: House takes index 4 to be the pale cloth and gives it a dark crest, while
    /// the others get a light one.
    /// </summary>
    private static readonly Color[] NorenColours = [Rgb(38, 52, 110), Rgb(170, 40, 36), Rgb(96, 62, 40), Rgb(40, 92, 70), Rgb(226, 220, 200)];

    /// <summary>
    /// A street of town houses: lattice fronts, plaster upper floors, tiled roofs, curtains at
    /// the doors and red paper lanterns; in one variant a small square with a well opens on the right.
    /// </summary>
    private static void TownStreet(MeshKit k, int seed, bool plaza, float gateAt = -100f)
    {
        var r = new RandomSource(seed);
        const float len = 105f;
        foreach (int s in new[] { -1, 1 })
        {
            float z = r.Range(-1f, 1f);
            while (z < len)
            {
                float w = r.Range(5.5f, 8.5f);
                // The last plot is cut so that the row ends no more than 1 past the stretch: at z
                // = 100 a width of 8 becomes 6.
                if (z + w > len + 1f) w = len + 1f - z;
                if (plaza && s > 0 && z + w > 38f && z < 64f)
                {
                    // A plot that would pass z = 38 is dropped, not shortened, so the row can stop
                    // several units early. Resuming at exactly 64 makes z < 64 false, which lets
                    // the loop move on; the gate branch below relies on the same strict test.
                    z = 64f;
                    continue;
                }
                // leave room for the ward gate and its walls
                if (z + w > gateAt - 1.5f && z < gateAt + 1.5f)
                {
                    // The plot is cut to end 1.5 before the gate. With gateAt = 90, a plot from z
                    // = 84 becomes 4.5 wide, while one from z = 87 has only 1.5 left and stays
                    // empty. The default gateAt of -100 lies far behind the first plot, so this
                    // branch is then not taken.
                    w = gateAt - 1.5f - z;
                    if (w > 2f) House(k, s, z, w, r);
                    z = gateAt + 1.5f;
                    continue;
                }
                if (w > 2f) House(k, s, z, w, r);
                // About one plot in four is followed by an alley 0.8 to 1.6 wide. A plot too
                // narrow for a house still moves z on, so the loop ends.
                z += w + (r.Value < 0.25f ? r.Range(0.8f, 1.6f) : 0.05f);
            }
            // the row behind, roofs only over the first
            for (float zz = r.Range(0f, 6f); zz < len; zz += r.Range(7f, 11f))
            {
                float w = r.Range(5f, 8f), d = r.Range(7f, 10f), h = r.Range(4.5f, 7.5f);
                // A back house comes no nearer than 20 - 10 / 2 = 15, behind the deepest front
                // house, which ends at 6 + 8 = 14. Since c is the middle of the box, the roof goes
                // h / 2 above it.
                var c = new Vector3(s * r.Range(20f, 26f), h * 0.5f, zz);
                k.Box((int)Mat.Plaster, c, new Vector3(d, h, w), Rgb(226, 214, 188), 0, 2f);
                Gable(k, Mat.Roof, c + new Vector3(0, h * 0.5f, 0), d + 1.4f, 2.4f, w + 0.8f, Rgb(92, 94, 104));
            }
            for (float zz = 10f; zz < len; zz += 35f)
                Hill(k, Mat.Leaves, new Vector3(s * r.Range(50f, 60f), -4f, zz), new Vector3(20f, r.Range(14f, 20f), 18f), Rgb(120, 130, 90));
        }

        if (plaza)
        {
            // The z range repeats the 38 to 64 kept free by the house loop, so change both
            // together. The paving is raised by 0.012 so that it does not share a plane with
            // ground at y = 0 and flicker.
            k.Ground((int)Mat.Stone, new(5.2f, 0.012f, 38f), new(18f, 0.012f, 38f), new(18f, 0.012f, 64f), new(5.2f, 0.012f, 64f), Rgb(190, 184, 170), 2f);
            Well(k, new Vector3(9.5f, 0, 51f));
            Broadleaf(k, new Vector3(15f, 0, 44f), 7f, Rgb(110, 150, 70), Rgb(90, 70, 52), r, 7);
            k.Box((int)Mat.Wood, new Vector3(14f, 0.25f, 57f), new Vector3(1.2f, 0.5f, 3.5f), Rgb(120, 86, 56));
        }
        else
        {
            // a castle keep over the roofs, far ahead on the left
            Keep(k, new Vector3(-44f, 0, 80f), 0.8f);
        }
    }

    /// <summary>
    /// Fills the plot from z to z + w; x offsets are multiplied by s, so the two sides mirror each
    /// other. The bench gets its own draw only when the barrel's fails: 40% of houses have a barrel
    /// and 0.6 * 0.5 = 30% a bench.
    /// </summary>
    private static void House(MeshKit k, int s, float z, float w, RandomSource r)
    {
        float front = 6.0f;
        float depth = r.Range(6f, 8f);
        float h1 = 3.1f, h2 = r.Range(2.0f, 2.8f);
        var wood = Vary(Rgb(104, 70, 46), r, 0.12f);
        var dark = Rgb(52, 38, 30);
        var plaster = Vary(Rgb(238, 226, 196), r, 0.04f);
        var roof = Vary(Rgb(84, 88, 100), r, 0.06f);
        float cz = z + w * 0.5f;
        float cx = s * (front + depth * 0.5f);

        // ground floor: wooden, a lattice over its front
        k.Box((int)Mat.Wood, new Vector3(cx, h1 * 0.5f, cz), new Vector3(depth, h1, w - 0.1f), wood, 0, 1f);
        // The layers of the front step out toward the street so that each shows over the last:
        // slats reach |x| = 5.91, the dark doorway 5.875, the curtain 5.78 and the crest 5.76.
        for (float lz = z + 0.3f; lz < z + w - 0.3f; lz += 0.22f)
            k.Box((int)Mat.Wood, new Vector3(s * (front - 0.06f), 1.3f, lz), new Vector3(0.06f, 2.4f, 0.07f), dark);
        // a doorway with a curtain in three strips
        float door = z + r.Range(1f, MathF.Max(1.1f, w - 2.8f));
        var noren = NorenColours[r.Range(0, NorenColours.Length)];
        k.Box((int)Mat.Cloth, new Vector3(s * (front - 0.1f), 1.15f, door + 0.9f), new Vector3(0.05f, 2.3f, 1.9f), Rgb(30, 24, 20));
        // Strips 0.58 wide at a pitch of 0.62 leave slits of 0.04, and the middle one is centred
        // on door + 0.95, where the crest goes.
        for (int i = 0; i < 3; i++)
            k.Box((int)Mat.Cloth, new Vector3(s * (front - 0.2f), 2.3f, door + 0.33f + i * 0.62f), new Vector3(0.04f, 1.1f, 0.58f), noren);
        k.Box((int)Mat.Paper, new Vector3(s * (front - 0.23f), 2.4f, door + 0.95f), new Vector3(0.02f, 0.4f, 0.4f), noren == NorenColours[4] ? Rgb(40, 36, 32) : Rgb(240, 236, 224));

        // the eave roof over the ground floor, reaching out over the gutter
        k.Box((int)Mat.Roof, MeshKit.Pose(new Vector3(s * (front - 0.5f), h1 + 0.25f, cz), 0, 0, -s * 22f), new Vector3(1.9f, 0.14f, w + 0.1f), roof, 0.6f);
        // upper floor of plaster with a wooden grille window
        float upper = depth - 1.2f;
        // Taking 1.2 off the depth sets this floor back 0.6 at both front and rear: a depth of 7
        // gives walls from |x| = 6.6 to 12.4.
        k.Box((int)Mat.Plaster, new Vector3(s * (front + 0.6f + upper * 0.5f), h1 + h2 * 0.5f, cz), new Vector3(upper, h2, w - 0.1f), plaster, 0, 2f);
        // The panel stands just proud of the wall and the pale strips just proud of the panel, so
        // the dark wood shows between them as a grille.
        k.Box((int)Mat.Wood, new Vector3(s * (front + 0.56f), h1 + h2 * 0.5f, cz), new Vector3(0.06f, h2 * 0.45f, w * 0.5f), dark);
        for (float lz = cz - w * 0.22f; lz < cz + w * 0.22f; lz += 0.3f)
            k.Box((int)Mat.Paper, new Vector3(s * (front + 0.52f), h1 + h2 * 0.5f, lz), new Vector3(0.04f, h2 * 0.4f, 0.12f), Rgb(236, 224, 190));
        // main roof, ridge along the street
        Gable(k, Mat.Roof, new Vector3(s * (front + 0.6f + upper * 0.5f), h1 + h2, cz), upper + 1.6f, 1.9f, w + 0.3f, roof);
        k.Box((int)Mat.Cloth, new Vector3(s * (front + 0.6f + upper * 0.5f), h1 + h2 + 1.9f, cz), new Vector3(0.35f, 0.25f, w + 0.4f), roof * 0.6f);

        // a red paper lantern at the door, hung from the eave
        var lantern = new Vector3(s * 5.4f, 2.75f, door - 0.3f);
        k.Add((int)Mat.Glow, Ball10, lantern, new Vector3(0.28f, 0.4f, 0.28f), r.Value < 0.7f ? Rgb(236, 86, 52) : Rgb(250, 236, 200));
        k.Add((int)Mat.Cloth, Cyl8, lantern + new Vector3(0, 0.4f, 0), new Vector3(0.16f, 0.08f, 0.16f), Rgb(30, 26, 24));
        k.Add((int)Mat.Cloth, Cyl8, lantern - new Vector3(0, 0.4f, 0), new Vector3(0.16f, 0.08f, 0.16f), Rgb(30, 26, 24));
        k.Box((int)Mat.Cloth, lantern + new Vector3(0, 0.6f, 0), new Vector3(0.03f, 0.35f, 0.03f), Rgb(30, 26, 24));

        // barrels, buckets or a bench by some fronts
        if (r.Value < 0.4f)
            k.Add((int)Mat.Wood, Cyl8, new Vector3(s * 5.3f, 0.4f, z + w - 0.8f), new Vector3(0.38f, 0.8f, 0.38f), Rgb(146, 106, 66), 0, new Vector2(2, 1));
        else if (r.Value < 0.5f)
            k.Box((int)Mat.Wood, new Vector3(s * 5.35f, 0.25f, cz), new Vector3(0.5f, 0.5f, 2.2f), Rgb(130, 92, 60));
        // a vertical shop sign on the corner post
        if (r.Value < 0.5f)
            k.Box((int)Mat.Wood, new Vector3(s * 5.5f, 1.2f, z + 0.25f), new Vector3(0.45f, 1.6f, 0.08f), Rgb(214, 190, 140));
    }

    private static void Well(MeshKit k, Vector3 at)
    {
        var stone = Rgb(156, 150, 140);
        var wood = Rgb(112, 80, 52);
        Post(k, Mat.Stone, at, 1.0f, 0.85f, stone, Cyl12, 0.5f);
        // The dark disc stands for the opening. Its top, at 0.87, is above the drum's 0.85, so it
        // is not hidden, and its radius of 0.82 leaves a stone rim of 0.18.
        k.Add((int)Mat.Cloth, Cyl12, at + new Vector3(0, 0.86f, 0), new Vector3(0.82f, 0.02f, 0.82f), Rgb(18, 22, 28));
        foreach (int s in new[] { -1, 1 })
            Post(k, Mat.Wood, at + new Vector3(0, 0, s * 1.05f), 0.09f, 2.8f, wood, Cyl6);
        k.Box((int)Mat.Wood, at + new Vector3(0, 2.6f, 0), new Vector3(0.12f, 0.12f, 2.4f), wood);
        Gable(k, Mat.Roof, at + new Vector3(0, 2.75f, 0), 2.4f, 0.9f, 2.8f, Rgb(88, 90, 100), 90f);
        k.Add((int)Mat.Wood, Cyl8, at + new Vector3(0, 2.35f, 0), new Vector3(0.12f, 0.5f, 0.12f), Rgb(170, 130, 80), 0, null, 90f);
        // The rope spans 1.2 to 2.3, so its ends are buried in the roller above and in the hanging
        // bucket, whose top is at 1.25.
        k.Box((int)Mat.Cloth, at + new Vector3(0, 1.75f, 0), new Vector3(0.02f, 1.1f, 0.02f), Rgb(180, 160, 120));
        k.Add((int)Mat.Wood, Cyl8, at + new Vector3(0, 1.1f, 0), new Vector3(0.2f, 0.3f, 0.2f), Rgb(150, 110, 70));
        k.Add((int)Mat.Wood, Cyl8, at + new Vector3(0.9f, 0.15f, 1.3f), new Vector3(0.22f, 0.3f, 0.22f), Rgb(150, 110, 70));
    }

    /// <summary>A castle keep: stone base, white storeys, dark roofs with gold ridge ends.</summary>
    private static void Keep(MeshKit k, Vector3 at, float scale)
    {
        float s = scale;
        k.Box((int)Mat.Blocks, at + new Vector3(0, 3f * s, 0), new Vector3(20f, 6f, 20f) * s, Rgb(150, 146, 136), 0, 3f);
        float y = 6f * s;
        // Before scaling the storeys are 16, 13, 10 and 7 wide and y rises 4.8 with each, which
        // puts the final gable at 6 + 4 * 4.8 = 25.2.
        for (int i = 0; i < 4; i++)
        {
            float w = (16f - i * 3f) * s, h = 4.2f * s;
            k.Box((int)Mat.Plaster, at + new Vector3(0, y + h * 0.5f, 0), new Vector3(w, h, w), Rgb(240, 238, 230), 0, 2f);
            // Slightly wider than the storey in X but half as long in Z, the band shows only on
            // the two faces that look along X.
            k.Box((int)Mat.Cloth, at + new Vector3(0, y + h * 0.55f, 0), new Vector3(w + 0.05f, h * 0.22f, w * 0.5f), Rgb(40, 40, 44));
            // The radius of a four-sided cone reaches its corners, so the 45 degree turn lines its
            // edges up with the walls and 0.86 * w gives a side of about 1.22 * w, an overhang all
            // round. The next storey starts 0.6 * s above this one's top, inside the pyramid, so
            // no gap shows.
            k.Add((int)Mat.Roof, Cone4, at + new Vector3(0, y + h + 0.5f * s, 0), new Vector3(w * 0.86f, 2.2f * s, w * 0.86f), Rgb(60, 66, 76), 45f, new Vector2(6, 1));
            y += h + 0.6f * s;
        }
        Gable(k, Mat.Roof, at + new Vector3(0, y, 0), 5f * s, 3f * s, 8f * s, Rgb(60, 66, 76));
        foreach (int e in new[] { -1, 1 })
            k.Add((int)Mat.Cloth, Cone6, at + new Vector3(0, y + 3.2f * s, e * 4f * s), new Vector3(0.5f, 1.2f, 0.5f) * s, Rgb(220, 176, 60));
    }

    /// <summary>The town's ward gate: heavy posts, a tiled roof, big lanterns and walls to the sides.</summary>
    private static void TownGate(MeshKit k)
    {
        var wood = Rgb(70, 48, 34);
        var roof = Rgb(80, 84, 96);
        foreach (int s in new[] { -1, 1 })
        {
            // The post's inner face is at 5.25 - 0.35 = 4.9 and the plinth's at 4.75, both outside
            // PathHalfWidth. The side wall starts at 5.6, where the post ends.
            Post(k, Mat.Wood, new Vector3(s * 5.25f, 0, 0), 0.35f, 5.6f, wood, Cyl8);
            k.Box((int)Mat.Wood, new Vector3(s * 5.25f, 0.2f, 0), new Vector3(1f, 0.4f, 1f), Rgb(120, 116, 108));
            // walls to the houses
            k.Box((int)Mat.Plaster, new Vector3(s * 8.2f, 1.8f, 0), new Vector3(5.2f, 3.6f, 0.5f), Rgb(236, 226, 200), 0, 2f);
            k.Box((int)Mat.Wood, new Vector3(s * 8.2f, 0.4f, 0), new Vector3(5.3f, 0.8f, 0.56f), wood);
            Gable(k, Mat.Roof, new Vector3(s * 8.2f, 3.6f, 0), 1.4f, 0.6f, 5.6f, roof, 90f);
            // tall paper lanterns on stands
            var lamp = new Vector3(s * 6.6f, 0, -1.6f);
            Post(k, Mat.Wood, lamp, 0.06f, 2.2f, wood, Cyl6);
            k.Add((int)Mat.Glow, Ball10, lamp + new Vector3(0, 2.75f, 0), new Vector3(0.45f, 0.65f, 0.45f), Rgb(240, 90, 56));
            k.Add((int)Mat.Cloth, Cyl8, lamp + new Vector3(0, 3.42f, 0), new Vector3(0.25f, 0.1f, 0.25f), Rgb(30, 26, 24));
        }
        // The beam's underside is at 4.55 and the small lanterns hang down to 4.56, so both clear
        // Headroom (4.4); lowering either uses up that margin.
        k.Box((int)Mat.Wood, new Vector3(0, 4.8f, 0), new Vector3(11.6f, 0.5f, 0.6f), wood, 0, 1f);
        k.Box((int)Mat.Wood, new Vector3(0, 5.75f, 0), new Vector3(12.2f, 0.4f, 0.6f), wood, 0, 1f);
        k.Box((int)Mat.Wood, new Vector3(0, 5.3f, -0.32f), new Vector3(2.4f, 0.6f, 0.06f), Rgb(222, 196, 140));
        Gable(k, Mat.Roof, new Vector3(0, 5.95f, 0), 3.2f, 1.4f, 13.4f, roof, 90f);
        k.Box((int)Mat.Cloth, new Vector3(0, 7.4f, 0), new Vector3(13.6f, 0.25f, 0.35f), roof * 0.6f);
        // a string of small lanterns under the beam
        for (float x = -3.6f; x <= 3.6f; x += 1.2f)
            k.Add((int)Mat.Glow, Ball10, new Vector3(x, 4.78f, -0.5f), new Vector3(0.16f, 0.22f, 0.16f), Rgb(250, 220, 120));
    }
}
