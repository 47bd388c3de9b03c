/*
 * Declares one empty internal static class that holds no state or behaviour.
 */
namespace Tavrin.Engine.Raylib;

internal static class AssemblyMarker { }
