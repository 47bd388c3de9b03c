using System.Numerics;

namespace Tavrin.Engine;

/// <summary>
/// What the host reports before a frame: the primary pointer (left button or touch) and keys.
/// Positions are window pixels with the origin at the bottom left.
/// </summary>
public sealed class InputState
{
    // raw, as the host last set them
    private bool _rawHeld;
    private Vector2 _rawPosition;
    private Vector2 _rawPressPosition;
    private readonly HashSet<string> _rawKeys = new(StringComparer.OrdinalIgnoreCase);
    private readonly HashSet<string> _pressedSinceLastFrame = new(StringComparer.OrdinalIgnoreCase);
    private bool _pressedSinceLastFrameFlag, _releasedSinceLastFrameFlag;
    private float _rawScroll;
    private bool _rawSecondaryHeld;

    // latched for the frame
    private readonly HashSet<string> _held = new(StringComparer.OrdinalIgnoreCase);
    private readonly HashSet<string> _down = new(StringComparer.OrdinalIgnoreCase);
    private readonly HashSet<string> _up = new(StringComparer.OrdinalIgnoreCase);

    public bool PointerDown { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerUp { get; private set; }
    /// <summary>This frame's release was not the finger's: the press was ended (<see cref="CancelPress"/>), so it clicks nothing.</summary>
    public bool PointerCancelled { get; private set; }
    /// <summary>Where the current or last press went down.</summary>
    public Vector2 PressPosition { get; private set; }
    public Vector2 PointerPosition { get; private set; }
    public Vector2 PointerDelta { get; private set; }
    public float Scroll { get; private set; }
    public bool SecondaryHeld { get; private set; }
    public bool SecondaryDown { get; private set; }

    // ---- host side ----

    public void SetPointer(bool held, Vector2 position)
    {
        if (held && !_rawHeld) { _pressedSinceLastFrameFlag = true; _rawPressPosition = position; }
        if (!held && _rawHeld) _releasedSinceLastFrameFlag = true;
        _rawHeld = held;
        _rawPosition = position;
    }

    public void SetPointerPosition(Vector2 position) => _rawPosition = position;
    public void SetSecondary(bool held) => _rawSecondaryHeld = held;
    public void AddScroll(float amount) => _rawScroll += amount;

    public void SetKey(string name, bool held)
    {
        if (held) { if (_rawKeys.Add(name)) _pressedSinceLastFrame.Add(name); }
        else _rawKeys.Remove(name);
    }

    private bool _cancelPending, _swallowHeld;

    /// <summary>
    /// Ends the press held now as if the finger had been lifted where it went down: the next frame reports the
    /// release there (clicking nothing), and the finger still on the screen counts as up until it is lifted.
    /// </summary>
    public void CancelPress()
    {
        if (PointerHeld) _cancelPending = true;
    }

    /// <summary>Called by the engine at the start of a frame.</summary>
    internal void Latch()
    {
        PointerCancelled = false;
        if (_cancelPending)
        {
            _cancelPending = false;
            _swallowHeld = _rawHeld && !_releasedSinceLastFrameFlag;
            PointerDown = false;
            PointerUp = true;
            PointerCancelled = true;
            PointerHeld = false;
            PointerDelta = PressPosition - PointerPosition;
            PointerPosition = PressPosition;
            _pressedSinceLastFrameFlag = _releasedSinceLastFrameFlag = false;
            LatchRest();
            return;
        }
        if (_swallowHeld)
        {
            // the ended press's finger: nothing until it is lifted; a new press after that counts
            if (_rawHeld && !_releasedSinceLastFrameFlag)
            {
                _pressedSinceLastFrameFlag = false;
                PointerDown = PointerUp = false;
                PointerDelta = _rawPosition - PointerPosition;
                PointerPosition = _rawPosition;
                LatchRest();
                return;
            }
            _swallowHeld = false;
            _releasedSinceLastFrameFlag = false;
            if (!_rawHeld) _pressedSinceLastFrameFlag = false;
        }
        bool wasHeld = PointerHeld;
        // a press and a release between two frames both count, so a quick click is never lost
        PointerDown = _pressedSinceLastFrameFlag || (_rawHeld && !wasHeld);
        PointerUp = _releasedSinceLastFrameFlag || (!_rawHeld && wasHeld);
        PointerHeld = _rawHeld;
        PointerDelta = _rawPosition - PointerPosition;
        PointerPosition = _rawPosition;
        // a press followed by a move before the frame went down where the button was pressed, not where it ended up
        if (PointerDown) PressPosition = _pressedSinceLastFrameFlag ? _rawPressPosition : _rawPosition;
        _pressedSinceLastFrameFlag = _releasedSinceLastFrameFlag = false;
        LatchRest();
    }

    private void LatchRest()
    {
        Scroll = _rawScroll; _rawScroll = 0f;
        SecondaryDown = _rawSecondaryHeld && !SecondaryHeld;
        SecondaryHeld = _rawSecondaryHeld;

        _down.Clear(); _up.Clear();
        foreach (var k in _pressedSinceLastFrame) if (!_held.Contains(k)) _down.Add(k);
        foreach (var k in _held) if (!_rawKeys.Contains(k)) _up.Add(k);
        _held.Clear();
        foreach (var k in _rawKeys) _held.Add(k);
        foreach (var k in _down) _held.Add(k);
        _pressedSinceLastFrame.Clear();
    }

    public bool GetKey(string name) => _held.Contains(name);
    public bool GetKeyDown(string name) => _down.Contains(name);
    public bool GetKeyUp(string name) => _up.Contains(name);
    public IEnumerable<string> KeysDown => _down;

    /// <summary>"Mouse X" and "Mouse Y": the pointer's movement this frame in pixels times 0.1.</summary>
    public float GetAxis(string axis) => axis switch
    {
        "Mouse X" => PointerDelta.X * 0.1f,
        "Mouse Y" => PointerDelta.Y * 0.1f,
        "Mouse ScrollWheel" => Scroll * 0.1f,
        _ => 0f,
    };
}

/// <summary>Static access to the current engine's input.</summary>
public static class Input
{
    private static InputState S => Engine.Current.Input;
    public static bool PointerDown => S.PointerDown;
    public static bool PointerHeld => S.PointerHeld;
    public static bool PointerUp => S.PointerUp;
    public static bool PointerCancelled => S.PointerCancelled;
    /// <summary>Window pixels, origin at the bottom left.</summary>
    public static Vector2 PointerPosition => S.PointerPosition;
    public static Vector2 PointerDelta => S.PointerDelta;
    public static float GetAxis(string axis) => S.GetAxis(axis);
    public static bool GetKey(string name) => S.GetKey(name);
    public static bool GetKeyDown(string name) => S.GetKeyDown(name);
    public static bool GetKeyUp(string name) => S.GetKeyUp(name);
}

public enum ScreenOrientation { Portrait, PortraitUpsideDown, LandscapeLeft, LandscapeRight, AutoRotation }

/// <summary>The window or screen the engine draws to.</summary>
public sealed class ScreenState
{
    public const int NeverSleep = -1;
    public int Width { get; set; } = 540;
    public int Height { get; set; } = 960;
    public ScreenOrientation Orientation { get; set; } = ScreenOrientation.Portrait;
    /// <summary><see cref="NeverSleep"/> keeps the display awake.</summary>
    public int SleepTimeout { get; set; } = -2;
    /// <summary>Raised when a behaviour asks to keep the screen awake or to allow sleep again; the host acts on it.</summary>
    public event Action<int>? SleepTimeoutChanged;
    internal void RaiseSleep() => SleepTimeoutChanged?.Invoke(SleepTimeout);
}

public static class Screen
{
    private static ScreenState S => Engine.Current.Screen;
    public static int Width => S.Width;
    public static int Height => S.Height;
    public static ScreenOrientation Orientation { get => S.Orientation; set => S.Orientation = value; }
    public static int SleepTimeout { get => S.SleepTimeout; set { S.SleepTimeout = value; S.RaiseSleep(); } }
}
