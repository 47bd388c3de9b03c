using Tavrin.Engine;
using Tavrin.Engine.Audio;
using Tavrin.Engine.Ui;

namespace Tavrin;

/// <summary>One sound switch: a button whose picture shows the state stored under its preference key (1 = off).</summary>
public class SoundButton : Behaviour
{
    public Button? button;
    public Image? image;
    public Sprite? onStateSprite;
    public Sprite? offStateSprite;
    public string preferenceKey = PreferenceKeys.MasterVolume;
    /// <summary>Optional: the button's card, tinted by the state so "off" reads at a glance.</summary>
    public Image? background;
    public Color onColor = Color.White;
    public Color offColor = Color.White;

    protected override void OnEnable()
    {
        button?.OnClick.AddListener(Press);
        if (Prefs.GetInt(preferenceKey) != 0) ToggleButton(1, offStateSprite);
        else ToggleButton(0, onStateSprite);
    }

    protected override void OnDisable() => button?.OnClick.RemoveAllListeners();

    /// <summary>True while the stored state is "on".</summary>
    public bool IsOn => Prefs.GetInt(preferenceKey) == 0;

    public void Press()
    {
        if (Prefs.GetInt(preferenceKey) != 0) ToggleButton(0, onStateSprite);
        else ToggleButton(1, offStateSprite);
    }

    public void ToggleButton(int volume, Sprite? sprite)
    {
        Prefs.SetInt(preferenceKey, volume);
        if (image.Exists()) image!.Sprite = sprite;
        if (background.Exists()) background!.Color = volume == 1 ? offColor : onColor;
        SoundSwitches.Apply();
    }
}
