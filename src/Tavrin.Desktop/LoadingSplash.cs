using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Ui;
using Tavrin.Kit;
using Tavrin.SceneBuilders;
using RColor = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;

namespace Tavrin.Desktop;

/// <summary>
/// The loading screen's first frame, drawn the moment the window is open while the engine, the type and the
/// pictures are still being made: the night cover (its sky alone if not painted yet) and the title lines where
/// the loading screen sets them, in faces holding only the letters those lines need.
/// </summary>
internal static class LoadingSplash
{
    /// <summary>Draws into the open drawing block; <paramref name="cover"/> is the cover's pixels if already painted.</summary>
    public static void Draw(int width, int height, byte[]? cover)
    {
        var loaded = new List<Raylib_cs.Texture2D>();
        var faces = new List<Raylib_cs.Font>();
        if (cover != null)
        {
            var tex = Engine.Raylib.GpuTextures.Upload(cover, ShellArt.CoverWidth, ShellArt.CoverHeight);
            RL.SetTextureFilter(tex, Raylib_cs.TextureFilter.Bilinear);
            loaded.Add(tex);
            // the picture keeps its aspect and fills the window, its edges cut as the loading screen cuts them
            var src = Image.CropToAspect(new Rect(0, 0, ShellArt.CoverWidth, ShellArt.CoverHeight), width / (float)height);
            RL.DrawTexturePro(tex, new Raylib_cs.Rectangle(src.X, src.Y, src.Width, src.Height), new Raylib_cs.Rectangle(0, 0, width, height), Vector2.Zero, 0f, RColor.White);
        }
        else RL.DrawRectangleGradientV(0, 0, width, height, ToRl(ShellArt.SkyTop), ToRl(Palette.Dusk));

        // the cover's column: a screen canvas scaled to the window, the column fitted inside it and centred
        float canvas = Canvas.ScaleFor(Canvas.DefaultReference, Canvas.DefaultMatch, width, height);
        float k = canvas * FitToWindow.ScaleFor(new Vector2(width, height) / canvas, ShellUi.ColumnWidth, ShellUi.ColumnHeight);
        float top = height * 0.5f - ShellUi.ColumnHeight * 0.5f * k;
        foreach (var line in ShellUi.CoverTitle)
        {
            float size = line.Size * k;
            var face = (line.Bold ? Engine.Ui.Font.Bold : Engine.Ui.Font.Regular).Path;
            if (!File.Exists(face)) continue;
            var letters = line.Text.Distinct().Select(c => (int)c).ToArray();
            var font = RL.LoadFontEx(face, (int)MathF.Ceiling(size), letters, letters.Length);
            RL.SetTextureFilter(font.Texture, Raylib_cs.TextureFilter.Bilinear);
            faces.Add(font);
            float w = RL.MeasureTextEx(font, line.Text, size, 0f).X;
            var at = new Vector2(width * 0.5f - w * 0.5f, top + (line.Top + line.Bottom) * 0.5f * k - size * 0.5f);
            float d = line.Shadow * k;
            RL.DrawTextEx(font, line.Text, at + new Vector2(d * 0.5f, d), size, 0f, ToRl(new Color(0, 0, 0, 0.35f)));
            RL.DrawTextEx(font, line.Text, at, size, 0f, ToRl(line.Color));
        }
        // the batch still names these textures: it is drawn before they go
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        foreach (var t in loaded) RL.UnloadTexture(t);
        foreach (var f in faces) RL.UnloadFont(f);
    }

    private static RColor ToRl(Color c) => new(
        (byte)Math.Clamp(c.R * 255f + 0.5f, 0f, 255f), (byte)Math.Clamp(c.G * 255f + 0.5f, 0f, 255f),
        (byte)Math.Clamp(c.B * 255f + 0.5f, 0f, 255f), (byte)Math.Clamp(c.A * 255f + 0.5f, 0f, 255f));
}
