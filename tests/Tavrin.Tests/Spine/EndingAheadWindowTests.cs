/*
 * Checks that opening the won card needs no new texture upload. The test finds page 5, runs frames
 * until the two cover pictures have a backend handle, and records which textures are uploaded by
 * then. Only after that does it open the card and compare each sprite shown with the recorded set,
 * so the order of these steps is what gives the test its meaning.
 */
using Tavrin.Engine;
using Tavrin.Engine.Raylib;
using Tavrin.Engine.Tracking;
using Tavrin.Engine.Ui;
using Tavrin.SceneBuilders;
using Tavrin.Testing;

namespace Tavrin.Tests.Spine;

/// <summary>What a game's end shows is got ready while the game plays; skipped without a display.</summary>
[Collection("engine")]
public class EndingAheadWindowTests
{
    [WindowFact]
    public void The_won_card_opens_with_every_picture_it_shows_already_uploaded()
    {
        AppStartup.Run(typeof(AppAssembly).Assembly);
        var data = Path.Combine(Path.GetTempPath(), "tavrin-ending-" + Guid.NewGuid().ToString("N"));
        var engine = Tavrin.Engine.Engine.Reset(new EngineOptions { DataFolder = data, ScreenWidth = 270, ScreenHeight = 480 });
        using var host = new WindowHost(engine, new WindowHostOptions { Width = 270, Height = 480, FixedFrameTime = 1f / 60f, Resizable = false }) { ScriptedInput = true };
        try
        {
            engine.Scenes.LoadSceneImmediate(ArScene.BuildIndex);
            host.Frame();
            Assert.True(SceneObject.FindFirst<DeskCamera>()!.ScriptFind(5, out var err), err);
            var small = CoverPicture.SmallPicture;
            // A null BackendHandle means not yet uploaded. The loop below waits for both pictures
            // but gives up after 600 frames, and the sleep leaves the painting worker time to run.
            var ghost = CoverPicture.SmallGhostPicture;
            // the game plays a while (the pictures are painted on a worker, then uploaded a few a frame)
            for (int i = 0; i < 600 && (small.BackendHandle == null || ghost.BackendHandle == null); i++) { host.Frame(); Thread.Sleep(2); }
            var results = GameManager.Instance!.gameResultsController!;
            // Inactive images count too, because the won screen is still hidden at this point. The
            // set is a snapshot: a texture uploaded later does not get into it.
            var ready = results.gameResultsCanvas!.GetBehavioursInChildren<Image>(includeInactive: true)
                .Select(i => i.Sprite?.Texture).Where(t => t?.BackendHandle != null).ToHashSet();
            // The cover pictures may not be assigned to an image yet, so they are added by hand,
            // and only if they really are uploaded.
            if (small.BackendHandle != null) ready.Add(small);
            if (ghost.BackendHandle != null) ready.Add(ghost);

            results.ShowGameResuls(null, isGameWon: true);
            // The card does not have to open at once; up to 200 frames are allowed before the
            // assert fails.
            for (int i = 0; i < 200 && !results.winResultsScreen!.ActiveInHierarchy; i++) host.Frame();
            Assert.True(results.winResultsScreen!.ActiveInHierarchy);
            var shown = results.winResultsScreen.GetBehavioursInChildren<Image>().Where(i => i.Sprite != null).ToList();
            // Without this, a card that showed no cover picture could still pass the check below.
            Assert.Contains(shown, i => i.Sprite!.Texture == small);
            Assert.All(shown, i => Assert.True(ready.Contains(i.Sprite!.Texture), $"'{i.SceneObject.Name}' shows a picture first uploaded when the card opened"));
        }
        finally
        {
            engine.Shutdown();
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}
