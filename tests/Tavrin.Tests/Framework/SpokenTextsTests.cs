/*
 * Checks that the words a screen shows to a child can also be heard. ShownTexts gathers texts from
 * the results table, three quizzes and three find-it templates, and xUnit runs
 * A_shown_text_has_a_voice once per row, following the text to a file name, a path on disk and a
 * clip that loads. The second theory plays the quiz on page 4 and compares what the voice says
 * with the text on the result card. Both need the engine running, so the class sits in the
 * "engine" collection, whose tests do not run in parallel with one another.
 */
using Tavrin.Engine;
using Tavrin.Engine.Hosting;
using Tavrin.Tests.Games.Quiz;

namespace Tavrin.Tests.Framework;

/// <summary>Every text a child is asked to read has a voice that says it.</summary>
[Collection("engine")]
public class SpokenTextsTests
{
    /// <summary>What the screens show that a non-reader must hear: by where it is shown.</summary>
    public static TheoryData<string, string> ShownTexts()
    {
        // xUnit calls this member to build the theory's rows, outside any test body, so it has to
        // start the app and a host itself. The rows hold plain strings and outlive the host.
        AppStartup.Run(typeof(SceneBuilders.AppAssembly).Assembly);
        using var host = new HeadlessHost();
        var data = new TheoryData<string, string>();
        foreach (var d in GameContent.ResultsTable.gameResultsData)
        {
            data.Add($"won card {d.gameType}", d.gameWonText);
            data.Add($"lost card {d.gameType}", d.gameLostText);
        }
        foreach (var (page, set) in new[] { (4, Game_4_Quiz.RavenQuizTemplate.Questions()), (16, Game_16_Quiz.MariWalkTemplate.Questions()), (23, Game_23_Quiz3.ToyQuizTemplate.Questions()) })
        {
            // An empty set would add no question rows, and the gap would pass unnoticed.
            Assert.NotEmpty(set.questions);
            foreach (var q in set.questions)
            {
                data.Add($"quiz {page} question", q.questionText);
                foreach (var a in q.answerArray) data.Add($"quiz {page} answer", a.AnswerText);
            }
            // The upper bound is included because every answer can be right: 5 questions give six
            // texts, from 0/5 to 5/5.
            for (int right = 0; right <= set.questions.Length; right++)
                data.Add($"quiz {page} result", $"{GameController.ResultPrefix}{right}/{set.questions.Length}");
        }
        foreach (var t in Game_5_Hidden_Objects.HiddenObjectsTemplate.Things)
            data.Add("page 5 card", Game_5_Hidden_Objects.HiddenObjectsTemplate.Caption(t.Name));
        foreach (var f in Game_14_Stars.Constellations.All)
            data.Add("page 14 card", $"Найди созвездие {f.Name}.");
        foreach (var (c, m) in Game_17_Portal.PortalTemplate.Set)
            data.Add("page 17 card", Game_17_Portal.PortalTemplate.Caption(c, m));
        return data;
    }

    [Theory]
    [MemberData(nameof(ShownTexts))]
    public void A_shown_text_has_a_voice(string where, string text)
    {
        var file = SpokenTexts.FileFor(text);
        Assert.True(file != null, $"{where}: \"{text}\" has no voice; run tools/voice/make_voices.py");
        var path = AssetFiles.Find(file!);
        Assert.True(path != null && new FileInfo(path).Length > 1000, $"{where}: {file} is missing");
        var clip = Tavrin.Engine.Audio.AudioClip.Load(path!);
        Assert.InRange(clip.Length, 0.5f, 12f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void The_result_card_says_what_it_shows(int wrong)
    {
        using var g = QuizGame.Load(4);
        // Range(0, 2) gives { 0, 1 }, and Range(0, 0) an empty array, the case that must end on
        // the win screen.
        g.PlayWithBot(Enumerable.Range(0, wrong).ToArray());
        var results = g.Results;
        var voice = results.voice!;
        string heard = "";
        // Waits at most 240 frames and stops at the first words heard. If the voice stays silent,
        // heard remains empty and the last comparison fails.
        for (int f = 0; f < 60 * 4 && heard.Length == 0; f++)
        {
            g.Host.Frame();
            heard = voice.Heard;
        }
        Assert.True((wrong == 0 ? results.winResultsScreen : results.loseResultsScreen)!.ActiveSelf);
        Assert.Equal(results.resultText!.Value, heard);
    }
}
