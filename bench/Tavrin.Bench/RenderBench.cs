/*
 * Measures what the engine's renderer costs against bare Raylib calls for the same 300 meshes. Run
 * builds both scenes in one window, warms them up, then times alternating blocks through Time,
 * which stops the clock before the buffer swap. Turner and BareScene both take their rotations
 * from Spin, and the camera, light and colours are set alike, so the two sides draw like work.
 * BusyThreads can load the machine meanwhile. Without a display, the process starts itself again
 * under xvfb-run and hands on that child's exit code.
 */
using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Tavrin.Engine;
using Tavrin.Engine.Raylib;
using Tavrin.Engine.Rendering;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Tavrin.Bench;

/// <summary>
/// 300 lit, turning meshes at 540 x 960, drawn through the engine and through bare Raylib-cs calls
/// (DrawMesh with an equivalent lit program) in the same window, in alternating blocks of frames.
/// A frame is timed from the start of drawing to the end of the GPU's work (glFinish), without the
/// buffer swap, so the figures compare drawing and not the display's pace.
/// </summary>
public sealed class RenderBench : IBenchmark
{
    public string Name => "render";
    public string Description => "300 lit meshes at 540x960: engine vs bare Raylib-cs median frame ms; --load N busy threads beside it, --flush T triangles per hand-over";

    private const int Count = 300, Width = 540, Height = 960, Blocks = 12, FramesPerBlock = 40, Warmup = 60;

    [DllImport("libGL.so.1", EntryPoint = "glFinish")]
    private static extern void GlFinish();

    /// <summary>
    /// Ends the timed part of a frame: Raylib's own pending batch is handed over first, then
    /// glFinish blocks until the GPU is done. Where the library or its entry point is missing, the
    /// exception is swallowed and the time covers just the hand-over.
    /// </summary>
    private static void Finish()
    {
        Rlgl.DrawRenderBatchActive();
        try { GlFinish(); } catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    public int Run(string[] args)
    {
        int load = 0, flush = -1;
        for (int i = 0; i < args.Length; i++)
        {
            // The value is consumed by ++i inside the condition, so for "--load x" the message
            // names x, while a flag with nothing after it is named itself.
            if (args[i] == "--load" && i + 1 < args.Length && int.TryParse(args[++i], out var n) && n >= 0) load = n;
            else if (args[i] == "--flush" && i + 1 < args.Length && int.TryParse(args[++i], out var f) && f >= 0) flush = f;
            else { Console.Error.WriteLine($"render: unknown argument '{args[i]}' (--load N, --flush TRIANGLES)"); return 2; }
        }
        // Checked before threads, folder or window exist, so the parent process holds nothing
        // while its child measures.
        if (!WindowHost.DisplayAvailable()) return RerunUnderXvfb(args);
        using var busy = new BusyThreads(load);
        Console.WriteLine($"# {Count} lit meshes (spheres, rounded boxes, cones; 6 colours) turning every frame, window {Width}x{Height}");
        Console.WriteLine("# engine: scene objects with mesh renderers drawn by the engine's renderer; bare: the same vertex data");
        Console.WriteLine("# as Raylib meshes drawn with DrawMesh and an equivalent lit program; alternating blocks of 40 frames,");
        Console.WriteLine("# 12 blocks each after warm-up; a frame is timed from drawing start to glFinish, without the swap.");
        Console.WriteLine("# The ratio compares like with like (no shadows); the shadow figure is the engine with the key light's shadow map on.");
        var data = Path.Combine(Path.GetTempPath(), "tavrin-bench-" + Guid.NewGuid().ToString("N"));
        var engine = Tavrin.Engine.Engine.Reset(new EngineOptions { DataFolder = data, ScreenWidth = Width, ScreenHeight = Height });
        engine.Time.TargetFrameRate = 0;
        using var host = new WindowHost(engine, new WindowHostOptions { Width = Width, Height = Height, FixedFrameTime = 1f / 60f, Resizable = false, Shadows = true });
        host.ScriptedInput = true;
        // No frame cap, so EndDrawing does not sleep between frames to hold a rate.
        RL.SetTargetFPS(0);
        var renderer3D = engine.FindSystem<Renderer3D>();
        // A flush of -1 means the option was not given and keeps the renderer's own setting; 0 is
        // a real choice.
        if (flush >= 0 && renderer3D != null) renderer3D.FlushTriangles = flush;
        Console.WriteLine($"# busy threads beside it: {load}; software rasteriser: {WindowHost.SoftwareGl}; flush every {renderer3D?.FlushTriangles ?? 0} triangles (0: at the end only)");

        var meshes = new[] { Meshes.Sphere(0.2f, 16, 12), Meshes.RoundedBox(new Vector3(0.36f), 0.08f, 2), Meshes.Cone(0.2f, 0.4f, 16) };
        var colors = new[] { "#C8323C", "#2E7D4F", "#FFC857", "#3B5BA5", "#C9925A", "#A9D6F5" }.Select(Color.Hex).ToArray();
        var materials = colors.Select(c => new Material(Shader.Lit) { Color = c }).ToArray();
        var positions = new Vector3[Count];
        // A grid of 15 columns and 20 rows: mesh 0 sits at (-2.94, -5.2) and mesh 299, in column
        // 14 and row 19, at (2.94, 5.25).
        for (int i = 0; i < Count; i++) positions[i] = new Vector3(-2.94f + (i % 15) * 0.42f, -5.2f + (i / 15) * 0.55f, 0f);

        var transforms = new Transform[Count];
        // Kept outside the authoring block because the measuring loop switches its shadows on and
        // off.
        Light light = null!;
        using (engine.Authoring())
        {
            var cam = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
            cam.Transform.Position = new Vector3(0, 0, -12f);
            cam.AddBehaviour<Camera>(c => c.FieldOfView = 50f);
            var sun = new SceneObject("Sun");
            sun.Transform.Rotation = MathX.LookRotation(new Vector3(0.5f, -0.7f, 0.6f));
            light = sun.AddBehaviour<Light>(l => l.Shadows = false);
            for (int i = 0; i < Count; i++)
            {
                // Mesh and colour go by i modulo 3 and modulo 6, so mesh 4 is a rounded box in the
                // fifth colour. BareScene.Draw uses the same remainders; change both together or
                // the two sides draw different things.
                var r = MeshRenderer.Create("m" + i, meshes[i % meshes.Length], materials[i % materials.Length]);
                r.Transform.Position = positions[i];
                transforms[i] = r.Transform;
            }
            // One behaviour on the camera turns all the meshes, which keeps 300 separate per-frame
            // calls out of the engine's figure.
            cam.AddBehaviour<Turner>(t => t.Targets = transforms);
        }

        using var bare = new BareScene(meshes, colors, positions);
        var engineMs = new List<double>();
        var bareMs = new List<double>();
        var shadowMs = new List<double>();
        int frame = 0;
        // Runs the host's parts and the engine by hand in place of the host's own loop, so that
        // the clock can stop between Finish and EndDrawing. The caller must call EndDrawing after
        // it, as with BareFrame.
        void EngineFrame()
        {
            foreach (var p in host.Parts) p.BeforeFrame(engine);
            RL.BeginDrawing();
            RL.ClearBackground(new Raylib_cs.Color(30, 42, 74, 255));
            foreach (var p in host.Parts) p.BeginDraw(engine);
            engine.Frame(1f / 60f);
            engine.EndFrame();
            Finish();
        }
        void BareFrame()
        {
            RL.BeginDrawing();
            RL.ClearBackground(new Raylib_cs.Color(30, 42, 74, 255));
            // The counter advances in bare frames alone, giving this side its own clock of 1/60 s
            // a step.
            bare.Draw(++frame * (1f / 60f));
            Finish();
        }
        // These 60 frames of each kind are drawn but not recorded, so first-use costs such as
        // compiling stay out of the medians.
        for (int i = 0; i < Warmup; i++) { EngineFrame(); RL.EndDrawing(); BareFrame(); RL.EndDrawing(); }
        for (int b = 0; b < Blocks; b++)
        {
            for (int i = 0; i < FramesPerBlock; i++) engineMs.Add(Time(EngineFrame));
            for (int i = 0; i < FramesPerBlock; i++) bareMs.Add(Time(BareFrame));
            // Shadows are timed after blocks 0, 3, 6 and 9: 4 * 40 = 160 samples, against 12 * 40
            // = 480 for each of the compared sides.
            if (b % 3 != 0) continue;
            light.Shadows = true;
            for (int i = 0; i < FramesPerBlock; i++) shadowMs.Add(Time(EngineFrame));
            // Must be off again before the next block, or shadow work would count in the engine's
            // side of the ratio.
            light.Shadows = false;
        }
        var renderer = engine.FindSystem<Renderer3D>();
        // With another number of draw calls the ratio would compare unequal work; the figures are
        // still printed, under this warning.
        if (renderer != null && renderer.DrawCalls != Count) Console.WriteLine($"# warning: the engine drew {renderer.DrawCalls} meshes");
        double e = Measure.Median(engineMs), m = Measure.Median(bareMs);
        Measure.Figure("render.engine_ms.median", e);
        Measure.Figure("render.bare_ms.median", m);
        // A ratio of the two medians, not a median of per-frame ratios; above 1 the engine is the
        // slower one.
        Measure.Figure("render.ratio", e / m);
        Measure.Figure("render.engine_shadows_ms.median", Measure.Median(shadowMs));
        try { Directory.Delete(data, true); } catch (IOException) { }
        return 0;
    }

    /// <summary>
    /// Times one frame in milliseconds. The clock is read before EndDrawing, which swaps the
    /// buffers and could wait for the display, yet EndDrawing still has to run here to close the
    /// frame that the action began.
    /// </summary>
    private static double Time(Action frame)
    {
        long t0 = Stopwatch.GetTimestamp();
        frame();
        double ms = (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency;
        RL.EndDrawing();
        return ms;
    }

    /// <summary>
    /// Set in the child's environment, so a child that finds no display either gives up and does
    /// not start a further one.
    /// </summary>
    private const string RerunMark = "TAVRIN_BENCH_UNDER_XVFB";
    /// <summary>
    /// The child's word to its parent that this virtual display failed and another number is worth
    /// a try.
    /// </summary>
    private const int NoDisplayExit = 3;

    /// <summary>
    /// Starts the same benchmark with the same arguments under a virtual display, trying up to four
    /// times. The child writes to this console itself, and its exit code becomes the result unless
    /// it is NoDisplayExit.
    /// </summary>
    private static int RerunUnderXvfb(string[] args)
    {
        var self = Environment.ProcessPath;
        // already started under a virtual display that does not answer (a server number left half-used)
        if (Environment.GetEnvironmentVariable(RerunMark) == "1")
        {
            Console.WriteLine($"# the virtual display {Environment.GetEnvironmentVariable("DISPLAY")} does not answer");
            return NoDisplayExit;
        }
        if (self == null || !File.Exists("/usr/bin/xvfb-run"))
        {
            Console.WriteLine("# no display: run under xvfb-run");
            return 2;
        }
        // -a first; if the number it picks is unusable, a few numbers of its own well away from the usual ones
        var tries = new List<string[]> { new[] { "-a" } };
        // The upper bound is exclusive, so the numbers run from 200 to 899.
        for (int i = 0; i < 3; i++) tries.Add(new[] { "-n", Random.Shared.Next(200, 900).ToString(System.Globalization.CultureInfo.InvariantCulture) });
        int code = 2;
        foreach (var pick in tries)
        {
            var psi = new ProcessStartInfo("/usr/bin/xvfb-run") { UseShellExecute = false };
            foreach (var a in pick) psi.ArgumentList.Add(a);
            foreach (var a in new[] { "-s", "-screen 0 1280x1024x24 -noreset", self }) psi.ArgumentList.Add(a);
            // Started as "dotnet X.dll", the process path is dotnet itself, which needs the
            // assembly as its first argument; an executable of its own goes straight on to the
            // benchmark's name.
            if (Path.GetFileNameWithoutExtension(self) == "dotnet") psi.ArgumentList.Add(typeof(RenderBench).Assembly.Location);
            psi.ArgumentList.Add("render");
            foreach (var a in args) psi.ArgumentList.Add(a);
            psi.Environment[RerunMark] = "1";
            using var p = Process.Start(psi)!;
            p.WaitForExit();
            code = p.ExitCode;
            // Failures other than a missing display are passed on at once, as another display
            // number would not cure them.
            if (code != NoDisplayExit) return code;
        }
        Console.WriteLine("# no virtual display could be started");
        return 2;
    }

    /// <summary>Threads that keep cores busy beside the benchmark, as other programs on a shared machine do.</summary>
    public sealed class BusyThreads : IDisposable
    {
        /// <summary>
        /// Volatile, so that the spinning threads see the write made by Dispose on another thread.
        /// </summary>
        private volatile bool _stop;
        private readonly List<Thread> _threads = new();

        public BusyThreads(int count)
        {
            for (int i = 0; i < count; i++)
            {
                // Background threads do not keep the process alive if it ends without Dispose.
                var t = new Thread(Spin) { IsBackground = true, Name = "busy " + i };
                t.Start();
                _threads.Add(t);
            }
        }

        /// <summary>
        /// Looks at the stop flag once per 100,000 rounds, so nearly all its time goes into
        /// arithmetic. KeepAlive uses the result, which keeps the loop from being dropped as dead
        /// work.
        /// </summary>
        private void Spin()
        {
            double x = 1;
            while (!_stop) for (int i = 0; i < 100_000; i++) x = x * 1.0000001 + 1e-9;
            GC.KeepAlive(x);
        }

        public void Dispose()
        {
            // Set before the joins, which would otherwise wait for ever.
            _stop = true;
            foreach (var t in _threads) t.Join();
        }
    }

    /// <summary>Turns every mesh a little each frame, as the bare loop does.</summary>
    private sealed class Turner : Behaviour
    {
        public Transform[] Targets = Array.Empty<Transform>();
        protected internal override void OnFrame()
        {
            // The angle follows from the engine's time, not from the previous rotation, so no
            // rounding error adds up.
            float t = Tavrin.Engine.Time.Now;
            for (int i = 0; i < Targets.Length; i++) Targets[i].LocalRotation = Spin(i, t);
        }
    }

    /// <summary>
    /// Rotation of mesh i at t seconds, shared by both sides: yaw grows by 0.9 rad a second with
    /// 0.1 rad between neighbours, at a fixed pitch of 0.4. For i = 10 and t = 1 the yaw is 1.9
    /// rad.
    /// </summary>
    internal static Quaternion Spin(int i, float t) => Quaternion.CreateFromYawPitchRoll(t * 0.9f + i * 0.1f, 0.4f, 0f);

    /// <summary>The same meshes and lighting with plain Raylib calls.</summary>
    private sealed unsafe class BareScene : IDisposable
    {
        private readonly Raylib_cs.Mesh[] _meshes;
        private readonly Raylib_cs.Material[] _materials;
        private readonly Raylib_cs.Shader _shader;
        private readonly Vector3[] _positions;
        private readonly int _locLight, _locAmbient, _locLightColor;

        /// <summary>
        /// The attribute and matrix names are those Raylib binds by default, so DrawMesh fills them
        /// in; a renamed one would stay unset.
        /// </summary>
        private const string Vs = @"#version 330
in vec3 vertexPosition; in vec2 vertexTexCoord; in vec3 vertexNormal; in vec4 vertexColor;
uniform mat4 mvp; uniform mat4 matModel; uniform mat4 matNormal;
out vec3 fragNormal; out vec2 fragUv; out vec4 fragColor;
void main() { fragNormal = mat3(matNormal) * vertexNormal; fragUv = vertexTexCoord; fragColor = vertexColor; gl_Position = mvp * vec4(vertexPosition, 1.0); }";

        /// <summary>
        /// The diffuse term wraps past the edge of the light: a dot product of -0.4 gives 0, 0
        /// gives about 0.29 and 1 gives 1, before the smoothing curve turns 0.29 into about 0.20.
        /// Ambient light runs from 0.6 of its strength on faces looking down to 1.0 on those
        /// looking up.
        /// </summary>
        private const string Fs = @"#version 330
in vec3 fragNormal; in vec2 fragUv; in vec4 fragColor;
uniform sampler2D texture0; uniform vec4 colDiffuse; uniform vec3 lightDir; uniform vec3 lightColor; uniform vec3 ambient;
out vec4 finalColor;
void main() {
    vec4 albedo = texture(texture0, fragUv) * colDiffuse * fragColor;
    vec3 n = normalize(fragNormal);
    float d = clamp((dot(n, -lightDir) + 0.4) / 1.4, 0.0, 1.0);
    d = d * d * (3.0 - 2.0 * d);
    finalColor = vec4(albedo.rgb * (ambient * (0.8 + 0.2 * n.y) + lightColor * d * 0.7), 1.0);
}";

        /// <summary>
        /// Needs the window open already, since shader and meshes go to the GPU here.
        /// </summary>
        public BareScene(Mesh[] meshes, Color[] colors, Vector3[] positions)
        {
            _positions = positions;
            _shader = RL.LoadShaderFromMemory(Vs, Fs);
            _locLight = RL.GetShaderLocation(_shader, "lightDir");
            _locLightColor = RL.GetShaderLocation(_shader, "lightColor");
            _locAmbient = RL.GetShaderLocation(_shader, "ambient");
            _meshes = meshes.Select(Upload).ToArray();
            _materials = colors.Select(c =>
            {
                var m = RL.LoadMaterialDefault();
                m.Shader = _shader;
                // Map 0 is the albedo map, whose colour Raylib passes to the shader as colDiffuse;
                // the channels are scaled from 0..1 to bytes, fractions cut off.
                m.Maps[0].Color = new Raylib_cs.Color((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255), (byte)255);
                return m;
            }).ToArray();
        }

        /// <summary>
        /// Copies an engine mesh into Raylib's layout and uploads it. The arrays come from Raylib's
        /// allocator because UnloadMesh frees them with it; managed or pinned memory must not be
        /// put there.
        /// </summary>
        private static Raylib_cs.Mesh Upload(Mesh src)
        {
            var m = new Raylib_cs.Mesh { VertexCount = src.VertexCount, TriangleCount = src.TriangleCount };
            // Sizes are in bytes: 12 for three floats, 8 for two, 4 for an RGBA colour and 2 for
            // an index.
            m.Vertices = (float*)RL.MemAlloc((uint)(src.VertexCount * 12));
            m.Normals = (float*)RL.MemAlloc((uint)(src.VertexCount * 12));
            m.TexCoords = (float*)RL.MemAlloc((uint)(src.VertexCount * 8));
            m.Colors = (byte*)RL.MemAlloc((uint)(src.VertexCount * 4));
            m.Indices = (ushort*)RL.MemAlloc((uint)(src.Triangles.Length * 2));
            for (int i = 0; i < src.VertexCount; i++)
            {
                var v = src.Vertices[i]; var n = src.Normals[i]; var uv = src.Uvs[i];
                m.Vertices[i * 3] = v.X; m.Vertices[i * 3 + 1] = v.Y; m.Vertices[i * 3 + 2] = v.Z;
                m.Normals[i * 3] = n.X; m.Normals[i * 3 + 1] = n.Y; m.Normals[i * 3 + 2] = n.Z;
                m.TexCoords[i * 2] = uv.X; m.TexCoords[i * 2 + 1] = uv.Y;
                // White vertices leave the material's colour unchanged when the shader multiplies
                // them.
                for (int k = 0; k < 4; k++) m.Colors[i * 4 + k] = 255;
            }
            // Indices are 16 bits wide, so a mesh may have at most 65,536 vertices; a higher index
            // would wrap round without an error.
            for (int i = 0; i < src.Triangles.Length; i++) m.Indices[i] = (ushort)src.Triangles[i];
            RL.UploadMesh(ref m, false);
            return m;
        }

        public void Draw(float t)
        {
            // Position, field of view and light direction repeat the numbers given to the engine's
            // camera and sun in Run; change them in both places.
            var cam = new Raylib_cs.Camera3D(new Vector3(0, 0, -12f), Vector3.Zero, Vector3.UnitY, 50f, Raylib_cs.CameraProjection.Perspective);
            var light = Vector3.Normalize(new Vector3(0.5f, -0.7f, 0.6f));
            var lightColor = new Vector3(1f, 0.953f, 0.867f);
            var ambient = new Vector3(0.36f, 0.42f, 0.58f);
            RL.SetShaderValue(_shader, _locLight, light, Raylib_cs.ShaderUniformDataType.Vec3);
            RL.SetShaderValue(_shader, _locLightColor, lightColor, Raylib_cs.ShaderUniformDataType.Vec3);
            RL.SetShaderValue(_shader, _locAmbient, ambient, Raylib_cs.ShaderUniformDataType.Vec3);
            RL.BeginMode3D(cam);
            for (int i = 0; i < _positions.Length; i++)
            {
                // System.Numerics multiplies row vectors, so this turns the mesh first and then
                // moves it; Raylib expects the transposed layout.
                var world = Matrix4x4.CreateFromQuaternion(Spin(i, t)) * Matrix4x4.CreateTranslation(_positions[i]);
                RL.DrawMesh(_meshes[i % _meshes.Length], _materials[i % _materials.Length], Matrix4x4.Transpose(world));
            }
            RL.EndMode3D();
        }

        /// <summary>
        /// Has to run while the window is still open. In Run the scene is declared after the host,
        /// so it is disposed before it.
        /// </summary>
        public void Dispose()
        {
            foreach (var m in _meshes) RL.UnloadMesh(m);
            RL.UnloadShader(_shader);
        }
    }
}
