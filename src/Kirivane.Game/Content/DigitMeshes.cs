using Kirivane.Engine.Core;
using Kirivane.Engine.Slicing;

namespace Kirivane.Game.Content;

/// <summary>
/// Chunky seven-segment digits as closed meshes, for the combo number that flies up in the world.
/// One unit tall, centred on the origin, facing −Z (towards the camera).
/// </summary>
internal static class DigitMeshes
{
    // Segments a..g: top, upper right, lower right, bottom, lower left, upper left, middle.
    private static readonly int[] Masks = [0b0111111, 0b0000110, 0b1011011, 0b1001111, 0b1100110, 0b1101101, 0b1111101, 0b0000111, 0b1111111, 0b1101111];

    private const float Rim = 0.05f;
    private static readonly Color RimColor = new(0.06f, 0.05f, 0.04f, 1f);

    private static readonly Lazy<Mesh[]> s_digits = new(() =>
    {
        var all = new Mesh[10];
        for (int d = 0; d < 10; d++) all[d] = Build(d);
        return all;
    });

    public static Mesh[] All => s_digits.Value;

    private static Mesh Build(int digit)
    {
        const float w = 0.56f, h = 1f, t = 0.16f, depth = 0.14f;
        var parts = new List<(Vector3 center, Vector3 size)>();
        int m = Masks[digit];
        float hx = w / 2f, hy = h / 2f;
        if ((m & 1) != 0) parts.Add((new Vector3(0, hy - t / 2, 0), new Vector3(w, t, depth)));
        if ((m & 2) != 0) parts.Add((new Vector3(hx - t / 2, hy / 2, 0), new Vector3(t, hy, depth)));
        if ((m & 4) != 0) parts.Add((new Vector3(hx - t / 2, -hy / 2, 0), new Vector3(t, hy, depth)));
        if ((m & 8) != 0) parts.Add((new Vector3(0, -hy + t / 2, 0), new Vector3(w, t, depth)));
        if ((m & 16) != 0) parts.Add((new Vector3(-hx + t / 2, -hy / 2, 0), new Vector3(t, hy, depth)));
        if ((m & 32) != 0) parts.Add((new Vector3(-hx + t / 2, hy / 2, 0), new Vector3(t, hy, depth)));
        if ((m & 64) != 0) parts.Add((new Vector3(0, 0, 0), new Vector3(w, t, depth)));

        var verts = new List<Vector3>();
        var normals = new List<Vector3>();
        var uv = new List<Vector2>();
        var colors = new List<Color>();
        var tris = new List<int>();
        void AddBox(Vector3 c, Vector3 size, Color color)
        {
            var box = Primitives.Box(size);
            int start = verts.Count;
            foreach (var v in box.Vertices) verts.Add(v + c);
            normals.AddRange(box.Normals);
            uv.AddRange(box.UV);
            foreach (var _ in box.Vertices) colors.Add(color);
            foreach (int i in box.Triangles) tris.Add(start + i);
        }
        // A dark rim behind the segments keeps the number readable on leaves, sky and sparks of its
        // own colour; the tint of the number leaves it dark. Drawn first, so the segments lie over it.
        foreach (var (c, sz) in parts)
            AddBox(c + new Vector3(0f, 0f, depth * 0.6f), sz + new Vector3(2f * Rim, 2f * Rim, 0f), RimColor);
        foreach (var (c, sz) in parts) AddBox(c, sz, Color.White);
        var mesh = new Mesh("Digit_" + digit)
        {
            Vertices = verts.ToArray(),
            Normals = normals.ToArray(),
            UV = uv.ToArray(),
            Colors = colors.ToArray(),
            Triangles = tris.ToArray(),
        };
        mesh.RecalculateBounds();
        return mesh;
    }
}
