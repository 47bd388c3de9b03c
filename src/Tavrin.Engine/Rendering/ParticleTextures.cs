/*
 * Builds small square RGBA textures for particle looks and caches one per look. A request goes
 * through Get, which on a miss has Make evaluate the look's shape function at each pixel and store
 * the result as alpha. The shape functions work in coordinates from -1 to 1 around the centre,
 * with r the distance from it. Callers share the cached texture, so changing its pixels changes it
 * for all of them.
 */
namespace Tavrin.Engine.Rendering;

/// <summary>The pictures particles show when their material has none: white shapes in the alpha channel, made in code.</summary>
public static class ParticleTextures
{
    private const int Size = 64;
    private static readonly Dictionary<ParticleLook, Texture> s_made = new();

    public static Texture Get(ParticleLook look)
    {
        // Held while the pixels are made too, so two threads asking for a new look get the same
        // texture.
        lock (s_made)
        {
            if (!s_made.TryGetValue(look, out var t))
            {
                t = new Texture(Size, Size, Make(look)) { Name = "Particle " + look };
                s_made[look] = t;
            }
            return t;
        }
    }

    private static byte[] Make(ParticleLook look)
    {
        var px = new byte[Size * Size * 4];
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                // Samples pixel centres, so the shape is symmetric: x = 0 gives -0.984 and x = 63
                // gives 0.984.
                float u = (x + 0.5f) / Size * 2f - 1f, v = (y + 0.5f) / Size * 2f - 1f;
                float r = MathF.Sqrt(u * u + v * v);
                float a = look switch
                {
                    ParticleLook.Spark => Spark(u, v, r),
                    ParticleLook.Snowflake => Flake(u, v, r),
                    ParticleLook.Smoke => Smoke(u, v, r),
                    _ => Soft(r),
                };
                int i = (y * Size + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)(MathX.Clamp01(a) * 255f + 0.5f);
            }
        return px;
    }

    /// <summary>
    /// Smoothstep falloff, flat at both ends: r = 0.5 gives 0.5, r &gt;= 1 gives 0. Callers scale r
    /// to shrink the spot.
    /// </summary>
    private static float Soft(float r) { float k = MathX.Clamp01(1f - r); return k * k * (3f - 2f * k); }

    // a four-pointed star with a small glow
    private static float Spark(float u, float v, float r)
    {
        float au = MathF.Abs(u), av = MathF.Abs(v);
        float rays = MathF.Max(MathX.Clamp01(1f - av * 14f) * MathX.Clamp01(1f - au), MathX.Clamp01(1f - au * 14f) * MathX.Clamp01(1f - av));
        // The last factor fades the rays from r = 2/3 to nothing at r = 1.
        return MathF.Max(rays, Soft(r * 2.2f)) * MathX.Clamp01((1f - r) * 3f);
    }

    // six arms with side branches
    private static float Flake(float u, float v, float r)
    {
        float ang = MathF.Atan2(v, u);
        float sector = MathF.PI / 3f;
        // Folds every direction into one sector of -30 to 30 degrees around an arm, so one arm is
        // drawn six times: 70 degrees becomes 10.
        float a = MathX.Repeat(ang + sector / 2f, sector) - sector / 2f;
        // The absolute value mirrors the sector, giving each arm twigs on both sides.
        float along = r * MathF.Cos(a), across = MathF.Abs(r * MathF.Sin(a));
        float arm = MathX.Clamp01(1f - across * 18f) * (along < 0.92f ? 1f : 0f);
        // twigs leave the arm at 45 degrees half way out
        float branch = along is > 0.45f and < 0.72f ? MathX.Clamp01(1f - MathF.Abs(across - (along - 0.45f)) * 18f) : 0f;
        return MathF.Max(MathF.Max(arm, branch), Soft(r * 4f));
    }

    private static float Smoke(float u, float v, float r)
    {
        // Shifts the distance by at most 0.12 either way, making the round edge uneven.
        float wobble = 0.12f * MathF.Sin(u * 7.1f + v * 3.3f) * MathF.Cos(v * 5.7f - u * 2.1f);
        float k = MathX.Clamp01(1f - (r + wobble));
        return k * k * 0.9f;
    }
}
