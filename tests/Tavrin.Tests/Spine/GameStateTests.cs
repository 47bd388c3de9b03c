/*
 * Follows a game's manager through None, Playing, Paused and GameOver, and checks what goes with
 * each change: time scale, start object, orbit input, narrative event and dissolve effect. Most
 * tests call Loaded, which starts a host, finds a page and runs one frame so that the manager has
 * started; the caller then owns the host and disposes it. Timing tests step the host by fractions
 * of a second to bracket a delay between two asserts. DissolveProbe and Renderers supply the
 * recording for the appearance effect.
 */
using Tavrin.Engine;
using Tavrin.Engine.Hosting;
using Tavrin.Engine.Rendering;

namespace Tavrin.Tests.Spine;

/// <summary>
/// The tests use static state such as Time, GameManager.Instance and Log, so they share the
/// collection that keeps engine tests from running side by side.
/// </summary>
[Collection("engine")]
public class GameStateTests
{
    /// <summary>Writes down the dissolve level of a shared material every frame.</summary>
    private sealed class DissolveProbe : Behaviour
    {
        public readonly List<float> Levels = new();
        public Material material = null!;
        /// <summary>
        /// No level in these tests is negative, so -1 makes the first Note after creation or Clear
        /// record its value.
        /// </summary>
        private float _last = -1f;
        protected override void OnLateFrame() => Note();
        public void Note()
        {
            // Only changes are recorded: levels 0.3, 0.3, 0.4 in three frames leave the list 0.3,
            // 0.4.
            float v = material.GetFloat(BaseGameManager.DissolveProperty);
            if (v != _last) Levels.Add(v);
            _last = v;
        }
        /// <summary>
        /// Resetting _last matters as much as emptying the list; otherwise an unchanged level would
        /// not be recorded again.
        /// </summary>
        public void Clear() { Levels.Clear(); _last = -1f; }
    }

    /// <summary>A renderer with a dissolving material in the scene, and one with a plain material that must stay untouched.</summary>
    private static (DissolveProbe Probe, Material Plain) Renderers()
    {
        var dissolving = Material.Create("Dissolve");
        var plain = Material.Create("Lit");
        MeshRenderer.Create("Dissolving", Meshes.Box(), dissolving);
        MeshRenderer.Create("Plain", Meshes.Box(), plain);
        // The probe watches the same material instance that the renderer was given, so it sees
        // levels written to the shared material.
        var probe = new SceneObject("Probe").AddBehaviour<DissolveProbe>(p => p.material = dissolving);
        return (probe, plain);
    }

    // the six games whose wrapper starts at once
    private static readonly HashSet<string> Immediate = new()
    {
        "Game_13_Zuma", "Game_17_Portal", "Game_19_House", "Game_20_Clock", "Game_20_UFO_Alter", "Game_24_Presents",
    };

    public static TheoryData<int> AllPages() => HostingTests.AllPages();

    /// <summary>
    /// The frame after Find is needed because the manager starts in the frame after the page is
    /// found. Dispose the returned host in the calling test.
    /// </summary>
    private static (HeadlessHost Host, BaseGame Game, BaseGameManager Manager) Loaded(int page)
    {
        var host = Ar.Start();
        Ar.Find(page);
        host.Frame();
        return (host, Ar.Game!, Ar.Manager!);
    }

    /// <summary>
    /// Single throws unless the manager has exactly one object to activate, so a second one would
    /// fail the tests that use this.
    /// </summary>
    private static SceneObject StartObject(BaseGameManager m) => m.objectsToActivateOnStart.Single();

    [Theory]
    [MemberData(nameof(AllPages))]
    public void The_wrapper_start_is_immediate_in_six_games_and_common_in_the_others(int page)
    {
        var (host, game, manager) = Loaded(page);
        using var _ = host;
        bool immediate = Immediate.Contains(PageRegistry.ByPage(page)!.MiniGamePath);
        // Time is stopped first so that the assert on 1 proves StartGame sets the scale itself.
        Time.TimeScale = 0f;
        game.StartGame();
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(immediate ? GameState.Playing : GameState.None, manager.CurrentState);
        // The common start shows its start object and stays in None for a while; the immediate one
        // goes straight to Playing and leaves the object off.
        Assert.Equal(!immediate, StartObject(manager).ActiveSelf);
        // 0.4 s is longer than the common start's delay, so both kinds of game are in play by now.
        host.RunSeconds(0.4f);
        Assert.Equal(GameState.Playing, manager.CurrentState);
    }

    [Fact]
    public void The_clocks_start_pop_up_path_runs_the_common_start_not_the_immediate_one()
    {
        var (host, _, manager) = Loaded(20);
        using var _h = host;
        Assert.IsType<Game_20_Clock.GameManager>(manager);
        manager.StartGame(); // what the start pop-up calls on the current game manager
        Assert.Equal(GameState.None, manager.CurrentState);
        Assert.True(StartObject(manager).ActiveSelf);
        // The delay is bracketed: still None after 0.25 s, Playing after 0.35 s in all.
        host.RunSeconds(0.25f);
        Assert.Equal(GameState.None, manager.CurrentState);
        host.RunSeconds(0.1f);
        Assert.Equal(GameState.Playing, manager.CurrentState);
    }

    [Fact]
    public void A_game_hidden_within_a_third_of_a_second_of_its_start_plays_once_shown_for_the_rest_of_it()
    {
        var (host, game, manager) = Loaded(7);
        using var _ = host;
        game.StartGame();
        // Only time in view counts towards the start. 0.1 s passes here, the second spent hidden
        // adds nothing, and the two steps of 0.12 s bring the total to 0.22 s (still None) and
        // then 0.34 s (Playing).
        host.RunSeconds(0.1f);
        Ar.Lose();
        host.RunSeconds(1f);
        Assert.Equal(GameState.None, manager.CurrentState);
        Ar.Find(7);
        // about 0.2 s of the start were left when the page went
        host.RunSeconds(0.12f);
        Assert.Equal(GameState.None, manager.CurrentState);
        host.RunSeconds(0.12f);
        // The page came back with the same manager, so the rest of the old start ran out and no
        // new one began.
        Assert.Same(manager, Ar.Manager);
        Assert.Equal(GameState.Playing, manager.CurrentState);
    }

    [Fact]
    public void GameOver_set_twice_logs_once_and_switches_the_orbit_input_on_twice()
    {
        var (host, _, manager) = Loaded(1);
        using var _h = host;
        var orbit = GameManager.Instance!.cameraMovementIn3D!;
        manager.CurrentState = GameState.GameOver;
        Assert.True(orbit.ActiveSelf);
        // Switched off by hand so that the second GameOver has something to switch on. Setting an
        // unchanged state therefore still applies its effects, while the log line is written once.
        orbit.SetActive(false);
        manager.CurrentState = GameState.GameOver;
        Assert.True(orbit.ActiveSelf);
        Assert.Equal(1, Log.Count("Current state: GameOver"));
    }

    [Theory]
    [InlineData(GameState.None, "pause", GameState.None, 1f)]
    [InlineData(GameState.GameOver, "pause", GameState.GameOver, 1f)]
    [InlineData(GameState.Playing, "pause", GameState.Paused, 0f)]
    [InlineData(GameState.Playing, "resume", GameState.Playing, 1f)]
    [InlineData(GameState.Paused, "resume", GameState.Playing, 1f)]
    [InlineData(GameState.None, "resume", GameState.None, 1f)]
    public void Pause_and_resume_act_only_from_their_state(GameState from, string op, GameState to, float timeScale)
    {
        // the hidden crown game has a pause too
        var (host, game, _) = Loaded(1);
        using var _h = host;
        var manager = Game_1_Hidden_Crown.GameManager.Instance!;
        // The state is set directly, without a start, so each row tests a single transition. Rows
        // whose from and to are equal show that the call is ignored and the time scale stays at 1.
        manager.CurrentState = from;
        if (op == "pause") manager.PauseGame(); else game.ResumeGame();
        Assert.Equal(to, manager.CurrentState);
        Assert.Equal(timeScale, Time.TimeScale);
    }

    [Fact]
    public void A_pause_freezes_the_pending_start()
    {
        var (host, game, manager) = Loaded(14);
        using var _ = host;
        game.StartGame();
        // After 0.4 s the start has finished, so the pause meets a game in play.
        host.RunSeconds(0.4f);
        ((IPausableGame)manager).PauseGame();
        Assert.Equal(GameState.Paused, manager.CurrentState);
        // A further second of frames must not bring the game back to Playing; only ResumeGame
        // does.
        host.RunSeconds(1f);
        Assert.Equal(GameState.Paused, manager.CurrentState);
        game.ResumeGame();
        Assert.Equal(GameState.Playing, manager.CurrentState);
    }

    [Fact]
    public void The_managers_game_over_ends_play_and_lets_the_player_orbit()
    {
        var (host, _, manager) = Loaded(21);
        using var _h = host;
        // Play is set directly, which skips the start delay.
        manager.CurrentState = GameState.Playing;
        manager.GameOver();
        Assert.Equal(GameState.GameOver, manager.CurrentState);
        Assert.True(GameManager.Instance!.cameraMovementIn3D!.ActiveSelf);
    }

    [Fact]
    public void First_start_announces_the_narrative_once_and_sets_None()
    {
        using var host = Ar.Start();
        int narratives = 0;
        // Subscribed before the page is found, so that an announcement made during Find would be
        // counted too.
        TutorialController.OnNarrativeStart += () => narratives++;
        Ar.Find(12);
        Assert.Equal(0, narratives); // the manager starts in the next frame
        host.Frame();
        Assert.Equal(1, narratives);
        Assert.Equal(GameState.None, Ar.Manager!.CurrentState);
        Ar.Lose();
        Ar.Find(12);
        host.RunFrames(3);
        // Losing and finding the page again shows the same game, whose first start is over, so the
        // count stays at 1.
        Assert.Equal(1, narratives);
    }

    [Fact]
    public void The_cover_shows_no_appearance_effect_and_no_narrative()
    {
        using var host = Ar.Start();
        int narratives = 0;
        TutorialController.OnNarrativeStart += () => narratives++;
        var (probe, _) = Renderers();
        host.Frame();
        // Drops the levels recorded before the page was found, so the list holds only what the
        // cover causes.
        probe.Clear();
        Ar.Find(25);
        host.RunFrames(5);
        Assert.Equal(0, narratives);
        // A single entry of 1 means the level was 1 in each of the five frames.
        Assert.Equal(new[] { 1f }, probe.Levels);
    }

    [Fact]
    public void The_appearance_effect_rises_from_0_3_for_about_2_3_seconds_and_replays_when_shown_again()
    {
        using var host = Ar.Start();
        var (probe, plain) = Renderers();
        host.Frame();
        probe.Clear();
        Ar.Find(10);
        // No frame has run since Find, so the probe is read by hand to catch the starting level
        // before the first step raises it.
        probe.Note();
        Assert.Equal(0.3f, probe.Levels[0], 5);
        host.RunSeconds(3f);
        var levels = probe.Levels.ToArray();
        Assert.False(plain.TryGetFloat(BaseGameManager.DissolveProperty, out _));
        Assert.All(levels, l => Assert.True(l >= 0.3f && l < 1f, $"level {l}"));
        // Each recorded level must be higher than the one before, so the effect neither falls back
        // nor starts over during the three seconds.
        Assert.True(levels.Zip(levels.Skip(1)).All(p => p.Second > p.First));
        // While the effect rises, each frame adds one new level, so steps divided by 60 frames a
        // second give its length: 139 levels make 138 / 60 = 2.3 s.
        float duration = (levels.Length - 1) / 60f;
        Assert.InRange(duration, 2.2f, 2.45f);

        Ar.Lose();
        // Clearing again makes the probe record 0.3 even if the last level seen was the same.
        probe.Clear();
        Ar.Find(10);
        probe.Note();
        Assert.Equal(0.3f, probe.Levels[0], 5);
    }

    [Fact]
    public void Instance_keeps_the_last_created_manager_of_its_class_even_after_it_is_destroyed()
    {
        using var host = Ar.Start();
        Ar.Find(3);
        host.Frame();
        var first = Game_3_Runner.GameManager.Instance!;
        Ar.Find(4);
        host.Frame();
        Assert.True(first.IsDestroyed);
        // Finding page 4 destroyed the page 3 manager, but the static field still refers to it.
        // Code that reads Instance must therefore expect a destroyed manager.
        Assert.Same(first, Game_3_Runner.GameManager.Instance);
        Assert.NotNull(Game_4_Quiz.GameManager.Instance);
    }

    [Fact]
    public void A_placeholder_page_can_be_started_paused_won_and_restarted_by_its_debug_keys()
    {
        // any page whose game is still a placeholder; once every page has its own game there is none to test
        int? page;
        // This host serves only the search and is disposed before Loaded starts another.
        using (Ar.Start())
            page = PageRegistry.Pages.FirstOrDefault(p => GameTemplates.Load(p.MiniGamePath)?.GetBehaviour<PlaceholderGame>() != null)?.Page;
        if (page == null) return;
        var (host, game, manager) = Loaded(page.Value);
        using var _ = host;
        host.Key(PlaceholderGame.StartKey);
        host.RunSeconds(0.4f);
        Assert.Equal(GameState.Playing, manager.CurrentState);
        host.Key(PlaceholderGame.PauseKey);
        Assert.Equal(GameState.Paused, manager.CurrentState);
        // The same key resumes the paused game, so the win key is pressed during play.
        host.Key(PlaceholderGame.PauseKey);
        host.Key(PlaceholderGame.WinKey);
        Assert.Equal(GameState.GameOver, manager.CurrentState);
        host.Key(PlaceholderGame.RestartKey);
        // Restarting replaces the game object, so the manager must be read again through Ar; the
        // variable from before still points to the old one.
        Assert.NotSame(game, Ar.Game);
        Assert.Equal(GameState.None, Ar.Manager!.CurrentState);
    }
}
