/*
 * Turns particles, trail points and text meshes into coloured, textured vertices for rlgl's batch.
 * Particles and trails are rebuilt from their data on each call, whereas text goes through a
 * cached picture: LabelOf checks the label kept on the mesh, has Making start Compose on a worker
 * when it is out of date, and uploads the finished pixels on a later draw. Fonts, the task table
 * and uploads stay on the calling thread, which needs the graphics context. GpuTextures.Generation
 * decides whether cached GPU ids still count, and Unload must run while that context exists.
 */
using System.Numerics;
using Tavrin.Engine.Rendering;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;
using RlBlend = Raylib_cs.BlendMode;
using RlColor = Raylib_cs.Color;
using Color = Tavrin.Engine.Color;
using BlendMode = Tavrin.Engine.Rendering.BlendMode;

namespace Tavrin.Engine.Raylib;

/// <summary>
/// Particles, trails and 3D text, drawn through Raylib's vertex batch with world-space vertices
/// (the batch's projection is the camera's view-projection while a camera draws).
/// </summary>
internal sealed class Effects3D
{
    private const int Triangles = 0x0004, Quads = 0x0007;
    /// <summary>
    /// Particles go to the batch in runs of at most 1024 quads (4096 vertices), so a big system can
    /// be flushed between runs instead of overfilling the buffer.
    /// </summary>
    private const int ChunkQuads = 1024;

    /// <summary>Vertices are waiting in the batch; a direct mesh draw must flush them first.</summary>
    public bool Pending;

    private readonly Dictionary<string, Raylib_cs.Font> _fonts = new(StringComparer.Ordinal);
    private int _fontGeneration = -1;
    /// <summary>
    /// Glyphs are rasterised once at 64 pixels; Compose scales them to the size each label asks
    /// for.
    /// </summary>
    private const int FontBaseSize = 64;

    /// <summary>
    /// Kept in TextMesh.BackendHandle. Besides the texture it records the inputs the picture was
    /// made from, which LabelOf compares with the mesh to see whether the picture still holds.
    /// </summary>
    private sealed class Label
    {
        public Raylib_cs.Texture2D Texture;
        public int Version, Generation, FontSize, Lines;
        public float Aspect, WrapWidth, FitHeight, CharacterSize;
        /// <summary>Share of the text's line height it is drawn at, below 1 when it was set smaller to fit.</summary>
        public float Scale = 1f;
        public string? Font;
        public TextAlignment Alignment;
    }

    /// <summary>
    /// Clamping comes before the cast because a byte would wrap: 1.2 * 255 is 306, which would end
    /// up as 50. The cast truncates, so 0.5 gives 127.
    /// </summary>
    private static RlColor C(Color c) => new((byte)(MathX.Clamp01(c.R) * 255f), (byte)(MathX.Clamp01(c.G) * 255f), (byte)(MathX.Clamp01(c.B) * 255f), (byte)(MathX.Clamp01(c.A) * 255f));

    /// <summary>
    /// A missing material, or any blend mode other than additive, draws with alpha blending.
    /// </summary>
    private static void Blend(Material? m) => Rlgl.SetBlendMode(m?.Shader.Blend == BlendMode.Additive ? RlBlend.Additive : RlBlend.Alpha);

    /// <summary>
    /// The batch binds its own vertex array and shader when it is flushed, so those of an earlier
    /// mesh draw are released first. Culling goes off because trail ribbons and fixed text can be
    /// seen from either side, and it stays off on return since the vertices may be drawn only at a
    /// later flush.
    /// </summary>
    private static void Prepare()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.DisableBackfaceCulling();
    }

    public void DrawParticles(ParticleSystem ps, Camera cam)
    {
        var parts = ps.Particles;
        if (parts.Length == 0) return;
        Prepare();
        var mat = ps.SharedMaterial;
        var tex = GpuTextures.Get(mat?.MainTexture ?? ParticleTextures.Get(ps.Look));
        var tint = mat?.Color ?? Color.White;
        Blend(mat);
        var right = cam.Transform.Right; var up = cam.Transform.Up;
        Rlgl.SetTexture(tex.Id);
        for (int start = 0; start < parts.Length; start += ChunkQuads)
        {
            int end = Math.Min(parts.Length, start + ChunkQuads);
            // Must come before Begin: it may flush the batch to make room for four vertices a
            // particle. With 2500 particles the runs are 1024, 1024 and 452.
            Rlgl.CheckRenderBatchLimit((end - start) * 4);
            Rlgl.Begin(Quads);
            for (int i = start; i < end; i++)
            {
                ref readonly var p = ref parts[i];
                var pos = ps.WorldPosition(p);
                float half = p.Size * 0.5f;
                float a = p.Rotation * MathX.Deg2Rad, cs = MathF.Cos(a), sn = MathF.Sin(a);
                // Turns the camera's axes within the screen plane, so the quad keeps facing the
                // camera. At 90 degrees r becomes up * half and u becomes -right * half, a
                // counter-clockwise quarter turn.
                var r = (right * cs + up * sn) * half;
                var u = (up * cs - right * sn) * half;
                var col = C(p.Color * tint);
                Rlgl.Color4ub(col.R, col.G, col.B, col.A);
                // Texture v is 1 along the bottom edge because row 0 of an image is its top.
                V(0, 1, pos - r - u); V(1, 1, pos + r - u); V(1, 0, pos + r + u); V(0, 0, pos - r + u);
            }
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
        Pending = true;
    }

    /// <summary>
    /// The texture coordinate goes first: rlgl stores the current coordinate and colour with a
    /// vertex at the moment Vertex3f is called.
    /// </summary>
    private static void V(float u, float v, Vector3 p) { Rlgl.TexCoord2f(u, v); Rlgl.Vertex3f(p.X, p.Y, p.Z); }

    public void DrawTrail(TrailRenderer trail, Camera cam)
    {
        var pts = trail.Points;
        int n = pts.Count;
        // While emitting, the object's present position is added as an extra last point, so the
        // ribbon reaches it between recorded points. It is skipped within 1e-5 units of the last
        // point (1e-10 squared), where the end segment would have almost no direction.
        bool head = trail.Emitting && n > 0 && Vector3.DistanceSquared(pts[^1].Position, trail.Transform.Position) > 1e-10f;
        int total = n + (head ? 1 : 0);
        // One point makes no segment, and the divisions by total - 1 below rely on at least two.
        if (total < 2) return;
        Prepare();
        var mat = trail.SharedMaterial;
        var tex = mat?.MainTexture != null ? GpuTextures.Get(mat.MainTexture) : GpuTextures.White;
        var tint = mat?.Color ?? Color.White;
        Blend(mat);
        // Index n, past the recorded points, stands for the live head.
        Vector3 P(int i) => i < n ? pts[i].Position : trail.Transform.Position;
        var camPos = cam.Transform.Position;
        // Up to 512 points the work arrays live on the stack, which spares the heap an allocation
        // per draw; longer trails use ordinary arrays.
        Span<Vector3> left = total <= 512 ? stackalloc Vector3[total] : new Vector3[total];
        Span<Vector3> rightSide = total <= 512 ? stackalloc Vector3[total] : new Vector3[total];
        Span<RlColor> cols = total <= 512 ? stackalloc RlColor[total] : new RlColor[total];
        for (int i = 0; i < total; i++)
        {
            var p = P(i);
            // The direction runs from the previous point to the next, which smooths corners; the
            // clamped indices make it one-sided at both ends.
            var tangent = P(Math.Min(total - 1, i + 1)) - P(Math.Max(0, i - 1));
            // At right angles to both the trail and the line to the camera, so the ribbon turns
            // its flat side to the viewer.
            var side = MathX.SafeNormalize(Vector3.Cross(tangent, camPos - p));
            // 0 at the tail, 1 at the head
            float t = i / (float)(total - 1);
            float w = MathX.LerpUnclamped(trail.EndWidth, trail.StartWidth, t) * 0.5f;
            left[i] = p - side * w; rightSide[i] = p + side * w;
            cols[i] = C(Color.Lerp(trail.EndColor, trail.StartColor, t) * tint);
        }
        Rlgl.SetTexture(tex.Id);
        // Each segment is two triangles, six vertices: 5 points give 4 segments and 24 vertices.
        Rlgl.CheckRenderBatchLimit((total - 1) * 6);
        Rlgl.Begin(Triangles);
        for (int i = 0; i + 1 < total; i++)
        {
            // The texture is stretched once over the whole trail by point index, not by distance:
            // with 5 points the first segment covers u from 0 to 0.25.
            float u0 = i / (float)(total - 1), u1 = (i + 1) / (float)(total - 1);
            var c0 = cols[i]; var c1 = cols[i + 1];
            Rlgl.Color4ub(c0.R, c0.G, c0.B, c0.A); V(u0, 0, left[i]);
            Rlgl.Color4ub(c1.R, c1.G, c1.B, c1.A); V(u1, 0, left[i + 1]);
            Rlgl.Color4ub(c1.R, c1.G, c1.B, c1.A); V(u1, 1, rightSide[i + 1]);
            Rlgl.Color4ub(c0.R, c0.G, c0.B, c0.A); V(u0, 0, left[i]);
            Rlgl.Color4ub(c1.R, c1.G, c1.B, c1.A); V(u1, 1, rightSide[i + 1]);
            Rlgl.Color4ub(c0.R, c0.G, c0.B, c0.A); V(u0, 1, rightSide[i]);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Pending = true;
    }

    public void DrawText(TextMesh text, Camera cam)
    {
        if (string.IsNullOrEmpty(text.Text)) return;
        var label = LabelOf(text);
        if (label == null) return;
        Prepare();
        Blend(text.SharedMaterial);
        // World size of the whole picture. CharacterSize 0.5, Scale 0.9 and 2 lines give a height
        // of 0.9; an Aspect of 4 then makes it 3.6 wide.
        float height = text.CharacterSize * label.Scale * label.Lines, width = height * label.Aspect;
        var off = text.AnchorOffset;
        // The anchor offset is a fraction of the label's size: -0.5 centres it on the origin along
        // that axis.
        float x0 = off.X * width, y0 = off.Y * height, x1 = x0 + width, y1 = y0 + height;
        Vector3 origin, ax, ay;
        if (text.FaceCamera)
        {
            // Facing the camera, the text takes the object's position and scale but ignores its
            // rotation.
            var s = text.Transform.LossyScale;
            origin = text.Transform.Position; ax = cam.Transform.Right * s.X; ay = cam.Transform.Up * s.Y;
        }
        else
        {
            // The matrix's first two rows are the object's X and Y axes in world space with scale
            // included, so rotation and scale need no further step.
            var m = text.Transform.LocalToWorld;
            origin = m.Translation; ax = new Vector3(m.M11, m.M12, m.M13); ay = new Vector3(m.M21, m.M22, m.M23);
        }
        var tint = text.Color * (text.SharedMaterial?.Color ?? Color.White);
        var col = C(tint);
        Rlgl.SetTexture(label.Texture.Id);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin(Quads);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        V(0, 1, origin + ax * x0 + ay * y0);
        V(1, 1, origin + ax * x1 + ay * y0);
        V(1, 0, origin + ax * x1 + ay * y1);
        V(0, 0, origin + ax * x0 + ay * y1);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Pending = true;
    }

    /// <summary>The font of a file, loaded once per window with the Cyrillic letters; null when it cannot be had.</summary>
    private Raylib_cs.Font? FontOf(string? path)
    {
        // Fonts of an earlier generation are forgotten without unloading, as their texture ids no
        // longer refer to this one's textures.
        if (_fontGeneration != GpuTextures.Generation) { _fonts.Clear(); _fontGeneration = GpuTextures.Generation; }
        if (path == null) { WarnOnce("3D text: no font found; labels are not drawn"); return null; }
        // A zero texture id is a remembered failure, so a bad path is not tried again on every
        // draw.
        if (_fonts.TryGetValue(path, out var f)) return f.Texture.Id != 0 ? f : null;
        var cps = new List<int>();
        for (int c = 32; c < 127; c++) cps.Add(c);
        for (int c = 160; c < 256; c++) cps.Add(c);
        for (int c = 0x400; c < 0x460; c++) cps.Add(c);
        cps.AddRange(new[] { 0x2013, 0x2014, 0x2026, 0x2116, 0x201C, 0x201D, 0x2605, 0x2764 });
        var arr = cps.ToArray();
        f = File.Exists(path) ? RL.LoadFontEx(path, FontBaseSize, arr, arr.Length) : default;
        _fonts[path] = f;
        if (f.Texture.Id == 0) { WarnOnce($"3D text: font {path} could not be loaded"); return null; }
        RL.SetTextureFilter(f.Texture, Raylib_cs.TextureFilter.Bilinear);
        return f;
    }

    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private void WarnOnce(string text) { if (_warned.Add(text)) Log.Warning(text); }

    // a label's picture is made on a worker (pixel work of tens of milliseconds for a big one) and uploaded when done;
    // until then the text shows its old picture, or nothing for a frame or two. Keyed by what it shows, so a label got
    // ready for a template's text serves the first copy of it that draws.
    private readonly record struct LabelKey(string Text, string? Font, int FontSize, TextAlignment Alignment, float WrapWidth, float FitHeight, float CharacterSize);
    private sealed record Pixels(byte[] Chain, int Levels, int Width, int Height, int Lines, float Scale);
    /// <summary>
    /// Used by the calling thread only, never by the workers. An entry stays until LabelOf takes
    /// its result, Making clears out finished ones or Unload runs.
    /// </summary>
    private readonly Dictionary<LabelKey, Task<Pixels?>> _making = new();

    private static LabelKey KeyOf(TextMesh t) => new(t.Text, t.FontFile, t.FontSize, t.Alignment, t.WrapWidth, t.FitHeight, t.CharacterSize);

    /// <summary>Starts making the label's picture, ahead of the first draw of the text or of a copy of it.</summary>
    public void Prepare(TextMesh text)
    {
        // Only the pixels are made ahead; the upload waits for LabelOf. The font may be loaded
        // here, so this too needs the graphics context.
        if (!string.IsNullOrEmpty(text.Text)) Making(KeyOf(text));
    }

    private Task<Pixels?>? Making(LabelKey key)
    {
        if (_making.TryGetValue(key, out var task)) return task;
        if (FontOf(key.Font) is not { } font) return null;
        // a text that changes every frame leaves pictures nobody draws: the finished ones go when many pile up
        if (_making.Count > 64)
            foreach (var done in _making.Where(m => m.Value.IsCompleted).Select(m => m.Key).ToList()) _making.Remove(done);
        // The worker gets copies of the font struct and the key and touches no fields, so the mesh
        // may change meanwhile.
        task = Task.Run(() => Compose(font, key));
        _making[key] = task;
        return task;
    }

    private Label? LabelOf(TextMesh text)
    {
        var l = text.BackendHandle as Label;
        // With wrapping off on both sides, wrap width, fit height and character size are ignored:
        // they do not alter the pixels, and a new character size merely scales the quad.
        if (l != null && l.Generation == GpuTextures.Generation && l.Version == text.Version && l.FontSize == text.FontSize
            && l.Font == text.FontFile && l.Alignment == text.Alignment
            && (text.WrapWidth <= 0 && l.WrapWidth <= 0 || l.WrapWidth == text.WrapWidth && l.FitHeight == text.FitHeight && l.CharacterSize == text.CharacterSize)) return l;
        // An old label of the current generation can still be shown and must be unloaded when
        // replaced; one from an earlier generation is neither drawn nor unloaded.
        bool stale = l != null && l.Generation == GpuTextures.Generation;
        var key = KeyOf(text);
        var task = Making(key);
        if (task == null) return null;
        if (!task.IsCompleted) return stale ? l : null;
        _making.Remove(key);
        var px = task.Result;
        if (px == null) return stale ? l : null;
        // The old texture goes only now that its successor's pixels are ready, so changing text
        // does not blink.
        if (stale) RL.UnloadTexture(l!.Texture);
        Raylib_cs.Texture2D tex;
        unsafe
        {
            fixed (byte* p = px.Chain)
            {
                // The chain holds the mip levels one after another, largest first. GL copies them
                // during the call, so the array needs pinning only this long.
                uint id = Rlgl.LoadTexture(p, px.Width, px.Height, Raylib_cs.PixelFormat.UncompressedR8G8B8A8, px.Levels);
                tex = new Raylib_cs.Texture2D { Id = id, Width = px.Width, Height = px.Height, Mipmaps = px.Levels, Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8 };
            }
        }
        RL.SetTextureFilter(tex, Raylib_cs.TextureFilter.Trilinear);
        l = new Label
        {
            Texture = tex, Version = text.Version, Generation = GpuTextures.Generation, FontSize = text.FontSize, Lines = px.Lines,
            Aspect = px.Width / (float)px.Height, Font = text.FontFile, Alignment = text.Alignment, Scale = px.Scale,
            WrapWidth = text.WrapWidth, FitHeight = text.FitHeight, CharacterSize = text.CharacterSize,
        };
        text.BackendHandle = l;
        return l;
    }

    // on a worker: the window library's image calls work on their own buffers and read the font's glyph pictures only
    private static Pixels? Compose(Raylib_cs.Font font, LabelKey key)
    {
        int size = Math.Clamp(key.FontSize, 8, 256);
        float spacing = size / 16f;
        // A row is a tenth taller than the face, rounded up: size 64 gives 71 pixels.
        int lineHeight = (int)MathF.Ceiling(size * 1.1f);
        var (lines, scale) = Lines(key, font, size, spacing, lineHeight);
        // An empty line is drawn as a space, so it still yields an image and keeps its row.
        var images = lines.Select(line => RL.ImageTextEx(font, line.Length == 0 ? " " : line, size, spacing, RlColor.White)).ToArray();
        int w = Math.Max(1, images.Max(i => i.Width)), h = lineHeight * lines.Length;
        // Transparent white rather than transparent black, so filtering does not darken the edges
        // of the letters.
        var canvas = RL.GenImageColor(w, h, new RlColor(255, 255, 255, 0));
        for (int i = 0; i < images.Length; i++)
        {
            var img = images[i];
            float x = key.Alignment switch { TextAlignment.Left => 0, TextAlignment.Right => w - img.Width, _ => (w - img.Width) / 2f };
            RL.ImageDraw(ref canvas, img, new Raylib_cs.Rectangle(0, 0, img.Width, img.Height),
                new Raylib_cs.Rectangle(MathF.Round(x), i * lineHeight + (lineHeight - img.Height) / 2f, img.Width, img.Height), RlColor.White);
            RL.UnloadImage(img);
        }
        var pixels = new byte[w * h * 4];
        unsafe { System.Runtime.InteropServices.Marshal.Copy((nint)canvas.Data, pixels, 0, pixels.Length); }
        RL.UnloadImage(canvas);
        // the mip levels made here: the driver's own take tens of milliseconds a label on a software rasteriser
        var chain = GpuTextures.MipChain(pixels, w, h, out int levels);
        return new Pixels(chain, levels, w, h, lines.Length, scale);
    }

    /// <summary>The lines as drawn: broken to the text's width in this face, set smaller step by step until they fit its height.</summary>
    private static (string[] Lines, float Scale) Lines(LabelKey text, Raylib_cs.Font font, int size, float spacing, int lineHeight)
    {
        var raw = text.Text.Replace("\r", "");
        // Without a wrap width only the text's own line breaks count. The character size test also
        // keeps the division below from meeting zero.
        if (text.WrapWidth <= 0 || text.CharacterSize <= 0) return (raw.Split('\n'), 1f);
        float Measure(string s) => RL.MeasureTextEx(font, s, size, spacing).X;
        for (float scale = 1f; ; scale -= 0.05f)
        {
            // a line of the label is lineHeight pixels tall and CharacterSize * scale world units
            float maxPx = text.WrapWidth / (text.CharacterSize * scale) * lineHeight;
            var lines = Ui.TextLayout.Break(raw, maxPx, Measure).ToArray();
            // Smaller text gets more pixels per line, so it may also need fewer lines. With
            // CharacterSize 0.5 and FitHeight 1, three lines at scale 1 take 1.5 and fail, while
            // two take 1 and pass. The first scale at or below 0.5 is accepted even if too tall,
            // which ends the loop.
            if (text.FitHeight <= 0 || lines.Length * text.CharacterSize * scale <= text.FitHeight || scale <= 0.5f) return (lines, scale);
        }
    }

    public void Unload()
    {
        // the workers read the fonts' glyph pictures: they finish before the fonts go
        try { Task.WaitAll(_making.Values.ToArray<Task>(), TimeSpan.FromSeconds(5)); } catch (AggregateException) { }
        _making.Clear();
        // Fonts are unloaded only if they belong to the current generation; otherwise their ids
        // could name other textures.
        if (_fontGeneration == GpuTextures.Generation)
            foreach (var f in _fonts.Values) if (f.Texture.Id != 0) RL.UnloadFont(f);
        _fonts.Clear();
        _fontGeneration = -1;
    }
}
