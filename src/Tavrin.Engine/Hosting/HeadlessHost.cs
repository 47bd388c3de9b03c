using System.Numerics;

namespace Tavrin.Engine.Hosting;

/// <summary>
/// Runs the real frame loop without a window, GPU or audio device: time moves by a fixed frame
/// time, the pointer and keys are scripted. Creating a host resets the engine.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public Engine Engine { get; }
    public float FrameTime { get; set; }

    /// <param name="dataFolder">persistent data folder; a fresh temporary folder when null</param>
    public HeadlessHost(string? dataFolder = null, float frameTime = 1f / 60f, int seed = 12345, int width = 540, int height = 960)
    {
        FrameTime = frameTime;
        OwnsDataFolder = dataFolder == null;
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "tavrin-test-" + Guid.NewGuid().ToString("N"));
        Engine = Engine.Reset(new EngineOptions { DataFolder = DataFolder, Seed = seed, ScreenWidth = width, ScreenHeight = height });
    }

    public string DataFolder { get; }
    public bool OwnsDataFolder { get; }

    public void Frame() => Engine.Step(FrameTime);

    public void RunFrames(int n) { for (int i = 0; i < n; i++) Frame(); }

    /// <summary>Runs frames for that many seconds of unscaled time.</summary>
    public void RunSeconds(float seconds)
    {
        int n = (int)MathF.Ceiling(seconds / FrameTime - 1e-4f);
        RunFrames(n);
    }

    /// <summary>Runs frames until the condition holds; fails loudly after <paramref name="maxFrames"/>.</summary>
    public int RunUntil(Func<bool> condition, int maxFrames = 6000, string? what = null)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return i;
            Frame();
        }
        if (condition()) return maxFrames;
        throw new TimeoutException($"condition {what ?? ""} not met within {maxFrames} frames");
    }

    // ---- scripted input: positions in window pixels, origin bottom left ----

    public void PointerPress(Vector2 position) => Engine.Input.SetPointer(true, position);
    public void PointerMove(Vector2 position) => Engine.Input.SetPointerPosition(position);
    public void PointerRelease() => Engine.Input.SetPointer(false, Engine.Input.PointerPosition);
    public void PointerRelease(Vector2 position) => Engine.Input.SetPointer(false, position);

    /// <summary>Press in one frame and release in the next.</summary>
    public void Tap(Vector2 position)
    {
        Engine.Input.SetPointerPosition(position);
        Frame();
        PointerPress(position); Frame();
        PointerRelease(position); Frame();
    }

    /// <summary>Press at <paramref name="from"/>, move to <paramref name="to"/> over <paramref name="frames"/> frames, release.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames)
    {
        Engine.Input.SetPointerPosition(from);
        Frame();
        PressAndMove(from, to, frames);
        PointerRelease(to); Frame();
    }

    /// <summary>Press at <paramref name="from"/> for a frame, then move to <paramref name="to"/> over <paramref name="frames"/> frames, still pressed.</summary>
    public void PressAndMove(Vector2 from, Vector2 to, int frames) => PressAndMove(from, () => to, frames);

    /// <summary>As <see cref="PressAndMove(Vector2, Vector2, int)"/>, towards a point asked for again each frame (a thing that moves).</summary>
    public void PressAndMove(Vector2 from, Func<Vector2> to, int frames)
    {
        frames = Math.Max(1, frames);
        PointerPress(from); Frame();
        for (int i = 1; i <= frames; i++) { PointerMove(Vector2.Lerp(from, to(), i / (float)frames)); Frame(); }
    }

    /// <summary>A key goes down for one frame and up in the next.</summary>
    public void Key(string name)
    {
        Engine.Input.SetKey(name, true); Frame();
        Engine.Input.SetKey(name, false); Frame();
    }

    public void Dispose()
    {
        Engine.Shutdown();
        if (OwnsDataFolder)
        {
            try { Directory.Delete(DataFolder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
