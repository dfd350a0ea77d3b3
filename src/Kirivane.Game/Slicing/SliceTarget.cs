using Kirivane.Engine.Core;
using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;

using Kirivane.Engine.Rendering;
using Kirivane.Game.Core;
using Kirivane.Game.Presentation;
using Kirivane.Game.Services;

namespace Kirivane.Game.Slicing;

/// <summary>
/// An object the swipe may cut. The registry of checked-in targets is class-wide (kept per host)
/// and in insertion order; an object leaves it when it is disabled or destroyed.
/// </summary>
public class SliceTarget : Behaviour
{
    private sealed class Registry
    {
        public readonly List<SliceTarget> _targets = new(64);
    }

    private bool m_CanAddList;
    private bool m_LetPass;
    public Transform? transform;
    public Renderer? renderer;

    /// <summary>The checked-in targets of the running host, in the order they came.</summary>
    public static IReadOnlyList<SliceTarget> targets => List;

    internal static List<SliceTarget> List => EngineHost.RequireCurrent.Local<Registry>()._targets;

    protected internal override void Awake()
    {
        transform = Transform;
        renderer = GetComponent<Renderer>();
    }

    protected internal override void OnEnable()
    {
        if (m_CanAddList) AddOnce();
    }

    protected internal override void OnDisable() => Remove();

    protected internal override void OnDestroy() => Remove();

    public void CheckIn()
    {
        m_CanAddList = true;
        AddOnce();
    }

    public void CheckOut(bool checkflag)
    {
        m_CanAddList = false;
        Remove();
        if (!checkflag || m_LetPass) return;
        var cs = GetComponent<CustomSliceable>();
        if (cs == null || cs.sliceCount != 0) return;

        // Never cut: a miss.
        var combo = ComboManager.Instance;
        combo?.ResetCombo();
        combo?.IgnoreObject();
        PopManager.Instance?.MissPopUp(Transform.Position);
        float penalty = 10f;
        var rules = GetComponent<SliceableObject>();
        bool penalised = rules != null && rules.CalcTypeOf == SliceableObject.CalcType.Sub;
        if (penalised)
        {
            FadeManager.Instance?.Flash(Color.White, 0.3f, null, 0f, false);
            AudioManager.Instance?.PlaySE("BombCut", 1f, false);
            penalty = 20f;
        }
        if (MissLesson.Exists) penalty = MissLesson.Instance!.Missed(penalty, penalised);
        TimeManager.Instance?.SubTime(penalty);
    }

    /// <summary>Takes the object out of play without a miss (a boss's dart left hanging when the boss dies).</summary>
    public void LetGo()
    {
        m_LetPass = true;
        CheckOut(false);
    }

    /// <summary>
    /// A continue starts among the objects the run ended with: those already behind
    /// <paramref name="z"/> leave play, and those already in reach may still be cut but pass
    /// without a miss (the player had no time to reach them: each would take the continue's
    /// seconds back within a moment of pressing it).
    /// </summary>
    public static void LetPassBehind(float z)
    {
        var all = EngineHost.RequireCurrent.FindObjectsOfType<SliceTarget>();
        foreach (var t in all)
        {
            if (t.Transform.Position.Z >= z)
            {
                if (t.m_CanAddList) t.m_LetPass = true;
                continue;
            }
            t.m_LetPass = true;
            t.CheckOut(false);
        }
    }

    private void AddOnce()
    {
        if (Host is null) return;
        var list = List;
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], this)) return;
        list.Add(this);
    }

    private void Remove()
    {
        var host = Host ?? EngineHost.Current;
        if (host is null) return;
        var list = host.Local<Registry>()._targets;
        for (int i = 0; i < list.Count; i++)
        {
            if (!ReferenceEquals(list[i], this)) continue;
            list.RemoveAt(i);
            return;
        }
    }
}
