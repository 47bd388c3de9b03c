/*
 * Checks how the quiz on page 23 drives the toys. A right answer activates the next toy in the
 * row, which flies to its target and plays its clip on arrival, while a wrong answer releases
 * nothing. The tests answer through the pointer and read currentToy, the index of the last toy
 * released, which is -1 before the first. One test activates a toy directly, to measure its flight
 * without the quiz.
 */
using System.Numerics;
using Tavrin.Engine;
using Tavrin.Game_23_Quiz3;
using Tavrin.Tests.Games.Quiz;
using ToyManager = Tavrin.Game_23_Quiz3.GameManager;

namespace Tavrin.Tests.Games.Quiz3;

/// <summary>The toy quiz: right answers send the toys of the row to their places on the fir.</summary>
[Collection("engine")]
public class ToyQuizTests
{
    private static ToyController Toys => SceneObject.FindFirst<ToyController>()!;

    [Fact]
    public void Three_right_answers_send_the_first_three_toys_to_their_places_each_ringing_once()
    {
        using var g = QuizGame.Load(23);
        var toys = Toys;
        Assert.All(toys.toys, t => Assert.False(t.ActiveSelf));
        for (int i = 0; i < 3; i++)
        {
            g.Answer(g.Controller.rightAnswer);
            Assert.Equal(i, toys.currentToy);
            // The toy is released straight after the press, but the plates ignore presses during
            // the flash, so without this wait the next answer would be lost.
            g.WaitForPlates();
        }
        Assert.Equal(new[] { true, true, true, false, false }, toys.toys.Select(t => t.ActiveSelf));
        var flights = toys.toys.Take(3).Select(t => t.GetBehaviour<ToyFly>()!).ToArray();
        g.Host.RunUntil(() => flights.All(f => f.sfxPlayed), 60 * 10, "every toy arrives");
        foreach (var f in flights)
        {
            // Arrival means being within the ring distance, not on the target: each frame covers
            // only a share of the way left, so the toy closes in without landing exactly.
            Assert.InRange(Vector3.Distance(f.Transform.Position, f.targetPosition!.Position), 0f, ToyFly.RingDistance);
            Assert.Same(f.sfx, f.m_AudioSource!.Clip);
        }
        // the last one rang just now; the clip is not started again while the toy settles
        var last = flights[2].m_AudioSource!;
        g.Host.RunSeconds(3f);
        Assert.False(last.IsPlaying);
        // each toy rings its own note of the scale
        Assert.Equal(3, flights.Select(f => f.sfx).Distinct().Count());
    }

    [Fact]
    public void A_wrong_answer_releases_nothing()
    {
        using var g = QuizGame.Load(23);
        g.Answer(g.WrongSlot);
        g.WaitForPlates();
        Assert.Equal(-1, Toys.currentToy);
        Assert.All(Toys.toys, t => Assert.False(t.ActiveSelf));
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 30f)]
    [InlineData(0.1f)]
    public void Each_frame_a_toy_covers_the_frame_time_share_of_the_way_left(float frameTime)
    {
        using var g = QuizGame.Load(23);
        var toy = Toys.toys[0];
        var fly = toy.GetBehaviour<ToyFly>()!;
        // Changed only after the page is loaded and the intro played, so just the flight runs at
        // the tested frame time.
        g.Host.FrameTime = frameTime;
        toy.SetActive(true);
        var target = fly.targetPosition!.Position;
        float before = Vector3.Distance(toy.Transform.Position, target);
        g.Host.Frame();
        float after = Vector3.Distance(toy.Transform.Position, target);
        // At a frame time of 0.1 a toy 2 units away moves 0.2 and has 1.8 left. The tolerance is a
        // thousandth of the starting distance, so it scales with the path.
        Assert.Equal(before * (1f - frameTime), after, before * 1e-3f);
        Assert.False(fly.sfxPlayed);
    }

    [Fact]
    public void A_row_shorter_than_the_questions_runs_out_of_toys_quietly()
    {
        using var g = QuizGame.Load(23);
        var toys = Toys;
        // Cut to two toys, so the third right answer finds none left to release.
        toys.toys = toys.toys.Take(2).ToArray();
        for (int i = 0; i < 3; i++)
        {
            g.Answer(g.Controller.rightAnswer);
            g.WaitForPlates();
        }
        // The index stays on the last toy, 1, while the quiz goes on counting up to 3 right
        // answers.
        Assert.Equal(1, toys.currentToy);
        Assert.Equal(3, g.Controller.correctAnswers);
    }

    [Fact]
    public void The_whole_quiz_answered_right_fills_the_fir_and_wins_the_cover_piece()
    {
        using var g = QuizGame.Load(23, start: false, seed: 99);
        Assert.Equal(GameState.None, ToyManager.Instance!.CurrentState);
        g.PlayThroughIntro();
        var c = g.Controller;
        g.PlayWithBot();
        Assert.Equal(GameState.GameOver, ToyManager.Instance.CurrentState);
        Assert.Equal("Правильных ответов 5/5", c.result!.Value);
        Assert.Equal(1, Prefs.GetInt("23"));
        // Five questions meet a row of five toys, so a clean run leaves no toy inactive.
        Assert.All(Toys.toys, t => Assert.True(t.ActiveSelf));
        g.Host.RunSeconds(1.1f);
        Assert.True(g.Results.winResultsScreen!.ActiveSelf);
        Assert.Equal("Правильных ответов 5/5", g.Results.resultText!.Value);
    }

    [Fact]
    public void A_miss_loses_with_the_toys_earned_on_the_fir_and_no_cover_piece()
    {
        using var g = QuizGame.Load(23);
        g.PlayWithBot(0);
        Assert.Equal(GameState.GameOver, ToyManager.Instance!.CurrentState);
        // Four right answers release toys 0 to 3, whenever in the run the missed question was
        // asked.
        Assert.Equal(3, Toys.currentToy);
        Assert.Equal(0, Prefs.GetInt("23"));
        g.Host.RunSeconds(1.1f);
        Assert.True(g.Results.loseResultsScreen!.ActiveSelf);
        Assert.Equal("Правильных ответов 4/5", g.Results.resultText!.Value);
    }
}
