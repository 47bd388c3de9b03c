using System.Collections;
using Tavrin.Engine;
using Tavrin.Engine.Ui;

namespace Tavrin;

/// <summary>Loads a scene a while after it first starts.</summary>
public class LoadSceneOnAwake : Behaviour
{
    public int sceneBuildIndex;
    public float loadDelay = 2f;

    protected override void OnStart() => StartRoutine(Load());

    private IEnumerator Load()
    {
        yield return Wait.Seconds(loadDelay);
        SceneLoader.Load(sceneBuildIndex);
    }
}

/// <summary>
/// The loading screen: a label counting to 100 % and a filling bar over about two seconds, then the
/// "tap to start" objects. The count is a timed display, not the progress of any real loading.
/// </summary>
public class LoadAsync : Behaviour
{
    public float sceneLoadDelay = 2f;
    public Text? loadText;
    public Image? loadImage;
    public SceneObject? tapToStart;
    public SceneObject? tip;

    protected override void OnStart() => StartRoutine(Count());

    /// <summary>The label for a timer value: timer x 50, halves to even, never past 100.</summary>
    public static string Label(float timer)
    {
        var value = Math.Clamp(Math.Round(timer * 50.0, MidpointRounding.ToEven), 0.0, 100.0);
        return ((int)value).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
    }

    private IEnumerator Count()
    {
        float timer = 0f;
        while (timer <= sceneLoadDelay)
        {
            timer += Time.DeltaTime;
            if (loadText.Exists()) loadText!.Value = Label(timer);
            if (loadImage.Exists()) loadImage!.FillAmount = timer * 0.5f;
            yield return Wait.NextFrame;
        }
        if (tapToStart.Exists()) tapToStart!.SetActive(true);
        if (tip.Exists()) tip!.SetActive(true);
    }
}

/// <summary>Loads a scene when its interface element is pressed.</summary>
public class LoadScene : Behaviour, IPointerDownHandler
{
    public int sceneIndex;

    public void OnPointerDown(PointerEventData eventData)
    {
        SceneLoader.Load(sceneIndex);
        Log.Info(sceneIndex.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}

/// <summary>Asks for the screen orientation when created; the window keeps a portrait aspect while portrait is asked.</summary>
public class CameraOrientation : Behaviour
{
    public ScreenOrientation orientation = ScreenOrientation.Portrait;

    protected override void OnCreate() => Screen.Orientation = orientation;
}
