using Tavrin.Engine;
using Tavrin.Engine.Audio;
using Tavrin.Engine.Tracking;
using Tavrin.Engine.Ui;
using Tavrin.Kit;

namespace Tavrin.SceneBuilders;

/// <summary>
/// The in-AR interface over the desk camera: the home button at the top left, the tutorial, photo, 3D and
/// restart buttons down the right edge, a hint while no game is on a page, the two confirmations and the
/// first-visit hints. The page chooser along the bottom stays clear.
/// </summary>
internal static class ArInterface
{
    public const int BarSortOrder = 35, CameraSortOrder = 65, PopupSortOrder = 70, HintSortOrder = 80;
    /// <summary>How far down from the window's top the home button's place reaches, in canvas units: a game's card in the left column stays below it.</summary>
    public const float HomeBottom = 250f;

    public static UIManager Build(SceneObject uiObject, DeskCamera? deskCamera = null)
    {
        uiObject.AddBehaviour<Canvas>(c => c.SortOrder = BarSortOrder);
        var root = UiBuild.Element(uiObject, "Screen").Stretch();

        var back = ShellUi.IconButton(UiBuild.Element(root, "TopLeft").Anchors(0, 1, 0, 1).WithPivot(0, 1).Sized(200, 200).At(40, -(HomeBottom - 200f)), "BackButton", "home", Palette.Berry, 160f);

        var column = UiBuild.Element(root, "RightColumn").Anchors(1, 1, 1, 1).WithPivot(1, 1).Sized(200, 900).At(-40, -50);
        SceneObject? glow = null;
        Button Slot(string name, string icon, Color color, int i, string? glowName = null)
        {
            // the glow goes first, so it is drawn behind its button
            if (glowName != null) glow = Glow(column, glowName, i);
            var b = ShellUi.IconButton(column, name, icon, color, ButtonSize);
            b.SceneObject.GetBehaviour<RectTransform>()!.Anchors(0.5f, 1f, 0.5f, 1f).WithPivot(0.5f, 0.5f).At(0, -ButtonSize / 2f - i * 180f);
            return b;
        }
        var tutorial = Slot("TutorialButton", "question", Palette.Dusk, 0);
        var camera = Slot("CameraButton", "camera", Palette.Dusk, 1);
        var go3D = Slot("Go3DButton", "cube", Palette.Dusk, 2, "Button3DVfx");
        var vfx3D = glow!;
        var restart = Slot("RestartButton", "restart", Palette.Fir, 3, "RestartButtonVfx");
        var restartVfx = glow!;

        var mainUI = UiBuild.Element(root, "MainUI").Anchors(0.5f, 1f, 0.5f, 1f).WithPivot(0.5f, 1f).Sized(600, 280).At(0, -60);
        var hint = UiBuild.Panel(mainUI, "Hint", Palette.PageCream.WithAlpha(0.94f), radius: 44f, shadow: 16f).Stretch();
        hint.SceneObject.GetBehaviour<Image>()!.RaycastTarget = false;
        var hintText = UiBuild.Label(hint, "Text", PageFramingHint.ChoosePage, 46f, Palette.Ink).Stretch(36, 20, 36, 20);
        hintText.SceneObject.GetBehaviour<Text>()!.Wrap = true;
        BuildFramingHint(root, uiObject, deskCamera, hint.SceneObject, hintText.SceneObject.GetBehaviour<Text>()!);

        var cameraCanvas = UiBuild.Canvas("CameraCanvas", CameraSortOrder);
        CaptureLayer.Build(cameraCanvas);
        cameraCanvas.SetActive(false);

        var (popupMenu, yesMenu, noMenu) = Confirm("PopupMainMenu", "Вернуться в меню?", "Игра на странице не сохранится.");
        var (popupRestart, yesRestart, noRestart) = Confirm("PopupRestartMenu", "Начать игру заново?", "Игра начнётся с самого начала.");

        var click = uiObject.AddBehaviour<AudioSource>(s => { s.Clip = SynthEffects.Tap(); s.PlayOnAwake = false; s.Volume = 0.7f; });
        uiObject.AddBehaviour<SfxVolumeCheck>();

        return uiObject.AddBehaviour<UIManager>(u =>
        {
            u.m_AudioSource = click;
            u.backToMainMenuButton = back; u.yesMainMenuButton = yesMenu; u.noMainMenuButton = noMenu;
            u.tutorialButton = tutorial; u.cameraButton = camera; u.go3DButton = go3D;
            u.restartButton = restart; u.yesRestartButton = yesRestart; u.noRestartButton = noRestart;
            u.popupMainMenu = popupMenu; u.popupRestartMenu = popupRestart; u.cameraCanvas = cameraCanvas;
            u.button3DVfx = vfx3D; u.restartButtonVfx = restartVfx; u.mainUI = mainUI.SceneObject;
        });
    }

    /// <summary>
    /// Side of a right-column button. Slot and Glow both compute their offsets from it, so a change
    /// keeps each glow centred on its button.
    /// </summary>
    private const float ButtonSize = 150f;

    /// <summary>The card and arrow that bring a slipping or lost page back into the picture.</summary>
    private static void BuildFramingHint(RectTransform root, SceneObject uiObject, DeskCamera? deskCamera, SceneObject mainHintCard, Text mainHint)
    {
        var warning = UiBuild.Panel(root, "FramingWarning", Palette.PageCream.WithAlpha(0.96f), radius: 44f, shadow: 16f)
            .Anchors(0.5f, 1f, 0.5f, 1f).WithPivot(0.5f, 1f).Sized(600, 200).At(0, -60);
        warning.SceneObject.GetBehaviour<Image>()!.RaycastTarget = false;
        UiBuild.Label(warning, "Text", PageFramingHint.ShowWholePage, 52f, Palette.Ink, bold: true).Stretch(30, 16, 30, 16)
            .SceneObject.GetBehaviour<Text>()!.Wrap = true;
        warning.SceneObject.SetActive(false);

        var arrow = UiBuild.Panel(root, "FramingArrow", Palette.Berry, radius: 80f, shadow: 12f).Sized(160, 160);
        arrow.SceneObject.GetBehaviour<Image>()!.RaycastTarget = false;
        var arrowPicture = UiBuild.Picture(arrow, "Arrow", ShellArt.Arrow(0)).Stretch(24, 24, 24, 24);
        arrowPicture.SceneObject.GetBehaviour<Image>()!.RaycastTarget = false;
        arrow.SceneObject.AddBehaviour<GlowPulse>(g => g.tint = false);
        arrow.SceneObject.SetActive(false);

        uiObject.AddBehaviour<PageFramingHint>(h =>
        {
            h.deskCamera = deskCamera; h.warning = warning.SceneObject; h.mainHintText = mainHint; h.mainHint = mainHintCard;
            h.arrow = arrow; h.arrowImage = arrowPicture.SceneObject.GetBehaviour<Image>();
        });
    }

    /// <summary>A warm glow behind the button of slot <paramref name="slot"/>, off until something lights it.</summary>
    private static SceneObject Glow(RectTransform column, string name, int slot)
    {
        // The glow is 150 + 56 = 206 across, so it shows 28 beyond each edge of the button. Half
        // of that as the corner radius, 103, makes the panel a circle.
        float size = ButtonSize + 56f;
        var rt = UiBuild.Panel(column, name, Palette.Lamplight.WithAlpha(0.7f), radius: size / 2f).Sized(size, size)
            .Anchors(0.5f, 1f, 0.5f, 1f).WithPivot(0.5f, 0.5f).At(0, -ButtonSize / 2f - slot * 180f);
        // The glow is larger than its button, so without this its rim could take presses too.
        rt.SceneObject.GetBehaviour<Image>()!.RaycastTarget = false;
        rt.SceneObject.AddBehaviour<GlowPulse>();
        rt.SceneObject.SetActive(false);
        return rt.SceneObject;
    }

    /// <summary>
    /// Builds one yes-or-no popup on its own canvas and returns it hidden, together with its two
    /// buttons, for Build to hand to the UIManager.
    /// </summary>
    private static (SceneObject Popup, Button Yes, Button No) Confirm(string name, string question, string note)
    {
        var canvas = UiBuild.Canvas(name, PopupSortOrder);
        PanelKit.Backdrop(canvas);
        var card = PanelKit.Card(canvas, "Card", 900, 700);
        PanelKit.Title(card, "Question", question, Palette.Dusk, 76f).Anchors(0, 1, 1, 1).WithPivot(0.5f, 1f).Sized(-60, 200).At(0, -50);
        PanelKit.Body(card, "Note", note, 48f).Anchors(0, 1, 1, 1).WithPivot(0.5f, 1f).Sized(-100, 160).At(0, -260);
        var yes = ShellUi.WideButton(card, "Yes", "Да", null, Palette.Fir, 360f, 160f, 62f);
        // Yes is held by its right edge at -20 and No by its left edge at 20. The pair keeps a gap
        // of 40 around the card's middle and spans -380 to 380 of a card 900 wide.
        yes.SceneObject.GetBehaviour<RectTransform>()!.Anchors(0.5f, 0f, 0.5f, 0f).WithPivot(1f, 0f).At(-20, 60);
        var no = ShellUi.WideButton(card, "No", "Нет", null, Palette.Berry, 360f, 160f, 62f);
        no.SceneObject.GetBehaviour<RectTransform>()!.Anchors(0.5f, 0f, 0.5f, 0f).WithPivot(0f, 0f).At(20, 60);
        card.SceneObject.AddBehaviour<PopIn>();
        canvas.SetActive(false);
        return (canvas, yes, no);
    }

    /// <summary>
    /// The first-visit hints: a hand pointing at the page chooser (the picture says where to press; the chooser
    /// stays pressable under it), then what the game needs.
    /// </summary>
    public static void BuildHints()
    {
        var canvas = UiBuild.Canvas("ARRequirements", HintSortOrder);
        var warning = PointAtChooser(canvas, out var closeWarning);
        var requirements = Window(canvas, "ArRequirementsWindow", "Телефон над книгой",
            "Держи «телефон» над книгой: страница должна быть видна целиком, тогда на ней оживёт игра.",
            "Начать", out var closeRequirements);
        // the requirements dim the view but let a press through: it ends the lesson and does what it was meant for
        requirements.Transform.Children.First(c => c.SceneObject.Name == "Backdrop").SceneObject.GetBehaviour<Image>()!.RaycastTarget = false;
        warning.SetActive(false);
        requirements.SetActive(false);
        canvas.AddBehaviour<ARRequirements>(a =>
        {
            a.arWarningWindow = warning; a.arRequirementsWindow = requirements;
            a.closeArWarningWindow = closeWarning; a.closeArRequirementsWindow = closeRequirements;
            a.requirementsCard = requirements.Transform.Children.First(c => c.SceneObject.Name == "Card").SceneObject.GetBehaviour<RectTransform>();
        });
    }

    private static SceneObject PointAtChooser(SceneObject canvas, out Button close)
    {
        var root = UiBuild.Element(canvas, "ArWarningWindow").Stretch();
        // a ring round the chooser's book button and a hand pressing it
        var ring = UiBuild.Panel(root, "Ring", Color.Clear, radius: 82f).AnchorAt(0.5f, 0f).Sized(330f, 164f).At(0f, PageChooser.Lift - 10f);
        var ringImg = ring.SceneObject.GetBehaviour<Image>()!;
        ringImg.RaycastTarget = false; ringImg.OutlineWidth = 12f; ringImg.OutlineColor = Palette.Lamplight;
        var hand = UiBuild.Picture(root, "Hand", ShellArt.Icon("hand")).AnchorAt(0.5f, 0f).Sized(260f, 260f).At(20f, PageChooser.ReservedHeight - 40f);
        hand.SceneObject.GetBehaviour<Image>()!.RaycastTarget = false;
        hand.SceneObject.AddBehaviour<Bob>();
        var card = PanelKit.Card(root, "Card", 860, 400).AnchorAt(0.5f, 0f).At(0, PageChooser.ReservedHeight + 230f);
        PanelKit.Title(card, "Title", "Выбери страницу", Palette.Dusk, 70f).Anchors(0, 1, 1, 1).WithPivot(0.5f, 1f).Sized(-60, 120).At(0, -36);
        close = PanelKit.Button(card, "Close", "Понятно", Palette.Fir, 440f);
        close.SceneObject.GetBehaviour<RectTransform>()!.Anchors(0.5f, 0f, 0.5f, 0f).WithPivot(0.5f, 0f).At(0, 50);
        card.SceneObject.AddBehaviour<PopIn>();
        return root.SceneObject;
    }

    /// <summary>
    /// Builds one full-screen window: a backdrop, a card with title and text, and one button
    /// returned through the out parameter. PopIn goes on the card and not on the root, so it does
    /// not act on the backdrop.
    /// </summary>
    private static SceneObject Window(SceneObject canvas, string name, string title, string body, string button, out Button close)
    {
        var root = UiBuild.Element(canvas, name).Stretch();
        PanelKit.Backdrop(root.SceneObject, 0.45f);
        var card = PanelKit.Card(root, "Card", 920, 860).At(0, 60);
        PanelKit.Title(card, "Title", title, Palette.Dusk).Anchors(0, 1, 1, 1).WithPivot(0.5f, 1f).Sized(-60, 150).At(0, -50);
        PanelKit.Body(card, "Text", body).Stretch(70, 250, 70, 220);
        close = PanelKit.Button(card, "Close", button, Palette.Fir, 520f);
        close.SceneObject.GetBehaviour<RectTransform>()!.Anchors(0.5f, 0f, 0.5f, 0f).WithPivot(0.5f, 0f).At(0, 60);
        card.SceneObject.AddBehaviour<PopIn>();
        return root.SceneObject;
    }
}

/// <summary>Bobs an element up and down, like a finger tapping (unscaled time).</summary>
public class Bob : Behaviour
{
    public float amplitude = 24f, speed = 5f;
    [NonSerialized] private float _t;
    [NonSerialized] private System.Numerics.Vector2? _rest;

    protected override void OnFrame()
    {
        var rt = GetBehaviour<RectTransform>();
        if (rt == null) return;
        _rest ??= rt.AnchoredPosition;
        _t += Time.UnscaledDeltaTime;
        rt.AnchoredPosition = _rest.Value + new System.Numerics.Vector2(0f, amplitude * (0.5f + 0.5f * MathF.Sin(_t * speed)));
    }
}

/// <summary>A soft pulse of a highlight ring (unscaled time, so it pulses while a game is paused).</summary>
public class GlowPulse : Behaviour
{
    /// <summary>Whether the pulse also breathes the image's colour (a glow) or only its size.</summary>
    public bool tint = true;
    /// <summary>
    /// Running time of the pulse in seconds. It is not reset when the glow is hidden, so the wave
    /// goes on from where it stopped.
    /// </summary>
    [NonSerialized] private float _t;

    protected override void OnFrame()
    {
        _t += Time.UnscaledDeltaTime;
        float wave = MathF.Sin(_t * 4f);
        float s = 1f + 0.07f * wave;
        Transform.LocalScale = new System.Numerics.Vector3(s, s, 1f);
        var img = tint ? GetBehaviour<Image>() : null;
        if (img != null) img.Color = Palette.Lamplight.WithAlpha(0.72f + 0.25f * wave);
    }
}
