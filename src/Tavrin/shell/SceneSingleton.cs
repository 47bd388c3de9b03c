using System.Globalization;
using Tavrin.Engine;

namespace Tavrin;

/// <summary>
/// A behaviour type with one live instance, reachable through <see cref="Instance"/>, made on demand when the
/// scene has none and kept across scene loads. The flags belong to the type T and outlive its instances.
/// </summary>
public abstract class SceneSingleton<T> : Behaviour where T : SceneSingleton<T>, new()
{
    private static T? s_instance;

    public static bool IsAwakened { get; private set; }
    public static bool IsStarted { get; private set; }
    // hides the instance flag of EngineObject on purpose: a destroyed instance answers through Exists()
    public static new bool IsDestroyed { get; private set; }

    /// <summary>Whether this object writes its log lines.</summary>
    public bool PrintTrace;

    static SceneSingleton()
    {
        Tavrin.Engine.Engine.RegisterStaticReset(() =>
        {
            s_instance = null;
            IsAwakened = IsStarted = IsDestroyed = false;
        });
    }

    /// <summary>The single instance, found or created when needed; null once the held one was destroyed.</summary>
    public static T? Instance
    {
        get
        {
            if (s_instance.Exists()) return s_instance;
            if (IsDestroyed) return null;
            var found = SceneObject.FindFirst<T>();
            if (found == null)
                found = new SceneObject("__" + typeof(T).Name + " (Singleton)").AddBehaviour<T>();
            s_instance = found;
            return found;
        }
    }

    protected override void OnCreate()
    {
        if (!s_instance.Exists() || ReferenceEquals(s_instance, this))
        {
            s_instance = (T)this;
            SceneObject.KeepAcrossScenes(SceneObject);
        }
        else
        {
            PrintWarn("A duplicated instance of the singleton {0} was found on {1}", GetType().FullName ?? GetType().Name, SceneObject.Name);
            NotifyInstanceRepeated();
            return;
        }
        if (!IsAwakened)
        {
            PrintLog(Fill("The singleton of type {0} on {1} has been created"));
            SingletonAwakened();
            IsAwakened = true;
        }
    }

    protected override void OnStart()
    {
        if (IsStarted) return;
        PrintLog(Fill("The singleton of type {0} on {1} has started"));
        SingletonStarted();
        IsStarted = true;
    }

    protected override void OnDestroy()
    {
        if (!ReferenceEquals(s_instance, this)) return;
        IsDestroyed = true;
        PrintLog(Fill("The singleton of type {0} on {1} is destroyed"));
        SingletonDestroyed();
    }

    private string Fill(string message) =>
        string.Format(CultureInfo.InvariantCulture, message, GetType().FullName ?? GetType().Name, SceneObject.Name);

    protected virtual void SingletonAwakened() { }
    protected virtual void SingletonStarted() { }
    protected virtual void SingletonDestroyed() { }

    /// <summary>A second behaviour of the type removes itself; its scene object stays.</summary>
    protected virtual void NotifyInstanceRepeated() => Destroy(this);

    protected void PrintLog(string str, params object?[] args) => Print(LogLevel.Info, str, args);
    protected void PrintWarn(string str, params object?[] args) => Print(LogLevel.Warning, str, args);
    protected void PrintError(string str, params object?[] args) => Print(LogLevel.Error, str, args);

    private void Print(LogLevel level, string str, object?[] args)
    {
        if (!PrintTrace) return;
        // a message without arguments is written as it is, so braces in object names cannot break it
        var text = args.Length == 0 ? str : string.Format(CultureInfo.InvariantCulture, str, args);
        Log.Write(level, $"<b>[{Time.FrameCount}][{GetType().Name.ToUpperInvariant()}] {text} </b>");
    }

    private static void Destroy(EngineObject o) => SceneObject.Destroy(o);
}
