using System.Numerics;
using RL = Raylib_cs.Raylib;
using RFont = Raylib_cs.Font;

namespace Tavrin.Engine.Raylib;

/// <summary>
/// GPU atlases of the interface fonts with the Cyrillic letters (the window library's own font has none).
/// Each face is baked at a few sizes and drawn from the smallest atlas at least as large as the text,
/// so small labels stay crisp and big titles stay smooth. Also the measurer text layout uses.
/// </summary>
public static class Fonts
{
    private static readonly int[] s_buckets = { 20, 32, 48, 72, 104, 150 };
    private static readonly Dictionary<(string Path, int Size), RFont> s_loaded = new();
    private static int[]? s_codepoints;
    private static bool s_open;

    internal static void Open() { s_open = true; }

    internal static void CloseAll()
    {
        foreach (var f in s_loaded.Values) RL.UnloadFont(f);
        s_loaded.Clear();
        s_open = false;
    }

    private static int[] Codepoints()
    {
        if (s_codepoints != null) return s_codepoints;
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        list.AddRange(new[] { 0xA0, 0xA9, 0xAB, 0xB0, 0xB7, 0xBB, 0xD7, 0x401, 0x451 });
        for (int c = 0x410; c <= 0x44F; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x201E, 0x2022, 0x2026, 0x2116, 0x20BD, 0x2191, 0x2193, 0x2190, 0x2192 });
        return s_codepoints = list.ToArray();
    }

    /// <summary>The atlas to draw text of <paramref name="size"/> pixels with.</summary>
    public static RFont Get(Ui.Font font, float size)
    {
        int bucket = s_buckets[^1];
        foreach (var b in s_buckets) if (b >= size * 0.95f) { bucket = b; break; }
        if (s_loaded.TryGetValue((font.Path, bucket), out var f)) return f;
        if (!s_open) return RL.GetFontDefault();
        var cps = Codepoints();
        if (File.Exists(font.Path))
        {
            f = RL.LoadFontEx(font.Path, bucket, cps, cps.Length);
            RL.GenTextureMipmaps(ref f.Texture);
            RL.SetTextureFilter(f.Texture, Raylib_cs.TextureFilter.Trilinear);
        }
        else
        {
            Log.Warning($"Font file missing: {font.Path}");
            f = RL.GetFontDefault();
        }
        s_loaded[(font.Path, bucket)] = f;
        return f;
    }

    public static float Measure(Ui.Font font, string text, float size)
    {
        if (text.Length == 0) return 0f;
        return RL.MeasureTextEx(Get(font, size), text, size, 0f).X;
    }

    public static void Draw(Ui.Font font, string text, Vector2 topLeftYDown, float size, Raylib_cs.Color color)
    {
        if (text.Length == 0) return;
        RL.DrawTextEx(Get(font, size), text, topLeftYDown, size, 0f, color);
    }

    internal sealed class Measurer : Ui.ITextMeasurer
    {
        public float Measure(Ui.Font font, string text, float size) => Fonts.Measure(font, text, size);
    }
}
