/*
 * Paints the interface through raylib's immediate-mode batch after rebuilding the UI system's draw
 * lists. Render walks the sorted canvases, changes the scissor rectangle only when an item's
 * clipping differs from the last one's, and passes each item to Draw, which picks a path by
 * graphic type. Images, raw images and particles end in Quad, partial round fills in Radial, and
 * texts in the font set. Render must store the window height first, because ToRay flips every
 * point with it.
 */
using System.Numerics;
using Kirivane.Engine;
using Kirivane.Engine.Core;
using Kirivane.Engine.Loop;
using Kirivane.Engine.UI;
using Raylib_cs;
using Image = Kirivane.Engine.UI.Image;
using EColor = Kirivane.Engine.Core.Color;
using ERect = Kirivane.Engine.UI.Rect;

namespace Kirivane.Desktop.Rendering;

/// <summary>
/// Draws the canvases over the world, in sorting order: images (simple and filled), raw images
/// and texts, all with alpha, clipped by rectangle masks. Engine screen points have their origin
/// at the bottom-left; raylib's 2D space starts at the top-left.
/// </summary>
internal sealed class UiRenderer
{
    private const int RlQuads = 0x0007;
    private const int RlTriangles = 0x0004;
    private readonly GpuCache _gpu;
    private readonly FontSet _fonts;
    /// <summary>
    /// Set at the start of Render and read by ToRay, so the drawing methods are only valid within a
    /// Render call of the same size.
    /// </summary>
    private int _height;

    public UiRenderer(GpuCache gpu, FontSet fonts)
    {
        _gpu = gpu;
        _fonts = fonts;
    }

    /// <summary>
    /// Counts items handed to Draw in the last Render. Items skipped for their alpha are left out,
    /// but an image with a fill of zero still counts.
    /// </summary>
    public int Items { get; private set; }

    public void Render(EngineHost host, int width, int height)
    {
        _height = height;
        Items = 0;
        var ui = host.GetSystem<UiSystem>();
        if (ui is null) return;
        ui.Build();
        Rlgl.DisableBackfaceCulling();
        // With no depth test, drawing order alone decides what lies on top.
        Rlgl.DisableDepthTest();
        var canvases = ui.SortedCanvases();
        bool scissor = false;
        ERect current = default;
        for (int c = 0; c < canvases.Count; c++)
        {
            var list = ui.DrawList(canvases[c]);
            for (int i = 0; i < list.Count; i++)
            {
                var item = list[i];
                // Tested before the clip, so an invisible item never causes a scissor change.
                if (item.Color.A <= 0.001f) continue;
                // Clips A, A, B, none lead to begin A, end and begin B, then end. The rectangle is
                // compared only for clipped items, since it means nothing for the others.
                if (item.Clipped != scissor || (item.Clipped && item.Clip != current))
                {
                    if (scissor) Raylib.EndScissorMode();
                    scissor = item.Clipped;
                    current = item.Clip;
                    if (scissor)
                    {
                        var r = item.Clip;
                        // The scissor's y is its top edge measured from the top: with height 720,
                        // a clip from y 100 to 300 starts at 720 - 300 = 420 and is 200 high.
                        Raylib.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(height - r.YMax), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
                    }
                }
                Draw(item);
                Items++;
            }
        }
        // A scissor left open by the last item would clip whatever is drawn next.
        if (scissor) Raylib.EndScissorMode();
        // Queued vertices take the state in force when they are flushed, so this comes before
        // culling is switched back on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void Draw(in UiDrawItem item)
    {
        switch (item.Graphic)
        {
            case Image img: DrawImage(img, item); break;
            case RawImage raw:
            {
                var uv = raw.UvRect;
                // Quad wants the texture area as least u, least v, greatest u, greatest v, not as
                // a corner and a size.
                Quad(item.ToScreen, item.LocalRect, _gpu.Get(raw.Texture), new Vector4(uv.X, uv.Y, uv.XMax, uv.YMax), item.Color);
                break;
            }
            case Kirivane.Engine.UI.Text text: DrawText(text, item); break;
            case UiParticles particles: DrawParticles(particles, item); break;
        }
    }

    /// <summary>
    /// Made on the first particle layer that has something to draw; an Id of 0 means not loaded
    /// yet.
    /// </summary>
    private Raylib_cs.Texture2D _softDot;

    /// <summary>Canvas particles: one quad each in the graphic's space, additive or blended.</summary>
    private void DrawParticles(UiParticles layer, in UiDrawItem item)
    {
        if (layer.System is not { ParticleCount: > 0 } ps) return;
        if (_softDot.Id == 0)
        {
            var img = Raylib.GenImageGradientRadial(64, 64, 0f, new Raylib_cs.Color(255, 255, 255, 255), new Raylib_cs.Color(255, 255, 255, 0));
            _softDot = Raylib.LoadTextureFromImage(img);
            Raylib.UnloadImage(img);
        }
        var tex = layer.Texture is { } t ? _gpu.Get(t) : _softDot;
        // Quads queued earlier must be drawn under the blend mode they were queued for.
        Rlgl.DrawRenderBatchActive();
        if (layer.Additive) Rlgl.SetBlendMode(BlendMode.Additive);
        var parts = ps.Particles;
        var full = new Vector4(0, 0, 1, 1);
        for (int i = 0; i < parts.Length; i++)
        {
            ref readonly var p = ref parts[i];
            var centre = UiParticles.LocalPoint(p);
            float h = p.Size * 0.5f;
            // With row vectors the left matrix acts first: the particle turns about its own
            // centre, then goes to the screen. The minus makes positive rotation clockwise in y-up
            // space, so 90 takes +X to -Y.
            var m = Matrix3x2.CreateRotation(-p.Rotation * MathF.PI / 180f, centre) * item.ToScreen;
            Quad(m, new ERect(centre.X - h, centre.Y - h, h * 2f, h * 2f), tex, full, p.Color * item.Color);
        }
        Rlgl.DrawRenderBatchActive();
        if (layer.Additive) Rlgl.SetBlendMode(BlendMode.Alpha);
    }

    private void DrawImage(Image img, in UiDrawItem item)
    {
        var sprite = img.ActiveSprite;
        // Without a sprite texture the white texture and the full 0 to 1 area are used, which
        // leaves the item's plain colour.
        var tex = sprite?.Texture is { } t ? _gpu.Get(t) : _gpu.White;
        var uv = sprite?.Texture is not null ? sprite.UvRect : new Vector4(0, 0, 1, 1);
        var r = img.DrawRect;
        // A full fill takes the simple path, so the code below only sees fills under 1.
        if (img.Type != ImageType.Filled || img.FillAmount >= 1f)
        {
            Quad(item.ToScreen, r, tex, uv, item.Color);
            return;
        }
        float f = img.FillAmount;
        if (f <= 0f) return;
        switch (img.FillMethod)
        {
            case FillMethod.Horizontal:
            {
                // Size and texture area shrink together, so the picture is cropped, not squeezed:
                // width 200 at fill 0.25 draws 50 units with a quarter of the u span. Origin 1
                // keeps the right edge, other values the left.
                float w = r.Width * f, du = (uv.Z - uv.X) * f;
                if (img.FillOrigin == 1) Quad(item.ToScreen, new ERect(r.XMax - w, r.Y, w, r.Height), tex, new Vector4(uv.Z - du, uv.Y, uv.Z, uv.W), item.Color);
                else Quad(item.ToScreen, new ERect(r.X, r.Y, w, r.Height), tex, new Vector4(uv.X, uv.Y, uv.X + du, uv.W), item.Color);
                break;
            }
            case FillMethod.Vertical:
            {
                // The same crop along y, which grows upward here: origin 1 fills down from the
                // top, other values up from the bottom.
                float h = r.Height * f, dv = (uv.W - uv.Y) * f;
                if (img.FillOrigin == 1) Quad(item.ToScreen, new ERect(r.X, r.YMax - h, r.Width, h), tex, new Vector4(uv.X, uv.W - dv, uv.Z, uv.W), item.Color);
                else Quad(item.ToScreen, new ERect(r.X, r.Y, r.Width, h), tex, new Vector4(uv.X, uv.Y, uv.Z, uv.Y + dv), item.Color);
                break;
            }
            default:
                Radial(item.ToScreen, r, tex, uv, item.Color, f, img.FillOrigin, img.FillClockwise);
                break;
        }
    }

    /// <summary>
    /// Applies the item's transform, then flips y: with height 720, an engine y of 100 becomes 620.
    /// </summary>
    private Vector2 ToRay(Matrix3x2 m, Vector2 local)
    {
        var s = Vector2.Transform(local, m);
        return new Vector2(s.X, _height - s.Y);
    }

    private void Quad(Matrix3x2 m, ERect r, Raylib_cs.Texture2D tex, Vector4 uv, EColor color)
    {
        var c = GpuCache.ToRay(color);
        var bl = ToRay(m, new Vector2(r.X, r.Y));
        var tl = ToRay(m, new Vector2(r.X, r.YMax));
        var tr = ToRay(m, new Vector2(r.XMax, r.YMax));
        var br = ToRay(m, new Vector2(r.XMax, r.Y));
        Rlgl.Begin(RlQuads);
        // Begin resets the texture when the draw mode changes, so set it after.
        Rlgl.SetTexture(tex.Id);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        // Engine texture coordinates start at the bottom; GPU rows start at the top.
        Rlgl.TexCoord2f(uv.X, 1f - uv.W); Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(uv.X, 1f - uv.Y); Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(uv.Z, 1f - uv.Y); Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(uv.Z, 1f - uv.W); Rlgl.Vertex2f(tr.X, tr.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Draws a fan of triangles from the rectangle's centre to its outline. DrawImage only calls it
    /// with a fill above 0 and below 1.
    /// </summary>
    private void Radial(Matrix3x2 m, ERect r, Raylib_cs.Texture2D tex, Vector4 uv, EColor color, float fill, int origin, bool clockwise)
    {
        const int Steps = 64;
        var c = GpuCache.ToRay(color);
        var centre = r.Center;
        float hw = r.Width * 0.5f, hh = r.Height * 0.5f;
        // Start angle: 0 bottom, 1 right, 2 top, 3 left; angles measured from +Y, clockwise on screen.
        float start = (origin & 3) switch { 0 => MathF.PI, 1 => MathF.PI * 0.5f, 2 => 0f, _ => MathF.PI * 1.5f };
        // Origin 2 with fill 0.25, clockwise, runs from angle 0 to a quarter turn, which is from
        // the top to the right side.
        float sweep = fill * MathF.Tau * (clockwise ? 1f : -1f);
        // A fill of 0.25 gives 16 slices; 0.01 would give 0, so at least two are drawn.
        int steps = Math.Max(2, (int)(Steps * fill));
        Rlgl.Begin(RlTriangles);
        // Begin resets the texture when the draw mode changes, so set it after.
        Rlgl.SetTexture(tex.Id);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        // Finds where the ray at this angle leaves the rectangle, by the nearer of the vertical
        // and horizontal sides. With half sizes 100 and 50 at 45 degrees, k is min(141.4, 70.7),
        // which lands at (50, 50) on the top edge. The small limits avoid dividing by zero along
        // an axis.
        Vector2 Edge(float a)
        {
            var d = new Vector2(MathF.Sin(a), MathF.Cos(a));
            float k = MathF.Min(MathF.Abs(d.X) > 1e-6f ? hw / MathF.Abs(d.X) : float.MaxValue, MathF.Abs(d.Y) > 1e-6f ? hh / MathF.Abs(d.Y) : float.MaxValue);
            return centre + d * k;
        }
        // Texture coordinates follow the position in the rectangle, so the picture stays still
        // while the fill sweeps over it.
        void Vert(Vector2 local)
        {
            float u = uv.X + (uv.Z - uv.X) * ((local.X - r.X) / Math.Max(r.Width, 1e-6f));
            float v = uv.Y + (uv.W - uv.Y) * ((local.Y - r.Y) / Math.Max(r.Height, 1e-6f));
            var p = ToRay(m, local);
            Rlgl.TexCoord2f(u, 1f - v);
            Rlgl.Vertex2f(p.X, p.Y);
        }
        var prev = Edge(start);
        for (int i = 1; i <= steps; i++)
        {
            var next = Edge(start + sweep * i / steps);
            // Makes room for a whole triangle first, so a batch flush cannot fall in the middle of
            // one.
            Rlgl.CheckRenderBatchLimit(3);
            Vert(centre);
            Vert(prev);
            Vert(next);
            prev = next;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void DrawText(Kirivane.Engine.UI.Text text, in UiDrawItem item)
    {
        // Empty text still goes on inside a focused input field, because the caret may have to be
        // drawn.
        if (text.Value.Length == 0 && text.GetComponentInParent<InputField>() is not { IsFocused: true }) return;
        _fonts.Require(text.Value);
        var m = item.ToScreen;
        // Scale is the length of the transformed Y axis and rotation the angle of the X axis,
        // negated because raylib's y points down. Doubling plus a quarter turn counter-clockwise
        // gives scale 2 and rotation -90.
        float scale = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        float rotation = -MathF.Atan2(m.M12, m.M11) * 180f / MathF.PI;
        float size = text.DrawnSize;
        float pixel = size * scale;
        var lines = text.Lines();
        var r = item.LocalRect;
        var align = text.AlignmentFactors;
        float advance = text.LineAdvance;
        float total = Math.Max(1, lines.Count) * advance;
        // Top edge of the text block, with y upward: a box of height 100 at 0, two lines of 20 and
        // align.Y 0.5 give 40 + 60 * 0.5 = 70, so the block spans 30 to 70.
        float top = r.Y + total + (r.Height - total) * align.Y;
        var color = GpuCache.ToRay(item.Color);
        var outline = text.OutlineColor;
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            float x = r.X + (r.Width - line.Width) * align.X;
            float y = top - i * advance - (advance - size) * 0.5f;
            var p = ToRay(m, new Vector2(x, y));
            if (outline.A > 0f)
            {
                var oc = GpuCache.ToRay(outline with { A = outline.A * item.Color.A });
                float o = Math.Max(1f, pixel * 0.06f);
                // Eight copies 45 degrees apart go under the line itself, so they must be drawn
                // first.
                for (int k = 0; k < 8; k++)
                {
                    float a = k * MathF.PI / 4f;
                    _fonts.Draw(line.Text, p + new Vector2(MathF.Cos(a), MathF.Sin(a)) * o, pixel, rotation, text.FontStyle, oc);
                }
            }
            _fonts.Draw(line.Text, p, pixel, rotation, text.FontStyle, color);
        }
        // The reference check keeps the caret off other texts under the same field.
        if (text.GetComponentInParent<InputField>() is { CaretVisible: true } field && ReferenceEquals(field.TextComponent, text))
        {
            var last = lines.Count > 0 ? lines[^1] : new TextLine("", 0f);
            float x = r.X + (r.Width - last.Width) * align.X + last.Width + 2f;
            float y = top - Math.Max(0, lines.Count - 1) * advance - (advance - size) * 0.5f;
            var a = ToRay(m, new Vector2(x, y));
            var b = ToRay(m, new Vector2(x, y - size));
            Raylib.DrawLineEx(a, b, Math.Max(1.5f, scale * 2f), color);
        }
    }
}
