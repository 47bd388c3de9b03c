using Tavrin.Engine;

namespace Tavrin;

/// <summary>The cover view and the store of won cover pieces (filled in with the cover's own work).</summary>
public class CoverController : Behaviour
{
    /// <summary>Records the cover piece with that number as won.</summary>
    public static void SetWin(int game) { }
}
