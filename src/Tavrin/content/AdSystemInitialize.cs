using System.Collections;
using System.Globalization;
using Tavrin.Engine;
using Tavrin.Engine.Platform;

namespace Tavrin;

/// <summary>
/// The loader of the downloadable games content package: checks a preference, fetches the package through the
/// versioned download cache and hands out its templates by name. Where the package lives and which version
/// to take are settings (the preferences <see cref="LinkKey"/> and <see cref="VersionKey"/>); there is no
/// built-in address. Nothing in the program starts it; it is a service for whoever wants packaged content.
/// </summary>
public class AdSystemInitialize : SceneSingleton<AdSystemInitialize>
{
    public const string ABLOADED = "abloaded";
    public const string LinkKey = "contentPackageLink", VersionKey = "contentPackageVersion";

    /// <summary>When set, the check never downloads.</summary>
    public bool isTest;
    /// <summary>The package's address (http, https or file); a setting.</summary>
    public string link = "";
    /// <summary>The version asked of the cache: the same number reuses the cached copy, another downloads afresh.</summary>
    public int downloadedAssetBundleVersion;
    [NonSerialized] public ContentPackage? loadedAssetBundle;
    public bool isABloaded;
    /// <summary>The download in flight, or the last one.</summary>
    [NonSerialized] public DownloadRequest? request;

    protected override void SingletonAwakened()
    {
        if (Prefs.HasKey(LinkKey)) link = Prefs.GetString(LinkKey);
        if (Prefs.HasKey(VersionKey)) downloadedAssetBundleVersion = Prefs.GetInt(VersionKey);
    }

    /// <summary>A routine for the caller to run; <paramref name="callback"/> is called when the check has ended, whichever way.</summary>
    public IEnumerator CheckAssetBundle(Action? callback)
    {
        if (Prefs.HasKey(ABLOADED))
        {
            isABloaded = Prefs.GetInt(ABLOADED) == 1;
            if (isABloaded) { callback?.Invoke(); yield break; }
        }
        else isABloaded = false;
        if (isTest) { callback?.Invoke(); yield break; }
        yield return LoadAssetBundle();
        callback?.Invoke();
    }

    private IEnumerator LoadAssetBundle()
    {
        if (string.IsNullOrWhiteSpace(link))
        {
            Log.Warning($"No content package address is set (preference \"{LinkKey}\"); nothing to load");
            yield break;
        }
        request = DownloadCache.LoadFromCacheOrDownload(link.Trim(), downloadedAssetBundleVersion);
        while (!request.IsDone)
        {
            Log.Info("progress = " + request.Progress.ToString(CultureInfo.InvariantCulture));
            yield return Wait.NextFrame;
        }
        yield return Wait.NextFrame;
        if (request.Error != null)
        {
            loadedAssetBundle = null;
            Log.Warning($"The content package {link} could not be downloaded: {request.Error}");
            yield break;
        }
        try
        {
            loadedAssetBundle = ContentPackage.Load(request.CachedPath!);
        }
        catch (InvalidDataException ex)
        {
            loadedAssetBundle = null;
            Log.Warning($"The content package {link} is damaged: {ex.Message}");
            // a damaged copy must not be reused by the next check of the same version
            try { File.Delete(request.CachedPath!); } catch (IOException) { }
            yield break;
        }
        isABloaded = true;
        Log.Info("AssetBundle готов!");
    }

    /// <summary>The scene object template of that name in the loaded package, or null.</summary>
    public SceneObject? GetObjectFromAB(string nameGO) => loadedAssetBundle?.LoadAsset(nameGO);
}
