namespace Tavrin.Engine;

public enum HapticPulse { Light, Medium, Heavy }

/// <summary>
/// Short vibrations of the device. A desktop has no motor, so the pulses are only counted and
/// announced to listeners (a gamepad rumble could subscribe).
/// </summary>
public static class Haptics
{
    private static int s_light, s_medium, s_heavy;

    public static event Action<HapticPulse>? Pulsed;

    public static void Light() => Pulse(HapticPulse.Light);
    public static void Medium() => Pulse(HapticPulse.Medium);
    public static void Heavy() => Pulse(HapticPulse.Heavy);

    public static void Pulse(HapticPulse pulse)
    {
        switch (pulse)
        {
            case HapticPulse.Light: s_light++; break;
            case HapticPulse.Medium: s_medium++; break;
            default: s_heavy++; break;
        }
        Pulsed?.Invoke(pulse);
    }

    /// <summary>How many pulses of that strength were given since the engine started.</summary>
    public static int Count(HapticPulse pulse) => pulse switch
    {
        HapticPulse.Light => s_light,
        HapticPulse.Medium => s_medium,
        _ => s_heavy,
    };

    [OnEngineReset]
    private static void Reset()
    {
        s_light = s_medium = s_heavy = 0;
        Pulsed = null;
    }
}
