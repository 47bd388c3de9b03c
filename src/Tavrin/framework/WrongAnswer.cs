using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Rendering;
using Tavrin.Engine.Animation;
using Tavrin.Engine.Ui;
using Tavrin.Kit;

namespace Tavrin;

/// <summary>
/// The answer every game gives to a wrong tap or drop: a short soft low tone through the effects sound and a
/// small red cross that pops up where the finger was and fades, and, when a thing is named, that thing
/// shakes. One place, so no game answers a mistake with silence.
/// </summary>
public static class WrongAnswer
{
    public const string CanvasName = "Answers", MarkName = "Wrong mark";
    public const int SortOrder = 45;
    public const float Volume = 0.45f, MarkUnits = 150f;

    private static SceneObject? s_canvas;

    [OnEngineReset]
    private static void ResetStatics() => s_canvas = null;

    /// <summary>Answers a mistake at a window point (pixels, origin bottom left), shaking <paramref name="shake"/> if given;
    /// <paramref name="pulse"/> false where the game gives its own stronger pulse for the same moment.</summary>
    public static void Show(Vector2 at, SceneObject? shake = null, bool pulse = true)
    {
        // a press ended for the finger (its page lost) is not the child's mistake
        if (Input.PointerCancelled) return;
        UiSound.Play(Sfx.Wrong, Volume);
        if (pulse) Haptics.Light();
        var canvas = Canvas();
        float scale = canvas.GetBehaviour<Canvas>()!.ScaleFactor;
        if (scale <= 0f) scale = 1f;
        var mark = UiBuild.Picture(canvas, MarkName, AnswerMarks.CrossSprite).AnchorAt(0f, 0f).WithPivot(0.5f, 0.5f).Sized(MarkUnits, MarkUnits).At(at.X / scale, at.Y / scale);
        var img = mark.SceneObject.GetBehaviour<Image>()!;
        img.RaycastTarget = false;
        mark.SceneObject.AddBehaviour<FadingMark>();
        if (shake.Exists()) Shake(shake!);
    }

    /// <summary>Answers a mistake on a thing: the cross where it shows on screen (or the middle), and it shakes unless told not to (a thing that moves by itself).</summary>
    public static void Show(SceneObject thing, bool shake = true, bool pulse = true)
    {
        var at = ScreenPoints.Resolve(thing) ?? new Vector2(Engine.Engine.Current.Screen.Width * 0.5f, Engine.Engine.Current.Screen.Height * 0.5f);
        Show(at, shake ? thing : null, pulse);
    }

    /// <summary>A little side-to-side shake of a thing, in place.</summary>
    public static void Shake(SceneObject thing)
    {
        if (thing.GetBehaviour<ShakeInPlace>() is { } running) { running.Restart(); return; }
        thing.AddBehaviour<ShakeInPlace>();
    }

    private static SceneObject Canvas()
    {
        if (s_canvas.Exists() && s_canvas!.IsLive) return s_canvas;
        s_canvas = UiBuild.Canvas(CanvasName, SortOrder);
        return s_canvas;
    }
}

/// <summary>A mark that pops in, stays a moment and fades away, then removes itself (unscaled time).</summary>
public sealed class FadingMark : Behaviour
{
    public const float Seconds = 0.8f;
    [NonSerialized] private float _t;

    protected override void OnFrame()
    {
        _t += Time.UnscaledDeltaTime;
        var img = GetBehaviour<Image>();
        float pop = _t < 0.15f ? 0.6f + 0.5f * (_t / 0.15f) : _t < 0.25f ? 1.1f - (_t - 0.15f) : 1f;
        Transform.LocalScale = new Vector3(pop, pop, 1f);
        if (img != null) img.Color = Color.White.WithAlpha(_t < 0.5f ? 1f : MathX.Clamp01(1f - (_t - 0.5f) / (Seconds - 0.5f)));
        if (_t >= Seconds) SceneObject.Destroy(SceneObject);
    }
}

/// <summary>Shakes its object side to side for a third of a second around where it stood, then removes itself.</summary>
public sealed class ShakeInPlace : Behaviour
{
    public const float Seconds = 0.35f, Amplitude = 0.06f;
    [NonSerialized] private float _t;
    [NonSerialized] private Vector3 _home;
    [NonSerialized] private bool _started;

    protected override void OnEnable()
    {
        if (!_started) { _home = Transform.LocalPosition; _started = true; }
    }

    public void Restart() => _t = 0f;

    protected override void OnFrame()
    {
        _t += Time.UnscaledDeltaTime;
        float k = 1f - MathX.Clamp01(_t / Seconds);
        Transform.LocalPosition = _home + new Vector3(MathF.Sin(_t * 60f) * Amplitude * k, 0f, 0f);
        if (_t < Seconds) return;
        Transform.LocalPosition = _home;
        SceneObject.Destroy(this);
    }

    protected override void OnDisable()
    {
        if (_started) Transform.LocalPosition = _home;
    }
}

/// <summary>The tick and the cross of right and wrong answers: white strokes on a green or red disc.</summary>
public static class AnswerMarks
{
    private static readonly PaintedPicture s_cross = new("Wrong cross", 128, c => Paint(c, right: false));
    private static readonly PaintedPicture s_tick = new("Right tick", 128, c => Paint(c, right: true));

    private static Sprite? s_crossSprite, s_tickSprite;

    public static Texture Cross => s_cross.NewTexture();
    public static Texture Tick => s_tick.NewTexture();
    /// <summary>One sprite of each per engine, shared by every mark shown.</summary>
    public static Sprite CrossSprite => s_crossSprite ??= new Sprite(Cross, name: "Cross");
    public static Sprite TickSprite => s_tickSprite ??= new Sprite(Tick, name: "Tick");

    [OnEngineReset]
    private static void ResetStatics() { s_crossSprite = null; s_tickSprite = null; }

    private static void Paint(PixelCanvas c, bool right)
    {
        c.FillCircle(64, 68, 56, Palette.Ink.WithAlpha(0.25f));
        c.FillCircle(64, 64, 56, Palette.Snow);
        c.FillCircle(64, 64, 48, right ? Palette.Right : Palette.Wrong);
        if (right)
        {
            c.Line(38, 66, 56, 84, 12, Palette.Snow);
            c.Line(56, 84, 92, 44, 12, Palette.Snow);
        }
        else
        {
            c.Line(42, 42, 86, 86, 12, Palette.Snow);
            c.Line(86, 42, 42, 86, 12, Palette.Snow);
        }
    }
}

/// <summary>
/// Answers a tap on a game that found nothing to do: a short press that did not move, over no interface, that
/// no part of the game took (a part that takes a tap calls <see cref="Answered"/>). Put on a game whose every
/// tap aims at something, never on one where a tap anywhere is the move.
/// </summary>
public sealed class MissedTaps : Behaviour
{
    public float maxSeconds = 0.6f;
    public float maxMovePixels = 24f;
    /// <summary>The game whose play the taps belong to; none: the first game manager.</summary>
    public BaseGameManager? manager;

    [NonSerialized] private static int s_answeredFrame = -1;
    [NonSerialized] private bool _down, _overInterface;
    [NonSerialized] private int _downFrame;
    [NonSerialized] private float _held;
    [NonSerialized] private Vector2 _at;

    [OnEngineReset]
    private static void ResetStatics() => s_answeredFrame = -1;

    /// <summary>A part of the game did something with the press of this frame.</summary>
    public static void Answered() => s_answeredFrame = Time.FrameCount;

    protected override void OnFrame()
    {
        if (Input.PointerDown)
        {
            _down = true;
            _downFrame = Time.FrameCount;
            _held = 0f;
            _at = Input.PointerPosition;
            _overInterface = EventSystem.IsPointerOverInterface();
        }
        else if (_down)
        {
            _held += Time.UnscaledDeltaTime;
            if (Vector2.Distance(Input.PointerPosition, _at) > maxMovePixels) _down = false;
        }
        if (!Input.PointerUp || !_down) return;
        _down = false;
        var m = manager.Exists() ? manager : SceneObject.FindFirst<BaseGameManager>();
        if (_overInterface || _held > maxSeconds || s_answeredFrame >= _downFrame) return;
        if (m == null || m.CurrentState != GameState.Playing) return;
        WrongAnswer.Show(Input.PointerPosition);
    }
}
