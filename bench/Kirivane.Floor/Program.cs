/*
 * Opens a window, draws a synthetic scene for a set number of frames and prints the cost per frame
 * as JSON. Main reads the options, builds a Scene once the window exists, runs warm-up and
 * measured frames through Scene.Draw, then disposes the scene before closing the window. Scene
 * gathers spheres, ground and wall into meshes through its MeshBuilder and draws them nearest
 * first, with the sky last. DrawCpu supplies the processor times, while frame times come from the
 * stopwatch.
 */
using System.Globalization;
using System.Numerics;
using Kirivane.Desktop.Rendering;
using Raylib_cs;

namespace Kirivane.Floor;

/// <summary>
/// The floor under the game's drawing cost: a bare scene drawn with the game's lit and sky
/// shaders, the same window size and triangle count, where every pixel is shaded about once
/// (lit spheres in front, a ground and a fogged wall behind them, drawn near first; the sky on
/// the share of the screen the game leaves to it). Prints one JSON line with the main thread's
/// and the rasteriser threads' CPU time per frame, the figures the game's window summary gives.
/// </summary>
internal static class Program
{
    /// <summary>
    /// Laid out as eight rows of ten, and also the upper limit on the number of sphere meshes.
    /// </summary>
    private const int Spheres = 80;

    private static int Main(string[] args)
    {
        int width = 1334, height = 750, triangles = 45000, drawCalls = 80, frames = 600, warmup = 60;
        double coverage = 0.8;
        string? screenshot = null;
        for (int i = 0; i < args.Length; i++)
        {
            // Moves the loop's own index on, so a value is not read again as an option. When no
            // value follows, i is unchanged and the message names the option itself.
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--size":
                    var parts = Next().Split('x');
                    width = int.Parse(parts[0], CultureInfo.InvariantCulture);
                    height = int.Parse(parts[1], CultureInfo.InvariantCulture);
                    break;
                case "--triangles": triangles = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--draw-calls": drawCalls = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--coverage": coverage = double.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--frames": frames = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--warmup": warmup = int.Parse(Next(), CultureInfo.InvariantCulture); break;
                case "--screenshot": screenshot = Path.GetFullPath(Next()); break;
                // An unknown option prints the usage and returns 2 before any window opens.
                default:
                    Console.Error.WriteLine("usage: kirivane-floor [--size WxH] [--triangles N] [--draw-calls N] [--coverage 0..1] [--frames N] [--warmup N] [--screenshot FILE]");
                    return 2;
            }
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && OperatingSystem.IsLinux())
        {
            Console.Error.WriteLine("kirivane-floor: no DISPLAY");
            return 1;
        }
        // At 0.5 the wall's top stands at eye height, halfway up the picture; at 1 it reaches the
        // upper edge of the view.
        coverage = Math.Clamp(coverage, 0.5, 1.0);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, "floor");
        // Zero lifts raylib's frame rate cap, which would otherwise add waiting to the frame
        // times.
        Raylib.SetTargetFPS(0);
        var scene = new Scene(width, height, triangles, drawCalls, coverage);
        var frameMs = new List<double>(frames);
        long mainNs = 0;
        double raster0 = 0;
        long last = System.Diagnostics.Stopwatch.GetTimestamp();
        // Closing the window ends the run early, so later figures divide by the frames recorded
        // and not by the number asked for.
        for (int f = 0; f < warmup + frames && !Raylib.WindowShouldClose(); f++)
        {
            // Measuring starts here: the raster threads' running total becomes the baseline and
            // the main thread's sum starts over, which leaves the warm-up frames out of both.
            if (f == warmup)
            {
                raster0 = DrawCpu.ThreadsMilliseconds("llvmpipe");
                mainNs = 0;
            }
            long k0 = DrawCpu.ThreadNanoseconds();
            Raylib.BeginDrawing();
            scene.Draw(f);
            Raylib.EndDrawing();
            mainNs += DrawCpu.ThreadNanoseconds() - k0;
            long now = System.Diagnostics.Stopwatch.GetTimestamp();
            // Runs from the end of the previous frame to the end of this one, so it covers the
            // whole turn of the loop and not just the drawing.
            if (f >= warmup) frameMs.Add(System.Diagnostics.Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
            last = now;
        }
        // Read before the screenshot, so that reading back and saving the picture does not count
        // as raster time.
        double raster = DrawCpu.ThreadsMilliseconds("llvmpipe") - raster0;
        if (screenshot is not null)
        {
            var shot = Raylib.LoadImageFromScreen();
            Raylib.ExportImage(shot, screenshot);
            Raylib.UnloadImage(shot);
        }
        // Keeps the divisions below from dividing by zero when no frame was measured.
        int n = Math.Max(1, frameMs.Count);
        frameMs.Sort();
        // For an even count this is the upper of the two middle values: index 300 of 600.
        double median = frameMs.Count == 0 ? 0 : frameMs[frameMs.Count / 2];
        // The scene's GPU objects have to be released while the window's graphics context still
        // exists. Triangles and DrawCalls stay readable afterwards, being a stored number and an
        // array length.
        scene.Dispose();
        Raylib.CloseWindow();
        var c = CultureInfo.InvariantCulture;
        // The invariant culture keeps a point as the decimal sign, which JSON requires. The frame
        // rate is 1000 over the median time, or 0 without frames, while both processor figures are
        // means per measured frame.
        Console.WriteLine(string.Create(c,
            $"{{\"size\":\"{width}x{height}\",\"triangles\":{scene.Triangles},\"drawCalls\":{scene.DrawCalls},\"coverage\":{coverage:0.###},\"frames\":{frameMs.Count},\"fps\":{(median > 0 ? 1000.0 / median : 0):0.0},\"rasterCpuMs\":{raster / n:0.###},\"drawCpuMs\":{mainNs / 1e6 / n:0.###}}}"));
        return 0;
    }

    /// <summary>
    /// Owns the shaders, the texture and the uploaded meshes. It can only be constructed after
    /// InitWindow, since loading them needs a graphics context.
    /// </summary>
    private sealed class Scene : IDisposable
    {
        /// <summary>
        /// The wall at 60 lies inside the fog range of 20 to 70, short of its far end.
        /// </summary>
        private const float EyeHeight = 1.6f, WallDistance = 60f, FogStart = 20f, FogEnd = 70f;
        private readonly Shader _lit, _sky;
        private readonly int _skyRight, _skyUp, _skyForward, _skyTan, _skyTint, _skyTop, _skyHorizon, _skyGround, _skySun, _skySunColor;
        private readonly Mesh[] _groups;
        private readonly Texture2D _texture;
        private Material _material;
        /// <summary>
        /// Tangents of half the view angles. Besides the projection they size the sphere rows and
        /// the wall, so the layout follows the window's shape.
        /// </summary>
        private readonly float _tanX, _tanY;

        public long Triangles { get; }

        /// <summary>
        /// One draw per mesh, and one more for the sky.
        /// </summary>
        public int DrawCalls => _groups.Length + 1;

        public Scene(int width, int height, int triangles, int drawCalls, double coverage)
        {
            // Half of a 60 degree vertical view, about 0.577. At 1334 by 750 the horizontal
            // tangent comes to about 1.027.
            _tanY = MathF.Tan(30f * MathF.PI / 180f);
            _tanX = _tanY * width / height;
            // The game's lit shader in its baked form (world-space vertices, colours by slot), the
            // form most of its scenery draws in.
            var fragment = Shaders.MeshFragment.Replace("#version 330\n", "#version 330\n#define MODE 0\n", StringComparison.Ordinal);
            // GLSL wants #version first, so the defines go straight after it. Replace changes
            // nothing when the text does not match, so the shader's version line and line ending
            // must be exactly these.
            var vertex = Shaders.MeshVertex.Replace("#version 330\n", "#version 330\n#define BAKED\n#define SLOTS 2\n", StringComparison.Ordinal);
            _lit = Raylib.LoadShaderFromMemory(vertex, fragment);
            // The count of 2 has to agree with the SLOTS define put into the vertex shader.
            Raylib.SetShaderValueV(_lit, Raylib.GetShaderLocation(_lit, "slotColors"), new[] { Vector4.One, Vector4.One }, ShaderUniformDataType.Vec4, 2);
            var eye = new Vector3(0, EyeHeight, 0);
            Set(_lit, "lightDir", Vector3.Normalize(new Vector3(0.35f, -0.8f, -0.5f)));
            Set(_lit, "lightColor", new Vector3(1f, 0.96f, 0.9f));
            Set(_lit, "ambient", new Vector3(0.45f, 0.48f, 0.55f));
            Set(_lit, "skyColor", new Vector3(0.6f, 0.7f, 0.85f));
            Set(_lit, "viewPos", eye);
            Raylib.SetShaderValue(_lit, Raylib.GetShaderLocation(_lit, "fogColor"), new Vector4(0.7f, 0.75f, 0.8f, 1f), ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(_lit, Raylib.GetShaderLocation(_lit, "fogRange"), new Vector2(FogStart, FogEnd), ShaderUniformDataType.Vec2);
            Raylib.SetShaderValue(_lit, Raylib.GetShaderLocation(_lit, "texScale"), new Vector2(1, 1), ShaderUniformDataType.Vec2);

            _sky = Raylib.LoadShaderFromMemory(Shaders.SkyVertex, Shaders.SkyFragment);
            // Looked up once here, because Draw sets these uniforms every frame.
            _skyRight = Raylib.GetShaderLocation(_sky, "camRight");
            _skyUp = Raylib.GetShaderLocation(_sky, "camUp");
            _skyForward = Raylib.GetShaderLocation(_sky, "camForward");
            _skyTan = Raylib.GetShaderLocation(_sky, "tanHalf");
            _skyTint = Raylib.GetShaderLocation(_sky, "tint");
            _skyTop = Raylib.GetShaderLocation(_sky, "topColor");
            _skyHorizon = Raylib.GetShaderLocation(_sky, "horizonColor");
            _skyGround = Raylib.GetShaderLocation(_sky, "groundColor");
            _skySun = Raylib.GetShaderLocation(_sky, "sunDir");
            _skySunColor = Raylib.GetShaderLocation(_sky, "sunColor");

            var image = Raylib.GenImageChecked(128, 128, 16, 16, new Color(200, 190, 170, 255), new Color(150, 160, 140, 255));
            _texture = Raylib.LoadTextureFromImage(image);
            // The pixels are on the GPU by now, so the copy in main memory can go.
            Raylib.UnloadImage(image);
            Raylib.GenTextureMipmaps(ref _texture);
            Raylib.SetTextureFilter(_texture, TextureFilter.Bilinear);
            _material = Raylib.LoadMaterialDefault();
            _material.Shader = _lit;
            unsafe { _material.Maps[0].Texture = _texture; }

            // The ground and the wall are a handful of triangles; the spheres carry the rest, in as
            // many draws as the game makes (less the ground, the wall and the sky).
            int groups = Math.Clamp(drawCalls - 3, 1, Spheres);
            // Two planes, two triangles to a cell, 4 by 4 cells: 64.
            const int planeTriangles = 2 * 2 * 4 * 4;
            // For 45000 triangles this is 44936 / 80 = 561 per sphere. The ring count below then
            // rounds to 12, which gives 4 * 144 = 576 each and 46144 in all, so the printed total
            // comes from the built meshes and not from the request.
            int perSphere = (int)Math.Max(8, (triangles - planeTriangles) / Spheres);
            // An indexed sphere of k rings and 2k slices has 4k² triangles over about half as many vertices.
            int k = Math.Max(3, (int)MathF.Round(MathF.Sqrt(perSphere / 4f)));
            var builders = new MeshBuilder[groups];
            for (int g = 0; g < groups; g++) builders[g] = new MeshBuilder();
            // Spheres on the ground in rows from near to far, across the view; nearest first.
            for (int i = 0; i < Spheres; i++)
            {
                int row = i / 10, col = i % 10;
                // Depths run from 4 to 39 in steps of 5.
                float z = 4f + row * 5f;
                // The column factor runs from -1 to 1 and the width grows with depth, so each
                // row's centres span 85% of the view's width. In the first row of a 1334 by 750
                // window x reaches about 3.5.
                float x = (col - 4.5f) / 4.5f * z * _tanX * 0.85f;
                // Integer scaling gives each mesh a run of neighbouring spheres and keeps the
                // near-to-far order: with 20 meshes, spheres 0 to 3 go into the first. Even rows
                // rest on the ground, odd rows float 0.4 above it.
                builders[i * groups / Spheres].Sphere(new Vector3(x, 0.7f + (row % 2) * 0.4f, -z), 0.7f, k, 2 * k);
            }
            // The wall's top is set so that the lit share of the screen is the coverage asked.
            float top = EyeHeight + (float)(2 * coverage - 1) * WallDistance * _tanY;
            var ground = new MeshBuilder();
            ground.Grid(new Vector3(-100f, 0f, 0f), new Vector3(200f, 0f, 0f), new Vector3(0f, 0f, -WallDistance), Vector3.UnitY, 4);
            var wall = new MeshBuilder();
            // Twice the half width seen at the wall's distance, plus a tenth, so the sway in Draw
            // does not bring its sides into view.
            float half = 1.1f * WallDistance * _tanX * 2f;
            // With a coverage of 0.8 in this view the top is about 1.6 + 0.6 * 34.6 = 22.4. That
            // is 0.6 of the way from the centre to the upper edge, leaving 80% of the height below
            // it. The bottom lies far under the ground, so no gap shows.
            wall.Grid(new Vector3(-half, top - 2f * WallDistance, -WallDistance), new Vector3(2f * half, 0f, 0f), new Vector3(0f, 2f * WallDistance, 0f), Vector3.UnitZ, 4);
            // Draw follows this order: spheres, ground, wall. Near surfaces fill the depth buffer
            // first, and hidden pixels behind them can be rejected.
            _groups = [.. builders.Select(b => b.Upload()), ground.Upload(), wall.Upload()];
            Triangles = _groups.Sum(m => (long)m.TriangleCount);
        }

        /// <summary>World-space triangles gathered into one mesh, as the game bakes still scenery.</summary>
        private sealed class MeshBuilder
        {
            /// <summary>
            /// Positions, normals and texture coordinates run in parallel, one entry each per
            /// vertex; Vertex adds to all three. Indices come in threes.
            /// </summary>
            private readonly List<Vector3> _positions = [], _normals = [];
            private readonly List<Vector2> _uvs = [];
            private readonly List<ushort> _indices = [];

            private void Vertex(Vector3 p, Vector3 n, Vector2 uv)
            {
                _positions.Add(p);
                _normals.Add(n);
                _uvs.Add(uv);
            }

            /// <summary>An indexed UV sphere, its vertices shared between triangles as the game's meshes share theirs.</summary>
            public void Sphere(Vector3 centre, float radius, int rings, int slices)
            {
                // Offset of this sphere's vertices, since several spheres may share one builder.
                int first = _positions.Count;
                // Both loops include their upper bound. The last column repeats the first one's
                // positions with a different texture coordinate, so the texture does not run
                // backwards across the seam. At the poles a whole row meets in one point, so one
                // triangle of each cell there collapses yet still counts in the total.
                for (int r = 0; r <= rings; r++)
                {
                    float theta = MathF.PI * r / rings;
                    for (int sl = 0; sl <= slices; sl++)
                    {
                        float phi = MathF.Tau * sl / slices;
                        var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                        Vertex(centre + n * radius, n, new Vector2((float)sl / slices * 2f, (float)r / rings));
                    }
                }
                for (int r = 0; r < rings; r++)
                    for (int sl = 0; sl < slices; sl++)
                    {
                        // A row holds slices + 1 vertices, so b lies directly below a on the next
                        // ring. With 24 slices they are 25 apart.
                        int a = first + r * (slices + 1) + sl, b = a + slices + 1;
                        // Counter-clockwise seen from outside, raylib's front faces.
                        Triangle(a, a + 1, b);
                        Triangle(a + 1, b + 1, b);
                    }
            }

            /// <summary>A flat grid from a corner along two edges, facing the normal.</summary>
            public void Grid(Vector3 corner, Vector3 u, Vector3 v, Vector3 normal, int cells)
            {
                int first = _positions.Count;
                for (int j = 0; j <= cells; j++)
                    for (int i = 0; i <= cells; i++)
                        Vertex(corner + u * i / cells + v * j / cells, normal, new Vector2(i * 4f, j * 4f));
                // Compares the winding the two edges give with the wanted normal and swaps the
                // corners if they disagree, so the front faces along the normal. Ground and wall
                // both agree already.
                bool flip = Vector3.Dot(Vector3.Cross(u, v), normal) < 0;
                for (int j = 0; j < cells; j++)
                    for (int i = 0; i < cells; i++)
                    {
                        int a = first + j * (cells + 1) + i, b = a + cells + 1;
                        if (flip) { Triangle(a, b, a + 1); Triangle(a + 1, b, b + 1); }
                        else { Triangle(a, a + 1, b); Triangle(a + 1, b + 1, b); }
                    }
            }

            private void Triangle(int a, int b, int c)
            {
                // Indices are 16 bits wide, so one builder can address vertices 0 to 65535.
                _indices.Add((ushort)a);
                _indices.Add((ushort)b);
                _indices.Add((ushort)c);
            }

            /// <summary>
            /// Copies the lists into unmanaged arrays and sends them to the GPU. The returned mesh
            /// keeps pointers to those arrays, and UnloadMesh frees them along with the buffers, so
            /// they cannot be managed memory.
            /// </summary>
            public unsafe Mesh Upload()
            {
                int vertices = _positions.Count;
                // The zero fill matters for TexCoords2: the loops below do not write it, and zero
                // is the slot number it has to hold.
                static T* Alloc<T>(int n) where T : unmanaged => (T*)System.Runtime.InteropServices.NativeMemory.AllocZeroed((nuint)(n * sizeof(T)));
                var mesh = new Mesh
                {
                    VertexCount = vertices,
                    TriangleCount = _indices.Count / 3,
                    Vertices = Alloc<float>(vertices * 3),
                    Normals = Alloc<float>(vertices * 3),
                    TexCoords = Alloc<float>(vertices * 2),
                    // Every vertex names slot 0, as a baked group's single material does.
                    TexCoords2 = Alloc<float>(vertices * 2),
                    Indices = Alloc<ushort>(_indices.Count),
                };
                for (int i = 0; i < vertices; i++)
                {
                    mesh.Vertices[i * 3] = _positions[i].X; mesh.Vertices[i * 3 + 1] = _positions[i].Y; mesh.Vertices[i * 3 + 2] = _positions[i].Z;
                    mesh.Normals[i * 3] = _normals[i].X; mesh.Normals[i * 3 + 1] = _normals[i].Y; mesh.Normals[i * 3 + 2] = _normals[i].Z;
                    mesh.TexCoords[i * 2] = _uvs[i].X; mesh.TexCoords[i * 2 + 1] = _uvs[i].Y;
                }
                for (int i = 0; i < _indices.Count; i++) mesh.Indices[i] = _indices[i];
                // Passed by reference because raylib writes the new buffer ids into the struct, so
                // the return must come after it. False asks for static buffers.
                Raylib.UploadMesh(ref mesh, false);
                return mesh;
            }
        }

        private static void Set(Shader s, string name, Vector3 v) => Raylib.SetShaderValue(s, Raylib.GetShaderLocation(s, name), v, ShaderUniformDataType.Vec3);

        /// <summary>
        /// Call between BeginDrawing and EndDrawing. The order matters: the opaque meshes fill
        /// colour and depth first, then the sky is tested against that depth.
        /// </summary>
        public void Draw(int frame)
        {
            Raylib.ClearBackground(new Color(180, 190, 205, 255));
            // Flushes what raylib has batched before the matrices and render states change beneath
            // it.
            Rlgl.DrawRenderBatchActive();
            var eye = new Vector3(0, EyeHeight, 0);
            // A slow sway keeps every frame's work alike without one picture being cached anywhere.
            float sway = MathF.Sin(frame * 0.01f) * 0.02f;
            // The sway stays within 0.02, turning the view by little more than one degree to
            // either side.
            var forward = Vector3.Normalize(new Vector3(sway, 0, -1));
            // Mirrored in X as the game's view is, so the same faces are culled and lit.
            var view = Matrix4x4.CreateLookAt(eye, eye + forward, Vector3.UnitY) * Matrix4x4.CreateScale(-1f, 1f, 1f);
            const float near = 0.3f, far = 500f;
            // A perspective matrix for row vectors and OpenGL's depth range: a point at distance
            // near ends up at -1, one at far at 1.
            var proj = new Matrix4x4(
                1f / _tanX, 0, 0, 0,
                0, 1f / _tanY, 0, 0,
                0, 0, (far + near) / (near - far), -1,
                0, 0, 2f * far * near / (near - far), 0);
            // System.Numerics keeps translation in the fourth row, raylib in the fourth column,
            // hence the transposing.
            Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
            Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
            Rlgl.EnableDepthTest();
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
            // Zero selects front faces in rlgl. Mirroring in X turns the winding round on screen,
            // so faces looking at the camera arrive as back faces and must be the ones kept.
            Rlgl.SetCullFace(0);
            Rlgl.DisableColorBlend();
            // The vertices are already in world space, so no model transform is needed.
            for (int i = 0; i < _groups.Length; i++) Raylib.DrawMesh(_groups[i], _material, Matrix4x4.Identity);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();

            // The sky behind it all, on the pixels the scene left, as the game draws it.
            Rlgl.DisableDepthMask();
            // Depth testing stays on, so the quad is still hidden wherever the scene lies in
            // front.
            Rlgl.DisableBackfaceCulling();
            var right = Vector3.Normalize(Vector3.Cross(forward, Vector3.UnitY));
            Raylib.SetShaderValue(_sky, _skyRight, right, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(_sky, _skyUp, Vector3.UnitY, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(_sky, _skyForward, forward, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(_sky, _skyTan, new Vector2(_tanX, _tanY), ShaderUniformDataType.Vec2);
            Raylib.SetShaderValue(_sky, _skyTint, new Vector3(0.7f, 0.75f, 0.8f), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(_sky, _skyTop, new Vector3(0.36f, 0.56f, 0.86f), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(_sky, _skyHorizon, new Vector3(0.8f, 0.82f, 0.85f), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(_sky, _skyGround, new Vector3(0.6f, 0.62f, 0.66f), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(_sky, _skySun, Vector3.Normalize(new Vector3(0.35f, -0.4f, -0.8f)), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(_sky, _skySunColor, new Vector3(1f, 0.9f, 0.7f), ShaderUniformDataType.Vec3);
            Raylib.BeginShaderMode(_sky);
            // Mode 7 draws quads. The four corners lie at -1 and 1, and each repeats its position
            // as its texture coordinate.
            Rlgl.Begin(0x0007);
            Rlgl.Color4ub(255, 255, 255, 255);
            Rlgl.TexCoord2f(-1, 1); Rlgl.Vertex3f(-1, 1, 0);
            Rlgl.TexCoord2f(-1, -1); Rlgl.Vertex3f(-1, -1, 0);
            Rlgl.TexCoord2f(1, -1); Rlgl.Vertex3f(1, -1, 0);
            Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(1, 1, 0);
            Rlgl.End();
            // Ending the shader mode flushes the batched quad, so depth writing and culling must
            // not be switched back before this.
            Raylib.EndShaderMode();
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
            Rlgl.DisableDepthTest();
        }

        /// <summary>
        /// Needs the window to be open still; Main calls it just before CloseWindow.
        /// </summary>
        public void Dispose()
        {
            foreach (var m in _groups) Raylib.UnloadMesh(m);
            Raylib.UnloadTexture(_texture);
            Raylib.UnloadShader(_lit);
            Raylib.UnloadShader(_sky);
        }
    }
}
