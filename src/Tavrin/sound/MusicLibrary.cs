using Tavrin.Engine;
using Tavrin.Engine.Audio;

namespace Tavrin;

/// <summary>
/// The shipped music under assets/music: the menu waltz, the AR scene's default background and the loops
/// a game start picks from. Clips are opened once per process and decoded when first played.
/// </summary>
public static class MusicLibrary
{
    public const string MenuFile = "music/menu.ogg";
    public const string ArDefaultFile = "music/ar_default.ogg";
    public static readonly string[] LoopFiles =
    {
        "music/loop_jingle.ogg", "music/loop_wenceslas.ogg", "music/loop_merry.ogg", "music/loop_deck.ogg", "music/loop_silent.ogg",
    };

    private static readonly Dictionary<string, AudioClip?> s_clips = new(StringComparer.Ordinal);

    public static AudioClip? Menu => Get(MenuFile);
    public static AudioClip? ArDefault => Get(ArDefaultFile);
    public static List<AudioClip> Loops => LoopFiles.Select(Get).Where(c => c != null).Select(c => c!).ToList();

    /// <summary>The clip of a file under assets/, or null (with a warning once) when it is missing or unreadable.</summary>
    public static AudioClip? Get(string relativePath)
    {
        lock (s_clips)
        {
            if (s_clips.TryGetValue(relativePath, out var known)) return known;
            AudioClip? clip = null;
            var path = AssetFiles.Find(relativePath);
            if (path == null) Log.Warning($"Music file {relativePath} not found; playing without it");
            else
            {
                try { clip = AudioClip.Open(path); }
                catch (Exception ex)
                {
                    Log.Warning($"Music file {path} could not be opened: {ex.Message}");
                }
            }
            s_clips[relativePath] = clip;
            return clip;
        }
    }
}
