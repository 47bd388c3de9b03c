namespace Tavrin.SceneBuilders;

/// <summary>Names the application assembly for the hosts that boot it.</summary>
public static class AppAssembly
{
}
