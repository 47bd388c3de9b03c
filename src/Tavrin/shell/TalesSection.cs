using Tavrin.Engine;

namespace Tavrin;

/// <summary>
/// Where the audio tales join the main menu. The tales code sets <see cref="Builder"/> (from a startup
/// method); the menu calls it once with its canvas and opens the returned section from its "Сказки" button.
/// Without a builder the button shows a short "coming soon" card.
/// </summary>
public static class TalesSection
{
    /// <summary>Builds the tales section under the menu's canvas, switched off; returns its root.</summary>
    public static Func<SceneObject, SceneObject?>? Builder;
}

/// <summary>Plays the wooden tap when any of its buttons is pressed, unless effects are switched off.</summary>
public class ClickSound : Behaviour
{
    public List<Engine.Ui.Button> buttons = new();
    public Engine.Audio.AudioSource? source;

    [NonSerialized] private static Engine.Audio.AudioClip? s_tap;

    protected override void OnEnable()
    {
        foreach (var b in buttons) b?.OnClick.AddListener(Click);
    }

    protected override void OnDisable()
    {
        foreach (var b in buttons) b?.OnClick.RemoveListener(Click);
    }

    public void Click()
    {
        if (!source.Exists() || !source!.IsActiveAndEnabled) return;
        s_tap ??= Engine.Audio.SynthEffects.Tap();
        source.PlayOneShot(s_tap);
    }
}
