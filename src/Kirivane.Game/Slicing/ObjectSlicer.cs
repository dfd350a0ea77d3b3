using Kirivane.Engine.Core;
using Kirivane.Engine.Inputs;
using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;

using Kirivane.Engine.Rendering;
using Kirivane.Engine.Slicing;
using Kirivane.Engine.UI;
using Kirivane.Game.Services;
using Kirivane.Game.Settings;
using Kirivane.Game.Util;

namespace Kirivane.Game.Slicing;

/// <summary>
/// Swipe input and the slash gauge. Reads one pointer a frame (the first touch, or the mouse
/// when no finger is down), notes when a fast swipe enters a checked-in object's screen
/// rectangle and, in a later frame, leaves it; then runs the object's before-cut hooks, has the
/// mesh slicer split it along this frame's segment and gives each piece its after-cut hooks.
/// </summary>
public class ObjectSlicer : Behaviour
{
    public enum InputIndex
    {
        Mouse = 0,
        Touch0 = 1,
    }

    public const int InputQuantity = 2;
    public const int PointerPositionCheckTimes = 10;

    [Stored] public float MaxSlashTime = 5f;
    [Stored] public Camera? camera;
    [Stored] public float minimumSpeedForSlicing = 1f;

    /// <summary>The stroke speed above which a swipe cuts: the threshold over the player's swipe sensitivity.</summary>
    public float CutSpeed => minimumSpeedForSlicing / (Host is { } h ? GameSettings.For(h).SwipeSensitivity : 1f);
    [Stored] public float cooldownTime = 0.1f;
    public SlashTime? m_SlashTime;
    [Stored] public EnergySlider? m_SlashTimeSlider;
    [Stored] public EnergyEffect? EnergyEffectSc;
    [Stored] public SceneObject? EffectColor;
    [Stored] public SceneObject? BarColor;

    private readonly List<SceneObject> m_InBoundsObject = new(16);
    private readonly Dictionary<SceneObject, Vector3> m_PriorPositionForObject = new(64, ReferenceEqualityComparer.Instance);
    private readonly Vector2?[] m_PriorPositionByIndex = new Vector2?[InputQuantity];
    private readonly float[] m_CoolDownClockByIndex = new float[InputQuantity];
    private readonly bool[] m_ActiveThisFrame = new bool[InputQuantity];
    private readonly List<PlannedCut> m_CutList = new(8);
    private readonly List<(SceneObject obj, Vector3 entry, Vector3 exit)> m_PassedThrough = new(8);
    private readonly CameraSliceView m_View = new();
    private int m_CutCount;
    private int m_EmptySplitCount;
    private readonly SortedDictionary<string, int> m_CutKinds = new(StringComparer.Ordinal);

    /// <summary>Cuts in this scene by the class of the object cut, for the run's summary.</summary>
    public IReadOnlyDictionary<string, int> cutKinds => m_CutKinds;

    /// <summary>Objects cut in this scene (each split counts one).</summary>
    public int cutCount => m_CutCount;

    /// <summary>Cuts whose hooks ran but whose object came out of the mesh slicer whole.</summary>
    public int emptySplitCount => m_EmptySplitCount;

    /// <summary>The objects the swipe has entered and not yet left.</summary>
    public IReadOnlyList<SceneObject> inBoundsObjects => m_InBoundsObject;

    public void Init()
    {
        m_SlashTime = new SlashTime(MaxSlashTime);
        if (m_SlashTimeSlider != null)
        {
            m_SlashTimeSlider.maxValue = MaxSlashTime;
            var slider = m_SlashTimeSlider;
            m_SlashTime.onValueChange.AddListener(v => slider.value = v);
            slider.value = MaxSlashTime;
        }
        m_SlashTime.BarColor = BarColor?.GetComponent<Image>();
        m_SlashTime.EffectColor = EffectColor?.GetComponent<ParticleSystem>();
        m_SlashTime.EffectInit();
        Host?.SetSummaryField("cuts", m_CutCount);
        Host?.SetSummaryField("emptySplits", m_EmptySplitCount);
        Host?.SetSummaryField("cutKinds", m_CutKinds);
    }

    /// <summary>Counts the press under way as having cut something.</summary>
    public void ButtonDown() => m_SlashTime?.ObjectCut();

    protected internal override void Update()
    {
        m_SlashTime ??= new SlashTime(MaxSlashTime);
        int n = Input.TouchCount;
        bool mouse = (Input.GetMouseButton(0) || Input.GetButton("Fire1")) && n == 0;
        bool pressing = n > 0 || mouse;
        if (!m_SlashTime.Update(pressing))
        {
            EnergyEffectSc?.EffectPlay();
            return;
        }
        EnergyEffectSc?.EffectStop();

        m_ActiveThisFrame[0] = false;
        m_ActiveThisFrame[1] = false;
        if (n > 0)
        {
            var touch = Input.GetTouch(0);
            if (touch.Phase != TouchPhase.Stationary)
            {
                ProcessInput((int)InputIndex.Touch0, touch.Position);
                m_ActiveThisFrame[(int)InputIndex.Touch0] = true;
            }
        }
        if (mouse)
        {
            ProcessInput((int)InputIndex.Mouse, Input.MousePosition);
            m_ActiveThisFrame[(int)InputIndex.Mouse] = true;
        }
        float dt = Time.DeltaTime;
        for (int i = 0; i < InputQuantity; i++)
        {
            if (!m_ActiveThisFrame[i]) m_PriorPositionByIndex[i] = null;
            m_CoolDownClockByIndex[i] = MathF.Max(0f, m_CoolDownClockByIndex[i] - dt);
        }
    }

    private bool CheckSliceable(int index) => m_PriorPositionByIndex[index].HasValue && m_CoolDownClockByIndex[index] == 0f;

    private void ProcessInput(int index, Vector2 current)
    {
        if (CheckSliceable(index) && camera != null)
        {
            var prior = m_PriorPositionByIndex[index]!.Value;
            float speed = Vector2.Distance(current, prior) / Time.DeltaTime;
            m_CutList.Clear();
            if (speed > CutSpeed)
            {
                ExitTest(prior, current);
                EntryTest(prior, current);
            }
            else
            {
                // Too slow: whatever was entered has to be entered again.
                m_InBoundsObject.Clear();
            }
            Cut(index);
        }
        m_PriorPositionByIndex[index] = current;
    }

    private void ExitTest(Vector2 prior, Vector2 current)
    {
        var camZ = camera!.Transform.Position.Z;
        m_View.Camera = camera;
        for (int i = 0; i < m_InBoundsObject.Count;)
        {
            var obj = m_InBoundsObject[i];
            if (obj == null || obj.IsDestroyed)
            {
                m_InBoundsObject.RemoveAt(i);
                m_PriorPositionForObject.Remove(obj!);
                continue;
            }
            var exit = ExitPoint(obj, current, camZ);
            if (CheckBounds(obj, exit))
            {
                i++;
                continue;
            }
            m_PriorPositionForObject.TryGetValue(obj, out var entry);
            QueueCut(obj, entry, exit, prior, current);
            // A hook may have changed the list; find the object again rather than trust the index.
            int at = IndexOf(obj);
            if (at >= 0) m_InBoundsObject.RemoveAt(at);
            if (at >= 0 && at < i) i = at;
        }
    }

    private Vector3 ExitPoint(SceneObject obj, Vector2 current, float camZ)
    {
        var col = CustomSliceable.ActiveCollider(obj);
        float z = col != null ? col.Bounds.Center.Z : BoundsOf(obj).Center.Z;
        return camera!.ScreenToWorldPoint(new Vector3(current, z - camZ));
    }

    // The swipe has left the object. It is a cut only when this frame's plane runs through the
    // mesh; otherwise nothing is paid and the object stays in play for the next swipe.
    private void QueueCut(SceneObject obj, Vector3 entry, Vector3 exit, Vector2 prior, Vector2 current)
    {
        m_PriorPositionForObject.Remove(obj);
        var plan = MeshSlicer.PlanLine(obj, m_View, new Vector3(current, 0f), new Vector3(prior, 0f));
        if (plan == null) return;
        m_CutList.Add(plan);
        obj.GetComponent<CustomSliceable>()?.OnBeforeSlice([entry, exit], obj);
    }

    private void EntryTest(Vector2 prior, Vector2 current)
    {
        var targets = SliceTarget.List;
        var camZ = camera!.Transform.Position.Z;
        for (int t = 0; t < targets.Count; t++)
        {
            var target = targets[t];
            if (target == null) continue;
            var obj = target.SceneObject;
            if (IndexOf(obj) >= 0 || IsQueued(obj)) continue;
            float z = BoundsOf(obj, target).Center.Z;
            for (int k = 0; k < PointerPositionCheckTimes; k++)
            {
                var p = prior + (current - prior) * k / PointerPositionCheckTimes;
                var w = camera.ScreenToWorldPoint(new Vector3(p, z - camZ));
                if (!CheckBounds(obj, w, target)) continue;
                // A fast stroke at a low frame rate can cross a whole object within one frame:
                // it entered and left along this segment, so it is cut now, not lost.
                var exit = ExitPoint(obj, current, camZ);
                if (!CheckBounds(obj, exit)) m_PassedThrough.Add((obj, w, exit));
                else
                {
                    m_InBoundsObject.Add(obj);
                    m_PriorPositionForObject[obj] = w;
                }
                break;
            }
        }
        // Hooks may check objects in or out: run them once the registry walk is over.
        for (int i = 0; i < m_PassedThrough.Count; i++)
        {
            var (obj, entry, exit) = m_PassedThrough[i];
            if (!obj.IsDestroyed) QueueCut(obj, entry, exit, prior, current);
        }
        m_PassedThrough.Clear();
    }

    private void CountKind(SceneObject obj)
    {
        var kind = obj.GetComponent<ObjectBase>()?.GetType().Name ?? obj.Name;
        m_CutKinds[kind] = m_CutKinds.TryGetValue(kind, out var n) ? n + 1 : 1;
    }

    private bool IsQueued(SceneObject obj)
    {
        for (int i = 0; i < m_CutList.Count; i++)
            if (ReferenceEquals(m_CutList[i].Target, obj)) return true;
        return false;
    }

    private void Cut(int index)
    {
        if (m_CutList.Count == 0) return;
        var audio = AudioManager.Instance;
        try
        {
            for (int i = 0; i < m_CutList.Count; i++)
            {
                var plan = m_CutList[i];
                var obj = plan.Target;
                if (!obj.IsDestroyed)
                {
                    CountKind(obj);
                    var centre = BoundsOf(obj).Center;
                    var pieces = MeshSlicer.Apply(plan, true);
                    if (pieces.Length == 0 && !plan.KeepsWhole) m_EmptySplitCount++;
                    for (int p = 0; p < pieces.Length; p++)
                        pieces[p].GetComponent<CustomSliceable>()?.OnSliced(centre);
                }
                m_SlashTime!.ObjectCut();
                audio?.PlaySE("Slash_1", 1f, false);
                m_CutCount++;
            }
        }
        finally
        {
            // A fault in one split or hook must not leave objects queued for a later frame.
            m_CutList.Clear();
            m_CoolDownClockByIndex[index] = cooldownTime;
            Host?.SetSummaryField("cuts", m_CutCount);
            Host?.SetSummaryField("emptySplits", m_EmptySplitCount);
        }
    }

    /// <summary>Objects waiting to be split in the current frame (empty between frames).</summary>
    internal int pendingCuts => m_CutList.Count;

    private int IndexOf(SceneObject obj)
    {
        for (int i = 0; i < m_InBoundsObject.Count; i++)
            if (ReferenceEquals(m_InBoundsObject[i], obj)) return i;
        return -1;
    }

    private static Bounds BoundsOf(SceneObject obj, SliceTarget? target = null)
    {
        var r = target?.renderer;
        if (r == null) r = obj.GetComponent<Renderer>();
        return r != null ? r.Bounds : new Bounds(obj.Transform.Position, Vector3.Zero);
    }

    /// <summary>Whether a world point lies within the object's drawn box across and up (depth is not tested).</summary>
    internal static bool CheckBounds(SceneObject obj, Vector3 world, SliceTarget? target = null)
    {
        var b = BoundsOf(obj, target);
        var min = b.Min;
        var max = b.Max;
        return MathfExtension.Between(world.X, min.X, max.X, true) && MathfExtension.Between(world.Y, min.Y, max.Y, true);
    }
}
