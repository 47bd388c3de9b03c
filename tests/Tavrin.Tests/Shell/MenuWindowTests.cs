using Tavrin.Engine;
using Tavrin.Engine.Hosting;
using Tavrin.Engine.Raylib;
using Tavrin.SceneBuilders;
using Tavrin.Testing;

namespace Tavrin.Tests.Shell;

public class MenuWindowTests
{
    [WindowFact]
    public void The_menu_draws_its_night_cover_the_red_play_button_and_the_settings_card_sliding_in()
    {
        AppStartup.Run(typeof(AppAssembly).Assembly);
        using var headless = new HeadlessHost(width: 270, height: 480);
        using var window = new WindowHost(headless.Engine, new WindowHostOptions { Width = 270, Height = 480, Hidden = true, Resizable = false, FixedFrameTime = 1f / 60f });
        headless.Engine.Scenes.LoadSceneImmediate(MainMenuScene.BuildIndex);
        // points in window pixels from the top left: the sky, the play button left of its icon, the settings card's middle
        var points = new (int X, int Y)[] { (30, 40), (100, 230), (135, 240) };
        var seen = ScreenProbe.EveryFrame(headless.Engine, pixel => points.Select(p => pixel(p.X, p.Y)).ToArray());
        for (int i = 0; i < 10; i++) window.Frame();
        var before = seen[^1];
        Assert.True(before[0].B > before[0].R + 20 && before[0].R < 90, $"sky {before[0].R},{before[0].G},{before[0].B}");
        Assert.True(before[1].R > 150 && before[1].G < 90 && before[1].B < 100, $"play {before[1].R},{before[1].G},{before[1].B}");

        MainMenuUIManager.Instance!.settingsMenu!.Press();
        for (int i = 0; i < 40; i++) window.Frame();
        var after = seen[^1];
        // the cream card now covers the middle of the screen
        Assert.True(after[2].R > 200 && after[2].G > 200 && after[2].B > 180, $"card {after[2].R},{after[2].G},{after[2].B}");
    }
}
