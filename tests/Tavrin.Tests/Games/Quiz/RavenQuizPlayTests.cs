/*
 * Runs the raven's quiz on page 4 and checks what surrounds the questions: the stored result and
 * screens of a win and a loss, the restart, the hopping characters, the turning wheel and the
 * sliding panel. Whole games are played by the fixture's bot, while the other tests answer once or
 * twice, set a speed or move the panel. They then run the host for a set time, or until a state is
 * reached, and compare poses, angles and positions.
 */
using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Animation;
using Tavrin.Game_4_Quiz;
using Tavrin.Kit;
using QuizManager = Tavrin.Game_4_Quiz.GameManager;

namespace Tavrin.Tests.Games.Quiz;

/// <summary>The raven's quiz played whole, from its page found to the won or the lost screen.</summary>
[Collection("engine")]
public class RavenQuizPlayTests
{
    [Theory]
    [InlineData(12345)]
    [InlineData(7)]
    public void Every_answer_right_wins_the_game_and_its_cover_piece(int seed)
    {
        using var g = QuizGame.Load(4, start: false, seed: seed);
        Assert.Equal(GameState.None, g.Manager.CurrentState);
        g.PlayThroughIntro();
        var c = g.Controller;
        int count = c.QuestionCount;
        Assert.Equal(5, count);

        var asked = g.PlayWithBot();

        Assert.Equal(GameState.GameOver, g.Manager.CurrentState);
        // Frames become seconds at 60 a second, so the count must lie between 300 and 7200.
        Assert.InRange(Time.FrameCount / 60f, 5f, 120f);
        // every question once
        Assert.Equal(Enumerable.Range(0, count), asked.OrderBy(q => q));
        Assert.Equal("Правильных ответов 5/5", c.result!.Value);
        Assert.Equal(1, Prefs.GetInt("4"));
        Assert.False(c.slider!.ActiveSelf);
        // at the end both characters hop, once
        var animators = QuizManager.Instance!.animatorController!;
        g.Host.RunFrames(2);
        Assert.False(animators.animate);
        Assert.True(animators.gerdaAnimator!.IsInState(CharacterPoses.HappyState));
        Assert.True(animators.ravenAnimator!.IsInState(CharacterPoses.HappyState));
        g.Host.RunSeconds(1.1f);
        Assert.True(g.Results.winResultsScreen!.ActiveSelf);
        Assert.False(g.Results.loseResultsScreen!.ActiveSelf);
        Assert.Equal("Правильных ответов 5/5", g.Results.resultText!.Value);
    }

    [Fact]
    public void One_wrong_answer_of_five_loses_and_the_lost_screen_restarts_a_fresh_quiz()
    {
        using var g = QuizGame.Load(4);
        // Kept across the restart so its removal can be checked; g.Controller searches the scene
        // on each read and would give the new one.
        var old = g.Controller;
        // Misses question index 2, which leaves four right out of five: a single miss is enough to
        // lose.
        g.PlayWithBot(2);

        Assert.Equal(GameState.GameOver, g.Manager.CurrentState);
        Assert.Equal("Правильных ответов 4/5", old.result!.Value);
        Assert.Equal(0, Prefs.GetInt("4"));
        g.Host.RunSeconds(1.1f);
        Assert.True(g.Results.loseResultsScreen!.ActiveSelf);
        Assert.Equal("Правильных ответов 4/5", g.Results.resultText!.Value);

        g.Press(g.Results.loseResultsScreen.GetBehaviour<GameResultsLoseController>()!.restartButton);
        g.Host.RunFrames(2);
        Assert.False(old.Exists());
        Assert.Equal(GameState.None, g.Manager.CurrentState);
        // The results controller belongs to the outer GameManager and not to the restarted quiz,
        // so its panel is closed here before the intro's buttons are pressed again.
        g.Results.ClosePanel();
        g.PlayThroughIntro();
        var fresh = g.Controller;
        Assert.NotSame(old, fresh);
        Assert.Empty(fresh.answerLog);
        Assert.Equal(0, fresh.correctAnswers);
        Assert.Equal("", fresh.result!.Value);
        Assert.True(QuizManager.Instance!.animatorController!.animate);
    }

    [Fact]
    public void Right_answers_make_gerda_and_the_raven_hop_and_the_wheel_spin_faster_for_a_moment()
    {
        using var g = QuizGame.Load(4);
        var manager = QuizManager.Instance!;
        var gerda = manager.animatorController!.gerdaAnimator!;
        var raven = manager.animatorController.ravenAnimator!;
        // The wrong answer goes first as a control: if it made Gerda hop too, the check after the
        // right answer would prove nothing.
        g.Answer(g.WrongSlot);
        Assert.False(gerda.IsInState(CharacterPoses.HappyState));
        g.WaitForPlates();
        // The right slot is read only now, because the question has changed since the wrong
        // answer.
        g.Answer(g.Controller.rightAnswer);
        g.Host.RunFrames(3);
        Assert.True(gerda.IsInState(CharacterPoses.HappyState));
        Assert.True(raven.IsInState(CharacterPoses.HappyState));
        Assert.Equal(RavenQuizTemplate.HappyWheelSpeed, manager.ravenWalk!.speed);
        g.Host.RunSeconds(1.5f);
        Assert.Equal(RavenQuizTemplate.WheelSpeed, manager.ravenWalk.speed);
    }

    /// <summary>
    /// The expected turns are speed times seconds: 14 x 3 = 42, 70 x 2 = 140 and 0 x 2 = 0 degrees.
    /// They have to stay below 180, the largest turn the folded difference below can show.
    /// </summary>
    [Theory]
    [InlineData(14f, 3f)]
    [InlineData(70f, 2f)]
    [InlineData(0f, 2f)]
    public void The_wheel_turns_at_its_speed_and_its_cabins_hang_level(float speed, float seconds)
    {
        using var g = QuizGame.Load(4);
        var walk = QuizManager.Instance!.ravenWalk!;
        walk.speed = speed;
        var cabin = walk.cabins[1];
        var before = cabin.Position;
        g.Host.RunSeconds(seconds);
        walk.speed = 0f;
        // the cabin went round the axle by speed x time, and still stands upright
        var axle = walk.circle!.Position;
        // Gives the direction from the axle to p in the XY plane, in degrees. Atan2 returns -180
        // to 180, so two readings on either side of that seam differ by nearly 360 too much.
        float Angle(Vector3 p) => MathF.Atan2(p.Y - axle.Y, p.X - axle.X) * 180f / MathF.PI;
        float turned = MathF.Abs(Angle(cabin.Position) - Angle(before));
        // Folds that jump away: from 170 to -148 the raw difference is 318, and 360 - 318 gives
        // the real turn of 42.
        turned = MathF.Min(turned, 360f - turned);
        Assert.InRange(turned, speed * seconds - 2f, speed * seconds + 2f);
        var up = Vector3.Normalize(cabin.Up);
        // Level is judged against the walk's own up axis, so a tilted page does not count as a
        // tilted cabin. A dot product above 0.999 allows about 2.5 degrees.
        var worldUp = Vector3.Normalize(walk.Transform.Up);
        Assert.True(Vector3.Dot(up, worldUp) > 0.999f, $"cabin tilted: {up}");
    }

    [Fact]
    public void The_handle_lowers_the_panel_to_its_target_and_raises_it_back_turning_over()
    {
        using var g = QuizGame.Load(4);
        var drawer = g.Controller.GetBehaviour<SliderButton>()!;
        var handle = drawer.button!;
        g.Press(handle.SceneObject.GetBehaviour<Tavrin.Engine.Ui.Button>());
        Assert.Equal(SliderMode.Down, drawer.mode);
        g.Host.RunUntil(() => drawer.mode == SliderMode.None, 120, "the panel is down");
        // Compared without a tolerance: when the mode returns to None the panel must sit exactly
        // on its target, not merely near it.
        Assert.Equal(drawer.target!.LocalPosition.Y, drawer.Transform.LocalPosition.Y);
        Assert.Equal(180f, handle.LocalEulerAngles.Z, 0.01f);
        Assert.Equal(QuizPanel.LoweredY, drawer.height);

        // the lowered handle is still on screen to be pressed
        g.Press(handle.SceneObject.GetBehaviour<Tavrin.Engine.Ui.Button>());
        Assert.Equal(SliderMode.Up, drawer.mode);
        g.Host.RunUntil(() => drawer.mode == SliderMode.None, 120, "the panel is up");
        Assert.Equal(0f, drawer.Transform.LocalPosition.Y);
        Assert.Equal(0f, handle.LocalEulerAngles.Z, 0.01f);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.1f)]
    [InlineData(0.25f)]
    public void A_slow_frame_never_turns_the_raised_handle_past_zero(float frameTime)
    {
        using var g = QuizGame.Load(4);
        var drawer = g.Controller.GetBehaviour<SliderButton>()!;
        // Lowers the panel at the usual frame time; only the way back up runs at the frame time
        // under test.
        drawer.Move();
        g.Host.RunUntil(() => drawer.mode == SliderMode.None, 240);
        g.Host.FrameTime = frameTime;
        drawer.Move();
        g.Host.RunUntil(() => drawer.mode == SliderMode.None, 240, "the panel is up");
        // An overshoot of 5 degrees would read as -5 or 355, and either is far outside the
        // tolerance of 0.01.
        Assert.Equal(0f, drawer.button!.LocalEulerAngles.Z, 0.01f);
    }
}
