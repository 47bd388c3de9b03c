using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Animation;
using Tavrin.Engine.Audio;
using Tavrin.Engine.Rendering;
using Tavrin.Engine.Ui;
using Tavrin.Kit;

namespace Tavrin;

/// <summary>
/// The quiz pages' panel: a cream card at the bottom of the window with a row of dots (one per question),
/// the question and three answer plates, on a drawer whose handle tab lowers it out of the way; the line of
/// right answers appears at the top when the quiz ends. Each page passes its own questions and colours.
/// </summary>
public static class QuizPanel
{
    public const float CardWidth = 1000f, CardHeight = 780f, CardBottom = 30f;
    public const float PlateWidth = 900f, PlateHeight = 132f, PlateGap = 20f;
    /// <summary>How much of the lowered card stays up: none, so the handle stands just above the page chooser and the card hides.</summary>
    public const float LoweredClearance = 0f;
    /// <summary>Where the lowered drawer rests in a tall window: only the handle tab stays in view.</summary>
    public const float LoweredY = -(CardHeight + CardBottom) + LoweredClearance;
    public const float SlideSpeed = 3200f, HandleTurnSpeed = 720f;
    /// <summary>The handle's part above the card: a fingertip tall at the smallest scale the card is drawn in a tall window.</summary>
    public const float HandleWidth = 240f, HandleHeight = 124f, HandleTuck = 40f;
    public const float AreaHeight = CardHeight + CardBottom + HandleHeight + 30f;
    public const float HearAgainSize = 150f;

    public sealed record Parts(SceneObject Canvas, SceneObject Slider, GameController Controller, SliderButton Drawer, Text Result);

    /// <summary>Builds the panel under <paramref name="root"/>; the drawer starts switched off, for the manager to switch on at the start.</summary>
    public static Parts Build(SceneObject root, BaseGameManager manager, QuizHandler set, Color accent, Action<GameController>? configure = null)
    {
        var canvas = UiBuild.Canvas("Quiz", sortOrder: 5, parent: root);
        var audio = canvas.AddBehaviour<AudioSource>(a => { a.PlayOnAwake = false; a.Volume = 0.9f; });

        var area = UiBuild.Element(canvas, "Panel area").Anchors(0f, 0f, 1f, 0f).WithPivot(0.5f, 0f).Sized(0f, AreaHeight);
        var lowered = UiBuild.Element(area, "Lowered").Stretch();
        lowered.AnchoredPosition = new Vector2(0f, LoweredY);
        var drawer = UiBuild.Element(area, "Quiz panel").Stretch();

        // the handle: a tab standing on the card's top edge with an arrow that turns over; it takes presses only
        // where it shows above the card, and its face runs on under the card so the two read as one piece
        var tab = UiBuild.Panel(drawer, "Handle", Color.Clear).AnchorAt(0.5f, 0f).Sized(HandleWidth, HandleHeight).At(0f, CardBottom + CardHeight);
        var face = UiBuild.Panel(tab, "Tab", Palette.PageCream, 36f, 12f).AnchorAt(0.5f, 0f).Sized(HandleWidth, HandleHeight + HandleTuck).At(0f, -HandleTuck);
        var tabImage = face.SceneObject.GetBehaviour<Image>()!;
        tabImage.OutlineWidth = 4f;
        tabImage.OutlineColor = Color.Lerp(Palette.PageCream, Palette.Pine, 0.35f);
        tabImage.RaycastTarget = false;
        tab.SceneObject.AddBehaviour<Button>(b => b.TargetGraphic = tabImage);
        tab.SceneObject.AddBehaviour<ButtonClick>();
        var arrow = UiBuild.Picture(tab, "Arrow", new Sprite(Chevron.Down, name: "Arrow down")).AnchorAt(0.5f, 0.5f).Sized(84f, 60f).At(0f, 4f);
        var arrowImage = arrow.SceneObject.GetBehaviour<Image>()!;
        arrowImage.RaycastTarget = false;
        arrowImage.Color = accent;

        var card = PanelKit.Card(drawer, "Card", CardWidth, CardHeight).AnchorAt(0.5f, 0f).At(0f, CardBottom);
        var slider = drawer.SceneObject.AddBehaviour<SliderButton>(s =>
        {
            s.target = lowered.Transform;
            s.height = LoweredY;
            s.speed = SlideSpeed;
            s.rotationSpeed = HandleTurnSpeed;
            s.button = tab.Transform;
        });
        tab.SceneObject.AddBehaviour<SliderHandle>(h => h.slider = slider);
        tab.SceneObject.AddBehaviour<HandleArrow>(h =>
        {
            h.handle = tab.Transform; h.arrow = arrowImage;
            h.down = arrowImage.Sprite; h.up = new Sprite(Chevron.Up, name: "Arrow up");
        });

        var dotsRow = UiBuild.Element(card, "Dots").Anchors(0f, 1f, 1f, 1f).WithPivot(0.5f, 1f).Sized(-80f, 44f).At(0f, -34f);
        var dots = new Image[set.questions.Length];
        float pitch = 60f, start = -(dots.Length - 1) * pitch * 0.5f;
        for (int i = 0; i < dots.Length; i++)
        {
            var d = UiBuild.Panel(dotsRow, "Dot " + i, Palette.Ice, 20f).AnchorAt(0.5f, 0.5f).Sized(40f, 40f).At(start + i * pitch, 0f);
            var img = d.SceneObject.GetBehaviour<Image>()!;
            img.OutlineWidth = 3f;
            img.OutlineColor = Color.Lerp(Palette.PageCream, Palette.Pine, 0.45f);
            img.RaycastTarget = false;
            dots[i] = img;
        }

        // the question leaves the top right corner to the button that reads it again
        var questionLabel = UiBuild.Label(card, "Question", "", 58f, Palette.Ink, TextAnchor.MiddleCenter, bold: true)
            .Anchors(0f, 1f, 1f, 1f).WithPivot(0.5f, 1f).Sized(-90f - HearAgainSize, 190f).At(-HearAgainSize * 0.5f, -90f);
        var qt = questionLabel.SceneObject.GetBehaviour<Text>()!;
        qt.Wrap = true; qt.BestFit = true; qt.MinSize = 38f; qt.LineSpacing = 1.15f;

        var texts = new Text[3];
        for (int i = 0; i < 3; i++)
        {
            float y = CardHeight - 300f - i * (PlateHeight + PlateGap);
            var row = UiBuild.Element(card, "Answer " + i).AnchorAt(0.5f, 0f).WithPivot(0.5f, 1f).Sized(PlateWidth, PlateHeight).At(0f, y);
            var plate = UiBuild.Panel(row, "Plate", Color.White, 40f, 10f).Stretch();
            var plateImage = plate.SceneObject.GetBehaviour<Image>()!;
            plateImage.OutlineWidth = 5f;
            plateImage.OutlineColor = accent;
            plateImage.RaycastTarget = false;
            var slot = UiBuild.Panel(row, "Slot", Color.Clear, 40f).Stretch();
            int index = i;
            var button = slot.SceneObject.AddBehaviour<Button>(b => { b.TargetGraphic = plateImage; b.PressedScale = 0.96f; });
            slot.SceneObject.AddBehaviour<Answer>(a => a.buttonIndex = index);
            var label = UiBuild.Label(slot, "Text", "", 50f, Palette.Ink, TextAnchor.MiddleLeft).Stretch(44f, 8f, 30f, 8f);
            var t = label.SceneObject.GetBehaviour<Text>()!;
            t.Wrap = true; t.BestFit = true; t.MinSize = 34f;
            texts[i] = t;
            // a tick or a cross beside the colour when the answer is judged
            var mark = UiBuild.Picture(slot, GameController.MarkName, null).AnchorAt(1f, 0.5f).Sized(120f, 120f).At(-78f, 0f);
            mark.SceneObject.GetBehaviour<Image>()!.RaycastTarget = false;
            mark.SceneObject.SetActive(false);
        }

        var resultLabel = UiBuild.Label(canvas, "Result", "", 70f, Palette.Snow, TextAnchor.MiddleCenter, bold: true)
            .Anchors(0f, 1f, 1f, 1f).WithPivot(0.5f, 1f).Sized(-560f, 120f).At(0f, -250f);
        var result = resultLabel.SceneObject.GetBehaviour<Text>()!;
        result.ShadowDistance = 4f;
        result.Wrap = false; result.BestFit = true; result.MinSize = 40f;
        resultLabel.SceneObject.AddBehaviour<RestartQuiz>();

        var controller = drawer.SceneObject.AddBehaviour<GameController>(c =>
        {
            c.coverPieceIndex = manager.coverPieceIndex;
            c.m_AudioSource = audio;
            c.sfx = Sfx.Tap;
            c.rightSfx = Sfx.Right;
            c.wrongSfx = Sfx.Wrong;
            c.quizHandler = set;
            c.question = qt;
            c.answers = texts;
            c.result = result;
            c.slider = drawer.SceneObject;
            c.gameManager = manager;
            configure?.Invoke(c);
        });
        drawer.SceneObject.AddBehaviour<QuizDots>(d => { d.controller = controller; d.dots = dots; });

        var hearPlace = UiBuild.Element(card, "Hear again place").AnchorAt(1f, 1f).Sized(HearAgainSize, HearAgainSize).At(-30f, -80f);
        var hearAgain = SceneBuilders.ShellUi.IconButton(hearPlace, "Hear again", "speaker", Palette.Dusk, HearAgainSize);
        hearAgain.SceneObject.AddBehaviour<ButtonClick>();
        var voice = VoiceOver.AddTo(drawer.SceneObject);
        drawer.SceneObject.AddBehaviour<QuizVoice>(v => { v.controller = controller; v.voice = voice; v.again = hearAgain; });
        canvas.AddBehaviour<QuizPanelLayout>(l => { l.area = area; l.drawer = drawer; l.lowered = lowered; l.slider = slider; l.card = card.SceneObject; l.tab = face; });
        drawer.SceneObject.SetActive(false);
        return new Parts(canvas, drawer.SceneObject, controller, slider, result);
    }
}

/// <summary>
/// Keeps the game in view in any window: in a tall one the panel spans the bottom, in a wide one it takes the
/// left side below the home button; the drawn card is scaled to fit, and the lowered drawer always leaves just
/// its handle above the window's edge, at whatever size the panel is drawn.
/// </summary>
public sealed class QuizPanelLayout : Behaviour, Kit.IWindowLayout
{
    /// <summary>The share of a wide window's width the panel's column takes.</summary>
    public const float WideShare = 0.45f;

    public RectTransform? area, drawer, lowered;
    public SliderButton? slider;
    /// <summary>The card and the handle's face: the card hides while the drawer is down, and the face then no longer runs on under it.</summary>
    public SceneObject? card;
    public RectTransform? tab;

    public void ApplyNow() => Apply();

    protected override void OnLateFrame() => Apply();

    private void Apply()
    {
        if (area == null || drawer == null || lowered == null) return;
        var size = UiLayout.Resolve(SceneObject).LayoutSize;
        if (size.X <= 0f || size.Y <= 0f) return;
        bool wide = size.X > size.Y * 0.9f;
        area.AnchorMax = new Vector2(wide ? WideShare : 1f, 0f);
        float height = MathF.Min(QuizPanel.AreaHeight, wide ? size.Y - SceneBuilders.ArInterface.HomeBottom : size.Y * 0.9f);
        area.SizeDelta = new Vector2(0f, height);
        float width = wide ? size.X * WideShare : size.X;
        float s = MathF.Max(0.05f, MathF.Min(1f, MathF.Min(width / (QuizPanel.CardWidth + 40f), height / QuizPanel.AreaHeight)));
        if (MathF.Abs(drawer.Transform.LocalScale.X - s) > 1e-4f) drawer.Transform.LocalScale = new Vector3(s, s, 1f);
        // the drawer is scaled about its middle; the card's top must come down to the bottom edge
        float y = -(height * 0.5f + (QuizPanel.CardBottom + QuizPanel.CardHeight - QuizPanel.LoweredClearance - height * 0.5f) * s);
        lowered.AnchoredPosition = new Vector2(0f, MathF.Round(y));

        // down, the card would lie over the page chooser below the panel's area: only the handle stays
        bool down = slider.Exists() && slider!.mode == SliderMode.None && drawer.Transform.LocalPosition.Y < -0.5f;
        if (card.Exists() && card!.ActiveSelf == down) card.SetActive(!down);
        if (tab != null)
        {
            float tuck = down ? 0f : QuizPanel.HandleTuck;
            tab.SizeDelta = new Vector2(QuizPanel.HandleWidth, QuizPanel.HandleHeight + tuck);
            tab.AnchoredPosition = new Vector2(0f, -tuck);
        }
    }
}

/// <summary>The row of dots: answered ones green or red, the question on show gold, the rest pale.</summary>
public sealed class QuizDots : Behaviour
{
    public GameController? controller;
    public Image[] dots = Array.Empty<Image>();

    protected override void OnLateFrame()
    {
        if (!controller.Exists()) return;
        var log = controller!.answerLog;
        for (int i = 0; i < dots.Length; i++)
        {
            if (!dots[i].Exists()) continue;
            dots[i].Color = i < log.Count ? (log[i] ? Palette.Right : Palette.Wrong)
                : i == log.Count ? Palette.Lamplight : Palette.Ice;
        }
    }
}

/// <summary>The handle's arrow, painted once: a thick rounded chevron.</summary>
public static class Chevron
{
    private static readonly PaintedPicture s_down = new("Chevron down", 128, c => Paint(c, down: true));
    private static readonly PaintedPicture s_up = new("Chevron up", 128, c => Paint(c, down: false));

    public static Texture Down => s_down.NewTexture();
    public static Texture Up => s_up.NewTexture();

    private static void Paint(PixelCanvas c, bool down)
    {
        float top = down ? 40f : 88f, bottom = down ? 88f : 40f;
        c.Line(22f, top, 64f, bottom, 20f, Color.White);
        c.Line(64f, bottom, 106f, top, 20f, Color.White);
        c.FillCircle(64f, bottom, 10f, Color.White);
        c.FillCircle(22f, top, 10f, Color.White);
        c.FillCircle(106f, top, 10f, Color.White);
    }
}
