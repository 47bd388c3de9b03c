using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Ui;

namespace Tavrin.Game_17_Portal;

/// <summary>
/// Lays out the sphere tray and the sample card: in a tall window the tray runs across the bottom in rows of
/// six under the card; in a wide one the spheres stand in columns at the left edge and the sample card sits
/// small at the bottom right, so the fair stays in view between them.
/// </summary>
public class PortalTrayLayout : Behaviour, Kit.IWindowLayout
{
    public RectTransform? tray, card, caption, sample, track;
    public RectTransform[] spheres = Array.Empty<RectTransform>();

    [NonSerialized] private int _laidOut; // 0 not yet, 1 tall, 2 wide
    [NonSerialized] private (int W, int H) _size;

    protected override void OnStart() => Apply();
    protected override void OnFrame() => Apply();
    public void ApplyNow() => Apply();

    private void Apply()
    {
        var screen = Tavrin.Engine.Engine.Current.Screen;
        int kind = screen.Width > screen.Height ? 2 : 1;
        if ((kind == _laidOut && (kind == 1 || _size == (screen.Width, screen.Height))) || tray == null || card == null) return;
        _laidOut = kind;
        _size = (screen.Width, screen.Height);
        if (kind == 1) Tall(); else Wide();
    }

    /// <summary>The tall layout, also the one the game is built with.</summary>
    public void Tall()
    {
        const float s = PortalTemplate.SphereSize, gapX = 16f, gapY = 12f;
        int cols = PortalTemplate.Columns, rows = (spheres.Length + cols - 1) / cols;
        float height = rows * s + (rows - 1) * gapY + 44f;
        // low in the band the chooser leaves, so the card above covers no more of the fair than before
        tray!.AnchorAt(0.5f, 0f).Sized(cols * s + (cols - 1) * gapX + 50f, height).At(0f, 70f);
        for (int i = 0; i < spheres.Length; i++)
        {
            int col = i % cols, row = i / cols;
            spheres[i].Sized(s, s).At((col - (cols - 1) / 2f) * (s + gapX), ((rows - 1) / 2f - row) * (s + gapY));
        }
        card!.AnchorAt(0.5f, 0f).Sized(760f, 200f).At(0f, 70f + height + 16f);
        caption?.Sized(440f, 120f).At(36f, 16f);
        sample?.Sized(160f, 160f).At(-110f, 0f);
        SetCaptionSize(46f);
        track?.Sized(440f, 28f);
    }

    private void SetCaptionSize(float size)
    {
        if (caption?.SceneObject.GetBehaviour<Text>() is { } text) text.FontSize = size;
    }

    private void Wide()
    {
        const float s = 104f, gap = 12f;
        const int cols = 3;
        int rows = (spheres.Length + cols - 1) / cols;
        // the page chooser takes only the middle of the bottom edge: the corners go down to the window's edge,
        // below the band the game's canvas keeps clear for it, and the tray stays under the home button
        float edge = 24f - PageChooser.ReservedHeight;
        tray!.AnchorAt(0f, 0f).Sized(cols * s + (cols - 1) * gap + 40f, rows * (s + gap) + 30f).At(24f, edge);
        for (int i = 0; i < spheres.Length; i++)
        {
            int col = i % cols, row = i / cols;
            spheres[i].Sized(s, s).At((col - (cols - 1) / 2f) * (s + gap), ((rows - 1) / 2f - row) * (s + gap));
        }
        // under the button column, beside the chooser
        card!.AnchorAt(1f, 0f).Sized(560f, 240f).At(-24f, edge);
        // smaller words in two lines, clear of the sample and above the time bar
        caption?.Sized(310f, 150f).At(26f, 22f);
        sample?.Sized(160f, 160f).At(-30f, 6f);
        SetCaptionSize(38f);
        track?.Sized(320f, 26f);
        PageChooser.LiftClear(tray);
        PageChooser.LiftClear(card);
    }
}
