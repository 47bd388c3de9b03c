/*
 * Builds the main menu's object tree in code and holds the small behaviours that answer its
 * buttons. Build lays out the cover screen and its buttons, then calls BuildSettings and
 * MenuSections.Build, which hand their buttons back so that one ClickSound can cover them together
 * with the menu's own. MainMenuUIManager receives the finished pieces, and its static Instance is
 * how CameraSwitch reaches the grown-up gate and SettingsDoneButton reaches the settings toggle.
 * The behaviours declared here add their listeners in OnEnable and remove them in OnDisable,
 * skipping a null button, so their fields must be set before they are enabled. The choice between
 * desk and webcam is kept in CameraChoice, and the menu only writes it and paints it.
 */
using Tavrin.Engine;
using Tavrin.Engine.Animation;
using Tavrin.Engine.Audio;
using Tavrin.Engine.Ui;
using Tavrin.Kit;

namespace Tavrin.SceneBuilders;

/// <summary>
/// The main menu (build index 1), dressed as the book's cover on a winter night: the big play button, the
/// tales and the cover, the settings panel with the three sound switches, and the client's web page.
/// </summary>
public static class MainMenuScene
{
    public const int BuildIndex = 1;
    /// <summary>The grown-up's card stands over the menu, its settings and its views.</summary>
    public const int GateSortOrder = 90;
    /// <summary>
    /// The x where the settings card is first placed and where its slide starts and ends. A card
    /// that lies inside the 1080-wide column at x 0 lies wholly outside it once moved by 1100, and
    /// the column's mask clips it there. A smaller value could leave an edge of the card showing.
    /// </summary>
    public const float SettingsHiddenX = 1100f;

    [SceneBuilder(BuildIndex, "Main menu")]
    private static void BuildScene() => Build();

    public static void Build()
    {
        var menuObject = new SceneObject("MainMenu");
        menuObject.AddBehaviour<CameraOrientation>();
        menuObject.AddBehaviour<EscapeKey>();
        // kept across scenes: a second visit to the menu finds the first one
        if (SceneObject.FindFirst<ChapterSelectController>() == null)
            new SceneObject("ChapterSelectController").AddBehaviour<ChapterSelectController>(c => c.PrintTrace = true);

        var canvas = UiBuild.Canvas("Menu canvas", parent: menuObject);
        // The returned root is the scaled portrait column, not the whole window, so the positions
        // below are in its 1080 by 1920 layout.
        var root = ShellUi.CoverScreen(canvas, snowSeed: 5);

        var settingsButton = ShellUi.IconButton(UiBuild.Element(root, "TopRight").Anchors(1, 1, 1, 1).WithPivot(1, 1).Sized(200, 200).At(-40, -50),
            "SettingsButton", "gear", Palette.Dusk, 168f);

        // A 1000 by 1000 box standing 170 above the column's bottom. Its buttons hang from its top
        // edge, so their y offsets are negative: the link, the lowest, runs from -780 to -910 and
        // still fits.
        var centre = UiBuild.Element(root, "Buttons").Anchors(0.5f, 0f, 0.5f, 0f).WithPivot(0.5f, 0f).Sized(1000, 1000).At(0, 170);
        var playImage = ShellUi.IconButton(centre, "PlayButton", "play", Palette.Berry, 300f);
        playImage.SceneObject.GetBehaviour<RectTransform>()!.Anchors(0.5f, 1f, 0.5f, 1f).WithPivot(0.5f, 1f).At(0, -20);
        var playAnimator = playImage.SceneObject.AddBehaviour<Animator>(a => a.controller = ShellUi.PressController());
        var playText = ShellUi.WideButton(centre, "StartButton", "Играть", null, Palette.Fir, 640f, 170f, 72f);
        playText.SceneObject.GetBehaviour<RectTransform>()!.Anchors(0.5f, 1f, 0.5f, 1f).WithPivot(0.5f, 1f).At(0, -360);
        var tales = ShellUi.WideButton(centre, "TalesButton", "Сказки", "book", Palette.Dusk, 470f, 160f, 58f);
        // The right pivot here and the left pivot on the cover button put the pair either side of
        // the centre line: 470 + 30 + 470 = 970, inside the box's 1000.
        tales.SceneObject.GetBehaviour<RectTransform>()!.Anchors(0.5f, 1f, 0.5f, 1f).WithPivot(1f, 1f).At(-15, -570);
        var cover = ShellUi.WideButton(centre, "CoverButton", "Обложка", "cover", Palette.Candle, 470f, 160f, 58f);
        cover.SceneObject.GetBehaviour<RectTransform>()!.Anchors(0.5f, 1f, 0.5f, 1f).WithPivot(0f, 1f).At(15, -570);
        var link = ShellUi.WideButton(centre, "LinkButton", "Наш сайт", "link", Palette.Night.WithAlpha(0.85f), 470f, 130f, 50f);
        link.SceneObject.GetBehaviour<RectTransform>()!.Anchors(0.5f, 1f, 0.5f, 1f).WithPivot(0.5f, 1f).At(0, -780);

        string url = AppSettings.Url();
        // Without a usable web address the link is hidden, not left out, so the click list and the
        // manager below still get a real button.
        link.SceneObject.SetActive(Browser.IsWebAddress(url));

        var (settingsPanel, soundButtons, done) = BuildSettings(root);
        // Read back from the placed card because the slide's clips set x and y together. Left at
        // SlideController's default of 0, y would make the card jump from its own height as soon
        // as a clip played.
        float settingsY = settingsPanel.Transform.LocalPosition.Y;
        var settingsAnimator = settingsPanel.AddBehaviour<Animator>(a => a.controller = ShellUi.SlideController("Settings", 0f, SettingsHiddenX, settingsY));

        var menuSection = MenuSections.Build(root, tales, cover);

        var musicTemplate = SceneObject.CreateTemplate("MainMusic");
        var musicSource = musicTemplate.AddBehaviour<AudioSource>(s => { s.Clip = MusicLibrary.Menu; s.Loop = true; s.PlayOnAwake = true; s.Group = AudioGroup.Music; });
        musicTemplate.AddBehaviour<MainMusic>(m => { m.m_AudioSource = musicSource; m.PrintTrace = true; });

        var clickSource = menuObject.AddBehaviour<AudioSource>(s => { s.PlayOnAwake = false; s.Volume = 0.7f; });
        menuObject.AddBehaviour<SfxVolumeCheck>();
        // ClickSound knows the buttons in this list only, so a new menu button has to be added
        // here or returned by one of the builders. The plates behind the sound switches stay out,
        // since they pass their press on to a round button that is listed.
        var allButtons = new List<Button> { settingsButton, playImage, playText, tales, cover, link, done };
        allButtons.AddRange(soundButtons);
        allButtons.AddRange(menuSection);
        menuObject.AddBehaviour<ClickSound>(c => { c.buttons = allButtons; c.source = clickSource; });

        menuObject.AddBehaviour<MainMenuUIManager>(m =>
        {
            m.startButtonText = playText;
            m.startButtonImage = playImage;
            m.playButtonAnimator = playAnimator;
            m.settingsMenu = settingsButton;
            m.settingsLabel = settingsAnimator;
            m.kavriLink = link;
            m.url = url;
            // CameraSwitch asks through this same gate. It looks the gate up when the webcam
            // button is pressed, so it does not matter that the settings card is built earlier.
            m.gate = GrownUpGate.Build(GateSortOrder);
            m.mainMusic = musicTemplate;
        });
        // the panel's own "done" button closes it the same way the settings button does
        menuObject.AddBehaviour<SettingsDoneButton>(d => d.done = done);
    }

    /// <summary>
    /// Builds the card at its hidden x and returns it with its switches and its closing button; the
    /// caller adds the slide and the click sounds. The card grows from 1160 to 1380 high when a
    /// webcam is present, and the row measures change with it.
    /// </summary>
    private static (SceneObject Panel, List<Button> Switches, Button Done) BuildSettings(RectTransform root)
    {
        // the camera's choice only where a webcam is there to choose
        bool camera = CameraChoice.Present() != null;
        // both open below the title's name; with the camera's choice as well the rows stand closer
        var card = camera
            ? PanelKit.Card(root, "SettingsPanel", 880, 1380).At(SettingsHiddenX, -230)
            : PanelKit.Card(root, "SettingsPanel", 880, 1160).At(SettingsHiddenX, -120);
        // Offsets run down from the card's top and must leave room for the closing button. Without
        // a camera the rows start at -200, -430 and -660 and end at -860, while the button's top
        // is at -940. With one they start at -180, -380 and -580, the camera block fills -780 to
        // -1170, and the button's top is at -1190.
        float rowTop = camera ? -180f : -200f, rowPitch = camera ? 200f : 230f, rowHeight = camera ? 180f : 200f;
        PanelKit.Title(card, "Title", "Настройки", Palette.Dusk).Anchors(0, 1, 1, 1).WithPivot(0.5f, 1f).Sized(0, 140).At(0, -40);
        var switches = new List<Button>();
        var rows = new (string Key, string Label, string On, string Off)[]
        {
            (PreferenceKeys.MasterVolume, "Весь звук", "speaker", "speaker off"),
            (PreferenceKeys.MusicVolume, "Музыка", "note", "note off"),
            (PreferenceKeys.SfxVolume, "Звуки", "bell", "bell off"),
        };
        for (int i = 0; i < rows.Length; i++)
        {
            var (key, label, on, off) = rows[i];
            var row = UiBuild.Panel(card, "Row " + key, Palette.Ice.WithAlpha(0.35f), radius: 40f).Anchors(0, 1, 1, 1).WithPivot(0.5f, 1f).Sized(-80, rowHeight).At(0, rowTop - i * rowPitch);
            var button = ShellUi.IconButton(row, "Switch", on, Palette.Fir, 170f);
            button.SceneObject.GetBehaviour<RectTransform>()!.Anchors(1, 0.5f, 1, 0.5f).WithPivot(1, 0.5f).At(-20, 0);
            // The right inset of 220 keeps the word clear of the round switch, which takes 170
            // plus a margin of 20.
            UiBuild.Label(row, "Label", label, 60f, Palette.Ink, TextAnchor.MiddleLeft, bold: true).Stretch(50, 0, 220, 0);
            var icon = button.SceneObject.FindChild("Icon")!.GetBehaviour<Image>();
            var onSprite = ShellArt.Icon(on);
            var offSprite = ShellArt.Icon(off);
            // Each switch carries its own preference key, so the same behaviour serves every row;
            // the key is what ties a row to its volume.
            button.SceneObject.AddBehaviour<SoundButton>(s =>
            {
                s.button = button; s.image = icon; s.onStateSprite = onSprite; s.offStateSprite = offSprite; s.preferenceKey = key;
                s.background = button.SceneObject.GetBehaviour<Image>(); s.onColor = Palette.Fir; s.offColor = Color.Lerp(Palette.Ink, Palette.Dusk, 0.35f);
            });
            // the whole plate is the switch: a child presses the word as often as the round button
            var plate = row.SceneObject.AddBehaviour<Button>();
            plate.OnClick.AddListener(button.Press);
            switches.Add(button);
        }
        // The block takes the place of a fourth row, and its two buttons join the switches so that
        // they click as well.
        if (camera) switches.AddRange(BuildCameraChoice(card, rowTop - 3 * rowPitch));
        var done = ShellUi.WideButton(card, "Done", "Готово", null, Palette.Berry, 520f, 160f, 60f);
        done.SceneObject.GetBehaviour<RectTransform>()!.Anchors(0.5f, 0f, 0.5f, 0f).WithPivot(0.5f, 0f).At(0, camera ? 30 : 60);
        return (card.SceneObject, switches, done);
    }

    /// <summary>The camera's choice below the sound switches, from <paramref name="top"/> down: the desk's book or the webcam.</summary>
    private static Button[] BuildCameraChoice(RectTransform card, float top)
    {
        // The height of 390 holds the label (10 to 90 from the top) and two buttons of 140 at 92
        // and 242, the last ending at 382. Making it taller would run it into the closing button.
        var block = UiBuild.Panel(card, "Camera", Palette.Ice.WithAlpha(0.35f), radius: 40f).Anchors(0, 1, 1, 1).WithPivot(0.5f, 1f).Sized(-80, 390).At(0, top);
        UiBuild.Label(block, "Label", "Игры открывает", 52f, Palette.Ink, TextAnchor.MiddleLeft, bold: true).Anchors(0, 1, 1, 1).WithPivot(0.5f, 1f).Sized(-100, 80).At(0, -10);
        var options = new (string Name, string Label, string Icon)[] { ("Desk", "Книга на столе", "book"), ("Webcam", "Камера", "camera") };
        var buttons = new Button[2];
        var marks = new Image[2];
        for (int i = 0; i < 2; i++)
        {
            var b = ShellUi.WideButton(block, options[i].Name, options[i].Label, options[i].Icon, Palette.Fir, 720f, 140f, 54f);
            // The pitch of 150 leaves a gap of 10 between the buttons. The text inset below
            // repeats WideButton's own icon measure, 0.32 + 0.55 of the height, about 122 here, so
            // it has to follow if that changes.
            b.SceneObject.GetBehaviour<RectTransform>()!.Anchors(0.5f, 1f, 0.5f, 1f).WithPivot(0.5f, 1f).At(0, -92 - i * 150);
            // the label keeps clear of the tick at the right end
            b.SceneObject.FindChild("Text")!.GetBehaviour<RectTransform>()!.Stretch(140f * 0.87f, 8, 130, 8);
            // The tick takes 96 plus a margin of 24, 120 in all, within the 130 the label leaves
            // free.
            var mark = UiBuild.Picture(b.GetBehaviour<RectTransform>()!, "Chosen", AnswerMarks.TickSprite).Anchors(1, 0.5f, 1, 0.5f).WithPivot(1, 0.5f).Sized(96, 96).At(-24, 0);
            marks[i] = mark.SceneObject.GetBehaviour<Image>()!;
            // The tick lies on the button, so it must not catch the press meant for it.
            marks[i].RaycastTarget = false;
            buttons[i] = b;
        }
        block.SceneObject.AddBehaviour<CameraSwitch>(c =>
        {
            c.deskButton = buttons[0]; c.webcamButton = buttons[1]; c.deskMark = marks[0]; c.webcamMark = marks[1];
            c.chosenColor = Palette.Fir; c.otherColor = Color.Lerp(Palette.Ink, Palette.Dusk, 0.35f);
        });
        return buttons;
    }
}

/// <summary>
/// The camera's choice: the book on the desk, or the webcam. Going to the webcam asks a grown-up first, since
/// without the printed book a child would find no game; going back to the desk is always at hand. The AR view
/// takes the choice when it is next opened.
/// </summary>
public class CameraSwitch : Behaviour
{
    public Button? deskButton;
    public Button? webcamButton;
    public Image? deskMark;
    public Image? webcamMark;
    public Color chosenColor = Color.White;
    public Color otherColor = Color.White;

    public const string GateNote = "Камера ищет напечатанные страницы книги. Попросите взрослого ответить.";

    /// <summary>
    /// Repaints as well as subscribing, so the card shows the stored choice whenever it is enabled,
    /// even if that changed in the meantime.
    /// </summary>
    protected override void OnEnable()
    {
        deskButton?.OnClick.AddListener(ChooseDesk);
        webcamButton?.OnClick.AddListener(ChooseWebcam);
        Show();
    }

    protected override void OnDisable()
    {
        deskButton?.OnClick.RemoveListener(ChooseDesk);
        webcamButton?.OnClick.RemoveListener(ChooseWebcam);
    }

    public void ChooseDesk()
    {
        CameraChoice.Webcam = false;
        Show();
    }

    /// <summary>
    /// Does nothing if the webcam is already chosen, so the question is not asked again. Otherwise
    /// Granted is handed to the gate as its callback, and until it runs the stored choice and the
    /// ticks stay on the desk. With no live gate the choice is made at once.
    /// </summary>
    public void ChooseWebcam()
    {
        if (CameraChoice.Webcam) return;
        var gate = MainMenuUIManager.Instance?.gate;
        if (gate.Exists()) gate!.Ask(GateNote, Granted);
        else Granted();
    }

    private void Granted()
    {
        CameraChoice.Webcam = true;
        Show();
    }

    /// <summary>
    /// Reads the stored choice instead of taking it as an argument, so the picture cannot drift
    /// from it. With the webcam chosen, the desk button gets otherColor and loses its tick.
    /// </summary>
    private void Show()
    {
        bool webcam = CameraChoice.Webcam;
        Paint(deskButton, deskMark, !webcam);
        Paint(webcamButton, webcamMark, webcam);
    }

    /// <summary>
    /// Colour and tick are handled apart, so a missing button or image does not stop the tick from
    /// being updated.
    /// </summary>
    private void Paint(Button? button, Image? mark, bool chosen)
    {
        if (button.Exists() && button!.GetBehaviour<Image>() is { } back) back.Color = chosen ? chosenColor : otherColor;
        if (mark.Exists()) mark!.SceneObject.SetActive(chosen);
    }
}

/// <summary>The settings panel's "Готово": closes the panel through the menu's own toggle.</summary>
public class SettingsDoneButton : Behaviour
{
    public Button? done;

    protected override void OnEnable() => done?.OnClick.AddListener(Close);
    protected override void OnDisable() => done?.OnClick.RemoveListener(Close);

    /// <summary>
    /// ToggleSettings works both ways, so the check on isSettingOpened keeps this button to closing
    /// only.
    /// </summary>
    private void Close()
    {
        var menu = MainMenuUIManager.Instance;
        if (menu != null && menu.isSettingOpened) menu.ToggleSettings();
    }
}

/// <summary>The menu's tales and cover entries.</summary>
public class MenuSections : Behaviour
{
    public Button? talesButton;
    public Button? coverButton;
    /// <summary>The tales section built by the tales code, or null before it exists.</summary>
    public SceneObject? talesSection;
    /// <summary>The "coming soon" card shown while no tales section exists.</summary>
    public SceneObject? soonCard;
    public Button? soonClose;

    /// <summary>
    /// Below GateSortOrder (90), so the grown-up's card still stands over an open cover.
    /// </summary>
    public const int CoverSortOrder = 60;

    /// <summary>Builds the sections' pieces under the menu and returns the extra buttons that click.</summary>
    public static List<Button> Build(RectTransform root, Button tales, Button cover)
    {
        SceneObject? section = null;
        if (TalesSection.Builder != null)
        {
            // A failing builder is logged and section stays null, so the rest of the menu is still
            // built and OpenTales falls back to the "coming soon" card.
            try { section = TalesSection.Builder(root.SceneObject); }
            catch (Exception ex) { Log.Error($"The tales section could not be built: {ex.Message}"); }
            if (section.Exists()) section!.SetActive(false);
        }
        // Built even when a tales section exists; OpenTales picks between them when pressed.
        var soon = UiBuild.Element(root, "TalesSoon").Stretch();
        PanelKit.Backdrop(soon.SceneObject);
        var card = PanelKit.Card(soon, "Card", 860, 620);
        PanelKit.Title(card, "Title", "Сказки", Palette.Dusk).Anchors(0, 1, 1, 1).WithPivot(0.5f, 1f).Sized(0, 140).At(0, -40);
        // The insets fit the text between its neighbours: the title ends 180 from the top, and the
        // button's top is 200 from the bottom, under the inset of 230.
        PanelKit.Body(card, "Text", "Скоро здесь можно будет послушать три зимние сказки.").Stretch(60, 230, 60, 180);
        var ok = ShellUi.WideButton(card, "Ok", "Хорошо", null, Palette.Fir, 480f, 150f, 58f);
        ok.SceneObject.GetBehaviour<RectTransform>()!.Anchors(0.5f, 0f, 0.5f, 0f).WithPivot(0.5f, 0f).At(0, 50);
        card.SceneObject.AddBehaviour<PopIn>();
        soon.SceneObject.SetActive(false);
        // Sits on the root, not on the card, because the card is inactive until it is opened and
        // the tales button needs a listener before that.
        root.SceneObject.AddBehaviour<MenuSections>(m =>
        {
            m.talesButton = tales; m.coverButton = cover; m.talesSection = section; m.soonCard = soon.SceneObject; m.soonClose = ok;
        });
        // Only the card's own button is returned; the caller already has the tales and cover
        // buttons in its list.
        return new List<Button> { ok };
    }

    protected override void OnEnable()
    {
        talesButton?.OnClick.AddListener(OpenTales);
        coverButton?.OnClick.AddListener(OpenCover);
        soonClose?.OnClick.AddListener(CloseSoon);
    }

    protected override void OnDisable()
    {
        talesButton?.OnClick.RemoveListener(OpenTales);
        coverButton?.OnClick.RemoveListener(OpenCover);
        soonClose?.OnClick.RemoveListener(CloseSoon);
    }

    public void OpenTales()
    {
        if (talesSection.Exists()) talesSection!.SetActive(true);
        else if (soonCard.Exists()) soonCard!.SetActive(true);
    }

    private void CloseSoon()
    {
        if (soonCard.Exists()) soonCard!.SetActive(false);
    }

    /// <summary>Opens a fresh cover view; its back button removes it.</summary>
    public void OpenCover()
    {
        // A second press while a cover is open does nothing, so covers do not pile up. One that is
        // found but no longer live does not count, and a new one is built.
        if (SceneObject.Find(CoverView.Name) is { } open && open.IsLive) return;
        CoverView.Build(null, CoverSortOrder);
    }
}
