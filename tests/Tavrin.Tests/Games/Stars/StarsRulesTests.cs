/*
 * Plays the star globe game in a headless host and checks what tapping, turning and restarting do
 * to it. Each test loads its own StarsGame and disposes it at the end. A test that taps a figure
 * calls Face first and Tap second, then reads the counter, the wanted figure and the list of those
 * left to ask for. The spin tests drag the globe through the host and compare its rotation or a
 * point fixed on it. Scene objects are found through statics, so the "engine" collection keeps
 * xUnit from running these tests beside others that use them.
 */
using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Physics;
using Tavrin.Game_14_Stars;
using Tavrin.Tests.Spine;

namespace Tavrin.Tests.Games.Stars;

/// <summary>Asking for the figures, tapping them on the turned globe, the counter, the spin, and a restart.</summary>
[Collection("engine")]
public class StarsRulesTests
{
    /// <summary>
    /// A found figure loses its collider, so asking for an existing one skips those already tapped.
    /// First throws if no such figure is left.
    /// </summary>
    private static Consellation NotWanted(StarsGame g) =>
        SceneObject.FindAll<Consellation>().First(c => c != g.Level.wanted && c.m_Collider.Exists());

    [Fact]
    public void Tapping_the_wanted_figure_fades_it_counts_it_and_asks_for_another()
    {
        using var g = StarsGame.Load();
        Assert.Equal(12, g.Counter.ConsellationsCount);
        // The wanted figure is already out of this list: 12 to find are 1 asked for now and 11 to
        // come. After one tap the pair reads 11 and 10.
        Assert.Equal(11, g.Level.objectsToCollect.Count);
        // Held in locals because Level.wanted moves on to another figure with the tap, while the
        // checks below still need the found one.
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
        Assert.Equal(g.Level.wanted.Name, "Constellation " + g.Level.findMeObject!.Sprite!.Name);
        Assert.True(g.Counter.m_AudioSource!.IsPlaying);
        Assert.Equal(10, g.Level.objectsToCollect.Count);
        // Gives the fade time to play out, since Look is hidden only at its end.
        g.Host.RunSeconds(1.2f);
        Assert.False(wanted.SceneObject.FindChild("Look")!.ActiveSelf);
    }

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
        // Keeps only the first of the 11 entries. With the figure already wanted that makes two
        // taps, so the counter stops at 12 - 2 = 10 and can't reach nought.
        g.Level.objectsToCollect.RemoveRange(1, g.Level.objectsToCollect.Count - 1);
        for (int i = 0; i < 2; i++)
        {
            var w = g.Level.wanted!;
            g.Face(w);
            g.Tap(w);
        }
        Assert.Equal(10, g.Counter.ConsellationsCount);
        Assert.Empty(g.Level.objectsToCollect);
        Assert.DoesNotContain(SceneObject.FindAll<Consellation>(), c => c.m_Collider.Exists() && c.m_Collider!.Enabled);
        // Leaves time for a win to show itself before checking that none came.
        g.Host.RunSeconds(2f);
        Assert.Equal(GameState.Playing, g.Manager.CurrentState);
        Assert.NotEqual(1, Prefs.GetInt("14"));
    }

    /// <summary>The sky under a window point (the globe's own ray hit), as a point fixed on the globe.</summary>
    private static Vector3 SkyAt(StarsGame g, Vector2 at)
    {
        var ray = Tavrin.Engine.Ui.PointerCamera.RayAt(at)!.Value;
        var globe = g.Globe.GetBehaviour<SphereCollider>()!;
        // The ray may pass through figures too, so only hits on the globe's own sphere count.
        var hits = Physics.RaycastAll(ray).Where(h => h.Collider == globe).ToList();
        Assert.True(hits.Count > 0, $"{at} is not on the globe");
        return g.Globe.Transform.InverseTransformPoint(hits[0].Point);
    }

    public static TheoryData<float, float> Pulls => new() { { 24f, 0f }, { 110f, 0f }, { 0f, -70f }, { -60f, 45f } };

    [Theory]
    [MemberData(nameof(Pulls))]
    public void The_sky_under_the_finger_stays_under_it_and_stays_put_when_the_finger_rests_before_lifting(float dx, float dy)
    {
        using var g = StarsGame.Load();
        var centre = StarsGame.Screen(g.Globe.Transform.Position);
        // a point of open sky a little off the middle, clear of the wanted figure's pick
        var from = centre + new Vector2(-dx, -dy) * 0.5f + new Vector2(0f, 20f);
        // The pull is centred on the globe, 20 up: for (110, 0) the finger goes from 55 left of
        // the centre to 55 right of it.
        var to = from + new Vector2(dx, dy);
        var grabbed = SkyAt(g, from);
        g.Host.PressAndMove(from, to, 8);
        // The rest before lifting is the point of the test: a release while still moving would let
        // the globe glide on.
        g.Host.RunFrames(10);
        g.Host.PointerRelease(to);
        g.Host.Frame();
        // The stored point is carried through the globe's new rotation to find where the same sky
        // shows now.
        var under = StarsGame.Screen(g.Globe.Transform.TransformPoint(grabbed));
        Assert.True(Vector2.Distance(under, to) < 4f, $"the sky grabbed at {from} shows at {under}, the finger lifted at {to}");
        var rest = g.Globe.Transform.Rotation;
        g.Host.RunSeconds(1f);
        // A dot product of 0.99999 is a turn of about half a degree.
        Assert.True(Quaternion.Dot(rest, g.Globe.Transform.Rotation) > 0.99999f, "the globe turned on after a release at rest");
    }

    [Fact]
    public void A_flick_glides_on_less_than_it_was_dragged_and_comes_to_rest()
    {
        using var g = StarsGame.Load();
        var centre = StarsGame.Screen(g.Globe.Transform.Position);
        var from = centre + new Vector2(-30f, 20f);
        var to = from + new Vector2(60f, 0f);
        var start = g.Globe.Transform.Rotation;
        // let go while still moving, as a quick short swipe does
        g.Host.Drag(from, to, 6);
        var released = g.Globe.Transform.Rotation;
        // Abs is there because q and -q are the same turn, and Clamp because rounding above 1
        // would make Acos give NaN. A dot of 0.9962 gives 2 × 5 = 10 degrees.
        float Angle(Quaternion a, Quaternion b) => 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(a, b)), 0f, 1f)) * MathX.Rad2Deg;
        float dragged = Angle(start, released);
        g.Host.RunSeconds(1.5f);
        var settled = g.Globe.Transform.Rotation;
        float glide = Angle(released, settled);
        Assert.InRange(dragged, 5f, 40f);
        Assert.InRange(glide, 0.5f, dragged);
        g.Host.RunSeconds(0.5f);
        Assert.True(Angle(settled, g.Globe.Transform.Rotation) < 0.05f, "the globe still turns 1.5 s after the flick");
    }

    [Fact]
    public void A_restart_loads_a_fresh_globe_with_all_twelve_figures_to_find()
    {
        using var g = StarsGame.Load();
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
        // The figure tapped before the restart had lost its collider, so this fails if the old
        // globe were kept.
        Assert.All(SceneObject.FindAll<Consellation>(), c => Assert.True(c.m_Collider.Exists()));
    }
}
