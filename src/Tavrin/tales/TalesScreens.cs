/*
 * Builds the audio tales section as one tree of interface objects and defines the small behaviours
 * that run on it. TalesScreens.Build creates the tree under a switched-off root, passes buttons,
 * labels, sprites and sources into the behaviours' fields, and returns the root for the caller to
 * show. The player's caption and text take the tale and chapter from
 * ChapterSelectController.Instance when they are enabled, so that instance must exist and hold the
 * choice before the player screen is switched on. The chapter lists read their resume points from
 * the timing file each time they are enabled. Tales and chapters are counted from zero throughout
 * and shown plus one.
 */
using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Audio;
using Tavrin.Engine.Ui;
using Tavrin.Kit;
using Tavrin.SceneBuilders;

namespace Tavrin;

/// <summary>
/// Builds the tales section: the tale selection, a chapter list per tale, the player, the book-opening effect and
/// the download popup, wired to the catalogue, the player and the interface controller. The section is built
/// switched off; showing its root opens the tale selection, and its home button closes it again.
/// </summary>
public static class TalesScreens
{
    public const string RootName = "Tales";

    /// <summary>Registers the section with the main menu at start-up, unless a section is registered already.</summary>
    [AppStartup]
    private static void JoinMenu() => TalesSection.Builder ??= Build;

    /// <summary>Builds the section under <paramref name="parent"/> (a full-screen element of a canvas), switched off.</summary>
    public static SceneObject Build(SceneObject parent)
    {
        var rootRt = UiBuild.Element(parent, RootName).Stretch();
        var root = rootRt.SceneObject;
        // nothing may start before the section is first shown
        root.SetActive(false);
        // Collects the buttons handed to ClickSound at the end of the method. A new button on
        // these screens has to be added here too, or ClickSound will not know of it.
        var clicks = new List<Button>();

        var screensRt = UiBuild.Element(rootRt, "Screens").Stretch();
        var screens = screensRt.SceneObject;
        var tales = TaleLibrary.Build();
        var rowSprite = TaleArt.RowSprite();
        var heardSprite = TaleArt.HeardRowSprite();
        // Drawn once and indexed by tale; the same cover sprites serve the selection cards, the
        // chapter lists and the player.
        var covers = Enumerable.Range(0, TaleBook.TaleCount).Select(TaleArt.CoverSprite).ToArray();
        var backgrounds = Enumerable.Range(0, TaleBook.TaleCount).Select(TaleArt.BackgroundSprite).ToArray();

        // the tale selection
        var select = UiBuild.Element(screensRt, "TaleSelect").Stretch();
        UiBuild.Background(select, "Background", ShellArt.CoverSprite());
        UiBuild.Panel(select, "Shade", Palette.Night.WithAlpha(0.55f)).Stretch();
        ShellUi.Snow(select, seed: 17, rate: 8f);
        var home = ShellUi.IconButton(Corner(select), "HomeButton", "home", Palette.Berry, 170f);
        clicks.Add(home);
        Header(select, "Сказки", "Выбери сказку и слушай", Palette.Lamplight);
        // a scroll view, so the cards stay reachable in a window lower than the book's page
        WithBarWhenNeeded(UiBuild.ScrollView(select, "Tales", out var cards, Color.Clear, 0f).Stretch(40, 30, 40, 330));
        var layout = cards.SceneObject.GetBehaviour<VerticalLayout>()!;
        layout.Spacing = 44f; layout.PaddingLeft = 12f; layout.PaddingRight = 12f;
        var taleButtons = new Button[TaleBook.TaleCount];
        for (int t = 0; t < TaleBook.TaleCount; t++) taleButtons[t] = TaleCard(cards, t, covers[t]);
        clicks.AddRange(taleButtons);

        // a chapter list per tale
        var lists = new SceneObject[TaleBook.TaleCount];
        var backs = new Button[TaleBook.TaleCount];
        var contents = new Transform[TaleBook.TaleCount];
        var chapterButtons = new List<PlayChapterButton>();
        for (int t = 0; t < TaleBook.TaleCount; t++)
        {
            var list = UiBuild.Element(screensRt, "Chapters " + (t + 1)).Stretch();
            // Switched off on its own as well as through the root, so that showing the root does
            // not bring up the chapter lists along with the tale selection.
            list.SceneObject.SetActive(false);
            UiBuild.Background(list, "Background", backgrounds[t]);
            backs[t] = BackButton(list);
            var text = TaleLibrary.Text(t);
            Header(list, text.Title, ChaptersWord(TaleBook.ChapterCounts[t]), Palette.Snow);
            // Hangs in the top right corner, from 40 to 190 units off the edge, which fits in the
            // 220 units the header leaves free on that side.
            UiBuild.Picture(list, "Cover", covers[t]).Anchors(1, 1, 1, 1).WithPivot(1, 1).Sized(150, 195).At(-40, -40)
                .SceneObject.GetBehaviour<Image>()!.CornerRadius = 14f;
            var scroll = WithBarWhenNeeded(UiBuild.ScrollView(list, "List", out var content, Palette.Night.WithAlpha(0.35f), 44f).Stretch(40, 50, 40, 400));
            content.SceneObject.GetBehaviour<VerticalLayout>()!.Spacing = 22f;
            // The rows enter the content in chapter order, because ResumeMarks takes a child's
            // index as its chapter index. Another child put before or between them would shift the
            // resume points to the wrong rows.
            for (int c = 0; c < TaleBook.ChapterCounts[t]; c++)
                chapterButtons.Add(ChapterRow(content, t, c, rowSprite, heardSprite));
            // A copy made for each pass. The lambda would otherwise capture the loop's single t,
            // which is 3 once the loop has ended.
            int tale = t;
            list.SceneObject.AddBehaviour<ResumeMarks>(r => { r.tale = tale; r.content = content.Transform; });
            lists[t] = list.SceneObject;
            contents[t] = content.Transform;
        }
        clicks.AddRange(backs);
        clicks.AddRange(chapterButtons.Select(b => b.button!));

        // the player
        var (playerScreen, player, background, cover, back, playerClicks) = Player(screensRt);
        clicks.Add(back);
        clicks.AddRange(playerClicks);

        // the book-opening effect, over everything
        var book = BookEffect(screensRt);

        // A child of the root, not of the screens, and made after them so that it stands over
        // them. The close button comes out separately because its listener needs the catalogue,
        // which does not exist yet.
        var popup = DownloadPopup(rootRt, out var popupClose);
        clicks.Add(popupClose);

        var catalogue = screens.AddBehaviour<MediaPlayerAssetController>(a =>
        {
            // The same pair of sprites as in each row's buttonSprites: the plain row goes to
            // downloadIcon and the heard row to playIcon.
            a.downloadIcon = rowSprite;
            a.playIcon = heardSprite;
            a.popup = popup;
            a.tale1Content = contents[0]; a.tale2Content = contents[1]; a.tale3Content = contents[2];
            a.tales = tales;
        });
        popupClose.OnClick.AddListener(catalogue.HideGameDownloadPanel);
        // The player was built before the catalogue, so this link can only be made here.
        player.asset = catalogue;

        // The arrays given here are all indexed by tale, so a screen, its back button, its
        // background and its cover must keep the same position in each.
        var ui = root.AddBehaviour<MediaPlayerUIController>(u =>
        {
            u.taleSelectScreen = select.SceneObject;
            u.tale1Button = taleButtons[0]; u.tale2Button = taleButtons[1]; u.tale3Button = taleButtons[2];
            u.chapterSelectScreens = lists;
            u.backToTaleSelectButtons = backs;
            u.soundPlayerScreen = playerScreen;
            u.backToChapterSelectButton = back;
            u.mediaPlayerBackground = background;
            u.mediaPlayerBackgrounds = backgrounds;
            u.mediaPlayerCover = cover;
            u.mediaPlayerCovers = covers;
            u.bookOpen = book;
            // Despite its name, mainMenu receives the holder of this section's own screens: the
            // selection, the lists, the player and the book effect.
            u.mainMenu = screens;
            u.mediaPlayerController = player;
        });
        // The rows were made before the interface controller existed and get it now. This is in
        // time because the root is still off, so no row has started.
        foreach (var b in chapterButtons) b.ui = ui;

        // a single-instance holder lives across scenes, so it stands on its own object, not inside the menu
        if (SceneObject.FindFirst<MediaContentController>(includeInactive: true) == null)
            new SceneObject("MediaContentController").AddBehaviour<MediaContentController>(m =>
        {
            // Built only when no holder is found, even an inactive one, so building the section
            // again does not add a second. ToArray gives the holder arrays of its own, apart from
            // the lists in the catalogue's tales.
            m.tale1Chapters = tales[0].chapterMedia.ToArray();
            m.tale2Chapters = tales[1].chapterMedia.ToArray();
            m.tale3Chapters = tales[2].chapterMedia.ToArray();
        });
        var clickSource = root.AddBehaviour<AudioSource>(s => { s.PlayOnAwake = false; s.Volume = 0.7f; });
        root.AddBehaviour<ClickSound>(c => { c.buttons = clicks; c.source = clickSource; });
        root.AddBehaviour<CloseTales>(c => c.homeButton = home);
        root.AddBehaviour<TalesKeys>(k => { k.ui = ui; k.homeButton = home; });
        return root;
    }

    /// <summary>
    /// Returns the scroll view it was given, so the call can wrap a chain of UiBuild calls without
    /// a separate variable.
    /// </summary>
    private static RectTransform WithBarWhenNeeded(RectTransform scrollView)
    {
        var sv = scrollView.SceneObject.GetBehaviour<ScrollView>();
        scrollView.SceneObject.AddBehaviour<ScrollBarWhenNeeded>(b => b.scroll = sv);
        return scrollView;
    }

    /// <summary>
    /// A 170 by 170 place, 40 units in from the left edge and 50 down from the top, matching the
    /// size of the icon buttons put into it. Home and back buttons share it, so they appear at the
    /// same spot on each screen.
    /// </summary>
    private static RectTransform Corner(RectTransform screen) =>
        UiBuild.Element(screen, "TopLeft").Anchors(0, 1, 0, 1).WithPivot(0, 1).Sized(170, 170).At(40, -50);

    private static Button BackButton(RectTransform screen)
    {
        var b = ShellUi.IconButton(Corner(screen), "BackButton", "play", Palette.Dusk, 170f);
        // IconButton takes an icon by name, so the button is made with "play" and the sprite of
        // its "Icon" child is then replaced by the one from TaleArt. The line throws if there is
        // no child of that name.
        b.SceneObject.FindChild("Icon")!.GetBehaviour<Image>()!.Sprite = TaleArt.Icon("back");
        // every screen's back lies in the same corner: a double tap goes back one screen, not two
        b.IgnoresEcho = true;
        return b;
    }

    private static void Header(RectTransform screen, string title, string subtitle, Color titleColor)
    {
        // The anchors span the screen's width, so -440 makes the header 220 units narrower on each
        // side and clears the corner button, which ends at 210. Of its 300 units of height the
        // title takes the top 190 and the subtitle the stretch from 200 to 280.
        var head = UiBuild.Element(screen, "Header").Anchors(0, 1, 1, 1).WithPivot(0.5f, 1f).Sized(-440, 300).At(0, -40);
        var t = UiBuild.Label(head, "Title", title, 96f, titleColor, bold: true).Stretch(0, 110, 0, 0).SceneObject.GetBehaviour<Text>()!;
        // Without wrapping, a long title shrinks on its one line, from 96 down to 60 at the least,
        // and does not run into the subtitle.
        t.ShadowDistance = 5f; t.BestFit = true; t.MinSize = 60f; t.Wrap = false;
        var s = UiBuild.Label(head, "Subtitle", subtitle, 50f, Palette.Snow).Stretch(0, 20, 0, 200).SceneObject.GetBehaviour<Text>()!;
        s.ShadowDistance = 3f;
    }

    private static Button TaleCard(RectTransform list, int tale, Sprite cover)
    {
        var card = PanelKit.Card(list, "Tale " + (tale + 1), 960, 440);
        // The cover ends at 34 + 290 = 324, and the texts and the chip start at 360. Down the
        // card's 440 units the title takes 40 to 140, the subtitle 150 to 330 and the chip 336 to
        // 404, so a change to one of them has to be weighed against the others.
        var pic = UiBuild.Picture(card, "Cover", cover).Anchors(0, 0.5f, 0, 0.5f).WithPivot(0, 0.5f).Sized(290, 377).At(34, 0);
        var img = pic.SceneObject.GetBehaviour<Image>()!;
        // The button sits on the card itself, so the cover must not catch taps that are meant for
        // it.
        img.CornerRadius = 22f; img.RaycastTarget = false; img.ShadowSize = 14f;
        var text = TaleLibrary.Text(tale);
        var title = UiBuild.Label(card, "Title", text.Title, 70f, Palette.Ink, TextAnchor.UpperLeft, bold: true).Stretch(360, 300, 40, 40);
        title.SceneObject.GetBehaviour<Text>()!.BestFit = true;
        var sub = UiBuild.Label(card, "Subtitle", text.Subtitle, 42f, Palette.Ink.WithAlpha(0.75f), TextAnchor.UpperLeft).Stretch(360, 110, 40, 150);
        var st = sub.SceneObject.GetBehaviour<Text>()!;
        st.BestFit = true; st.MinSize = 30f; st.LineSpacing = 1.2f;
        var chip = UiBuild.Panel(card, "Chapters", TaleArt.Accent[tale], radius: 34f).Anchors(0, 0, 0, 0).WithPivot(0, 0).Sized(280, 68).At(360, 36);
        UiBuild.Label(chip, "Text", ChaptersWord(TaleBook.ChapterCounts[tale]), 40f, Palette.Snow, bold: true).Stretch();
        var button = card.SceneObject.AddBehaviour<Button>(b => b.PressedScale = 0.97f);
        return button;
    }

    /// <summary>"7 глав", "2 главы", "1 глава".</summary>
    public static string ChaptersWord(int n)
    {
        // The last digit picks the form, except that 11 to 14 take the "глав" form. So 21 gives
        // "глава" and 22 "главы", while 11 fails the first test and 12 the second, and both give
        // "глав", as do the book's own 7, 14 and 13.
        int mod10 = n % 10, mod100 = n % 100;
        string word = mod10 == 1 && mod100 != 11 ? "глава" : mod10 is >= 2 and <= 4 && mod100 is < 12 or > 14 ? "главы" : "глав";
        return $"{n} {word}";
    }

    /// <summary>
    /// ResumeMarks looks up "Title" and "Resume" by name, so renaming either child breaks the
    /// resume line. The returned behaviour still lacks its ui, which Build sets once the controller
    /// exists.
    /// </summary>
    private static PlayChapterButton ChapterRow(RectTransform content, int tale, int chapter, Sprite rowSprite, Sprite heardSprite)
    {
        var row = UiBuild.Picture(content, $"Chapter {chapter + 1}", rowSprite, preserveAspect: false).Sized(0, TaleArt.RowH);
        var number = UiBuild.Label(row, "Number", (chapter + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 62f, Palette.Dusk, bold: true)
            .Anchors(0, 0, 0, 1).WithPivot(0, 0.5f).Sized(184, 0).At(0, 0);
        number.SceneObject.GetBehaviour<Text>()!.Wrap = false;
        var title = UiBuild.Label(row, "Title", TaleLibrary.ChapterTitle(tale, chapter), 54f, Palette.Ink, TextAnchor.MiddleLeft, bold: true).Stretch(200, 10, 200, 10);
        var t = title.SceneObject.GetBehaviour<Text>()!;
        t.BestFit = true; t.MinSize = 36f;
        // Starts empty and hidden; ResumeMarks fills and shows it. The width of -400 leaves 200
        // units on each side, the same column as the title's.
        var resume = UiBuild.Label(row, "Resume", "", 36f, Palette.Dusk, TextAnchor.MiddleLeft).Anchors(0, 0, 1, 0).WithPivot(0.5f, 0f).Sized(-400, 50).At(0, 18);
        resume.SceneObject.SetActive(false);
        var button = row.SceneObject.AddBehaviour<Button>(b => b.PressedScale = 0.97f);
        return row.SceneObject.AddBehaviour<PlayChapterButton>(p =>
        {
            p.button = button; p.chapter = chapter; p.buttonSprites = new[] { rowSprite, heardSprite };
        });
    }

    private static (SceneObject Screen, MediaPlayerController Player, Image Background, Image Cover, Button Back, List<Button> Clicks) Player(RectTransform screens)
    {
        var screen = UiBuild.Element(screens, "Player").Stretch();
        screen.SceneObject.SetActive(false);
        // The background and the cover have no sprite yet. Build hands both images to the
        // interface controller together with the arrays of sprites for each tale.
        var bg = UiBuild.Background(screen, "Background", null).SceneObject.GetBehaviour<Image>()!;
        UiBuild.Panel(screen, "Shade", Palette.Night.WithAlpha(0.25f)).Stretch();
        var back = BackButton(screen);

        // the controls stand on the bottom edge; the cover takes what is left above them
        var coverRt = UiBuild.Picture(screen, "Cover", null).Stretch(60, 990, 60, 130);
        var cover = coverRt.SceneObject.GetBehaviour<Image>()!;
        cover.CornerRadius = 40f; cover.ShadowSize = 30f; cover.RaycastTarget = false; cover.ShadowOffset = new Vector2(0, -16);

        // The rows are stacked from the bottom edge: switches 90 to 290, buttons 330 to 570, times
        // 610 to 680, slider 690 to 730, caption 750 to 970, and the cover from 990. Making one
        // taller means moving those above it, and the page of words, which also starts at 990.
        var caption = UiBuild.Element(screen, "Caption").Anchors(0, 0, 1, 0).WithPivot(0.5f, 0f).Sized(-120, 220).At(0, 750);
        var chapterLabel = UiBuild.Label(caption, "Chapter", "", 46f, Palette.Lamplight, bold: true).Stretch(0, 140, 0, 0).SceneObject.GetBehaviour<Text>()!;
        chapterLabel.ShadowDistance = 3f;
        var titleLabel = UiBuild.Label(caption, "Title", "", 76f, Palette.Snow, bold: true).Stretch(0, 0, 0, 80).SceneObject.GetBehaviour<Text>()!;
        titleLabel.ShadowDistance = 4f; titleLabel.BestFit = true; titleLabel.MinSize = 48f;

        var sliderRt = UiBuild.Slider(screen, "Progress", Palette.Snow.WithAlpha(0.25f), Palette.Lamplight).Anchors(0.5f, 0f, 0.5f, 0f).WithPivot(0.5f, 0f).Sized(900, 40).At(0, 690);
        var slider = sliderRt.SceneObject.GetBehaviour<Slider>()!;
        // The slider is 900 wide and centred, so its ends lie at -450 and 450. This label grows
        // rightward from the left end and the length label leftward from the right end, because of
        // their pivots of 0 and 1.
        var elapsed = UiBuild.Label(screen, "Elapsed", "00:00", 46f, Palette.Snow, TextAnchor.MiddleLeft).Anchors(0.5f, 0f, 0.5f, 0f).WithPivot(0f, 0f).Sized(300, 70).At(-450, 610)
            .SceneObject.GetBehaviour<Text>()!;
        var length = UiBuild.Label(screen, "Length", "00:00", 46f, Palette.Snow, TextAnchor.MiddleRight).Anchors(0.5f, 0f, 0.5f, 0f).WithPivot(1f, 0f).Sized(300, 70).At(450, 610)
            .SceneObject.GetBehaviour<Text>()!;

        var row = UiBuild.Element(screen, "Controls").Anchors(0.5f, 0f, 0.5f, 0f).WithPivot(0.5f, 0f).Sized(1000, 240).At(0, 330);
        // Puts a button into a holder of its own, shifted by x along the row. When a sprite is
        // given it replaces the named icon, as in BackButton, and that too relies on the child
        // called "Icon".
        Button Round(RectTransform parent, string name, string icon, Color color, float size, float x, Sprite? sprite = null)
        {
            var b = ShellUi.IconButton(UiBuild.Element(parent, name + " place").Sized(size, size).At(x, 0), name, icon, color, size);
            if (sprite != null) b.SceneObject.FindChild("Icon")!.GetBehaviour<Image>()!.Sprite = sprite;
            return b;
        }
        var previous = Round(row, "Previous", "play", Palette.Dusk, 140f, -400f, TaleArt.Icon("previous"));
        var rewind = Round(row, "Rewind", "play", Palette.Dusk, 150f, -210f, TaleArt.Icon("rewind"));
        var pauseSprite = TaleArt.Icon("pause");
        var playSprite = ShellArt.Icon("play");
        var play = Round(row, "Play", "play", Palette.Berry, 230f, 0f, pauseSprite);
        var forward = Round(row, "Forward", "play", Palette.Dusk, 150f, 210f, TaleArt.Icon("forward"));
        var next = Round(row, "Next", "play", Palette.Dusk, 140f, 400f, TaleArt.Icon("next"));
        foreach (var (x, text) in new[] { (-210f, "-15 с"), (210f, "+15 с") })
            UiBuild.Label(row, "Skip " + text, text, 38f, Palette.Snow).Sized(200, 60).At(x, -120).SceneObject.GetBehaviour<Text>()!.ShadowDistance = 2f;

        var toggles = UiBuild.Element(screen, "Switches").Anchors(0.5f, 0f, 0.5f, 0f).WithPivot(0.5f, 0f).Sized(1000, 200).At(0, 90);
        var music = Round(toggles, "Music", "note", Palette.Fir, 140f, -260f);
        var words = Round(toggles, "Words", "book", Palette.Fir, 140f, 0f);
        var voice = Round(toggles, "Voice", "speaker", Palette.Fir, 140f, 260f);
        foreach (var (x, text) in new[] { (-260f, "Музыка"), (0f, "Текст"), (260f, "Голос") })
            UiBuild.Label(toggles, "Label " + text, text, 40f, Palette.Snow).Sized(260, 60).At(x, -110).SceneObject.GetBehaviour<Text>()!.ShadowDistance = 2f;

        // Narration and music have separate sources because they belong to different audio groups
        // and each has its own mute button. Only the music is set to loop.
        var narrator = screen.SceneObject.AddBehaviour<AudioSource>(s => { s.PlayOnAwake = false; s.Volume = 1f; s.Group = AudioGroup.Voice; });
        var musicSource = screen.SceneObject.AddBehaviour<AudioSource>(s => { s.PlayOnAwake = false; s.Loop = true; s.Group = AudioGroup.Music; });
        var player = screen.SceneObject.AddBehaviour<MediaPlayerController>(p =>
        {
            p.audioSourceNarrator = narrator; p.audioSourceMusic = musicSource;
            p.auidoClipProgressSlider = slider; p.currentSecond = elapsed; p.audioClipLenght = length;
            p.playButton = play; p.backwardRewindButton = rewind; p.forwardRewindButton = forward;
            p.previousChapterButton = previous; p.nextChapterButton = next; p.muteMusicButton = music; p.muteNarratorButton = voice;
            // The order in these lists matters: play before pause, and in the two mute pairs below
            // the sounding icon before the "off" one.
            p.playButtonSprite = new List<Sprite> { playSprite, pauseSprite };
            p.muteMusic = new[] { ShellArt.Icon("note"), ShellArt.Icon("note off") };
            p.muteNarrator = new[] { ShellArt.Icon("speaker"), ShellArt.Icon("speaker off") };
        });
        screen.SceneObject.AddBehaviour<ChapterCaption>(c => { c.chapterLabel = chapterLabel; c.titleLabel = titleLabel; });

        // the chapter's words over the cover, to read along
        var page = PanelKit.Card(screen, "Words", 100, 100).Stretch(60, 990, 60, 250);
        // Hidden at first, in step with ChapterText.shown being false. The page's top inset of 250
        // leaves the back button, which ends 220 units down, free to press.
        page.SceneObject.SetActive(false);
        var scroll = UiBuild.ScrollView(page, "Scroll", out var pageContent, Color.Clear, 0f).Stretch(20, 30, 16, 30);
        // The height of 100 is only a start; ChapterText.OnFrame sets the real one once the width
        // is known.
        var wordsText = UiBuild.Label(pageContent, "Text", "", 46f, Palette.Ink, TextAnchor.UpperLeft).Sized(0, 100).SceneObject.GetBehaviour<Text>()!;
        wordsText.LineSpacing = 1.3f;
        var chapterText = screen.SceneObject.AddBehaviour<ChapterText>(c =>
        {
            c.button = words; c.page = page.SceneObject; c.cover = coverRt.SceneObject; c.text = wordsText; c.scroll = scroll.SceneObject.GetBehaviour<ScrollView>();
        });
        // ReadAlong works on the same label and scroll view as ChapterText. Its page field takes
        // the ChapterText behaviour, whereas c.page above is the page's object.
        screen.SceneObject.AddBehaviour<ReadAlong>(r =>
        {
            r.text = wordsText; r.narrator = narrator; r.scroll = scroll.SceneObject.GetBehaviour<ScrollView>(); r.page = chapterText;
        });
        // The back button is missing from the list because it is returned by itself, and Build
        // adds it to the click sounds.
        return (screen.SceneObject, player, bg, cover, back, new List<Button> { previous, rewind, play, forward, next, music, words, voice });
    }

    private static SceneObject BookEffect(RectTransform screens)
    {
        var book = UiBuild.Element(screens, "BookOpen").Stretch();
        var glow = UiBuild.Panel(book, "Glow", Palette.Lamplight.WithAlpha(0f)).Stretch().SceneObject.GetBehaviour<Image>()!;
        // The book object is left switched on here and covers all the screens, so its images
        // ignore taps; one that caught them would block the buttons beneath.
        glow.RaycastTarget = false;
        RectTransform Half(string name, float pivotX)
        {
            var h = UiBuild.Panel(book, name, Color.Hex("#24386B"), radius: 0f).Stretch();
            // Both halves stretch over the whole area. The pivot lies on the left edge for the
            // left cover and on the right edge for the right one, so scaling or turning a half
            // keeps its outer edge in place.
            h.Pivot = new Vector2(pivotX, 0.5f);
            var img = h.SceneObject.GetBehaviour<Image>()!;
            img.RaycastTarget = false; img.OutlineWidth = 10f; img.OutlineColor = Palette.Lamplight.WithAlpha(0.8f);
            var inner = UiBuild.Panel(h, "Inset", Color.Hex("#2C4480"), radius: 30f).Stretch(50, 60, 50, 60).SceneObject.GetBehaviour<Image>()!;
            inner.RaycastTarget = false; inner.OutlineWidth = 4f; inner.OutlineColor = Palette.Lamplight.WithAlpha(0.6f);
            return h;
        }
        var left = Half("Left cover", 0f);
        var right = Half("Right cover", 1f);
        book.SceneObject.AddBehaviour<BookOpening>(b => { b.leftCover = left; b.rightCover = right; b.glow = glow; });
        return book.SceneObject;
    }

    /// <summary>The download popup: backdrop, then a panel of title, progress slider and a row of buttons. Nothing opens it.</summary>
    private static SceneObject DownloadPopup(RectTransform root, out Button close)
    {
        var popup = UiBuild.Element(root, "DownloadPopup").Stretch();
        popup.SceneObject.SetActive(false);
        PanelKit.Backdrop(popup.SceneObject);
        var panel = PanelKit.Card(popup, "Panel", 880, 620);
        PanelKit.Title(panel, "Title", "Загрузка сказок", Palette.Dusk).Anchors(0, 1, 1, 1).WithPivot(0.5f, 1f).Sized(0, 140).At(0, -50);
        UiBuild.Slider(panel, "Progress", Palette.Ice, Palette.Fir, interactable: false, handle: false).Anchors(0.5f, 0.5f, 0.5f, 0.5f).Sized(700, 44).At(0, 20);
        var buttons = UiBuild.Element(panel, "Buttons").Anchors(0, 0, 1, 0).WithPivot(0.5f, 0f).Sized(0, 200).At(0, 40);
        close = ShellUi.WideButton(buttons, "Close", "Закрыть", null, Palette.Berry, 480f, 150f, 56f);
        return popup.SceneObject;
    }
}

/// <summary>The player's caption: which chapter of how many, and its title.</summary>
public class ChapterCaption : Behaviour
{
    public Text? chapterLabel;
    public Text? titleLabel;

    /// <summary>
    /// Runs when the player screen is switched on and not again while it stays on, so a new chapter
    /// reaches the caption only through another disable and enable.
    /// </summary>
    protected override void OnEnable()
    {
        var select = ChapterSelectController.Instance!;
        int tale = select.CurrentTale, chapter = select.CurrentChapter;
        // A tale outside the book gives a count of 0 and no index error here. For tale 1 and
        // chapter 0 the label ends in "глава 1 из 14".
        int count = tale >= 0 && tale < TaleBook.TaleCount ? TaleBook.ChapterCounts[tale] : 0;
        if (chapterLabel != null) chapterLabel.Value = $"{TaleLibrary.Text(tale).Title} · глава {chapter + 1} из {count}";
        if (titleLabel != null) titleLabel.Value = TaleLibrary.ChapterTitle(tale, chapter);
    }
}

/// <summary>
/// The chapter's words on a page over the cover, for reading along; the "Текст" button shows and hides them, and
/// the choice holds for the next chapters.
/// </summary>
public class ChapterText : Behaviour
{
    public Button? button;
    public SceneObject? page;
    public SceneObject? cover;
    public Text? text;
    public ScrollView? scroll;
    /// <summary>
    /// OnDisable leaves this alone and OnEnable applies it again, which is how the choice carries
    /// over to the next chapter.
    /// </summary>
    public bool shown;

    /// <summary>
    /// The width and text of the last layout. No real width equals -1, so the first frame with the
    /// page shown always measures.
    /// </summary>
    [NonSerialized] private float _laidOutWidth = -1f;
    [NonSerialized] private string _laidOutText = "";

    protected override void OnEnable()
    {
        var select = ChapterSelectController.Instance!;
        if (text != null) text.Value = TaleLibrary.ChapterWords(select.CurrentTale, select.CurrentChapter);
        button?.OnClick.AddListener(Toggle);
        Apply();
        // 1 is the top of the scroll range, so a chapter opens at its first line wherever the last
        // one was left.
        if (scroll != null) scroll.VerticalNormalizedPosition = 1f;
    }

    /// <summary>
    /// Pairs with the listener added in OnEnable. If it stayed, a second showing could leave two of
    /// them, and one press would toggle twice and change nothing.
    /// </summary>
    protected override void OnDisable() => button?.OnClick.RemoveListener(Toggle);

    public void Toggle()
    {
        shown = !shown;
        Apply();
    }

    /// <summary>
    /// Keeps the page and the cover opposite, so exactly one of them is switched on, and colours
    /// the button to match.
    /// </summary>
    private void Apply()
    {
        page?.SetActive(shown);
        cover?.SetActive(!shown);
        var image = button?.SceneObject.GetBehaviour<Image>();
        if (image != null) image.Color = shown ? Palette.Candle : Palette.Fir;
    }

    protected override void OnFrame()
    {
        if (!shown || text == null) return;
        // the text's height follows its wrapped lines, so the page scrolls through all of them
        var rt = text.SceneObject.GetBehaviour<RectTransform>()!;
        float width = rt.Size.X;
        // Measuring a whole chapter on each frame would be wasteful, so it is repeated only for a
        // new width or a new string. Comparing references is quick, and an equal text in another
        // string object costs just one more layout. A width of 0 means the label has no room yet,
        // so the next frame tries again.
        if (width <= 0f || (width == _laidOutWidth && ReferenceEquals(_laidOutText, text.Value))) return;
        _laidOutWidth = width; _laidOutText = text.Value;
        int lines = TextLayout.Break(text.ResolvedFont, text.Value, text.FontSize, width, true).Count;
        // One font height for each line times the spacing, plus one more as a margin: at size 46
        // and spacing 1.3, 100 lines give 46 * (1 + 130) = 6026. A height that is too small would
        // leave the last lines out of the scroll's reach.
        rt.SizeDelta = new Vector2(rt.SizeDelta.X, text.FontSize * (1f + text.LineSpacing * lines));
    }
}

/// <summary>Each chapter left part-way shows, under its title, the second it will start from.</summary>
public class ResumeMarks : Behaviour
{
    public int tale;
    public Transform? content;

    protected override void OnEnable()
    {
        if (content == null) return;
        // Read again each time the list is shown, so it follows what the player saved meanwhile.
        // PeekTiming does not create a missing file, but it loads an existing one through
        // LoadTiming, so a damaged file is repaired at this point.
        var times = TaleFiles.PeekTiming() is { } record ? TaleFiles.Of(record, tale) : null;
        for (int c = 0; c < content.ChildCount; c++)
        {
            var row = content.GetChild(c).SceneObject;
            // With no file, an unknown tale or a row beyond the array the second is 0, which hides
            // the line just as for a chapter saved at its start.
            int second = times != null && c < times.Length ? times[c] : 0;
            var label = row.FindChild("Resume");
            var title = row.FindChild("Title")?.GetBehaviour<RectTransform>();
            label?.SetActive(second > 0);
            if (label?.GetBehaviour<Text>() is { } text) text.Value = "Продолжим с " + MediaPlayerController.SecondsToMinutes(second);
            // the title makes room for the line under it
            title?.Stretch(200, second > 0 ? 62 : 10, 200, 10);
        }
    }
}

/// <summary>Shows a scroll view's bar only while its content is taller than the view.</summary>
public class ScrollBarWhenNeeded : Behaviour
{
    public ScrollView? scroll;

    /// <summary>
    /// Checked late in the frame, after content heights may have been changed in OnFrame.
    /// </summary>
    protected override void OnLateFrame()
    {
        var bar = scroll?.VerticalScrollbar;
        if (bar == null) return;
        // The tolerance of one unit keeps a rounding difference from bringing up the bar.
        bool needed = scroll!.ScrollRange > 1f;
        if (bar.SceneObject.ActiveSelf != needed) bar.SceneObject.SetActive(needed);
    }
}

/// <summary>The tale selection's home button closes the section and leaves the menu as it was.</summary>
public class CloseTales : Behaviour
{
    public Button? homeButton;

    protected override void OnEnable() => homeButton?.OnClick.AddListener(Close);
    protected override void OnDisable() => homeButton?.OnClick.RemoveListener(Close);

    /// <summary>
    /// Build puts this behaviour on the section's root, so the whole section goes off. That also
    /// runs OnDisable, which removes the listener until the next showing.
    /// </summary>
    private void Close() => SceneObject.SetActive(false);
}

/// <summary>A preview scene of the tales section alone, for looking at it and for scripts.</summary>
public static class TalesPreviewScene
{
    public const int BuildIndex = 92;

    [SceneBuilder(BuildIndex, "Tales preview")]
    private static void Build()
    {
        // The caption and the text use ChapterSelectController.Instance without a null check, so
        // the preview has to supply one before the section is switched on.
        if (SceneObject.FindFirst<ChapterSelectController>() == null)
            new SceneObject("ChapterSelectController").AddBehaviour<ChapterSelectController>();
        var canvas = UiBuild.Canvas("Tales canvas");
        var screen = UiBuild.Element(canvas, "Screen").Stretch();
        Build(screen.SceneObject);
    }

    private static void Build(SceneObject parent) => TalesScreens.Build(parent).SetActive(true);
}

/// <summary>Keys for a desktop listener: Escape presses the back button of the screen in front, Space plays or pauses.</summary>
public class TalesKeys : Behaviour
{
    public MediaPlayerUIController? ui;
    public Button? homeButton;

    /// <summary>
    /// Keys press the real buttons, so they run the same listeners as a tap. Space counts only
    /// while the player screen is on.
    /// </summary>
    protected override void OnFrame()
    {
        if (ui == null) return;
        if (Input.GetKeyDown("Escape")) Front()?.Press();
        else if (Input.GetKeyDown("Space") && ui.soundPlayerScreen is { ActiveSelf: true })
            ui.mediaPlayerController?.playButton?.Press();
    }

    /// <summary>
    /// The screens are checked from the innermost outwards: the player, then the chapter lists,
    /// then the selection, whose way back is the home button that closes the section. When none of
    /// them is on the result is null and Escape does nothing.
    /// </summary>
    private Button? Front()
    {
        if (ui!.soundPlayerScreen is { ActiveSelf: true }) return ui.backToChapterSelectButton;
        for (int t = 0; t < ui.chapterSelectScreens.Length; t++)
            if (ui.chapterSelectScreens[t] is { ActiveSelf: true } && t < ui.backToTaleSelectButtons.Length) return ui.backToTaleSelectButtons[t];
        return ui.taleSelectScreen is { ActiveSelf: true } ? homeButton : null;
    }
}
