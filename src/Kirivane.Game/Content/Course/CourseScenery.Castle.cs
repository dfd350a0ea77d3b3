/*
 * Builds the meshes of the castle hall, the keep's gate, the goal courtyard and the goal gate by
 * adding boxes, balls, cylinders and roofs to a MeshKit. X runs across the path with 0 at its
 * middle, Y is up and Z runs along it; mirrored parts come from loops over s = -1 and 1. The hall
 * and the courtyard run from z = 0 to their own len, while the gates are built around z = 0. No
 * state is kept between calls. Heights and depths are mostly literal numbers that meet one
 * another, so moving one part usually means moving its neighbours.
 */
using Kirivane.Engine.Core;

namespace Kirivane.Game.Content.Course;

internal static partial class CourseScenery
{
    private static readonly Color Lacquer = Rgb(44, 26, 20);
    private static readonly Color CastleWood = Rgb(92, 60, 38);
    private static readonly Color Flame = Rgb(255, 196, 90);

    /// <summary>
    /// The castle's halls: tatami underfoot, gilded sliding screens painted with pines between
    /// dark pillars, a coffered ceiling, candle stands; open screens and a lintel mark each room.
    /// </summary>
    private static void CastleHall(MeshKit k, int seed, bool shrine)
    {
        var r = new RandomSource(seed);
        // Equals LengthOf(6), the length of the tatami that Ground lays, just as wallX equals that
        // floor's edge at 8. Change them together, or walls and floor no longer end at the same
        // place.
        const float len = 120f;
        const float wallX = 8f;
        const float ceiling = 6.6f;
        foreach (int s in new[] { -1, 1 })
        {
            // screens: panels of gold, framed in lacquer
            for (float z = 0f; z < len; z += 1.8f)
            {
                // A panel is 1.74 wide in a bay of 1.8; the 0.06 gap is covered by the 0.07
                // lacquer strip at the start of each bay. The strip's inner face lies at 7.94 and
                // the panel's at 8.0, so the two do not share a plane.
                k.Box((int)Mat.Gold, new Vector3(s * (wallX + 0.05f), 1.8f, z + 0.9f), new Vector3(0.1f, 3.5f, 1.74f), Color.White, 0, 3.6f);
                k.Box((int)Mat.Cloth, new Vector3(s * (wallX - 0.02f), 1.8f, z), new Vector3(0.08f, 3.6f, 0.07f), Lacquer);
                k.Add((int)Mat.Cloth, Ball, new Vector3(s * (wallX - 0.04f), 1.1f, z + 1.5f), new Vector3(0.02f, 0.07f, 0.07f), Rgb(200, 160, 70));
            }
            // The two rails hide the panels' edges: a panel spans 0.05 to 3.55 in height, this
            // rail 0 to 0.1 and the next 3.51 to 3.65.
            k.Box((int)Mat.Cloth, new Vector3(s * (wallX - 0.03f), 0.05f, len * 0.5f), new Vector3(0.1f, 0.1f, len), Lacquer);
            k.Box((int)Mat.Cloth, new Vector3(s * (wallX - 0.03f), 3.58f, len * 0.5f), new Vector3(0.12f, 0.14f, len), Lacquer);
            // a carved transom band and plaster above
            k.Box((int)Mat.Wood, new Vector3(s * (wallX + 0.02f), 4.15f, len * 0.5f), new Vector3(0.1f, 1.0f, len), Rgb(120, 84, 50), 0, 1f);
            for (float z = 0.45f; z < len; z += 0.9f)
                k.Box((int)Mat.Gold, new Vector3(s * (wallX - 0.04f), 4.15f, z), new Vector3(0.04f, 0.7f, 0.5f), Rgb(140, 110, 60));
            k.Box((int)Mat.Wood, new Vector3(s * (wallX - 0.05f), 4.72f, len * 0.5f), new Vector3(0.18f, 0.2f, len), Lacquer);
            // The upper wall is closed by overlaps: transom 3.65 to 4.65, beam 4.62 to 4.82,
            // plaster 4.70 to 6.60. The last figure is the ceiling height, but as a literal it
            // does not follow that constant.
            k.Box((int)Mat.Plaster, new Vector3(s * (wallX + 0.02f), 5.65f, len * 0.5f), new Vector3(0.1f, 1.9f, len), Rgb(190, 170, 130), 0, 2f);

            // pillars
            for (float z = 0f; z < len; z += 3.6f)
                k.Box((int)Mat.Wood, new Vector3(s * (wallX - 0.25f), ceiling * 0.5f, z), new Vector3(0.34f, ceiling, 0.34f), CastleWood, 0, 1.5f);

            // candle stands: a black stand, a white candle, a flame
            for (float z = 3.75f; z < len; z += 7.5f)
            {
                var at = new Vector3(s * 5.9f, 0, z);
                k.Box((int)Mat.Cloth, at + new Vector3(0, 0.04f, 0), new Vector3(0.5f, 0.08f, 0.5f), Lacquer);
                // Post takes the foot of a column, then its radius and height, so each part starts
                // where the last one ends: stand to 1.3, dish to 1.35, candle to 1.67. The flame
                // is placed by its centre, and 1.79 less its half height of 0.12 is again 1.67.
                Post(k, Mat.Cloth, at, 0.04f, 1.3f, Lacquer, Cyl6);
                Post(k, Mat.Cloth, at + new Vector3(0, 1.3f, 0), 0.2f, 0.05f, Rgb(170, 130, 60), Cyl8);
                Post(k, Mat.Paper, at + new Vector3(0, 1.35f, 0), 0.06f, 0.32f, Rgb(250, 246, 236), Cyl6);
                k.Add((int)Mat.Glow, Ball, at + new Vector3(0, 1.79f, 0), new Vector3(0.05f, 0.12f, 0.05f), Flame);
            }
            // hanging lanterns in bronze frames
            for (float z = 15f; z < len; z += 30f)
            {
                var at = new Vector3(s * 5.6f, 5.1f, z);
                k.Box((int)Mat.Glow, at, new Vector3(0.5f, 0.7f, 0.5f), Rgb(255, 210, 140));
                k.Box((int)Mat.Cloth, at + new Vector3(0, 0.42f, 0), new Vector3(0.66f, 0.14f, 0.66f), Rgb(90, 70, 40));
                // The rod is 0.9 long around y = 6.05, so it ends at 6.5, level with the underside
                // of the ceiling beams.
                k.Box((int)Mat.Cloth, at + new Vector3(0, 0.95f, 0), new Vector3(0.03f, 0.9f, 0.03f), Rgb(90, 70, 40));
            }
        }

        // ceiling: gold coffers between a grid of dark beams
        k.Box((int)Mat.Gold, new Vector3(0, ceiling + 0.15f, len * 0.5f), new Vector3(wallX * 2f, 0.1f, len), Rgb(190, 160, 110), 0, 1.8f);
        // The extra 0.01 still admits the last beam when repeated additions of 1.6 land slightly
        // above 8. With the cross beams every 1.8, the coffers measure 1.6 by 1.8.
        for (float x = -wallX; x <= wallX + 0.01f; x += 1.6f)
            k.Box((int)Mat.Wood, new Vector3(x, ceiling, len * 0.5f), new Vector3(0.14f, 0.2f, len), Lacquer);
        for (float z = 0f; z < len; z += 1.8f)
            k.Box((int)Mat.Wood, new Vector3(0, ceiling, z), new Vector3(wallX * 2f, 0.2f, 0.14f), Lacquer);

        // room by room: a lintel across the hall with a gilded transom, posts and open screens
        for (float z = 30f; z < len; z += 30f)
        {
            // Lintels at 30, 60 and 90 split the hall into four rooms. This beam spans 4.65 to
            // 5.05, which leaves 4.65 of clear height, and the gold panel continues from there to
            // 6.55, in among the ceiling beams.
            k.Box((int)Mat.Wood, new Vector3(0, 4.85f, z), new Vector3(wallX * 2f, 0.4f, 0.3f), CastleWood, 0, 1f);
            k.Box((int)Mat.Gold, new Vector3(0, 5.8f, z), new Vector3(wallX * 2f, 1.5f, 0.12f), Rgb(170, 140, 90), 0, 3f);
            foreach (int s in new[] { -1, 1 })
            {
                k.Box((int)Mat.Wood, new Vector3(s * 5.0f, 3.3f, z), new Vector3(0.3f, 6.6f, 0.3f), CastleWood, 0, 1.5f);
                // two screens slid aside
                k.Box((int)Mat.Gold, new Vector3(s * 6.1f, 1.8f, z - 0.08f), new Vector3(1.74f, 3.5f, 0.06f), Color.White, 0, 3.6f);
                // The two screens overlap in X from 6.13 to 6.97, so they stand 0.08 to either
                // side of the lintel's line. Being 0.06 thick, they keep 0.1 between them; at the
                // same z they would cut into each other.
                k.Box((int)Mat.Gold, new Vector3(s * 7.0f, 1.8f, z + 0.08f), new Vector3(1.74f, 3.5f, 0.06f), Color.White, 0, 3.6f);
            }
        }

        if (shrine)
        {
            // a dais with an armour stand between gilded screens and candles
            var at = new Vector3(-6.6f, 0, 62f);
            k.Box((int)Mat.Wood, at + new Vector3(0, 0.25f, 0), new Vector3(2.4f, 0.5f, 5f), CastleWood, 0, 1f);
            k.Box((int)Mat.Cloth, at + new Vector3(0, 1.4f, 0), new Vector3(0.7f, 1.0f, 0.9f), Rgb(60, 30, 30));
            // The bands are 0.02 larger than the body in both directions. The shift of 0.02
            // towards the path brings them 0.03 out of its front and keeps them inside its back
            // face.
            for (float y = 1.05f; y < 1.9f; y += 0.2f)
                k.Box((int)Mat.Cloth, at + new Vector3(0.02f, y, 0), new Vector3(0.72f, 0.06f, 0.92f), Rgb(170, 40, 36));
            k.Add((int)Mat.Cloth, Ball, at + new Vector3(0, 2.2f, 0), new Vector3(0.36f, 0.3f, 0.36f), Rgb(30, 26, 24));
            k.Box((int)Mat.Cloth, MeshKit.Pose(at + new Vector3(0.1f, 2.55f, 0), 0, 0, 0), new Vector3(0.05f, 0.5f, 0.7f), Rgb(220, 176, 60));
            foreach (float dz in new[] { -1.8f, 1.8f })
            {
                Post(k, Mat.Cloth, at + new Vector3(0.6f, 0.5f, dz), 0.04f, 1.0f, Lacquer, Cyl6);
                k.Add((int)Mat.Glow, Ball, at + new Vector3(0.6f, 1.65f, dz), new Vector3(0.07f, 0.14f, 0.07f), Flame);
            }
        }
    }

    /// <summary>The keep's inner gate: a gilded frame, open dark doors, a purple curtain with crests.</summary>
    private static void KeepGate(MeshKit k)
    {
        var gold = Rgb(220, 176, 60);
        foreach (int s in new[] { -1, 1 })
        {
            k.Box((int)Mat.Cloth, new Vector3(s * 5.1f, 3.1f, 0), new Vector3(0.6f, 6.2f, 0.6f), Lacquer);
            foreach (float y in new[] { 0.3f, 3.0f, 5.8f })
                k.Box((int)Mat.Cloth, new Vector3(s * 5.1f, y, 0), new Vector3(0.66f, 0.16f, 0.66f), gold);
            // heavy doors opened against the hall's sides
            k.Box((int)Mat.Wood, new Vector3(s * 5.3f, 2.5f, 1.7f), new Vector3(0.16f, 4.8f, 2.8f), Rgb(70, 40, 28), 0, 1f);
            // Four rows at 0.8, 2.0, 3.2 and 4.4, and three columns at 0.7, 1.5 and 2.3, fit the
            // door, which spans z 0.3 to 3.1. The studs' centres lie 0.02 outside its inner face
            // at 5.22, so they stand out as domes.
            for (float y = 0.8f; y < 4.8f; y += 1.2f)
                for (float dz = 0.7f; dz < 3f; dz += 0.8f)
                    k.Add((int)Mat.Cloth, Ball, new Vector3(s * 5.2f, y, dz), new Vector3(0.06f), gold);
            // the walls closing the hall beside the gate
            k.Box((int)Mat.Gold, new Vector3(s * 6.65f, 3.3f, 0), new Vector3(2.5f, 6.6f, 0.3f), Rgb(200, 170, 110), 0, 3.6f);
            // tall candles either side
            var c = new Vector3(s * 6.3f, 0, -1.2f);
            Post(k, Mat.Cloth, c, 0.06f, 1.8f, Lacquer, Cyl6);
            Post(k, Mat.Paper, c + new Vector3(0, 1.8f, 0), 0.09f, 0.5f, Rgb(250, 246, 236), Cyl6);
            k.Add((int)Mat.Glow, Ball, c + new Vector3(0, 2.5f, 0), new Vector3(0.1f, 0.2f, 0.1f), Flame);
        }
        k.Box((int)Mat.Cloth, new Vector3(0, 5.0f, 0), new Vector3(10.8f, 0.5f, 0.7f), Lacquer);
        k.Box((int)Mat.Cloth, new Vector3(0, 5.28f, 0), new Vector3(10.9f, 0.1f, 0.74f), gold);
        // The curtain fills 5.35 to 6.65, above the opening and not in it. Its front face is at z
        // = -0.35, and the crests lie just before it at -0.4.
        k.Box((int)Mat.Cloth, new Vector3(0, 6.0f, -0.1f), new Vector3(10.8f, 1.3f, 0.5f), Rgb(86, 36, 106));
        foreach (float x in new[] { -3f, 0f, 3f })
            k.Add((int)Mat.Cloth, Cyl12, new Vector3(x, 6.0f, -0.4f), new Vector3(0.4f, 0.03f, 0.4f), gold, 0, null, 90f);
        k.Box((int)Mat.Cloth, new Vector3(0, 6.6f, 0), new Vector3(16f, 0.3f, 0.8f), Lacquer);
    }

    /// <summary>
    /// Out of the keep into the sun: white gravel between striped curtains, banners of every
    /// colour, lantern strings high over the path and the keep behind.
    /// </summary>
    private static void GoalCourtyard(MeshKit k)
    {
        // One source with a fixed seed feeds the banners and trees of both sides in loop order, so
        // an added or removed draw changes what comes after it.
        var r = new RandomSource(81);
        const float len = 100f;
        foreach (int s in new[] { -1, 1 })
        {
            // striped curtains on posts
            for (float z = 0f; z < len; z += 4f)
            {
                Post(k, Mat.Wood, new Vector3(s * 6.2f, 0, z), 0.06f, 2.8f, Rgb(60, 44, 32), Cyl6);
                // Five bands of 0.34 stack without gaps from 0.88 to 2.58. Even ones are red, so
                // red forms both the top and the bottom edge. Each reaches from one post to the
                // next, 4 units on.
                for (int band = 0; band < 5; band++)
                    k.Box((int)Mat.Cloth, new Vector3(s * 6.25f, 1.05f + band * 0.34f, z + 2f), new Vector3(0.03f, 0.34f, 4f), band % 2 == 0 ? Rgb(200, 36, 40) : Rgb(246, 244, 236));
            }
            // banners of many colours
            for (float z = 2f; z < len; z += 6f)
            {
                var c = BannerColours[r.Range(0, BannerColours.Length)];
                var pole = new Vector3(s * 7.6f, 0, z);
                Post(k, Mat.Wood, pole, 0.05f, 6.4f, Rgb(60, 44, 32), Cyl6);
                k.Box((int)Mat.Cloth, pole + new Vector3(0, 4.4f, 0.45f), new Vector3(0.02f, 3.6f, 0.85f), c);
                k.Box((int)Mat.Wood, pole + new Vector3(0, 6.25f, 0.43f), new Vector3(0.05f, 0.05f, 0.95f), Rgb(60, 44, 32));
            }
            // The step is drawn after the tree has taken its own draws, so changing how many
            // CherryTree uses also moves the trees that follow.
            for (float z = 0f; z < len; z += r.Range(9f, 13f))
                CherryTree(k, new Vector3(s * r.Range(11f, 16f), 0, z), r.Range(4.5f, 6f), Rgb(72, 50, 46), r);
            for (float z = 0; z < len; z += 30f)
                Hill(k, Mat.Leaves, new Vector3(s * 55f, -4f, z + 10f), new Vector3(20f, 16f, 18f), Rgb(100, 140, 96));
        }
        // lantern strings across the path, high overhead
        for (float z = 12f; z < len; z += 12f)
        {
            k.Box((int)Mat.Cloth, new Vector3(0, 6.1f, z), new Vector3(15.2f, 0.03f, 0.03f), Rgb(40, 34, 30));
            for (float x = -6.5f; x <= 6.5f; x += 1.3f)
                k.Add((int)Mat.Glow, Ball10, new Vector3(x, 5.6f, z), new Vector3(0.22f, 0.3f, 0.22f), (int)((x + 6.5f) / 1.3f) % 2 == 0 ? Rgb(236, 70, 50) : Rgb(250, 236, 200));
        }
        Keep(k, new Vector3(-36f, 0, 70f), 1.3f);
    }

    /// <summary>The celebration gate: a vermilion two-tier gate with gold fittings and a rising-sun banner.</summary>
    private static void GoalGate(MeshKit k)
    {
        var red = Rgb(206, 50, 34);
        var roof = Rgb(60, 64, 74);
        var gold = Rgb(226, 182, 62);
        foreach (int s in new[] { -1, 1 })
        {
            foreach (float dz in new[] { -1.6f, 1.6f })
            {
                Post(k, Mat.Wood, new Vector3(s * 5.6f, 0, dz), 0.42f, 6.6f, red, Cyl12);
                Post(k, Mat.Cloth, new Vector3(s * 5.6f, 0, dz), 0.55f, 0.5f, Rgb(30, 26, 24), Cyl12);
                Post(k, Mat.Cloth, new Vector3(s * 5.6f, 3.2f, dz), 0.45f, 0.2f, gold, Cyl12);
            }
            // a taiko drum on its stand beside the gate
            var drum = new Vector3(s * 8.5f, 0, -3f);
            k.Box((int)Mat.Wood, drum + new Vector3(0, 0.6f, 0), new Vector3(1.6f, 1.2f, 0.3f), Rgb(70, 48, 34));
            k.Add((int)Mat.Wood, Cyl12, drum + new Vector3(0, 1.8f, 0), new Vector3(0.9f, 1.0f, 0.9f), Rgb(150, 70, 40), 0, new Vector2(3, 1), 90f);
            // The skin is narrower than the barrel, 0.8 against 0.9, but longer, 1.04 against 1.0,
            // so just its two ends show.
            k.Add((int)Mat.Paper, Cyl12, drum + new Vector3(0, 1.8f, 0), new Vector3(0.8f, 1.04f, 0.8f), Rgb(236, 222, 190), 0, null, 90f);
        }
        k.Box((int)Mat.Wood, new Vector3(0, 5.4f, 0), new Vector3(13f, 0.6f, 4f), red, 0, 1f);
        Gable(k, Mat.Roof, new Vector3(0, 5.7f, 0), 7.4f, 1.6f, 15.6f, roof, 90f);
        // The upper storey starts at 7.0, below the lower roof's ridge at 5.7 + 1.6 = 7.3, so no
        // gap opens between them. It ends at 8.8, where the upper roof begins.
        k.Box((int)Mat.Plaster, new Vector3(0, 7.9f, 0), new Vector3(10f, 1.8f, 3.4f), Rgb(242, 238, 228), 0, 2f);
        for (float x = -4f; x <= 4f; x += 2f)
            Post(k, Mat.Wood, new Vector3(x, 7f, -1.72f), 0.12f, 1.8f, red, Cyl8);
        // A base of 8.8 and a rise of 2.8 put the ridge at 11.6, inside the gold bar that follows.
        // The final 90 turns the ridge across the path.
        Gable(k, Mat.Roof, new Vector3(0, 8.8f, 0), 6.6f, 2.8f, 13.6f, roof, 90f);
        k.Box((int)Mat.Cloth, new Vector3(0, 11.65f, 0), new Vector3(13.8f, 0.35f, 0.5f), gold);
        foreach (int s in new[] { -1, 1 })
            k.Add((int)Mat.Cloth, Cone6, new Vector3(s * 6.9f, 12.2f, 0), new Vector3(0.45f, 1.2f, 0.45f), gold);
        // the banner under the lower roof: white with a red sun
        k.Box((int)Mat.Cloth, new Vector3(0, 6.45f, -2.1f), new Vector3(4.4f, 1.0f, 0.05f), Rgb(250, 248, 240));
        // Set at -2.14, just before the cloth's front face at -2.125, so that the cloth does not
        // hide the sun.
        k.Add((int)Mat.Cloth, Cyl12, new Vector3(0, 6.45f, -2.14f), new Vector3(0.38f, 0.02f, 0.38f), Rgb(206, 30, 36), 0, null, 90f);
    }
}
