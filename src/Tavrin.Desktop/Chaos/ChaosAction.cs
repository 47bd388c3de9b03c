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
        ChaosKind.Key => $"key {Name}",
        ChaosKind.Resize => $"resize {N}x{(int)X1}",
        ChaosKind.Wait => $"frames {N}",
        ChaosKind.Bot => "bot plays",
        _ => Kind.ToString(),
    };
}
