using System.Runtime.CompilerServices;
using Tavrin.Engine.Raylib;

namespace Tavrin.Testing;

internal static class WindowReuse
{
    // one window per test process: opening and closing many under the virtual display crashes the process now and then
    [ModuleInitializer]
    internal static void Keep() => WindowHost.KeepWindowForReuse = true;
}
