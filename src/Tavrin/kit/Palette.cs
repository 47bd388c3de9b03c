using Tavrin.Engine;

namespace Tavrin.Kit;

/// <summary>
/// The colours of the book's winter world. Keep each scene to the night and snow group plus one or two
/// warm accents; feedback colours always come with a tick or a cross, never colour alone.
/// </summary>
public static class Palette
{
    // night and snow
    public static readonly Color Night = Color.Hex("#1E2A4A");
    public static readonly Color Dusk = Color.Hex("#3B5BA5");
    public static readonly Color Ice = Color.Hex("#A9D6F5");
    public static readonly Color Snow = Color.Hex("#F4F8FF");

    // warmth
    public static readonly Color Lamplight = Color.Hex("#FFC857");
    public static readonly Color Candle = Color.Hex("#F08A24");
    public static readonly Color Berry = Color.Hex("#C8323C");
    public static readonly Color Fir = Color.Hex("#2E7D4F");

    // wood and paper
    public static readonly Color Pine = Color.Hex("#C9925A");
    public static readonly Color Walnut = Color.Hex("#7A4B2A");
    public static readonly Color PageCream = Color.Hex("#FBF3E4");
    public static readonly Color Ink = Color.Hex("#2B2B33");

    // feedback
    public static readonly Color Right = Color.Hex("#38C172");
    public static readonly Color Wrong = Color.Hex("#E3342F");

    /// <summary>The cool ambient light of outdoor scenes.</summary>
    public static readonly Color AmbientCool = Color.Hex("#46557A");
    /// <summary>The soft key light from the upper left.</summary>
    public static readonly Color KeyLight = Color.Hex("#FFF1DC");
}
