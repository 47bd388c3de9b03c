using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Animation;
using Tavrin.Engine.Ui;
using Tavrin.Kit;

namespace Tavrin.SceneBuilders;

/// <summary>The shell's own pieces of interface: round icon buttons, wide labelled ones, falling snow, a soft glow.</summary>
internal static class ShellUi
{
    /// <summary>The cover's title: the largest type any screen draws.</summary>
    public const float TitleSize = 170f;

    /// <summary>The authored portrait layout of the cover screens.</summary>
    public const float ColumnWidth = 1080f, ColumnHeight = 1920f;

    /// <summary>A round button with a white icon; its click sound is the caller's.</summary>
    public static Button IconButton(RectTransform parent, string name, string icon, Color color, float size = 168f)
    {
        var rt = UiBuild.Panel(parent, name, color, radius: size / 2f, shadow: 16f).Sized(size, size);
        var img = rt.SceneObject.GetBehaviour<Image>()!;
        img.OutlineWidth = 5f;
        img.OutlineColor = Palette.Snow.WithAlpha(0.85f);
        img.ShadowOffset = new Vector2(0f, -10f);
        UiBuild.Picture(rt, "Icon", ShellArt.Icon(icon)).Stretch(size * 0.2f, size * 0.2f, size * 0.2f, size * 0.2f)
            .SceneObject.GetBehaviour<Image>()!.RaycastTarget = false;
        return rt.SceneObject.AddBehaviour<Button>(b => b.PressedScale = 0.9f);
    }

    /// <summary>A wide rounded button with an icon at its left and a label.</summary>
    public static Button WideButton(RectTransform parent, string name, string label, string? icon, Color color, float width = 640f, float height = 168f, float labelSize = 64f)
    {
        var rt = UiBuild.Panel(parent, name, color, radius: height / 2f, shadow: 18f).Sized(width, height);
        var img = rt.SceneObject.GetBehaviour<Image>()!;
        img.OutlineWidth = 5f;
        img.OutlineColor = Palette.Snow.WithAlpha(0.8f);
        img.ShadowOffset = new Vector2(0f, -12f);
        float left = 40f;
        if (icon != null)
        {
            var pic = UiBuild.Picture(rt, "Icon", ShellArt.Icon(icon)).Anchors(0, 0.5f, 0, 0.5f).WithPivot(0, 0.5f).Sized(height * 0.55f, height * 0.55f).At(height * 0.32f, 0);
            pic.SceneObject.GetBehaviour<Image>()!.RaycastTarget = false;
            left = height * 0.32f + height * 0.55f;
        }
        var text = UiBuild.Label(rt, "Text", label, labelSize, Palette.Snow, bold: true).Stretch(left, 8, 40, 8);
        var t = text.SceneObject.GetBehaviour<Text>()!;
        t.ShadowDistance = 3f;
        t.Wrap = false;
        return rt.SceneObject.AddBehaviour<Button>(b => b.PressedScale = 0.94f);
    }

    /// <summary>The night cover filling the canvas, with falling snow and the title; returns the column to build on.</summary>
    public static RectTransform CoverScreen(SceneObject canvas, int snowSeed) => CoverScreen(canvas, snowSeed, out _);

    /// <summary>
    /// The cover, with the screen that fills the window in <paramref name="screen"/>: the picture and the snow fill
    /// it, while the title and what the caller builds sit in a portrait column scaled to fit, so a wide or very tall
    /// window keeps the authored layout instead of stretching it (what leaves the column, like a panel slid away,
    /// is clipped).
    /// </summary>
    public static RectTransform CoverScreen(SceneObject canvas, int snowSeed, out RectTransform screen)
    {
        screen = UiBuild.Element(canvas, "Screen").Stretch();
        UiBuild.Background(screen, "Cover", ShellArt.CoverSprite());
        Snow(screen, snowSeed, rate: 12f);
        var root = Column(screen.SceneObject);
        root.SceneObject.AddBehaviour<Mask>(m => m.ShowMaskGraphic = false);
        var title = UiBuild.Element(root, "Title").Anchors(0, 1, 1, 1).WithPivot(0.5f, 1f).Sized(0, TitleHeight).At(0, -TitleTop);
        foreach (var line in CoverTitle)
            UiBuild.Label(title, line.Name, line.Text, line.Size, line.Color, bold: line.Bold).Stretch(0, TitleTop + TitleHeight - line.Bottom, 0, line.Top - TitleTop)
                .SceneObject.GetBehaviour<Text>()!.ShadowDistance = line.Shadow;
        return root;
    }

    /// <summary>
    /// The portrait column a screen is authored in, centred in <paramref name="parent"/> and scaled down to fit it,
    /// so a wide or short window shows all of it instead of cutting off its top and bottom.
    /// </summary>
    public static RectTransform Column(SceneObject parent)
    {
        var column = UiBuild.Element(parent, "Column").Anchors(0.5f, 0.5f, 0.5f, 0.5f).Sized(ColumnWidth, ColumnHeight);
        column.SceneObject.AddBehaviour<FitToWindow>(f => { f.width = ColumnWidth; f.height = ColumnHeight; });
        return column;
    }

    /// <summary>A line of the cover's title: its box's top and bottom in the column (from the column's top) and its type.</summary>
    public readonly record struct CoverLine(string Name, string Text, float Top, float Bottom, float Size, bool Bold, Color Color, float Shadow);

    private const float TitleTop = 220f, TitleHeight = 420f;

    /// <summary>The cover's title lines; the window's first frame sets them too, before any scene exists.</summary>
    public static readonly CoverLine[] CoverTitle =
    {
        new("Name", "Таврин", 220f, 480f, TitleSize, true, Palette.Lamplight, 6f),
        new("Subtitle", "Зимние сказки и игры", 490f, 600f, 64f, false, Palette.Snow, 3f),
    };

    /// <summary>Snow falling over the whole of its parent, already under way when it appears.</summary>
    public static UiParticles Snow(RectTransform parent, int seed, float rate = 14f)
    {
        var rt = UiBuild.Element(parent, "Snow").Anchors(0, 1, 1, 1).WithPivot(0.5f, 0f).Sized(0, 40);
        return rt.SceneObject.AddBehaviour<UiParticles>(p =>
        {
            p.EmitFromRect = true; p.Rate = rate; p.Speed = 70f; p.SpeedJitter = 30f; p.Direction = -90f; p.Spread = 20f;
            p.Gravity = new Vector2(12f, -10f); p.Lifetime = 16f; p.LifetimeJitter = 3f; p.StartSize = 16f; p.EndSize = 10f;
            p.StartColor = Palette.Snow.WithAlpha(0.9f); p.EndColor = Palette.Snow.WithAlpha(0.5f); p.Spin = 30f;
            p.PrewarmSeconds = 14f; p.Seed = seed; p.MaxParticles = 400;
        });
    }

    /// <summary>A card that slides in from the right with "Open" and out with "Close".</summary>
    public static AnimatorController SlideController(string name, float shownX, float hiddenX, float y = 0f)
    {
        var open = Anim.Clip("Open", 0.35f).Smooth().Position("", (0f, hiddenX, y, 0f), (0.35f, shownX, y, 0f));
        var close = Anim.Clip("Close", 0.3f).Smooth().Position("", (0f, shownX, y, 0f), (0.3f, hiddenX, y, 0f));
        var hidden = Anim.Clip("Hidden", 0.1f).Position("", (0f, hiddenX, y, 0f), (0.1f, hiddenX, y, 0f));
        var shown = Anim.Clip("Shown", 0.1f).Position("", (0f, shownX, y, 0f), (0.1f, shownX, y, 0f));
        return Anim.Controller(name)
            .State("Hidden", hidden).State("Opening", open).State("Shown", shown).State("Closing", close)
            .Trigger("Open", from: "Hidden", to: "Opening").Exit("Opening", "Shown")
            .Trigger("Close", from: "Shown", to: "Closing").Trigger("Close", from: "Opening", to: "Closing").Exit("Closing", "Hidden")
            .Trigger("Open", from: "Closing", to: "Opening");
    }

    /// <summary>A press that sinks the start button a little and lets it spring back.</summary>
    public static AnimatorController PressController()
    {
        var idle = Anim.Clip("Idle", 2.4f).Looping().Smooth().Scale("", (0f, 1f, 1f, 1f), (1.2f, 1.04f, 1.04f, 1f), (2.4f, 1f, 1f, 1f));
        var press = Anim.Clip("Press", 0.3f).Smooth().Scale("", (0f, 1f, 1f, 1f), (0.1f, 0.88f, 0.88f, 1f), (0.3f, 1.06f, 1.06f, 1f));
        return Anim.Controller("Play button").State("Idle", idle).State("Press", press).Trigger("Press", from: "Idle", to: "Press").Exit("Press", "Idle");
    }
}
