/*
 * Adapts the headless and window hosts to IScenarioDriver, so ScenarioRunner can step either one
 * frame by frame without knowing which it has.
 */
using Tavrin.Engine.Hosting;
using Tavrin.Engine.Raylib;

namespace Tavrin.Desktop.Scenario;

public sealed class HeadlessDriver : IScenarioDriver
{
    private readonly HeadlessHost _host;
    public HeadlessDriver(HeadlessHost host) { _host = host; }
    public Engine.Engine Engine => _host.Engine;
    public float FrameTime => _host.FrameTime;
    public void Frame() => _host.Frame();
    public bool CanScreenshot => false;
    public void Screenshot(string path) => throw new InvalidOperationException("no window to capture");
}

public sealed class WindowDriver : IScenarioDriver
{
    private readonly WindowHost _host;
    /// <summary>
    /// Sets ScriptedInput on the host when constructed, before the first scripted frame, as the
    /// script supplies pointer and key input.
    /// </summary>
    public WindowDriver(WindowHost host, float frameTime) { _host = host; FrameTime = frameTime; _host.ScriptedInput = true; }
    public Engine.Engine Engine => _host.Engine;
    public float FrameTime { get; }
    public void Frame()
    {
        // Tested before each frame, so a script stops at its next frame once the window is asked
        // to close.
        if (_host.ShouldClose) throw new OperationCanceledException("the window was closed");
        _host.Frame();
    }
    public bool CanScreenshot => true;
    public void Screenshot(string path)
    {
        bool? result = null;
        // The request must come before Frame, which completes it. A result still null afterwards
        // means the callback never ran, and counts as failure just like false.
        ScreenshotWriter.SaveAtEndOfFrame(Engine, path, ok => result = ok);
        Frame();
        if (result != true) throw new IOException($"screenshot {path} could not be written");
    }
}
