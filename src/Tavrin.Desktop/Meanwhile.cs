using System.Runtime.InteropServices;

namespace Tavrin.Desktop;

/// <summary>
/// Work started while the window opens, on a thread of its own that gives way to every other thread of the
/// program: where the program's threads share a few cores, opening the window and drawing the first frame
/// come first.
/// </summary>
internal static class Meanwhile
{
    [DllImport("libc", EntryPoint = "setpriority", SetLastError = true)]
    private static extern int SetPriority(int which, int who, int prio);

    [DllImport("libc", EntryPoint = "gettid")]
    private static extern int GetTid();

    public static Task<T> Start<T>(string name, Func<T> work)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        var thread = new Thread(() =>
        {
            GiveWay();
            try { done.SetResult(work()); }
            catch (Exception ex) { done.SetException(ex); }
        }) { IsBackground = true, Name = name };
        thread.Start();
        return done.Task;
    }

    private static void GiveWay()
    {
        if (!OperatingSystem.IsLinux()) { Thread.CurrentThread.Priority = ThreadPriority.Lowest; return; }
        // a Linux thread has its own niceness; raising it needs no rights
        try { SetPriority(0, GetTid(), 19); }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { }
    }
}
