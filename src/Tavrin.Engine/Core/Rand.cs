using System.Numerics;

namespace Tavrin.Engine;

/// <summary>The one seedable random source. Whole numbers exclude the upper bound; reals include both bounds.</summary>
public static class Rand
{
    private static Random s_random = new(12345);

    public static void Seed(int seed) => s_random = new Random(seed);

    /// <summary>Integer in [min, max); min when max &lt;= min.</summary>
    public static int Range(int min, int max) => max <= min ? min : s_random.Next(min, max);

    /// <summary>Real in [min, max].</summary>
    public static float Range(float min, float max)
    {
        // NextDouble never returns 1, so scale to include the upper bound
        double u = s_random.Next(0, 1 << 24) / (double)((1 << 24) - 1);
        return (float)(min + (max - min) * u);
    }

    /// <summary>Real in [0, 1].</summary>
    public static float Value => Range(0f, 1f);

    public static Vector3 InsideUnitSphere
    {
        get
        {
            while (true)
            {
                var v = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f) return v;
            }
        }
    }

    public static Vector2 InsideUnitCircle
    {
        get
        {
            while (true)
            {
                var v = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f) return v;
            }
        }
    }

    public static Vector3 OnUnitSphere => MathX.SafeNormalize(InsideUnitSphere) is var v && v != Vector3.Zero ? v : Vector3.UnitY;

    public static T Pick<T>(IReadOnlyList<T> items) => items[Range(0, items.Count)];

    public static void Shuffle<T>(IList<T> list)
    {
        for (int i = list.Count - 1; i > 0; i--)
        {
            int j = Range(0, i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }
}
