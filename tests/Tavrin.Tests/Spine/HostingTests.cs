/*
 * Drives the augmented reality scene on a headless host and checks which game stands under the
 * content root as pages are found, lost and restarted. Most tests open with Ar.Start, report a
 * page through Ar.Find, Ar.Lose or a target's ReportStatus, and run frames so that the engine can
 * finish its work before the asserts. The state they read is static (Ar.Game, Ar.Targets,
 * GameManager.Instance, Time.TimeScale, Log), so each test builds its own host, and the shared
 * "engine" collection keeps xUnit from running these classes side by side.
 */
using Tavrin.Engine;
using Tavrin.Engine.Hosting;
using Tavrin.Engine.Tracking;

namespace Tavrin.Tests.Spine;

[Collection("engine")]
public class HostingTests
{
    /// <summary>
    /// Hands over only page numbers, one test case per registry entry, so a page added to the
    /// registry is covered without touching this class. The test looks up the rest of the entry
    /// itself through ByPage.
    /// </summary>
    public static TheoryData<int> AllPages()
    {
        var d = new TheoryData<int>();
        foreach (var p in PageRegistry.Pages) d.Add(p.Page);
        return d;
    }

    [Theory]
    [MemberData(nameof(AllPages))]
    public void Every_page_of_the_book_loads_its_game_under_the_content_root(int page)
    {
        using var host = Ar.Start();
        var info = PageRegistry.ByPage(page)!;
        Ar.Find(page);
        host.Frame();
        var game = Ar.Game!;
        // IsType wants the exact class, so a game built on the general BaseGame, or on a subclass
        // of the wrapper, fails here.
        Assert.IsType(info.Wrapper, game);
        Assert.Equal(info.GameType, game.gameType);
        Assert.Same(Ar.Targets.content, game.Transform.Parent);
        var manager = game.GetBehaviourInChildren<BaseGameManager>()!;
        Assert.IsType(info.Manager, manager);
        Assert.Equal(info.CoverPiece, manager.coverPieceIndex);
        // Finding a page swaps the interface: the main screen goes off and the tutorial comes on.
        // The tests on lost pages expect the reverse.
        Assert.False(GameManager.Instance!.uiManager!.mainUI!.ActiveSelf);
        Assert.True(GameManager.Instance.tutorialController!.tutorial!.ActiveSelf);
    }

    [Fact]
    public void The_same_page_found_again_reuses_its_game_without_touching_time_or_the_restart_highlight()
    {
        using var host = Ar.Start();
        Ar.Find(5);
        host.Frame();
        var game = Ar.Game!;
        var vfx = GameManager.Instance!.uiManager!.restartButtonVfx!;
        // The highlight serves as a marker. Loading another game switches it off, so finding it
        // still on at the end shows that the reuse path was taken.
        vfx.SetActive(true);
        Ar.Lose();
        Assert.False(game.SceneObject.ActiveSelf);
        Assert.True(GameManager.Instance.uiManager.mainUI!.ActiveSelf);
        // Zero is the second marker: a replaced game would set the scale to 1, while a reused one
        // must leave it at 0.
        Time.TimeScale = 0f;

        Ar.Find(5);
        host.Frame();
        Assert.Same(game, Ar.Game);
        Assert.True(game.SceneObject.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(vfx.ActiveSelf);
        // Hidden games are counted too, since a second copy that was merely switched off would
        // otherwise slip by.
        Assert.Single(SceneObject.FindAll<BaseGame>(includeInactive: true));
    }

    [Fact]
    public void Another_page_replaces_the_game_and_sets_time_running_even_from_zero()
    {
        using var host = Ar.Start();
        Ar.Find(5);
        host.Frame();
        var old = Ar.Game!;
        GameManager.Instance!.uiManager!.restartButtonVfx!.SetActive(true);
        Time.TimeScale = 0f;

        // No frame runs between this call and the next four checks, so the time scale, the new
        // game and the highlight must all change inside the found report itself. Only the removal
        // of the old game may wait for the frame.
        Ar.Find(6);
        Assert.Equal(1f, Time.TimeScale);
        Assert.IsType<RedTarget>(Ar.Game);
        Assert.False(GameManager.Instance.uiManager.restartButtonVfx.ActiveSelf);
        Assert.IsType<RedTarget>(SceneObject.FindFirst<BaseGame>()); // the old one is off at once
        host.Frame();
        Assert.True(old.IsDestroyed);
    }

    [Fact]
    public void A_lost_report_from_another_page_still_clears_the_active_target_and_hides_the_game()
    {
        using var host = Ar.Start();
        host.Frame();
        // a tracker that sees two pages: 7 is found, then 5, then 7 goes out of sight
        Ar.Target(7).ReportStatus(TrackingStatus.Tracked);
        // Page 5 takes over although page 7 was never reported lost, so the newest found page
        // decides which game is loaded.
        Ar.Target(5).ReportStatus(TrackingStatus.Tracked);
        Assert.IsType<HiddenObjects>(Ar.Game);
        // The loss comes from page 7 while the game on show belongs to page 5. A lost report is
        // not matched against the active target, so page 5's game is hidden all the same.
        Ar.Target(7).ReportStatus(TrackingStatus.NoPose);
        Assert.Null(Ar.Targets.ActiveTarget);
        Assert.False(Ar.Game!.SceneObject.ActiveSelf);
        Assert.True(GameManager.Instance!.uiManager!.mainUI!.ActiveSelf);
        Assert.False(GameManager.Instance.tutorialController!.tutorial!.ActiveSelf);
    }

    [Fact]
    public void A_lost_report_in_3D_mode_clears_the_target_but_leaves_the_game_and_interface()
    {
        using var host = Ar.Start();
        Ar.Find(3);
        host.Frame();
        var hub = GameManager.Instance!;
        // The mode is set before the trackers stop, the same order as in the other 3D tests, so
        // the handlers already see 3D mode if a report arrives.
        Ar.Targets.Is3DMode = true;
        Ar.Targets.StopTrackers();
        host.RunFrames(3);
        // stopped trackers report nothing: the game, its tutorial and the target stay
        Assert.NotNull(Ar.Targets.ActiveTarget);
        Assert.True(hub.tutorialController!.tutorial!.ActiveSelf);

        // With the trackers stopped no report would come by itself, so the test sends the loss by
        // hand. In 3D mode it clears the target only; outside the mode it would also hide the game
        // and bring back the main screen.
        Ar.Target(3).ReportStatus(TrackingStatus.NoPose);
        Assert.Null(Ar.Targets.ActiveTarget);
        Assert.True(Ar.Game!.SceneObject.ActiveSelf);
        Assert.False(hub.uiManager!.mainUI!.ActiveSelf);

        // leaving the mode hides the game until the page is seen again
        Ar.Targets.Is3DMode = false;
        // No frame has run since the mode was switched off, so the property setter itself hides
        // the game.
        Assert.False(Ar.Game.SceneObject.ActiveSelf);
        Ar.Targets.StartTrackers();
        // The page was never taken out of view with Ar.Lose, so the restarted trackers find it
        // again within this one frame.
        host.Frame();
        Assert.True(Ar.Game.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Leaving_3D_mode_with_the_page_still_in_view_shows_the_same_game_again()
    {
        // Unlike the test above, no loss is reported while the mode is on, so the target is still
        // set when the mode ends. The game must come back even so.
        using var host = Ar.Start();
        Ar.Find(8);
        host.Frame();
        var game = Ar.Game!;
        Ar.Targets.Is3DMode = true;
        Ar.Targets.StopTrackers();
        host.RunFrames(10);
        Ar.Targets.Is3DMode = false;
        Ar.Targets.StartTrackers();
        // Starting the trackers does not show the game by itself; that takes the found report in
        // the next frame.
        Assert.False(game.SceneObject.ActiveSelf);
        host.Frame();
        Assert.Same(game, Ar.Game);
        Assert.True(game.SceneObject.ActiveSelf);
        Assert.False(GameManager.Instance!.uiManager!.mainUI!.ActiveSelf);
    }

    [Fact]
    public void Restart_with_no_page_in_view_leaves_no_game_until_a_page_is_found()
    {
        using var host = Ar.Start();
        Ar.Find(2);
        host.Frame();
        var old = Ar.Game!;
        Ar.Lose();
        // Ar.Lose has switched the game off, so the manager is only reachable with
        // includeInactive. The restart must work from a hidden game.
        old.GetBehaviourInChildren<BaseGameManager>(includeInactive: true)!.RestartGame();
        host.RunFrames(3);
        Assert.True(old.IsDestroyed);
        // An empty result, inactive objects included, shows that restart does not load a
        // replacement on its own. It depends on a page being found again.
        Assert.Empty(SceneObject.FindAll<BaseGame>(includeInactive: true));

        Ar.Find(2);
        host.Frame();
        Assert.NotSame(old, Ar.Game);
        Assert.IsType<PvZ>(Ar.Game);
    }

    [Fact]
    public void Restart_with_the_page_in_view_replaces_the_game_with_a_fresh_one()
    {
        using var host = Ar.Start();
        Ar.Find(4);
        host.Frame();
        var old = Ar.Game!;
        // The namespace is spelled out because plain GameManager means the hub of the whole
        // program here, not the manager of this game.
        var manager = Game_4_Quiz.GameManager.Instance!;
        manager.StartGame();
        host.RunFrames(30);
        Assert.Equal(GameState.Playing, manager.CurrentState);
        Time.TimeScale = 0f;

        old.RestartGame();
        Assert.Equal(0f, Time.TimeScale); // a restart leaves time alone
        // This would also pass with no game at all. The proof that a new one exists comes after
        // the frame, where the new manager's state is read.
        Assert.NotSame(old, Ar.Game);
        host.Frame();
        Assert.True(old.IsDestroyed);
        Assert.NotSame(manager, Game_4_Quiz.GameManager.Instance);
        // The old manager was Playing, so None shows that the state was not carried over from it.
        Assert.Equal(GameState.None, Game_4_Quiz.GameManager.Instance!.CurrentState);
    }

    [Fact]
    public void Restart_in_3D_mode_with_the_page_in_view_brings_a_fresh_game_back()
    {
        using var host = Ar.Start();
        Ar.Find(4);
        host.Frame();
        var old = Ar.Game!;
        Ar.Targets.Is3DMode = true;
        Ar.Targets.StopTrackers();
        host.RunFrames(10);

        // the trackers start again inside the restart and find the page in the same frame,
        // while the old root is only marked for removal
        old.RestartGame();
        host.RunFrames(3);
        Assert.True(old.IsDestroyed);
        var game = Ar.Game;
        // Exists is asked before the members are read, as Ar.Game may be null or point to a
        // removed object. ActiveInHierarchy then also requires the parents of the new game to be
        // on.
        Assert.True(game.Exists());
        Assert.NotSame(old, game);
        Assert.True(game!.SceneObject.ActiveInHierarchy);
        Assert.NotNull(Ar.Targets.ActiveTarget);
    }

    [Fact]
    public void A_page_without_a_template_loads_nothing_and_keeps_the_loaded_game()
    {
        using var host = Ar.Start();
        Ar.Find(9);
        host.Frame();
        var game = Ar.Game!;
        var stray = new SceneObject("Stray page");
        stray.AddBehaviour<ImageTarget>(t => t.targetName = "stray");
        // The path matches no template, so the handler runs its whole found path but gets nothing
        // to load.
        stray.AddBehaviour<PageTrackingEventHandler>(h => h.miniGamePath = "No_Such_Game");
        host.Frame();
        // Finding page 9 has already turned the tutorial on. It is switched off here so that the
        // last assert can only pass if the stray page turned it on again.
        GameManager.Instance!.tutorialController!.tutorial!.SetActive(false);
        stray.GetBehaviour<ImageTarget>()!.ReportStatus(TrackingStatus.Tracked);
        Assert.Same(game, Ar.Game);
        Assert.Contains("Load from Disc", Log.Lines.Last(l => l.Text.StartsWith("Load")).Text);
        Assert.True(GameManager.Instance.tutorialController.tutorial.ActiveSelf);
    }

    [Fact]
    public void A_page_without_a_template_and_no_game_loaded_leaves_the_interface_alone()
    {
        using var host = Ar.Start();
        var stray = new SceneObject("Stray page");
        stray.AddBehaviour<ImageTarget>(t => t.targetName = "stray");
        stray.AddBehaviour<PageTrackingEventHandler>(h => h.miniGamePath = "No_Such_Game");
        host.Frame();
        var hub = GameManager.Instance!;
        // The earlier value is kept and compared, so the test holds whichever state the tutorial
        // starts in.
        bool tutorialBefore = hub.tutorialController!.tutorial!.ActiveSelf;
        stray.GetBehaviour<ImageTarget>()!.ReportStatus(TrackingStatus.Tracked);
        Assert.Null(Ar.Game);
        Assert.True(hub.uiManager!.mainUI!.ActiveSelf);
        Assert.Equal(tutorialBefore, hub.tutorialController.tutorial.ActiveSelf);
        // The warning gives the resource path, which is the mini game path with "Games/" in front.
        Assert.Contains(Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("Games/No_Such_Game"));
    }

    [Fact]
    public void Any_page_found_raises_onTrack()
    {
        using var host = Ar.Start();
        int raised = 0;
        PageTrackingEventHandler.onTrack += () => raised++;
        Ar.Find(1);
        Ar.Find(2);
        Ar.Lose();
        // Two finds and one loss give 2, so a loss does not raise the event.
        Assert.Equal(2, raised);
    }

    [Fact]
    public void The_controller_empties_the_content_root_at_creation_or_makes_one()
    {
        using var host = new HeadlessHost();
        // The root must exist before the controller is added, because the controller looks for it
        // by name at its creation. The leftover child is gone once a frame has passed.
        var existing = new SceneObject(TargetsController.ContentName);
        var leftover = new SceneObject("Leftover", existing);
        var a = new SceneObject("A").AddBehaviour<TargetsController>();
        host.Frame();
        Assert.Same(existing.Transform, a.content);
        Assert.True(leftover.IsDestroyed);

        using var fresh = new HeadlessHost();
        // The new host has a scene of its own without a content root, so the controller has to
        // make one. It is there at once, before any frame runs.
        var b = new SceneObject("B").AddBehaviour<TargetsController>();
        Assert.Equal(TargetsController.ContentName, b.content!.SceneObject.Name);
        b.StartTrackers(); // no tracking source: nothing happens
        b.StopTrackers();
    }

    [Fact]
    public void Stopping_and_starting_the_trackers_reach_every_tracker()
    {
        using var host = Ar.Start();
        var m = TrackerManager.Instance!;
        Ar.Targets.StopTrackers();
        // The negated "or" fails if even one of the three trackers is still active; the "and"
        // below fails if even one stays off.
        Assert.False(m.PositionalTracker!.IsActive || m.RotationalTracker!.IsActive || m.ObjectTracker!.IsActive);
        Ar.Targets.StartTrackers();
        Assert.True(m.PositionalTracker.IsActive && m.RotationalTracker!.IsActive && m.ObjectTracker!.IsActive);
    }
}
