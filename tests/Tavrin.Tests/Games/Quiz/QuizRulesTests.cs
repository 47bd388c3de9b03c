/*
 * Checks the quiz controller's rules: the flashing of a chosen plate, the marking of the right
 * answer, the choice of the right slot, and when presses are refused. Most tests load a started
 * quiz, press a plate and step frames, comparing plate colours, marks, the answer log and the
 * haptic count. An answer is finished only when its flashing is over, so WaitForPlates comes
 * before the log is read in the tests that follow one through. Colours and counters are noted
 * before the press, because the checks are on what changed.
 */
using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Ui;
using Tavrin.Game_4_Quiz;
using QuizManager = Tavrin.Game_4_Quiz.GameManager;

namespace Tavrin.Tests.Games.Quiz;

/// <summary>The quiz controller's rules on the raven's page, through taps on its plates.</summary>
[Collection("engine")]
public class QuizRulesTests
{
    [Fact]
    public void A_chosen_answer_flashes_white_then_its_tint_with_clear_pauses_and_other_presses_do_nothing()
    {
        using var g = QuizGame.Load(4);
        var c = g.Controller;
        Assert.Equal(3, c.blinkCount);
        int right = c.rightAnswer, first = c.currentQuestion;
        var image = c.Background(right)!;
        var text = c.answers[right];
        // The ordinary text colour, which the first flash must keep and the plate must return to
        // for the next question.
        var ink = text.Color;
        int haptics = Haptics.Count(HapticPulse.Light);

        // Tapped here with exactly one frame after it, so that the sampling clock below starts at
        // a known moment.
        g.Host.Tap(Tavrin.Engine.ScreenPoints.Resolve(c.SlotButton(right)!)!.Value);
        g.Host.Frame();
        // sample the middle of every flash and every pause
        var seen = new List<(Color Back, Color Text)>();
        float t = 0f, step = 1f / 60f;
        var marks = new List<float>();
        for (int k = 0; k < c.blinkCount; k++)
        {
            // Each round is a flash followed by a pause. If they lasted 0.2 and 0.1 seconds, round
            // 1 would start at 0.3, with its flash sampled at 0.4 and its pause at 0.55. The
            // middles are used so that a frame of drift does not reach a neighbouring phase.
            float start = k * (c.blinkDuration + c.blinkCoolDown);
            marks.Add(start + c.blinkDuration * 0.5f);
            marks.Add(start + c.blinkDuration + c.blinkCoolDown * 0.5f);
        }
        foreach (var m in marks)
        {
            while (t < m) { g.Host.Frame(); t += step; }
            seen.Add((image.Color, text.Color));
            // a press on another plate meanwhile is not taken
            if (seen.Count == 2) g.Host.Tap(Tavrin.Engine.ScreenPoints.Resolve(c.SlotButton((right + 1) % 3)!)!.Value);
        }

        // Samples alternate, flashes at even indexes and pauses at odd ones. The first flash is
        // white with the ordinary ink, so it gives no verdict; the tint comes from the second on.
        Assert.Equal(Color.White, seen[0].Back);
        Assert.Equal(ink, seen[0].Text);
        Assert.Equal(Color.Clear, seen[1].Back);
        for (int k = 1; k < c.blinkCount; k++)
        {
            Assert.Equal(GameController.RightBackground, seen[2 * k].Back);
            Assert.Equal(GameController.RightText, seen[2 * k].Text);
            Assert.Equal(Color.Clear, seen[2 * k + 1].Back);
        }
        g.WaitForPlates();
        // A single entry, and below a single pulse, shows that the press on the other plate during
        // the flashing was dropped and not queued.
        Assert.Equal(new[] { true }, c.answerLog);
        Assert.Equal(1, c.correctAnswers);
        Assert.Equal(haptics + 1, Haptics.Count(HapticPulse.Light));
        Assert.NotEqual(first, c.currentQuestion);
        Assert.Equal(ink, text.Color);
    }

    [Fact]
    public void A_wrong_answer_flashes_red_and_counts_nothing()
    {
        using var g = QuizGame.Load(4);
        var c = g.Controller;
        int wrong = g.WrongSlot;
        int rights = 0;
        GameController.OnRightAnswer += () => rights++;
        g.Answer(wrong);
        // Reaches the middle of the second flash, the first to carry the verdict's colour.
        g.Host.RunSeconds(c.blinkDuration + c.blinkCoolDown + c.blinkDuration * 0.5f);
        Assert.Equal(GameController.WrongBackground, c.Background(wrong)!.Color);
        Assert.Equal(GameController.WrongText, c.answers[wrong].Color);
        g.WaitForPlates();
        Assert.Equal(new[] { false }, c.answerLog);
        Assert.Equal(0, c.correctAnswers);
        Assert.Equal(0, rights);
    }

    [Theory]
    [InlineData(4, 3)]
    [InlineData(16, 5)]
    [InlineData(23, 11)]
    public void After_a_wrong_answer_the_right_one_is_ticked_and_lit_before_the_next_question(int page, int seed)
    {
        using var g = QuizGame.Load(page, seed: seed);
        var c = g.Controller;
        string asked = c.question!.Value;
        // the right answer as the question set has it, found on the plate that reads it
        var rightText = c.quizHandler!.questions.Single(q => q.questionText == asked).answerArray.Single(a => a.isCorrect).AnswerText;
        // The plates put a bullet before the answer, so the end of the text is compared; Single
        // throws if no plate or more than one matches.
        int right = Enumerable.Range(0, 3).Single(i => c.answers[i].Value.EndsWith(rightText, StringComparison.Ordinal));
        int wrong = (right + 1) % 3;
        g.Answer(wrong);

        // Both add a sixtieth of a second per frame. The cross is counted only in frames where the
        // tick is lit as well, so crossedMeanwhile cannot exceed ticked.
        float ticked = 0f, crossedMeanwhile = 0f;
        for (int i = 0; i < 60 * 6 && c.question.Value == asked && g.Manager.CurrentState == GameState.Playing; i++)
        {
            var tick = c.Mark(right)!;
            // The mark must be active, carry the tick and sit on the right-answer background;
            // frames in the dark part of a blink are not counted.
            if (tick.ActiveInHierarchy && tick.GetBehaviour<Image>()!.Sprite == AnswerMarks.TickSprite && c.Background(right)!.Color == GameController.RightBackground)
            {
                ticked += 1f / 60f;
                var cross = c.Mark(wrong)!;
                if (cross.ActiveInHierarchy && cross.GetBehaviour<Image>()!.Sprite == AnswerMarks.CrossSprite) crossedMeanwhile += 1f / 60f;
            }
            g.Host.Frame();
        }
        // Shows that the loop ended because the next question came and not because the six seconds
        // ran out.
        Assert.NotEqual(asked, c.question.Value);
        // 0.8 seconds is 48 frames, added up over the lit frames, which need not follow one
        // another.
        Assert.True(ticked >= 0.8f, $"the right answer showed its tick for {ticked:0.00} s");
        Assert.True(crossedMeanwhile >= ticked - 0.05f, "the chosen answer keeps its cross while the right one is shown");
        // the next question's plates are plain again
        g.WaitForPlates();
        for (int i = 0; i < 3; i++) Assert.False(c.Mark(i)!.ActiveInHierarchy);
        Assert.Equal(Color.Clear, c.Background(right)!.Color);
    }

    /// <summary>
    /// Several seeds, so that the shuffle is tried with the two right answers in differing slots.
    /// </summary>
    public static IEnumerable<object[]> TwoRight()
    {
        foreach (var seed in new[] { 1, 2, 3, 4, 5, 6 }) yield return new object[] { seed };
    }

    [Theory]
    [MemberData(nameof(TwoRight))]
    public void With_two_right_answers_shown_the_later_slot_is_the_right_one(int seed)
    {
        using var g = QuizGame.Load(4);
        var c = g.Controller;
        // Seeded after loading, so the layout FillPanel draws depends on this number and not on
        // what loading consumed.
        Rand.Seed(seed);
        c.quizHandler = new QuizHandler(new QuizStruct.Question
        {
            questionText = "?",
            answerArray = new[]
            {
                new QuizStruct.Answer { AnswerText = "a", isCorrect = true },
                new QuizStruct.Answer { AnswerText = "b", isCorrect = true },
                new QuizStruct.Answer { AnswerText = "c" },
            },
        });
        // One flag per question, and the replaced set has just one; false leaves it free to be
        // picked.
        c.isQuestionUsed = new bool[1];
        c.FillPanel();
        // Scans upwards and keeps the last match: plates reading b, c, a give slot 2, while a, b,
        // c give slot 1.
        int last = -1;
        for (int slot = 0; slot < 3; slot++)
            if (c.answers[slot].Value is "• a" or "• b") last = slot;
        Assert.Equal(last, c.rightAnswer);
        Assert.Equal(new[] { "• a", "• b", "• c" }, c.answers.Select(a => a.Value).OrderBy(v => v));
    }

    [Fact]
    public void Answers_before_the_start_while_paused_and_after_the_end_are_not_taken()
    {
        using var g = QuizGame.Load(4, start: false);
        g.Host.RunFrames(2);
        // before the start the panel is not up to be pressed
        Assert.False(g.Controller?.SceneObject.ActiveInHierarchy ?? false);

        g.PlayThroughIntro();
        var c = g.Controller;
        var manager = QuizManager.Instance!;
        manager.PauseGame();
        int haptics = Haptics.Count(HapticPulse.Light);
        // Pressed on the button itself and not through the pointer, so the refusal does not depend
        // on something covering the plate.
        c.SlotButton(c.rightAnswer)!.Press();
        g.Host.RunFrames(5);
        Assert.Empty(c.answerLog);
        Assert.Equal(haptics, Haptics.Count(HapticPulse.Light));
        // A taken answer would have made the plates refuse presses while they flash, so this shows
        // that no flashing began.
        Assert.True(c.SlotButton(0)!.Interactable);

        manager.ResumeGame();
        // The state is set by hand to reach the end without any answers in the log.
        manager.CurrentState = GameState.GameOver;
        c.SlotButton(c.rightAnswer)!.Press();
        g.Host.RunFrames(5);
        Assert.Empty(c.answerLog);
    }

    [Fact]
    public void Restarting_twice_then_answering_once_is_one_sound_one_pulse_one_evaluation()
    {
        using var g = QuizGame.Load(4);
        var game = Tavrin.Tests.Spine.Ar.Game!;
        game.RestartGame();
        g.Host.RunFrames(2);
        // The game is looked up again after the first restart, so that the second one acts on the
        // game now in place.
        Tavrin.Tests.Spine.Ar.Game!.RestartGame();
        g.Host.RunFrames(2);
        g.PlayThroughIntro();
        // A controller left from an earlier round could answer the same press again and double the
        // pulse, the log entry and the event.
        Assert.Single(SceneObject.FindAll<GameController>());
        var c = g.Controller;
        Assert.True(c.currentQuestion >= 0);
        Assert.Equal(0, c.correctAnswers);
        // Counted after both restarts and the intro, so the differences below come from the one
        // answer.
        int haptics = Haptics.Count(HapticPulse.Light), rights = 0;
        GameController.OnRightAnswer += () => rights++;
        g.Answer(c.rightAnswer);
        Assert.Equal(haptics + 1, Haptics.Count(HapticPulse.Light));
        Assert.Single(c.answerLog);
        Assert.Equal(1, rights);
        Assert.Same(c.sfx, c.m_AudioSource!.Clip);
        Assert.True(c.m_AudioSource.IsPlaying);
    }
}
