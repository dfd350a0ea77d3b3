using Kirivane.Engine.Core;
using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;
using Kirivane.Engine.Rendering;
using Kirivane.Engine.Slicing;
using Kirivane.Engine.UI;
using Kirivane.Game.Core;

using Kirivane.Game.Save;
using Kirivane.Game.Settings;
using Kirivane.Game.Util;

namespace Kirivane.Game.Presentation;

/// <summary>Places the combo number where an object was cut, the miss mark, and the cut-point effect.</summary>
public class PopManager : SingletonComponent<PopManager>
{
    public const int ColorChangeNum = 10;

    [Stored] public SceneObject? PopObj;
    [Stored] public SceneObject? OtherPopObj;
    [Stored] public SceneObject? MotherObj;
    [Stored] public Mesh?[] NumberMesh = new Mesh?[10];
    [Stored] public SceneObject? MissPop;
    [Stored] public SceneObject? CutPointEffect;
    // Washi, gold, amber, vermilion, plum: the game's warm colours, brighter as the streak grows.
    public Color[] Text_Color =
    [
        Color.FromBytes(0xF3, 0xE9, 0xD2, 255),
        Color.FromBytes(0xF0, 0xC6, 0x3C, 255),
        Color.FromBytes(0xF0, 0x8A, 0x2E, 255),
        Color.FromBytes(0xE8, 0x4A, 0x36, 255),
        Color.FromBytes(0xD0, 0x5C, 0xA8, 255),
    ];
    public SceneObject? NowPopObj;
    private bool DisText;

    /// <summary>The interface layer the combo numbers go on; without one they are drawn in the world.</summary>
    [Stored] public RectTransform? PopLayer;
    /// <summary>The combo number template for the layer (a <see cref="ComboNumber"/>).</summary>
    [Stored] public SceneObject? LayerPopObj;

    /// <summary>Room kept clear at the layer's top and bottom for the plates and gauges, in its units.</summary>
    public const float TopClear = 170f, BottomClear = 150f, SideClear = 80f;
    /// <summary>The lane under the countdown kept for its time pop-ups: half its width, and its depth below the plates' band.</summary>
    public static readonly Vector2 TimeLane = new(190f, 90f);
    /// <summary>How far apart two numbers on screen at once are kept.</summary>
    public const float Apart = 84f;

    private readonly List<ComboNumber> m_Live = new(4);
    private Vector3 m_LastMiss;
    private double m_LastMissAt = -10;

    /// <summary>The colour the last combo number was given.</summary>
    public Color LastColor { get; private set; }

    /// <summary>No more pop-ups: the run has ended, its result is what shows.</summary>
    public bool Quiet { get; set; }

    public bool DisJudg
    {
        get => DisText;
        set => DisText = value;
    }

    public void PopUp(Vector3 position)
    {
        if (!DisText) return;
        if (Quiet)
        {
            DisText = false;
            return;
        }
        if (PopLayer != null && LayerPopObj != null)
        {
            LayerPopUp(position);
            DisText = false;
            return;
        }
        if (NowPopObj != null)
        {
            var old = NowPopObj.GetComponent<PopNumChange>();
            if (old != null) old.Des(0.2f * Time.TimeScale);
        }
        float x = Math.Clamp(position.X, -1.75f, -1f);
        float y = Math.Clamp(position.Y, -2.3f, 2.3f);
        var template = Time.TimeScale != 1f ? OtherPopObj : PopObj;
        if (template == null)
        {
            DisText = false;
            return;
        }
        var pop = Instantiate(template, new Vector3(x, y, position.Z), Quaternion.Identity);
        if (MotherObj != null) pop.Transform.SetParent(MotherObj.Transform, true);
        pop.Transform.SetLocalPositionZ(5f);
        NowPopObj = pop;

        int d = Math.Clamp(ComboManager.Instance?.combo ?? 1, 1, 999);
        var (h, t, u) = TimeManager.Digits(d);
        var digits = pop.GetComponent<PopNumChange>();
        if (digits != null)
        {
            digits.ChangeNum(NumberMesh[u], 0);
            if (t != 0 || h != 0) digits.ChangeNum(NumberMesh[t], 1);
            else digits.NoneActive(1);
            if (h != 0) digits.ChangeNum(NumberMesh[h], 2);
            else digits.NoneActive(2);
        }

        var color = Palette.Streak(Text_Color, ColorIndex(d));
        LastColor = color;
        var ps = pop.GetComponent<ParticleSystem>();
        if (ps != null) ps.StartColor = color;
        foreach (var child in pop.Transform.Children)
        {
            var cps = child.SceneObject.GetComponent<ParticleSystem>();
            if (cps != null) cps.StartColor = color;
        }
        DisText = false;
    }

    /// <summary>
    /// The combo number on the interface: at the cut's place on the screen, kept out of the bands
    /// of the plates and gauges and clear of the numbers still showing.
    /// </summary>
    private void LayerPopUp(Vector3 position)
    {
        var layer = PopLayer!;
        var cam = Camera.Main;
        var r = layer.Rect;
        Vector2 at = Vector2.Zero;
        if (cam != null)
        {
            var sp = cam.WorldToScreenPoint(position);
            if (sp.Z > 0f && layer.ScreenToLocal(new Vector2(sp.X, sp.Y), out var local)) at = local;
        }
        float x0 = r.X + SideClear, x1 = r.XMax - SideClear, y0 = r.Y + BottomClear, y1 = r.YMax - TopClear;
        at = new Vector2(Math.Clamp(at.X, x0, x1), Math.Clamp(at.Y, y0, y1));
        // Nor in the lane under the countdown where its seconds pop up.
        float laneTop = r.YMax - TopClear - TimeLane.Y;
        float Ceiling(float x) => MathF.Abs(x) < TimeLane.X ? laneTop : y1;
        at.Y = Math.Min(at.Y, Ceiling(at.X));
        for (int i = m_Live.Count - 1; i >= 0; i--)
            if (m_Live[i] == null || !m_Live[i]) m_Live.RemoveAt(i);
        // Step up (or, at the top, down) until clear of every number still showing.
        for (int tries = 0; tries < 6; tries++)
        {
            ComboNumber? near = null;
            foreach (var n in m_Live)
                if (MathF.Abs(n.At.X - at.X) < Apart * 1.4f && MathF.Abs(n.At.Y - at.Y) < Apart) near = n;
            if (near == null) break;
            float up = near.At.Y + Apart;
            at.Y = up <= Ceiling(at.X) ? up : near.At.Y - Apart;
            if (at.Y < y0)
            {
                at.X = Math.Clamp(near.At.X + Apart * 1.6f * (near.At.X < 0 ? 1 : -1), x0, x1);
                at.Y = Math.Min(near.At.Y, Ceiling(at.X));
            }
        }
        foreach (var n in m_Live) n.Leave(0.2f);
        var pop = Instantiate(LayerPopObj!, layer, false);
        pop.SetActive(true);
        int d = Math.Clamp(ComboManager.Instance?.combo ?? 1, 1, 999);
        var color = Palette.Streak(Text_Color, ColorIndex(d));
        LastColor = color;
        var number = pop.GetComponent<ComboNumber>();
        number?.Set(d, color, at, GameSaveData.GetLanguage() == 0);
        if (number != null) m_Live.Add(number);
        NowPopObj = pop;
    }

    /// <summary>Takes every pop-up off the screen and shows no more (the run's end).</summary>
    public void Hush()
    {
        Quiet = true;
        foreach (var n in m_Live)
            if (n != null && n) n.Leave(0f);
        m_Live.Clear();
        if (MotherObj != null)
            foreach (var c in MotherObj.Transform.Children.ToArray())
                Destroy(c.SceneObject);
    }

    /// <summary>Streak colours: ten streak values per colour, cycling every fifty.</summary>
    public static int ColorIndex(int streak)
    {
        int m = Math.Clamp(streak % (ColorChangeNum * 5), 1, ColorChangeNum * 5);
        return Math.Min(4, m / ColorChangeNum);
    }

    public void MissPopUp(Vector3 position)
    {
        if (MissPop == null || Quiet) return;
        float x = Math.Clamp(position.X, -0.85f, 1.2f);
        float y = Math.Clamp(position.Y, -2.5f, 2.5f);
        // Two misses together: the second mark goes above the first, not on it.
        double now = Host?.Clock.RealTime ?? 0;
        if (now - m_LastMissAt < 0.8 && MathF.Abs(m_LastMiss.X - x) < 0.9f && MathF.Abs(m_LastMiss.Y - y) < 0.5f)
            y = m_LastMiss.Y + 0.6f > 2.5f ? m_LastMiss.Y - 0.6f : m_LastMiss.Y + 0.6f;
        m_LastMiss = new Vector3(x, y, 0f);
        m_LastMissAt = now;
        var miss = Instantiate(MissPop, Vector3.Zero, Quaternion.Identity);
        if (MotherObj != null) miss.Transform.SetParent(MotherObj.Transform, false);
        miss.Transform.LocalPosition = new Vector3(x, y, 7f);
    }

    public void CutPointEffectIns()
    {
        if (CutPointEffect == null) return;
        var fx = Instantiate(CutPointEffect, Vector3.Zero, Quaternion.Identity);
        if (MotherObj != null) fx.Transform.SetParent(MotherObj.Transform, true);
        fx.Transform.LocalPosition = new Vector3(0f, 0f, 5f);
    }
}
