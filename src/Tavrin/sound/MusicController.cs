using Tavrin.Engine;

namespace Tavrin;

/// <summary>The AR scene's background music (its tracks come with the sound's own work).</summary>
public class MusicController : Behaviour
{
    /// <summary>Starts a random background loop.</summary>
    public void RandomMusic() { }
}
