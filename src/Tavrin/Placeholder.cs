/*
 * Declares one empty static class; no code runs from here.
 */
namespace Tavrin;

internal static class AssemblyMarker { }
