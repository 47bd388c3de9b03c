/*
 * Builds a sample screen of interface elements, with its pictures painted pixel by pixel in code.
 * Build makes the canvas, a scalable area on it, and a title card over two columns, one of
 * controls and one for reading. GalleryScene calls it with a reduced height share, and WidgetScene
 * calls it for a scene of its own. When a camera is given, Bubble adds a separate canvas in the
 * world. The controls show fixed sample values and no click handlers are attached.
 */
using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Rendering;
using Tavrin.Engine.Ui;

namespace Tavrin.SceneBuilders;

/// <summary>
/// The widgets half of the gallery: one screen canvas with every kind of interface element, all in
/// Russian, laid out on cream cards. <see cref="Build"/> adds it to the scene being built; scene 91 shows it
/// alone (with a small 3D camera and a world-space bubble) for looking at the interface by itself.
/// </summary>
public static class GalleryWidgets
{
    /// <summary>
    /// Builds the widget canvas (and, when a camera is given, a world-space bubble in front of it). The
    /// widgets fill the window; with <paramref name="heightShare"/> below 1 they shrink into the bottom part,
    /// centred, leaving the top of the window to the 3D scene.
    /// </summary>
    public static SceneObject Build(Camera? camera = null, float heightShare = 1f)
    {
        // Two levels: the canvas itself keeps its scale, and the area inside it is shrunk. The
        // widgets are children of the area, so their offsets can stay in reference units whatever
        // the share.
        var root = UiBuild.Canvas("Widgets", sortOrder: 10);
        var canvasObj = UiBuild.Element(root, "Widgets area").AnchorAt(0.5f, 0f).Sized(Canvas.DefaultReference.X, Canvas.DefaultReference.Y).SceneObject;
        // A share of 0 would shrink the widgets to nothing and one above 1 would overflow the
        // window, so it is held between 0.1 and 1. The same factor is used for width and height,
        // which keeps circles round.
        float share = Math.Clamp(heightShare, 0.1f, 1f);
        canvasObj.Transform.LocalScale = new Vector3(share, share, 1f);
        // One ring sprite serves both the timer and its pale background, so the two outlines match
        // exactly.
        var ring = CircleSprite(128, 0.36f);
        var disc = CircleSprite(128, 0f);

        // snow behind the cards
        UiBuild.Element(canvasObj, "Snow").Stretch().SceneObject.AddBehaviour<UiParticles>(p =>
        {
            // With no gravity the flakes keep drifting instead of speeding up, and the end colour
            // has alpha 0, so they fade out rather than vanish.
            p.EmitFromRect = true; p.Rate = 14f; p.Direction = -95f; p.Spread = 15f; p.Speed = 70f; p.SpeedJitter = 30f; p.Gravity = Vector2.Zero;
            p.Lifetime = 9f; p.LifetimeJitter = 3f; p.StartSize = 22f; p.EndSize = 12f; p.Spin = 0f;
            p.StartColor = UiBuild.Snow.WithAlpha(0.9f); p.EndColor = UiBuild.Ice.WithAlpha(0f); p.PrewarmSeconds = 8f;
        });

        // title card along the top
        var head = UiBuild.Panel(canvasObj, "Title card", UiBuild.Cream, radius: 48f, shadow: 18f).Anchors(0f, 1f, 1f, 1f).WithPivot(0.5f, 1f).At(0f, -40f);
        // The card is anchored across the full width, so -80 is a margin, 40 on each side, while
        // 220 is its real height.
        head.SizeDelta = new Vector2(-80f, 220f);
        UiBuild.Label(head, "Title", "Зимние виджеты", 84f, UiBuild.Ink, bold: true).Stretch(40, 70, 40, 20);
        UiBuild.Label(head, "Subtitle", "кнопки, ползунки, списки и тексты", 44f, UiBuild.Walnut).Stretch(40, 20, 40, 130);
        UiBuild.Element(head, "Sparkles").Stretch(20, 20, 20, 20).SceneObject.AddBehaviour<UiParticles>(p =>
        {
            p.EmitFromRect = true; p.Rate = 10f; p.Speed = 30f; p.SpeedJitter = 20f; p.Spread = 180f; p.Gravity = Vector2.Zero;
            p.StartColor = UiBuild.Lamplight; p.EndColor = UiBuild.Candle.WithAlpha(0f); p.StartSize = 44f; p.EndSize = 8f; p.Lifetime = 1.5f; p.PrewarmSeconds = 2f;
        });

        // left column: buttons, toggle, sliders, fills
        var left = UiBuild.Panel(canvasObj, "Controls", UiBuild.Cream, radius: 48f, shadow: 18f).Anchors(0f, 0f, 0.5f, 1f);
        // Sizes are relative to the anchored half. With a centred pivot, -340 takes 170 from top
        // and bottom, and the shift of -130 makes that 300 and 40. The title card ends at 40 + 220
        // = 260, so 40 stays free below it. Sideways the margins are 40 outside and 20 towards the
        // middle.
        left.SizeDelta = new Vector2(-60f, -340f); left.AnchoredPosition = new Vector2(10f, -130f);

        // Rows in this column are placed by hand from its top: 40 + 140 high + 20 gap gives the
        // next button's 200, then 360. Changing a row's height means moving the rows below it.
        var play = UiBuild.Button(left, "Play", "Играть", UiBuild.BerryRed).AnchorAt(0.5f, 1f).At(0f, -40f);
        play.SizeDelta = new Vector2(400f, 140f);
        var settings = UiBuild.Button(left, "Settings", "Настройки", UiBuild.FirGreen).AnchorAt(0.5f, 1f).At(0f, -200f);
        settings.SizeDelta = new Vector2(400f, 140f);
        var off = UiBuild.Button(left, "Disabled", "Недоступно", UiBuild.Dusk, labelSize: 48f).AnchorAt(0.5f, 1f).At(0f, -360f);
        off.SizeDelta = new Vector2(400f, 140f);
        off.SceneObject.GetBehaviour<Button>()!.Interactable = false;

        // toggle with a check mark
        var toggleRow = UiBuild.Element(left, "Music toggle").AnchorAt(0.5f, 1f).At(0f, -530f).Sized(420f, 90f);
        var box = UiBuild.Panel(toggleRow, "Box", Color.White, radius: 20f).AnchorAt(0f, 0.5f).Sized(90f, 90f);
        box.SceneObject.GetBehaviour<Image>()!.OutlineWidth = 5f;
        box.SceneObject.GetBehaviour<Image>()!.OutlineColor = UiBuild.FirGreen;
        var check = UiBuild.Panel(box, "Check", UiBuild.FirGreen, radius: 12f).Sized(54f, 54f);
        // The check mark is assigned while the toggle is being set up, so it is there when the
        // toggle is switched on. Setting the state without notifying keeps this from counting as a
        // user's change.
        box.SceneObject.AddBehaviour<Toggle>(t => t.Checkmark = check.SceneObject.GetBehaviour<Image>()).SetIsOnWithoutNotify(true);
        UiBuild.Label(toggleRow, "Label", "Музыка", 48f, UiBuild.Ink, TextAnchor.MiddleLeft).Stretch(120, 0, 0, 0);

        // interactive slider and a progress bar
        UiBuild.Label(left, "Volume label", "Громкость", 44f, UiBuild.Ink, TextAnchor.MiddleLeft).AnchorAt(0.5f, 1f).At(0f, -650f).Sized(420f, 60f);
        var volume = UiBuild.Slider(left, "Volume", UiBuild.Ice, UiBuild.Dusk).AnchorAt(0.5f, 1f).At(0f, -730f);
        volume.SizeDelta = new Vector2(420f, 44f);
        volume.SceneObject.GetBehaviour<Slider>()!.Value = 0.7f;
        UiBuild.Label(left, "Progress label", "Прогресс: 3 из 5", 44f, UiBuild.Ink, TextAnchor.MiddleLeft).AnchorAt(0.5f, 1f).At(0f, -800f).Sized(420f, 60f);
        var progress = UiBuild.Slider(left, "Progress", UiBuild.Night.WithAlpha(0.12f), UiBuild.Lamplight, interactable: false, handle: false).AnchorAt(0.5f, 1f).At(0f, -880f);
        progress.SizeDelta = new Vector2(420f, 56f);
        var ps = progress.SceneObject.GetBehaviour<Slider>()!;
        // The maximum is raised to 5 before the value 3 is set, so the value lies inside the range
        // when it arrives. The bar then shows 60 percent, in step with the label above.
        ps.MaxValue = 5f; ps.Value = 3f;

        // fills: horizontal, vertical and a timer ring
        var fills = UiBuild.Element(left, "Fills").AnchorAt(0.5f, 1f).At(0f, -960f).Sized(440f, 200f);
        // Square corners here, unlike most panels on this screen, so the horizontal fill starts
        // with a straight edge.
        var h = UiBuild.Panel(fills, "Horizontal", UiBuild.BerryRed, radius: 0f).AnchorAt(0f, 1f).Sized(200f, 60f);
        SetFill(h, FillMethod.Horizontal, 0.65f);
        var v = UiBuild.Panel(fills, "Vertical", UiBuild.FirGreen).AnchorAt(0f, 0f).Sized(60f, 120f);
        SetFill(v, FillMethod.Vertical, 0.4f);
        var ringBack = UiBuild.Picture(fills, "Ring back", ring).AnchorAt(1f, 0.5f).Sized(190f, 190f);
        ringBack.SceneObject.GetBehaviour<Image>()!.Color = UiBuild.Night.WithAlpha(0.12f);
        // A child stretched over the pale ring, so the coloured arc lies exactly on it. A radial
        // fill of 0.7 from the top covers 252 of 360 degrees, and the rest shows the ring behind.
        var timer = UiBuild.Picture(ringBack, "Timer", ring).Stretch();
        var ti = timer.SceneObject.GetBehaviour<Image>()!;
        ti.Color = UiBuild.Candle; ti.Type = ImageType.Filled; ti.FillMethod = FillMethod.Radial360; ti.FillOrigin = FillOrigin.RadialTop; ti.FillAmount = 0.7f;
        UiBuild.Label(ringBack, "Seconds", "7", 64f, UiBuild.Ink, bold: true).Stretch();
        var dot = UiBuild.Picture(fills, "Dot", disc).AnchorAt(0.35f, 0f).Sized(70f, 70f);
        dot.SceneObject.GetBehaviour<Image>()!.Color = UiBuild.Lamplight;

        // right column: raw image, wrapped text and a scrolling list
        var right = UiBuild.Panel(canvasObj, "Reading", UiBuild.Cream, radius: 48f, shadow: 18f).Anchors(0.5f, 0f, 1f, 1f);
        // Mirrors the left column: the sideways shift has the opposite sign, so the two cards are
        // 20 + 20 = 40 apart in the middle.
        right.SizeDelta = new Vector2(-60f, -340f); right.AnchoredPosition = new Vector2(-10f, -130f);
        SkyPicture(right);
        var story = UiBuild.Label(right, "Story", "Снег тихо падал на крыши старого города, и в каждом окне горел тёплый свет.", 44f, UiBuild.Ink, TextAnchor.UpperLeft);
        story.Anchors(0f, 1f, 1f, 1f).WithPivot(0.5f, 1f).At(0f, -330f);
        story.SizeDelta = new Vector2(-60f, 230f);
        // Lets the text size adapt to the box of 230, because the sentence wraps differently as
        // the column's width changes.
        story.SceneObject.GetBehaviour<Text>()!.BestFit = true;

        var list = UiBuild.ScrollView(right, "Chapters", out var content, Color.White, radius: 32f).Anchors(0f, 0f, 1f, 1f);
        // Begins 310 + 280 = 590 below the card's top and ends 30 above its bottom. The story ends
        // at 330 + 230 = 560, which leaves a gap of 30.
        list.SizeDelta = new Vector2(-60f, -620f); list.AnchoredPosition = new Vector2(0f, -280f);
        string[] titles = { "Первый снег", "Ледяной дворец", "Фонарики", "Зимняя ночь", "Санки", "Звёзды над лесом", "Тёплый дом", "Ёлка", "Метель", "Утро" };
        for (int i = 0; i < titles.Length; i++)
        {
            var row = UiBuild.Button(content, $"Chapter {i + 1}", $"{i + 1}. {titles[i]}", i % 2 == 0 ? UiBuild.Dusk : UiBuild.Night, labelSize: 40f);
            row.SizeDelta = new Vector2(0f, 110f);
            row.SceneObject.GetBehaviour<Image>()!.ShadowSize = 0f;
            // Relies on the button's label being a child named "Text". If that name changed, the
            // lookup would find nothing and building the screen would fail here.
            row.SceneObject.FindChild("Text")!.GetBehaviour<Text>()!.Alignment = TextAnchor.MiddleLeft;
        }

        // The bubble is a canvas of its own and not a child of the returned root, so hiding or
        // removing the root leaves it standing.
        if (camera != null) Bubble(camera);
        return root;
    }

    /// <summary>
    /// Turns a panel into a partly filled image; the amount is a fraction from 0 to 1. The fill's
    /// origin is left as it was.
    /// </summary>
    private static void SetFill(RectTransform rt, FillMethod method, float amount)
    {
        var img = rt.SceneObject.GetBehaviour<Image>()!;
        img.Type = ImageType.Filled; img.FillMethod = method; img.FillAmount = amount;
    }

    /// <summary>A speech bubble standing in the scene two metres in front of the camera.</summary>
    private static void Bubble(Camera camera)
    {
        var t = camera.Transform;
        var bubble = UiBuild.WorldCanvas("Bubble", new Vector2(480f, 140f), 0.0025f);
        // Placed along the camera's own forward and up directions, so it suits any camera pose.
        // This happens once, and the bubble does not follow a camera that moves later.
        bubble.Transform.Position = t.Position + t.Forward * 4f + t.Up * 1.75f;
        bubble.Transform.Rotation = t.Rotation;
        var c = bubble.GetBehaviour<Canvas>()!;
        c.WorldPixelsPerUnit = 1.5f;
        var card = UiBuild.Panel(bubble, "Card", UiBuild.Snow, radius: 60f).Stretch(8, 8, 8, 8);
        UiBuild.Label(card, "Text", "Привет из сцены!", 48f, UiBuild.Ink, bold: true).Stretch(20, 10, 20, 10);
    }

    /// <summary>A white disc (or ring, when <paramref name="hole"/> is above 0) with soft edges.</summary>
    public static Sprite CircleSprite(int size, float hole)
    {
        var px = new byte[size * size * 4];
        float r = size * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Distance of the pixel's centre from the middle, as a share of the radius: 0 in
                // the middle, 1 on the rim and more in the corners.
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(r, r)) / r;
                // Multiplying by the radius turns the distance to the rim back into pixels, so
                // alpha falls from 1 to 0 over the last pixel. In the corners it would be negative
                // and is clamped to 0.
                float a = Math.Clamp((1f - d) * r, 0f, 1f);
                // Softens the inner edge the same way; at size 128 a hole of 0.36 has a radius of
                // about 23 pixels. It is skipped for a disc, where it would dim the centre: the
                // nearest pixels are 0.71 from the middle and would get alpha 0.71.
                if (hole > 0f) a *= Math.Clamp((d - hole) * r, 0f, 1f);
                int i = (y * size + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)(a * 255f);
            }
        return new Sprite(new Texture(size, size, px) { Name = "circle" });
    }

    /// <summary>A night-sky picture made in code, shown through a raw image with its caption.</summary>
    private static void SkyPicture(RectTransform parent)
    {
        const int w = 256, h = 128;
        var px = new byte[w * h * 4];
        var top = UiBuild.Night; var bottom = UiBuild.Dusk;
        // The fixed seed puts the stars in the same places on every run.
        var rand = new System.Random(7);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // Row 0 gets the night colour and the rows blend towards dusk. This pass also sets
                // alpha to 255, which the star and snow passes below rely on, as they write colour
                // only.
                var c = Color.Lerp(top, bottom, y / (float)h);
                int i = (y * w + x) * 4;
                px[i] = (byte)(c.R * 255); px[i + 1] = (byte)(c.G * 255); px[i + 2] = (byte)(c.B * 255); px[i + 3] = 255;
            }
        for (int s = 0; s < 60; s++)
        {
            // Stars stay in rows 0 to 84, the first two thirds, well clear of the snow, which
            // starts at row 112 or later. Two may fall on the same pixel, so there can be fewer
            // than 60.
            int x = rand.Next(w), y = rand.Next(h * 2 / 3), i = (y * w + x) * 4;
            px[i] = px[i + 1] = 255; px[i + 2] = 230;
        }
        // Draws a wavy snow bank column by column down to the last row. At x 0 the sine is 0, so
        // it starts at row 127 - 10 = 117 and is 11 pixels high; across the picture the height
        // runs from 5 to 16.
        for (int x = 0; x < w; x++)
            for (int y = h - 1 - (int)(10 + 6 * MathF.Sin(x * 0.05f)); y < h; y++)
            {
                int i = (y * w + x) * 4;
                px[i] = 244; px[i + 1] = 248; px[i + 2] = 255;
            }
        var rt = UiBuild.Element(parent, "Sky picture").Anchors(0f, 1f, 1f, 1f).WithPivot(0.5f, 1f).At(0f, -30f);
        rt.SizeDelta = new Vector2(-60f, 270f);
        rt.SceneObject.AddBehaviour<RawImage>(r => { r.Texture = new Texture(w, h, px) { Name = "sky" }; r.CornerRadius = 36f; });
        UiBuild.Label(rt, "Caption", "Ночное небо", 40f, UiBuild.Snow, TextAnchor.LowerRight).Stretch(20, 30, 20, 10);
    }

    [SceneBuilder(91, "Widget gallery")]
    private static void WidgetScene()
    {
        // The scene needs a main camera of its own, which also gives the bubble a place to stand.
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0f, 1f, -5f);
        var camera = cam.AddBehaviour<Camera>();
        // At 0.82 the widgets leave the top 18 percent of the reference height free for the 3D
        // view.
        Build(camera, heightShare: 0.82f);
    }
}
