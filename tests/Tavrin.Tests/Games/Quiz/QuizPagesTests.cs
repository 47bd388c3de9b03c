/*
 * Plays three quiz pages to their end twice each, first with every answer right and then with one
 * question missed, and compares the outcomes. The fixture loads the page and drives the pointer;
 * the value stored under the page number and the results screens tell a won run from a lost one.
 */
using Tavrin.Engine;

namespace Tavrin.Tests.Games.Quiz;

/// <summary>Every quiz page from its start pop-up to its results, answered by the pointer.</summary>
[Collection("engine")]
public class QuizPagesTests
{
    [Theory]
    [InlineData(4, 3)]
    [InlineData(16, 5)]
    [InlineData(23, 11)]
    public void A_clean_sheet_wins_the_page_and_one_miss_loses_it_with_its_line_of_right_answers(int page, int seed)
    {
        string key = page.ToString(System.Globalization.CultureInfo.InvariantCulture);
        using (var g = QuizGame.Load(page, start: false, seed: seed))
        {
            Assert.Equal(GameState.None, g.Manager.CurrentState);
            g.PlayThroughIntro();
            var c = g.Controller;
            var asked = g.PlayWithBot();
            Assert.Equal(GameState.GameOver, g.Manager.CurrentState);
            // Sorting makes the order of asking irrelevant, while a question skipped or asked
            // twice still fails.
            Assert.Equal(Enumerable.Range(0, c.QuestionCount), asked.OrderBy(q => q));
            Assert.Equal($"Правильных ответов {c.QuestionCount}/{c.QuestionCount}", c.result!.Value);
            Assert.Equal(1, Prefs.GetInt(key));
            g.Host.RunSeconds(1.1f);
            Assert.True(g.Results.winResultsScreen!.ActiveSelf);
        }
        using (var g = QuizGame.Load(page, seed: seed))
        {
            var c = g.Controller;
            // Indexes start at 0, so this misses the last question: with 5 questions it passes 4
            // and expects 4/5.
            g.PlayWithBot(c.QuestionCount - 1);
            Assert.Equal(0, Prefs.GetInt(key));
            g.Host.RunSeconds(1.1f);
            Assert.True(g.Results.loseResultsScreen!.ActiveSelf);
            Assert.False(g.Results.winResultsScreen!.ActiveSelf);
            Assert.Equal($"Правильных ответов {c.QuestionCount - 1}/{c.QuestionCount}", g.Results.resultText!.Value);
        }
    }
}
