using Tavrin.Engine;

namespace Tavrin.Game_20_Clock;

/// <summary>The twelve 30° zones of the clock face, published to the shared data at creation.</summary>
public class ClockFaceZones : Behaviour
{
    /// <summary>A twelfth of the face: a hand's yaw in [<see cref="minRotation"/>, <see cref="maxRotation"/>) shows <see cref="number"/>.</summary>
    [Serializable]
    public struct Zone
    {
        public int number;
        public float minRotation;
        public float maxRotation;

        public Zone(int number, float minRotation, float maxRotation)
        {
            this.number = number; this.minRotation = minRotation; this.maxRotation = maxRotation;
        }

        public bool Contains(float yaw) => minRotation <= yaw && yaw < maxRotation;
    }

    public const int Count = 12;
    public const float ZoneWidth = 30f;

    public float minRotation = -15f;
    public float maxRotation = 15f;
    public DataHandler? dataHandler;
    public Zone[] zones = Array.Empty<Zone>();

    protected override void OnCreate()
    {
        minRotation = -15f;
        maxRotation = 15f;
        zones = Build(ref minRotation, ref maxRotation);
        if (dataHandler != null) dataHandler.zones = zones;
    }

    /// <summary>Zone i spans [min + 30·i, max + 30·i); the running bounds grow by 30 per zone.</summary>
    public static Zone[] Build(ref float min, ref float max)
    {
        var result = new Zone[Count];
        for (int i = 0; i < Count; i++)
        {
            result[i] = new Zone(i, min, max);
            min += ZoneWidth;
            max += ZoneWidth;
        }
        return result;
    }

    /// <summary>The number of the first zone holding <paramref name="yaw"/>, or 0 when none does (yaws from 345°).</summary>
    public static int Position(Zone[] zones, float yaw)
    {
        foreach (var z in zones)
            if (z.Contains(yaw)) return z.number;
        return 0;
    }
}

/// <summary>Angles of a hand lying on the face, measured in the face's own frame.</summary>
public static class HandYaw
{
    // measured against the hand's parent (the face), not the world: the game stands on a page that may be
    // turned, and the 3D view orbits it, and the face's twelve must stay at yaw 0 all the same
    /// <summary>The hand's yaw in [0, 360): 0 at twelve o'clock, growing clockwise seen from above.</summary>
    public static float Of(Transform hand)
    {
        var f = System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitZ, hand.LocalRotation);
        float yaw = MathF.Atan2(f.X, f.Z) * MathX.Rad2Deg;
        if (yaw < 0f) yaw += 360f;
        return yaw >= 360f ? 0f : yaw;
    }

    /// <summary>Turns the hand about the face's up axis by <paramref name="degrees"/>.</summary>
    public static void Turn(Transform hand, float degrees) =>
        hand.LocalRotation = MathX.AngleAxis(degrees, System.Numerics.Vector3.UnitY) * hand.LocalRotation;

    /// <summary>Puts the hand at a yaw on the face.</summary>
    public static void Set(Transform hand, float yaw) =>
        hand.LocalRotation = MathX.AngleAxis(yaw, System.Numerics.Vector3.UnitY);
}
