/*
 * Checks the rules of the stars game on a loaded globe: one figure is wanted at a time, tapping it
 * lowers the counter and picks the next from objectsToCollect. A tap needs two steps in order:
 * Face turns the globe until the figure looks at the camera and syncs physics, then Tap presses
 * the figure's projected screen point. The level, counter and globe are read through the StarsGame
 * properties, which look up the current game on every access and so still work after a restart.
 */
using System.Numerics;
using Tavrin.Engine;
using Tavrin.Game_14_Stars;
using Tavrin.Tests.Spine;

namespace Tavrin.Tests.Games.Stars;

/// <summary>Asking for the figures, tapping them on the turned globe, the counter, the spin, and a restart.</summary>
[Collection("engine")]
public class StarsRulesTests
{
    /// <summary>
    /// Picks a figure that is neither wanted nor already found, since a found one has lost its
    /// collider. First throws if none is left.
    /// </summary>
    private static Consellation NotWanted(StarsGame g) =>
        SceneObject.FindAll<Consellation>().First(c => c != g.Level.wanted && c.m_Collider.Exists());

    /// <summary>
    /// The counter starts at 12 but the list at 11, because the wanted figure has already been
    /// taken out of it. One correct tap lowers both, to 11 and 10.
    /// </summary>
    [Fact]
    public void Tapping_the_wanted_figure_fades_it_counts_it_and_asks_for_another()
    {
        using var g = StarsGame.Load();
        Assert.Equal(12, g.Counter.ConsellationsCount);
        Assert.Equal(11, g.Level.objectsToCollect.Count);
        var wanted = g.Level.wanted!;
        var collider = wanted.m_Collider!;
        Assert.True(collider.Enabled);
        // only the wanted figure can be picked
        Assert.Single(SceneObject.FindAll<Consellation>(), c => c.m_Collider.Exists() && c.m_Collider!.Enabled);

        g.Face(wanted);
        g.Tap(wanted);

        Assert.Equal(11, g.Counter.ConsellationsCount);
        Assert.Equal("11", g.Counter.countText!.Value);
        Assert.True(collider.IsDestroyed);
        Assert.Equal("Fade", wanted.m_Animator!.CurrentStateName);
        Assert.NotSame(wanted, g.Level.wanted);
        Assert.True(g.Level.wanted!.m_Collider!.Enabled);
        // The picture shown to the player and the figure on the globe are tied by name, so this
        // proves that the request on screen matches the figure that can be picked.
        Assert.Equal(g.Level.wanted.Name, "Constellation " + g.Level.findMeObject!.Sprite!.Name);
        Assert.True(g.Counter.m_AudioSource!.IsPlaying);
        Assert.Equal(10, g.Level.objectsToCollect.Count);
        // Long enough for the fade to end, after which the figure's look is switched off.
        g.Host.RunSeconds(1.2f);
        Assert.False(wanted.SceneObject.FindChild("Look")!.ActiveSelf);
    }

    /// <summary>
    /// The tap lands on a visible figure, but its collider is disabled while another is wanted, so
    /// neither the count nor its animation changes.
    /// </summary>
    [Fact]
    public void Tapping_a_figure_that_is_not_wanted_does_nothing()
    {
        using var g = StarsGame.Load();
        var other = NotWanted(g);
        g.Face(other);
        g.Tap(other);
        Assert.Equal(12, g.Counter.ConsellationsCount);
        Assert.Equal("Shine", other.m_Animator!.CurrentStateName);
        Assert.False(other.m_Collider!.Enabled);
    }

    public static TheoryData<string> NotPlaying => new() { "before the start", "paused" };

    /// <summary>
    /// Face sets the globe's rotation directly, so the figure is under the tap even when play has
    /// not begun or is paused; what has to stop the tap is the game state.
    /// </summary>
    [Theory]
    [MemberData(nameof(NotPlaying))]
    public void Outside_play_a_tap_on_the_wanted_figure_is_ignored(string when)
    {
        using var g = StarsGame.Load(start: when != "before the start");
        if (when == "paused") g.Manager.PauseGame();
        var wanted = g.Level.wanted!;
        g.Face(wanted);
        g.Tap(wanted);
        Assert.Equal(12, g.Counter.ConsellationsCount);
        Assert.Same(wanted, g.Level.wanted);
    }

    [Fact]
    public void With_fewer_than_twelve_figures_to_ask_for_the_game_cannot_be_won()
    {
        using var g = StarsGame.Load();
        // Keeps one entry, which with the figure already wanted makes two that can be found: 12 -
        // 2 = 10 on the counter.
        g.Level.objectsToCollect.RemoveRange(1, g.Level.objectsToCollect.Count - 1);
        for (int i = 0; i < 2; i++)
        {
            // Read anew on each pass, as the tap before has moved the request to another figure.
            var w = g.Level.wanted!;
            g.Face(w);
            g.Tap(w);
        }
        Assert.Equal(10, g.Counter.ConsellationsCount);
        Assert.Empty(g.Level.objectsToCollect);
        Assert.DoesNotContain(SceneObject.FindAll<Consellation>(), c => c.m_Collider.Exists() && c.m_Collider!.Enabled);
        g.Host.RunSeconds(2f);
        // An empty list alone does not end the game while the counter is above nought, so play
        // goes on with nothing left to pick.
        Assert.Equal(GameState.Playing, g.Manager.CurrentState);
        Assert.NotEqual(1, Prefs.GetInt("14"));
    }

    [Fact]
    public void A_drag_turns_the_globe_and_after_the_release_the_spin_dies_away_by_three_times_the_frame_time()
    {
        using var g = StarsGame.Load();
        var globe = g.Globe;
        var before = globe.Transform.Rotation;
        var centre = StarsGame.Screen(globe.Transform.Position);
        g.Host.Drag(centre + new Vector2(-30f, 0f), centre + new Vector2(90f, 0f), 6);
        // A dot product of 0.999 between two rotations is a turn of about 5 degrees, so the globe
        // must have turned by more than that.
        Assert.True(Quaternion.Dot(before, globe.Transform.Rotation) < 0.999f);
        Assert.True(globe.rotationX > 0.5f);
        Assert.False(globe.dragging);

        float x0 = globe.rotationX;
        g.Host.Frame();
        float x1 = globe.rotationX;
        // One frame of 1/60 second takes off 3/60 of the spin, which leaves 95 percent. Over the
        // 180 frames below that shrinks it to about a ten-thousandth, well under the 0.001
        // allowed.
        Assert.Equal(x0 * (1f - 3f / 60f), x1, 4);
        g.Host.RunSeconds(3f);
        Assert.InRange(globe.rotationX, 0f, x0 * 0.001f);
    }

    [Fact]
    public void A_restart_loads_a_fresh_globe_with_all_twelve_figures_to_find()
    {
        using var g = StarsGame.Load();
        // One figure is found first, so that the 12 and 11 checked later can come only from a
        // fresh game.
        var w = g.Level.wanted!;
        g.Face(w);
        g.Tap(w);
        var old = Ar.Game!;

        old.RestartGame();
        g.Host.RunFrames(3);

        Assert.True(old.IsDestroyed);
        Assert.Equal(12, g.Counter.ConsellationsCount);
        Assert.Equal(11, g.Level.objectsToCollect.Count);
        Assert.Equal(GameState.None, g.Manager.CurrentState);
        Assert.All(SceneObject.FindAll<Consellation>(), c => Assert.True(c.m_Collider.Exists()));
    }
}
