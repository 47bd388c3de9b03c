namespace Tavrin;

/// <summary>
/// Every preference key of the program. The live sound switches store 1 for "off" and 0 (or nothing) for
/// "on", so a fresh installation plays every sound.
/// </summary>
public static class PreferenceKeys
{
    public const string MasterVolume = "mastervolume";
    public const string MusicVolume = "musicvolume";
    public const string SfxVolume = "sfxvolume";
    public const string ArTip = "arTip";
    public const string GamesDownloaded = "isGamesDownloaded";
    public const string PackageLoaded = "abloaded";
    /// <summary>1 = the AR view looks through the webcam, 0 (or nothing) = the desk camera.</summary>
    public const string Camera = "camera";
    /// <summary>Cover pieces use their number in decimal as the key ("1" to "24").</summary>
    public static string CoverPiece(int piece) => piece.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>Stored volumes under their own keys; kept for the scenes that want them, the switches do not use them.</summary>
public static class PreferencesController
{
    public const string masterVolumeKey = "master volume";
    public const string musicVolumeKey = "music volume";

    public static void SetMasterVolume(int volume) => Tavrin.Engine.Prefs.SetInt(masterVolumeKey, volume);
    public static int GetMasterVolume() => Tavrin.Engine.Prefs.GetInt(masterVolumeKey);
    public static void SetMusicVolume(int volume) => Tavrin.Engine.Prefs.SetInt(musicVolumeKey, volume);
    public static int GetMusicVolume() => Tavrin.Engine.Prefs.GetInt(musicVolumeKey);
}
