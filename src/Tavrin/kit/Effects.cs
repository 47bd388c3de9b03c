using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Rendering;

namespace Tavrin.Kit;

/// <summary>
/// Snow, sparkle and burst effects authored in a game's own units. A game is scaled down to fit its page,
/// so <see cref="EffectScale"/> rides along on every effect and scales sizes, speeds and forces by the
/// object's world scale before any particle is born.
/// </summary>
public static class Effects
{
    /// <summary>
    /// Snow falling through a box of <paramref name="area"/> whose top is at <paramref name="at"/>: every outdoor scene has it.
    /// Only the flakes seen against the game's own ground are drawn (<see cref="SnowOverStage"/>), so no snow falls over
    /// the desk round the book.
    /// </summary>
    public static ParticleSystem Snowfall(SceneObject parent, Vector3 at, Vector3 area, float rate = 70f)
    {
        var o = new SceneObject("Snowfall", parent);
        o.Transform.LocalPosition = at;
        o.AddBehaviour<EffectScale>(s => s.prewarm = 8f);
        o.AddBehaviour<SnowOverStage>();
        return o.AddBehaviour<ParticleSystem>(p =>
        {
            ParticlePresets.Snow(p, area, rate);
            p.Prewarm = 0f;
            p.StartLifetime = new MinMax(6f, 9f); p.StartSpeed = new MinMax(2f, 3.2f); p.StartSize = new MinMax(0.25f, 0.55f);
            p.Force = new Vector3(0.35f, -0.4f, 0f);
            // the box emits downwards by itself: turned over, its snow would rise out of the scene
            p.Shape = ParticleShape.Box; p.MaxParticles = 900;
            p.GravityModifier = 0.02f;
        });
    }

    /// <summary>A slow twinkle of stars round a precious thing, <paramref name="radius"/> game units across.</summary>
    public static ParticleSystem Glitter(SceneObject parent, Color colour, Vector3 at, float radius = 1.3f)
    {
        var o = new SceneObject("Glitter", parent);
        o.Transform.LocalPosition = at;
        o.AddBehaviour<EffectScale>();
        return o.AddBehaviour<ParticleSystem>(p =>
        {
            ParticlePresets.Sparkles(p, colour, radius);
            p.RateOverTime = 7f; p.StartSize = new MinMax(0.35f, 0.75f); p.StartSpeed = new MinMax(0.1f, 0.5f);
            p.MaxParticles = 24;
        });
    }

    /// <summary>A template of a one-shot shower of sparks: a gem taken, a right answer.</summary>
    public static SceneObject SparkleBurstTemplate(string name, Color a, Color b, int count = 36)
    {
        var o = SceneObject.CreateTemplate(name);
        o.AddBehaviour<EffectScale>();
        o.AddBehaviour<ParticleSystem>(p =>
        {
            ParticlePresets.Burst(p, a, count);
            p.StartColorB = b;
            p.StartLifetime = new MinMax(0.5f, 1.1f); p.StartSpeed = new MinMax(4f, 9f); p.StartSize = new MinMax(0.4f, 0.9f);
            p.GravityModifier = 0.35f; p.Drag = 2f; p.SizeOverLifeEnd = 0.2f;
            // whoever shows the sparks decides when they go
            p.DestroyWhenFinished = false;
        });
        return o;
    }

    /// <summary>Makes each copy of an effect template remove itself <paramref name="seconds"/> after it appears, so shown effects do not pile up.</summary>
    public static SceneObject RemovedAfter(SceneObject effect, float seconds)
    {
        effect.AddBehaviour<SelfDestruction>(d => d.selfDestuctionDelay = seconds);
        return effect;
    }

    /// <summary>A template of a one-shot puff of snow and chips in two colours: a crash, a thing knocked over.</summary>
    public static SceneObject BurstTemplate(string name, Color a, Color b, int count = 44)
    {
        var o = SceneObject.CreateTemplate(name);
        o.AddBehaviour<EffectScale>();
        o.AddBehaviour<ParticleSystem>(p =>
        {
            ParticlePresets.Burst(p, a, count);
            p.StartColorA = a; p.StartColorB = b;
            p.Shape = ParticleShape.Hemisphere; p.ShapeRadius = 1.2f;
            p.StartLifetime = new MinMax(0.6f, 1.3f); p.StartSpeed = new MinMax(5f, 11f); p.StartSize = new MinMax(0.6f, 1.5f);
            p.GravityModifier = 1.1f; p.Drag = 1.2f; p.SizeOverLifeEnd = 0.5f;
            p.Look = ParticleLook.SoftDot;
            p.SharedMaterial = new Material(Shader.Particle);
        });
        return o;
    }
}

/// <summary>
/// Keeps a particle system authored in game units right at any world scale: sizes, speeds, gravity and
/// forces follow the object's world scale. Add it before the particle system, so it acts first each frame.
/// </summary>
public sealed class EffectScale : Behaviour
{
    /// <summary>Seconds of falling simulated at once when first shown, so snow is already in the air.</summary>
    public float prewarm;

    [NonSerialized] private bool _captured, _warmed;
    [NonSerialized] private MinMax _size, _speed;
    [NonSerialized] private float _gravity, _shapeRadius;
    [NonSerialized] private Vector3 _force;
    [NonSerialized] private float _applied = -1f;

    protected override void OnEnable() => Apply();
    protected override void OnFrame() => Apply();

    private void Apply()
    {
        var p = GetBehaviour<ParticleSystem>();
        if (p == null) return;
        if (!_captured)
        {
            _captured = true;
            _size = p.StartSize; _speed = p.StartSpeed; _gravity = p.GravityModifier; _force = p.Force; _shapeRadius = p.ShapeRadius;
        }
        float s = Transform.LossyScale.X;
        if (s != _applied)
        {
            _applied = s;
            p.StartSize = new MinMax(_size.Min * s, _size.Max * s);
            p.StartSpeed = new MinMax(_speed.Min * s, _speed.Max * s);
            p.GravityModifier = _gravity * s;
            p.Force = _force * s;
        }
        if (!_warmed && prewarm > 0f && p.IsPlaying)
        {
            _warmed = true;
            for (float t = 0f; t < prewarm; t += 0.1f) p.Simulate(0.1f);
        }
    }
}

/// <summary>
/// Shows a game's snow only where the phone sees it against the game's ground (its footprint on the page): a
/// flake whose line of sight ends on the desk beside the book is not drawn.
/// </summary>
public sealed class SnowOverStage : Behaviour
{
    [NonSerialized] private BaseGame? _game;
    // the eye and the ground, taken once a frame before the flakes move
    [NonSerialized] private bool _ready;
    [NonSerialized] private Vector3 _eye, _normal, _groundAt;
    [NonSerialized] private Matrix4x4 _toGround;
    [NonSerialized] private Vector2 _half;

    protected override void OnStart()
    {
        _game = SceneObject.GetBehaviourInParent<BaseGame>();
        var ps = GetBehaviour<ParticleSystem>();
        if (ps != null && _game != null) ps.ShowAt = OverStage;
        Look();
    }

    protected override void OnFrame() => Look();

    private void Look()
    {
        var cam = Camera.Main;
        _ready = cam != null && _game != null && _game.Exists();
        if (!_ready) return;
        var ground = _game!.Transform;
        _eye = cam!.Transform.Position;
        _normal = ground.Up;
        _groundAt = ground.Position;
        _toGround = ground.WorldToLocal;
        _half = _game.footprint * 0.5f;
    }

    private bool OverStage(Vector3 flake)
    {
        if (!_ready) return true;
        var dir = flake - _eye;
        float along = Vector3.Dot(dir, _normal);
        if (MathF.Abs(along) < 1e-6f) return false;
        float t = Vector3.Dot(_groundAt - _eye, _normal) / along;
        if (t <= 0f) return false;
        var onGround = Vector3.Transform(_eye + dir * t, _toGround);
        return MathF.Abs(onGround.X) <= _half.X && MathF.Abs(onGround.Z) <= _half.Y;
    }
}
