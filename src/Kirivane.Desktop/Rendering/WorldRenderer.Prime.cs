using System.Numerics;
using Kirivane.Engine;
using Kirivane.Engine.Core;
using Kirivane.Engine.Diagnostics;
using Kirivane.Engine.Rendering;
using Kirivane.Engine.Slicing;
using Raylib_cs;
using EMesh = Kirivane.Engine.Slicing.Mesh;
using ETexture = Kirivane.Engine.Rendering.Texture2D;

namespace Kirivane.Desktop.Rendering;

internal sealed unsafe partial class WorldRenderer
{
    private EMesh? _primeMesh, _primeBakedMesh;

    /// <summary>
    /// Compiles, on a worker while the window opens, the framework's collection code the renderer
    /// runs each frame over its own structs: no precompiled image holds it (the code is the
    /// framework's, the types are ours), so the first frame compiled some sixty methods on the frame thread.
    /// </summary>
    public static void PrepareFrameCollections() => new Thread(static () =>
    {
        // Only ever a head start: whatever fails here compiles when first called, as before.
        const System.Reflection.BindingFlags all = System.Reflection.BindingFlags.DeclaredOnly | System.Reflection.BindingFlags.Instance
            | System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic;
        try
        {
            foreach (var type in FrameCollections())
            {
                var args = type.GetGenericArguments().Select(a => a.TypeHandle).ToArray();
                foreach (var m in type.GetMethods(all).Cast<System.Reflection.MethodBase>().Concat(type.GetConstructors(all)))
                {
                    if (m.IsAbstract || m.ContainsGenericParameters && m.IsGenericMethodDefinition) continue;
                    try { System.Runtime.CompilerServices.RuntimeHelpers.PrepareMethod(m.MethodHandle, args); }
                    catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException or TypeLoadException) { }
                }
            }
        }
        catch (Exception e) { Log.Debug($"Warm-up of the renderer's collections stopped: {e.GetType().Name}: {e.Message}"); }
    })
    { IsBackground = true, Name = "Renderer warm-up" }.Start();

    internal static IEnumerable<Type> FrameCollections()
    {
        var sortHelper = typeof(List<>).Assembly.GetType("System.Collections.Generic.ArraySortHelper`1");
        var equality = typeof(List<>).Assembly.GetType("System.Collections.Generic.GenericEqualityComparer`1");
        var groupKey = typeof(StaticBatcher).GetNestedType("GroupKey", System.Reflection.BindingFlags.NonPublic);
        Type[] sorted = [typeof(Transparent), typeof(BatchKey), typeof((float, StaticBatcher.Group, GpuCache.GpuMesh, int)), typeof((float, int))];
        foreach (var t in sorted)
        {
            yield return typeof(List<>).MakeGenericType(t);
            if (sortHelper is not null) yield return sortHelper.MakeGenericType(t);
        }
        yield return typeof(List<Opaque>);
        yield return typeof(HashSet<BatchKey>);
        foreach (var t in PieceBatch.FrameCollections()) yield return t;
        yield return typeof(Dictionary<BatchKey, List<Matrix4x4>>);
        yield return typeof(Dictionary<BatchKey, List<Matrix4x4>>.ValueCollection);
        yield return typeof(Dictionary<BatchKey, List<Matrix4x4>>.ValueCollection.Enumerator);
        yield return typeof(Dictionary<BatchKey, List<Matrix4x4>>.KeyCollection);
        if (equality is not null) yield return equality.MakeGenericType(typeof(BatchKey));
        if (groupKey is null) yield break;
        var groups = typeof(Dictionary<,>).MakeGenericType(groupKey, typeof(StaticBatcher.Group));
        yield return groups;
        yield return groups.GetNestedType("ValueCollection")!.MakeGenericType(groupKey, typeof(StaticBatcher.Group));
        yield return groups.GetNestedType("ValueCollection")!.GetNestedType("Enumerator")!.MakeGenericType(groupKey, typeof(StaticBatcher.Group));
        yield return typeof(List<>).MakeGenericType(groupKey);
        if (equality is not null) yield return equality.MakeGenericType(groupKey);
    }
    private ETexture? _primePicture;

    /// <summary>
    /// Draws a speck with each shader in the states its pass draws with (blending off for opaque
    /// meshes, alpha and additive for the rest; plain and mipmapped pictures), so that the
    /// software rasteriser compiles its code for them now, while the first scene is still being
    /// built, and not in the first frame. Nearest use first; stops as soon as <paramref name="stop"/>
    /// says, so it never holds the first frame back by more than one draw. The specks go to the
    /// back buffer, which the first frame clears. Returns the draws made.
    /// </summary>
    public int Prime(Func<bool> stop)
    {
        if (stop()) return 0;
        _primeMesh ??= Speck("Prime speck");
        _primeBakedMesh ??= Speck("Prime baked speck");
        _primePicture ??= Picture();
        var single = _gpu.Get(_primeMesh).Parts[0];
        var baked = _gpu.Get(_primeBakedMesh, [0f, 0f, 0f]).Parts[0];
        var plain = _gpu.White;
        var picture = _gpu.Get(_primePicture);
        var instances = stackalloc Matrix4x4[2];
        instances[0] = instances[1] = Matrix4x4.Identity;

        Rlgl.DrawRenderBatchActive();
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        int drawn = 0;
        bool Draw(in ShaderSet set, in Raylib_cs.Mesh mesh, Raylib_cs.Texture2D texture, bool instanced = false)
        {
            if (stop()) return false;
            _mat.Shader = set.Shader;
            _mat.Maps[0].Texture = texture;
            _mat.Maps[0].Color = Raylib_cs.Color.White;
            if (instanced) Raylib.DrawMeshInstanced(mesh, _mat, instances, 2);
            else Raylib.DrawMesh(mesh, _mat, Matrix4x4.Identity);
            drawn++;
            return true;
        }
        try
        {
            // The opaque pass: blending off.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
            for (int mode = 0; mode < _meshBaked.Length; mode++)
                if (!Draw(_meshBaked[mode], baked, plain)) return drawn;
            for (int mode = 0; mode < 3; mode++)
            {
                if (!Draw(_mesh[mode], single, plain) || !Draw(_meshInstanced[mode], single, plain, instanced: true)) return drawn;
                if (!Draw(_mesh[mode], single, picture) || !Draw(_meshInstanced[mode], single, picture, instanced: true)) return drawn;
            }
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
            // The transparent pass: depth tested, not written; alpha, then additive.
            Rlgl.DisableDepthMask();
            Rlgl.SetBlendMode(BlendMode.Alpha);
            for (int mode = 3; mode < 5; mode++)
                if (!Draw(_mesh[mode], single, plain) || !Draw(_mesh[mode], single, picture)) return drawn;
            if (!stop()) { DrawPrimeQuad(_particle, _softDot); drawn++; }
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetBlendMode(BlendMode.Additive);
            if (!Draw(_mesh[5], single, plain) || !Draw(_mesh[5], single, picture)) return drawn;
            if (!stop()) { DrawPrimeQuad(_particle, _softDot); drawn++; }
            return drawn;
        }
        finally
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetBlendMode(BlendMode.Alpha);
            Rlgl.EnableColorBlend();
            Rlgl.EnableDepthMask();
            Rlgl.DisableDepthTest();
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetCullFace(CullBack);
            Rlgl.SetMatrixProjection(savedProjection);
            Rlgl.SetMatrixModelView(savedModelView);
        }
    }

    private static void DrawPrimeQuad(Shader shader, Raylib_cs.Texture2D texture)
    {
        Raylib.BeginShaderMode(shader);
        Rlgl.Begin(RlQuads);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(-1f, -0.996f, 0f);
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(-1f, -1f, 0f);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(-0.996f, -1f, 0f);
        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(-0.996f, -0.996f, 0f);
        Rlgl.End();
        Raylib.EndShaderMode();
        Rlgl.SetTexture(0);
    }

    /// <summary>A triangle of a few pixels in the screen's corner, with every vertex stream a mesh has.</summary>
    private static EMesh Speck(string name) => new(name)
    {
        Vertices = [new(-1f, -1f, 0f), new(-0.996f, -1f, 0f), new(-1f, -0.996f, 0f)],
        Normals = [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ],
        UV = [Vector2.Zero, Vector2.UnitX, Vector2.UnitY],
        Colors = [Kirivane.Engine.Core.Color.White, Kirivane.Engine.Core.Color.White, Kirivane.Engine.Core.Color.White],
        Triangles = [0, 1, 2],
    };

    /// <summary>A mipmapped, filtered, repeating picture, as most of the scenery's are.</summary>
    private static ETexture Picture()
    {
        var t = new ETexture(8, 8, "Prime picture");
        t.Pixels.Fill(255);
        t.Apply();
        return t;
    }
}
