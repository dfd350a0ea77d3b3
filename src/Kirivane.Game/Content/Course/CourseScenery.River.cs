using Kirivane.Engine.Core;

namespace Kirivane.Game.Content.Course;

internal static partial class CourseScenery
{
    /// <summary>
    /// The river's banks: reeds and rocks at the water's edge, willows and huts on the banks,
    /// blue mountains behind; in one variant an arched bridge crosses high over the water.
    /// </summary>
    private static void RiverBanks(MeshKit k, int seed, bool bridge)
    {
        var r = new RandomSource(seed);
        const float len = 105f;
        foreach (int s in new[] { -1, 1 })
        {
            // reed beds: tufts of leaning blades with a few brown heads
            for (float z = r.Range(0f, 2f); z < len; z += r.Range(1.4f, 3.2f))
            {
                if (bridge && MathF.Abs(z - 55f) < 3f) continue;
                float x = s * r.Range(5.5f, 7.4f);
                int blades = r.Range(5, 10);
                for (int b = 0; b < blades; b++)
                {
                    float h = r.Range(1.2f, 2.4f);
                    var c = Vary(r.Value < 0.3f ? Rgb(170, 160, 96) : Rgb(104, 140, 70), r, 0.1f);
                    var foot = new Vector3(x + r.Range(-0.4f, 0.4f), -0.2f, z + r.Range(-0.5f, 0.5f));
                    float roll = r.Range(-14f, 14f) - s * 6f;
                    var pose = Exact.Multiply(Matrix4x4.CreateTranslation(0, h * 0.5f, 0), Exact.CreateFromQuaternion(Euler.ToQuaternion(r.Range(-10f, 10f), r.Range(-20f, 20f), roll)), Matrix4x4.CreateTranslation(foot));
                    // blades lean away from the path
                    if (MathF.Sign(roll) == s) pose = Exact.Multiply(Matrix4x4.CreateTranslation(0, h * 0.5f, 0), Exact.CreateFromQuaternion(Euler.ToQuaternion(0, 0, -roll)), Matrix4x4.CreateTranslation(foot));
                    k.Box((int)Mat.Leaves, pose, new Vector3(0.05f, h, 0.12f), c);
                    if (b == 0)
                        k.Add((int)Mat.Cloth, Cyl6, Exact.Transform(new Vector3(0, h * 0.5f, 0), pose), new Vector3(0.07f, 0.35f, 0.07f), Rgb(110, 74, 44));
                }
            }

            // rocks along the water line
            for (int i = 0; i < 14; i++)
            {
                float rr = r.Range(0.4f, 1.1f);
                k.Add((int)Mat.Stone, Ball, new Vector3(s * r.Range(6.3f, 8.5f), 0f, r.Range(0f, len)), new Vector3(rr * 1.3f, rr * 0.7f, rr), Vary(Rgb(130, 134, 136), r, 0.1f), r.Range(0f, 180f));
            }

            // willows and bank trees
            for (float z = r.Range(0f, 10f); z < len; z += r.Range(11f, 17f))
                Broadleaf(k, new Vector3(s * r.Range(11f, 16f), 0.45f, z), r.Range(5f, 7f), Rgb(96, 146, 88), Rgb(86, 70, 56), r, 6);

            // a few thatched huts further up the bank
            for (float z = r.Range(8f, 20f); z < len; z += r.Range(30f, 40f))
                Hut(k, new Vector3(s * r.Range(19f, 25f), 0.45f, z), r);

            // mountains
            for (float z = 0f; z < len; z += 35f)
            {
                Hill(k, Mat.Leaves, new Vector3(s * r.Range(55f, 70f), -8f, z + r.Range(-8f, 8f)), new Vector3(22f, r.Range(26f, 36f), 22f), Rgb(70, 100, 112));
                Hill(k, Mat.Leaves, new Vector3(s * r.Range(36f, 44f), -4f, z + 17f), new Vector3(14f, r.Range(10f, 14f), 14f), Rgb(80, 120, 84));
            }
        }

        // The boat moored on the right bank bobs, and plates drift on the water: objects of their
        // own (BoatPlace, PlatePlaces), not part of this mesh.
        if (bridge) ArchedBridge(k, 55f);
    }

    /// <summary>Where the banks' boat lies, bobbing by the right bank.</summary>
    public static Vector3 BoatPlace(bool bridge) => new(7.2f, 0.05f, bridge ? 30f : 70f);

    /// <summary>Where the plates float on a stretch of the river, clear of the path, before the current takes them.</summary>
    public static readonly Vector3[] PlatePlaces = [new(-5.8f, 0.02f, 24f), new(6.1f, 0.02f, 62f)];

    /// <summary>A floating plate: a lacquered tray with a paper lantern on it, in one material (one draw each).</summary>
    private static void RiverPlate(MeshKit k)
    {
        k.Box((int)Mat.Cloth, new Vector3(0, 0.03f, 0), new Vector3(0.7f, 0.06f, 0.7f), Rgb(150, 44, 32));
        k.Box((int)Mat.Cloth, new Vector3(0, 0.26f, 0), new Vector3(0.3f, 0.38f, 0.3f), Rgb(250, 232, 186));
        k.Box((int)Mat.Cloth, new Vector3(0, 0.47f, 0), new Vector3(0.36f, 0.04f, 0.36f), Rgb(40, 30, 26));
    }

    private static void Hut(MeshKit k, Vector3 at, RandomSource r)
    {
        var wood = Rgb(118, 86, 60);
        k.Box((int)Mat.Wood, at + new Vector3(0, 1.3f, 0), new Vector3(5f, 2.6f, 6f), wood, 0, 1f);
        k.Box((int)Mat.Paper, at + new Vector3(-MathF.Sign(at.X) * 2.52f, 1.3f, 0), new Vector3(0.05f, 1.6f, 2.4f), Rgb(236, 226, 200));
        Gable(k, Mat.Straw, at + new Vector3(0, 2.6f, 0), 6.6f, 3.2f, 7.2f, Vary(Rgb(168, 144, 96), r, 0.08f));
    }

    private static void Boat(MeshKit k, Vector3 at, float length)
    {
        var wood = Rgb(126, 90, 58);
        k.Box((int)Mat.Wood, at + new Vector3(0, 0.15f, 0), new Vector3(1.4f, 0.3f, length), wood, 0, 1f);
        foreach (int s in new[] { -1, 1 })
            k.Box((int)Mat.Wood, at + new Vector3(s * 0.68f, 0.45f, 0), new Vector3(0.1f, 0.5f, length), wood * 0.9f, 0, 1f);
        k.Box((int)Mat.Wood, MeshKit.Pose(at + new Vector3(0, 0.45f, length * 0.5f + 0.3f), 0, -30f, 0), new Vector3(1.3f, 0.2f, 1.2f), wood);
        // the pole in the boat's own material: a moving object is drawn once per material
        Beam(k, Mat.Wood, at + new Vector3(0.3f, 0.4f, -length * 0.4f), at + new Vector3(1.2f, 3.6f, -length * 0.2f), 0.04f, Rgb(170, 160, 100));
    }

    /// <summary>A red arched bridge over the river, its deck well above head height over the path.</summary>
    private static void ArchedBridge(MeshKit k, float z)
    {
        var red = Rgb(184, 58, 40);
        var wood = Rgb(132, 96, 64);
        const int segments = 12;
        static float DeckY(float x) => 6.0f - 0.034f * x * x;
        for (int i = 0; i < segments; i++)
        {
            float x0 = -11f + 22f * i / segments, x1 = -11f + 22f * (i + 1) / segments;
            float y0 = DeckY(x0), y1 = DeckY(x1);
            var mid = new Vector3((x0 + x1) * 0.5f, (y0 + y1) * 0.5f, z);
            float slope = ExactMath.Atan2(y1 - y0, x1 - x0) * 180f / MathF.PI;
            float w = MathF.Sqrt((x1 - x0) * (x1 - x0) + (y1 - y0) * (y1 - y0)) + 0.05f;
            k.Box((int)Mat.Wood, MeshKit.Pose(mid, 0, 0, slope), new Vector3(w, 0.3f, 3f), wood, 0.8f);
            // side beams and rails in red
            foreach (int side in new[] { -1, 1 })
            {
                k.Box((int)Mat.Wood, MeshKit.Pose(mid + new Vector3(0, -0.1f, side * 1.55f), 0, 0, slope), new Vector3(w, 0.5f, 0.14f), red);
                k.Box((int)Mat.Wood, MeshKit.Pose(mid + new Vector3(0, 1.0f, side * 1.45f), 0, 0, slope), new Vector3(w, 0.12f, 0.12f), red);
                Post(k, Mat.Wood, new Vector3(x0, y0, z + side * 1.45f), 0.07f, 1.05f, red, Cyl6);
            }
        }
        // piers in the water, clear of the path
        foreach (int s in new[] { -1, 1 })
            foreach (float x in new[] { 5.6f, 8.6f })
                foreach (float dz in new[] { -1.2f, 1.2f })
                {
                    float top = DeckY(x) - 0.2f;
                    Post(k, Mat.Wood, new Vector3(s * x, -0.5f, z + dz), 0.18f, top + 0.5f, red, Cyl8);
                }
        // gilded knobs on the end posts
        foreach (int s in new[] { -1, 1 })
            foreach (int side in new[] { -1, 1 })
                k.Add((int)Mat.Cloth, Ball, new Vector3(s * 11f, DeckY(11f) + 1.25f, z + side * 1.45f), new Vector3(0.16f, 0.22f, 0.16f), Rgb(210, 170, 70));
    }

    /// <summary>The river's end: a great vermilion torii standing in the water, lanterns on the banks.</summary>
    private static void RiverTorii(MeshKit k)
    {
        Torii(k, 0f, 6.2f, 6.2f, Rgb(214, 66, 34), Rgb(28, 24, 24), 1.5f, plaque: true);
        foreach (int s in new[] { -1, 1 })
            StoneLantern(k, new Vector3(s * 9.5f, 0.45f, -2f), Rgb(176, 172, 164), Rgb(255, 222, 160), 1.4f);
    }
}
