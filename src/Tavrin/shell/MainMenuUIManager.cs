using Tavrin.Engine;
using Tavrin.Engine.Animation;
using Tavrin.Engine.Ui;

namespace Tavrin;

/// <summary>The main menu: start the AR view, open and close the settings panel, visit the client's web page.</summary>
public class MainMenuUIManager : Behaviour
{
    public static MainMenuUIManager? Instance;

    public Button? startButtonText;
    public Button? startButtonImage;
    public Animator? playButtonAnimator;
    public Button? settingsMenu;
    public Animator? settingsLabel;
    public bool isSettingOpened;
    public Button? kavriLink;
    /// <summary>The client's web page; read from the program's settings file when the menu is built.</summary>
    public string url = "";
    /// <summary>The grown-up's sum before the link opens; without one the link opens at once.</summary>
    public GrownUpGate? gate;
    /// <summary>Template of the menu music object.</summary>
    public SceneObject? mainMusic;

    public const int ArSceneIndex = 2;

    [NonSerialized] private SceneLoad? _loading;

    protected override void OnCreate() => Instance = this;

    protected override void OnStart()
    {
        Screen.SleepTimeout = ScreenState.NeverSleep;
        // a root of its own: the music is kept across scene loads, and keeping a child would keep the whole menu
        if (SceneObject.FindFirst<MainMusic>() == null && mainMusic != null)
            SceneObject.Instantiate(mainMusic);
    }

    protected override void OnEnable()
    {
        Time.TargetFrameRate = 60;
        startButtonText?.OnClick.AddListener(StartAr);
        startButtonImage?.OnClick.AddListener(StartAr);
        settingsMenu?.OnClick.AddListener(ToggleSettings);
        kavriLink?.OnClick.AddListener(OpenLink);
    }

    protected override void OnDisable()
    {
        startButtonText?.OnClick.RemoveAllListeners();
        startButtonImage?.OnClick.RemoveAllListeners();
        settingsMenu?.OnClick.RemoveAllListeners();
        kavriLink?.OnClick.RemoveAllListeners();
    }

    public void StartAr()
    {
        playButtonAnimator?.SetTrigger("Press");
        // a second press while loading changes nothing
        if (_loading is { IsDone: false }) return;
        _loading = SceneLoader.LoadAsync(ArSceneIndex);
    }

    public void ToggleSettings()
    {
        if (isSettingOpened)
        {
            settingsLabel?.SetTrigger("Close");
            isSettingOpened = false;
        }
        else
        {
            settingsLabel?.SetTrigger("Open");
            isSettingOpened = true;
        }
    }

    public void OpenLink()
    {
        if (gate.Exists()) gate!.Ask(url);
        else Browser.Open(url);
    }

    [OnEngineReset]
    private static void ResetStatics() => Instance = null;
}

/// <summary>Which tale and chapter the listener chose; kept across scene loads.</summary>
public class ChapterSelectController : SceneSingleton<ChapterSelectController>
{
    public int currentTale;
    public int currentChapter;

    public int CurrentTale { get => currentTale; set => currentTale = value; }
    public int CurrentChapter { get => currentChapter; set => currentChapter = value; }
}
