using Kirivane.Engine.Core;

namespace Kirivane.Game.Content.Course;

internal static partial class CourseScenery
{
    private static readonly Color[] BambooGreens =
    [
        Rgb(96, 148, 62), Rgb(120, 166, 74), Rgb(82, 128, 58), Rgb(140, 170, 84), Rgb(164, 168, 92),
    ];

    /// <summary>
    /// Walls of bamboo on both sides, leaning in to a canopy high over the path; a clearing on
    /// the left holds the practice ground. Darker, taller stalks and hills fill the distance.
    /// </summary>
    private static void BambooGrove(MeshKit k, int seed, bool clearing)
    {
        var r = new RandomSource(seed);
        const float len = 105f;
        foreach (int s in new[] { -1, 1 })
        {
            // near wall: dense stalks
            for (int i = 0; i < 300; i++)
            {
                float z = r.Range(0f, len);
                float x = 5.4f + ExactMath.Pow(r.Value, 1.4f) * 10f;
                if (clearing && s < 0 && z > 33f && z < 82f && x < 16f) continue;
                float rad = r.Range(0.07f, 0.14f);
                float h = r.Range(9f, 15f);
                var c = BambooGreens[r.Range(0, BambooGreens.Length)];
                // lean slightly, mostly towards the path, never into it near the ground
                float roll = s * r.Range(0f, 5f);
                float pitch = r.Range(-3f, 3f);
                var pose = Exact.Multiply(Exact.Multiply(Matrix4x4.CreateScale(rad, h, rad), Matrix4x4.CreateTranslation(0, h * 0.5f, 0), Exact.CreateFromQuaternion(Euler.ToQuaternion(pitch, 0, roll))), Matrix4x4.CreateTranslation(s * x, 0, z));
                k.Add((int)Mat.Bamboo, Tube6, pose, Vary(c, r, 0.06f), new Vector2(1f, h / 1.1f));
                // feathery sprays of leaves from the upper stalk
                if (i % 2 == 0)
                {
                    var tilt = Exact.CreateFromQuaternion(Euler.ToQuaternion(pitch, 0, roll));
                    int sprays = r.Range(1, 3);
                    for (int j = 0; j < sprays; j++)
                    {
                        float y = MathF.Max(h * r.Range(0.55f, 0.95f), 6.4f);
                        var at = Exact.Transform(new Vector3(0, y, 0), tilt) + new Vector3(s * x, 0, z);
                        LeafSpray(k, at + new Vector3(r.Range(-0.6f, 0.6f), 0, r.Range(-0.6f, 0.6f)), r.Range(0.8f, 1.3f), r);
                    }
                }
            }

            // the canopy: sprays reaching over the path, high above it
            for (float z = 0.5f; z < len; z += r.Range(1.0f, 1.8f))
            {
                float x = s * r.Range(1.5f, 6.5f);
                float y = r.Range(8f, 11.5f) - MathF.Abs(x) * 0.1f;
                LeafSpray(k, new Vector3(x, y, z), r.Range(1.0f, 1.6f), r);
            }

            // shoots and stumps at the foot of the wall
            for (int i = 0; i < 26; i++)
            {
                float z = r.Range(0f, len);
                if (clearing && s < 0 && z > 33f && z < 82f) continue;
                float x = s * r.Range(5.1f, 6.5f);
                float h = r.Range(0.3f, 0.8f);
                k.Add((int)Mat.Leaves, Cone6, new Vector3(x, h * 0.5f, z), new Vector3(0.14f, h, 0.14f), Rgb(150, 120, 70), r.Range(0f, 60f));
            }

            // far stalks, dark and tall, then hills
            for (int i = 0; i < 90; i++)
            {
                float z = r.Range(0f, len);
                float x = s * r.Range(16f, 34f);
                float h = r.Range(13f, 20f);
                Post(k, Mat.Bamboo, new Vector3(x, 0, z), r.Range(0.12f, 0.2f), h, Vary(Rgb(58, 96, 50), r, 0.1f), Tube6, 1.1f);
            }
            for (float z = 10f; z < len; z += 30f)
                Hill(k, Mat.Leaves, new Vector3(s * r.Range(48f, 60f), -6f, z + r.Range(-6f, 6f)), new Vector3(r.Range(16f, 22f), r.Range(18f, 26f), 20f), Rgb(52, 92, 50));
        }

        if (clearing) PracticeGround(k);
    }

    private static readonly Color[] LeafGreens = [Rgb(112, 164, 66), Rgb(92, 146, 58), Rgb(136, 178, 78), Rgb(78, 128, 52)];

    /// <summary>A spray of long narrow leaves fanning out and drooping from one point.</summary>
    private static void LeafSpray(MeshKit k, Vector3 at, float size, RandomSource r)
    {
        var c = LeafGreens[r.Range(0, LeafGreens.Length)];
        int leaves = r.Range(4, 7);
        float start = r.Range(0f, 360f);
        for (int i = 0; i < leaves; i++)
        {
            float yaw = start + i * 360f / leaves + r.Range(-20f, 20f);
            float droop = r.Range(15f, 40f);
            var dir = Exact.Transform(Vector3.UnitZ, Euler.ToQuaternion(droop, yaw, 0));
            k.Add((int)Mat.Leaves, Leaf, at + dir * size * 0.7f, new Vector3(0.22f * size, 0.05f * size, 0.8f * size), Vary(c, r, 0.08f), yaw, new Vector2(1, 1), droop);
        }
    }

    /// <summary>Sand, a low fence, rows of straw targets, a rack and a small hall on the left.</summary>
    private static void PracticeGround(MeshKit k)
    {
        var r = new RandomSource(15);
        var wood = Rgb(120, 84, 52);
        var dark = Rgb(46, 34, 28);
        k.Ground((int)Mat.Dirt, new(-5.1f, 0.015f, 35f), new(-17f, 0.015f, 35f), new(-17f, 0.015f, 80f), new(-5.1f, 0.015f, 80f), Rgb(226, 210, 170), 3f);

        // fence of posts and two rails along the path, open in the middle
        for (float z = 35f; z <= 80f; z += 3f)
        {
            if (z > 52f && z < 62f) continue;
            Post(k, Mat.Wood, new Vector3(-5.2f, 0, z), 0.07f, 1.1f, wood, Cyl6);
        }
        foreach (var (z0, z1) in new[] { (35f, 53f), (62f, 80f) })
            foreach (float y in new[] { 0.5f, 0.95f })
                k.Box((int)Mat.Wood, new Vector3(-5.2f, y, (z0 + z1) * 0.5f), new Vector3(0.06f, 0.08f, z1 - z0), wood, 0, 1f);

        // straw targets on posts, two staggered rows
        for (int row = 0; row < 2; row++)
            for (int i = 0; i < 6; i++)
            {
                var at = new Vector3(-8.5f - row * 3f, 0, 40f + i * 6.5f + row * 3f);
                Post(k, Mat.Wood, at, 0.09f, 2.1f, wood, Cyl6);
                float h = r.Range(1.0f, 1.3f);
                Post(k, Mat.Straw, at + new Vector3(0, 0.7f, 0), 0.26f, h, Rgb(236, 206, 132), Cyl8, 0.6f);
                foreach (float y in new[] { 0.85f, 0.55f + h })
                    Post(k, Mat.Cloth, at + new Vector3(0, y, 0), 0.275f, 0.07f, dark, Cyl8);
            }

        // a rack of wooden swords
        var rack = new Vector3(-14.5f, 0, 44f);
        foreach (float dz in new[] { -1.4f, 1.4f }) Post(k, Mat.Wood, rack + new Vector3(0, 0, dz), 0.07f, 1.4f, wood, Cyl6);
        k.Box((int)Mat.Wood, rack + new Vector3(0, 1.3f, 0), new Vector3(0.1f, 0.1f, 3.1f), wood);
        for (int i = 0; i < 6; i++)
            k.Box((int)Mat.Wood, MeshKit.Pose(rack + new Vector3(0.12f, 0.75f, -1.1f + i * 0.44f), 0, 8f, 0), new Vector3(0.05f, 1.3f, 0.06f), Rgb(170, 130, 86));

        // the practice hall: a raised floor, posts, paper walls and a thatched roof
        var hall = new Vector3(-21f, 0, 60f);
        k.Box((int)Mat.Wood, hall + new Vector3(0, 0.3f, 0), new Vector3(7f, 0.6f, 12f), Rgb(110, 76, 48), 0, 1f);
        for (int xi = -1; xi <= 1; xi += 2)
            for (float dz = -5.5f; dz <= 5.5f; dz += 2.75f)
                Post(k, Mat.Wood, hall + new Vector3(xi * 3.3f, 0.6f, dz), 0.14f, 3f, dark, Cyl6);
        k.Box((int)Mat.Paper, hall + new Vector3(3.25f, 2.1f, 0), new Vector3(0.06f, 2.8f, 11f), Rgb(240, 232, 210), 0, 1f);
        k.Box((int)Mat.Plaster, hall + new Vector3(-3.25f, 2.1f, 0), new Vector3(0.06f, 2.8f, 11f), Rgb(226, 220, 200), 0, 2f);
        Gable(k, Mat.Straw, hall + new Vector3(0, 3.6f, 0), 9.5f, 3.4f, 14f, Rgb(170, 146, 96));
        k.Box((int)Mat.Cloth, hall + new Vector3(0, 7.0f, 0), new Vector3(0.5f, 0.3f, 14.2f), dark);
    }

    /// <summary>A rustic gate at the grove's end: heavy posts, a roofed beam and woven fences.</summary>
    private static void BambooGate(MeshKit k)
    {
        var wood = Rgb(104, 70, 44);
        var dark = Rgb(40, 30, 24);
        foreach (int s in new[] { -1, 1 })
        {
            Post(k, Mat.Wood, new Vector3(s * 5.3f, 0, 0), 0.32f, 6.2f, wood, Cyl8, 1.5f);
            Post(k, Mat.Stone, new Vector3(s * 5.3f, 0, 0), 0.45f, 0.35f, Rgb(140, 136, 126), Cyl8);
            // a woven fence of horizontal culms off to the side
            for (float y = 0.3f; y < 2.6f; y += 0.22f)
                Beam(k, Mat.Bamboo, new Vector3(s * 5.7f, y, 0), new Vector3(s * 11f, y, 0), 0.06f, Rgb(160, 164, 96));
            foreach (float x in new[] { 7.5f, 10f })
                Post(k, Mat.Bamboo, new Vector3(s * x, 0, 0), 0.08f, 2.8f, Rgb(120, 150, 72), Cyl6);
        }
        k.Box((int)Mat.Wood, new Vector3(0, 5.1f, 0), new Vector3(12.2f, 0.45f, 0.5f), wood, 0, 1f);
        k.Box((int)Mat.Wood, new Vector3(0, 6.0f, 0), new Vector3(13.4f, 0.35f, 0.45f), wood, 0, 1f);
        Gable(k, Mat.Straw, new Vector3(0, 6.15f, 0), 2.6f, 1.2f, 14.6f, Rgb(176, 150, 98), 90f);
        k.Box((int)Mat.Cloth, new Vector3(0, 7.35f, 0), new Vector3(14.8f, 0.18f, 0.3f), dark);
        // a name board hung from the beam
        k.Box((int)Mat.Wood, new Vector3(0, 5.7f, -0.3f), new Vector3(2.2f, 0.9f, 0.08f), Rgb(222, 200, 150));
        k.Box((int)Mat.Cloth, new Vector3(0, 5.7f, -0.35f), new Vector3(1.2f, 0.12f, 0.02f), dark);
    }
}
