using Tavrin.Engine.Raylib;

namespace Tavrin.Testing;

/// <summary>A test that opens a real window; skipped where no display is reachable.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!WindowHost.DisplayAvailable()) Skip = "needs a display (run under Xvfb)";
    }
}

/// <summary>A table of window cases; skipped where no display is reachable.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!WindowHost.DisplayAvailable()) Skip = "needs a display (run under Xvfb)";
    }
}
