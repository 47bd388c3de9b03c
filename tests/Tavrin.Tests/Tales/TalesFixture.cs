using Tavrin.Engine;
using Tavrin.Engine.Hosting;
using Tavrin.Engine.Ui;
using Tavrin.SceneBuilders;

namespace Tavrin.Tests.Tales;

/// <summary>The main menu on a headless host with its tales section open, and the presses a listener makes.</summary>
internal sealed class TalesMenu : IDisposable
{
    public HeadlessHost Host { get; }

    private TalesMenu(HeadlessHost host) => Host = host;

    /// <param name="before">runs on the fresh engine before the menu is built (files to lay in the data folder)</param>
    public static TalesMenu Open(Action<string>? before = null, int width = 540, int height = 960)
    {
        AppStartup.Run(typeof(AppAssembly).Assembly);
        // other tests put their own section in the menu
        TalesSection.Builder = TalesScreens.Build;
        var host = new HeadlessHost(width: width, height: height);
        host.Engine.RethrowExceptions = true;
        before?.Invoke(DataFolder.Path);
        host.Engine.Scenes.LoadSceneImmediate(MainMenuScene.BuildIndex);
        host.Frame();
        SceneObject.FindFirst<MenuSections>()!.OpenTales();
        host.RunSeconds(0.8f);
        return new TalesMenu(host);
    }

    public static string MarksPath(string folder) => folder + "/savedAssets.dat";
    public static string TimingPath(string folder) => folder + "/chapterTiming.dat";

    public MediaPlayerUIController Ui => MediaPlayerUIController.Instance!;
    public MediaPlayerAssetController Catalogue => MediaPlayerAssetController.Instance!;
    public MediaPlayerController Player => Ui.mediaPlayerController!;
    public ChapterSelectController Select => ChapterSelectController.Instance!;
    public Engine.Audio.AudioSource Narrator => Player.audioSourceNarrator!;
    public Engine.Audio.AudioSource Music => Player.audioSourceMusic!;
    public SceneObject MenuMusic => SceneObject.FindFirst<MainMusic>(includeInactive: true)!.SceneObject;

    public void Press(Button? b)
    {
        Assert.NotNull(b);
        Assert.True(b!.IsActiveAndEnabled, $"{b.SceneObject.Name} is not on screen");
        b.Press();
        Host.Frame();
    }

    /// <summary>Opens tale 0..2 from the tale selection and waits for its chapter list.</summary>
    public void OpenTale(int tale)
    {
        Press(tale switch { 0 => Ui.tale1Button, 1 => Ui.tale2Button, _ => Ui.tale3Button });
        Host.RunSeconds(0.2f);
    }

    public PlayChapterButton ChapterButton(int tale, int chapter) =>
        Catalogue.ContentOf(tale)!.GetChild(chapter).SceneObject.GetBehaviour<PlayChapterButton>()!;

    public void OpenChapter(int tale, int chapter) => Press(ChapterButton(tale, chapter).button);

    public void Back() => Press(Ui.backToChapterSelectButton);

    public void Dispose() => Host.Dispose();
}
