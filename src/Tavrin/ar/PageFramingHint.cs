using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Tracking;
using Tavrin.Engine.Ui;

namespace Tavrin;

/// <summary>
/// Tells the player how to bring the chosen page back into the picture: while the found page slips out of view
/// a card says "Покажи страницу целиком", and once a chosen page is lost the main hint says so instead of asking
/// to choose a page; in both cases an arrow on the screen points towards the page.
/// </summary>
public class PageFramingHint : Behaviour
{
    public const string ShowWholePage = "Покажи страницу целиком";
    public const string ChoosePage = "Выбери страницу книги внизу, и на ней оживёт игра";

    public DeskCamera? deskCamera;
    /// <summary>The card shown over a game while its page slips.</summary>
    public SceneObject? warning;
    /// <summary>The text of the main hint shown while no game is on a page.</summary>
    public Text? mainHintText;
    /// <summary>The main hint's card: stood down while a first-visit lesson says the same thing.</summary>
    public SceneObject? mainHint;
    /// <summary>The arrow disc and the image that shows the arrow.</summary>
    public RectTransform? arrow;
    public Image? arrowImage;
    /// <summary>How far from the picture's centre the arrow stands, as a share of the way to its edge.</summary>
    public float arrowReach = 0.62f;
    /// <summary>A page centre nearer the picture's centre than this needs no arrow (tilted or far, not aside).</summary>
    public float arrowDeadZone = 0.3f;

    [NonSerialized] private Sprite[]? _arrows;
    [NonSerialized] private int _shownArrow = -1;
    [NonSerialized] private ARRequirements? _lesson;
    [NonSerialized] private bool _lessonLooked;

    /// <summary>The page was chosen but is not on screen well enough: the player is asked to show it whole.</summary>
    public bool Asking { get; private set; }
    /// <summary>The direction the arrow points, x right and y up, or zero with no arrow.</summary>
    public Vector2 ArrowDirection { get; private set; }

    protected override void OnLateFrame()
    {
        var cam = deskCamera;
        var targets = GameManager.Instance?.targetsController;
        bool in3D = targets.Exists() && targets!.Is3DMode;
        bool tracking = cam != null && cam.Trackers?.ObjectTracking == true;
        bool lost = tracking && cam!.PageChosen && cam.FoundTarget == null && cam.book != null && !cam.book.IsTurning;
        bool slipping = tracking && cam!.PageSlipping;
        Asking = !in3D && (lost || slipping);

        if (mainHintText.Exists()) mainHintText!.Value = lost ? ShowWholePage : ChoosePage;
        if (mainHint.Exists())
        {
            // looked up once: a search of the scene every frame costs what a game's frame needs
            if (!_lessonLooked) { _lesson = SceneObject.FindFirst<ARRequirements>(); _lessonLooked = true; }
            var lesson = _lesson.Exists() ? _lesson : null;
            bool teaching = lesson != null && ((lesson.arWarningWindow.Exists() && lesson.arWarningWindow!.ActiveInHierarchy)
                || (lesson.arRequirementsWindow.Exists() && lesson.arRequirementsWindow!.ActiveInHierarchy));
            if (mainHint!.ActiveSelf == teaching) mainHint.SetActive(!teaching);
        }
        if (warning.Exists() && warning!.ActiveSelf != (Asking && !lost)) warning.SetActive(Asking && !lost);

        var centre = cam?.LastView.Centre ?? Vector2.Zero;
        bool pointing = Asking && centre.Length() > arrowDeadZone;
        ArrowDirection = pointing ? Vector2.Normalize(centre) : Vector2.Zero;
        if (!arrow.Exists()) return;
        if (arrow!.SceneObject.ActiveSelf != pointing) arrow.SceneObject.SetActive(pointing);
        if (!pointing) return;
        // on the ray from the centre towards the page, a fixed share of the way to the picture's edge
        float edge = MathF.Max(MathF.Abs(ArrowDirection.X), MathF.Abs(ArrowDirection.Y));
        var at = ArrowDirection / edge * arrowReach;
        arrow.AnchorAt(0.5f + 0.5f * at.X, 0.5f + 0.5f * at.Y);
        arrow.AnchoredPosition = Vector2.Zero;
        int index = (int)MathF.Round(MathF.Atan2(ArrowDirection.Y, ArrowDirection.X) / (MathF.PI * 2f) * ShellArt.ArrowDirections);
        index = ((index % ShellArt.ArrowDirections) + ShellArt.ArrowDirections) % ShellArt.ArrowDirections;
        if (index == _shownArrow || !arrowImage.Exists()) return;
        _arrows ??= new Sprite[ShellArt.ArrowDirections];
        arrowImage!.Sprite = _arrows[index] ??= ShellArt.Arrow(index);
        _shownArrow = index;
    }
}
