/*
 * Runs the desktop program from end to end without a window. A script written to a temporary
 * folder finds a page, plays its game with keys and checks state through expect lines. App.Run
 * answers 0 when the script passes, and the captured error text becomes the failure message
 * otherwise.
 */
using Tavrin.Desktop;

namespace Tavrin.Tests.Spine;

[Collection("engine")]
public class ScriptedPageTests
{
    [Fact]
    public void A_script_finds_pages_plays_a_placeholder_game_to_its_win_and_turns_to_the_clock()
    {
        // a page whose game still stands on the placeholder stage, with its debug keys
        if (PlaceholderPage() is not { } page) return;
        var dir = Path.Combine(Path.GetTempPath(), "tavrin-spine-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var file = Path.Combine(dir, "s.txt");
        // The script reads this as an expression, so it needs the full type name of the page's
        // manager.
        string manager = $"{page.Manager.FullName}.Instance.CurrentState";
        File.WriteAllText(file, $"""
            scene 2
            frames 2
            page {page.Page} found
            frames 2
            expect Tavrin.GameManager.Instance.targetsController.miniGame.gameType == {page.GameType}
            expect {manager} == None
            key Enter
            seconds 0.5
            expect {manager} == Playing
            key Tab
            expect Time.TimeScale == 0
            expect {manager} == Paused
            key Tab
            key F12
            expect {manager} == GameOver
            page lost
            expect Tavrin.GameManager.Instance.targetsController.ActiveTarget == null
            page Game_20_Clock found
            frames 2
            expect Tavrin.GameManager.Instance.targetsController.miniGame.gameType == Game20
            """);
        var err = new StringWriter();
        var oldErr = Console.Error;
        // Console.Error belongs to the whole process, so the finally block puts the old writer
        // back even when the run throws.
        Console.SetError(err);
        try
        {
            int code = App.Run(new[] { "--headless", "--data", Path.Combine(dir, "data"), "--script", file });
            Assert.True(code == 0, err.ToString());
        }
        finally
        {
            Console.SetError(oldErr);
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Uses a host of its own, disposed on return, so App.Run starts without it. Null means that no
    /// page qualifies, and the test then ends early. Game20 is left out because the script turns to
    /// it as the second page.
    /// </summary>
    private static PageInfo? PlaceholderPage()
    {
        using var host = new Tavrin.Engine.Hosting.HeadlessHost();
        Tavrin.Engine.AppStartup.Run(typeof(Tavrin.SceneBuilders.AppAssembly).Assembly);
        return PageRegistry.Pages.FirstOrDefault(p => p.GameType != GameType.Game20 && p.GameType != GameType.Game25
            && Tavrin.Engine.Resources.Load<BaseGame>(p.ResourcePath)?.GetBehaviour<PlaceholderGame>() != null);
    }
}
