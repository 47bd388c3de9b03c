using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Tracking;
using Tavrin.Kit;

namespace Tavrin.Game_21_Pipes;

/// <summary>The picture on the path puzzle's page: a path of blue tiles winding through the snowy wood, Sofia with her lantern at its start, the observatory at its end.</summary>
public static class PipesPage
{
    /// <summary>Paints over the page's night sky; y grows downwards.</summary>
    public static void Paint(PixelCanvas a)
    {
        float w = a.Width, h = a.Height;
        a.Circle(w * 0.5f, h * 1.35f, w * 0.95f, Palette.Snow);
        for (int i = 0; i < 6; i++) a.Snowflake(w * (0.12f + i * 0.15f), h * (0.1f + (i % 3) * 0.07f), 5f + (i % 2) * 3f, 1.4f, Palette.Snow.WithAlpha(0.85f));
        // firs along the back of the glade
        for (int i = 0; i < 5; i++)
        {
            float x = w * (0.1f + i * 0.2f), y = h * 0.5f, s = w * (0.06f + (i % 2) * 0.02f);
            a.Polygon(new[] { new Vector2(x - s, y), new Vector2(x, y - s * 2.4f), new Vector2(x + s, y) }, Palette.Fir);
            a.Polygon(new[] { new Vector2(x - s * 0.45f, y - s * 1.3f), new Vector2(x, y - s * 2.4f), new Vector2(x + s * 0.45f, y - s * 1.3f) }, Palette.Snow);
        }
        // the tiles: a path that climbs and dips across the glade, its planks lit by the lantern
        float t = w * 0.13f;
        var cells = new[] { (0, 1), (1, 1), (1, 0), (2, 0), (2, 1), (3, 1), (4, 1) };
        float ox = w * 0.18f, oy = h * 0.62f;
        Vector2 At(int i) => new(ox + cells[i].Item1 * t, oy + cells[i].Item2 * t);
        foreach (var i in Enumerable.Range(0, cells.Length))
            a.Rect(At(i).X - t * 0.46f, At(i).Y - t * 0.46f, t * 0.92f, t * 0.92f, Palette.Dusk, 6f);
        // the planks run edge to edge: from the start stone, tile to tile, to the observatory's door
        var points = new List<Vector2> { At(0) - new Vector2(t * 0.7f, 0) };
        points.AddRange(Enumerable.Range(0, cells.Length).Select(At));
        points.Add(At(cells.Length - 1) + new Vector2(t * 0.6f, 0));
        for (int i = 0; i + 1 < points.Count; i++)
            a.Line(points[i], points[i + 1], t * 0.34f, i < 5 ? Palette.Lamplight : Palette.Pine);
        // Sofia at the start: a green coat, a white hood, her lantern shining
        float sx = w * 0.07f, sy = oy + t * 0.9f, u = h * 0.05f;
        a.Polygon(new[] { new Vector2(sx - u * 0.8f, sy), new Vector2(sx, sy - u * 2f), new Vector2(sx + u * 0.8f, sy) }, Palette.Fir);
        a.Circle(sx, sy - u * 2.3f, u * 0.65f, Palette.Snow);
        a.Circle(sx, sy - u * 2.2f, u * 0.45f, Color.Hex("#F2C9A0"));
        a.Circle(sx + u * 1.1f, sy - u * 0.9f, u * 0.5f, Palette.Lamplight.WithAlpha(0.35f));
        a.Circle(sx + u * 1.1f, sy - u * 0.9f, u * 0.25f, Palette.Lamplight);
        // the observatory with its dome and telescope at the path's end
        float ob = w * 0.88f, by = oy + t * 1.4f;
        a.Rect(ob - w * 0.07f, by - h * 0.16f, w * 0.14f, h * 0.16f, Palette.PageCream, 4f);
        a.Circle(ob, by - h * 0.16f, w * 0.075f, Palette.Dusk);
        a.Line(new Vector2(ob - w * 0.02f, by - h * 0.19f), new Vector2(ob - w * 0.08f, by - h * 0.25f), w * 0.02f, Palette.Walnut);
        a.Rect(ob - w * 0.02f, by - h * 0.1f, w * 0.04f, h * 0.05f, Palette.Lamplight, 3f);
        a.Star(ob, by - h * 0.3f, h * 0.025f, h * 0.011f, 5, Palette.Lamplight);
    }
}
