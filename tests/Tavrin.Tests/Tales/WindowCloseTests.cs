/*
 * Proves that closing the real window in the middle of a chapter writes the listening position to
 * the data folder. The test plays a chapter, seeks the narrator, and has AskToClose send the
 * window the message a window manager sends for its close button. It then runs the window's loop
 * until it ends, shuts the engine down, and reads the stored file. The native declarations and
 * ClientMessage serve AskToClose, which needs an X display and the xdotool program.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Tavrin.Engine;
using Tavrin.Engine.Hosting;
using Tavrin.Engine.Raylib;
using Tavrin.SceneBuilders;
using Tavrin.Testing;

namespace Tavrin.Tests.Tales;

/// <summary>The tales player in a real window that the display server asks to close, as a window's close button does.</summary>
[Collection("engine")]
public class WindowCloseTests
{
    [WindowFact]
    public void Closing_the_window_mid_chapter_stores_the_place()
    {
        AppStartup.Run(typeof(AppAssembly).Assembly);
        TalesSection.Builder = TalesScreens.Build;
        using var headless = new HeadlessHost(width: 270, height: 480);
        headless.Engine.RethrowExceptions = true;
        // A random title lets the search by name find this window and no other on the display.
        var title = "tales-" + Guid.NewGuid().ToString("N")[..8];
        using var window = new WindowHost(headless.Engine, new WindowHostOptions { Width = 270, Height = 480, Hidden = true, Resizable = false, FixedFrameTime = 1f / 60f, Title = title });
        var timing = headless.DataFolder + "/chapterTiming.dat";
        headless.Engine.Scenes.LoadSceneImmediate(MainMenuScene.BuildIndex);
        window.Frame();
        SceneObject.FindFirst<MenuSections>()!.OpenTales();
        for (int i = 0; i < 50; i++) window.Frame();
        var ui = MediaPlayerUIController.Instance!;
        ui.tale3Button!.Press();
        for (int i = 0; i < 12; i++) window.Frame();
        MediaPlayerAssetController.Instance!.ContentOf(2)!.GetChild(6).SceneObject.GetBehaviour<PlayChapterButton>()!.button!.Press();
        window.Frame();
        var narrator = ui.mediaPlayerController!.audioSourceNarrator!;
        Assert.True(narrator.IsPlaying);
        // A fractional place well into the chapter; the assertion at the end expects it as 62
        // whole seconds.
        narrator.Time = 61.6f;
        window.Frame();

        Assert.True(AskToClose(title), "the window was not found on the display");
        // the program's loop: frames until the window says it should close
        window.Run(maxFrames: window.FramesRun + 300);
        // Tells a loop ended by the close request from one that ran out of its frames.
        Assert.True(window.ShouldClose);
        // and what the program does once its loop is over
        headless.Engine.Shutdown();

        // The file is read after Shutdown, so saving done on the way out counts too.
        var times = JsonRecord.FromJson<AssetBundles.ChapterTiming>(File.ReadAllText(timing));
        // Tale index 2 and chapter index 6, the ones opened above through tale3Button and child 6.
        Assert.Equal(62, times.chapter2[6]);
    }

    // ---- the close button's message, sent through the display server ----

    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] private static extern IntPtr XInternAtom(IntPtr display, string name, bool onlyIfExists);
    [DllImport("libX11.so.6")] private static extern int XSendEvent(IntPtr display, IntPtr window, bool propagate, IntPtr mask, ref ClientMessage e);
    [DllImport("libX11.so.6")] private static extern int XFlush(IntPtr display);

    /// <summary>
    /// Mirrors Xlib's client message event for 64-bit systems, so field order and types must stay.
    /// The size is that of the whole XEvent union, 24 longs of 8 bytes, because Xlib takes a
    /// pointer to the union.
    /// </summary>
    [StructLayout(LayoutKind.Sequential, Size = 192)]
    private struct ClientMessage
    {
        public int Type;
        public IntPtr Serial;
        public int SendEvent;
        public IntPtr Display;
        public IntPtr Window;
        public IntPtr MessageType;
        public int Format;
        public IntPtr Data0, Data1, Data2, Data3, Data4;
    }

    /// <summary>
    /// Returns false when no window bears the title or no display opens; true means that the
    /// request was sent, not that the window has reacted.
    /// </summary>
    private static bool AskToClose(string title)
    {
        var search = Process.Start(new ProcessStartInfo("xdotool") { ArgumentList = { "search", "--name", title }, RedirectStandardOutput = true, UseShellExecute = false })!;
        // Output is read to its end before waiting, since a child blocked on a full pipe would not
        // exit.
        var ids = search.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        search.WaitForExit();
        if (ids.Length == 0) return false;
        var display = XOpenDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero) return false;
        try
        {
            // The window manager protocol for closing: a WM_PROTOCOLS message in 32-bit format
            // whose first datum is the WM_DELETE_WINDOW atom.
            var e = new ClientMessage
            {
                Type = 33, // ClientMessage
                SendEvent = 1,
                Display = display,
                Window = (IntPtr)long.Parse(ids[0]),
                MessageType = XInternAtom(display, "WM_PROTOCOLS", false),
                Format = 32,
                Data0 = XInternAtom(display, "WM_DELETE_WINDOW", false),
            };
            // With an empty event mask and no propagation the X server delivers the event to the
            // client that created the window.
            XSendEvent(display, e.Window, false, IntPtr.Zero, ref e);
            // Xlib buffers requests; the flush pushes this one out to the server.
            XFlush(display);
            return true;
        }
        finally { XCloseDisplay(display); }
    }
}
