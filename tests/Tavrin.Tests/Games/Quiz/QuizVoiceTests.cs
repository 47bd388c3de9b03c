/*
 * Steps the quiz scene frame by frame in a headless host and compares what the voice is saying
 * with what the card shows. A test loads a page through QuizGame, which is disposed at its end,
 * runs frames or seconds, then reads the voice's Heard text, the question and the outlines or
 * marks on the plates. An empty Heard stands for silence. Voice searches the live scene when it is
 * read, so a page has to be loaded first.
 */
using Tavrin.Engine;
using Tavrin.Engine.Ui;
using Tavrin.Kit;

namespace Tavrin.Tests.Games.Quiz;

/// <summary>A child who cannot read plays the quizzes by ear: what is heard is what the card shows.</summary>
[Collection("engine")]
public class QuizVoiceTests
{
    private static QuizVoice Voice => SceneObject.FindFirst<QuizVoice>()!;

    /// <summary>
    /// Strips the leading bullet and spaces, so "• Fox" becomes "Fox" and can be compared with
    /// spoken text; a text that does not exist gives an empty string.
    /// </summary>
    private static string Shown(Text? t) => t.Exists() ? t!.Value.TrimStart('•', ' ') : "";

    /// <summary>The plates drawn with the lamplight outline of the one being read.</summary>
    private static List<int> LitPlates(GameController c) => Enumerable.Range(0, 3)
        .Where(i => c.SlotButton(i)?.TargetGraphic is Image img && img.OutlineColor == Palette.Lamplight).ToList();

    [Theory]
    [InlineData(4)]
    [InlineData(16)]
    [InlineData(23)]
    public void The_question_is_heard_then_each_answer_with_its_own_plate_lit(int page)
    {
        using var g = QuizGame.Load(page);
        var c = g.Controller;
        var heard = new List<string>();
        string question = c.question!.Value;
        // Gives the reading 900 frames, fifteen seconds at sixty a second, and stops at the fourth
        // line heard, so a silent voice fails the comparison below instead of hanging.
        for (int f = 0; f < 60 * 15 && heard.Count < 4; f++)
        {
            g.Host.Frame();
            string now = Voice.voice!.Heard;
            var lit = LitPlates(c);
            if (now.Length == 0) continue;
            // A line stays in Heard for many frames, so it is added only when it differs from the
            // last one; silent frames were skipped above.
            if (heard.Count == 0 || heard[^1] != now) heard.Add(now);
            if (now == question) Assert.Empty(lit);
            else
            {
                // the one plate lit is the plate whose words are being said
                var plate = Assert.Single(lit);
                Assert.Equal(SpokenTexts.Key(now), SpokenTexts.Key(Shown(c.answers[plate])));
            }
        }
        Assert.Equal(new[] { question, Shown(c.answers[0]), Shown(c.answers[1]), Shown(c.answers[2]) }.Select(SpokenTexts.Key),
            heard.Select(SpokenTexts.Key));
        g.Host.RunSeconds(3f);
        Assert.Equal("", Voice.voice!.Heard);
        Assert.Empty(LitPlates(c));
    }

    [Fact]
    public void An_answer_cuts_the_reading_and_the_next_question_is_heard_and_the_speaker_reads_it_again()
    {
        using var g = QuizGame.Load(16);
        var c = g.Controller;
        g.Host.RunSeconds(0.5f);
        Assert.True(Voice.HearsTheQuestionShown);
        string first = c.question!.Value;
        g.Answer(c.rightAnswer);
        g.Host.RunFrames(3);
        Assert.Equal("", Voice.voice!.Heard);
        Assert.Empty(LitPlates(c));
        // the flash, then the next question speaks for itself
        for (int f = 0; f < 180 && c.question.Value == first; f++) g.Host.Frame();
        // The loop also ends after 180 frames with the old question still up; this tells a change
        // from a timeout.
        Assert.NotEqual(first, c.question.Value);
        g.Host.RunSeconds(0.5f);
        Assert.True(Voice.HearsTheQuestionShown);

        // Long enough for the reading to end by itself, so what is heard next must come from the
        // button.
        g.Host.RunSeconds(12f);
        Assert.Equal("", Voice.voice.Heard);
        g.Press(Voice.again);
        g.Host.RunSeconds(0.4f);
        Assert.True(Voice.HearsTheQuestionShown);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(23)]
    public void After_a_miss_the_right_answer_is_heard_while_its_plate_is_ticked_and_the_next_question_waits_for_it(int page)
    {
        using var g = QuizGame.Load(page);
        var c = g.Controller;
        string first = c.question!.Value;
        var rightText = c.quizHandler!.questions.Single(q => q.questionText == first).answerArray.Single(a => a.isCorrect).AnswerText;
        // The plate is found by its words, because its place on the card need not match its place
        // in answerArray.
        int right = Enumerable.Range(0, 3).Single(i => Shown(c.answers[i]) == rightText);
        // Picks a wrong plate whichever is right: 0 gives 1, and 2 wraps round to 0.
        g.Answer((right + 1) % 3);
        bool heardWhileTicked = false, stillSpeaking = false;
        for (int f = 0; f < 60 * 8 && c.question.Value == first; f++)
        {
            g.Host.Frame();
            bool ticked = c.Mark(right)!.ActiveInHierarchy && c.Mark(right)!.GetBehaviour<Image>()!.Sprite == AnswerMarks.TickSprite;
            bool saying = SpokenTexts.Key(Voice.voice!.Heard) == SpokenTexts.Key(rightText);
            if (saying && ticked) heardWhileTicked = true;
            // Overwritten on each pass, so after the loop it tells whether the answer was still
            // being said on the frame that brought the next question.
            stillSpeaking = saying;
        }
        Assert.True(heardWhileTicked, "the right answer was not heard while its plate was ticked");
        Assert.NotEqual(first, c.question.Value);
        Assert.False(stillSpeaking, "the next question came while the right answer was still being said");
        g.Host.RunSeconds(0.5f);
        Assert.True(Voice.HearsTheQuestionShown);
    }

    [Fact]
    public void The_speaker_button_is_child_sized_and_clear_of_the_question()
    {
        using var g = QuizGame.Load(4);
        g.Host.RunFrames(2);
        var place = UiLayout.Resolve(Voice.again!.SceneObject);
        var b = place.Rect;
        var q = g.Controller.question!.GetBehaviour<RectTransform>()!.ScreenRect;
        // in reference pixels of the 1080 x 1920 canvas
        float scale = UiLayout.Resolve(place.Canvas!.SceneObject).Scale.Y;
        Assert.True(b.Height / scale >= 140f - 0.5f, $"the button is {b.Height / scale:0} reference px tall");
        // Two rectangles overlap only if their intersection is positive both ways, so one side of
        // zero or less is enough.
        var overlap = b.Intersect(q);
        Assert.True(overlap.Width <= 0 || overlap.Height <= 0, $"the speaker button {b} covers the question {q}");
    }
}
