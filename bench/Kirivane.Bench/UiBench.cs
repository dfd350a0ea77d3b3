/*
 * Builds a fixed interface of 50 panels and measures raycasts against it in two ways.
 * UiFixture.Build starts a host, creates the elements and fills a list of pointer positions;
 * UiBench runs them under BenchmarkDotNet, and UiQuick times them by hand and reports through a
 * callback. Both go round the same 64 positions and reuse one hit list. Whoever calls Build has to
 * dispose the host.
 */
using System.Diagnostics;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kirivane.Engine;

using Kirivane.Engine.Loop;
using Kirivane.Engine.UI;

namespace Kirivane.Bench;

/// <summary>An interface of 500 elements: 50 panels of a background, a label and 8 buttons.</summary>
internal static class UiFixture
{
    /// <summary>
    /// Each panel counts as 1 background, 1 label and 8 buttons, so 50 * 10 = 500 elements.
    /// </summary>
    public static EngineHost Build(out Vector2[] probes)
    {
        var host = new EngineHost();
        host.SceneManager.Register("Bench", _ => { });
        host.Start("Bench");
        var root = RectTransform.Create("Canvas");
        root.SceneObject.AddComponent<Canvas>();
        root.SceneObject.AddComponent<CanvasScaler>();
        for (int p = 0; p < 50; p++)
        {
            var panel = RectTransform.Create("Panel " + p, root);
            panel.AnchorMin = panel.AnchorMax = Vector2.Zero;
            panel.Pivot = Vector2.Zero;
            panel.SizeDelta = new Vector2(120, 140);
            // Ten panels to a row, using integer division for the row: panel 23 is column 3, row
            // 2, at (400, 300).
            panel.AnchoredPosition = new Vector2(p % 10 * 130 + 10, p / 10 * 145 + 10);
            panel.SceneObject.AddComponent<Image>();
            var label = RectTransform.Create("Label", panel);
            label.Stretch(4, 110, 4, 4);
            label.SceneObject.AddComponent<Text>().Value = "Panel " + p;
            for (int b = 0; b < 8; b++)
            {
                var btn = RectTransform.Create("Button " + b, panel);
                btn.AnchorMin = btn.AnchorMax = new Vector2(0.5f, 0f);
                btn.SizeDelta = new Vector2(50, 24);
                // Two columns at -28 and 28, with rows 26 apart: button 5 lands at (28, 68).
                btn.AnchoredPosition = new Vector2(b % 2 * 56 - 28, b / 2 * 26 + 16);
                btn.SceneObject.AddComponent<Image>();
                btn.SceneObject.AddComponent<Button>();
            }
        }
        probes = new Vector2[64];
        // The fixed seed gives both benchmarks the same pointer positions, within 1334 by 750.
        var r = new System.Random(3);
        for (int i = 0; i < probes.Length; i++) probes[i] = new Vector2(r.Next(0, 1334), r.Next(0, 750));
        return host;
    }
}

[MemoryDiagnoser]
public class UiBench
{
    private EngineHost _host = null!;
    private UiSystem _ui = null!;
    private Vector2[] _probes = [];
    private readonly List<RaycastResult> _hits = new(16);
    private int _next;

    [GlobalSetup]
    public void Setup()
    {
        _host = UiFixture.Build(out _probes);
        _ui = _host.GetSystem<UiSystem>()!;
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>One frame's interface work: lay out 500 elements, then one raycast at the pointer.</summary>
    [Benchmark]
    public int LayoutAndRaycast()
    {
        _ui.Build();
        // The mask works because there are 64 positions, a power of two; it also stays in 0 to 63
        // if _next overflows to a negative number.
        _ui.RaycastAll(_probes[_next++ & 63], _hits);
        return _hits.Count;
    }
}

public static class UiQuick
{
    public static void Run(Action<string, double, string> report)
    {
        using var host = UiFixture.Build(out var probes);
        var ui = host.GetSystem<UiSystem>()!;
        var hits = new List<RaycastResult>(16);
        // Warm-up, so that first-call costs stay out of the time and the allocation count.
        for (int i = 0; i < 500; i++) ui.RaycastAll(probes[i & 63], hits);
        const int n = 3000;
        // Counts this thread's allocations only.
        long alloc0 = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < n; i++) ui.RaycastAll(probes[i & 63], hits);
        sw.Stop();
        long alloc = GC.GetAllocatedBytesForCurrentThread() - alloc0;
        report("ui_layout_raycast_500_us", sw.Elapsed.TotalMilliseconds * 1000.0 / n, "us");
        report("ui_layout_raycast_500_bytes", alloc / (double)n, "bytes");
    }
}
