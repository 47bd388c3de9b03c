using System.Globalization;

namespace Tavrin.Desktop.Chaos;

public enum ChaosKind
{
    Tap, LongPress, Drag, RightDrag, Scroll, Button, TapObject, PageFound, PageLost, Key, Resize, Wait, Bot,
}

/// <summary>
/// One thing a user does. Targets are kept as data that replays without the run that chose them: points in
/// 0..1 of the window (0 0 top left), buttons and objects by their path in the scene, so a shortened list
/// still means the same presses wherever its targets are still there.
/// </summary>
public readonly record struct ChaosAction(ChaosKind Kind, float X1 = 0, float Y1 = 0, float X2 = 0, float Y2 = 0, int N = 0, string? Name = null)
{
    private static string F(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    public override string ToString() => Kind switch
    {
        ChaosKind.Tap => $"tap {F(X1)} {F(Y1)}",
        ChaosKind.LongPress => $"long-press {F(X1)} {F(Y1)} {N}",
        ChaosKind.Drag => $"drag {F(X1)} {F(Y1)} {F(X2)} {F(Y2)} {N}",
        ChaosKind.RightDrag => $"right-drag {F(X1)} {F(Y1)} {F(X2)} {F(Y2)} {N}",
        ChaosKind.Scroll => $"scroll {F(X1)} {F(Y1)} {F(X2)}",
        ChaosKind.Button => $"button {Name}",
        ChaosKind.TapObject => $"tap-object {Name}",
        ChaosKind.PageFound => $"page {N} found",
        ChaosKind.PageLost => "page lost",
        ChaosKind.Key => N > 1 && Name is "Up" or "Down" or "Left" or "Right" ? $"key {Name} {N}" : $"key {Name}",
        ChaosKind.Resize => $"resize {N}x{(int)X1}",
        ChaosKind.Wait => $"frames {N}",
        ChaosKind.Bot => N > 0 ? $"bot plays {N}" : "bot plays",
        _ => Kind.ToString(),
    };

    private static float P(string v) => float.Parse(v, NumberStyles.Float, CultureInfo.InvariantCulture);
    private static int I(string v) => int.Parse(v, NumberStyles.Integer, CultureInfo.InvariantCulture);

    /// <summary>Reads a line as <see cref="ToString"/> writes it.</summary>
    public static ChaosAction Parse(string line)
    {
        var w = line.Trim().Split(' ');
        string Rest(int from) => string.Join(' ', w.Skip(from));
        return w[0] switch
        {
            "tap" => new(ChaosKind.Tap, P(w[1]), P(w[2])),
            "long-press" => new(ChaosKind.LongPress, P(w[1]), P(w[2]), N: I(w[3])),
            "drag" => new(ChaosKind.Drag, P(w[1]), P(w[2]), P(w[3]), P(w[4]), I(w[5])),
            "right-drag" => new(ChaosKind.RightDrag, P(w[1]), P(w[2]), P(w[3]), P(w[4]), I(w[5])),
            "scroll" => new(ChaosKind.Scroll, P(w[1]), P(w[2]), P(w[3])),
            "button" => new(ChaosKind.Button, Name: Rest(1)),
            "tap-object" => new(ChaosKind.TapObject, Name: Rest(1)),
            "page" when w.Length > 2 => new(ChaosKind.PageFound, N: I(w[1])),
            "page" => new(ChaosKind.PageLost),
            "key" => new(ChaosKind.Key, N: w.Length > 2 ? I(w[2]) : 1, Name: w[1]),
            "resize" => new(ChaosKind.Resize, X1: I(w[1].Split('x')[1]), N: I(w[1].Split('x')[0])),
            "frames" => new(ChaosKind.Wait, N: I(w[1])),
            "bot" => new(ChaosKind.Bot, N: w.Length > 2 ? I(w[2]) : 0),
            _ => throw new FormatException($"not a chaos action: {line}"),
        };
    }
}
