/*
 * Holds the page registry to its own rules and checks it against the resource templates and the
 * results and tutorial tables, so that a page added in one place but forgotten in another fails
 * here.
 */
using Tavrin.Engine;
using Tavrin.SceneBuilders;

namespace Tavrin.Tests.Spine;

[Collection("engine")]
public class PageRegistryTests
{
    [Fact]
    public void Pages_paths_wrappers_and_managers_are_each_used_once_and_every_path_has_a_template()
    {
        // Startup runs first, since the templates that IsRegistered asks for below are registered
        // by it.
        AppStartup.Run(typeof(AppAssembly).Assembly);
        var pages = PageRegistry.Pages;
        Assert.Equal(26, pages.Count);
        // Comparing sequences checks the order as well: the list must run 1, 2, 3 up to 26 without
        // a gap.
        Assert.Equal(Enumerable.Range(1, 26), pages.Select(p => p.Page));
        Assert.Equal(26, pages.Select(p => p.MiniGamePath).Distinct().Count());
        Assert.Equal(26, pages.Select(p => p.Wrapper).Distinct().Count());
        Assert.Equal(26, pages.Select(p => p.Manager).Distinct().Count());
        Assert.All(pages, p => Assert.True(Resources.IsRegistered(p.ResourcePath), p.ResourcePath));
        Assert.All(pages, p => Assert.Equal("Tavrin." + p.MiniGamePath, p.Namespace));
        Assert.All(pages, p => Assert.InRange(p.CoverPiece, 1, 25));
    }

    [Fact]
    public void Every_game_type_of_the_book_has_its_results_and_tutorial_entries()
    {
        using var host = new Tavrin.Engine.Hosting.HeadlessHost();
        // Only the first 25 rows count, so a game type listed further down is reported as missing.
        var results = GameContent.ResultsTable.gameResultsData.Take(25).Select(e => e.gameType).ToHashSet();
        var tutorials = GameContent.TutorialTable.tutorialData.Select(e => e.gameType).ToHashSet();
        foreach (var p in PageRegistry.Pages)
        {
            Assert.Contains(p.GameType, results);
            Assert.Contains(p.GameType, tutorials);
        }
        // the tutorial treats Game25 specially: only the cover may carry it
        Assert.Equal(new[] { "Game_25_Cover" }, PageRegistry.Pages.Where(p => p.GameType == GameType.Game25).Select(p => p.MiniGamePath));
    }
}
