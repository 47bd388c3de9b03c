using Tavrin.Engine;
using Tavrin.Engine.Animation;
using Tavrin.Engine.Audio;
using Tavrin.Engine.Physics;
using Tavrin.Kit;

namespace Tavrin.Game_22_Asteroids;

/// <summary>The protected saucer: every rock that reaches it costs one point of health.</summary>
public class PlayerController : Behaviour, ICollisionHandler, ITriggerHandler
{
    /// <summary>Health after the level is won: no late rock can fail a finished level.</summary>
    public const int InvincibleHealth = 1000;

    public int maxHealth = 5;
    public SceneObject? vfx;
    public AudioSource? m_AudioSource;
    public int currentHealth;
    /// <summary>The friends on the saucer, who wince at every hit.</summary>
    public List<Animator> friends = new();

    [NonSerialized] private EventsManager? _events;

    public int CurrentHealth
    {
        get => currentHealth;
        set
        {
            currentHealth = value;
            _events?.RaiseHealthChanged(value);
            if (value <= 0) _events?.RaiseLevelFailed();
        }
    }

    public void ResetHealth() => CurrentHealth = maxHealth;

    public void Invinsible() => currentHealth = InvincibleHealth;

    protected override void OnStart()
    {
        _events = EventsManager.Current;
        if (_events == null) return;
        _events.OnLevelStart += ResetHealth;
        _events.OnLevelCompleted += Invinsible;
    }

    protected override void OnDestroy()
    {
        if (_events == null) return;
        _events.OnLevelStart -= ResetHealth;
        _events.OnLevelCompleted -= Invinsible;
    }

    void ICollisionHandler.OnCollisionBegin(Collision collision) => Impact(collision.SceneObject);
    void ITriggerHandler.OnTriggerEnter(Collider other) => Impact(other.AttachedRigidBody?.SceneObject ?? other.SceneObject);

    /// <summary>Something struck the saucer: one point less, a shake and a puff, and the thing is gone.</summary>
    public void Impact(SceneObject other)
    {
        if (!other.IsLive) return;
        CurrentHealth -= 1;
        Haptics.Heavy();
        if (vfx.Exists())
        {
            var puff = SceneObject.Instantiate(vfx!, other.Transform.Position, System.Numerics.Quaternion.Identity, Transform);
            puff.Transform.LocalScale *= 10f;
        }
        if (m_AudioSource.Exists()) m_AudioSource!.Play();
        foreach (var f in friends)
            if (f.Exists()) f.SetTrigger(CharacterPoses.SadTrigger);
        SceneObject.Destroy(other);
    }
}
