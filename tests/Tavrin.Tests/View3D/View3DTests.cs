/*
 * Exercises the free 3D view of a page's game: the button that enters and leaves it, the camera's
 * glide to the game's viewing pose, the drags that orbit, and the ways the mode ends. StartOnPage
 * must come first, because the static accessors read the live scene; Press3DButton then toggles
 * the mode and frames are run until the glide is over. The shared state to watch is the anchor,
 * Targets.perfectCameraPlace: drags turn the anchor, and the camera follows it while the mode is
 * on. The last test opens no page and projects the games' footprints through their recorded poses
 * instead.
 */
using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Hosting;
using Tavrin.Engine.Rendering;
using Tavrin.Engine.Tracking;
using Tavrin.SceneBuilders;
using Tavrin.Tests.Shell;

namespace Tavrin.Tests.View3D;

public class View3DTests
{
    /// <summary>
    /// Looked up anew at each use, so it follows the scene that is loaded now.
    /// </summary>
    private static TargetsController Targets => GameManager.Instance!.targetsController!;
    private static CameraMovementIn3D Orbit => GameManager.Instance!.cameraMovementIn3D!.GetBehaviour<CameraMovementIn3D>()!;
    private static Transform CameraTransform => Camera.Main!.Transform;
    /// <summary>
    /// The point where the orbiting drags start; StartOnPage asserts that no interface element
    /// covers it.
    /// </summary>
    private static Vector2 Middle => new(Screen.Width * 0.5f, Screen.Height * 0.45f);

    /// <summary>
    /// Opens the scene with the given page found and its game active. The caller owns the host and
    /// disposes it.
    /// </summary>
    private static HeadlessHost StartOnPage(int page)
    {
        var host = ShellHost.Start(ArScene.BuildIndex, ("arTip", 1));
        ShellHost.FindPage(page);
        host.RunFrames(2);
        Assert.True(Targets.miniGame!.SceneObject.ActiveInHierarchy);
        // past the story and the tutorial, whose cards would take the drags
        GameManager.Instance!.tutorialController!.tutorial!.SetActive(false);
        // An element over the middle would take the drags, and the tests that expect no turn would
        // then pass for the wrong reason.
        Assert.Null(Tavrin.Engine.Ui.EventSystem.Current.RaycastInterface(Middle));
        return host;
    }

    /// <summary>
    /// The same press enters the mode and leaves it. The button's place is resolved at the time of
    /// the tap.
    /// </summary>
    private static void Press3DButton(HeadlessHost host) => host.Tap(ScreenPoints.Resolve(ShellHost.Ui.go3DButton!)!.Value);

    // signed turn about the up axis from a to b, both taken relative to the orbit centre
    private static float TurnAboutUp(Vector3 a, Vector3 b)
    {
        // Dropping the height leaves the turn in the ground plane. Atan2 gives -180 to 180
        // degrees: from +Z to +X is +90.
        a.Y = 0; b.Y = 0;
        return MathF.Atan2(Vector3.Dot(Vector3.Cross(a, b), Vector3.UnitY), Vector3.Dot(a, b)) * MathX.Rad2Deg;
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// A quaternion and its negative are the same rotation, hence the absolute value; 0.9999 allows
    /// about 1.6 degrees.
    /// </summary>
    private static void AssertNear(Quaternion expected, Quaternion actual)
        => Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.9999f, $"expected {expected}, got {actual}");

    [Fact]
    public void The_3D_button_glides_the_camera_in_one_second_orbits_by_drags_and_leaving_brings_the_page_back()
    {
        using var host = StartOnPage(2);
        var game = Targets.miniGame!;
        var start = CameraTransform.Position;
        Press3DButton(host);
        Assert.True(Targets.Is3DMode);
        Assert.True(ShellHost.Ui.button3DVfx!.ActiveSelf);
        Assert.True(GameManager.Instance!.cameraMovementIn3D!.ActiveSelf);
        Assert.False(SceneObject.FindFirst<DeskCamera>()!.Trackers!.ObjectTracking);

        // halfway through the glide the camera is halfway there; after a second it sits on the game's pose
        host.RunFrames((int)MathF.Round(0.5f / host.FrameTime) - 2);
        // The expected place is computed from the glide's own progress, so the check is on the
        // straight path; the range after it leaves room for the frames the tap took.
        float k = MathX.Clamp01(Targets.t);
        AssertNear(Vector3.Lerp(Targets.startMovingPosition, game.perfectCameraPosition, k), CameraTransform.Position);
        Assert.InRange(k, 0.3f, 0.7f);
        Assert.NotEqual(start, CameraTransform.Position);
        host.RunFrames(40);
        AssertNear(game.perfectCameraPosition, CameraTransform.Position);
        AssertNear(game.perfectCameraRotation, CameraTransform.Rotation);

        // a drag to the right turns the anchor (and the camera) the positive way about the content's up axis
        var centre = Targets.content!.Position;
        // A Vector3 is a value, so this keeps the old position while the camera moves on.
        var before = CameraTransform.Position;
        host.Drag(Middle, Middle + new Vector2(200f, 0f), 10);
        host.Frame();
        // Depends on the drag's length and not on its 10 steps, so the turn is the sum of the
        // finger's movement.
        float expected = 200f * Orbit.rotationSpeed * host.FrameTime;
        Assert.Equal(expected, TurnAboutUp(before - centre, CameraTransform.Position - centre), 1);
        // within a thousandth, not rounded to three places: 3.1594999 and 3.1595001 round apart
        Assert.Equal(before.Y, CameraTransform.Position.Y, 1e-3f);
        // An orbit keeps the radius as well as the height; a sideways shift of the camera would
        // change it.
        Assert.Equal(Vector3.Distance(before, centre), Vector3.Distance(CameraTransform.Position, centre), 1e-3f);
        AssertNear(Targets.perfectCameraPlace!.Position, CameraTransform.Position);
        // the camera still looks where it looked, only from the side
        var look = Vector3.Transform(Vector3.UnitZ, CameraTransform.Rotation);
        // The game's pose is where the camera looked before the drag, so the view direction must
        // have turned by the same angle as the position.
        var lookBefore = Vector3.Transform(Vector3.UnitZ, game.perfectCameraRotation);
        Assert.Equal(expected, TurnAboutUp(lookBefore, look), 1);

        // leaving: the game hides, the trackers run again and the page seen from the desk brings it back
        Press3DButton(host);
        Assert.False(Targets.Is3DMode);
        Assert.False(ShellHost.Ui.button3DVfx.ActiveSelf);
        Assert.False(GameManager.Instance.cameraMovementIn3D.ActiveSelf);
        // Leaving puts the anchor back to the default pose, which drops the orbit made in the
        // mode.
        AssertNear(Targets.cameraDefaultPosition, Targets.perfectCameraPlace.Position);
        ShellHost.FindPage(2);
        host.RunFrames(2);
        Assert.Same(game, Targets.miniGame);
        Assert.True(game.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void On_a_game_played_on_a_full_window_surface_a_drag_in_the_mode_turns_the_view_and_the_game_takes_no_tap()
    {
        // the ice floes: every press on the window makes Gerda jump
        using var host = StartOnPage(7);
        // StartOnPage switched the tutorial off, but this game must be played through its intro
        // before its surface takes presses.
        GameManager.Instance!.tutorialController!.tutorial!.SetActive(true);
        Tavrin.Tests.Games.PageGame.PlayThroughIntro(host, () => Tavrin.Game_7_Tiles_Jump.GameManager.Instance);
        var player = SceneObject.FindFirst<Tavrin.Game_7_Tiles_Jump.Player>()!;
        // Confirms that the surface does cover the middle; without this, zero taps below would
        // prove nothing.
        Assert.Equal("Surface", Tavrin.Engine.Ui.EventSystem.Current.RaycastInterface(Middle)?.Object.Name);
        Press3DButton(host);
        host.RunFrames(70);
        var centre = Targets.content!.Position;
        var before = CameraTransform.Position;
        int taps = 0;
        Tavrin.Game_7_Tiles_Jump.TapInput.onTap += () => taps++;
        host.Drag(Middle, Middle + new Vector2(200f, 0f), 10);
        host.Frame();
        Assert.Equal(0, taps);
        // The direction and exact angle are covered elsewhere; here it matters that the drag
        // reached the orbit at all.
        Assert.True(MathF.Abs(TurnAboutUp(before - centre, CameraTransform.Position - centre)) > 10f);
        // back out of the mode, the surface takes presses again
        Press3DButton(host);
        ShellHost.FindPage(7);
        host.RunFrames(2);
        Assert.Equal("Surface", Tavrin.Engine.Ui.EventSystem.Current.RaycastInterface(Middle)?.Object.Name);
        Assert.NotNull(player);
    }

    [Fact]
    public void Drags_that_start_on_the_interface_or_come_with_a_pause_do_not_orbit_but_the_glide_runs_on()
    {
        using var host = StartOnPage(3);
        Press3DButton(host);
        // With time stopped the glide still has to arrive, so it can't depend on scaled time.
        Time.TimeScale = 0f;
        host.RunFrames(70);
        AssertNear(Targets.miniGame!.perfectCameraPosition, CameraTransform.Position);
        var anchor = Targets.perfectCameraPlace!.Position;
        host.Drag(Middle, Middle + new Vector2(150f, 0f), 6);
        // The anchor is compared rather than the camera, as it is what a drag would turn first.
        AssertNear(anchor, Targets.perfectCameraPlace.Position);

        Time.TimeScale = 1f;
        // Starts on the button and ends 150 px to its left: the interface keeps the drag, and a
        // release away from the button isn't a press, so the mode stays on.
        var button = ScreenPoints.Resolve(ShellHost.Ui.go3DButton!)!.Value;
        host.Drag(button, button + new Vector2(-150f, 0f), 6);
        AssertNear(anchor, Targets.perfectCameraPlace.Position);
        Assert.True(Targets.Is3DMode);
    }

    /// <summary>
    /// Both frame times must give the same angle. A turn scaled by the current frame time would
    /// come out three times as large at 1/20 s.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 20f)]
    public void A_drag_turns_as_far_on_a_slow_machine_as_on_a_fast_one(float frameTime)
    {
        using var host = StartOnPage(2);
        Press3DButton(host);
        host.RunFrames(70);
        // Changed after the glide, so the 70 frames above mean the same time in both cases.
        host.FrameTime = frameTime;
        var centre = Targets.content!.Position;
        var before = Targets.perfectCameraPlace!.Position;
        host.Drag(Middle, Middle + new Vector2(120f, 0f), 8);
        Assert.Equal(120f * Orbit.rotationSpeed / 60f, TurnAboutUp(before - centre, Targets.perfectCameraPlace.Position - centre), 1);
    }

    [Fact]
    public void A_game_that_forbids_orbiting_still_gets_its_viewing_pose_but_drags_do_not_turn_it()
    {
        using var host = StartOnPage(4);
        var manager = SceneObject.FindFirst<BaseGameManager>()!;
        // Set before the press, because entering the mode consults it to decide whether the orbit
        // input is switched on.
        manager.rotateIn3DMode = false;
        Press3DButton(host);
        Assert.True(Targets.Is3DMode);
        Assert.False(GameManager.Instance!.cameraMovementIn3D!.ActiveSelf);
        host.RunFrames(70);
        AssertNear(Targets.miniGame!.perfectCameraPosition, CameraTransform.Position);

        // the game ending switches the orbit input on, and it still honours the game's choice
        manager.GameOver();
        // From here the input object is active, so the still camera below is due to the game's
        // flag and not to a disabled input.
        Assert.True(GameManager.Instance.cameraMovementIn3D.ActiveSelf);
        host.Drag(Middle, Middle + new Vector2(150f, 0f), 6);
        AssertNear(Targets.miniGame.perfectCameraPosition, CameraTransform.Position);
    }

    [Fact]
    public void The_dress_up_game_stops_and_restarts_the_turning_while_the_orbit_input_is_on()
    {
        using var host = StartOnPage(2);
        Press3DButton(host);
        host.RunFrames(70);
        // The manager is added by hand to another page's scene, since its calls to the orbit input
        // are under test and not its own game.
        var dressUp = new SceneObject("Dress-up manager").AddBehaviour<Game_8_Dreesup.GameManager>();
        // The transform itself is kept, so anchor.Position reads the current place while before
        // stays at the old one.
        var anchor = Targets.perfectCameraPlace!;
        var before = anchor.Position;

        // One call has two effects: it sets the manager's own flag, and it stops the orbit input,
        // as the drag shows.
        dressUp.CameraRotation(false);
        Assert.False(dressUp.rotateIn3DMode);
        host.Drag(Middle, Middle + new Vector2(150f, 0f), 6);
        AssertNear(before, anchor.Position);

        dressUp.CameraRotation(true);
        host.Drag(Middle, Middle + new Vector2(150f, 0f), 6);
        Assert.True(Vector3.Distance(before, anchor.Position) > 0.1f);

        // switched off, the input no longer listens
        GameManager.Instance!.cameraMovementIn3D!.SetActive(false);
        // Put to true by hand, so finding it still true after CameraRotation(false) shows that the
        // call did not reach the input.
        Orbit.rotateIn3DMode = true;
        dressUp.CameraRotation(false);
        Assert.True(Orbit.rotateIn3DMode);
    }

    [Fact]
    public void After_a_game_ends_outside_the_mode_drags_turn_only_the_anchor_and_entering_places_it_anew()
    {
        using var host = StartOnPage(5);
        // Ending the game switches the orbit input on even though the mode was not entered.
        SceneObject.FindFirst<BaseGameManager>()!.GameOver();
        Assert.True(GameManager.Instance!.cameraMovementIn3D!.ActiveSelf);
        var camera = CameraTransform.Position;
        var anchor = Targets.perfectCameraPlace!;
        var before = anchor.Position;
        host.Drag(Middle, Middle + new Vector2(150f, 0f), 6);
        Assert.True(Vector3.Distance(before, anchor.Position) > 0.1f);
        // Outside the mode the camera does not follow the anchor, so the view of the desk stays
        // put.
        AssertNear(camera, CameraTransform.Position);

        Press3DButton(host);
        host.RunFrames(70);
        // Entering overwrites the turned anchor with the game's viewing pose, so the earlier drag
        // leaves no trace.
        AssertNear(Targets.miniGame!.perfectCameraPosition, anchor.Position);
        AssertNear(anchor.Position, CameraTransform.Position);
    }

    [Fact]
    public void A_changed_anchor_is_glided_to_and_gets_the_recorded_default_pose_when_the_mode_ends()
    {
        using var host = StartOnPage(2);
        // Recorded before the mode starts, to compare with what the replaced anchor receives at
        // the end.
        var defaultPosition = Targets.cameraDefaultPosition;
        var defaultRotation = Targets.cameraDefaultRotation;
        Press3DButton(host);
        host.RunFrames(70);

        var other = new SceneObject("Close-up anchor");
        other.Transform.SetPositionAndRotation(new Vector3(1f, 1.5f, -1.2f), MathX.LookRotation(new Vector3(0f, -1.4f, 1.2f)));
        var change = new SceneObject("Close-up control").AddBehaviour<CameraIn3DChangePosition>(c => c.desiredCameraPosition = other.Transform);
        change.Change();
        // The anchor is replaced by reference, not copied into, so later changes to the new
        // transform steer the camera.
        Assert.Same(other.Transform, Targets.perfectCameraPlace);
        host.Frame();
        Assert.True(Vector3.Distance(other.Transform.Position, CameraTransform.Position) > 0.5f, "the camera glides rather than jumps");
        host.RunFrames(70);
        AssertNear(other.Transform.Position, CameraTransform.Position);

        // orbiting now turns the anchor the camera follows
        var before = other.Transform.Position;
        host.Drag(Middle, Middle + new Vector2(120f, 0f), 6);
        Assert.True(Vector3.Distance(before, other.Transform.Position) > 0.1f);

        // Leaving writes the default pose into whichever transform is the anchor now, here the
        // close-up one, which therefore loses its own place.
        Press3DButton(host);
        AssertNear(defaultPosition, other.Transform.Position);
        AssertNear(defaultRotation, other.Transform.Rotation);
    }

    [Fact]
    public void A_common_restart_ends_the_mode_but_leaves_the_highlight_and_the_orbit_input()
    {
        using var host = StartOnPage(2);
        Press3DButton(host);
        // Few enough frames that the glide is still under way, so cameraMoving being false below
        // means that the restart stopped it.
        host.RunFrames(10);
        var old = Targets.miniGame!;
        old.RestartGame();
        host.RunFrames(2);
        Assert.False(Targets.Is3DMode);
        Assert.False(Targets.cameraMoving);
        // The old game is destroyed by the restart; finding the page again has to produce a new
        // instance.
        Assert.False(old.Exists());
        Assert.True(ShellHost.Ui.button3DVfx!.ActiveSelf);
        Assert.True(GameManager.Instance!.cameraMovementIn3D!.ActiveSelf);
        Assert.True(SceneObject.FindFirst<DeskCamera>()!.Trackers!.ObjectTracking);

        ShellHost.FindPage(2);
        host.RunFrames(2);
        Assert.True(Targets.miniGame!.SceneObject.ActiveInHierarchy);
        Assert.NotSame(old, Targets.miniGame);
    }

    // the middle and the edge midpoints of the game's footprint as it stands on the page, in the view of a pose: -1..1 across and up the picture
    private static IEnumerable<Vector2> StageInView(BaseGame game, Camera camera, DeskBook book)
    {
        // Tangents of half the view angles; the horizontal one follows from the vertical one by
        // the window's aspect ratio.
        float tanY = MathF.Tan(camera.FieldOfView * 0.5f * MathX.Deg2Rad), tanX = tanY * Screen.Width / Screen.Height;
        var size = book.PageSize;
        // The smaller ratio fits the footprint into the page without distortion: a 4 by 3 page and
        // a 2 by 2 footprint give 1.5, not 2.
        float scale = MathF.Min(size.X / game.footprint.X, size.Y / game.footprint.Y);
        var inv = Quaternion.Inverse(game.perfectCameraRotation);
        // The order is relied on by the caller: middle first, then the left and right edges, then
        // the two others.
        foreach (var (u, v) in new[] { (0f, 0f), (-0.5f, 0f), (0.5f, 0f), (0f, -0.5f), (0f, 0.5f) })
        {
            var onPage = new Vector3(u * game.footprint.X, 0f, v * game.footprint.Y) * scale;
            // From page to world and then into the camera's own axes, where Z is the depth in
            // front of it.
            var p = Vector3.Transform(book.PageCentre + Vector3.Transform(onPage, book.PageRotation) - game.perfectCameraPosition, inv);
            // Dividing by depth and tangent puts the picture's border at 1: X 1 at depth 2 with
            // tanX 1 gives 0.5. A point at or behind the camera becomes NaN, which fails the
            // caller's comparisons.
            yield return p.Z <= 0f ? new Vector2(float.NaN) : new Vector2(p.X / (p.Z * tanX), p.Y / (p.Z * tanY));
        }
    }

    [Fact]
    public void Every_page_game_is_seen_whole_and_near_from_its_viewing_pose()
    {
        using var host = ShellHost.Start(ArScene.BuildIndex, ("arTip", 1));
        var book = SceneObject.FindFirst<DeskBook>()!;
        foreach (var page in PageRegistry.Pages)
        {
            // The pose and footprint come from the game's template; the live camera supplies just
            // its field of view.
            var view = StageInView(GameTemplates.Load(page.MiniGamePath)!, Camera.Main!, book).ToArray();
            Assert.True(view[0].Length() < 0.3f, $"page {page.Page}: the stage's middle is at {view[0]} of the view");
            // The edge midpoints are tested, not the corners, so this bounds the stage's extent
            // along its two axes.
            foreach (var edge in view[1..])
                Assert.True(MathF.Abs(edge.X) <= 1f && MathF.Abs(edge.Y) <= 1f, $"page {page.Page}: an edge of the stage is at {edge} of the view");
            // near enough that the stage spans most of the picture's width
            Assert.True(view[2].X - view[1].X > 1.2f, $"page {page.Page}: the stage is small in the view ({view[2].X - view[1].X:0.00})");
        }
    }
}
