/*
 * Draws a fading ribbon behind a fast-moving pointer. Each Update first runs Record, which turns
 * the mouse or one finger into a timed point in view units, then Rebuild, which walks the points
 * from newest to oldest, emits vertices through Put and drops expired points. Upload copies the
 * result into arrays of exactly the right length and hands them to the mesh made in Start. The
 * lists record and timeRecord run in parallel, oldest first, and must be changed together.
 */
using Kirivane.Engine.Core;

using Kirivane.Engine.Inputs;
using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;
using Kirivane.Engine.Rendering;
using Kirivane.Engine.Slicing;
using Kirivane.Game.Save;

namespace Kirivane.Game.Presentation;

/// <summary>
/// Chooses how opacity and width fall with age: halfway through its life a point keeps 0.75 under
/// Square and 0.5 under Linear.
/// </summary>
public enum SlashFadeMode
{
    Square = 0,
    Linear = 1,
}

/// <summary>
/// The swipe trail: a ribbon through the pointer's recent positions, built in the parent
/// camera's view space (an orthographic view two units high) and faded by age.
/// </summary>
public class SlashKit : Behaviour
{
    private const int MaxPoints = 64;

    /// <summary>
    /// Half the ribbon's width at full strength, since it is laid off to both sides of the path.
    /// </summary>
    [Stored] public float width = 0.03f;
    [Stored] public float maxAge = 0.1f;
    [Stored] public float minimumGap = 0.06f;
    [Stored] public SlashFadeMode fadeMode = SlashFadeMode.Square;
    [Stored] public Material? slashEffect;
    /// <summary>
    /// A value of -1 follows the mouse; any other value follows the finger with that id.
    /// </summary>
    [Stored] public int touchID = -1;
    [Stored] public bool canRecord = true;
    [Stored] public Color[] m_Colors = new Color[10];
    public readonly List<Vector3> record = new(MaxPoints);
    public readonly List<float> timeRecord = new(MaxPoints);
    public Vector2 viewportSize;
    public Vector2 inputScaleFactor;
    public bool recording;
    public Mesh? mesh;

    // The ribbon's arrays, one set per vertex count, so a steady frame allocates nothing.
    private readonly Dictionary<int, Buffers> m_Buffers = new();
    /// <summary>
    /// Room for a full record: 4 vertices for the newest point, 2 for each of the 62 between and 1
    /// for the oldest make 129, within the 130 here.
    /// </summary>
    private Vector3[] m_Pos = new Vector3[MaxPoints * 2 + 2];
    private Vector2[] m_Uv = new Vector2[MaxPoints * 2 + 2];
    private Color[] m_Col = new Color[MaxPoints * 2 + 2];

    private sealed class Buffers(int n)
    {
        public readonly Vector3[] V = new Vector3[n];
        public readonly Vector3[] N = new Vector3[n];
        public readonly Vector2[] UV = new Vector2[n];
        public readonly Color[] C = new Color[n];
        public readonly int[] T = Strip(n);

        /// <summary>
        /// Index list for a strip of n vertices. Odd triangles swap their last two corners to keep
        /// one winding: four vertices give 0, 1, 2 and 1, 3, 2.
        /// </summary>
        private static int[] Strip(int n)
        {
            if (n < 3) return [];
            var t = new int[(n - 2) * 3];
            for (int k = 0; k < n - 2; k++)
            {
                t[k * 3] = k;
                t[k * 3 + 1] = k % 2 == 0 ? k + 1 : k + 2;
                t[k * 3 + 2] = k % 2 == 0 ? k + 2 : k + 1;
            }
            return t;
        }
    }

    protected internal override void Start()
    {
        mesh = new Mesh("SlashTrail");
        var filter = GetComponent<MeshFilter>() ?? SceneObject.AddComponent<MeshFilter>();
        filter.SharedMesh = mesh;
        var renderer = GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();
        if (slashEffect != null)
        {
            // A sword number beyond the table takes the last colour; m_Colors needs at least one
            // entry, or Clamp throws.
            int sword = Math.Clamp(GameSaveData.GetSelectSwordNo(), 0, m_Colors.Length - 1);
            slashEffect.SetColor(Material.TintColorProperty, m_Colors[sword]);
            renderer.SharedMaterial = slashEffect;
        }
        var cam = Transform.Parent?.SceneObject.GetComponent<Camera>();
        float aspect = cam != null ? cam.Aspect : (float)Math.Max(1, Host!.ScreenWidth) / Math.Max(1, Host!.ScreenHeight);
        viewportSize = new Vector2(2f * aspect, 2f);
        inputScaleFactor = new Vector2(viewportSize.X / Math.Max(1, Host!.ScreenWidth), viewportSize.Y / Math.Max(1, Host.ScreenHeight));
    }

    protected internal override void Update()
    {
        Record();
        Rebuild();
    }

    private void Record()
    {
        recording = false;
        Vector2 pos = default;
        if (touchID == -1)
        {
            if (Input.GetButton("Fire1") && Input.TouchCount == 0)
            {
                recording = true;
                pos = Input.MousePosition;
            }
        }
        else
        {
            for (int i = 0; i < Input.TouchCount; i++)
            {
                var t = Input.GetTouch(i);
                if (t.FingerId != touchID) continue;
                recording = true;
                pos = t.Position;
                break;
            }
        }
        // A stopped clock would add points that never age, so nothing is recorded while paused.
        if (!canRecord || Time.TimeScale == 0f) recording = false;
        if (!recording) return;

        // The window may have changed size since start.
        var cam = Transform.Parent?.SceneObject.GetComponent<Camera>();
        if (cam != null) viewportSize = new Vector2(2f * cam.Aspect, 2f);
        inputScaleFactor = new Vector2(viewportSize.X / Math.Max(1, Host!.ScreenWidth), viewportSize.Y / Math.Max(1, Host.ScreenHeight));
        // Moves the origin to the view's centre. On a 1600 by 800 screen with aspect 2 the view is
        // 4 by 2, so pixel (1200, 400) becomes (1, 0).
        var p = new Vector3(pos.X * inputScaleFactor.X - viewportSize.X / 2f, pos.Y * inputScaleFactor.Y - viewportSize.Y / 2f, 0f);
        float now = Time.GameTime;
        if (record.Count == 0)
        {
            record.Add(p);
            timeRecord.Add(now);
        }
        else if (Vector3.Distance(p, record[^1]) > minimumGap)
        {
            if (record.Count >= MaxPoints)
            {
                record.RemoveAt(0);
                timeRecord.RemoveAt(0);
            }
            record.Add(p);
            timeRecord.Add(now);
        }
        else
        {
            // The newest point follows the pointer but keeps its old time, so a slow or resting
            // pointer leaves no growing trail and its point still expires.
            record[^1] = p;
        }
    }

    private void Rebuild()
    {
        if (mesh == null) return;
        float now = Time.GameTime;
        int n = 0;
        int newest = record.Count - 1;
        // Times rise with the index, so once one point has expired all before it have too, and the
        // walk can stop there.
        for (int i = newest; i >= 0; i--)
        {
            float t = (now - timeRecord[i]) / maxAge;
            bool expired = t > 1f;
            if (expired) t = 1f;
            float a = fadeMode == SlashFadeMode.Square ? 1f - t * t : 1f - t;
            var color = new Color(1f, 1f, 1f, a);
            var p = record[i];
            // A point takes its direction from the one before it. The oldest has none, so it
            // closes the ribbon with a single vertex, as does the first expired point.
            if (!expired && i > 0)
            {
                var d = p - record[i - 1];
                // Coincident points get a zero direction, as normalising a zero vector would give
                // NaN vertices.
                var dir = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Vector3.Zero;
                var side = dir == Vector3.Zero ? Vector3.Zero : Vector3.Normalize(new Vector3(-d.Y, d.X, 0f)) * (width * a);
                var at = new Vector3(p.X, p.Y, 10f);
                if (i == newest)
                {
                    // Extends the head beyond the pointer by the current half-width: at half age
                    // under Square, 0.03 * 0.75 = 0.0225.
                    var tip = dir * (width * a);
                    Put(ref n, at + side + tip, new Vector2(0f, 1f), color);
                    Put(ref n, at - side + tip, new Vector2(1f, 1f), color);
                }
                Put(ref n, at + side, new Vector2(0f, 0.5f), color);
                Put(ref n, at - side, new Vector2(1f, 0.5f), color);
            }
            else
            {
                Put(ref n, p, new Vector2(0.5f, 0f), color);
            }
            if (expired)
            {
                // Removes this point and everything older from both lists; the loop must end here
                // because the indices have shifted.
                record.RemoveRange(0, i + 1);
                timeRecord.RemoveRange(0, i + 1);
                break;
            }
        }
        Upload(n);
    }

    private void Put(ref int n, Vector3 v, Vector2 uv, Color c)
    {
        if (n >= m_Pos.Length)
        {
            Array.Resize(ref m_Pos, n * 2);
            Array.Resize(ref m_Uv, n * 2);
            Array.Resize(ref m_Col, n * 2);
        }
        m_Pos[n] = v;
        m_Uv[n] = uv;
        m_Col[n] = c;
        n++;
    }

    private void Upload(int n)
    {
        var m = mesh!;
        // An empty ribbon is still uploaded once after a visible one, to clear the old vertices
        // from the mesh.
        if (n == 0 && m.VertexCount == 0) return;
        if (!m_Buffers.TryGetValue(n, out var b))
        {
            b = new Buffers(n);
            // The normals are the same for every ribbon, so they are filled only when a set is
            // created.
            for (int i = 0; i < n; i++) b.N[i] = -Vector3.UnitZ;
            m_Buffers[n] = b;
        }
        Array.Copy(m_Pos, b.V, n);
        Array.Copy(m_Uv, b.UV, n);
        Array.Copy(m_Col, b.C, n);
        // Triangles are cleared first so that old indices can't point past the end of a shorter
        // vertex array.
        m.SetTriangles([], 0);
        m.Vertices = b.V;
        m.Normals = b.N;
        m.UV = b.UV;
        m.Colors = b.C;
        m.SetTriangles(b.T, 0);
        m.Bounds = new Bounds(new Vector3(0f, 0f, 10f), new Vector3(viewportSize.X + 1f, viewportSize.Y + 1f, 20f));
    }

    /// <summary>Vertex count of the ribbon now (for tests).</summary>
    public int vertexCount => mesh?.VertexCount ?? 0;
}
