/*
 * Dresses the hall with simulated touches and checks where the decorations end up. Hall starts the
 * page, finds the screen point of an object and carries it; the tests then read SpotsController
 * for what was placed and rayInput for what is held. Pressing picks a decoration up and shrinks
 * it, and letting go either settles it for good on its own spot or sends it back. The glow, the
 * camera turning and the partly hidden starting places are checked around that same carry.
 */
using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Hosting;
using Tavrin.Engine.Physics;
using Tavrin.Game_8_Dreesup;
using Tavrin.Tests.Spine;
using DressManager = Tavrin.Game_8_Dreesup.GameManager;

namespace Tavrin.Tests.Games.Dreesup;

/// <summary>The hall made ready: decorations carried by the pointer to their spots.</summary>
[Collection("engine")]
public class DreesupTests
{
    private sealed class Hall : IDisposable
    {
        public HeadlessHost Host { get; }
        /// <summary>
        /// Read from the static instance on each use, so after a restart this and Spots lead to the
        /// new hall and not the old one.
        /// </summary>
        public DressManager Manager => DressManager.Instance!;
        public SpotsController Spots => Manager.spotsController!;
        public GameResultsController Results => GameManager.Instance!.gameResultsController!;

        /// <summary>
        /// With start false the intro stays open and the state is None, which the tests of the
        /// untouched page rely on.
        /// </summary>
        public Hall(bool start = true)
        {
            Host = Ar.Start();
            Ar.Find(8);
            Host.Frame();
            if (!start) return;
            PageGame.CloseIntro(Host);
            Host.RunUntil(() => Manager.CurrentState == GameState.Playing, 60, "the game plays");
        }

        /// <summary>
        /// Anything other than Cloth or Lights falls through to the curb.
        /// </summary>
        public SceneObject Object(ObjectType t) => t switch { ObjectType.Cloth => Spots.cloth!, ObjectType.Lights => Spots.lights!, _ => Spots.curb! };
        public Vector2 At(SceneObject o) => ScreenPoints.Resolve(o) ?? throw new InvalidOperationException($"{o} is off screen");
        /// <summary>
        /// A point away from the spots, given as shares of the screen so that it holds at any size:
        /// on 1000 by 600 it is (80, 330).
        /// </summary>
        public Vector2 EmptyFloor => new(Host.Engine.Screen.Width * 0.08f, Host.Engine.Screen.Height * 0.55f);

        /// <summary>Presses on the object, moves the pointer in a few frames to <paramref name="to"/> and, unless told to hold, lets go.</summary>
        public void Carry(SceneObject o, Vector2 to, bool release = true)
        {
            // Taken before the press, while the object still lies in its place. When release is
            // false the pointer stays down, and the caller has to let go.
            var from = At(o);
            Host.PressAndMove(from, to, 6);
            if (!release) return;
            Host.PointerRelease(to);
            Host.Frame();
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// The first value is what is carried, the second the spot it is dropped over. Even on a
    /// foreign spot the decoration goes to its own, so one drop always counts as one collected.
    /// </summary>
    [Theory]
    [InlineData(ObjectType.Cloth, ObjectType.Lights)]
    [InlineData(ObjectType.Cloth, ObjectType.Cloth)]
    [InlineData(ObjectType.Lights, ObjectType.Curb)]
    [InlineData(ObjectType.Curb, ObjectType.Cloth)]
    public void Let_go_over_any_spot_a_decoration_settles_on_its_own_for_good(ObjectType carried, ObjectType over)
    {
        using var h = new Hall();
        var o = h.Object(carried);
        // Kept because a held decoration is shrunk; settling must give it back this size.
        var scale = o.Transform.LocalScale;
        // The count is static and may not start at zero, so the test compares the difference.
        int medium = Haptics.Count(HapticPulse.Medium);
        h.Carry(o, h.At(h.Spots.SpotOf(over)!));

        var own = h.Spots.SpotOf(carried)!;
        Assert.Same(own.Transform, o.Transform.Parent);
        Assert.True(Vector3.Distance(own.Transform.Position, o.Transform.Position) < 1e-4f);
        Assert.Equal(1, h.Spots.ObjectsCollected);
        Assert.Equal(scale, o.Transform.LocalScale);
        Assert.Equal(medium + 1, Haptics.Count(HapticPulse.Medium));
        // The hints are indexed by the number of the ObjectType, so the order of the two must
        // agree.
        Assert.False(h.Spots.hints[(int)carried]!.ActiveSelf);
        Assert.True(h.Manager.rotateIn3DMode);
        h.Host.Frame();
        Assert.Null(o.GetBehaviour<Collider>());
        // the burst stands under the manager, grown from its tiny template to full size
        var burst = h.Manager.SceneObject.Children.Single(c => c.Name.StartsWith("Set sparks"));
        Assert.Equal(1f, burst.Transform.LocalScale.X, 1e-4f);

        // placed for good: pressing where it now is carries nothing
        var placedAt = o.Transform.Position;
        // Presses where the decoration now stands and drags it away; one that could still be
        // picked up would leave its spot or change the count.
        h.Carry(o, h.EmptyFloor);
        Assert.Equal(placedAt, o.Transform.Position);
        Assert.Equal(1, h.Spots.ObjectsCollected);
    }

    [Theory]
    [InlineData(ObjectType.Cloth)]
    [InlineData(ObjectType.Lights)]
    [InlineData(ObjectType.Curb)]
    public void While_carried_its_own_place_glows_and_letting_go_on_the_glow_settles_it_there(ObjectType carried)
    {
        using var h = new Hall();
        var o = h.Object(carried);
        Assert.Empty(Glowing());
        h.Carry(o, h.EmptyFloor, release: false);

        var lit = Assert.Single(Glowing());
        Assert.Same(h.Spots.SpotOf(carried), lit.SceneObject);
        var glow = ScreenBox(lit.glow!);
        // The glow has to be large enough to be seen and aimed at, so a lit flag alone does not
        // pass.
        Assert.True(glow.Width > 40f && glow.Height > 15f, $"the glow shows only {glow.Width}x{glow.Height} px");
        // the finger goes where the glow is and lets go there
        var onGlow = new Vector2(glow.X + glow.Width / 2f, glow.Y + glow.Height / 2f);
        // The pointer is still down on the empty floor from the carry above. Six steps of a sixth
        // bring it to the middle of the glow, the last landing exactly there.
        for (int i = 1; i <= 6; i++) { h.Host.PointerMove(Vector2.Lerp(h.EmptyFloor, onGlow, i / 6f)); h.Host.Frame(); }
        Assert.Single(Glowing());
        h.Host.PointerRelease(onGlow);
        h.Host.Frame();

        Assert.Equal(1, h.Spots.ObjectsCollected);
        Assert.True(glow.Contains(h.At(o)), $"it settled at {h.At(o)}, away from the glow {glow}");
        Assert.Empty(Glowing());
    }

    [Fact]
    public void Each_decoration_peeks_out_from_behind_the_hall_s_things_and_only_the_part_in_sight_takes_the_finger()
    {
        using var h = new Hall();
        var camera = Tavrin.Engine.Rendering.Camera.Main!;
        // Taken once for all three decorations. It stays true to the scene because each press
        // below is released on the same point, away from any placing.
        var drawn = Tavrin.Engine.Rendering.DrawnScene.Take(camera);
        float tip = Tavrin.Engine.Ui.EventSystem.Current.Fingertip;
        var report = new List<string>();
        int blocked = 0;
        foreach (var t in new[] { ObjectType.Cloth, ObjectType.Lights, ObjectType.Curb })
        {
            var o = h.Object(t);
            var covered = new List<Vector2>();
            var seen = drawn.VisiblePoints(o, camera, out int onIt, grid: 15, covered);
            // The share of the points on the object that are in sight: 18 of 45 gives 0.40. With
            // no points at all it is 0, which avoids dividing by zero and then fails the lower
            // limit.
            float shown = onIt == 0 ? 0f : seen.Count / (float)onIt;
            report.Add($"{t}: {shown:0.00} shows");
            // hidden enough to be looked for, not so much that only a speck shows
            Assert.True(shown >= 0.2f && shown <= 0.8f, string.Join("; ", report));

            // on the thing in front, beyond a fingertip's reach of where the decoration shows: nothing is taken
            foreach (var p in covered.Where(p => seen.All(s => Vector2.Distance(p, s) > tip * 0.55f)).Take(3))
            {
                // Start and end are the same point, so this only tries to pick up. At most three
                // covered points are tried for each decoration, each farther than 0.55 of a
                // fingertip from all that shows: with a fingertip of 40 that is 22.
                h.Host.PressAndMove(p, p, 1);
                Assert.True(h.Manager.rayInput!.currentObject == null, $"{t}: a press at {p} on what covers it took {h.Manager.rayInput.currentObject?.Name}");
                h.Host.PointerRelease(p);
                h.Host.Frame();
                blocked++;
            }
            // the part in sight takes it
            var at = drawn.SeenAt(o, camera)!.Value;
            h.Host.PressAndMove(at, at, 1);
            Assert.Same(o, h.Manager.rayInput!.currentObject);
            h.Host.PointerRelease(at);
            h.Host.Frame();
        }
        // Without this the test could pass having tried no covered point, since the loop above
        // simply skips when none is far enough away.
        Assert.True(blocked > 0, "no decoration hides a part beyond a fingertip of what shows");
    }

    /// <summary>
    /// Both the lit flag and the glow object in the scene must agree before a spot counts as
    /// glowing.
    /// </summary>
    private static List<CarriedSpotGlow> Glowing() => SceneObject.FindAll<CarriedSpotGlow>().Where(g => g.Lit && g.glow!.ActiveInHierarchy).ToList();

    /// <summary>The rectangle on screen that the drawn parts of a thing cover.</summary>
    private static Tavrin.Engine.Ui.Rect ScreenBox(SceneObject o)
    {
        var cam = Tavrin.Engine.Rendering.Camera.Main!;
        // Starts inside out, so the first corner sets both limits. If nothing is drawn the width
        // comes out negative and the size check fails.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var r in o.GetBehavioursInChildren<Tavrin.Engine.Rendering.Renderer>())
        {
            var b = r.WorldBounds;
            // The three lowest bits of i choose min or max for x, y and z, which gives the eight
            // corners: i = 5 takes Max.X, Min.Y and Max.Z. All are needed, as any of them may be
            // outermost once projected.
            for (int i = 0; i < 8; i++)
            {
                var c = new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z);
                var p = cam.WorldToScreenPoint(c);
                min = Vector2.Min(min, new Vector2(p.X, p.Y));
                max = Vector2.Max(max, new Vector2(p.X, p.Y));
            }
        }
        return new Tavrin.Engine.Ui.Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    [Fact]
    public void Held_it_shrinks_follows_the_finger_and_stops_the_camera_turning_let_go_on_the_floor_it_goes_back()
    {
        using var h = new Hall();
        var o = h.Object(ObjectType.Lights);
        var start = o.Transform.LocalPosition;
        var scale = o.Transform.LocalScale;
        // Records each change of camera access in order: false when the decoration is picked up,
        // true when it is let go.
        var access = new List<bool>();
        DressManager.CameraAccess += access.Add;
        var target = h.EmptyFloor;
        h.Carry(o, target, release: false);

        Assert.Equal(scale * DreesupTemplate.HeldScale, o.Transform.LocalScale);
        Assert.False(h.Manager.rotateIn3DMode);
        Assert.Same(o, h.Manager.rayInput!.currentObject);
        // on the ray through the pointer, in front of the camera
        var ray = Tavrin.Engine.Rendering.Camera.Main!.ScreenPointToRay(target);
        var toObject = o.Transform.Position - ray.Origin;
        // The cross product vanishes when the object lies on the line of the ray, but it would do
        // so behind the camera as well; the dot product below rules that out.
        Assert.True(Vector3.Cross(Vector3.Normalize(toObject), ray.Direction).Length() < 1e-3f);
        Assert.True(Vector3.Dot(toObject, ray.Direction) > 0f);

        h.Host.PointerRelease(target);
        h.Host.Frame();
        Assert.Equal(start, o.Transform.LocalPosition);
        Assert.Equal(scale, o.Transform.LocalScale);
        Assert.Equal(0, h.Spots.ObjectsCollected);
        Assert.True(h.Manager.rotateIn3DMode);
        Assert.Equal(new[] { false, true }, access);
        Assert.True(o.GetBehaviour<Collider>()!.Enabled);
        Assert.Null(h.Manager.rayInput.currentObject);
    }

    /// <summary>
    /// None is reached by leaving the intro open, Paused through the manager, and GameOver by
    /// setting the state directly.
    /// </summary>
    [Theory]
    [InlineData(GameState.Paused)]
    [InlineData(GameState.GameOver)]
    [InlineData(GameState.None)]
    public void A_press_outside_play_takes_nothing_and_its_release_over_a_spot_places_nothing(GameState state)
    {
        using var h = new Hall(start: state != GameState.None);
        h.Host.RunFrames(2);
        if (state == GameState.Paused) h.Manager.PauseGame();
        if (state == GameState.GameOver) h.Manager.CurrentState = GameState.GameOver;
        var o = h.Object(ObjectType.Cloth);
        var start = o.Transform.Position;
        // The same drop would place the cloth during play, so only the state can be what stops it.
        h.Carry(o, h.At(h.Spots.clothSpot!));
        Assert.Equal(start, o.Transform.Position);
        Assert.Equal(0, h.Spots.ObjectsCollected);
        Assert.NotNull(o.GetBehaviour<Collider>());
        Assert.Null(h.Manager.rayInput!.currentObject);
    }

    [Fact]
    public void The_bot_dresses_the_hall_from_the_page_found_to_the_won_screen_and_a_restart_brings_a_fresh_hall()
    {
        using var h = new Hall(start: false);
        Assert.Equal(GameState.None, h.Manager.CurrentState);
        PageGame.CloseIntro(h.Host);
        h.Host.RunUntil(() => h.Manager.CurrentState == GameState.Playing, 60);
        // The bot misses once on purpose, so three decorations take four carries.
        var bot = new DreesupBot(h.Host.Engine.Input) { missFirst = true };
        int frames = 0;
        // The limit of 3600 frames keeps a stuck bot from running for ever; the state check after
        // the loop then fails.
        while (h.Manager.CurrentState == GameState.Playing && frames++ < 60 * 60)
        {
            h.Host.Frame();
            bot.Step();
        }
        Assert.Equal(GameState.GameOver, h.Manager.CurrentState);
        Assert.Equal(4, bot.Carries);
        Assert.Equal(3, h.Spots.ObjectsCollected);
        Assert.Equal(1, Prefs.GetInt("8"));
        h.Host.RunSeconds(1.1f);
        Assert.True(h.Results.winResultsScreen!.ActiveSelf);

        Ar.Game!.RestartGame();
        h.Host.RunFrames(2);
        Assert.Equal(GameState.None, h.Manager.CurrentState);
        Assert.Equal(0, h.Spots.ObjectsCollected);
        // Placing removes the collider, so finding one on each decoration shows that all can be
        // picked up again.
        Assert.All(new[] { ObjectType.Cloth, ObjectType.Lights, ObjectType.Curb }, t => Assert.NotNull(h.Object(t).GetBehaviour<Collider>()));
    }
}
