/*
 * Checks the renderer by what ends up on the screen: each test builds a small scene, runs frames
 * in a real window and compares pixels of the captured picture. Window owns the engine, the host
 * and the main camera, and must be made before any scene object, because it resets the engine
 * those objects join. Unlit places plainly coloured meshes whose pixels can be compared exactly,
 * and At reads a pixel by its fraction of the picture. Screen points from the camera count y
 * upwards while pictures start at the top row, so tests flip y between the two. The engine is
 * shared state, which is why the class sits in the "engine" collection and does not run beside the
 * others there.
 */
using System.Numerics;
using Tavrin.Engine.Raylib;
using Tavrin.Engine.Rendering;
using Tavrin.Engine.Tracking;
using Tavrin.Testing;

namespace Tavrin.Engine.Tests.Rendering;

/// <summary>Draws into a real window and reads the pixels back; skipped without a display.</summary>
[Collection("engine")]
public class WindowRenderingTests
{
    /// <summary>
    /// Black, so that any channel above zero comes from something drawn.
    /// </summary>
    private static readonly Color Background = new(0f, 0f, 0f);

    /// <summary>
    /// One engine, window and main camera for the length of a test. A test that needs two settings
    /// opens two of them in turn, not side by side, since each resets the engine.
    /// </summary>
    private sealed class Window : IDisposable
    {
        public readonly Engine Engine;
        public readonly WindowHost Host;
        public readonly Camera Camera;
        /// <summary>
        /// A folder of its own for each window keeps data saved by one test from reaching the next.
        /// </summary>
        private readonly string _data = Path.Combine(Path.GetTempPath(), "tavrin-wt-" + Guid.NewGuid().ToString("N"));

        public Window(int width = 320, int height = 480, float? renderScale = null, bool? shadows = null)
        {
            // The reset comes first: the host is built on this engine, and the camera object below
            // is created without naming one.
            Engine = Engine.Reset(new EngineOptions { DataFolder = _data, ScreenWidth = width, ScreenHeight = height });
            // The fixed frame time makes every frame advance by 1/60 s however slowly the machine
            // draws. A null scale or shadow setting is handed on as it is, leaving the choice to
            // the host.
            Host = new WindowHost(Engine, new WindowHostOptions { Width = width, Height = height, FixedFrameTime = 1f / 60f, Resizable = false, RenderScale = renderScale, Shadows = shadows });
            Host.ScriptedInput = true;
            var cam = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
            Camera = cam.AddBehaviour<Camera>(c => { c.BackgroundColor = Background; c.FieldOfView = 60f; });
        }

        /// <summary>
        /// Asks for the picture, then runs one whole frame to get it, so each capture also advances
        /// the scene by a frame. The callback must have run by the time Frame returns, or the
        /// assertion fails.
        /// </summary>
        public ScreenPicture Capture()
        {
            ScreenPicture? picture = null;
            ScreenCapture.CaptureAtEndOfFrame(p => picture = p);
            Host.Frame();
            Assert.NotNull(picture);
            return picture!;
        }

        /// <summary>
        /// The host goes before the engine it runs on, and the folder last, when neither should be
        /// using it. A folder that was never created or is still held raises an IOException, which
        /// must not fail a test that has passed.
        /// </summary>
        public void Dispose()
        {
            Host.Dispose();
            Engine.Shutdown();
            try { Directory.Delete(_data, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Turns fractions of the width and height, with y counted from the top, into a pixel of three
    /// bytes. In a 320 x 480 picture (0.5, 0.5) is x 160, y 240, so the index is (240 * 320 + 160)
    /// * 3 = 230880. The clamp keeps a fraction of 1 on the last pixel instead of one past it.
    /// </summary>
    private static (byte R, byte G, byte B) At(ScreenPicture p, float x01, float yFromTop01)
    {
        int x = Math.Clamp((int)(x01 * p.Width), 0, p.Width - 1), y = Math.Clamp((int)(yFromTop01 * p.Height), 0, p.Height - 1);
        int i = (y * p.Width + x) * 3;
        return (p.Rgb[i], p.Rgb[i + 1], p.Rgb[i + 2]);
    }

    /// <summary>
    /// The unlit shader leaves out lights and shading, so a face shows its material's colour and
    /// tests can demand exact values such as (255, 0, 0).
    /// </summary>
    private static MeshRenderer Unlit(Mesh mesh, Color color, Vector3 at)
    {
        var r = MeshRenderer.Create("Thing", mesh, new Material(Shader.Unlit) { Color = color });
        r.Transform.Position = at;
        return r;
    }

    [WindowFact]
    public void A_capture_is_exactly_the_window_size_and_encodes_as_png()
    {
        using var w = new Window(300, 420);
        Unlit(Meshes.Box(), Color.Red, new Vector3(0, 0, 5));
        w.Host.Frame();
        var pic = w.Capture();
        Assert.Equal(300, pic.Width);
        Assert.Equal(420, pic.Height);
        Assert.Equal(300 * 420 * 3, pic.Rgb.Length);
        var png = pic.EncodePng();
        // The first four bytes of the PNG signature. The signature takes 8 bytes, then come the
        // chunk's length and type with 4 each, so the width starts at byte 16 and the height at
        // byte 20.
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
        // IHDR: width and height big-endian, 8 bits, colour type 2 (RGB without alpha)
        Assert.Equal(300, (png[16] << 24) | (png[17] << 16) | (png[18] << 8) | png[19]);
        Assert.Equal(420, (png[20] << 24) | (png[21] << 16) | (png[22] << 8) | png[23]);
        Assert.Equal(8, png[24]);
        Assert.Equal(2, png[25]);
    }

    [WindowFact]
    public void A_scene_drawn_below_the_window_size_lands_where_the_full_size_one_does()
    {
        var seen = new List<ScreenPicture>();
        // The same scene at full and at half render scale. Each window closes at the end of its
        // turn, and the pictures are kept to be judged by the same rules afterwards.
        foreach (var scale in new[] { 1f, 0.5f })
        {
            using var w = new Window(320, 480, scale);
            Unlit(Meshes.Box(), Color.Red, new Vector3(-1.2f, -1.5f, 6));
            Unlit(Meshes.Box(), Color.Blue, new Vector3(1.2f, 1.5f, 6));
            w.Host.Frame();
            seen.Add(w.Capture());
        }
        foreach (var pic in seen)
        {
            Assert.Equal((320, 480), (pic.Width, pic.Height));
            // At depth 6 a 60 degree view reaches 6 * tan 30 = 3.46 units up and two thirds of
            // that, 2.31, sideways. The box centre at (-1.2, -1.5) thus lies about 0.26 of the
            // width left of the middle and 0.22 of the height below it. The sample is slightly
            // farther out because the front face is nearer.
            var red = At(pic, 0.5f - 0.28f, 0.5f + 0.23f);
            var blue = At(pic, 0.5f + 0.28f, 0.5f - 0.23f);
            Assert.True(red.R > 200 && red.B < 60, $"red box at lower left: {red}");
            Assert.True(blue.B > 200 && blue.R < 60, $"blue box at upper right: {blue}");
            // A scene drawn small but not stretched over the window would leave part of it
            // untouched, so a corner is checked too.
            var corner = At(pic, 0.02f, 0.02f);
            Assert.True(corner.R < 20 && corner.G < 20 && corner.B < 20, $"the camera's black clears the whole window: {corner}");
        }
    }

    [WindowFact]
    public void A_mesh_that_starts_as_a_point_shows_once_its_vertices_spread()
    {
        using var w = new Window(320, 480);
        var mesh = new Mesh("Ribbon");
        var point = new Vector3(0f, 0f, 0f);
        // All four corners coincide, so both triangles have no area and the mesh has no extent.
        // The first frame is drawn in this state, so anything worked out from the mesh then must
        // be renewed later.
        mesh.Set(new[] { point, point, point, point }, new[] { 0, 2, 1, 0, 3, 2 });
        Unlit(mesh, Color.Green, new Vector3(0, 0, 5));
        w.Host.Frame();
        // Only the vertices are replaced; the six indices from Set stay and now span a 2 x 2
        // square. MarkChanged has to follow so that the renderer takes up the new positions.
        mesh.Vertices = new[] { new Vector3(-1, -1, 0), new Vector3(1, -1, 0), new Vector3(1, 1, 0), new Vector3(-1, 1, 0) };
        mesh.MarkChanged();
        w.Host.Frame();
        var c = At(w.Capture(), 0.5f, 0.5f);
        Assert.True(c.G > 200 && c.R < 60, $"the spread mesh is drawn: {c}");
    }

    [WindowFact]
    public void Plus_x_is_right_plus_y_is_up_and_a_positive_turn_about_y_is_clockwise_from_above()
    {
        using var w = new Window();
        Unlit(Meshes.Box(0.6f, 0.6f, 0.6f), Color.Red, new Vector3(1.2f, 0, 5));
        Unlit(Meshes.Box(0.6f, 0.6f, 0.6f), Color.Green, new Vector3(0, 1.5f, 5));
        Unlit(Meshes.Box(0.6f, 0.6f, 0.6f), Color.Blue, new Vector3(5, 0, 0));
        w.Host.Frame();
        var pic = w.Capture();
        // The expected places come from the camera's own projection, so the test also ties
        // WorldToScreenPoint to what is really drawn.
        var right = w.Camera.WorldToScreenPoint(new Vector3(1.2f, 0, 5));
        var up = w.Camera.WorldToScreenPoint(new Vector3(0, 1.5f, 5));
        Assert.True(right.X > pic.Width / 2f && up.Y > pic.Height / 2f);
        Assert.Equal((255, 0, 0), At(pic, right.X / pic.Width, 1f - right.Y / pic.Height));
        Assert.Equal((0, 255, 0), At(pic, up.X / pic.Width, 1f - up.Y / pic.Height));
        // The blue box stands at the camera's side, at x 5 and z 0, and must not show until the
        // camera turns.
        Assert.Equal((0, 0, 0), At(pic, 0.5f, 0.5f));

        // turned +90 degrees about y, the camera looks along +x: the blue box is in the middle
        w.Camera.Transform.EulerAngles = new Vector3(0, 90, 0);
        w.Host.Frame();
        pic = w.Capture();
        Assert.Equal((0, 0, 255), At(pic, 0.5f, 0.5f));
    }

    [WindowFact]
    public void Front_faces_show_back_faces_are_culled_and_two_sided_shaders_show_both()
    {
        using var w = new Window();
        var quad = Unlit(Meshes.Quad(2f, 2f), Color.Red, new Vector3(0, 0, 4));
        w.Host.Frame();
        Assert.Equal((255, 0, 0), At(w.Capture(), 0.5f, 0.5f));
        // Half a turn about y shows the camera the quad's back, which the one-sided shader leaves
        // out, so the background is seen.
        quad.Transform.EulerAngles = new Vector3(0, 180, 0);
        w.Host.Frame();
        Assert.Equal((0, 0, 0), At(w.Capture(), 0.5f, 0.5f));
        // The quad is still turned away: only the shader changes, so the red that returns is the
        // back face.
        quad.SharedMaterial = new Material(Shader.UnlitTransparent) { Color = Color.Red };
        w.Host.Frame();
        Assert.Equal((255, 0, 0), At(w.Capture(), 0.5f, 0.5f));
        // a mirroring scale flips the winding; the front must still show
        quad.SharedMaterial = new Material(Shader.Unlit) { Color = Color.Red };
        quad.Transform.EulerAngles = Vector3.Zero;
        quad.Transform.LocalScale = new Vector3(-1, 1, 1);
        w.Host.Frame();
        Assert.Equal((255, 0, 0), At(w.Capture(), 0.5f, 0.5f));
    }

    [WindowFact]
    public void Nearer_surfaces_hide_farther_ones_and_hidden_objects_are_not_drawn()
    {
        using var w = new Window();
        // The nearer box is made first, so painting in order of creation would put the red one on
        // top. Green in the middle means that depth decides.
        var near = Unlit(Meshes.Box(), Color.Green, new Vector3(0, 0, 4));
        Unlit(Meshes.Box(3, 3, 1), Color.Red, new Vector3(0, 0, 8));
        w.Host.Frame();
        Assert.Equal((0, 255, 0), At(w.Capture(), 0.5f, 0.5f));
        near.SceneObject.SetActive(false);
        w.Host.Frame();
        Assert.Equal((255, 0, 0), At(w.Capture(), 0.5f, 0.5f));
        // Takes layer 0 out of the mask. The red box is still active and in view, but it was given
        // no other layer, so the camera skips it.
        w.Camera.CullingMask = ~(1 << 0);
        w.Host.Frame();
        Assert.Equal((0, 0, 0), At(w.Capture(), 0.5f, 0.5f));
    }

    [WindowFact]
    public void A_camera_draws_into_its_render_texture_first()
    {
        using var w = new Window();
        var rt = new RenderTexture(64, 64, 2);
        var side = new SceneObject("Side camera");
        // Its depth of 5 would place it late among the cameras, yet the main camera needs its
        // texture in the same frame. The target texture must therefore decide the order, not the
        // depth alone.
        side.AddBehaviour<Camera>(c => { c.TargetTexture = rt; c.BackgroundColor = Color.Blue; c.Depth = 5; });
        // the main camera shows the render texture on a quad
        Unlit(Meshes.Quad(3f, 3f), Color.White, new Vector3(0, 0, 4)).SharedMaterial!.MainTexture = rt;
        // The quad is 20 high and centred at y 10, so its lower edge runs along y 0 and it fills
        // only the upper half of the side camera's view. Layer 3 hides it from the main camera.
        var top = Unlit(Meshes.Quad(40f, 20f), Color.Red, new Vector3(0, 10f, 20f));
        top.SceneObject.Layer = 3;
        w.Camera.CullingMask = ~(1 << 3);
        int drawn = 0;
        side.GetBehaviour<Camera>()!.Rendered += _ => drawn++;
        w.Host.Frame();
        Assert.Equal((0, 0, 255), At(w.Capture(), 0.5f, 0.5f));
        Assert.Same(w.Camera, Camera.Main);
        // One frame run directly and one inside Capture make two, so the side camera draws exactly
        // once per frame.
        Assert.Equal(2, drawn);
        // read back with the top row first: red above, blue below
        var read = ScreenCapture.ReadRenderTexture(rt)!;
        Assert.Equal(64, read.Width);
        Assert.Equal((255, 0, 0), At(read, 0.5f, 0.05f));
        Assert.Equal((0, 0, 255), At(read, 0.5f, 0.95f));
    }

    /// <summary>
    /// A background with a full-view picture and, once Mesh is set, a blue mesh 20 units along z.
    /// The test changes Mesh between frames, and the next draw picks it up.
    /// </summary>
    private sealed class Picture : ICameraBackground
    {
        public Texture Texture = null!;
        public Mesh? Mesh;
        public void DrawBackground(Camera camera, ICameraDrawContext context)
        {
            context.DrawFullView(Texture, Color.White);
            if (Mesh != null) context.DrawMesh(Mesh, Matrix4x4.CreateTranslation(0, 0, 20), new Material(Shader.Unlit) { Color = Color.Blue });
        }
    }

    [WindowFact]
    public void A_camera_background_is_drawn_first_and_the_scene_over_it()
    {
        using var w = new Window();
        // top half green, bottom half red: the picture must not come out upside down
        var px = new byte[4 * 4 * 4];
        // Rows are stored from the top, four pixels each, so indices 0 to 7 are the upper two
        // rows. Alpha is 255 throughout.
        for (int i = 0; i < 16; i++) { bool top = i < 8; px[i * 4] = (byte)(top ? 0 : 255); px[i * 4 + 1] = (byte)(top ? 255 : 0); px[i * 4 + 3] = 255; }
        var bg = new Picture { Texture = new Texture(4, 4, px) { Smooth = false } };
        w.Camera.AddBackground(bg);
        Unlit(Meshes.Box(0.5f, 0.5f, 0.5f), Color.White, new Vector3(0, 0, 5));
        w.Host.Frame();
        var pic = w.Capture();
        Assert.Equal((0, 255, 0), At(pic, 0.1f, 0.1f));
        Assert.Equal((255, 0, 0), At(pic, 0.1f, 0.9f));
        Assert.Equal((255, 255, 255), At(pic, 0.5f, 0.5f));
        // meshes drawn by a background keep their depth: the scene in front still covers them
        bg.Mesh = Meshes.Box(20f, 20f, 1f);
        w.Host.Frame();
        pic = w.Capture();
        Assert.Equal((0, 0, 255), At(pic, 0.1f, 0.1f));
        Assert.Equal((255, 255, 255), At(pic, 0.5f, 0.5f));
    }

    [WindowFact]
    public void Text_particles_and_trails_put_colour_on_the_screen()
    {
        using var w = new Window();
        var label = new SceneObject("Label");
        label.Transform.Position = new Vector3(0, 1.2f, 5);
        label.AddBehaviour<TextMesh>(t => { t.Text = "Ёлка 42"; t.Color = Color.White; t.CharacterSize = 0.6f; });
        var fx = new SceneObject("Sparks");
        fx.Transform.Position = new Vector3(0, -1.2f, 5);
        // Without rate, loop or speed, the single particle emitted below stays where it is, and
        // its 10 second life outlasts the frames run here.
        fx.AddBehaviour<ParticleSystem>(p => { p.RateOverTime = 0f; p.Looping = false; p.StartSpeed = 0f; p.StartSize = 1f; p.Shape = ParticleShape.Point; p.StartLifetime = new MinMax(10f, 10f); });
        fx.GetBehaviour<ParticleSystem>()!.Emit(1);
        w.Host.Frame();
        var pic = w.Capture();
        // Counts pixels with a bright red channel in a horizontal band. It reads the variable pic,
        // so it judges the newest capture after each reassignment. The label at y 1.2 and depth 5
        // centres near 0.29 of the height and the particle near 0.71, each inside its own band.
        int Lit(float y0, float y1)
        {
            int n = 0;
            for (int y = (int)(y0 * pic.Height); y < (int)(y1 * pic.Height); y++)
                for (int x = 0; x < pic.Width; x++) if (pic.Rgb[(y * pic.Width + x) * 3] > 128) n++;
            return n;
        }
        // a label's picture is made off the main thread: it shows within a few frames
        for (int i = 0; i < 30 && Lit(0.2f, 0.45f) <= 200; i++) { Thread.Sleep(10); w.Host.Frame(); pic = w.Capture(); }
        Assert.True(Lit(0.2f, 0.45f) > 200, "the text left no mark");
        Assert.True(Lit(0.55f, 0.8f) > 200, "the particle left no mark");
    }

    /// <summary>
    /// The first string only names the case in failure messages; the second is the story to lay
    /// out.
    /// </summary>
    public static TheoryData<string, string> LeftPageStories => new()
    {
        // broken by letter count, lines of wide capitals ran off the page
        { "wide capitals", "ЖИЛ-БЫЛ ШУМНЫЙ ШМЕЛЬ. МЫ ЖДЁМ ЩЕДРУЮ ЗИМУ: ШУБЫ, ВАЛЕНКИ И ШАРФЫ ЖДУТ ШКОЛЬНИКОВ. ЖУК ШАГАЕТ ЖЁЛТЫМ ЛЕСОМ МИМО ШИШЕК И ЩЕПОК." },
        // too long to stand at full size: set smaller, it still ends above the page's foot
        { "a long story", string.Join(" ", Enumerable.Repeat("Снежинки кружились над крышами, и дети смотрели в окно, ожидая праздника.", 14)) },
    };

    [WindowTheory]
    [MemberData(nameof(LeftPageStories))]
    public void The_story_on_the_left_page_stays_on_the_paper_in_full_lines_of_ink(string what, string story)
    {
        // Finds the story's ink by comparing two captures, one with the story object and one
        // without it. What differs is text, whatever the page picture looks like. The ink is then
        // checked for staying on the paper, for contrast and for full lines.
        using var w = new Window(480, 640);
        var bookObject = new SceneObject("Book");
        var book = bookObject.AddBehaviour<DeskBook>(b => b.pages.Add(new DeskPage { number = 1, title = "Страница", story = story }));
        var visual = bookObject.AddBehaviour<DeskBookVisual>();
        new SceneObject("Sun").AddBehaviour<Light>(l => l.Color = Color.White).Transform.Rotation = MathX.LookRotation(MathX.Down, Vector3.UnitZ);
        // straight down on the left page, its top edge at the top of the window
        w.Camera.Transform.Position = book.LeftPageCentre + new Vector3(0, 3.1f, 0);
        w.Camera.Transform.Rotation = MathX.LookRotation(MathX.Down, Vector3.UnitZ);
        // The page picture may take several frames to appear. The short sleep gives work outside
        // the main thread time to finish, and the count keeps a failure from hanging the test.
        for (int i = 0; i < 120 && visual.PageTexture(0) == null; i++) { w.Host.Frame(); Thread.Sleep(5); }
        w.Host.Frame();
        // the story's label picture is made off the main thread and shows a few frames later
        var storyText = bookObject.Transform.Find("Story")!.SceneObject.GetBehaviourInChildren<TextMesh>(includeInactive: true);
        // Waits while the label exists and has no picture yet. Capturing too early would find no
        // ink at all.
        for (int i = 0; i < 200 && storyText is { BackendHandle: null }; i++) { w.Host.Frame(); Thread.Sleep(5); }
        var with = w.Capture();
        // Hiding only the story leaves page, border and light the same in both pictures, so the
        // difference is the text alone.
        bookObject.Transform.Find("Story")!.SceneObject.SetActive(false);
        var without = w.Capture();

        // the paper inside the snowflake border, as the page picture shows it (26 of its 384 x 538 pixels in from each edge)
        float pw = book.pageWidth - 0.04f, pd = book.pageDepth - 0.02f, x0 = -book.pageWidth + 0.01f;
        // Maps a pixel of the page picture to the window: first to a point on the page's top
        // surface, where py 0 is the far edge and py 538 the near one, then through the book's
        // transform and the camera. The flip of y gives rows counted from the top, as in the
        // captures.
        Vector2 Screen(float px, float py)
        {
            var p = w.Camera.WorldToScreenPoint(bookObject.Transform.TransformPoint(new Vector3(x0 + px / 384f * pw, book.thickness, pd * 0.5f - py / 538f * pd)));
            return new Vector2(p.X, with.Height - p.Y);
        }
        Vector2 a = Screen(26, 26), b = Screen(384 - 26, 538 - 26);
        // Sorting the corners keeps the rectangle valid whichever way the page lies on screen.
        float left = MathF.Min(a.X, b.X), right = MathF.Max(a.X, b.X), top = MathF.Min(a.Y, b.Y), bottom = MathF.Max(a.Y, b.Y);

        // For each row with ink, its leftmost and rightmost pixel. The rows must come out in
        // ascending order, because the grouping into lines compares each with the one before.
        var inkRows = new SortedDictionary<int, (int Min, int Max)>();
        int outside = 0, darkest = 255;
        for (int y = 0; y < with.Height; y++)
            for (int x = 0; x < with.Width; x++)
            {
                int i = (y * with.Width + x) * 3;
                int lumWith = (with.Rgb[i] + with.Rgb[i + 1] + with.Rgb[i + 2]) / 3, lumWithout = (without.Rgb[i] + without.Rgb[i + 1] + without.Rgb[i + 2]) / 3;
                if (lumWithout - lumWith < 24) continue; // not darkened by the text
                // One pixel of slack on each side allows for the rounding of the projected edges.
                if (x < left - 1 || x > right + 1 || y < top - 1 || y > bottom + 1) outside++;
                darkest = Math.Min(darkest, lumWith);
                inkRows[y] = inkRows.TryGetValue(y, out var r) ? (Math.Min(r.Min, x), Math.Max(r.Max, x)) : (x, x);
            }
        Assert.True(outside == 0, $"{what}: {outside} pixels of ink lie off the paper ({left:0}..{right:0} x {top:0}..{bottom:0})");

        // lines: runs of rows with ink, split by blank rows
        var lines = new List<(int Top, int Bottom, int Min, int Max)>();
        foreach (var (y, (min, max)) in inkRows)
        {
            if (lines.Count > 0 && y - lines[^1].Bottom <= 1) { var l = lines[^1]; lines[^1] = (l.Top, y, Math.Min(l.Min, min), Math.Max(l.Max, max)); }
            else lines.Add((y, y, min, max));
        }
        lines.RemoveAll(l => l.Bottom - l.Top < 2); // dots and accents that stand apart from their line
        // Also keeps the other checks honest: with no ink at all, nothing would lie outside the
        // paper and there would be no line to measure.
        Assert.True(lines.Count >= 5, $"{what}: {lines.Count} lines of ink");
        Assert.True(darkest < 120, $"{what}: the ink is too pale to read (darkest {darkest})");
        // The last line is left out of the width check, since a story may end after a word or two.
        float width = right - left;
        // every line but the last runs well across the page: words are not left one to a line
        foreach (var l in lines.Take(lines.Count - 1))
            Assert.True(l.Max - l.Min > width * 0.6f, $"{what}: a line of ink only {l.Max - l.Min} of {width:0} pixels wide");
    }

    [WindowFact]
    public void What_is_got_ready_ahead_never_shows_and_its_copy_then_draws_as_it_would_have()
    {
        using var w = new Window();
        // a template in front of the camera: red box with a picture, and a label
        var template = SceneObject.CreateTemplate("Ahead");
        var picture = new Texture(8, 8, Enumerable.Repeat((byte)255, 8 * 8 * 4).ToArray());
        var box = new SceneObject("Box", template).AddBehaviour<MeshRenderer>(r => { r.Mesh = Meshes.Box(2, 2, 2); r.SharedMaterial = new Material(Shader.Unlit) { Color = new Color(1f, 0f, 0f), MainTexture = picture }; });
        box.Transform.Position = new Vector3(0, 0, 5);
        new SceneObject("Label", template).AddBehaviour<TextMesh>(t => { t.Text = "Ёлка 42"; t.Color = Color.White; t.CharacterSize = 0.6f; }).Transform.Position = new Vector3(0, 1.8f, 5);
        // built whole, as a template is; shown dissolving in, as a found game's appearance effect draws it
        var fading = new Material(Shader.Dissolve) { Color = new Color(0f, 0f, 1f) };
        fading.SetFloat("_Dissolve", 1f);
        var side = new SceneObject("Side", template).AddBehaviour<MeshRenderer>(r => { r.Mesh = Meshes.Box(1, 1, 1); r.SharedMaterial = fading; });
        side.Transform.Position = new Vector3(2.5f, 0, 5);
        // Prepares textures, meshes and shader programs over the following frames, while the
        // template itself must stay unseen.
        RenderWorld.Of(w.Engine).WarmUp(template);
        for (int i = 0; i < 20; i++)
        {
            var pic = w.Capture();
            // Holds for every byte of the picture, since a flash anywhere would give the
            // preparation away.
            Assert.True(pic.Rgb.All(v => v < 8), $"frame {i}: something got ready on screen");
        }
        // A black screen alone would also pass if nothing had been prepared, so the handles must
        // exist by now.
        Assert.NotNull(picture.BackendHandle);
        Assert.NotNull(box.Mesh!.BackendHandle);
        // Taken after the warm-up and before the copy appears, so any rise from here on is a
        // compile that warming up missed.
        int compiled = GpuPrograms.CompiledCount;
        var copy = SceneObject.Instantiate(template);
        fading.SetFloat("_Dissolve", 0.4f);
        var shown = w.Capture();
        var middle = At(shown, 0.5f, 0.5f);
        Assert.True(middle.R > 200 && middle.G < 40, $"the copy's box is not drawn red: {middle}");
        // the frame it shows in, dissolving or not, compiles nothing: that was done out of sight
        Assert.Equal(compiled, GpuPrograms.CompiledCount);
        // Checks the other dissolve value too, so that neither state needs a program of its own at
        // the time it is shown.
        fading.SetFloat("_Dissolve", 1f);
        w.Capture();
        Assert.Equal(compiled, GpuPrograms.CompiledCount);
    }

    [WindowFact]
    public void The_key_light_casts_shadows_that_a_caster_can_opt_out_of()
    {
        // asked for: a CPU rasteriser draws none unless the window asks
        using var w = new Window(shadows: true);
        w.Camera.Transform.Position = new Vector3(0, 6, -6);
        w.Camera.Transform.LookAt(Vector3.Zero);
        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = MathX.LookRotation(MathX.Down);
        var light = sun.AddBehaviour<Light>(l => { l.ShadowStrength = 1f; l.Color = Color.White; });
        var ground = MeshRenderer.Create("Ground", Meshes.Plane(10, 10), new Material(Shader.Lit) { Color = Color.White });
        // The ground only receives: whatever darkens it has to come from the box.
        ground.CastShadows = false;
        var box = MeshRenderer.Create("Box", Meshes.Box(1, 1, 1), new Material(Shader.Lit) { Color = Color.White });
        // Raised so that the camera can see the ground beneath it: the box spans y 1 to 2 and z
        // -0.5 to 0.5, while the line of sight to (2.5, 0, 0) is already at z -1 when it reaches y
        // 1.
        box.Transform.Position = new Vector3(2.5f, 1.5f, 0f);
        w.Host.Frame();
        // the ground straight under the box, and the same ground away from it
        var under = w.Camera.WorldToScreenPoint(new Vector3(2.5f, 0, 0));
        // Mirrors the first point about the camera's axis, so both lie at the same distance and
        // angle and only the shadow can set them apart.
        var open = w.Camera.WorldToScreenPoint(new Vector3(-2.5f, 0, 0));
        // Sum of the three channels, 0 to 765, at a screen point. The tolerance of 12 used below
        // is therefore under 2% of full white.
        int Brightness(ScreenPicture p, Vector3 s) { var c = At(p, s.X / p.Width, 1f - s.Y / p.Height); return c.R + c.G + c.B; }
        var pic = w.Capture();
        Assert.True(Brightness(pic, under) < Brightness(pic, open) * 0.8f, $"no shadow: {Brightness(pic, under)} vs {Brightness(pic, open)}");
        box.CastShadows = false;
        w.Host.Frame();
        pic = w.Capture();
        Assert.InRange(Brightness(pic, under), Brightness(pic, open) - 12, Brightness(pic, open) + 12);
        // The box casts again, so this time only the light's own switch can remove the shadow.
        box.CastShadows = true;
        light.Shadows = false;
        w.Host.Frame();
        pic = w.Capture();
        Assert.InRange(Brightness(pic, under), Brightness(pic, open) - 12, Brightness(pic, open) + 12);
    }

    [WindowFact]
    public void A_depth_clearing_camera_draws_its_layer_over_the_scene_in_depth_order()
    {
        using var w = new Window();
        // The main camera is limited to layer 0, so the green box on layer 5 can only come from
        // the overlay camera.
        w.Camera.CullingMask = 1 << 0;
        Unlit(Meshes.Box(4, 4, 1), Color.Red, new Vector3(0, 0, 4));
        var over = Unlit(Meshes.Box(0.5f, 0.5f, 0.5f), Color.Green, new Vector3(0, 0, 8));
        over.SceneObject.Layer = 5;
        var top = new SceneObject("Overlay camera");
        // Clears depth but keeps the colours, so the red wall stays visible around the box. The
        // depth of 1 lets this camera draw after the main one.
        top.AddBehaviour<Camera>(c => { c.ClearFlags = CameraClearFlags.Depth; c.CullingMask = 1 << 5; c.Depth = 1; });
        w.Host.Frame();
        var pic = w.Capture();
        // the green box lies behind the red wall but its camera draws later, on cleared depth
        Assert.Equal((0, 255, 0), At(pic, 0.5f, 0.5f));
        // The green box covers only about 3% of the height on each side of the middle, so this
        // point shows the wall, which a full clear would have wiped out.
        Assert.Equal((255, 0, 0), At(pic, 0.5f, 0.35f));
    }
}
