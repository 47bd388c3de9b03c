using Tavrin.Engine;
using Tavrin.Engine.Audio;

namespace Tavrin;

/// <summary>
/// Puts the stored switches in force on the mixer whenever the object that carries it is enabled; the effects
/// group then silences every effect source, this object's and every other, and brings them back at their own
/// volumes when switched on (a volume set to 0 here could never come back).
/// </summary>
public class SfxVolumeCheck : Behaviour
{
    protected override void OnEnable() => CheckVfx();

    public void CheckVfx() => SoundSwitches.Apply();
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
