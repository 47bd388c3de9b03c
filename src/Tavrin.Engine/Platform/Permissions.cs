namespace Tavrin.Engine;

/// <summary>
/// Runtime permissions. A desktop grants everything; a request is only logged and never waits.
/// Tests can take a permission away to see the request being made.
/// </summary>
public static class Permission
{
    public const string Microphone = "android.permission.RECORD_AUDIO";
    public const string ExternalStorageWrite = "android.permission.WRITE_EXTERNAL_STORAGE";

    private static readonly HashSet<string> s_denied = new();
    private static readonly List<string> s_requested = new();

    public static bool HasUserAuthorizedPermission(string permission)
    {
        lock (s_denied) return !s_denied.Contains(permission);
    }

    /// <summary>Asks for a permission and returns at once; on a desktop the answer is always yes.</summary>
    public static void RequestUserPermission(string permission)
    {
        lock (s_denied)
        {
            s_requested.Add(permission);
            s_denied.Remove(permission);
        }
        Log.Info($"Permission requested: {permission}");
    }

    /// <summary>Permissions asked for since the last engine reset, in order.</summary>
    public static IReadOnlyList<string> Requested { get { lock (s_denied) return s_requested.ToArray(); } }

    /// <summary>Takes a permission away until it is requested (tests).</summary>
    public static void Deny(string permission) { lock (s_denied) s_denied.Add(permission); }

    [OnEngineReset]
    internal static void ResetStatics()
    {
        lock (s_denied) { s_denied.Clear(); s_requested.Clear(); }
    }
}
