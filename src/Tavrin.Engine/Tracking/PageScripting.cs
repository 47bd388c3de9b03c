namespace Tavrin.Engine.Tracking;

/// <summary>
/// How a scenario script's "page N found" and "page lost" reach the tracking layer: the default camera
/// implements it, turning to the page (or away) so the tracker reports it as a user would see it.
/// </summary>
public interface IPageScripting
{
    /// <summary>Brings the page (its number in the book, or its game path) into view; false with a reason if there is no such page.</summary>
    bool FindPage(string pathOrNumber, out string error);

    /// <summary>Takes the page in view out of view; false with a reason if no page is in view.</summary>
    bool LosePage(out string error);
}

public static class PageScripting
{
    /// <summary>Set by the tracking layer of the loaded scene; null where no scene offers pages.</summary>
    public static IPageScripting? Current { get; set; }

    [OnEngineReset]
    private static void ResetStatics() => Current = null;
}
