using System.Numerics;
using System.Text;

namespace Tavrin.Engine.Ui;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>A TTF face. The shipped faces have the Cyrillic letters; the window backend loads each once.</summary>
public sealed class Font : EngineObject
{
    public string Path { get; }

    private Font(string name, string path) { Name = name; Path = path; }

    private static Font? s_regular, s_bold;
    public static Font Regular => s_regular ??= FromAsset("Comfortaa", "fonts/Comfortaa-Regular.ttf");
    public static Font Bold => s_bold ??= FromAsset("Comfortaa Bold", "fonts/Comfortaa-Bold.ttf");

    public static Font FromFile(string path, string? name = null) => new(name ?? System.IO.Path.GetFileNameWithoutExtension(path), path);

    private static Font FromAsset(string name, string relative)
        => new(name, AssetFiles.Find(relative) ?? System.IO.Path.Combine(AssetFiles.Root ?? "assets", relative));
}

/// <summary>How wide a run of text is at a size; the window backend measures with the real font.</summary>
public interface ITextMeasurer
{
    float Measure(Font font, string text, float size);
}

/// <summary>Headless: a fixed advance per character, close to the shipped face's average.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public float Measure(Font font, string text, float size) => text.Length * size * 0.56f;
}

/// <summary>A text label: size in canvas units, alignment, wrapping, optional best fit.</summary>
public sealed class Text : Graphic
{
    private string _value = "";
    public string Value { get => _value; set => _value = value ?? ""; }
    public Font? Font;
    public bool Bold;
    public float FontSize = 48f;
    public TextAnchor Alignment = TextAnchor.MiddleCenter;
    /// <summary>Breaks lines at spaces to fit the width; otherwise lines run over.</summary>
    public bool Wrap = true;
    /// <summary>Shrinks the size (down to <see cref="MinSize"/>) until the text fits the rectangle.</summary>
    public bool BestFit;
    public float MinSize = 20f;
    public float LineSpacing = 1.15f;
    /// <summary>A soft outline or shadow behind the letters for labels over busy pictures; zero is none.</summary>
    public float ShadowDistance;
    public Color ShadowColor = new(0, 0, 0, 0.35f);

    /// <summary>Backend data (laid-out lines); never copied.</summary>
    [NonSerialized] public object? BackendCache;

    public Text() { RaycastTarget = false; }

    public Font ResolvedFont => Font ?? (Bold ? Font.Bold : Font.Regular);

    public override string ToString() => $"{Name} (Text \"{_value}\")";
}

/// <summary>Line breaking and placement of texts, shared by drawing and measuring.</summary>
public static class TextLayout
{
    /// <summary>The measurer the window backend installs; headless an approximation.</summary>
    public static ITextMeasurer Measurer { get; set; } = new ApproximateTextMeasurer();

    public readonly record struct Line(string Text, Vector2 Position, float Width);

    /// <summary>Breaks at explicit newlines and, when wrapping, at spaces; a word wider than the width stays whole.</summary>
    public static List<string> Break(Font font, string text, float size, float maxWidth, bool wrap) =>
        Break(text, wrap ? maxWidth : 0, s => Measurer.Measure(font, s, size));

    /// <summary>The same breaking with any measure of a line's width (0 or less: newlines only).</summary>
    public static List<string> Break(string text, float maxWidth, Func<string, float> measure)
    {
        var lines = new List<string>();
        foreach (var para in text.Replace("\r", "").Split('\n'))
        {
            if (maxWidth <= 0 || measure(para) <= maxWidth) { lines.Add(para); continue; }
            var sb = new StringBuilder();
            foreach (var word in para.Split(' '))
            {
                if (sb.Length == 0) { sb.Append(word); continue; }
                var trial = sb + " " + word;
                if (measure(trial) <= maxWidth) { sb.Append(' ').Append(word); continue; }
                lines.Add(sb.ToString());
                sb.Clear().Append(word);
            }
            lines.Add(sb.ToString());
        }
        return lines;
    }

    /// <summary>The size best fit settles on: the largest from the text's size down to its minimum that fits.</summary>
    public static float FitSize(Text t, Font font, Vector2 box)
    {
        float size = t.FontSize;
        if (!t.BestFit) return size;
        float min = MathF.Min(t.MinSize, size);
        while (size > min)
        {
            var lines = Break(font, t.Value, size, box.X, t.Wrap);
            float h = lines.Count * size * t.LineSpacing;
            float w = 0; foreach (var l in lines) w = MathF.Max(w, Measurer.Measure(font, l, size));
            if (h <= box.Y && w <= box.X) break;
            size = MathF.Max(min, size * 0.92f);
        }
        return size;
    }

    /// <summary>
    /// Lines with their top-left corners in canvas space with y up (the first line highest), for a text of
    /// <paramref name="size"/> canvas-space pixels inside <paramref name="box"/>.
    /// </summary>
    public static List<Line> Place(Text t, Font font, Rect box, float size)
    {
        var raw = Break(font, t.Value, size, box.Width, t.Wrap);
        float lineH = size * t.LineSpacing;
        float total = size + lineH * (raw.Count - 1);
        int a = (int)t.Alignment;
        int col = a % 3, row = a / 3;
        float top = row switch
        {
            0 => box.YMax,
            1 => box.Y + box.Height * 0.5f + total * 0.5f,
            _ => box.Y + total,
        };
        var result = new List<Line>(raw.Count);
        for (int i = 0; i < raw.Count; i++)
        {
            float w = Measurer.Measure(font, raw[i], size);
            float x = col switch { 0 => box.X, 1 => box.X + (box.Width - w) * 0.5f, _ => box.XMax - w };
            result.Add(new Line(raw[i], new Vector2(x, top - i * lineH), w));
        }
        return result;
    }

    /// <summary>Width and height the text wants at its size with no wrapping limit (canvas units).</summary>
    public static Vector2 PreferredSize(Text t)
    {
        var font = t.ResolvedFont;
        var lines = Break(font, t.Value, t.FontSize, 0, false);
        float w = 0; foreach (var l in lines) w = MathF.Max(w, Measurer.Measure(font, l, t.FontSize));
        return new Vector2(w, t.FontSize + t.FontSize * t.LineSpacing * (lines.Count - 1));
    }
}
