using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Tracking;
using Tavrin.Kit;

namespace Tavrin.Game_5_Hidden_Objects;

/// <summary>The picture on the hidden objects' page: grandmother's warm room, the snow wind swirling in at the window and the things it tossed about.</summary>
public static class RoomPage
{
    /// <summary>Paints over the page's night sky; y grows downwards.</summary>
    public static void Paint(PixelCanvas a)
    {
        float w = a.Width, h = a.Height;
        // the room: a wall of pine with a window on the night, a wooden floor
        a.Rect(0, h * 0.28f, w, h * 0.72f, Color.Hex("#E9C99C"));
        a.Rect(0, h * 0.7f, w, h * 0.3f, Palette.Pine);
        for (int i = 1; i < 6; i++) a.Line(new Vector2(w * i / 6f, h * 0.7f), new Vector2(w * i / 6f, h), 2f, Palette.Walnut);
        a.Rect(w * 0.6f, h * 0.34f, w * 0.28f, h * 0.2f, Palette.Night, 6f);
        a.Line(new Vector2(w * 0.74f, h * 0.34f), new Vector2(w * 0.74f, h * 0.54f), 4f, Palette.Walnut);
        // the wind swirling in, with snowflakes
        for (int i = 0; i < 3; i++) a.Ring(w * 0.55f, h * 0.48f, w * (0.1f + i * 0.07f), 3f, Palette.Snow.WithAlpha(0.5f - i * 0.12f));
        for (int i = 0; i < 6; i++) a.Snowflake(w * (0.4f + (i % 3) * 0.14f), h * (0.38f + (i / 3) * 0.14f), 6f, 1.4f, Palette.Snow);
        // the table with its cloth, the bed with its red quilt
        a.Rect(w * 0.08f, h * 0.58f, w * 0.3f, h * 0.04f, Palette.Walnut, 3f);
        a.Rect(w * 0.1f, h * 0.62f, w * 0.03f, h * 0.12f, Palette.Walnut);
        a.Rect(w * 0.33f, h * 0.62f, w * 0.03f, h * 0.12f, Palette.Walnut);
        a.Rect(w * 0.62f, h * 0.66f, w * 0.34f, h * 0.1f, Palette.Walnut, 4f);
        a.Rect(w * 0.64f, h * 0.63f, w * 0.3f, h * 0.06f, Palette.Berry, 6f);
        a.Circle(w * 0.68f, h * 0.62f, h * 0.025f, Palette.Snow);
        // what the wind threw about: a teapot, a book, a ball of yarn, the slippers
        a.Circle(w * 0.3f, h * 0.42f, h * 0.035f, Palette.Berry);
        a.Line(new Vector2(w * 0.26f, h * 0.42f), new Vector2(w * 0.22f, h * 0.39f), 4f, Palette.Berry);
        a.Rect(w * 0.46f, h * 0.74f, w * 0.1f, h * 0.05f, Palette.Fir, 3f);
        a.Circle(w * 0.22f, h * 0.85f, h * 0.03f, Palette.Dusk);
        a.Rect(w * 0.75f, h * 0.86f, w * 0.05f, h * 0.03f, Palette.Candle, 6f);
        a.Rect(w * 0.82f, h * 0.87f, w * 0.05f, h * 0.03f, Palette.Candle, 6f);
    }
}
