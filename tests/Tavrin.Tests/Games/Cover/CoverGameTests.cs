/*
 * Runs the cover page by finding and losing its marker in the AR scene, then compares the show's
 * animation, narration, music and stored piece with CoverTemplate. Found gives the tests a host
 * with the cover loaded, stepping 1/30 s a frame, and Show looks up the CoverMain now in the
 * scene. The animator's StateTime serves as the clock of the show, and the tests wait on it or on
 * the narration before they look at the cast.
 */
using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Animation;
using Tavrin.Engine.Hosting;
using Tavrin.Game_25_Cover;
using Tavrin.Tests.Spine;
using CoverManager = Tavrin.Game_25_Cover.GameManager;

namespace Tavrin.Tests.Games.Cover;

/// <summary>The cover page in the AR scene: its march, its show with the narration, hiding and finding it again, the piece at the end.</summary>
[Collection("engine")]
public class CoverGameTests
{
    /// <summary>
    /// Length of a host frame in seconds. RunUntil limits count frames, so 30 of them are one
    /// second here, and the tolerances below are multiples of this step.
    /// </summary>
    private const float Frame = 1f / 30f;

    /// <summary>
    /// The caller owns the host and must dispose of it. Waiting for the manager matters because the
    /// cover is not promised to exist as soon as the page is found.
    /// </summary>
    private static HeadlessHost Found()
    {
        var host = Ar.Start();
        host.FrameTime = Frame;
        Ar.Find(25);
        host.RunUntil(() => CoverManager.Instance.Exists(), 30, "the cover is loaded");
        return host;
    }

    /// <summary>
    /// Searches the scene on each read, so after a restart it gives the new cover; a test that
    /// needs the old one has to keep it in a local.
    /// </summary>
    private static CoverMain Show => SceneObject.FindFirst<CoverMain>()!;
    private static Tavrin.Engine.Audio.AudioSource Music => GameManager.Instance!.musicController!.m_AudioSource!;

    [Fact]
    public void The_march_replaces_the_scene_music_one_frame_after_the_cover_appears_and_no_tutorial_shows()
    {
        using var host = Ar.Start();
        host.FrameTime = Frame;
        Ar.Find(25);
        host.RunUntil(() => CoverManager.Instance.Exists(), 30, "the cover is loaded");
        var march = CoverManager.Instance!.marchAudioClip;
        Assert.NotNull(march);
        // The march is not yet playing when the manager first exists. The single frame below makes
        // the swap, so running more frames before this check would break it.
        Assert.NotSame(march, Music.Clip);

        host.Frame();
        Assert.Same(march, Music.Clip);
        Assert.True(Music.IsPlaying);

        host.RunSeconds(1f);
        var tutorial = GameManager.Instance!.tutorialController!;
        Assert.False(tutorial.narrativeStage!.ActiveSelf);
        Assert.False(tutorial.tutorialStage!.ActiveSelf);
        Assert.False(tutorial.startPopUp!.ActiveSelf);
        // The cover is watched, not played, so its state stays None with no tutorial stage shown.
        Assert.Equal(GameState.None, CoverManager.Instance.CurrentState);
        // no random loop took the march's place
        Assert.Same(march, Music.Clip);
        Assert.DoesNotContain(Log.Lines, l => l.Text.StartsWith("Music: "));
    }

    [Fact]
    public void Hidden_at_twelve_and_a_half_seconds_the_narration_and_the_show_go_on_from_where_they_stopped()
    {
        using var host = Found();
        var show = Show;
        Assert.NotNull(show.narratorAudio!.Clip);
        // The limit of 60 * 30 frames is 60 seconds at this step.
        host.RunUntil(() => show.narratorAudio.Time >= 12.5f, 60 * 30, "the narration reaches 12.5 s");
        float heard = show.narratorAudio.Time;
        float shown = show.m_Animator!.StateTime;

        Ar.Lose();
        host.Frame();
        Assert.False(show.SceneObject.ActiveInHierarchy);
        // Four seconds pass out of sight. A show or narration that ran on while hidden would be
        // about four seconds ahead and miss the ranges below, which allow 3 and 4 frames, or 0.1 s
        // and 0.13 s.
        host.RunSeconds(4f);
        Assert.Equal(0, Prefs.GetInt("25"));

        Ar.Find(25);
        host.RunUntil(() => show.SceneObject.ActiveInHierarchy, 30, "the cover is shown again");
        Assert.InRange(show.narratorAudio.Time, heard, heard + 3 * Frame);
        Assert.True(show.narratorAudio.IsPlaying);
        Assert.InRange(show.m_Animator.StateTime, shown, shown + 4 * Frame);
        // Proves that the narration really moves on after its return and has not merely kept its
        // position: a second of running adds about a second.
        host.RunSeconds(1f);
        Assert.InRange(show.narratorAudio.Time, heard + 0.9f, heard + 1.2f);
    }

    [Fact]
    public void The_show_ends_with_everyone_in_the_row_facing_the_reader_and_the_piece_won()
    {
        using var host = Found();
        // Checks for the piece 3 s before the end, when it must still be missing, then 0.5 s after
        // the end, when it must be won.
        host.RunSeconds(CoverTemplate.ShowSeconds - 3f);
        Assert.Equal(0, Prefs.GetInt("25"));
        Assert.DoesNotContain(Log.Lines, l => l.Text == "Cover piece 25 won");

        host.RunSeconds(3.5f);
        Assert.Equal(1, Prefs.GetInt("25"));
        Assert.True(Show.m_Animator!.HasEnded);
        Assert.Contains(Log.Lines, l => l.Text == "Cover piece 25 won");

        var cast = SceneObject.FindFirst<CoverMain>()!.cast.Select(a => a.Transform).ToArray();
        Assert.Equal(CoverTemplate.Cast.Length, cast.Length);
        var frame = cast[0].Parent!;
        // Pairs by order, so the cast in the scene must be listed in the same order as
        // CoverTemplate.Cast.
        foreach (var (t, m) in cast.Zip(CoverTemplate.Cast))
        {
            Assert.True(t.SceneObject.ActiveInHierarchy, m.Name);
            var spot = CoverTemplate.Spot(m.Spot);
            var at = t.LocalPosition;
            // Compares x and z only; height does not matter to the place in the row.
            Assert.True(Vector2.Distance(new(at.X, at.Z), new(spot.X, spot.Z)) < 0.15f, $"{m.Name} stands at {at}, not at {spot}");
            // facing -z, towards the reader
            var forward = Vector3.Transform(-Vector3.UnitZ, t.LocalRotation);
            // A z below -0.95 leaves about 18 degrees of turn either way.
            Assert.True(forward.Z < -0.95f, $"{m.Name} faces {forward}");
        }
        // nobody stands in anybody else
        for (int i = 0; i < cast.Length; i++)
            for (int j = i + 1; j < cast.Length; j++)
                Assert.True(Vector3.Distance(cast[i].Position, cast[j].Position) > 0.5f * Vector3.Distance(frame.TransformPoint(CoverTemplate.Spot(0)), frame.TransformPoint(CoverTemplate.Spot(1))));

        // a later viewing stores the same 1
        Ar.Lose();
        host.Frame();
        Ar.Find(25);
        host.RunSeconds(1f);
        Assert.Equal(1, Prefs.GetInt("25"));
    }

    /// <summary>
    /// Makes one case for each entry of the template, so a new cast member is tested without a
    /// change here.
    /// </summary>
    public static TheoryData<int> CastIndices()
    {
        var d = new TheoryData<int>();
        for (int i = 0; i < CoverTemplate.Cast.Length; i++) d.Add(i);
        return d;
    }

    [Theory]
    [MemberData(nameof(CastIndices))]
    public void Each_of_the_cast_appears_only_when_named_and_is_in_place_before_the_cheer(int index)
    {
        var m = CoverTemplate.Cast[index];
        using var host = Found();
        var t = Show.cast[index].Transform;
        // Looks 0.2 s before and after the entrance, so the member must become active within that
        // window. The last look comes 0.1 s before the cheer, when the walk to the spot must be
        // over.
        host.RunUntil(() => Show.m_Animator!.StateTime >= m.EnterAt - 0.2f, 60 * 30);
        Assert.False(t.SceneObject.ActiveInHierarchy);
        host.RunUntil(() => Show.m_Animator!.StateTime >= m.EnterAt + 0.2f, 60);
        Assert.True(t.SceneObject.ActiveInHierarchy);
        host.RunUntil(() => Show.m_Animator!.StateTime >= CoverTemplate.CheerAt - 0.1f, 60 * 30);
        var spot = CoverTemplate.Spot(m.Spot);
        Assert.True(Vector2.Distance(new(t.LocalPosition.X, t.LocalPosition.Z), new(spot.X, spot.Z)) < 0.15f, $"{m.Name} at {t.LocalPosition}");
    }

    [Fact]
    public void Found_again_after_the_show_the_narration_does_not_start_over()
    {
        using var host = Found();
        var show = Show;
        host.RunUntil(() => show.narratorAudio!.IsPlaying, 30, "the narration starts");
        // The limit comes from the clip's length: a clip of 40 s would give (40 + 2) * 30 = 1260
        // frames.
        host.RunUntil(() => !show.narratorAudio!.IsPlaying, (int)((show.narratorAudio!.Clip!.Length + 2f) / Frame), "the narration ends");
        // Runs only what is left of the show after the narration, ending half a second past its
        // end.
        host.RunSeconds(CoverTemplate.ShowSeconds + 0.5f - show.m_Animator!.StateTime);
        Assert.True(show.m_Animator.HasEnded);

        Ar.Lose();
        host.RunSeconds(1f);
        Ar.Find(25);
        host.RunUntil(() => show.SceneObject.ActiveInHierarchy, 30, "the cover is shown again");
        host.RunFrames(2);
        // Measures the sound over the frames after the return, and asks for none at all.
        Assert.Equal(0f, Tavrin.Tests.Sound.SoundSwitchTests.Heard(host, show.narratorAudio, 30));
        Assert.True(show.m_Animator.HasEnded);
    }

    [Fact]
    public void Restart_from_the_interface_starts_the_show_and_the_narration_afresh()
    {
        using var host = Found();
        host.RunSeconds(8f);
        var before = Show;
        var ui = GameManager.Instance!.uiManager!;
        Press(host, ui.restartButton);
        Press(host, ui.yesRestartButton);
        // Waits for both the old cover to be gone and a new one to be there, since either alone
        // could hold halfway through the restart.
        host.RunUntil(() => !before.Exists() && SceneObject.FindFirst<CoverMain>() != null, 30, "a new cover");
        host.Frame();
        var after = Show;
        Assert.NotSame(before, after);
        Assert.True(after.m_Animator!.StateTime < 0.5f);
        Assert.True(after.narratorAudio!.Time < 0.5f);
        Assert.Equal(0f, after.narratorTime);
        Assert.All(after.cast, a => Assert.False(a.SceneObject.ActiveInHierarchy));
    }

    private static void Press(HeadlessHost host, Behaviour? button)
    {
        Assert.NotNull(button);
        // The tap goes to a point on the screen, not to the button itself, so a hidden button has
        // to be caught here before the tap lands on something else.
        Assert.True(button!.SceneObject.ActiveInHierarchy, $"{button} is shown");
        host.Tap(ScreenPoints.Resolve(button) ?? throw new InvalidOperationException($"{button} is not on screen"));
        host.RunFrames(2);
    }
}
