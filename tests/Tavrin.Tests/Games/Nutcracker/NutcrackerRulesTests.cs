/*
 * Puts the five parts on, takes them off and lets them go astray through the pointer, and checks
 * what is counted, where parts end up and how the game ends. NutcrackerGame.Put drags a named part
 * to the place that belongs to a named part, so the same name twice is a right placement and two
 * names a wrong one. A filled place refuses another part, and the outcome is settled when the
 * fifth part is on: bodyPartsCollected gives the count and wrongPartCollected the verdict. Other
 * tests cover the box, the sway, a restart and presses close beside a part.
 */
using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Physics;
using Tavrin.Engine.Rendering;
using Tavrin.Game_11_Nutcracker;
using T = Tavrin.Game_11_Nutcracker.NutcrackerTemplate;

namespace Tavrin.Tests.Games.Nutcracker;

/// <summary>Parts put on, taken off and sent home through the pointer; the outcome of the fifth; the box and the sway.</summary>
[Collection("engine")]
public class NutcrackerRulesTests
{
    /// <summary>
    /// Puts each part on its own place except those named. The game must be in play and the places
    /// free; with nothing left out, the fifth placement ends the game.
    /// </summary>
    private static void PutAllRight(NutcrackerGame g, params string[] except)
    {
        foreach (var name in new[] { T.Head, T.Legs, T.Belt, T.SabreArm, T.NutArm })
            if (!except.Contains(name)) g.Put(name, name);
    }

    [Fact]
    public void The_fifth_part_on_a_place_not_its_own_loses_at_once()
    {
        using var g = NutcrackerGame.Load();
        PutAllRight(g, T.SabreArm, T.NutArm);
        g.Put(T.SabreArm, T.NutArm);
        // Four parts are on and one is wrong, yet play goes on: a wrong part does not lose the
        // game until the fifth is placed, as it can still be moved.
        Assert.Equal(GameState.Playing, g.Manager.CurrentState);
        g.Put(T.NutArm, T.SabreArm);

        Assert.Equal(5, g.Controller.bodyPartsCollected);
        Assert.True(g.Controller.wrongPartCollected);
        Assert.Equal(GameState.GameOver, g.Manager.CurrentState);
        g.Host.RunSeconds(1.1f);
        Assert.True(PageGame.Results.loseResultsScreen!.ActiveSelf);
        Assert.False(g.Manager.animationController!.nutcrackerAnimated!.ActiveSelf);
        Assert.Equal(0, Prefs.GetInt("11"));
    }

    [Fact]
    public void A_wrong_part_taken_off_and_put_right_no_longer_counts()
    {
        using var g = NutcrackerGame.Load();
        g.Put(T.SabreArm, T.NutArm);
        Assert.True(g.Controller.wrongPartCollected);
        // off again and onto its own place
        g.Put(T.SabreArm, T.SabreArm);
        // Taking the arm off removed one from the count and putting it back added one, so the two
        // moves leave 1 and not 2.
        Assert.Equal(1, g.Controller.bodyPartsCollected);
        PutAllRight(g, T.SabreArm);

        Assert.Equal(GameState.GameOver, g.Manager.CurrentState);
        Assert.False(g.Controller.wrongPartCollected);
        g.Host.RunSeconds(7.2f);
        Assert.True(PageGame.Results.winResultsScreen!.ActiveSelf);
        Assert.Equal(1, Prefs.GetInt("11"));
    }

    [Fact]
    public void A_part_taken_off_and_let_go_over_nothing_goes_home_and_frees_its_place()
    {
        using var g = NutcrackerGame.Load();
        var belt = g.Part(T.Belt);
        var home = belt.startPosition;
        g.Put(T.Belt, T.Belt);
        var place = g.Place(T.Belt).GetBehaviour<Collider>()!;
        // The collider of a filled place is off and comes on again once the part has left; the
        // second Put at the end shows that part and place can both be used again.
        Assert.False(place.Enabled);
        Assert.Equal(1, g.Controller.bodyPartsCollected);

        // over the empty cloth at the table's corner
        g.Drag(belt, NutcrackerGame.OnScreen(g.Controller.Transform.Parent!.TransformPoint(new Vector3(5.5f, 0.3f, -5f))));

        Assert.Equal(0, g.Controller.bodyPartsCollected);
        Assert.True(place.Enabled);
        Assert.True(Vector3.Distance(home, belt.Transform.Position) < 1e-4f);
        Assert.Same(g.Controller.Transform, belt.Transform.Parent);
        Assert.True(belt.m_Collider!.Enabled);
        g.Put(T.Belt, T.Belt);
        Assert.Equal(1, g.Controller.bodyPartsCollected);
    }

    [Fact]
    public void A_taken_place_takes_no_second_part_and_the_head_stays_for_good()
    {
        using var g = NutcrackerGame.Load();
        // the two arm places lie side by side on screen, so a drop on one is on that one only
        g.Put(T.SabreArm, T.SabreArm);
        var arm = g.Part(T.NutArm);
        g.Put(T.NutArm, T.SabreArm);
        Assert.Equal(1, g.Controller.bodyPartsCollected);
        // Refused by the filled place, the arm goes back under the controller and to
        // startPosition, the same as a drop over nothing.
        Assert.Same(g.Controller.Transform, arm.Transform.Parent);
        Assert.True(Vector3.Distance(arm.startPosition, arm.Transform.Position) < 1e-4f);

        g.Put(T.Head, T.Head);
        var head = g.Part(T.Head);
        g.Host.RunFrames(2);
        // The head is fixed by taking away both colliders, its own and its place's, not by
        // switching one off as happens to the belt's place; the two frames before give the removal
        // time to happen.
        Assert.Null(head.GetBehaviour<Collider>());
        Assert.Null(g.Place(T.Head).GetBehaviour<Collider>());
        Assert.Equal(2, g.Controller.bodyPartsCollected);
    }

    [Theory]
    [InlineData(GameState.None)]
    [InlineData(GameState.Paused)]
    [InlineData(GameState.GameOver)]
    public void No_part_is_picked_up_outside_play(GameState state)
    {
        using var g = NutcrackerGame.Load(start: state != GameState.None);
        if (state == GameState.Paused) g.Manager.PauseGame();
        if (state == GameState.GameOver) g.Manager.GameOver();
        var belt = g.Part(T.Belt);
        var home = belt.Transform.Position;

        // The whole drag is played, so an unmoved part means that the press was refused.
        g.Put(T.Belt, T.Belt);

        Assert.False(belt.dragging);
        Assert.True(Vector3.Distance(home, belt.Transform.Position) < 1e-4f);
        Assert.Equal(0, g.Controller.bodyPartsCollected);
    }

    [Fact]
    public void The_box_opens_once_when_play_begins()
    {
        using var g = NutcrackerGame.Load(start: false);
        var anim = g.Manager.animationController!;
        g.Host.RunSeconds(1f);
        Assert.False(anim.opened);
        Assert.True(anim.box!.IsInState("Closed"));
        PageGame.PlayThroughIntro(g.Host, () => Tavrin.Game_11_Nutcracker.GameManager.Instance);
        g.Host.RunSeconds(1f);
        Assert.True(anim.opened);
        Assert.True(anim.box.IsInState("Open"));
    }

    [Fact]
    public void The_places_sway_by_the_sine_of_their_time_over_the_period()
    {
        using var g = NutcrackerGame.Load();
        var p = g.Place(T.SabreArm).GetBehaviour<AttachPoint>()!;
        // With these values the angle swings between 20 and 40. After 30 frames _Time is 0.5, so
        // the angle is sin(1) * 10 + 30, about 38.41.
        p._Angle = 10f; p._Period = 0.5f; p.offset = 30f; p._Time = 0f;
        g.Host.RunFrames(30);
        float expected = MathF.Sin(p._Time / 0.5f) * 10f + 30f;
        Assert.Equal(0.5f, p._Time, 2);
        Assert.Equal(expected, p.Transform.LocalEulerAngles.Y, 2);
    }

    [Fact]
    public void Restart_brings_back_a_closed_box_and_every_part_loose()
    {
        using var g = NutcrackerGame.Load();
        g.Put(T.Head, T.Head);
        var old = g.Manager;
        Tavrin.Tests.Spine.Ar.Game!.RestartGame();
        g.Host.RunFrames(3);

        Assert.NotSame(old, g.Manager);
        Assert.Equal(GameState.None, g.Manager.CurrentState);
        Assert.Equal(0, g.Controller.bodyPartsCollected);
        Assert.False(g.Manager.animationController!.opened);
        // Loose means parented to the controller; a placed part is parented to its place.
        Assert.All(SceneObject.FindAll<DraggablePart>(), p => Assert.Same(g.Controller.Transform, p.Transform.Parent));
    }

    /// <summary>
    /// 0 opens the game straight on its own page; 12 opens page 12 first and then finds page 11, so
    /// the way home is also tested after a change of page.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(12)]
    public void A_part_let_go_over_nothing_lies_again_where_the_child_took_it_from(int pageBefore)
    {
        var host = PageGame.Load(pageBefore == 0 ? 11 : pageBefore);
        using var g = NutcrackerGame.Attach(host, findFirst: pageBefore != 0);
        var legs = g.Part(T.Legs);
        var seen = NutcrackerGame.OnScreen(legs.Transform.Position);
        // over the empty desk beside the page
        g.Drag(legs, new Vector2(host.Engine.Screen.Width * 0.05f, host.Engine.Screen.Height * 0.55f));
        var after = NutcrackerGame.OnScreen(legs.Transform.Position);
        Assert.Equal(0, g.Controller.bodyPartsCollected);
        Assert.True(Vector2.Distance(seen, after) < 2f, $"taken at {seen}, back at {after}");
    }

    [Fact]
    public void Legs_let_go_where_their_place_shows_behind_the_belts_catch_box_go_on_their_place()
    {
        using var g = NutcrackerGame.Load();
        var legsPlace = NutcrackerGame.OnScreen(NutcrackerBot.CatchCentre(g.Place(T.Legs)));
        // the belt's catch box is in front at that point of the screen
        var first = Physics.Raycast(Camera.Main!.ScreenPointToRay(legsPlace), out var hit) ? hit.SceneObject : null;
        g.Drag(g.Part(T.Legs), legsPlace);
        Assert.Equal(1, g.Controller.bodyPartsCollected);
        Assert.False(g.Controller.wrongPartCollected);
        // The parent tells which place took the part, so a drop has to look past a collider in
        // front to the part's own place.
        Assert.Same(g.Place(T.Legs).Transform, g.Part(T.Legs).Transform.Parent);
        Assert.NotNull(first);
    }

    [Theory]
    [InlineData(T.Legs)]
    [InlineData(T.Head)]
    [InlineData(T.Belt)]
    public void A_press_a_fingertip_beside_a_small_part_takes_it(string name)
    {
        using var g = NutcrackerGame.Load();
        var part = g.Part(name);
        // below the part's collider box as drawn on screen, half a fingertip off
        var b = part.m_Collider!.Bounds;
        float minY = float.MaxValue, cx = 0f;
        // Walks the eight corners of the box, the three bits of i choosing Min or Max of X, Y and
        // Z: i = 5 gives Max.X, Min.Y, Max.Z. The lowest corner on screen and the mean X give a
        // point below the middle.
        for (int i = 0; i < 8; i++)
        {
            var p = NutcrackerGame.OnScreen(new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z));
            minY = MathF.Min(minY, p.Y); cx += p.X / 8f;
        }
        var at = new Vector2(cx, minY - 12f);
        // A precondition: the ray through this point must miss the part itself, so that the press
        // is taken by its reach beyond the collider and not by a direct hit.
        Assert.Null(Physics.Raycast(Camera.Main!.ScreenPointToRay(at), out var hit) && hit.SceneObject == part.SceneObject ? hit.SceneObject : null);
        var before = Tavrin.Engine.Ui.EventSystem.Current.Raycast(at)?.Object.Name;
        g.Host.PointerPress(at);
        g.Host.RunFrames(2);
        Assert.True(part.dragging, $"{name} not taken by a press at {at}: {before} {g.Manager.CurrentState}");
        g.Host.PointerRelease(at);
        g.Host.Frame();
    }
}
