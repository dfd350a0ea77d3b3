using System.Globalization;
using System.Text;

using Kirivane.Engine.Objects;
using Kirivane.Engine.Rendering;
using Kirivane.Game.Slicing;

namespace Kirivane.Game.Bots;

/// <summary>
/// A developer's aid for driving the window with an outside mouse: ten times a second it writes
/// the screen rectangles of the objects in reach to a file (one line each: kind, boss or not,
/// left, top, right, bottom in window pixels from the top left), replaced whole each time.
/// Only made when the environment names the file (KIRIVANE_TARGET_FEED).
/// </summary>
public class TargetFeed : Behaviour
{
    public const string Variable = "KIRIVANE_TARGET_FEED";

    public string? Path;
    private double m_Next;
    private readonly StringBuilder m_Text = new();

    public static void AddIfAsked()
    {
        var path = Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrWhiteSpace(path)) return;
        new SceneObject("TargetFeed").AddComponentWith<TargetFeed>(f => f.Path = System.IO.Path.GetFullPath(path));
    }

    protected internal override void Update()
    {
        var host = Host;
        var cam = Camera.Main;
        if (host is null || cam == null || Path is null || host.Clock.RealTime < m_Next) return;
        m_Next = host.Clock.RealTime + 0.1;
        m_Text.Clear();
        var list = SliceTarget.List;
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (t == null || t.renderer == null) continue;
            var rules = t.GetComponent<SliceableObject>();
            if (rules != null && rules.CalcTypeOf == SliceableObject.CalcType.Sub) continue;
            var cs = t.GetComponent<CustomSliceable>();
            bool boss = SwipeBot.IsBoss(t);
            if (!boss && cs != null && cs.sliceCount > 0) continue;
            var b = t.renderer.Bounds;
            var c = b.Center;
            var lo = cam.WorldToScreenPoint(new Vector3(b.Min.X, b.Min.Y, c.Z));
            var hi = cam.WorldToScreenPoint(new Vector3(b.Max.X, b.Max.Y, c.Z));
            if (lo.Z <= 1f) continue;
            float h = host.ScreenHeight;
            m_Text.Append(t.SceneObject.Name.Replace(' ', '_')).Append(' ').Append(boss ? 1 : 0).Append(' ')
                .Append(Math.Min(lo.X, hi.X).ToString("F0", CultureInfo.InvariantCulture)).Append(' ')
                .Append((h - Math.Max(lo.Y, hi.Y)).ToString("F0", CultureInfo.InvariantCulture)).Append(' ')
                .Append(Math.Max(lo.X, hi.X).ToString("F0", CultureInfo.InvariantCulture)).Append(' ')
                .Append((h - Math.Min(lo.Y, hi.Y)).ToString("F0", CultureInfo.InvariantCulture)).Append('\n');
        }
        try
        {
            File.WriteAllText(Path + ".part", m_Text.ToString());
            File.Move(Path + ".part", Path, true);
        }
        catch (IOException)
        {
            // A feed for a tool: a missed update is the next one's business.
        }
    }
}
