/*
 * Assembles the whole tutorial interface in code, once per call to Build, and returns the
 * controller that switches its stages. TutorialController sits on the owner object, while the
 * stages live on one canvas under the tutorial root and are handed to the controller through its
 * public fields at the end. The video image and the video player share one texture, so what the
 * player draws appears on the card without further wiring. Several links go by name: the "Card"
 * children, and the "Start" trigger that the controller fires.
 */
using Tavrin.Engine;
using Tavrin.Engine.Animation;
using Tavrin.Engine.Audio;
using Tavrin.Engine.Rendering;
using Tavrin.Engine.Ui;
using Tavrin.Kit;

namespace Tavrin;

/// <summary>
/// Builds the tutorial controller of the AR scene with its stages under the tutorial root: the video panel at
/// the top (the game's gesture loop, popping in on "Start"), the narrative and the tutorial cards at the bottom
/// with their voices and buttons, and the start pop-up in the middle. The controller is added before the stages,
/// so on every game's first start it chooses the game's entry before the stages fill in their texts.
/// </summary>
public static class TutorialPanels
{
    public const int SortOrder = 40;

    /// <summary>
    /// A null handler is accepted here: the controller then finds no table, ChooseGame returns
    /// early and no entry is chosen.
    /// </summary>
    public static TutorialController Build(SceneObject owner, SceneObject tutorialRoot, TutorialHandler? handler)
    {
        // The stage fields stay null at this point because the stages do not exist yet; they are
        // filled in just before the method returns.
        var controller = owner.AddBehaviour<TutorialController>(t => { t.tutorial = tutorialRoot; t.tutorialHandler = handler; });
        var canvas = UiBuild.Canvas("TutorialCanvas", SortOrder, tutorialRoot);

        // the video panel
        var videoStage = UiBuild.Element(canvas, "TutorialVideoStage").Stretch();
        // narrow enough to leave the in-AR buttons in the top corners free
        var videoCard = PanelKit.Card(videoStage, "Card", 580, 420).AnchorAt(0.5f, 1f).At(0, -60);
        // Four bytes for each pixel, all zero, give a blank picture until the player draws its
        // first frame. The same object goes to the RawImage and to the VideoPlayer below, so
        // replacing it in one place only would freeze the picture.
        var frame = new Texture(TutorialVideos.Width, TutorialVideos.Height, new byte[TutorialVideos.Width * TutorialVideos.Height * 4]) { Name = "Tutorial video" };
        var screen = UiBuild.Element(videoCard, "Screen").Stretch(22, 22, 22, 22);
        screen.SceneObject.AddBehaviour<RawImage>(r => { r.Texture = frame; r.PreserveAspect = true; r.RaycastTarget = false; });
        var player = videoStage.SceneObject.AddBehaviour<VideoPlayer>(v => { v.targetTexture = frame; v.playOnEnable = true; v.isLooping = true; });
        // The card starts at 80 % of its size, overshoots to 105 % at 0.25 s and settles at 100 %
        // at 0.4 s. "Card" must match the name given to the video card above.
        var pop = Anim.Clip("Pop", 0.4f).Smooth().Scale("Card", (0f, 0.8f, 0.8f, 1f), (0.25f, 1.05f, 1.05f, 1f), (0.4f, 1f, 1f, 1f));
        // The trigger name must match the SetTrigger("Start") call in
        // TutorialController.StartTutorial. Pop returns to Idle by itself, so the trigger can play
        // it again.
        var anim = Anim.Controller("TutorialVideo").State("Idle", null).State("Pop", pop).Trigger("Start", from: "Idle", to: "Pop").Exit("Pop", "Idle");
        var videoAnimator = videoStage.SceneObject.AddBehaviour<Animator>(a => { a.controller = anim; a.updateMode = UpdateMode.Unscaled; });
        // Hidden here because the controller's ClearTutorial leaves the video stage alone;
        // StartNarrative and StartTutorial switch it on.
        videoStage.SceneObject.SetActive(false);

        // the narrative
        var narrative = BottomCard(canvas, "NarrativeStage", "Сказка", Palette.Dusk, "Дальше", out var narrativeText, out var narrativeButton);
        var narrativeAudio = narrative.AddBehaviour<AudioSource>(a => { a.PlayOnAwake = false; a.Group = AudioGroup.Voice; });
        narrative.AddBehaviour<NarrativeStageController>(n =>
        {
            n.narrativeText = narrativeText; n.narrativeAudio = narrativeAudio; n.endNarrativeStageButton = narrativeButton;
        });

        // the tutorial
        var tutorialStage = BottomCard(canvas, "TutorialStage", "Как играть", Palette.Fir, "Понятно!", out var tutorialText, out var tutorialButton);
        var tutorialAudio = tutorialStage.AddBehaviour<AudioSource>(a => { a.PlayOnAwake = false; a.Group = AudioGroup.Voice; });
        tutorialStage.AddBehaviour<TutorialStageController>(s =>
        {
            s.tutorialText = tutorialText; s.tutorialAudio = tutorialAudio; s.endTutorialStageButton = tutorialButton; s.tutorialVideo = videoAnimator;
        });

        // the start pop-up
        var popup = UiBuild.Element(canvas, "StartPopUp").Stretch();
        PanelKit.Backdrop(popup.SceneObject, 0.35f);
        var popupContent = UiBuild.Element(popup, "Content").Stretch();
        // The fitted area is larger than the 860 by 720 card by 40 units on each side: (940 - 860)
        // / 2 and (800 - 720) / 2.
        popupContent.SceneObject.AddBehaviour<FitToWindow>(f => { f.width = 940f; f.height = 800f; });
        var card = PanelKit.Card(popupContent, "Card", 860, 720);
        card.SceneObject.AddBehaviour<PopIn>();
        PanelKit.Title(card, "Title", "Начинаем?", Palette.Fir, 110f).AnchorAt(0.5f, 1f).Sized(780, 150).At(0, -60);
        var gameTitle = UiBuild.Label(card, "GameTitle", "", 60f, Palette.Dusk, bold: true).AnchorAt(0.5f, 1f).Sized(780, 90).At(0, -205);
        PanelKit.Body(card, "Text", "Нажми «Играть», и игра начнётся!", 50f).AnchorAt(0.5f, 1f).Sized(760, 150).At(0, -300);
        var play = PanelKit.Button(card, "CloseButton", "Играть!", Palette.Berry, 640f);
        play.GetBehaviour<RectTransform>()!.AnchorAt(0.5f, 0f).At(0, 80);
        popup.SceneObject.AddBehaviour<PopupController>(p => p.closeButton = play);
        popup.SceneObject.AddBehaviour<GameTitleLabel>(g => g.label = gameTitle.SceneObject.GetBehaviour<Text>());

        // The arrangement looks the text cards up by the name "Card", which BottomCard gives them;
        // the forgiving operators mean a renamed card fails right here.
        canvas.AddBehaviour<StageArrangement>(a =>
        {
            a.videoCard = videoCard;
            a.textCards.Add(narrative.FindChild("Card")!.GetBehaviour<RectTransform>()!);
            a.textCards.Add(tutorialStage.FindChild("Card")!.GetBehaviour<RectTransform>()!);
        });

        controller.narrativeStage = narrative;
        controller.tutorialStage = tutorialStage;
        controller.tutorialVideoStage = videoStage.SceneObject;
        controller.startPopUp = popup.SceneObject;
        controller.tutorialVideoPlayer = player;
        controller.tutorialVideo = videoAnimator;
        return controller;
    }

    /// <summary>
    /// Shared by the narrative and the tutorial, which differ in title, colour and button label.
    /// The text starts empty, and the caller passes the two out values to its own stage controller.
    /// </summary>
    private static SceneObject BottomCard(SceneObject canvas, string name, string title, Color titleColor, string buttonLabel, out Text text, out Button button)
    {
        var stage = UiBuild.Element(canvas, name).Stretch();
        var card = PanelKit.Card(stage, "Card", 1000, 1000).AnchorAt(0.5f, 0f).At(0, 110);
        card.SceneObject.AddBehaviour<PopIn>(p => p.from = 0.92f);
        var header = UiBuild.Panel(card, "Header", titleColor, 36f).AnchorAt(0.5f, 1f).Sized(440, 110).At(0, 50);
        PanelKit.Title(header, "Title", title, Palette.Snow, 64f).Stretch(10, 6, 10, 6);
        var body = PanelKit.Body(card, "Text", "", 50f).Stretch(56, 270, 56, 100);
        text = body.SceneObject.GetBehaviour<Text>()!;
        text.MinSize = 44f;
        // A lambda cannot capture an out parameter, so the text goes through a local variable.
        var t = text;
        // The chrome of 370 is the sum of the body's two vertical insets, 270 and 100, so the
        // three numbers must change together. A card at its 620 minimum leaves 250 for the text,
        // one at the 1000 maximum leaves 630.
        card.SceneObject.AddBehaviour<CardFitsText>(f => { f.text = t; f.chrome = 370f; f.minHeight = 620f; f.maxHeight = 1000f; });
        button = PanelKit.Button(card, "EndButton", buttonLabel, Palette.Fir, 600f);
        button.GetBehaviour<RectTransform>()!.AnchorAt(0.5f, 0f).At(0, 70);
        return stage.SceneObject;
    }
}
