/*
 * Drives the AR view's buttons in a headless host and checks which popups, modes, highlights and
 * scenes follow each press. A test starts the shell on the AR scene, calls ShellHost.FindPage when
 * it needs a game, runs a few frames so that the game can appear, then presses buttons taken from
 * ShellHost.Ui. Results are read from that interface and from GameManager.Instance, so a host must
 * be running before either is touched. Popups and modes answer within the press and are asserted
 * at once, while a replaced game or a loaded scene is asserted only after more frames.
 */
using Tavrin.Engine;
using Tavrin.Engine.Tracking;
using Tavrin.SceneBuilders;

namespace Tavrin.Tests.Shell;

public class InArInterfaceTests
{
    [Fact]
    public void After_a_restart_the_restart_confirmation_acts_once_per_press()
    {
        using var host = ShellHost.Start(ArScene.BuildIndex, ("arTip", 1));
        ShellHost.FindPage(1);
        host.RunFrames(2);
        var ui = ShellHost.Ui;
        // Three rounds, because a handler added again at each opening would still look right in
        // the first one.
        for (int round = 0; round < 3; round++)
        {
            var before = GameManager.Instance!.targetsController!.miniGame!;
            ui.restartButton!.Press();
            Assert.True(ui.popupRestartMenu!.ActiveSelf);
            // Counted while the popup is open and the old game still stands. The same count after
            // the restart shows that one game went and one came.
            int gamesBefore = SceneObject.FindAll<BaseGame>().Count;
            ui.yesRestartButton!.Press();
            Assert.False(ui.popupRestartMenu.ActiveSelf);
            // Still one listener after each round: a second subscription would make it 2 in round
            // two, and one press would restart twice.
            Assert.Equal(1, ui.yesRestartButton.OnClick.ListenerCount);
            // The old game is gone and the new one is in place only after frames have run, so both
            // are compared below and not straight after the press.
            host.RunFrames(2);
            var after = GameManager.Instance.targetsController.miniGame!;
            Assert.NotSame(before, after);
            Assert.False(before.Exists());
            Assert.Equal(gamesBefore, SceneObject.FindAll<BaseGame>().Count);
        }
    }

    [Fact]
    public void The_restart_confirmation_switches_off_the_highlights_and_the_orbit_input()
    {
        using var host = ShellHost.Start(ArScene.BuildIndex, ("arTip", 1));
        ShellHost.FindPage(2);
        host.RunFrames(2);
        var ui = ShellHost.Ui;
        // Switched on by hand, so that finding it off after the restart proves that something
        // switched it off. The 3D highlight needs no such help, as the press below lights it.
        ui.restartButtonVfx!.SetActive(true);
        ui.go3DButton!.Press();
        Assert.True(ui.button3DVfx!.ActiveSelf);
        Assert.True(GameManager.Instance!.targetsController!.Is3DMode);
        ui.restartButton!.Press();
        ui.yesRestartButton!.Press();
        Assert.False(ui.restartButtonVfx.ActiveSelf);
        Assert.False(ui.button3DVfx.ActiveSelf);
        // The restart has to leave 3D mode completely: the flag, the highlight and the orbit input
        // go off together.
        Assert.False(GameManager.Instance.cameraMovementIn3D!.ActiveSelf);
        Assert.False(GameManager.Instance.targetsController.Is3DMode);
    }

    [Fact]
    public void The_3D_button_without_a_game_only_logs_and_makes_no_click()
    {
        using var host = ShellHost.Start(ArScene.BuildIndex, ("arTip", 1));
        // No page is found here, so the 3D button has no game to work on.
        host.Frame();
        var ui = ShellHost.Ui;
        ui.go3DButton!.Press();
        host.Frame();
        Assert.True(Log.Contains("3D ignored"));
        // The press must leave no trace but the log line: no highlight and no click sound.
        Assert.False(ui.button3DVfx!.ActiveSelf);
        Assert.False(ui.m_AudioSource!.IsPlaying);
    }

    [Fact]
    public void The_3D_button_enters_and_leaves_the_mode_and_leaving_hides_the_game()
    {
        using var host = ShellHost.Start(ArScene.BuildIndex, ("arTip", 1));
        ShellHost.FindPage(2);
        host.RunFrames(2);
        var ui = ShellHost.Ui;
        var targets = GameManager.Instance!.targetsController!;
        ui.go3DButton!.Press();
        Assert.True(targets.Is3DMode);
        Assert.True(GameManager.Instance.cameraMovementIn3D!.ActiveSelf);
        // The same button toggles the mode, so this second press is the way out.
        ui.go3DButton.Press();
        Assert.False(targets.Is3DMode);
        Assert.False(ui.button3DVfx!.ActiveSelf);
        Assert.False(GameManager.Instance.cameraMovementIn3D.ActiveSelf);
        // The game is hidden, not dropped: the controller still refers to it and only its object
        // is inactive.
        Assert.False(targets.miniGame!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Going_home_asks_first_and_no_keeps_the_AR_view()
    {
        using var host = ShellHost.Start(ArScene.BuildIndex, ("arTip", 1));
        host.Frame();
        var ui = ShellHost.Ui;
        Assert.False(ui.popupMainMenu!.ActiveSelf);
        ui.backToMainMenuButton!.Press();
        Assert.True(ui.popupMainMenu.ActiveSelf);
        ui.noMainMenuButton!.Press();
        // These frames give a load started by mistake time to happen before the scene is checked.
        host.RunFrames(2);
        Assert.False(ui.popupMainMenu.ActiveSelf);
        Assert.Equal(ArScene.BuildIndex, SceneLoader.Active.BuildIndex);
        ui.backToMainMenuButton.Press();
        Time.TimeScale = 0f;   // a paused game must not freeze the menu
        ui.yesMainMenuButton!.Press();
        host.RunFrames(2);
        Assert.Equal(MainMenuScene.BuildIndex, SceneLoader.Active.BuildIndex);
        // Set to 0 before the press, so 1 here shows that going home restored it. The time scale
        // is static and would otherwise carry over into the menu.
        Assert.Equal(1f, Time.TimeScale);
    }

    /// <summary>"?" brings back the rules of the game on the page in view; with none in view it opens nothing.</summary>
    [Theory]
    [InlineData("no game", false)]
    [InlineData("game shown", true)]
    [InlineData("page lost", false)]
    [InlineData("page lost and found", true)]
    public void The_tutorial_button_shows_the_rules_only_of_a_game_in_view(string situation, bool opens)
    {
        using var host = ShellHost.Start(ArScene.BuildIndex, ("arTip", 1));
        host.Frame();
        var desk = SceneObject.FindFirst<DeskCamera>()!;
        // The situations build on one another. Each one but "no game" first finds page 5, then
        // "page lost" loses it, and "page lost and found" loses it and finds it again.
        if (situation != "no game") { ShellHost.FindPage(5); host.RunFrames(3); }
        // StartsWith matches both "page lost" and "page lost and found". If the loss is refused,
        // its error text becomes the assert message.
        if (situation.StartsWith("page lost")) { Assert.True(desk.ScriptLose(out var err), err); host.RunFrames(2); }
        if (situation == "page lost and found") { ShellHost.FindPage(5); host.RunFrames(2); }
        var tutorial = GameManager.Instance!.tutorialController!;
        // whatever the page's story showed, the desk is clear before the press
        tutorial.ClearTutorial();
        host.Frame();
        ShellHost.Ui.tutorialButton!.Press();
        host.Frame();
        // The rules may come up as the stage or as the start popup, so either counts.
        // ActiveInHierarchy also treats one under an inactive parent as hidden.
        bool rulesShown = tutorial.tutorialStage!.ActiveInHierarchy || tutorial.startPopUp!.ActiveInHierarchy;
        Assert.Equal(opens, rulesShown);
    }

    [Fact]
    public void The_camera_button_opens_the_photo_layer()
    {
        using var host = ShellHost.Start(ArScene.BuildIndex, ("arTip", 1));
        host.Frame();
        var ui = ShellHost.Ui;
        Assert.False(ui.cameraCanvas!.ActiveSelf);
        ui.cameraButton!.Press();
        Assert.True(ui.cameraCanvas.ActiveSelf);
    }

    [Fact]
    public void The_hub_and_the_interface_manager_lead_to_the_same_interface()
    {
        using var host = ShellHost.Start(ArScene.BuildIndex);
        Assert.Same(UIManager.Instance, GameManager.Instance!.uiManager);
        Assert.True(UIManager.Instance!.mainUI!.ActiveSelf);
        // GetFields without flags returns public fields only. The count is of Button fields that
        // hold a button, so a field left unassigned lowers it, and a new wired button means
        // changing the 9.
        Assert.Equal(9, typeof(UIManager).GetFields().Count(f => f.FieldType == typeof(Tavrin.Engine.Ui.Button) && f.GetValue(UIManager.Instance) != null));
    }

    [Fact]
    public void Escape_asks_to_go_home_and_a_second_escape_answers_no()
    {
        using var host = ShellHost.Start(ArScene.BuildIndex, ("arTip", 1));
        host.Frame();
        var ui = ShellHost.Ui;
        host.Key("Escape");
        Assert.True(ui.popupMainMenu!.ActiveSelf);
        // With the question open, Escape answers it with no; with nothing open, as above, it asks.
        host.Key("Escape");
        Assert.False(ui.popupMainMenu.ActiveSelf);
        // the restart asks only with a game on the page
        ShellHost.FindPage(5);
        host.RunFrames(2);
        ui.restartButton!.Press();
        Assert.True(ui.popupRestartMenu!.ActiveSelf);
        // Escape goes to the question that is open. It closes the restart popup and must not open
        // the home popup as well, which the next asserts check.
        host.Key("Escape");
        Assert.False(ui.popupRestartMenu!.ActiveSelf);
        Assert.False(ui.popupMainMenu.ActiveSelf);
        Assert.Equal(ArScene.BuildIndex, SceneLoader.Active.BuildIndex);
    }
}
