using Tavrin.Engine;
using Tavrin.Engine.Audio;

namespace Tavrin;

/// <summary>Silences the effect sounds of its object and its active descendants while effects are switched off.</summary>
public class SfxVolumeCheck : Behaviour
{
    protected override void OnEnable() => CheckVfx();

    public void CheckVfx()
    {
        if (Prefs.GetInt(PreferenceKeys.SfxVolume) != 1) return;
        foreach (var s in SceneObject.GetBehavioursInChildren<AudioSource>()) s.Volume = 0f;
    }
}

/// <summary>Plays its source every time its object is switched on.</summary>
public class PlayOnEnable : Behaviour
{
    public AudioSource? m_AudioSource;

    protected override void OnEnable()
    {
        if (m_AudioSource.Exists()) m_AudioSource!.Play();
    }
}
