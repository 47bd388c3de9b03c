using System.Numerics;

namespace Tavrin.Engine.Rendering;

/// <summary>A value drawn uniformly between two bounds.</summary>
public readonly record struct MinMax(float Min, float Max)
{
    public static implicit operator MinMax(float v) => new(v, v);
    public float Pick() => Min == Max ? Min : Rand.Range(Min, Max);
}

/// <summary>A number of particles emitted at a moment of the system's cycle.</summary>
public readonly record struct ParticleBurst(float Time, int Count);

public enum ParticleShape { Point, Sphere, Hemisphere, Cone, Box, Circle }
public enum ParticleSpace { World, Local }
/// <summary>The built-in picture a particle shows when its material has no texture.</summary>
public enum ParticleLook { SoftDot, Spark, Snowflake, Smoke }

public struct Particle
{
    public Vector3 Position, Velocity;
    public float Age, Lifetime, StartSize, Size, Rotation, AngularVelocity;
    public Color StartColor, Color;
    public readonly float NormalizedAge => Lifetime <= 0f ? 1f : Age / Lifetime;
}

/// <summary>
/// Small effects: bursts, sparkles, snow, smoke. Particles are simulated on the frame clock (scaled
/// time unless told otherwise), headless too; the window draws them as camera-facing sprites.
/// Emission directions follow the object's up axis (cones open upwards).
/// </summary>
public sealed class ParticleSystem : Renderer
{
    public bool Looping = true;
    /// <summary>Seconds of one cycle; bursts are placed in it.</summary>
    public float Duration = 5f;
    public bool PlayOnAwake = true;
    public bool UseUnscaledTime;
    public float RateOverTime = 10f;
    public List<ParticleBurst> Bursts = new();
    public MinMax StartLifetime = new(1f, 2f);
    public MinMax StartSpeed = new(1f, 2f);
    public MinMax StartSize = new(0.1f, 0.2f);
    public MinMax StartRotation = 0f;
    /// <summary>Degrees per second.</summary>
    public MinMax AngularVelocity = 0f;
    /// <summary>Each particle takes a colour between these two.</summary>
    public Color StartColorA = Color.White, StartColorB = Color.White;
    /// <summary>Tint at birth and at death, multiplied with the start colour; fading out is an end alpha of 0.</summary>
    public Color ColorOverLifeStart = Color.White, ColorOverLifeEnd = Color.White.WithAlpha(0f);
    /// <summary>Part of the life spent fading in from transparent (0 for none).</summary>
    public float FadeIn;
    public float SizeOverLifeStart = 1f, SizeOverLifeEnd = 1f;
    /// <summary>Multiplies the world's gravity (9.81 down).</summary>
    public float GravityModifier;
    /// <summary>Fraction of velocity lost per second.</summary>
    public float Drag;
    /// <summary>Constant acceleration, such as wind.</summary>
    public Vector3 Force;
    public ParticleShape Shape = ParticleShape.Sphere;
    public float ShapeRadius = 0.1f;
    public float ConeAngle = 25f;
    public Vector3 BoxSize = Vector3.One;
    public ParticleSpace SimulationSpace = ParticleSpace.World;
    public int MaxParticles = 500;
    public ParticleLook Look = ParticleLook.SoftDot;
    /// <summary>Destroys the object once a one-shot system has finished and its last particle died.</summary>
    public bool DestroyWhenFinished;
    /// <summary>When set, a particle is drawn only where this says yes for its world position (it lives on unseen).</summary>
    [NonSerialized] public Func<Vector3, bool>? ShowAt;
    /// <summary>Seconds simulated at once when play starts, so snow is already falling.</summary>
    public float Prewarm;

    [NonSerialized] private Particle[] _particles = Array.Empty<Particle>();
    [NonSerialized] private int _count;
    [NonSerialized] private float _time, _emitCarry;
    [NonSerialized] private int _nextBurst;
    [NonSerialized] private bool _playing, _emitting, _everPlayed;

    public bool IsPlaying => _playing;
    public bool IsEmitting => _emitting;
    /// <summary>Still emitting or still showing particles.</summary>
    public bool IsAlive => _emitting || _count > 0;
    public int ParticleCount => _count;
    /// <summary>Seconds into the current cycle.</summary>
    public float PlaybackTime => _time;
    public ReadOnlySpan<Particle> Particles => new(_particles, 0, _count);

    protected internal override void OnEnable()
    {
        base.OnEnable();
        if (PlayOnAwake && !_playing) Play();
    }

    protected internal override void OnFrame()
    {
        var t = Engine.Current.Time;
        Simulate(UseUnscaledTime ? t.UnscaledDeltaTime : t.DeltaTime);
        // a system waiting to be played is not finished
        if (DestroyWhenFinished && _everPlayed && !IsAlive) SceneObject.Destroy(SceneObject);
    }

    public void Play()
    {
        bool fresh = !_playing;
        if (fresh) { _time = 0f; _nextBurst = 0; _emitCarry = 0f; Bursts.Sort((a, b) => a.Time.CompareTo(b.Time)); }
        _playing = true; _emitting = true; _everPlayed = true;
        if (fresh && Prewarm > 0f)
            for (float t = 0f; t < Prewarm; t += 0.1f) Simulate(0.1f);
    }

    /// <summary>Stops emitting; living particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _playing = false; _emitting = false;
        if (clear) Clear();
    }

    public void Clear() => _count = 0;

    /// <summary>Emits particles now, whether playing or not.</summary>
    public void Emit(int count)
    {
        if (count > 0) _everPlayed = true;
        for (int i = 0; i < count; i++) Spawn();
    }

    /// <summary>Advances the system by <paramref name="dt"/> seconds.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f) return;
        if (_emitting) EmitFor(dt);
        Age(dt);
    }

    private void EmitFor(float dt)
    {
        float start = _time, end = _time + dt;
        while (true)
        {
            float cycleEnd = MathF.Min(end, Duration);
            while (_nextBurst < Bursts.Count && Bursts[_nextBurst].Time <= cycleEnd)
            {
                Emit(Bursts[_nextBurst].Count);
                _nextBurst++;
            }
            if (RateOverTime > 0f)
            {
                _emitCarry += (cycleEnd - start) * RateOverTime;
                int n = (int)_emitCarry;
                _emitCarry -= n;
                Emit(n);
            }
            if (end < Duration) { _time = end; return; }
            if (!Looping) { _time = Duration; _emitting = false; _playing = false; return; }
            // a new cycle begins
            end -= Duration; start = 0f; _time = 0f; _nextBurst = 0;
            if (Duration <= 0f) return;
        }
    }

    private void Spawn()
    {
        if (_count >= MaxParticles) return;
        if (_count == _particles.Length) Array.Resize(ref _particles, Math.Min(MaxParticles, Math.Max(16, _particles.Length * 2)));
        var (pos, dir) = ShapePoint();
        if (SimulationSpace == ParticleSpace.World)
        {
            pos = Transform.TransformPoint(pos);
            dir = Transform.TransformDirection(dir);
        }
        var start = Color.Lerp(StartColorA, StartColorB, Rand.Value);
        float size = StartSize.Pick();
        _particles[_count++] = new Particle
        {
            Position = pos,
            Velocity = dir * StartSpeed.Pick(),
            Lifetime = MathF.Max(0.01f, StartLifetime.Pick()),
            StartSize = size,
            Size = size * SizeOverLifeStart,
            Rotation = StartRotation.Pick(),
            AngularVelocity = AngularVelocity.Pick(),
            StartColor = start,
            Color = Tint(start, 0f),
        };
    }

    private (Vector3 Position, Vector3 Direction) ShapePoint()
    {
        switch (Shape)
        {
            case ParticleShape.Point: return (Vector3.Zero, Rand.OnUnitSphere);
            case ParticleShape.Hemisphere:
            {
                var d = Rand.OnUnitSphere; d.Y = MathF.Abs(d.Y);
                return (d * ShapeRadius * Rand.Value, d);
            }
            case ParticleShape.Cone:
            {
                float a = Rand.Value * MathF.Tau, spread = MathF.Sin(ConeAngle * MathX.Deg2Rad) * MathF.Sqrt(Rand.Value);
                var d = Vector3.Normalize(new Vector3(MathF.Cos(a) * spread, 1f, MathF.Sin(a) * spread));
                var c = Rand.InsideUnitCircle * ShapeRadius;
                return (new Vector3(c.X, 0, c.Y), d);
            }
            case ParticleShape.Box:
            {
                var p = new Vector3(Rand.Range(-0.5f, 0.5f) * BoxSize.X, Rand.Range(-0.5f, 0.5f) * BoxSize.Y, Rand.Range(-0.5f, 0.5f) * BoxSize.Z);
                return (p, -Vector3.UnitY);
            }
            case ParticleShape.Circle:
            {
                float a = Rand.Value * MathF.Tau;
                var d = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
                return (d * ShapeRadius, d);
            }
            default:
            {
                var d = Rand.OnUnitSphere;
                return (d * ShapeRadius * Rand.Value, d);
            }
        }
    }

    private Color Tint(Color start, float life)
    {
        var c = start * Color.Lerp(ColorOverLifeStart, ColorOverLifeEnd, life);
        if (FadeIn > 0f && life < FadeIn) c = c.WithAlpha(c.A * life / FadeIn);
        return c;
    }

    private void Age(float dt)
    {
        var accel = Force + new Vector3(0, -9.81f * GravityModifier, 0);
        float keep = Drag > 0f ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        int i = 0;
        while (i < _count)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity = (p.Velocity + accel * dt) * keep;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
            float life = p.Age / p.Lifetime;
            p.Size = p.StartSize * (SizeOverLifeStart + (SizeOverLifeEnd - SizeOverLifeStart) * life);
            p.Color = Tint(p.StartColor, life);
            if (ShowAt != null && !ShowAt(WorldPosition(p))) p.Color = p.Color.WithAlpha(0f);
            i++;
        }
    }

    /// <summary>Where particle i is in the world.</summary>
    public Vector3 WorldPosition(in Particle p) => SimulationSpace == ParticleSpace.World ? p.Position : Transform.TransformPoint(p.Position);

    public override Bounds WorldBounds
    {
        get
        {
            if (_count == 0) return new Bounds(Transform.Position, Vector3.Zero);
            var min = WorldPosition(_particles[0]); var max = min;
            for (int i = 1; i < _count; i++) { var w = WorldPosition(_particles[i]); min = Vector3.Min(min, w); max = Vector3.Max(max, w); }
            return Bounds.FromMinMax(min, max);
        }
    }
}

/// <summary>Ready-made settings for the effects every scene needs, in the palette of the book.</summary>
public static class ParticlePresets
{
    /// <summary>A one-shot burst of sparks flying out and falling: taps, hits, wins.</summary>
    public static void Burst(ParticleSystem p, Color color, int count = 40)
    {
        p.Looping = false; p.Duration = 0.05f; p.RateOverTime = 0f;
        p.Bursts = new List<ParticleBurst> { new(0f, count) };
        p.StartLifetime = new(0.5f, 1.1f); p.StartSpeed = new(2f, 5f); p.StartSize = new(0.08f, 0.2f);
        p.StartColorA = color; p.StartColorB = Color.Lerp(color, Color.White, 0.6f);
        p.ColorOverLifeEnd = Color.White.WithAlpha(0f); p.SizeOverLifeEnd = 0.3f;
        p.GravityModifier = 0.6f; p.Drag = 1.5f; p.Shape = ParticleShape.Sphere; p.ShapeRadius = 0.1f;
        p.Look = ParticleLook.Spark; p.AngularVelocity = new(-180f, 180f);
        p.SharedMaterial ??= new Material(Shader.ParticleAdditive);
        p.DestroyWhenFinished = true;
    }

    /// <summary>Twinkling stars around the object: a success, a magic item.</summary>
    public static void Sparkles(ParticleSystem p, Color color, float radius = 0.6f)
    {
        p.Looping = true; p.Duration = 2f; p.RateOverTime = 14f;
        p.StartLifetime = new(0.6f, 1.2f); p.StartSpeed = new(0.05f, 0.3f); p.StartSize = new(0.08f, 0.22f);
        p.StartColorA = color; p.StartColorB = Color.White;
        p.ColorOverLifeEnd = Color.White.WithAlpha(0f); p.FadeIn = 0.3f; p.SizeOverLifeEnd = 0.2f;
        p.Shape = ParticleShape.Sphere; p.ShapeRadius = radius; p.Look = ParticleLook.Spark;
        p.AngularVelocity = new(-90f, 90f);
        p.SharedMaterial ??= new Material(Shader.ParticleAdditive);
    }

    /// <summary>Snow falling through a box above the scene.</summary>
    public static void Snow(ParticleSystem p, Vector3 area, float rate = 40f)
    {
        p.Looping = true; p.Duration = 10f; p.RateOverTime = rate;
        p.StartLifetime = new(4f, 7f); p.StartSpeed = new(0.3f, 0.8f); p.StartSize = new(0.05f, 0.14f);
        p.StartColorA = Color.Hex("#F4F8FF"); p.StartColorB = Color.Hex("#A9D6F5");
        p.ColorOverLifeStart = Color.White; p.ColorOverLifeEnd = Color.White.WithAlpha(0f); p.FadeIn = 0.1f;
        p.Shape = ParticleShape.Box; p.BoxSize = area; p.Force = new Vector3(0.15f, -0.1f, 0f);
        p.Look = ParticleLook.Snowflake; p.AngularVelocity = new(-40f, 40f); p.MaxParticles = 800;
        p.SharedMaterial ??= new Material(Shader.Particle);
        p.Prewarm = 4f;
    }

    /// <summary>Soft grey puffs rising and growing: chimneys, landings.</summary>
    public static void Smoke(ParticleSystem p, Color? color = null)
    {
        p.Looping = true; p.Duration = 3f; p.RateOverTime = 6f;
        p.StartLifetime = new(2f, 3f); p.StartSpeed = new(0.3f, 0.6f); p.StartSize = new(0.2f, 0.35f);
        var c = color ?? new Color(0.85f, 0.87f, 0.92f, 0.6f);
        p.StartColorA = c; p.StartColorB = c;
        p.ColorOverLifeEnd = Color.White.WithAlpha(0f); p.FadeIn = 0.15f; p.SizeOverLifeEnd = 3f;
        p.Shape = ParticleShape.Cone; p.ConeAngle = 12f; p.ShapeRadius = 0.05f; p.Force = new Vector3(0.1f, 0.1f, 0f);
        p.Look = ParticleLook.Smoke; p.AngularVelocity = new(-20f, 20f);
        p.SharedMaterial ??= new Material(Shader.Particle);
    }
}
