/*
 * Draws a still picture of the pair game from back to front: snowflakes, ground, Nord, then the
 * boxes, so later shapes cover earlier ones. Positions are shares of the canvas width and height,
 * which lets the picture follow the canvas size. The blue comes from PresentsTemplate, so the
 * picture and the game share one toy colour.
 */
using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Tracking;
using Tavrin.Kit;

namespace Tavrin.Game_24_Presents;

/// <summary>The picture on the presents game's page: two rows of wrapped boxes, two of them open with a star and a snowflake, and Nord behind.</summary>
public static class PresentsPage
{
    /// <summary>Paints over the page's night sky; y grows downwards.</summary>
    public static void Paint(PixelCanvas a)
    {
        float w = a.Width, h = a.Height;
        for (int i = 0; i < 6; i++) a.Snowflake(w * (0.12f + i * 0.15f), h * (0.1f + (i % 3) * 0.07f), 5f + (i % 2) * 3f, 1.4f, Palette.Snow.WithAlpha(0.85f));
        // The centre lies below the bottom edge, so just the upper arc can show, as a hill.
        a.Circle(w * 0.5f, h * 1.2f, w * 0.75f, Palette.Pine);
        // Nord: a white bear cub with a berry scarf
        float nx = w * 0.5f, ny = h * 0.4f, r = h * 0.07f;
        a.Circle(nx, ny + r * 1.3f, r * 1.2f, Palette.Snow);
        a.Circle(nx, ny, r, Palette.Snow);
        a.Circle(nx - r * 0.75f, ny - r * 0.75f, r * 0.32f, Palette.Snow);
        a.Circle(nx + r * 0.75f, ny - r * 0.75f, r * 0.32f, Palette.Snow);
        a.Circle(nx - r * 0.35f, ny - r * 0.1f, r * 0.1f, Palette.Ink);
        a.Circle(nx + r * 0.35f, ny - r * 0.1f, r * 0.1f, Palette.Ink);
        a.Circle(nx, ny + r * 0.25f, r * 0.14f, Palette.Ink);
        a.Rect(nx - r * 0.8f, ny + r * 0.75f, r * 1.6f, r * 0.3f, Palette.Berry, r * 0.15f);
        for (int row = 0; row < 2; row++)
            for (int i = 0; i < 4; i++)
            {
                // bx is the middle of the box and by the top edge of its body; i = 1 in row 0
                // gives 0.4 of the width and 0.62 of the height.
                float bx = w * (0.2f + i * 0.2f), by = h * (0.62f + row * 0.15f), bs = w * 0.13f;
                // Row 0 is the upper row, and its two middle boxes stand open with different
                // shapes.
                bool open = row == 0 && (i == 1 || i == 2);
                a.Rect(bx - bs / 2, by, bs, bs * 0.8f, Palette.PageCream, 6f);
                a.Rect(bx - bs * 0.08f, by, bs * 0.16f, bs * 0.8f, Palette.Berry);
                if (open)
                {
                    if (i == 1) a.Star(bx, by - bs * 0.35f, bs * 0.32f, bs * 0.14f, 5, Palette.Lamplight);
                    else a.Snowflake(bx, by - bs * 0.35f, bs * 0.3f, 4f, TemplateBlue);
                }
                else
                {
                    // The lid sticks out 0.06 of the box size on each side and reaches 0.06 down
                    // over the body.
                    a.Rect(bx - bs * 0.56f, by - bs * 0.14f, bs * 1.12f, bs * 0.2f, Palette.PageCream, 5f);
                    a.Rect(bx - bs * 0.08f, by - bs * 0.14f, bs * 0.16f, bs * 0.2f, Palette.Berry);
                    a.Circle(bx - bs * 0.12f, by - bs * 0.2f, bs * 0.09f, Palette.Berry);
                    a.Circle(bx + bs * 0.12f, by - bs * 0.2f, bs * 0.09f, Palette.Berry);
                }
            }
    }

    private static Color TemplateBlue => PresentsTemplate.BlueToy;
}
