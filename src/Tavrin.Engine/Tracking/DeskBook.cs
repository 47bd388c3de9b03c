using System.Numerics;

namespace Tavrin.Engine.Tracking;

/// <summary>One game page of the desk book.</summary>
[Serializable]
public sealed class DeskPage
{
    /// <summary>The number printed on the page.</summary>
    public int number;
    /// <summary>The image target this page is recognised as.</summary>
    public string targetName = "";
    /// <summary>The title printed at the top of the page.</summary>
    public string title = "";
    /// <summary>The main colour of the page's illustration.</summary>
    public Color accent = Color.White;
    /// <summary>The story printed on the page opposite (the left page of the spread).</summary>
    public string story = "";
}

/// <summary>
/// The book lying open on the desk. Its transform is the book's pose; the open spread's right-hand page is the
/// page in front (<see cref="Current"/>), the only one that can be recognised. Turning takes
/// <see cref="turnDuration"/> seconds of unscaled time, during which no page is recognisable.
/// </summary>
public sealed class DeskBook : Behaviour
{
    public List<DeskPage> pages = new();
    /// <summary>Page extent across (x) and along (z) the book, in world units.</summary>
    public float pageWidth = 2f, pageDepth = 2.8f;
    /// <summary>Height of the paper above the book's origin.</summary>
    public float thickness = 0.12f;
    public float turnDuration = 0.45f;

    [NonSerialized] private int _current;
    [NonSerialized] private int _turnFrom = -1;
    [NonSerialized] private float _turnT;

    public int CurrentIndex => _current;
    public DeskPage? Current => _current >= 0 && _current < pages.Count ? pages[_current] : null;
    public bool IsTurning => _turnFrom >= 0;
    /// <summary>0..1 while turning; the page left behind is <see cref="TurnFrom"/>.</summary>
    public float TurnProgress => IsTurning ? MathX.Clamp01(_turnT / MathF.Max(0.0001f, turnDuration)) : 1f;
    public int TurnFrom => _turnFrom;

    public int IndexOfNumber(int number) => pages.FindIndex(p => p.number == number);
    public int IndexOfTarget(string name) => pages.FindIndex(p => p.targetName == name);

    /// <summary>Turns to the page at that index; without animation the page lies open at once.</summary>
    public bool TurnTo(int index, bool animate = true)
    {
        if (index < 0 || index >= pages.Count) return false;
        if (index == _current && !IsTurning) return true;
        int from = _current;
        _current = index;
        if (animate && turnDuration > 0f) { _turnFrom = from; _turnT = 0f; }
        else _turnFrom = -1;
        return true;
    }

    protected internal override void OnFrame()
    {
        if (!IsTurning) return;
        _turnT += Time.UnscaledDeltaTime;
        if (_turnT >= turnDuration) _turnFrom = -1;
    }

    /// <summary>World centre of the right-hand page (the game page) on the paper's surface.</summary>
    public Vector3 PageCentre => Transform.TransformPoint(new Vector3(pageWidth * 0.5f, thickness, 0f));
    /// <summary>World centre of the left-hand page.</summary>
    public Vector3 LeftPageCentre => Transform.TransformPoint(new Vector3(-pageWidth * 0.5f, thickness, 0f));
    public Quaternion PageRotation => Transform.Rotation;
    /// <summary>Page size in world units (the book's scale applied).</summary>
    public Vector2 PageSize
    {
        get { var s = Transform.LossyScale; return new Vector2(pageWidth * s.X, pageDepth * s.Z); }
    }
}
