/*
 * Checks the room in which things are asked for one at a time and carried to their places. Only
 * the thing asked for has its collider on, and RoomGame.Wanted finds it by that or by its being
 * dragged. Carry presses, moves and usually lets go. A drop on the thing's own targetSpot raises
 * ObjectsCollected, whose setter asks for the next thing from objectsToCollect and wins from six
 * on. A drop elsewhere puts the thing back.
 */
using System.Numerics;
using Tavrin.Engine;
using Tavrin.Game_5_Hidden_Objects;

namespace Tavrin.Tests.Games.HiddenObjects;

/// <summary>Asking, picking up, carrying, dropping on the place or elsewhere, the sixth thing, presses outside play, restart.</summary>
[Collection("engine")]
public class HiddenObjectsTests
{
    [Fact]
    public void At_the_start_one_thing_is_asked_for_with_its_picture_and_only_it_can_be_picked()
    {
        using var g = RoomGame.Load();
        var wanted = g.Wanted;
        // The thing asked for has already left the list, so five of the six are still waiting.
        Assert.Equal(5, g.Level.objectsToCollect.Count);
        Assert.DoesNotContain(g.Level.objectsToCollect, e => e.objectModel == wanted);
        Assert.NotNull(g.Level.findMeObject!.Sprite);
        Assert.EndsWith(wanted.SceneObject.Name, g.Level.findMeObject.Sprite!.Texture.Name);
        Assert.All(g.Things.Where(t => t != wanted), t => Assert.False(t.m_Collider!.Enabled));
        Assert.All(g.Things, t => Assert.False(t.targetSpot!.ActiveSelf));

        // a press on a thing not asked for picks nothing up
        var other = g.Things.First(t => t != wanted);
        // Aims a little above the thing's origin, at its body, so the press misses nothing but a
        // collider that is switched off.
        var at = g.ScreenOf(other.Transform.TransformPoint(new Vector3(0, 0.45f, 0)));
        g.Host.Tap(at);
        Assert.All(g.Things, t => Assert.False(t.dragging));
    }

    [Fact]
    public void A_picked_thing_shrinks_to_half_shows_its_place_and_follows_the_pointer()
    {
        using var g = RoomGame.Load();
        var thing = g.Wanted;
        // Scale and position are read before the pick-up changes both.
        var scale = thing.Transform.LocalScale;
        var start = thing.Transform.Position;
        var to = g.SpotOnScreen(thing);

        g.Carry(thing, to, release: false, frames: 20);

        Assert.True(thing.dragging);
        // The collider is off while the thing is carried, which is why Wanted also accepts a thing
        // being dragged.
        Assert.False(thing.m_Collider!.Enabled);
        Assert.True(thing.targetSpot!.ActiveSelf);
        Assert.Equal(scale * 0.5f, thing.Transform.LocalScale);
        Assert.True(thing.m_AudioSource!.IsPlaying);
        var held = g.ScreenOf(thing.Transform.Position);
        // The thing need not sit exactly under the pointer. It only has to have covered more than
        // half the way there on screen.
        Assert.True(Vector2.Distance(held, to) < Vector2.Distance(g.ScreenOf(start), to) * 0.5f, $"the thing at {held} is far from the pointer at {to}");
    }

    [Fact]
    public void Let_go_over_its_place_the_thing_stays_there_for_good_and_the_next_is_asked_for()
    {
        using var g = RoomGame.Load();
        var thing = g.Wanted;
        var spot = thing.targetSpot!;
        // Position and rotation are copied now, because the spot is destroyed once the thing is
        // placed.
        var place = spot.Transform.Position;
        var rotation = spot.Transform.LocalRotation;

        g.Carry(thing, g.SpotOnScreen(thing));
        g.Host.Frame();

        Assert.False(thing.dragging);
        Assert.True(MathX.ApproxEquals(thing.Transform.Position, place));
        // For unit quaternions a dot product near 1 means nearly the same rotation; 0.9999 allows
        // about 1.6 degrees between them.
        Assert.True(Quaternion.Dot(rotation, thing.Transform.LocalRotation) > 0.9999f);
        // The thing was carried at half size and must end at full scale.
        Assert.Equal(Vector3.One, thing.Transform.LocalScale);
        Assert.True(spot.IsDestroyed);
        Assert.False(thing.m_Collider.Exists());
        Assert.Equal(1, g.Objects.ObjectsCollected);
        Assert.True(g.Objects.m_AudioSource!.IsPlaying);
        Assert.Contains(thing.Transform.Children, c => c.SceneObject.Name.StartsWith("Placed sparks"));
        Assert.NotSame(thing, g.Wanted);
        // The next thing asked for leaves the list, so five waiting become four.
        Assert.Equal(4, g.Level.objectsToCollect.Count);
    }

    public static TheoryData<string> Misses => new() { "another place", "nothing" };

    [Theory]
    [MemberData(nameof(Misses))]
    public void Let_go_anywhere_else_the_thing_goes_back_where_it_lay(string where)
    {
        using var g = RoomGame.Load();
        var thing = g.Wanted;
        var start = thing.Transform.Position;
        var other = g.Things.First(t => t != thing);
        // Places stay hidden until their own thing is picked up. Showing this one makes the drop
        // land on a real place that belongs to another thing.
        if (where == "another place") other.targetSpot!.SetActive(true);
        var to = where == "nothing" ? new Vector2(10f, g.Host.Engine.Screen.Height - 10f) : g.SpotOnScreen(other);

        g.Carry(thing, to);

        Assert.False(thing.dragging);
        Assert.True(MathX.ApproxEquals(thing.Transform.Position, start));
        Assert.True(thing.m_Collider!.Enabled);
        Assert.False(thing.targetSpot!.ActiveSelf);
        Assert.Equal(0, g.Objects.ObjectsCollected);
        // The same thing is still asked for, so a miss does not use up its turn.
        Assert.Same(thing, g.Wanted);
    }

    [Fact]
    public void A_release_outside_play_is_ignored_and_the_thing_keeps_following()
    {
        using var g = RoomGame.Load();
        var thing = g.Wanted;
        var to = g.SpotOnScreen(thing);
        g.Carry(thing, to, release: false);
        // The state changes only after the pick-up, so it is the release alone that meets a game
        // not in play.
        g.Manager.CurrentState = GameState.Paused;
        g.Host.PointerRelease(to);
        g.Host.Frame();
        Assert.True(thing.dragging);
        Assert.Equal(0, g.Objects.ObjectsCollected);
    }

    [Fact]
    public void A_press_before_the_start_picks_nothing_up()
    {
        using var g = RoomGame.Load(start: false);
        g.Host.RunFrames(2);
        // A thing is already chosen before play starts, so the press lands on one that could be
        // picked but for the state.
        var thing = g.Wanted;
        g.Carry(thing, g.SpotOnScreen(thing));
        Assert.False(thing.dragging);
        Assert.Equal(0, g.Objects.ObjectsCollected);
        Assert.False(thing.targetSpot!.ActiveSelf);
    }

    [Theory]
    [InlineData(5, false)]
    [InlineData(6, true)]
    [InlineData(7, true)]
    public void The_sixth_thing_wins_and_the_next_is_still_asked_for_in_the_same_step(int count, bool wins)
    {
        using var g = RoomGame.Load();
        var left = g.Level.objectsToCollect.Count;
        // Writing the field skips the setter, so the single assignment below does all the work.
        // For 6 the field holds 5, and that one step both wins and takes the next thing from the
        // list.
        g.Objects.objectsCollected = count - 1;

        g.Objects.ObjectsCollected = count;

        // The list shrinks by one in the winning rows too, so the win does not cut the asking
        // short.
        Assert.Equal(left - 1, g.Level.objectsToCollect.Count);
        Assert.Equal(wins ? 1 : 0, Prefs.GetInt("5"));
        g.Host.RunSeconds(1.2f);
        Assert.Equal(wins, PageGame.Results.winResultsScreen!.ActiveSelf);
    }

    [Fact]
    public void With_fewer_than_six_things_the_room_cannot_be_won()
    {
        using var g = RoomGame.Load();
        // Two of the five waiting are removed, which leaves three and the one already asked for:
        // four in all, two short of the win.
        g.Level.objectsToCollect.RemoveRange(0, 2);
        var bot = new HiddenObjectsBot(g.Host.Engine.Input);
        // Runs a fixed 20 seconds of 60 frames, since there is no win to wait for.
        for (int i = 0; i < 60 * 20; i++) { g.Host.Frame(); bot.Step(); }
        Assert.Equal(4, g.Objects.ObjectsCollected);
        Assert.Equal(GameState.Playing, g.Manager.CurrentState);
        Assert.Equal(0, Prefs.GetInt("5"));
    }

    [Fact]
    public void A_restart_after_two_things_scatters_all_six_again()
    {
        using var g = RoomGame.Load();
        // Wanted is read again each round, because placing a thing moves the request on to
        // another.
        for (int i = 0; i < 2; i++) { var t = g.Wanted; g.Carry(t, g.SpotOnScreen(t)); g.Host.Frame(); }
        Assert.Equal(2, g.Objects.ObjectsCollected);
        var old = g.Manager;

        Tavrin.GameManager.Instance!.targetsController!.miniGame!.RestartGame();
        g.Host.RunFrames(5);

        Assert.True(old.IsDestroyed);
        Assert.NotSame(old, g.Manager);
        Assert.Equal(GameState.None, g.Manager.CurrentState);
        Assert.Equal(0, g.Objects.ObjectsCollected);
        Assert.Equal(6, g.Things.Length);
        // Placing a thing destroys its spot, so the two that were used must be there again.
        Assert.All(g.Things, t => Assert.True(t.targetSpot.Exists()));
        Assert.Equal(5, g.Level.objectsToCollect.Count);
    }

    [Theory]
    [InlineData(12345)]
    [InlineData(3)]
    public void The_bot_sets_all_six_things_in_place_from_the_page_found_to_the_won_screen_and_the_cover_piece(int seed)
    {
        // The seed goes in with the load, because the first thing is already chosen before play
        // starts.
        using var g = RoomGame.Load(start: false, seed: seed);
        Assert.Equal(GameState.None, g.Manager.CurrentState);
        g.PlayThroughIntro();
        var bot = new HiddenObjectsBot(g.Host.Engine.Input);

        int frames = 0;
        while (g.Manager.CurrentState == GameState.Playing && frames++ < 60 * 60) { g.Host.Frame(); bot.Step(); }

        Assert.Equal(GameState.GameOver, g.Manager.CurrentState);
        // Six carries for six things means that each drop hit its place the first time.
        Assert.Equal(6, bot.Carries);
        Assert.Equal(6, g.Objects.ObjectsCollected);
        // A placed thing loses its collider for good, so none can be picked up again after the
        // win.
        Assert.All(g.Things, t => Assert.False(t.m_Collider.Exists()));
        Assert.Equal(1, Prefs.GetInt("5"));
        g.Host.RunSeconds(1.1f);
        Assert.True(PageGame.Results.winResultsScreen!.ActiveSelf);
        Assert.False(PageGame.Results.loseResultsScreen!.ActiveSelf);
    }
}
