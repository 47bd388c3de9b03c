/*
 * Assembles the photo and video layer of the AR scene in code and paints its icons and shutter
 * sound at run time. Build lays out the recording canvas first, then the bar, and wires them once
 * both sides exist, because the indicator and the record button refer to each other. The photo
 * view and the finished-video card come from one shared card builder, and each adds its own
 * behaviour and extras. Taking a picture is not called directly: the photo button switches the
 * photo view on, and CameraScreenshot starts its capture whenever it is enabled.
 */
using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Audio;
using Tavrin.Engine.Ui;
using Tavrin.Kit;
using Tavrin.SceneBuilders;

namespace Tavrin;

/// <summary>The pieces of the photo and video layer, as the AR scene authors them.</summary>
public sealed record CaptureLayerParts(CameraScreenshot Screenshot, RecordingManager Recording, VideoRecordButton RecordButton,
    Button PhotoButton, Button CloseButton);

/// <summary>
/// Builds the photo and video layer: a bar with the photo, record and close buttons inside the camera canvas,
/// the recording indicator on a canvas of its own (it stays while the bar is closed), and the photo view,
/// which starts active so that its first start closes it before any picture is taken.
/// </summary>
public static class CaptureLayer
{
    /// <summary>
    /// The cards sort above the indicator (75 over 66), so an open photo or video card covers a
    /// running recording's pill.
    /// </summary>
    public const int IndicatorSortOrder = 66, ViewSortOrder = 75;
    private const float Big = 190f, Small = 150f;

    /// <summary>
    /// Adds the bar under cameraCanvas but creates the recording, photo and video canvases as
    /// separate ones, so switching cameraCanvas off leaves those three as they are. Each call
    /// builds a full new set.
    /// </summary>
    public static CaptureLayerParts Build(SceneObject cameraCanvas)
    {
        // the recorder and its indicator
        var recCanvas = UiBuild.Canvas("VideoRecording", IndicatorSortOrder);
        var recRoot = UiBuild.Element(recCanvas, "Screen").Stretch();
        // the indicator is a stop button too: with the bar closed it is the one way a child sees to end the video
        var pill = UiBuild.Panel(recRoot, "Rec", Palette.Berry.WithAlpha(0.92f), radius: 60f, shadow: 12f)
            .Anchors(0.5f, 1f, 0.5f, 1f).WithPivot(0.5f, 1f).Sized(540, 120).At(0, -370);
        var pillImage = pill.SceneObject.GetBehaviour<Image>()!;
        pillImage.OutlineWidth = 4f;
        pillImage.OutlineColor = Palette.Snow.WithAlpha(0.85f);
        var dot = UiBuild.Panel(pill, "Dot", Palette.Snow, radius: 22f).Anchors(0, 0.5f, 0, 0.5f).WithPivot(0, 0.5f).Sized(44, 44).At(36, 0);
        // Decoration on a button takes no raycasts, so a press on it lands on the pill's own
        // image, which carries the button.
        dot.SceneObject.GetBehaviour<Image>()!.RaycastTarget = false;
        // The insets keep the words between the dot, which ends at 36 + 44 = 80 units from the
        // left, and the stop sign, which reaches 18 + 88 = 106 units in from the right.
        var recTime = UiBuild.Label(pill, "Time", "Запись 00:00", 50f, Palette.Snow, TextAnchor.MiddleLeft, bold: true).Stretch(100, 0, 120, 0);
        recTime.SceneObject.GetBehaviour<Text>()!.RaycastTarget = false;
        UiBuild.Picture(pill, "Stop", CaptureArt.Stop).Anchors(1, 0.5f, 1, 0.5f).WithPivot(1, 0.5f).Sized(88, 88).At(-18, 0)
            .SceneObject.GetBehaviour<Image>()!.RaycastTarget = false;
        var pillButton = pill.SceneObject.AddBehaviour<Button>(b => b.PressedScale = 0.94f);
        pill.SceneObject.AddBehaviour<RecIndicator>(r => { r.time = recTime.SceneObject.GetBehaviour<Text>(); r.dot = dot.SceneObject.GetBehaviour<Image>(); });
        pill.SceneObject.SetActive(false);
        // Sits just over the bar, whose top edge is at 300 + 330 = 630 units, yet belongs to the
        // recording canvas so that it can be shown with the bar closed.
        var message = UiBuild.Label(recRoot, "Message", "", 52f, Palette.Snow, bold: true)
            .Anchors(0.5f, 0f, 0.5f, 0f).WithPivot(0.5f, 0f).Sized(900, 100).At(0, 640);
        var messageText = message.SceneObject.GetBehaviour<Text>()!;
        messageText.ShadowDistance = 3f;
        message.SceneObject.SetActive(false);
        var micObject = new SceneObject("Microphone");
        micObject.Transform.SetParent(recCanvas.Transform, false);
        var mic = micObject.AddBehaviour<AudioSource>(s => { s.PlayOnAwake = false; s.Loop = true; s.Group = AudioGroup.Voice; });
        var recording = recCanvas.AddBehaviour<RecordingManager>(m =>
        {
            // the window stands upright, so the video does too
            m.videoWidth = 720; m.videoHeight = 1280;
            m.recordMicrophone = true;
            m.microphoneSource = mic;
            m.message = messageText;
        });

        // the bar in the camera canvas, above the page chooser
        var root = UiBuild.Element(cameraCanvas, "Screen").Stretch();
        var bar = UiBuild.Panel(root, "Bar", Palette.Night.WithAlpha(0.82f), radius: 70f, shadow: 20f)
            .Anchors(0.5f, 0f, 0.5f, 0f).WithPivot(0.5f, 0f).Sized(820, 330).At(0, 300);
        var photo = RoundButton(bar, "PhotoButton", CaptureArt.Photo, Palette.Dusk, Big, -250f, "Фото");
        var record = RoundButton(bar, "RecordButton", CaptureArt.Record, Palette.Berry, Big, 0f, "Видео");
        var close = RoundButton(bar, "CloseButton", CaptureArt.Close, Palette.Walnut, Small, 250f, "Закрыть");
        // The record button receives the whole pill object, which was left switched off above,
        // along with the two icons for its idle and recording looks.
        var recordButton = record.SceneObject.AddBehaviour<VideoRecordButton>(v =>
        {
            v.recordingManager = recording; v.rec = pill.SceneObject;
            // The icon is a direct child of the round button, and First throws if that child is
            // renamed. The caption is a sibling of the button, so it is looked up from their
            // shared slot.
            v.icon = record.SceneObject.Transform.Children.First(c => c.SceneObject.Name == "Icon").SceneObject.GetBehaviour<Image>(); v.label = record.SceneObject.Transform.Parent!.SceneObject.GetBehaviourInChildren<Text>();
            v.recordIcon = CaptureArt.Record; v.stopIcon = CaptureArt.Stop;
        });
        recording.savedCard = BuildVideoCard();
        // Wired only here because the record button did not exist when the pill was made. With the
        // bar closed, Stop runs on a behaviour whose object is inactive, and it has to keep
        // working in that state.
        pillButton.OnClick.AddListener(recordButton.Stop);

        var screenshot = BuildView();
        // Switching the view on is what takes the picture: its OnEnable starts the capture, and
        // Back switches it off again, ready for the next one.
        photo.OnClick.AddListener(() => screenshot.SceneObject.SetActive(true));
        // Closes the whole camera canvas, not just the bar; the recorder lives on another canvas
        // and is not switched off with it.
        close.OnClick.AddListener(() => cameraCanvas.SetActive(false));
        return new CaptureLayerParts(screenshot, recording, recordButton, photo, close);
    }

    private static VideoSavedCard BuildVideoCard()
    {
        var parts = PictureCard("VideoSaved", "Видео сохранено");
        // a play sign over the video's last frame says this picture is a video
        var play = UiBuild.Panel(parts.Frame, "Play", Palette.Night.WithAlpha(0.6f), radius: 90f).Sized(180, 180).At(0, 60);
        play.SceneObject.GetBehaviour<Image>()!.RaycastTarget = false;
        UiBuild.Picture(play, "Icon", CaptureArt.Play).Stretch(40, 40, 40, 40).SceneObject.GetBehaviour<Image>()!.RaycastTarget = false;
        // The shared card leaves its note panel off. Here it is switched on from the start because
        // it holds the text handed over as whereText, while the photo view shows its note only
        // when sharing fails.
        parts.Note.SceneObject.Transform.Parent!.SceneObject.SetActive(true);
        parts.Card.SceneObject.AddBehaviour<PopIn>();
        return parts.View.AddBehaviour<VideoSavedCard>(c =>
        {
            c.whereText = parts.Note;
            c.picture = parts.Image;
            c.shareButton = parts.Share; c.closeButton = parts.Back;
        });
    }

    /// <summary>
    /// Note is the text inside the note panel, so callers show or hide the note through its parent
    /// object.
    /// </summary>
    private sealed record PictureCardParts(SceneObject View, RectTransform Card, RectTransform Frame, RawImage Image, Text Note, Button Share, Button Back);

    /// <summary>The card a photo or a finished video opens: its picture in a dark frame, a note at the picture's foot, "Поделиться" and "Закрыть".</summary>
    private static PictureCardParts PictureCard(string name, string title)
    {
        var view = UiBuild.Canvas(name, ViewSortOrder);
        // Added before the column so that it is drawn behind the card and its buttons.
        PanelKit.Backdrop(view, 0.78f);
        // in the window-fitted column, so a wide window shows the whole card with its buttons below it
        var column = ShellUi.Column(view);
        var card = PanelKit.Card(column, "Card", 820, 1340).At(0, 150);
        UiBuild.Label(card, "Title", title, 64f, Palette.Dusk, bold: true).Anchors(0, 1, 1, 1).WithPivot(0.5f, 1f).Sized(-60, 110).At(0, -24);
        // The 140 inset clears the title, which ends 24 + 110 = 134 units below the card's top.
        var frame = UiBuild.Panel(card, "Frame", Palette.Night, radius: 30f).Stretch(36, 36, 36, 140);
        frame.SceneObject.GetBehaviour<Image>()!.RaycastTarget = false;
        var picture = UiBuild.Element(frame, "Picture").Stretch(10, 10, 10, 10);
        var image = picture.SceneObject.AddBehaviour<RawImage>(r => { r.PreserveAspect = true; r.CornerRadius = 20f; r.RaycastTarget = false; });
        // Anchored across the frame's full width, so the -20 is a margin, not a size: it leaves 10
        // units free on either side.
        var note = UiBuild.Panel(frame, "ShareNote", Palette.Night.WithAlpha(0.88f), radius: 20f).Anchors(0, 0, 1, 0).WithPivot(0.5f, 0f).Sized(-20, 220).At(0, 10);
        note.SceneObject.GetBehaviour<Image>()!.RaycastTarget = false;
        var noteText = UiBuild.Label(note, "Text", "", 44f, Palette.Snow).Stretch(24, 12, 24, 12);
        var noteLabel = noteText.SceneObject.GetBehaviour<Text>()!;
        // a file's long name has no space to wrap at
        noteLabel.Wrap = true; noteLabel.BestFit = true; noteLabel.MinSize = 26f;
        note.SceneObject.SetActive(false);

        var row = UiBuild.Element(column, "Buttons").Anchors(0.5f, 0f, 0.5f, 0f).WithPivot(0.5f, 0f).Sized(820, 170).At(0, 110);
        // Share hangs from the row's left edge and close from its right: 470 + 320 = 790 of 820
        // units, which leaves a gap of 30 between them.
        var share = ShellUi.WideButton(row, "ShareButton", "Поделиться", null, Palette.Fir, 470f, 170f, 62f);
        share.SceneObject.GetBehaviour<RectTransform>()!.Anchors(0f, 0.5f, 0f, 0.5f).WithPivot(0f, 0.5f).At(0, 0);
        var back = ShellUi.WideButton(row, "BackButton", "Закрыть", null, Palette.Berry, 320f, 170f, 62f);
        back.SceneObject.GetBehaviour<RectTransform>()!.Anchors(1f, 0.5f, 1f, 0.5f).WithPivot(1f, 0.5f).At(0, 0);
        return new PictureCardParts(view, card, frame, image, noteText.SceneObject.GetBehaviour<Text>()!, share, back);
    }

    private static CameraScreenshot BuildView()
    {
        var parts = PictureCard("CameraScreenshot", "Снимок сохранён");
        var view = parts.View;
        var noPicture = UiBuild.Label(parts.Frame, "NoPicture", "Снимок не получился: картинку можно снять только в окне программы", 50f, Palette.Snow).Stretch(50, 50, 50, 50);
        noPicture.SceneObject.GetBehaviour<Text>()!.Wrap = true;
        noPicture.SceneObject.SetActive(false);
        // the note at the picture's foot stays above the "no picture" words
        parts.Note.SceneObject.Transform.Parent!.SetAsLastSibling();

        // Created last in the view so that the white sheet covers the card too. It stays off until
        // a capture succeeds.
        var flash = UiBuild.Panel(view, "Flash", Color.White).Stretch();
        var flashImage = flash.SceneObject.GetBehaviour<Image>()!;
        // The sheet lets presses through, so the buttons under it work while it fades.
        flashImage.RaycastTarget = false;
        flash.SceneObject.SetActive(false);

        var shutter = view.AddBehaviour<AudioSource>(s => { s.Clip = CaptureArt.Shutter; s.PlayOnAwake = false; s.Volume = 0.8f; });
        view.AddBehaviour<SfxVolumeCheck>();
        return view.AddBehaviour<CameraScreenshot>(c =>
        {
            // CameraScreenshot adds its own listeners to these two buttons when enabled and
            // removes all their listeners when disabled, so a listener added elsewhere is lost
            // once the view closes.
            c.m_BackButton = parts.Back; c.m_ShareButton = parts.Share; c.image = parts.Image;
            c.flash = flashImage; c.noPictureText = noPicture.SceneObject.GetBehaviour<Text>(); c.shutter = shutter;
            c.shareNote = parts.Note;
        });
    }

    /// <summary>
    /// Puts a round button and its caption into a 240-unit slot centred at x. With slots at -250, 0
    /// and 250 the row spans 740 of the bar's 820 units and leaves 10 between neighbours.
    /// </summary>
    private static Button RoundButton(RectTransform bar, string name, Sprite icon, Color color, float size, float x, string label)
    {
        var slot = UiBuild.Element(bar, name + "Slot").Anchors(0.5f, 0.5f, 0.5f, 0.5f).WithPivot(0.5f, 0.5f).Sized(240, 300).At(x, 0);
        // Half the size as radius makes a circle. The vertical offset lines up the centres of both
        // sizes: a 190 button hangs at -14 and a 150 one at -34, so either centre lies 109 units
        // below the slot's top.
        var rt = UiBuild.Panel(slot, name, color, radius: size / 2f, shadow: 14f).Sized(size, size)
            .Anchors(0.5f, 1f, 0.5f, 1f).WithPivot(0.5f, 1f).At(0, -(Big - size) / 2f - 14f);
        var img = rt.SceneObject.GetBehaviour<Image>()!;
        img.OutlineWidth = 5f;
        img.OutlineColor = Palette.Snow.WithAlpha(0.85f);
        img.ShadowOffset = new Vector2(0f, -8f);
        UiBuild.Picture(rt, "Icon", icon).Stretch(size * 0.2f, size * 0.2f, size * 0.2f, size * 0.2f)
            .SceneObject.GetBehaviour<Image>()!.RaycastTarget = false;
        var text = UiBuild.Label(slot, "Label", label, 44f, Palette.Snow, bold: true).Anchors(0, 0, 1, 0).WithPivot(0.5f, 0f).Sized(0, 70).At(0, 8);
        text.SceneObject.GetBehaviour<Text>()!.RaycastTarget = false;
        return rt.SceneObject.AddBehaviour<Button>(b => b.PressedScale = 0.9f);
    }
}

/// <summary>The layer's icons (white on clear) and its shutter sound.</summary>
internal static class CaptureArt
{
    private const int N = 128;
    /// <summary>
    /// Static fields are initialised in textual order, so this stays above the pictures whose
    /// painters read it.
    /// </summary>
    private static readonly Color W = Palette.Snow;

    private static readonly PaintedPicture s_photo = new("Photo icon", N, c =>
    {
        c.FillRoundedRect(14, 40, 100, 66, 14, W);
        c.FillRoundedRect(42, 28, 44, 20, 6, W);
        // Painted in the photo button's own colour, so the ring between the radii 24 and 15 looks
        // like a gap in the white body.
        c.FillCircle(64, 73, 24, Palette.Dusk);
        c.FillCircle(64, 73, 15, W);
    });
    private static readonly PaintedPicture s_record = new("Record icon", N, c =>
    {
        c.Ring(64, 64, 50, 9, W);
        c.FillCircle(64, 64, 30, W);
    });
    private static readonly PaintedPicture s_stop = new("Stop icon", N, c =>
    {
        c.Ring(64, 64, 50, 9, W);
        c.FillRoundedRect(40, 40, 48, 48, 8, W);
    });
    private static readonly PaintedPicture s_play = new("Play icon", N, c =>
        CoverPicture.Triangle(c, 42, 20, 42, 108, 110, 64, W));
    private static readonly PaintedPicture s_close = new("Close icon", N, c =>
    {
        c.Line(32, 32, 96, 96, 18, W);
        c.Line(96, 32, 32, 96, 18, W);
    });

    /// <summary>
    /// Every read of these properties builds a new sprite, so code that needs one repeatedly should
    /// keep it.
    /// </summary>
    public static Sprite Photo => new(s_photo.NewTexture(), name: "photo");
    public static Sprite Record => new(s_record.NewTexture(), name: "record");
    public static Sprite Close => new(s_close.NewTexture(), name: "close");
    public static Sprite Stop => new(s_stop.NewTexture(), name: "stop");
    public static Sprite Play => new(s_play.NewTexture(), name: "play");

    private static AudioClip? s_shutter;
    /// <summary>Two short clicks, as a shutter opens and closes.</summary>
    public static AudioClip Shutter => s_shutter ??= MakeShutter();

    /// <summary>
    /// Shapes noise into two decaying bursts, 0.16 s or 7680 samples long. The fixed seed gives the
    /// same sound on each run of the same runtime.
    /// </summary>
    private static AudioClip MakeShutter()
    {
        const int rate = 48_000;
        var samples = new float[(int)(rate * 0.16)];
        var rand = new Random(7);
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)rate;
            // The first click has faded to about 0.002 when the second starts at 0.07 s with a
            // strength of 0.7. The faster decay of the second brings it close to silence by the
            // end, so the clip does not stop with a click of its own.
            float a = MathF.Exp(-t * 90f) + (t > 0.07f ? 0.7f * MathF.Exp(-(t - 0.07f) * 110f) : 0f);
            // The noise lies within -1 to 1 and the 2200 Hz ripple within 0.2 to 1, so samples
            // stay within about 0.6 either way and cannot clip.
            samples[i] = 0.6f * a * ((float)rand.NextDouble() * 2f - 1f) * (0.6f + 0.4f * MathF.Sin(t * 2f * MathF.PI * 2200f));
        }
        return AudioClip.Create("Shutter", samples, 1, rate);
    }
}
