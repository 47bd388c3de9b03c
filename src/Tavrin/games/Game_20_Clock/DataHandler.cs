using Tavrin.Engine;

namespace Tavrin.Game_20_Clock;

/// <summary>
/// What every part of the clock game reads and writes: the asked time, the round's seconds, the rounds left,
/// the two hands' ready flags and the face's zones. One working asset, and one holding the starting values.
/// </summary>
public class DataHandler : DataAsset
{
    /// <summary>0 to 11; 0 is the twelve o'clock position.</summary>
    public int requiredHour;
    /// <summary>A multiple of 5 from 0 to 55.</summary>
    public int requiredMinute;
    /// <summary>Seconds left in this round (working asset); seconds per round (starting values).</summary>
    public int timer;
    public bool isSuccess;
    public ClockFaceZones.Zone[] zones = Array.Empty<ClockFaceZones.Zone>();
    public bool isHourReady;
    public bool isMinuteReady;
    /// <summary>Rounds still to solve.</summary>
    public int rounds = 5;
}
