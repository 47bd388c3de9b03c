using System.Numerics;
using Tavrin.Engine.Rendering;

namespace Tavrin.Engine.Ui;

/// <summary>
/// Sparkles, snow and confetti drawn on a canvas: particles born inside the element's rectangle (or at its
/// centre), flying out in a cone, falling with gravity, changing size and colour over their life.
/// Runs on unscaled time by default, so menus sparkle while a game is paused. Each system has its own
/// seeded random source: interface effects never change the game's random sequence.
/// </summary>
public sealed class UiParticles : Graphic
{
    /// <summary>The material the particles are drawn with; kept so shader repairs can reach it.</summary>
    public Material? Material;
    /// <summary>The picture of one particle; a soft round dot when none.</summary>
    public Sprite? Sprite;
    public bool Loop = true;
    public bool PlayOnEnable = true;
    public bool UseUnscaledTime = true;
    /// <summary>Particles per second while playing.</summary>
    public float Rate = 12f;
    /// <summary>Particles emitted at once when it starts playing.</summary>
    public int Burst;
    /// <summary>For one-shot systems: how long the rate emits (seconds).</summary>
    public float Duration = 1f;
    public float Lifetime = 1.6f, LifetimeJitter = 0.4f;
    /// <summary>Canvas units per second, along <see cref="Direction"/> (degrees, 90 is up) within <see cref="Spread"/> degrees either side.</summary>
    public float Speed = 220f, SpeedJitter = 80f, Direction = 90f, Spread = 35f;
    /// <summary>Canvas units per second squared.</summary>
    public Vector2 Gravity = new(0f, -260f);
    public float StartSize = 28f, EndSize = 4f;
    public Color StartColor = Color.White, EndColor = new(1f, 1f, 1f, 0f);
    /// <summary>Spin in degrees per second (either way).</summary>
    public float Spin = 90f;
    /// <summary>Born anywhere in the rectangle; otherwise at its centre.</summary>
    public bool EmitFromRect;
    public int MaxParticles = 300;
    /// <summary>Seconds the system runs ahead when it starts playing, so it starts full (snow already falling).</summary>
    public float PrewarmSeconds;
    public int Seed = 1;

    public struct Particle
    {
        /// <summary>Canvas units from the rectangle's centre.</summary>
        public Vector2 Position, Velocity;
        public float Age, Life, Angle, AngularVelocity;
    }

    [NonSerialized] private Particle[] _particles = Array.Empty<Particle>();
    [NonSerialized] private int _count;
    [NonSerialized] private float _emitDebt, _playTime;
    [NonSerialized] private bool _playing;
    [NonSerialized] private Random? _random;

    public bool IsPlaying => _playing;
    public int ParticleCount => _count;
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    public UiParticles() { RaycastTarget = false; }

    protected internal override void OnEnable() { if (PlayOnEnable) Play(); }
    protected internal override void OnDisable() { Stop(); Clear(); }

    public void Play()
    {
        _random ??= new Random(Seed);
        _playing = true;
        _playTime = 0f;
        _emitDebt = 0f;
        for (int i = 0; i < Burst; i++) Emit();
        for (float t = 0f; t < PrewarmSeconds && _playing; t += 1f / 30f) Simulate(1f / 30f);
    }

    /// <summary>Stops emitting; particles alive finish their lives.</summary>
    public void Stop() => _playing = false;

    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="n"/> particles now.</summary>
    public void EmitNow(int n) { _random ??= new Random(Seed); for (int i = 0; i < n; i++) Emit(); }

    private float Range(float a, float b) => a + (float)_random!.NextDouble() * (b - a);

    private void Emit()
    {
        if (_count >= MaxParticles) return;
        if (_particles.Length < MaxParticles) Array.Resize(ref _particles, MaxParticles);
        var size = UiLayout.Resolve(SceneObject).LayoutSize;
        var pos = EmitFromRect ? new Vector2(Range(-0.5f, 0.5f) * size.X, Range(-0.5f, 0.5f) * size.Y) : Vector2.Zero;
        float a = (Direction + Range(-Spread, Spread)) * MathF.PI / 180f;
        float speed = MathF.Max(0f, Speed + Range(-SpeedJitter, SpeedJitter));
        _particles[_count++] = new Particle
        {
            Position = pos,
            Velocity = new Vector2(MathF.Cos(a), MathF.Sin(a)) * speed,
            Life = MathF.Max(0.05f, Lifetime + Range(-LifetimeJitter, LifetimeJitter)),
            Angle = Range(0f, 360f),
            AngularVelocity = Range(-Spin, Spin),
        };
    }

    protected internal override void OnLateFrame()
    {
        float dt = UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        if (dt <= 0f) return;
        Simulate(dt);
    }

    /// <summary>Advances the system by <paramref name="dt"/> seconds.</summary>
    public void Simulate(float dt)
    {
        for (int i = _count - 1; i >= 0; i--)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Life) { _particles[i] = _particles[--_count]; continue; }
            p.Velocity += Gravity * dt;
            p.Position += p.Velocity * dt;
            p.Angle += p.AngularVelocity * dt;
        }
        if (!_playing) return;
        _playTime += dt;
        if (!Loop && _playTime > Duration) { _playing = false; return; }
        _emitDebt += Rate * dt;
        while (_emitDebt >= 1f) { _emitDebt -= 1f; Emit(); }
    }

    /// <summary>Size and colour of a particle at its age.</summary>
    public (float Size, Color Color) Look(in Particle p)
    {
        float t = p.Life <= 0f ? 1f : MathX.Clamp01(p.Age / p.Life);
        return (MathX.Lerp(StartSize, EndSize, t), Color.Lerp(StartColor, EndColor, t) * DrawColor);
    }
}
