using Tavrin.Engine;

namespace Tavrin;

/// <summary>
/// Which camera the AR view looks through: the desk camera, or a webcam pointed at the printed book. The
/// program says whether a webcam is there; the settings offer the choice only then.
/// </summary>
public static class CameraChoice
{
    /// <summary>The name of a webcam that is there and opens, or null; set by the program, none by default.</summary>
    public static Func<string?>? Finder { get; set; }

    /// <summary>A webcam ready to use, or null.</summary>
    public static string? Present()
    {
        try { return Finder?.Invoke(); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"looking for a camera: {ex.Message}");
            return null;
        }
    }

    /// <summary>Whether the stored choice is the webcam; it takes effect at the next entry to the AR view.</summary>
    public static bool Webcam
    {
        get => Prefs.GetInt(PreferenceKeys.Camera) == 1;
        set => Prefs.SetInt(PreferenceKeys.Camera, value ? 1 : 0);
    }
}
