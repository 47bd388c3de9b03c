/*
 * Plays the hidden crown game on a headless host and checks what taps, waits, counts and a restart
 * do to it. Each test loads its own game through CrownGame, acts by pointer or by setting the
 * counter, runs frames and then reads the state. A find comes in two stages: the tap takes the
 * collider away and starts the fade, and the count and the segment follow once the piece has gone,
 * so counts are read after FadeSeconds. Pieces and Manager are looked up anew at each read, so an
 * object needed after it is gone must be kept in a local.
 */
using Tavrin.Engine;
using Tavrin.Engine.Animation;
using Tavrin.Game_1_Hidden_Crown;
using Tavrin.Kit;

namespace Tavrin.Tests.Games.HiddenCrown;

/// <summary>Tapping the pieces, the crown picture, the sixth piece, presses outside play, restart.</summary>
[Collection("engine")]
public class HiddenCrownTests
{
    [Fact]
    public void A_tapped_piece_makes_Kay_cheer_fades_in_sparks_and_lights_one_segment_when_it_has_gone()
    {
        using var g = CrownGame.Load();
        var piece = g.Pieces[0];
        var kay = g.Manager.animationsController!.kayAnimator!;
        // A baseline, because the check after the tap is for one pulse more and not for a total.
        int pulses = Haptics.Count(HapticPulse.Light);

        g.Tap(piece);

        Assert.False(piece.m_Collider.Exists());
        Assert.True(kay.IsInState(CharacterPoses.HappyState));
        Assert.True(piece.m_Animator!.IsInState("Fade") || piece.m_Animator.IsInTransition);
        Assert.Contains(piece.Transform.Children, c => c.SceneObject.Name.StartsWith("Crown sparks"));
        Assert.Equal(pulses + 1, Haptics.Count(HapticPulse.Light));
        Assert.Equal(0, g.Counter.CrownPiecesCollected);

        g.Host.RunSeconds(CrownGame.FadeSeconds);
        Assert.True(piece.IsDestroyed);
        Assert.Equal(1, g.Counter.CrownPiecesCollected);
        Assert.Equal(1, g.SegmentsLit);
        Assert.Same(Sfx.Pick, g.Crown.m_AudioSource!.Clip);
        Assert.Equal(5, g.Pieces.Length);
    }

    [Fact]
    public void Every_piece_peeks_out_from_behind_something_a_fingertip_of_it_in_sight_clear_of_the_crown_card()
    {
        using var g = CrownGame.Load();
        var camera = Tavrin.Engine.Rendering.Camera.Main!;
        var drawn = Tavrin.Engine.Rendering.DrawnScene.Take(camera);
        var report = new List<string>();
        foreach (var piece in g.Pieces)
        {
            var seen = drawn.VisiblePoints(piece.SceneObject, camera, out int onPiece, grid: 15);
            var free = seen.Where(p => !Tavrin.Engine.Ui.EventSystem.Current.PointerOverInterface(p)).ToList();
            // The share is the points in sight over the points on the piece, so 90 of 180 gives
            // 0.50. A piece with no points at all gets 0, which falls below the 0.2 limit instead
            // of dividing by zero.
            float shown = onPiece == 0 ? 0f : seen.Count / (float)onPiece;
            report.Add($"{piece.SceneObject.Name}: {shown:0.00} of it shows, {free.Count} points clear");
            // hidden enough to take a look, not so much that only a speck shows
            Assert.InRange(shown, 0.2f, 0.85f);
            Assert.NotEmpty(free);
        }
        // the part in sight takes the tap
        foreach (var piece in g.Pieces) g.Tap(piece);
        Assert.All(g.Pieces, p => Assert.False(p.m_Collider.Exists()));
        // One report line is added per piece, so this holds the number of pieces at six and prints
        // the measured shares when it differs.
        Assert.True(report.Count == 6, string.Join("; ", report));
    }

    [Fact]
    public void A_piece_tapped_twice_counts_once()
    {
        using var g = CrownGame.Load();
        var piece = g.Pieces[2];
        // Taken while the piece still shows; the second tap goes to this fixed point through Host,
        // as g.Tap throws for a piece out of sight.
        var at = ScreenPoints.Resolve(piece)!.Value;
        g.Tap(piece);
        g.Host.Tap(at);
        g.Host.RunSeconds(CrownGame.FadeSeconds);
        Assert.Equal(1, g.Counter.CrownPiecesCollected);
    }

    [Fact]
    public void The_segments_light_in_the_picture_s_order_whichever_piece_is_found()
    {
        using var g = CrownGame.Load();
        g.Tap(g.Pieces[4]);
        g.Host.RunSeconds(CrownGame.FadeSeconds);
        // The array now holds the five pieces left. Pieces 4 and then 1 are found, yet segments 0
        // and 1 light, so the order comes from the crown's own index and not from the piece.
        g.Tap(g.Pieces[1]);
        g.Host.RunSeconds(CrownGame.FadeSeconds);
        Assert.Equal(new[] { true, true, false, false, false, false }, g.Crown.crownImage.Select(s => s.ActiveSelf));
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(5, false)]
    [InlineData(6, true)]
    [InlineData(7, true)]
    public void Only_the_count_that_completes_the_crown_plays_the_fanfare_and_wins_in_the_same_step(int count, bool wins)
    {
        using var g = CrownGame.Load();
        // The field sets the count with no reaction, and the property then reacts to the last
        // step. For 6 the field gets 5 and the property 6, which plays Sfx.Win, stores the win and
        // lights one segment, not six. A count of 7 wins too, so going past six still completes
        // the crown.
        g.Counter.crownPiecesCollected = count - 1;

        g.Counter.CrownPiecesCollected = count;

        Assert.Same(wins ? Sfx.Win : Sfx.Pick, g.Crown.m_AudioSource!.Clip);
        Assert.True(g.Crown.m_AudioSource.IsPlaying);
        Assert.Equal(wins ? 1 : 0, Prefs.GetInt("1"));
        Assert.Equal(1, g.SegmentsLit);
        g.Host.RunSeconds(1.2f);
        Assert.Equal(wins, PageGame.Results.winResultsScreen!.ActiveSelf);
        Assert.Equal(wins ? GameState.GameOver : GameState.Playing, g.Manager.CurrentState);
    }

    [Fact]
    public void A_picture_with_fewer_segments_than_pieces_stops_at_its_last_segment()
    {
        using var g = CrownGame.Load();
        g.Crown.crownImage = g.Crown.crownImage.Take(2).ToArray();
        for (int n = 1; n <= 4; n++) g.Counter.CrownPiecesCollected = n;
        // The index equals the number of lit segments, so with both lit it is the array length;
        // finds 3 and 4 must leave it there and not reach past the array.
        Assert.Equal(2, g.Crown.crownImagePieceIndex);
        Assert.Equal(2, g.SegmentsLit);
    }

    [Theory]
    [InlineData(GameState.None)]
    [InlineData(GameState.GameOver)]
    public void A_tap_outside_play_leaves_the_piece_where_it_is(GameState state)
    {
        using var g = CrownGame.Load(start: state != GameState.None);
        g.Host.RunFrames(2);
        if (state != GameState.None) g.Manager.CurrentState = state;
        var piece = g.Pieces[0];
        g.Tap(piece);
        g.Host.RunSeconds(CrownGame.FadeSeconds);
        Assert.True(piece.m_Collider.Exists());
        Assert.False(piece.IsDestroyed);
        Assert.Equal(0, g.Counter.CrownPiecesCollected);
    }

    [Fact]
    public void After_ten_seconds_without_a_find_one_hidden_piece_hops_and_a_find_starts_the_wait_again()
    {
        using var g = CrownGame.Load();
        bool Hinting() => g.Pieces.Any(p => p.m_Animator!.IsInState("Hint"));
        g.Host.RunSeconds(9f);
        Assert.False(Hinting());
        g.Host.RunUntil(Hinting, 90, "a piece hops");

        g.Tap(g.Pieces.First(p => !p.m_Animator!.IsInState("Hint")));
        g.Host.RunSeconds(CrownGame.FadeSeconds);
        // 1.3 seconds of fade and 8 more make about 9.3 since the tap, still short of ten even if
        // the wait started again at the tap itself.
        g.Host.RunSeconds(8f);
        Assert.False(Hinting());
    }

    [Fact]
    public void A_restart_after_two_pieces_brings_all_six_back_and_a_dark_crown()
    {
        using var g = CrownGame.Load();
        g.Tap(g.Pieces[0]);
        g.Tap(g.Pieces[1]);
        g.Host.RunSeconds(CrownGame.FadeSeconds);
        var old = g.Manager;

        Tavrin.GameManager.Instance!.targetsController!.miniGame!.RestartGame();
        g.Host.RunFrames(5);

        Assert.True(old.IsDestroyed);
        Assert.NotSame(old, g.Manager);
        Assert.Equal(GameState.None, g.Manager.CurrentState);
        Assert.Equal(6, g.Pieces.Length);
        Assert.Equal(0, g.Counter.CrownPiecesCollected);
        Assert.Equal(0, g.SegmentsLit);
    }

    [Fact]
    public void The_bot_finds_all_six_pieces_from_the_page_found_to_the_won_screen_and_the_cover_piece()
    {
        using var g = CrownGame.Load(start: false);
        Assert.Equal(GameState.None, g.Manager.CurrentState);
        g.PlayThroughIntro();
        var bot = new HiddenCrownBot(g.Host.Engine.Input);

        int frames = 0;
        // The cap is 3600 frames, a minute at 60 a second, so a bot that gets stuck ends in the
        // failed state check below and not in an endless loop.
        while (g.Manager.CurrentState == GameState.Playing && frames++ < 60 * 60) { g.Host.Frame(); bot.Step(); }

        Assert.Equal(GameState.GameOver, g.Manager.CurrentState);
        Assert.Equal(6, bot.Taps);
        Assert.Equal(6, g.Counter.CrownPiecesCollected);
        Assert.Equal(6, g.SegmentsLit);
        Assert.Equal(1, Prefs.GetInt("1"));
        g.Host.RunSeconds(1.1f);
        Assert.Empty(g.Pieces);
        Assert.True(PageGame.Results.winResultsScreen!.ActiveSelf);
        Assert.False(PageGame.Results.loseResultsScreen!.ActiveSelf);
    }
}
