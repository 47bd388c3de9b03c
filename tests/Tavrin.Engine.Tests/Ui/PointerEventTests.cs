/*
 * Checks how pointer input travels from a HeadlessHost through the event system to interface
 * elements and to objects in the 3D scene. The tests build a canvas in a 1080 x 1920 window, run a
 * frame, then feed taps, drags or raw pointer positions, or call Press directly, and read what the
 * handlers received. PointerRecorder turns handler calls into a list of short words whose order
 * can be compared, while FakeWorld replaces the camera and the 3D ray cast with plain arithmetic.
 * FakeWorld swaps static delegates on PointerCamera, so it has to be disposed before another test
 * relies on them.
 */
using System.Numerics;
using Tavrin.Engine.Hosting;
using Tavrin.Engine.Ui;

namespace Tavrin.Engine.Tests.Ui;

/// <summary>Writes every pointer event it gets, in order.</summary>
internal sealed class PointerRecorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public readonly List<string> Events = new();
    /// <summary>
    /// Null until the first event. It holds the very object the handler was given, and it is not
    /// reset when a test clears Events.
    /// </summary>
    public PointerEventData? Last;
    private void Add(string s, PointerEventData e) { Events.Add(s); Last = e; }
    public void OnPointerDown(PointerEventData e) => Add("down", e);
    public void OnPointerUp(PointerEventData e) => Add("up", e);
    public void OnPointerClick(PointerEventData e) => Add("click", e);
    public void OnBeginDrag(PointerEventData e) => Add("begin", e);
    public void OnDrag(PointerEventData e) => Add("drag", e);
    public void OnEndDrag(PointerEventData e) => Add("end", e);
}

/// <summary>A 3D scene in which every ray meets one object at z = 0, and a camera looking along +z.</summary>
internal sealed class FakeWorld : IPointerRaycaster, IDisposable
{
    public SceneObject Target;
    private readonly Func<Vector2, Ray?>? _oldRay;
    private readonly Func<Vector3, Vector3?>? _oldProject;

    /// <summary>
    /// Installs the fake in two places: the engine asks it for 3D hits, and the static
    /// PointerCamera delegates convert between screen and world. The old delegates are saved before
    /// they are replaced, since Dispose could otherwise only put the fake ones back.
    /// </summary>
    public FakeWorld(Engine engine, SceneObject target)
    {
        Target = target;
        engine.PointerRaycaster = this;
        _oldRay = PointerCamera.ScreenPointToRay; _oldProject = PointerCamera.WorldToScreenPoint;
        // Parallel rays keep world x and y equal to the screen point: a tap at (800, 1000) starts
        // at (800, 1000, -10) and meets z = 0 after 10 units.
        PointerCamera.ScreenPointToRay = p => new Ray(new Vector3(p.X, p.Y, -10f), Vector3.UnitZ);
        // The inverse of the ray above: depth counts from the start plane at z = -10, so a point
        // at z = -2 has depth 8. Change both together, or projected positions and ray hits
        // disagree.
        PointerCamera.WorldToScreenPoint = w => new Vector3(w.X, w.Y, w.Z + 10f);
    }

    /// <summary>
    /// The ray's position does not matter: an active target is hit at distance 10, with a normal
    /// facing the camera. maxDistance is not applied, so the hit is reported even for a shorter
    /// limit. An inactive target gives null, no hit.
    /// </summary>
    public PointerHit? RaycastForPointer(Ray ray, float maxDistance)
        => Target.ActiveInHierarchy ? new PointerHit(Target, ray.GetPoint(10f), -Vector3.UnitZ, 10f) : null;

    /// <summary>
    /// Runs before the host is disposed, because using declarations end in reverse order. Without
    /// it later tests would keep projecting with these lambdas.
    /// </summary>
    public void Dispose() { PointerCamera.ScreenPointToRay = _oldRay; PointerCamera.WorldToScreenPoint = _oldProject; }
}

[Collection("engine")]
public class PointerEventTests
{
    /// <summary>
    /// Anchoring at (0, 0) makes At the lower-left corner, which puts the button's centre at (100 +
    /// 400 / 2, 100 + 200 / 2) = (300, 200), the point the tests tap. No frame is run here; that is
    /// left to the caller.
    /// </summary>
    private static (SceneObject Canvas, Button Button, RectTransform Rect) CanvasWithButton()
    {
        var canvas = UiBuild.Canvas("Canvas");
        // 1080 x 1920 window, so canvas units are pixels; the button covers (100..500, 100..300)
        var rt = UiBuild.Button(canvas, "Button", "Нажми", UiBuild.BerryRed).AnchorAt(0f, 0f).At(100f, 100f).Sized(400f, 200f);
        return (canvas, rt.SceneObject.GetBehaviour<Button>()!, rt);
    }

    /// <summary>
    /// FakeWorld would report a hit for both taps, so the empty list after the first one shows that
    /// the interface took the press before the cube could.
    /// </summary>
    [Fact]
    public void A_press_over_a_button_above_a_3D_object_reaches_only_the_button()
    {
        using var host = new HeadlessHost(width: 1080, height: 1920);
        var cube = new SceneObject("Cube");
        var world = cube.AddBehaviour<PointerRecorder>();
        using var fake = new FakeWorld(host.Engine, cube);
        var (_, button, _) = CanvasWithButton();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        host.Frame();

        host.Tap(new Vector2(300f, 200f));
        Assert.Equal(1, clicks);
        Assert.Empty(world.Events);

        // beside the button the press goes to the 3D object, with the point the ray hit
        host.Tap(new Vector2(800f, 1000f));
        Assert.Equal(1, clicks);
        Assert.Equal(new[] { "down", "up", "click" }, world.Events);
        Assert.False(world.Last!.IsOverInterface);
        Assert.Equal(new Vector3(800f, 1000f, 0f), world.Last.WorldPosition);
        Assert.Same(cube, world.Last.PressedObject);
    }

    [Fact]
    public void Pointer_over_interface_follows_raycast_targets_and_canvas_groups()
    {
        using var host = new HeadlessHost(width: 1080, height: 1920);
        var (canvas, _, rt) = CanvasWithButton();
        var label = UiBuild.Label(canvas, "Label", "Просто текст", 48f, Color.White).AnchorAt(0f, 0f).At(600f, 600f).Sized(300f, 100f);
        var inside = new Vector2(300f, 200f);
        // Only the position is set, without a press. The frame lets the event system see it before
        // the static query is asked.
        host.Engine.Input.SetPointerPosition(inside); host.Frame();
        Assert.True(EventSystem.IsPointerOverInterface());

        host.Engine.Input.SetPointerPosition(new Vector2(700f, 650f)); host.Frame();
        Assert.False(EventSystem.IsPointerOverInterface()); // labels let presses through
        label.SceneObject.GetBehaviour<Text>()!.RaycastTarget = true;
        // This query takes its own point, so the changed RaycastTarget shows without another
        // frame.
        Assert.True(EventSystem.Current.PointerOverInterface(new Vector2(700f, 650f)));

        // Outside the button and outside the label's 600..900 by 600..700, so the label's new
        // raycast target cannot catch it.
        host.Engine.Input.SetPointerPosition(new Vector2(1000f, 1800f)); host.Frame();
        Assert.False(EventSystem.IsPointerOverInterface());

        // A group on the button itself is enough to take it out of the ray cast: the point that
        // answered true at the start now answers false.
        rt.SceneObject.AddBehaviour<CanvasGroup>(g => g.BlocksRaycasts = false);
        host.Engine.Input.SetPointerPosition(inside); host.Frame();
        Assert.False(EventSystem.IsPointerOverInterface());
    }

    [Fact]
    public void Listeners_added_twice_run_twice_and_removal_takes_every_registration()
    {
        using var host = new HeadlessHost(width: 1080, height: 1920);
        var (_, button, rt) = CanvasWithButton();
        var calls = new List<string>();
        Action a = () => calls.Add("a");
        Action b = () => calls.Add("b");
        button.OnClick.AddListener(a);
        button.OnClick.AddListener(a);
        button.OnClick.AddListener(b);
        host.Frame();
        // Taking the point from the event system ties the taps to where the button really lies. It
        // must equal the rectangle's centre, here (300, 200).
        var centre = EventSystem.ScreenPointOf(button)!.Value;
        Assert.Equal(rt.ScreenRect.Center, centre);

        host.Tap(centre);
        Assert.Equal(new[] { "a", "a", "b" }, calls);

        calls.Clear();
        // One call takes out both registrations of a. Removing a single one would leave a, b.
        button.OnClick.RemoveListener(a);
        host.Tap(centre);
        Assert.Equal(new[] { "b" }, calls);

        calls.Clear();
        button.OnClick.RemoveAllListeners();
        host.Tap(centre);
        Assert.Empty(calls);
    }

    /// <summary>
    /// Each string must match a case in the switch below. One without a case would leave the button
    /// working, and the click count would fail the test.
    /// </summary>
    public static TheoryData<string> Switches => new() { "behaviour disabled", "not interactable", "group not interactable", "object inactive" };

    [Theory]
    [MemberData(nameof(Switches))]
    public void A_disabled_or_non_interactable_button_receives_nothing(string how)
    {
        using var host = new HeadlessHost(width: 1080, height: 1920);
        var cube = new SceneObject("Cube");
        var world = cube.AddBehaviour<PointerRecorder>();
        using var fake = new FakeWorld(host.Engine, cube);
        var (canvas, button, rt) = CanvasWithButton();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // The button is live for a frame before it is switched off, so the change has to work on a
        // running element and not just at start-up.
        host.Frame();
        switch (how)
        {
            case "behaviour disabled": button.Enabled = false; break;
            case "not interactable": button.Interactable = false; break;
            // The group goes on the canvas, not on the button, so the button has to respect a
            // group on its parent.
            case "group not interactable": canvas.AddBehaviour<CanvasGroup>(g => g.Interactable = false); break;
            case "object inactive": rt.SceneObject.SetActive(false); break;
        }
        host.Tap(new Vector2(300f, 200f));
        // Press skips the ray cast and addresses the button directly. It checks the button's own
        // guard, where the tap checks the route through the event system.
        button.Press();
        Assert.Equal(0, clicks);
        Assert.False(button.IsPressed);
        // a button that is there but switched off still covers what lies below it
        if (how == "object inactive") Assert.Equal(new[] { "down", "up", "click" }, world.Events);
        else Assert.Empty(world.Events);
    }

    [Fact]
    public void Drag_events_come_in_order_and_a_release_elsewhere_is_no_click()
    {
        using var host = new HeadlessHost(width: 1080, height: 1920);
        var canvas = UiBuild.Canvas("Canvas");
        var pad = UiBuild.Panel(canvas, "Pad", Color.White).AnchorAt(0f, 0f).Sized(500f, 500f);
        var rec = pad.SceneObject.AddBehaviour<PointerRecorder>();
        host.Frame();

        // Three steps give one begin and three drags. The release at x = 400 is still inside the
        // 500 wide pad, so a click comes too, between up and end.
        host.Drag(new Vector2(100f, 100f), new Vector2(400f, 100f), 3);
        Assert.Equal(new[] { "down", "begin", "drag", "drag", "drag", "up", "click", "end" }, rec.Events);
        // Last is the end event here: it keeps the press point, while Position has moved on to the
        // release point.
        Assert.Equal(new Vector2(100f, 100f), rec.Last!.PressPosition);
        Assert.Equal(new Vector2(400f, 100f), rec.Last.Position);

        // a small wobble is not a drag; moved off and released outside, it is a drag and no click
        rec.Events.Clear();
        // Three pixels stay below the drag threshold, so no begin, drag or end is sent.
        host.Drag(new Vector2(100f, 100f), new Vector2(103f, 100f), 1);
        Assert.Equal(new[] { "down", "up", "click" }, rec.Events);
        rec.Events.Clear();
        host.PointerPress(new Vector2(100f, 100f)); host.Frame();
        // Move and release arrive in the same frame. The pad still gets begin and one drag for the
        // jump before up, and end closes the drag. Click is missing because (900, 1500) is off the
        // pad.
        host.Engine.Input.SetPointer(false, new Vector2(900f, 1500f)); host.Frame();
        Assert.Equal(new[] { "down", "begin", "drag", "up", "end" }, rec.Events);
    }

    [Fact]
    public void A_press_and_a_move_between_two_frames_press_the_pad_under_the_button_going_down()
    {
        // a quick flick: the button goes down on the left pad and the cursor is on the right one by the next frame
        using var host = new HeadlessHost(width: 1080, height: 1920);
        var canvas = UiBuild.Canvas("Canvas");
        var left = UiBuild.Panel(canvas, "Left", Color.White).AnchorAt(0f, 0f).Sized(300f, 300f).At(0f, 0f).SceneObject.AddBehaviour<PointerRecorder>();
        var right = UiBuild.Panel(canvas, "Right", Color.White).AnchorAt(0f, 0f).Sized(300f, 300f).At(400f, 0f).SceneObject.AddBehaviour<PointerRecorder>();
        host.Frame();

        // Both calls come before the next frame, which therefore finds a press at (150, 150) and a
        // cursor already at (550, 150). Looking only at the newest position would press the right
        // pad.
        host.PointerPress(new Vector2(150f, 150f));
        host.PointerMove(new Vector2(550f, 150f));
        host.Frame();
        // Only the first event is fixed, since the jump of 400 pixels may add drag events within
        // the same frame.
        Assert.Equal("down", left.Events.FirstOrDefault());
        Assert.Empty(right.Events);
        Assert.Equal(new Vector2(150f, 150f), left.Last!.PressPosition);
        Assert.Equal(new Vector2(550f, 150f), host.Engine.Input.PointerPosition);
        host.PointerRelease(); host.Frame();
        Assert.DoesNotContain("click", left.Events);
    }

    [Fact]
    public void The_later_sibling_and_the_higher_canvas_take_the_press()
    {
        using var host = new HeadlessHost(width: 1080, height: 1920);
        var low = UiBuild.Canvas("Low", sortOrder: 0);
        var under = UiBuild.Panel(low, "Under", Color.White).Sized(400, 400).SceneObject.AddBehaviour<PointerRecorder>();
        var over = UiBuild.Panel(low, "Over", Color.White).Sized(200, 200).SceneObject.AddBehaviour<PointerRecorder>();
        host.Frame();
        var centre = new Vector2(540f, 960f);
        // The point lies in both squares, so only the order of the siblings can decide.
        host.Tap(centre);
        Assert.Empty(under.Events);
        Assert.Contains("click", over.Events);

        var high = UiBuild.Canvas("High", sortOrder: 5);
        var top = UiBuild.Panel(high, "Top", Color.White).Sized(50, 50).SceneObject.AddBehaviour<PointerRecorder>();
        low.GetBehaviour<Canvas>()!.SortOrder = 10; // sort order, not creation, decides
        // The first tap left a click in this list, which would let the last assertion pass
        // whatever the second tap did.
        over.Events.Clear();
        host.Tap(centre);
        Assert.Empty(top.Events);
        Assert.Contains("click", over.Events);
    }

    [Fact]
    public void Templates_copies_get_their_own_listeners()
    {
        using var host = new HeadlessHost(width: 1080, height: 1920);
        var template = SceneObject.CreateTemplate("Row");
        template.AddBehaviour<Button>();
        var canvas = UiBuild.Canvas("Canvas");
        var a = SceneObject.Instantiate(template, canvas.Transform).GetBehaviour<Button>()!;
        var b = SceneObject.Instantiate(template, canvas.Transform).GetBehaviour<Button>()!;
        int ca = 0, cb = 0;
        a.OnClick.AddListener(() => ca++);
        b.OnClick.AddListener(() => cb++);
        // With one event object shared by the copies, a single press would run both listeners and
        // give (1, 1).
        Assert.NotSame(a.OnClick, b.OnClick);
        host.Frame();
        a.Press();
        Assert.Equal((1, 0), (ca, cb));
    }

    /// <summary>
    /// Distance from the ray's start at z = -10 decides: a canvas at z = -2 is 8 away and beats the
    /// cube at 10, one at z = 5 is 15 away and loses.
    /// </summary>
    [Theory]
    [InlineData(-2f, true)]   // the label stands in front of the object
    [InlineData(5f, false)]   // behind it: the object is nearer
    public void World_canvas_elements_take_presses_when_nearer_than_the_3D_object(float canvasZ, bool canvasWins)
    {
        using var host = new HeadlessHost(width: 1080, height: 1920);
        var cube = new SceneObject("Cube");
        var world = cube.AddBehaviour<PointerRecorder>();
        using var fake = new FakeWorld(host.Engine, cube); // rays along +z from z = -10 meet the cube at z = 0
        // 400 x 200 canvas units of 1 cm each, centred on (540, 960)
        var label = UiBuild.WorldCanvas("Label", new Vector2(400f, 200f), 0.01f);
        label.Transform.Position = new Vector3(540f, 960f, canvasZ);
        var board = UiBuild.Panel(label, "Board", Color.White).Stretch().SceneObject.AddBehaviour<PointerRecorder>();
        host.Frame();

        // The canvas spans 4 by 2 world units, x 538..542 and y 959..961. The tap is on its upper
        // edge, so the edge has to count as inside.
        host.Tap(new Vector2(541f, 961f));
        Assert.Equal(canvasWins, board.Events.Contains("click"));
        Assert.Equal(!canvasWins, world.Events.Contains("click"));
        // over the interface either way: the event system's own ray cast does not look at 3D objects
        Assert.True(EventSystem.Current.PointerOverInterface(new Vector2(541f, 961f)));
        if (canvasWins) Assert.Equal(canvasZ, board.Last!.WorldPosition!.Value.Z, 3);

        // beside the board (more than 2 m off its centre) only the object is there
        world.Events.Clear(); board.Events.Clear();
        // x = 542.5 is past the right edge at 542, so the cube gets the click even when the canvas
        // is nearer.
        host.Tap(new Vector2(540f + 2.5f, 960f));
        Assert.Empty(board.Events);
        Assert.Contains("click", world.Events);
    }
}
