/*
 * Draws the interface's canvases as flat quads and shapes, over the finished 3D picture. A screen
 * canvas goes straight to DrawCanvas; a world canvas first goes through DrawCanvas into its own
 * texture, which is then laid on the window. DrawCanvas collects the canvas's nodes, drops those
 * that cannot be seen, sets the mask and hands each graphic to the method for its kind. Canvas y
 * runs up and window y runs down, so _targetHeight must be set before DrawCanvas, because ToRl and
 * Vertex turn y over with it. Textures and text layouts are kept on the canvases and texts they
 * belong to.
 */
using System.Numerics;
using Raylib_cs;
using Tavrin.Engine.Ui;
using RL = Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;
using UiImage = Tavrin.Engine.Ui.Image;
using UiRect = Tavrin.Engine.Ui.Rect;

namespace Tavrin.Engine.Raylib;

/// <summary>Installs the interface drawing: after every 3D camera, world canvases first, then screen canvases by sort order.</summary>
public sealed class UiRendererPart : IBackendPart
{
    public int Order => 200;

    public void Install(Engine engine, WindowHost host)
    {
        Fonts.Open();
        // From here on text layout measures with the opened fonts, so line breaks agree with what
        // Fonts.Draw puts on screen.
        TextLayout.Measurer = new Fonts.Measurer();
        engine.AddSystem(new UiRenderer());
    }

    public void Shutdown(Engine engine)
    {
        // Canvas textures are native and are found through the event system's canvases, so they
        // are released while that system can still be asked.
        UiRenderer.ReleaseTargets(engine);
        UiRoundedTexture.Unload();
        UiShapes.Unload();
        Fonts.CloseAll();
        // Layout must no longer go through fonts that have just been closed.
        TextLayout.Measurer = new ApproximateTextMeasurer();
    }
}

/// <summary>
/// Draws canvases with the window library: colour cards with rounded corners, soft shadows and outlines,
/// sprites (simple, sliced, filled horizontally, vertically or radially), raw textures, texts, and masks as
/// scissor rectangles. A world canvas is drawn into its own texture, then onto the quad its corners make
/// through the main camera.
/// </summary>
public sealed class UiRenderer : EngineSystem
{
    /// <summary>After the 3D renderer.</summary>
    public override int Order => 10_000;

    /// <summary>
    /// Refilled by DrawCanvas for each canvas and kept to spare allocations.
    /// </summary>
    private readonly List<UiNode> _nodes = new();
    /// <summary>
    /// Height in pixels of what is being drawn into, the window or a world canvas's texture; used
    /// to turn canvas y into window y.
    /// </summary>
    private float _targetHeight;
    private UiRect _targetRect;
    /// <summary>
    /// The mask now in force, in target pixels with y up, or null when none is set. It must agree
    /// with Raylib's scissor state, so only SetScissor and EndScissor change it.
    /// </summary>
    private UiRect? _scissor;

    protected internal override void Draw()
    {
        var canvases = Engine.GetSystem<EventSystem>().Canvases;
        if (canvases.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        // A world canvas seen from behind gives a quad with its winding reversed, which culling
        // would remove.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        try
        {
            // World canvases go first so that screen canvases lie over them.
            foreach (var c in canvases) if (c.IsWorldSpace) DrawWorldCanvas(c);
            foreach (var c in canvases)
            {
                if (c.IsWorldSpace) continue;
                // Set again for each screen canvas, since drawing a world canvas leaves its
                // texture's height here.
                _targetHeight = Engine.Screen.Height;
                DrawCanvas(c, 1f);
            }
        }
        finally
        {
            // Runs also when a canvas throws: a scissor left on would clip whatever draws next.
            EndScissor();
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
        }
    }

    // ---- world canvases ----

    /// <summary>Every world canvas onto the frame buffer bound now (a scene picture of the window's size).</summary>
    internal void DrawWorldCanvases()
    {
        var canvases = Engine.GetSystem<EventSystem>().Canvases;
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        try
        {
            foreach (var c in canvases) if (c.IsWorldSpace && c.IsActiveAndEnabled) DrawWorldCanvas(c);
        }
        finally
        {
            EndScissor();
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
        }
    }

    /// <summary>
    /// A canvas's own texture with the size it was made for, kept in Canvas.BackendHandle; the size
    /// tells when it must be made anew.
    /// </summary>
    private sealed class Target { public RenderTexture2D Rt; public int W, H; }

    internal static void ReleaseTargets(Engine engine)
    {
        // Clearing the handle keeps the texture from being freed twice and makes a later draw
        // create a new one.
        foreach (var c in engine.GetSystem<EventSystem>().Canvases)
            if (c.BackendHandle is Target t) { RL.UnloadRenderTexture(t.Rt); c.BackendHandle = null; }
    }

    protected internal override void ObjectRemoved(SceneObject obj)
    {
        // The texture is native memory the garbage collector does not free, so it goes when its
        // object is removed. Objects without a canvas fall through.
        var c = obj.GetBehaviour<Canvas>();
        if (c?.BackendHandle is Target t) { RL.UnloadRenderTexture(t.Rt); c.BackendHandle = null; }
    }

    private void DrawWorldCanvas(Canvas c)
    {
        float ppu = MathF.Max(0.1f, c.WorldPixelsPerUnit);
        // A canvas of 4 by 2.5 units at 100 pixels per unit gets a texture of 400 by 250. The
        // clamp keeps at least one pixel for an empty size and at most 4096 a side for a huge one.
        int w = Math.Clamp((int)MathF.Ceiling(c.WorldSize.X * ppu), 1, 4096), h = Math.Clamp((int)MathF.Ceiling(c.WorldSize.Y * ppu), 1, 4096);
        // corners in window pixels; nothing is drawn when any is behind the camera
        Span<Vector2> quad = stackalloc Vector2[4];
        // Top left, bottom left, bottom right, top right. The texture coordinates at the end of
        // the method follow the same order, so the two must change together.
        var corners = new[] { new Vector2(0, c.WorldSize.Y), Vector2.Zero, new Vector2(c.WorldSize.X, 0), c.WorldSize };
        for (int i = 0; i < 4; i++)
        {
            var s = PointerCamera.Project(c.CanvasToWorld(corners[i]));
            // Leaves before a texture is made or bound. One corner without a usable projection
            // hides the whole canvas, as no part of the quad is clipped.
            if (s is not Vector3 v || v.Z <= 0.01f) return;
            // The projected y counts up from the bottom of the window, while the quad's vertices
            // count down from the top.
            quad[i] = new Vector2(v.X, Engine.Screen.Height - v.Y);
        }

        if (c.BackendHandle is not Target t || t.W != w || t.H != h)
        {
            // A change of size replaces the texture, and the old one has to be freed first because
            // nothing would point to it afterwards.
            if (c.BackendHandle is Target old) RL.UnloadRenderTexture(old.Rt);
            t = new Target { Rt = RL.LoadRenderTexture(w, h), W = w, H = h };
            RL.SetTextureFilter(t.Rt.Texture, TextureFilter.Bilinear);
            c.BackendHandle = t;
        }
        Rlgl.DrawRenderBatchActive();
        RL.BeginTextureMode(t.Rt);
        // Fully transparent, so the scene shows through wherever the canvas draws nothing.
        RL.ClearBackground(new RColor(0, 0, 0, 0));
        // Needed before DrawCanvas: y is now turned over within the texture, not the window.
        _targetHeight = h;
        Rlgl.DisableBackfaceCulling();
        DrawCanvas(c, ppu);
        // The mask is in the texture's pixels and would clip the wrong part of the window, so it
        // ends before the target does.
        EndScissor();
        RL.EndTextureMode();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();

        // render textures hold rows bottom up, which is the canvas's own y
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(t.Rt.Texture.Id);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex2f(quad[0].X, quad[0].Y);
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex2f(quad[1].X, quad[1].Y);
        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex2f(quad[2].X, quad[2].Y);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex2f(quad[3].X, quad[3].Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // ---- one canvas ----

    /// <summary>Draws a canvas into the current target; <paramref name="k"/> maps canvas space to target pixels.</summary>
    private void DrawCanvas(Canvas c, float k)
    {
        // The area that can be seen, in target pixels. A screen canvas is always drawn with k = 1,
        // so the window's size needs no scaling.
        _targetRect = c.IsWorldSpace ? new UiRect(0, 0, c.WorldSize.X * k, c.WorldSize.Y * k) : new UiRect(0, 0, Engine.Screen.Width, Engine.Screen.Height);
        _nodes.Clear();
        c.CollectNodes(_nodes);
        foreach (var n in _nodes)
        {
            if (n.Alpha <= 0.001f) continue;
            var r = Scale(n.Rect, k);
            // Text can run beyond its rectangle, so an empty one does not hide it; other graphics
            // have nothing to show without an area.
            if (r.Width <= 0 || r.Height <= 0) { if (n.Graphic is not Text) continue; }
            // off the target or outside its mask: nothing to draw (shadows reach a little further)
            float reach = n.Graphic is UiImage im ? MathF.Max(0f, im.ShadowSize) * n.Scale * k + 4f : 4f;
            // Grown on each side so that a shadow still shows when its card is just outside: a
            // shadow size of 10 at scale 1 gives a reach of 14.
            var bounds = new UiRect(r.X - reach, r.Y - reach, r.Width + 2 * reach, r.Height + 2 * reach);
            // A masked node can show only where its mask and the target overlap.
            var visible = n.Clipped ? Scale(n.Clip, k).Intersect(_targetRect) : _targetRect;
            if (bounds.XMax < visible.X || bounds.X > visible.XMax || bounds.YMax < visible.Y || bounds.Y > visible.YMax) continue;
            // An empty mask hides the node completely, so it is skipped rather than drawn with an
            // empty scissor.
            if (n.Clipped) { var clip = Scale(n.Clip, k); if (clip.Width <= 0 || clip.Height <= 0) continue; SetScissor(clip); }
            else EndScissor();
            // Pixels per unit of this node's own measures: radii, shadow sizes and font sizes are
            // multiplied by it, while the rectangle r is already in pixels.
            float s = n.Scale * k;
            switch (n.Graphic)
            {
                case UiImage img: DrawImage(img, r, s, n.Alpha); break;
                case RawImage raw: DrawRaw(raw, r, s, n.Alpha); break;
                case Text text: DrawText(text, r, s, n.Alpha); break;
                case UiParticles ps: DrawParticles(ps, r, s, n.Alpha); break;
            }
        }
    }

    private static UiRect Scale(UiRect r, float k) => k == 1f ? r : new UiRect(r.X * k, r.Y * k, r.Width * k, r.Height * k);

    /// <summary>
    /// Turns y over and starts from the top edge: in a target 720 high, a rectangle at y 20 with
    /// height 50 has its top at 70 and comes out at 650.
    /// </summary>
    private Rectangle ToRl(UiRect r) => new(r.X, _targetHeight - r.YMax, r.Width, r.Height);

    /// <summary>
    /// Rounds to nearest and clamps, so bright or negative components cannot wrap round. The extra
    /// alpha carries the node's fade.
    /// </summary>
    private static RColor ToRl(Color c, float alpha = 1f) => new(
        (byte)Math.Clamp(c.R * 255f + 0.5f, 0f, 255f), (byte)Math.Clamp(c.G * 255f + 0.5f, 0f, 255f),
        (byte)Math.Clamp(c.B * 255f + 0.5f, 0f, 255f), (byte)Math.Clamp(c.A * alpha * 255f + 0.5f, 0f, 255f));

    private void SetScissor(UiRect clip)
    {
        // Changing the scissor forces the batch out, so neighbours under the same mask keep
        // sharing one.
        if (_scissor == clip) return;
        RL.EndScissorMode();
        var r = ToRl(clip);
        // The corner is rounded down and the size up: x 10.5 with width 20.5 becomes 10 with width
        // 21, which still reaches the right edge at 31.
        RL.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
        _scissor = clip;
    }

    private void EndScissor()
    {
        // Does nothing without a mask, so it can be called freely, from the finally blocks too.
        if (_scissor == null) return;
        RL.EndScissorMode();
        _scissor = null;
    }

    // ---- images ----

    private void DrawImage(UiImage img, UiRect r, float s, float alpha)
    {
        var color = img.DrawColor;
        if (color.A * alpha <= 0.002f && img.ShadowSize <= 0f) return; // invisible press areas
        float radius = MathF.Max(0f, img.CornerRadius * s);
        if (img.Sprite == null)
        {
            // Drawn first because it lies under the card; the card's own alpha is included so both
            // fade together.
            if (img.ShadowSize > 0f) DrawShadow(r, radius, img.ShadowSize * s, img.ShadowOffset * s, img.ShadowColor, alpha * color.A);
            if (img.Type == ImageType.Filled && img.FillMethod == FillMethod.Radial360) { DrawRadial(null, default, r, img, ToRl(color, alpha)); return; }
            // Corners and outline follow the filled part rather than the whole rectangle, so a
            // half-full bar has a rounded end of its own.
            var part = img.Type == ImageType.Filled ? UiImage.FilledPart(r, img.FillMethod, img.FillOrigin, img.FillAmount) : r;
            if (part.Width <= 0 || part.Height <= 0) return;
            FillRounded(part, radius, ToRl(color, alpha));
            if (img.OutlineWidth > 0f) OutlineRounded(part, radius, img.OutlineWidth * s, ToRl(img.OutlineColor, alpha));
            return;
        }

        var sprite = img.Sprite;
        var tex = GpuTextures.Get(sprite.Texture);
        var dst = img.PreserveAspect ? UiImage.FitAspect(r, sprite.Aspect) : r;
        // PreserveAspect shrinks the target rectangle, CoverAspect crops the source instead, and
        // the first wins when both are set. The height test avoids dividing by zero.
        var src = img.CoverAspect && !img.PreserveAspect && r.Height > 0 ? UiImage.CropToAspect(sprite.Rect, r.Width / r.Height) : sprite.Rect;
        if (img.ShadowSize > 0f) DrawShadow(dst, radius, img.ShadowSize * s, img.ShadowOffset * s, img.ShadowColor, alpha * color.A);
        var tint = ToRl(color, alpha);
        switch (img.Type)
        {
            // A sliced image whose sprite has no border does not match here and is drawn plainly
            // by the default case.
            case ImageType.Sliced when sprite.Border != Vector4.Zero:
                {
                    var b = sprite.Border;
                    // The border holds left, bottom, right and top in that order.
                    var info = new NPatchInfo
                    {
                        Source = new Rectangle(src.X, src.Y, src.Width, src.Height),
                        Left = (int)b.X, Bottom = (int)b.Y, Right = (int)b.Z, Top = (int)b.W, Layout = NPatchLayout.NinePatch,
                    };
                    RL.DrawTextureNPatch(tex, info, ToRl(dst), Vector2.Zero, 0f, tint);
                    break;
                }
            case ImageType.Filled when img.FillMethod == FillMethod.Radial360:
                DrawRadial(tex, src, dst, img, tint);
                break;
            case ImageType.Filled:
                {
                    var part = UiImage.FilledPart(dst, img.FillMethod, img.FillOrigin, img.FillAmount);
                    if (part.Width <= 0 || part.Height <= 0) return;
                    // the same share of the source, with the source's y running down
                    float u0 = (part.X - dst.X) / dst.Width, u1 = (part.XMax - dst.X) / dst.Width;
                    // With a target 100 high filled from the bottom to 25, v0 is 0.75 and v1 is 1:
                    // the lowest quarter of the source, so the picture is uncovered rather than
                    // squeezed.
                    float v0 = (dst.YMax - part.YMax) / dst.Height, v1 = (dst.YMax - part.Y) / dst.Height;
                    var sub = new Rectangle(src.X + src.Width * u0, src.Y + src.Height * v0, src.Width * (u1 - u0), src.Height * (v1 - v0));
                    RL.DrawTexturePro(tex, sub, ToRl(part), Vector2.Zero, 0f, tint);
                    break;
                }
            default:
                // Of the sprite cases, only this one rounds its corners.
                DrawTexture(tex, new Rectangle(src.X, src.Y, src.Width, src.Height), ToRl(dst), radius, tint);
                break;
        }
    }

    private void FillRounded(UiRect r, float radius, RColor color)
    {
        float m = MathF.Min(r.Width, r.Height);
        if (radius <= 0.5f || m <= 1f) { UiShapes.Rect(ToRl(r), color); return; }
        // True means the shape has been drawn; otherwise Raylib's own rounded rectangle takes
        // over.
        if (UiShapes.Fill(ToRl(r), radius, color)) return;
        // Raylib wants the radius as a share of half the shorter side: 10 on a card of 100 by 40
        // gives 0.5, and the clamp stops at a full half circle.
        float roundness = Math.Clamp(2f * radius / m, 0f, 1f);
        RL.DrawRectangleRounded(ToRl(r), roundness, Segments(radius), color);
    }

    private void OutlineRounded(UiRect r, float radius, float width, RColor color)
    {
        float m = MathF.Min(r.Width, r.Height);
        if (UiShapes.Ring(ToRl(r), m <= 1f ? 0f : radius, width, color)) return;
        float roundness = m <= 1f ? 0f : Math.Clamp(2f * radius / m, 0f, 1f);
        RL.DrawRectangleRoundedLinesEx(ToRl(r), roundness, Segments(radius), width, color);
    }

    /// <summary>
    /// Pieces per corner for Raylib's fallback shapes: 4 for radii under 15, 10 for 30, and 24 from
    /// 72 up.
    /// </summary>
    private static int Segments(float radius) => Math.Clamp((int)(radius / 3f), 4, 24);

    /// <summary>A soft shadow: the card's shape fading out over <paramref name="size"/> pixels.</summary>
    private void DrawShadow(UiRect r, float radius, float size, Vector2 offset, Color color, float alpha)
    {
        const int layers = 6;
        var baseRect = new UiRect(r.X + offset.X, r.Y + offset.Y, r.Width, r.Height);
        // as dark under the card as the six translucent layers it replaces were where they all overlapped
        float layer = MathX.Clamp01(color.A * alpha / layers * 1.3f);
        // Each layer lets through 1 - layer of what lies below, so six together cover 1 - (1 -
        // layer)^6. With a combined alpha of 0.5 a layer is about 0.108 and the sum about 0.50.
        var tint = ToRl(color with { A = 1f - MathF.Pow(1f - layer, layers) });
        if (UiShapes.Shadow(ToRl(baseRect), radius, size, tint)) return;
        // Fallback from the widest layer to the narrowest: a size of 12 grows the card by 12, 10,
        // 8, 6, 4 and 2 pixels. More layers overlap towards the card, which makes the soft edge.
        for (int i = layers; i >= 1; i--)
        {
            float grow = size * i / layers;
            var lr = new UiRect(baseRect.X - grow, baseRect.Y - grow, baseRect.Width + 2 * grow, baseRect.Height + 2 * grow);
            FillRounded(lr, radius + grow, ToRl(color, alpha / layers * 1.3f));
        }
    }

    /// <summary>A pie of the rectangle from the origin's side, clockwise unless told otherwise; textured when given a texture.</summary>
    private void DrawRadial(Texture2D? tex, UiRect src, UiRect r, UiImage img, RColor tint)
    {
        float amount = img.FillAmount;
        if (amount <= 0f) return;
        var c = r.Center;
        float start = UiImage.RadialStartAngle(img.FillOrigin);
        // Canvas y points up, so angles grow counter-clockwise and a clockwise sweep is negative.
        float sweep = 360f * amount * (img.FillClockwise ? -1f : 1f);
        // angles: the sweep in steps plus the rectangle's corners inside it, so corners stay sharp
        var angles = new List<float>();
        // About one step for 6 degrees, at least 2: a quarter turn takes 15.
        int steps = Math.Max(2, (int)(MathF.Abs(sweep) / 6f));
        for (int i = 0; i <= steps; i++) angles.Add(start + sweep * i / steps);
        float lo = MathF.Min(start, start + sweep), hi = MathF.Max(start, start + sweep);
        foreach (var corner in new[] { r.Max, new Vector2(r.X, r.YMax), r.Min, new Vector2(r.XMax, r.Y) })
        {
            float a = MathF.Atan2(corner.Y - c.Y, corner.X - c.X) * 180f / MathF.PI;
            // Atan2 gives one angle per corner, while the sweep may lie in another turn, so whole
            // turns are added until it fits. For a sweep from 90 down to -270, a corner at 45 is
            // tried as -675, -315 and 45, and only 45 lies inside.
            for (float k = a - 720f; k <= hi; k += 360f) if (k > lo && k < hi) angles.Add(k);
        }
        // The corner angles were added at the end and must fall between the steps, since
        // neighbours in the list form one wedge.
        angles.Sort();
        // quads with a repeated corner: a change of draw mode would drop the bound texture
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(tex is Texture2D t ? t.Id : GpuTextures.White.Id);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        for (int i = 0; i + 1 < angles.Count; i++)
        {
            // Each wedge is the centre, the edge point at this angle and the edge point at the
            // next, the last given twice to make four corners.
            var p1 = EdgePoint(r, c, angles[i + 1]);
            Vertex(c, r, src, tex);
            Vertex(EdgePoint(r, c, angles[i]), r, src, tex);
            Vertex(p1, r, src, tex);
            Vertex(p1, r, src, tex);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static Vector2 EdgePoint(UiRect r, Vector2 c, float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
        float hw = r.Width * 0.5f, hh = r.Height * 0.5f;
        // Distance along the ray to the left or right side, and below to the top or bottom; the
        // nearer one is where it leaves the rectangle. In a card of 200 by 100 the ray at 45
        // degrees meets the top after about 71, before the side at about 141. A ray parallel to a
        // side never meets it, hence the huge value instead of a division by almost zero.
        float tx = MathF.Abs(d.X) < 1e-6f ? float.MaxValue : hw / MathF.Abs(d.X);
        float ty = MathF.Abs(d.Y) < 1e-6f ? float.MaxValue : hh / MathF.Abs(d.Y);
        return c + d * MathF.Min(tx, ty);
    }

    private void Vertex(Vector2 p, UiRect r, UiRect src, Texture2D? tex)
    {
        if (tex is Texture2D t)
        {
            // The point's place within the rectangle picks the same place in the source, so a
            // partial pie shows a part of the picture and not a squeezed copy. v is measured from
            // the top edge because the source's y runs down.
            float u = (src.X + src.Width * (p.X - r.X) / r.Width) / t.Width;
            float v = (src.Y + src.Height * (r.YMax - p.Y) / r.Height) / t.Height;
            Rlgl.TexCoord2f(u, v);
        }
        else Rlgl.TexCoord2f(0.5f, 0.5f);
        Rlgl.Vertex2f(p.X, _targetHeight - p.Y);
    }

    // ---- particles ----

    private static Rendering.Texture? s_dot;

    /// <summary>A soft round dot, the default particle.</summary>
    private static Rendering.Texture Dot()
    {
        // Made on first use and shared by all particle graphics without a sprite.
        if (s_dot != null) return s_dot;
        const int n = 64;
        var px = new byte[n * n * 4];
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(n / 2f)) / (n / 2f);
                float a = MathX.Clamp01(1f - d);
                int i = (y * n + x) * 4;
                // White even where it is clear, so the tint alone decides the colour and smoothing
                // does not draw dark edges in.
                px[i] = px[i + 1] = px[i + 2] = 255;
                // Fades smoothly from the centre to the rim: half way out a is 0.5, which gives an
                // alpha of 127.
                px[i + 3] = (byte)(255f * a * a * (3f - 2f * a));
            }
        return s_dot = new Rendering.Texture(n, n, px) { Name = "particle dot" };
    }

    private void DrawParticles(UiParticles ps, UiRect r, float s, float alpha)
    {
        if (ps.ParticleCount == 0) return;
        Texture2D tex; Rectangle src;
        if (ps.Sprite != null)
        {
            tex = GpuTextures.Get(ps.Sprite.Texture);
            src = new Rectangle(ps.Sprite.Rect.X, ps.Sprite.Rect.Y, ps.Sprite.Rect.Width, ps.Sprite.Rect.Height);
        }
        else
        {
            tex = GpuTextures.Get(Dot());
            src = new Rectangle(0, 0, tex.Width, tex.Height);
        }
        // Particle positions are relative to the rectangle's centre and in the node's own units,
        // hence the factor s.
        var c = r.Center;
        foreach (ref readonly var p in ps.Particles)
        {
            var (size, color) = ps.Look(p);
            float px = size * s;
            // Particles too small or too faint to see are not drawn.
            if (px <= 0.5f || color.A * alpha <= 0.002f) continue;
            var at = c + p.Position * s;
            // The origin of half the size puts the particle's centre at the given point and makes
            // it turn about that centre. Width and height are equal whatever the sprite's shape.
            RL.DrawTexturePro(tex, src, new Rectangle(at.X, _targetHeight - at.Y, px, px), new Vector2(px * 0.5f), p.Angle, ToRl(color, alpha));
        }
    }

    // ---- raw images ----

    private void DrawRaw(RawImage raw, UiRect r, float s, float alpha)
    {
        var color = ToRl(raw.DrawColor, alpha);
        // Without a texture the graphic is a plain rectangle in its colour, with no rounded
        // corners.
        if (raw.Texture == null) { UiShapes.Rect(ToRl(r), color); return; }
        var tex = GpuTextures.Get(raw.Texture);
        var uv = raw.UvRect;
        var dst = raw.PreserveAspect && raw.Texture.Height > 0
            ? UiImage.FitAspect(r, raw.Texture.Width * uv.Width / MathF.Max(1e-6f, raw.Texture.Height * uv.Height)) : r;
        var src = new Rectangle(uv.X * tex.Width, uv.Y * tex.Height, uv.Width * tex.Width, uv.Height * tex.Height);
        if (GpuTextures.IsFlippedVertically(raw.Texture))
            src = new Rectangle(src.X, tex.Height - src.Y, src.Width, -src.Height);
        DrawTexture(tex, src, ToRl(dst), raw.CornerRadius * s, color);
    }

    private static void DrawTexture(Texture2D tex, Rectangle src, Rectangle dst, float radius, RColor tint)
    {
        // Falls through to a plain, square-cornered picture when the rounded drawing reports
        // false.
        if (radius > 0.5f && UiRoundedTexture.Draw(tex, src, dst, radius, tint)) return;
        RL.DrawTexturePro(tex, src, dst, Vector2.Zero, 0f, tint);
    }

    // ---- texts ----

    private sealed class TextCache
    {
        /// <summary>
        /// Kept on the text itself: the values a layout was made from, and below them its result.
        /// The result is used again as long as these values match.
        /// </summary>
        public string Value = ""; public float Size, Width, Height; public bool Wrap, BestFit; public TextAnchor Align; public Ui.Font? Font;
        public float FitSize; public List<TextLayout.Line> Lines = new(); public UiRect Box;
    }

    private void DrawText(Text text, UiRect r, float s, float alpha)
    {
        if (text.Value.Length == 0) return;
        var font = text.ResolvedFont;
        var cache = text.BackendCache as TextCache;
        // Size and box are compared in target pixels, so a change of scale lays the text out
        // again, while colour, alpha and position do not.
        if (cache == null || cache.Value != text.Value || cache.Size != text.FontSize * s || cache.Width != r.Width || cache.Height != r.Height
            || cache.Wrap != text.Wrap || cache.BestFit != text.BestFit || cache.Align != text.Alignment || cache.Font != font)
        {
            cache ??= new TextCache();
            cache.Value = text.Value; cache.Size = text.FontSize * s; cache.Width = r.Width; cache.Height = r.Height;
            cache.Wrap = text.Wrap; cache.BestFit = text.BestFit; cache.Align = text.Alignment; cache.Font = font;
            // lay out in canvas space at the drawn size: best fit sees the real box
            var scaled = new Text { Value = text.Value, FontSize = text.FontSize * s, MinSize = text.MinSize * s, BestFit = text.BestFit, Wrap = text.Wrap, Alignment = text.Alignment, LineSpacing = text.LineSpacing };
            cache.FitSize = TextLayout.FitSize(scaled, font, r.Size);
            // The box starts at zero, so the lines are stored relative to the rectangle and a text
            // that only moves keeps its layout; r.X and r.Y are added when drawing.
            cache.Box = new UiRect(0, 0, r.Width, r.Height);
            cache.Lines = TextLayout.Place(scaled, font, cache.Box, cache.FitSize);
            text.BackendCache = cache;
        }
        var color = ToRl(text.DrawColor, alpha);
        // The text's own alpha is included, so the shadow fades out with it.
        var shadow = ToRl(text.ShadowColor, alpha * text.DrawColor.A);
        float d = text.ShadowDistance * s;
        foreach (var line in cache.Lines)
        {
            var p = new Vector2(r.X + line.Position.X, _targetHeight - (r.Y + line.Position.Y));
            // Drawn before the line so that it lies beneath, half the distance to the right and
            // the whole distance down, as y already runs downwards here.
            if (d > 0f) Fonts.Draw(font, line.Text, p + new Vector2(d * 0.5f, d), cache.FitSize, shadow);
            Fonts.Draw(font, line.Text, p, cache.FitSize, color);
        }
    }
}
