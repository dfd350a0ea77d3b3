// System.Random with fixed seeds: these pictures are drawn once at start and never feed a run.
#pragma warning disable RS0030
using System.Collections.Concurrent;
using Kirivane.Engine.Core;
using Kirivane.Engine.Rendering;
using Kirivane.Engine.Slicing;
using Kirivane.Game.Content.Images;
using SkiaSharp;
using static Kirivane.Game.Content.Images.PictureKit;

namespace Kirivane.Game.Content.Objects;

/// <summary>
/// Textures, materials and meshes of the cuttable objects and their effects: drawn once per
/// process and shared; nothing here is written after it is made.
/// </summary>
internal static class ObjectArt
{
    private static readonly ConcurrentDictionary<string, Lazy<object>> s_cache = new(StringComparer.Ordinal);

    private static T Get<T>(string key, Func<T> make) where T : class =>
        (T)s_cache.GetOrAdd(key, _ => new Lazy<object>(() => make(), LazyThreadSafetyMode.ExecutionAndPublication)).Value;

    // ---- textures ----

    /// <summary>Rice straw: fine vertical strands in warm yellows.</summary>
    public static Texture2D Straw() => Get("Straw", () =>
    {
        var t = Draw("Straw", 128, 128, c =>
        {
            c.Clear(new SKColor(214, 186, 112));
            var rnd = new System.Random(7);
            for (int i = 0; i < 420; i++)
            {
                float x = rnd.Next(0, 128);
                float y = rnd.Next(-20, 128);
                byte k = (byte)rnd.Next(140, 250);
                using var p = Stroke(new SKColor(k, (byte)(k * 0.85f), (byte)(k * 0.45f), 200), rnd.Next(1, 3));
                c.DrawLine(x, y, x + rnd.Next(-2, 3), y + rnd.Next(14, 40), p);
            }
        });
        t.WrapMode = TextureWrapMode.Repeat;
        return t;
    });

    /// <summary>A bale's straw with two dark twine bands across it.</summary>
    public static Texture2D BaleStraw() => Get("BaleStraw", () =>
    {
        var t = Draw("BaleStraw", 128, 128, c =>
        {
            c.Clear(new SKColor(222, 192, 118));
            var rnd = new System.Random(11);
            for (int i = 0; i < 500; i++)
            {
                float x = rnd.Next(-20, 128);
                float y = rnd.Next(0, 128);
                byte k = (byte)rnd.Next(150, 250);
                using var p = Stroke(new SKColor(k, (byte)(k * 0.82f), (byte)(k * 0.42f), 210), rnd.Next(1, 3));
                c.DrawLine(x, y, x + rnd.Next(12, 36), y + rnd.Next(-3, 4), p);
            }
            using var band = Fill(new SKColor(92, 64, 34));
            c.DrawRect(new SKRect(26, 0, 36, 128), band);
            c.DrawRect(new SKRect(92, 0, 102, 128), band);
        });
        return t;
    });

    /// <summary>Bark: dark ridges running along the log.</summary>
    public static Texture2D Bark() => Get("Bark", () =>
    {
        var t = Draw("Bark", 128, 128, c =>
        {
            c.Clear(new SKColor(104, 74, 48));
            var rnd = new System.Random(3);
            for (int i = 0; i < 90; i++)
            {
                float x = rnd.Next(0, 128);
                byte k = (byte)rnd.Next(50, 90);
                using var p = Stroke(new SKColor(k, (byte)(k * 0.75f), (byte)(k * 0.5f)), rnd.Next(2, 6));
                float y0 = rnd.Next(-10, 100);
                c.DrawLine(x, y0, x + rnd.Next(-4, 5), y0 + rnd.Next(20, 60), p);
            }
        });
        t.WrapMode = TextureWrapMode.Repeat;
        return t;
    });

    /// <summary>Tatami: woven rush in pale green, with the dark cloth border along both long edges.</summary>
    public static Texture2D TatamiWeave() => Get("Tatami", () => Draw("Tatami", 128, 256, c =>
    {
        c.Clear(new SKColor(186, 190, 120));
        for (int y = 0; y < 256; y += 3)
        {
            using var p = Stroke(new SKColor(160, 166, 96), 1);
            c.DrawLine(0, y, 128, y, p);
        }
        using var border = Fill(new SKColor(40, 52, 44));
        c.DrawRect(new SKRect(0, 0, 12, 256), border);
        c.DrawRect(new SKRect(116, 0, 128, 256), border);
        using var thread = Stroke(new SKColor(200, 180, 110), 2);
        c.DrawLine(6, 0, 6, 256, thread);
        c.DrawLine(122, 0, 122, 256, thread);
    }));

    /// <summary>A soft gold band that fades at both ends: the reach line on the ground.</summary>
    public static Texture2D ReachBand() => Get("ReachBand", () => Draw("ReachBand", 256, 16, c =>
    {
        using var shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(256, 0),
            [new SKColor(255, 230, 150, 0), new SKColor(255, 230, 150, 200), new SKColor(255, 240, 190, 230), new SKColor(255, 230, 150, 200), new SKColor(255, 230, 150, 0)],
            [0f, 0.2f, 0.5f, 0.8f, 1f], SKShaderTileMode.Clamp);
        using var p = Fill(SKColors.White);
        p.Shader = shader;
        // Soft across the band as well as along it: no hard edge to read as a line far off.
        for (int y = 0; y < 16; y++)
        {
            p.Color = new SKColor(255, 255, 255, (byte)(255 * ExactMath.Sin(MathF.PI * (y + 0.5f) / 16f)));
            c.DrawRect(new SKRect(0, y, 256, y + 1), p);
        }
    }));

    /// <summary>The trail's ribbon: bright along its middle, soft at the sides.</summary>
    public static Texture2D Ribbon() => Get("Ribbon", () => Draw("Ribbon", 64, 64, c =>
    {
        using var shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(64, 0),
            [new SKColor(255, 255, 255, 0), new SKColor(255, 255, 255, 160), SKColors.White, new SKColor(255, 255, 255, 160), new SKColor(255, 255, 255, 0)],
            [0f, 0.3f, 0.5f, 0.7f, 1f], SKShaderTileMode.Clamp);
        using var p = Fill(SKColors.White);
        p.Shader = shader;
        c.DrawRect(new SKRect(0, 0, 64, 64), p);
    }));

    /// <summary>A splinter: a thin pointed sliver for wood chips.</summary>
    public static Texture2D Chip() => Get("Chip", () => Draw("Chip", 32, 32, c =>
    {
        using var path = Polygon(4, 20, 28, 8, 26, 16, 6, 26);
        using var p = Fill(SKColors.White);
        c.DrawPath(path, p);
    }));

    /// <summary>A straw strand.</summary>
    public static Texture2D Strand() => Get("Strand", () => Draw("Strand", 64, 8, c =>
    {
        using var p = Fill(SKColors.White);
        c.DrawRoundRect(new SKRect(2, 2, 62, 6), 2, 2, p);
    }));

    /// <summary>Brushed lettering on a ribbon: the special attack's banner.</summary>
    public static Texture2D DeathblowBanner(bool japanese = false) => Get(japanese ? "DeathblowBanner_jp" : "DeathblowBanner", () => Draw("DeathblowBanner", 512, 128, c =>
    {
        using (var p = Fill(new SKColor(20, 18, 16, 230)))
        {
            using var path = Polygon(20, 20, 500, 8, 480, 64, 506, 118, 12, 110, 32, 64);
            c.DrawPath(path, p);
            using var edge = Stroke(Gold, 5f);
            c.DrawPath(path, edge);
        }
        // The name the gauge and its button give it: SPECIAL, 奥義.
        if (japanese) CenteredText(c, "奥義！", 256, 66, 64, Washi, Ink, 6f, Japanese);
        else CenteredText(c, "SPECIAL!", 256, 66, 60, Washi, Ink, 6f, Latin);
    }));

    /// <summary>The cue before the first targets: a brushed "SWIPE!" with an arrow.</summary>
    public static Texture2D SwipeCue(bool japanese = false) => Get(japanese ? "SwipeCue_jp" : "SwipeCue", () => Draw("SwipeCue", 512, 160, c =>
    {
        using (var p = Stroke(new SKColor(255, 255, 255, 230), 14f))
        {
            p.StrokeCap = SKStrokeCap.Round;
            c.DrawLine(60, 120, 440, 40, p);
            c.DrawLine(440, 40, 395, 36, p);
            c.DrawLine(440, 40, 415, 78, p);
        }
        if (japanese) CenteredText(c, "スワイプで斬れ！", 256, 118, 56, Gold, Ink, 8f, Japanese);
        else CenteredText(c, "SWIPE TO CUT!", 256, 118, 60, Gold, Ink, 8f, Latin);
    }));

    // ---- materials ----

    // A warm rim lifts the stalk off the shaded grove behind it.
    public static Material BambooSkin() => Get("M_Bamboo", () =>
    {
        var m = new Material(ShaderKind.RimLit, "Bamboo");
        m.SetColor("_RimColor", new Color(1f, 0.93f, 0.62f));
        m.SetFloat("_RimPower", 2.2f);
        return m;
    });

    public static Material BambooFlesh() => Get("M_BambooCut", () => new Material(ShaderKind.Lit, "BambooCut") { Color = new Color(0.95f, 0.9f, 0.7f) });

    public static Material Leaf() => Get("M_Leaf", () => new Material(ShaderKind.Unlit, "Leaf") { DoubleSided = true });

    public static Material StrawMat() => Get("M_Straw", () => new Material(ShaderKind.Lit, "Straw") { MainTexture = Straw() });

    public static Material StrawFlesh() => Get("M_StrawCut", () => new Material(ShaderKind.Lit, "StrawCut") { Color = new Color(0.86f, 0.74f, 0.44f) });

    public static Material BaleMat() => Get("M_Bale", () => new Material(ShaderKind.Lit, "Bale") { MainTexture = BaleStraw() });

    public static Material BarkMat() => Get("M_Bark", () => new Material(ShaderKind.Lit, "Bark") { MainTexture = Bark() });

    public static Material WoodFlesh() => Get("M_WoodCut", () => new Material(ShaderKind.Lit, "WoodCut") { Color = new Color(0.88f, 0.72f, 0.5f) });

    public static Material TatamiMat() => Get("M_Tatami", () => new Material(ShaderKind.Lit, "Tatami") { MainTexture = TatamiWeave() });

    public static Material TatamiFlesh() => Get("M_TatamiCut", () => new Material(ShaderKind.Lit, "TatamiCut") { Color = new Color(0.78f, 0.74f, 0.46f) });

    public static Material Reach() => Get("M_Reach", () => new Material(ShaderKind.Additive, "Reach")
    {
        MainTexture = ReachBand(),
        Color = new Color(1f, 0.9f, 0.6f, 0.28f),
    });

    public static Material Chips() => Get("M_Chip", () => new Material(ShaderKind.Transparent, "Chip") { MainTexture = Chip() });

    public static Material Strands() => Get("M_Strand", () => new Material(ShaderKind.Transparent, "Strand") { MainTexture = Strand() });

    // ---- meshes ----

    /// <summary>A bamboo stalk from the ground up: internodes with raised node rings, greener towards the top.</summary>
    public static Mesh BambooStalk() => Get("BambooStalk", () =>
    {
        const float h = 4.6f, r = 0.12f, node = 0.62f;
        var outline = new List<Vector2> { new(r * 1.05f, 0f) };
        for (float y = node; y < h - 0.2f; y += node)
        {
            outline.Add(new Vector2(r, y - 0.05f));
            outline.Add(new Vector2(r * 1.14f, y - 0.015f));
            outline.Add(new Vector2(r * 1.14f, y + 0.015f));
            outline.Add(new Vector2(r, y + 0.05f));
        }
        outline.Add(new Vector2(r * 0.9f, h));
        var mesh = Primitives.Lathe(outline, 10);
        Paint(mesh, v =>
        {
            float f = v.Y / h;
            float d = MathF.Abs(v.Y / node - MathF.Round(v.Y / node));
            // Sun-yellowed cane, lighter than the grove's green walls, so a target reads from afar.
            var body = Color.Lerp(new Color(0.6f, 0.66f, 0.26f), new Color(0.84f, 0.84f, 0.42f), f);
            return d < 0.09f ? Color.Lerp(body, new Color(0.95f, 0.9f, 0.6f), 0.7f) : body;
        });
        return mesh;
    });

    /// <summary>A few leaf blades fanning out from a stalk's top.</summary>
    public static Mesh LeafSprig() => Get("LeafSprig", () =>
    {
        var v = new List<Vector3>();
        var tris = new List<int>();
        for (int i = 0; i < 5; i++)
        {
            float a = i * MathF.PI * 2f / 5f + 0.4f;
            var dir = new Vector3(ExactMath.Cos(a), 0.25f, ExactMath.Sin(a));
            var side = Vector3.Normalize(Vector3.Cross(dir, Vector3.UnitY)) * 0.09f;
            var root = new Vector3(0, i * 0.12f, 0);
            var mid = root + dir * 0.45f;
            var tip = root + dir * 0.9f - new Vector3(0, 0.2f, 0);
            int b = v.Count;
            v.Add(root); v.Add(mid + side); v.Add(tip); v.Add(mid - side);
            tris.AddRange([b, b + 1, b + 2, b, b + 2, b + 3]);
        }
        var m = new Mesh("LeafSprig")
        {
            Vertices = v.ToArray(),
            UV = new Vector2[v.Count],
            Triangles = tris.ToArray(),
        };
        m.RecalculateNormals();
        var c = new Color[v.Count];
        for (int i = 0; i < c.Length; i++) c[i] = i % 4 == 2 ? new Color(0.55f, 0.75f, 0.3f) : new Color(0.3f, 0.55f, 0.2f);
        m.Colors = c;
        m.RecalculateBounds();
        return m;
    });

    /// <summary>A bamboo shoot: stacked sheaths narrowing to a point, brown with green tips.</summary>
    public static Mesh Shoot() => Get("Shoot", () =>
    {
        var outline = new List<Vector2> { new(0.34f, 0f) };
        float y = 0f;
        float r = 0.34f;
        for (int i = 0; i < 5; i++)
        {
            y += 0.26f;
            outline.Add(new Vector2(r * 0.8f, y));
            r *= 0.78f;
            outline.Add(new Vector2(r * 1.1f, y + 0.02f));
        }
        outline.Add(new Vector2(0.02f, 1.6f));
        var mesh = Primitives.Lathe(outline, 10);
        Paint(mesh, v =>
        {
            float f = v.Y / 1.6f;
            float band = MathF.Abs(ExactMath.Sin(v.Y * 12f));
            var c = Color.Lerp(new Color(0.45f, 0.3f, 0.17f), new Color(0.62f, 0.55f, 0.28f), f);
            return band > 0.9f ? Color.Lerp(c, new Color(0.3f, 0.2f, 0.12f), 0.5f) : c;
        });
        return mesh;
    });

    /// <summary>A straw post on a wooden pole; the kind sets its size.</summary>
    public static Mesh Makiwara(int kind) => Get("Makiwara_" + kind, () =>
    {
        float h = kind switch { 0 => 1.7f, 1 => 2.1f, _ => 2.5f };
        float r = kind switch { 0 => 0.16f, 1 => 0.2f, _ => 0.25f };
        const float pole = 0.5f;
        var outline = new List<Vector2>
        {
            new(0.06f, 0f), new(0.06f, pole), new(r * 0.85f, pole + 0.02f), new(r, pole + 0.1f),
            new(r, h - 0.12f), new(r * 0.8f, h - 0.02f), new(0.05f, h),
        };
        var mesh = Primitives.Lathe(outline, 12);
        Paint(mesh, v =>
        {
            if (v.Y < pole + 0.01f) return new Color(0.42f, 0.3f, 0.2f);
            // rope bindings every half unit
            float t = (v.Y - pole) % 0.45f;
            return t < 0.05f ? new Color(0.55f, 0.42f, 0.28f) : new Color(1f, 0.95f, 0.85f);
        });
        ScaleUv(mesh, new Vector2(3f, h));
        return mesh;
    });

    /// <summary>A rectangular straw bale, its bottom on the ground.</summary>
    public static Mesh BaleBox() => Get("BaleBox", () =>
    {
        var m = Primitives.Box(new Vector3(1.3f, 0.8f, 0.8f));
        Offset(m, new Vector3(0, 0.4f, 0));
        Paint(m, _ => Color.White);
        return m;
    });

    /// <summary>A log lying along the course (so it rolls sideways), its bottom on the ground.</summary>
    public static Mesh LogMesh() => Get("Log", () =>
    {
        var m = Primitives.Cylinder(0.34f, 1.8f, 12);
        var rot = Exact.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        var v = m.Vertices;
        var n = m.Normals;
        var col = new Color[v.Length];
        for (int i = 0; i < v.Length; i++)
        {
            bool cap = MathF.Abs(n[i].Y) > 0.9f;
            col[i] = cap ? new Color(1.9f, 1.6f, 1.2f) : Color.White;
            v[i] = Exact.Transform(v[i], rot) + new Vector3(0, 0.34f, 0);
            n[i] = Exact.Transform(n[i], rot);
        }
        m.Vertices = v;
        m.Normals = n;
        m.Colors = col;
        ScaleUv(m, new Vector2(2f, 1f));
        m.RecalculateBounds();
        return m;
    });

    /// <summary>A tatami mat standing on its short edge.</summary>
    public static Mesh TatamiBoard() => Get("TatamiBoard", () =>
    {
        var m = Primitives.Box(new Vector3(0.9f, 1.8f, 0.07f));
        Offset(m, new Vector3(0, 0.9f, 0));
        Paint(m, _ => Color.White);
        return m;
    });

    /// <summary>A flat band lying on the ground across the course: one unit wide, a tenth deep.</summary>
    public static Mesh ReachLine() => Get("ReachLine", () =>
    {
        var m = new Mesh("ReachLine")
        {
            // Scaled by the sword's reach (x and y by 21-31, z by 8): a soft band lying on the path,
            // wide as the path and deep enough to read as a marking; a thin line raised off the
            // ground read as a seam in the distance.
            Vertices = [new(-0.22f, 0.002f, -0.3f), new(-0.22f, 0.002f, 0.3f), new(0.22f, 0.002f, 0.3f), new(0.22f, 0.002f, -0.3f)],
            Normals = [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY],
            UV = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)],
            Colors = [Color.White, Color.White, Color.White, Color.White],
            Triangles = [0, 1, 2, 0, 2, 3],
        };
        m.RecalculateBounds();
        return m;
    });

    /// <summary>A quad facing the camera (towards −Z), centred.</summary>
    public static Mesh Card(float w, float h) => Get($"Card_{w}_{h}", () =>
    {
        float x = w / 2f, y = h / 2f;
        var m = new Mesh("Card")
        {
            Vertices = [new(-x, -y, 0), new(-x, y, 0), new(x, y, 0), new(x, -y, 0)],
            Normals = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ],
            UV = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)],
            Colors = [Color.White, Color.White, Color.White, Color.White],
            Triangles = [0, 1, 2, 0, 2, 3],
        };
        m.RecalculateBounds();
        return m;
    });

    private static void Paint(Mesh m, Func<Vector3, Color> color)
    {
        var v = m.Vertices;
        var c = new Color[v.Length];
        for (int i = 0; i < v.Length; i++) c[i] = color(v[i]);
        m.Colors = c;
    }

    private static void Offset(Mesh m, Vector3 d)
    {
        var v = m.Vertices;
        for (int i = 0; i < v.Length; i++) v[i] += d;
        m.Vertices = v;
        m.RecalculateBounds();
    }

    private static void ScaleUv(Mesh m, Vector2 s)
    {
        var uv = m.UV;
        for (int i = 0; i < uv.Length; i++) uv[i] *= s;
        m.UV = uv;
    }
}
