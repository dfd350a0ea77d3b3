/*
 * Builds the cherry avenue, its trees and distant temple buildings, and the temple gate as
 * geometry in a MeshKit. CherryAvenue walks both sides of the path and hands one RandomSource on
 * to CherryTree, so the order of draws decides the whole layout for a given seed. The sign of X
 * tells which side a thing stands on, and CherryTree uses it to keep its wood and blossom clear of
 * the path. The buildings draw no random numbers and are stacked from fixed heights.
 */
using Kirivane.Engine.Core;

namespace Kirivane.Game.Content.Course;

internal static partial class CourseScenery
{
    /// <summary>
    /// Trees choose by the array's length, but the far puffs in CherryAvenue draw from 0 to 4. Keep
    /// at least four colours here; a fifth would appear on the trees alone.
    /// </summary>
    private static readonly Color[] Blossoms = [Rgb(255, 192, 218), Rgb(255, 216, 230), Rgb(248, 170, 204), Rgb(255, 234, 240)];

    /// <summary>
    /// A temple path between rows of cherry trees in bloom, stone lanterns at its edge; in one
    /// variant a temple hall and a pagoda stand in the middle distance.
    /// </summary>
    private static void CherryAvenue(MeshKit k, int seed, bool temple)
    {
        var r = new RandomSource(seed);
        const float len = 105f;
        var bark = Rgb(72, 50, 46);
        var stone = Rgb(176, 172, 164);
        foreach (int s in new[] { -1, 1 })
        {
            // two staggered rows of trees; crowns arch over the path, high enough to ride under
            for (int row = 0; row < 3; row++)
            {
                float step = row == 2 ? 9f : 10.5f;
                // The start is staggered by row and side, and the remainder keeps it within one
                // step: row 1 starts at 5.5 on the positive side and 9.5 on the other, while row 2
                // gives 9 % 9 = 0 and 13 % 9 = 4.
                for (float z = (row * 3.5f + (s > 0 ? 2f : 6f)) % step; z < len; z += step + r.Range(-1.5f, 1.5f))
                {
                    float x = s * (row == 0 ? r.Range(7f, 8.5f) : row == 1 ? r.Range(11f, 14f) : r.Range(18f, 28f));
                    CherryTree(k, new Vector3(x, 0, z), r.Range(4.5f, 6.2f) * (row == 2 ? 1.2f : 1f), bark, r);
                }
            }

            // stone lanterns lining the path
            for (float z = 7f; z < len; z += 14f)
                StoneLantern(k, new Vector3(s * 5.6f, 0, z), stone, Rgb(255, 222, 160));

            // low hills with far pink puffs
            for (float z = 5f; z < len; z += 26f)
            {
                var at = new Vector3(s * r.Range(44f, 56f), -5f, z + r.Range(-5f, 5f));
                Hill(k, Mat.Leaves, at, new Vector3(r.Range(16f, 22f), r.Range(14f, 20f), 18f), Rgb(112, 132, 104));
                for (int i = 0; i < 4; i++)
                    k.Add((int)Mat.Blossom, Ball, at + new Vector3(r.Range(-10f, 10f), r.Range(8f, 13f), r.Range(-10f, 10f)), new Vector3(r.Range(2.5f, 4f)), Blossoms[r.Range(0, 4)] * 0.95f);
            }
        }

        if (temple)
        {
            // TempleHall has its steps on its positive X side, so it faces the path only when
            // placed at negative X.
            TempleHall(k, new Vector3(-30f, 0, 56f));
            Pagoda(k, new Vector3(32f, 0, 78f), 5, 3.4f);
        }
        else
        {
            Pagoda(k, new Vector3(-36f, 0, 66f), 3, 3f);
        }
    }

    /// <summary>
    /// Grows a leaning trunk, three limbs with tufts and seven crown lumps, all scaled by size.
    /// at.X must not be zero: its sign is the direction in which parts are pushed off the path, and
    /// a sign of 0 would put them at its middle. The clearance tests draw nothing from r, so
    /// changing the path's limits does not reshuffle later trees.
    /// </summary>
    private static void CherryTree(MeshKit k, Vector3 at, float size, Color bark, RandomSource r)
    {
        float trunkH = size * 0.5f;
        float lean = -MathF.Sign(at.X) * r.Range(0.2f, 0.7f);
        var top = at + new Vector3(lean, trunkH, r.Range(-0.3f, 0.3f));
        Beam(k, Mat.Wood, at, top, 0.065f * size, bark, Cyl6);
        for (int i = 0; i < 3; i++)
        {
            var limb = top + new Vector3(r.Range(-0.45f, 0.45f) * size, size * r.Range(0.15f, 0.35f), r.Range(-0.45f, 0.45f) * size);
            // A limb that is both too near the path and too low is moved out to the trunk's own
            // side, even if it had crossed the middle. One above the height limit may stay over
            // the path.
            if (MathF.Abs(limb.X) < PathHalfWidth + 0.9f && limb.Y < Headroom + 0.3f) limb.X = MathF.Sign(at.X) * (PathHalfWidth + 0.9f);
            Beam(k, Mat.Wood, top - new Vector3(0, size * 0.08f, 0), limb, 0.032f * size, bark, Cyl6);
            // a tuft of blossom at the bough's end, kept off the path like the crown
            float tr = size * 0.2f;
            var tuft = limb;
            // Unlike the limb, the tuft is moved whatever its height. Its centre goes to
            // PathHalfWidth + 0.3 + tr, so its near edge ends 0.3 outside the path: with size 5,
            // tr is 1 and the centre lies 1.3 out.
            if (MathF.Abs(tuft.X) - tr < PathHalfWidth + 0.2f) tuft.X = MathF.Sign(at.X) * (PathHalfWidth + 0.3f + tr);
            k.Add((int)Mat.Blossom, Ball, tuft, new Vector3(tr, tr * 0.8f, tr), Vary(Blossoms[r.Range(0, Blossoms.Length)], r, 0.04f), r.Range(0f, 360f), new Vector2(1, 1));
        }
        for (int i = 0; i < 7; i++)
        {
            float rad = size * r.Range(0.28f, 0.42f);
            var c = top + new Vector3(r.Range(-0.55f, 0.55f) * size, r.Range(0.1f, 0.5f) * size, r.Range(-0.55f, 0.55f) * size);
            float ry = rad * 0.8f;
            // keep the path open: a lump over it is lifted above head height
            if (MathF.Abs(c.X) - rad < PathHalfWidth + 0.2f && c.Y < Headroom + 0.3f + ry)
            {
                // Adding the half height ry puts the lump's lowest point, not its centre, at
                // Headroom + 0.3. Its X is kept, which is how the crown comes to arch over the
                // path.
                c.Y = Headroom + 0.3f + ry;
                // a bough to carry the lifted blossom
                var end = c - new Vector3(0, ry * 0.5f, 0);
                // The lump may hang over the path, but its bough may not, so the bough's end is
                // drawn back to the trunk's side.
                if (MathF.Abs(end.X) < PathHalfWidth + 0.5f) end.X = MathF.Sign(at.X) * (PathHalfWidth + 0.5f);
                Beam(k, Mat.Wood, top - new Vector3(0, size * 0.05f, 0), end, 0.03f * size, bark, Cyl6);
            }
            k.Add((int)Mat.Blossom, Ball, c, new Vector3(rad, ry, rad), Vary(Blossoms[r.Range(0, Blossoms.Length)], r, 0.04f), r.Range(0f, 360f), new Vector2(2, 2));
        }
    }

    private static void TempleHall(MeshKit k, Vector3 at)
    {
        var red = Rgb(178, 56, 40);
        var wall = Rgb(236, 228, 208);
        var roof = Rgb(70, 74, 84);
        k.Box((int)Mat.Stone, at + new Vector3(0, 0.5f, 0), new Vector3(16f, 1f, 20f), Rgb(168, 162, 150), 0, 2f);
        for (int xi = -1; xi <= 1; xi += 2)
            for (float dz = -8.5f; dz <= 8.5f; dz += 3.4f)
                Post(k, Mat.Wood, at + new Vector3(xi * 7f, 1f, dz), 0.3f, 5f, red, Cyl8);
        k.Box((int)Mat.Plaster, at + new Vector3(0, 3.5f, 0), new Vector3(13f, 5f, 17f), wall, 0, 2f);
        k.Box((int)Mat.Wood, at + new Vector3(0, 5.8f, 0), new Vector3(15f, 0.5f, 19f), red, 0, 2f);
        Gable(k, Mat.Roof, at + new Vector3(0, 6f, 0), 21f, 6.5f, 24f, roof);
        k.Box((int)Mat.Cloth, at + new Vector3(0, 12.4f, 0), new Vector3(0.8f, 0.6f, 24.5f), Rgb(40, 42, 50));
        // steps up to the hall, facing the path
        for (int i = 0; i < 3; i++)
            k.Box((int)Mat.Stone, at + new Vector3(8.5f + i * 0.6f, 0.85f - i * 0.3f, 0), new Vector3(0.6f, 0.3f, 6f), Rgb(160, 156, 146));
    }

    /// <summary>
    /// Each storey adds 3 to y and narrows by 8% of the base width: with width 3.4 the second is
    /// 3.128 wide. Five storeys on the 0.8 base end at 15.8, where the spire takes over. Past 13
    /// storeys the width would turn negative.
    /// </summary>
    private static void Pagoda(MeshKit k, Vector3 at, int storeys, float width)
    {
        var red = Rgb(176, 60, 42);
        var roof = Rgb(64, 66, 74);
        float y = 0;
        k.Box((int)Mat.Stone, at + new Vector3(0, 0.4f, 0), new Vector3(width * 2.4f, 0.8f, width * 2.4f), Rgb(160, 156, 146), 0, 2f);
        y = 0.8f;
        for (int i = 0; i < storeys; i++)
        {
            float w = width * (1f - i * 0.08f);
            k.Box((int)Mat.Wood, at + new Vector3(0, y + 1.2f, 0), new Vector3(w * 1.4f, 2.4f, w * 1.4f), red, 0, 1f);
            k.Add((int)Mat.Roof, Cone4, at + new Vector3(0, y + 2.8f, 0), new Vector3(w * 1.75f, 1.2f, w * 1.75f), roof, 45f, new Vector2(4, 1));
            y += 3f;
        }
        Post(k, Mat.Cloth, at + new Vector3(0, y + 0.2f, 0), 0.12f, 4.5f, Rgb(150, 120, 60), Cyl6);
        for (int i = 0; i < 6; i++)
            Post(k, Mat.Cloth, at + new Vector3(0, y + 1.5f + i * 0.45f, 0), 0.3f, 0.1f, Rgb(150, 120, 60), Cyl8);
    }

    /// <summary>The temple's main gate at the end of the avenue: red pillars under a broad roof.</summary>
    private static void TempleGate(MeshKit k)
    {
        var red = Rgb(186, 52, 36);
        var roof = Rgb(62, 64, 72);
        var wall = Rgb(236, 228, 210);
        foreach (int s in new[] { -1, 1 })
        {
            foreach (float dz in new[] { -1.4f, 1.4f })
            {
                Post(k, Mat.Wood, new Vector3(s * 5.4f, 0.3f, dz), 0.36f, 5.4f, red, Cyl12);
                Post(k, Mat.Stone, new Vector3(s * 5.4f, 0, dz), 0.55f, 0.3f, Rgb(160, 156, 146), Cyl8);
            }
            // side walls of plaster with a wooden frame, reaching out from the gate
            k.Box((int)Mat.Plaster, new Vector3(s * 9f, 2.2f, 0), new Vector3(6.6f, 4.4f, 0.6f), wall, 0, 2f);
            // The plaster wall below ends at 4.4 and this beam spans 4.35 to 4.65, so it covers
            // the joint with the small roof, which starts at 4.6.
            k.Box((int)Mat.Wood, new Vector3(s * 9f, 4.5f, 0), new Vector3(6.8f, 0.3f, 0.8f), red);
            Gable(k, Mat.Roof, new Vector3(s * 9f, 4.6f, 0), 1.8f, 0.7f, 7f, roof, 90f);
            // guardian lanterns
            StoneLantern(k, new Vector3(s * 6.6f, 0, -4f), Rgb(176, 172, 164), Rgb(255, 222, 160), 1.3f);
        }
        k.Box((int)Mat.Wood, new Vector3(0, 5.2f, 0), new Vector3(12f, 0.5f, 3.6f), red, 0, 1f);
        k.Box((int)Mat.Wood, new Vector3(0, 5.9f, 0), new Vector3(12.6f, 0.9f, 3.8f), Rgb(120, 40, 30), 0, 1f);
        k.Box((int)Mat.Plaster, new Vector3(0, 5.9f, -1.95f), new Vector3(1.6f, 0.7f, 0.1f), Rgb(40, 34, 30));
        // The roof rises from 6.3, just inside the beam that ends at 6.35, to a ridge at 9.5,
        // which the dark bar around 9.55 covers.
        Gable(k, Mat.Roof, new Vector3(0, 6.3f, 0), 7.5f, 3.2f, 15.5f, roof, 90f);
        k.Box((int)Mat.Cloth, new Vector3(0, 9.55f, 0), new Vector3(15.8f, 0.4f, 0.5f), Rgb(36, 38, 44));
        foreach (int s in new[] { -1, 1 })
            k.Add((int)Mat.Cloth, Cone6, new Vector3(s * 7.7f, 9.9f, 0), new Vector3(0.35f, 0.9f, 0.35f), Rgb(180, 150, 70));
    }
}
