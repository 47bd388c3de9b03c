using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Ui;

namespace Tavrin.Game_17_Portal;

/// <summary>
/// Keeps the sphere tray off the page on a wide window: there the spheres stand in two columns at the left
/// edge and the sample card sits small at the bottom right, so the fair stays in view between them.
/// </summary>
public class PortalTrayLayout : Behaviour, Kit.IWindowLayout
{
    public RectTransform? tray, card, caption, sample, track;
    public RectTransform[] spheres = Array.Empty<RectTransform>();

    [NonSerialized] private int _laidOut; // 0 not yet, 1 tall, 2 wide

    protected override void OnStart() => Apply();
    protected override void OnFrame() => Apply();
    public void ApplyNow() => Apply();

    private void Apply()
    {
        var screen = Tavrin.Engine.Engine.Current.Screen;
        int kind = screen.Width > screen.Height ? 2 : 1;
        if (kind == _laidOut || tray == null || card == null) return;
        _laidOut = kind;
        if (kind == 1) Tall(); else Wide();
    }

    private void Tall()
    {
        const float s = PortalTemplate.SphereSize;
        tray!.AnchorAt(0.5f, 0f).Sized(1000f, 2 * s + 90f).At(0f, 120f);
        for (int i = 0; i < spheres.Length; i++)
        {
            int col = i % 4, row = i / 4;
            spheres[i].Sized(s, s).At((col - 1.5f) * (s + 50f), (0.5f - row) * (s + 20f));
        }
        card!.AnchorAt(0.5f, 0f).Sized(760f, 210f).At(0f, 2 * s + 240f);
        caption?.Sized(440f, 120f).At(36f, 18f);
        sample?.Sized(160f, 160f).At(-110f, 6f);
        SetCaptionSize(46f);
        track?.Sized(440f, 28f);
    }

    private void SetCaptionSize(float size)
    {
        if (caption?.SceneObject.GetBehaviour<Text>() is { } text) text.FontSize = size;
    }

    private void Wide()
    {
        const float s = 160f, gap = 20f;
        int rows = (spheres.Length + 1) / 2;
        // the page chooser takes only the middle of the bottom edge: the corners go down to the window's edge,
        // below the band the game's canvas keeps clear for it, and the tray stays under the home button
        float edge = 24f - PageChooser.ReservedHeight;
        tray!.AnchorAt(0f, 0f).Sized(2 * s + 3 * gap + 20f, rows * (s + gap) + 40f).At(24f, edge);
        for (int i = 0; i < spheres.Length; i++)
        {
            int col = i % 2, row = i / 2;
            spheres[i].Sized(s, s).At((col - 0.5f) * (s + gap + 10f), ((rows - 1) / 2f - row) * (s + gap));
        }
        // under the button column, beside the chooser
        card!.AnchorAt(1f, 0f).Sized(560f, 240f).At(-24f, edge);
        // smaller words in two lines, clear of the sample and above the time bar
        caption?.Sized(310f, 150f).At(26f, 22f);
        sample?.Sized(160f, 160f).At(-30f, 6f);
        SetCaptionSize(38f);
        track?.Sized(320f, 26f);
    }
}
