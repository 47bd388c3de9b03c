using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Audio;
using Tavrin.Engine.Physics;

namespace Tavrin.Game_13_Zuma;

/// <summary>The nut: a rat in its way knocks it back to the start; the aim stops it and scores.</summary>
public class PlayerColliderScript : Behaviour, ICollisionHandler, ITriggerHandler
{
    public const int RatLayer = 15;

    public PlayerZuma? playerZuma;
    public SceneObject? boomMouse;
    public SceneObject? chelkynchik;
    public SceneObject? aim;
    public AudioSource? m_AudioSource;
    public AudioClip? face, rat;
    public Vector3 pos1;
    public RigidBody? rb;
    public float delay = 1.2f;
    public bool isDelay;
    public float localTime;
    // the start in the stage's own frame: the page may move under the game after the first start
    [NonSerialized] private Vector3 _startLocal;

    protected override void OnStart()
    {
        pos1 = Transform.Position;
        _startLocal = Transform.LocalPosition;
        rb = GetBehaviour<RigidBody>();
    }

    public void OnCollisionBegin(Collision collision)
    {
        if (collision.SceneObject.Layer != RatLayer) return;
        // only a nut in flight is stopped: a second touch reported for the same strike costs nothing more
        bool flying = playerZuma.Exists() && !playerZuma!.playable;
        if (m_AudioSource.Exists() && rat != null) m_AudioSource!.PlayOneShot(rat);
        // shown where the rat stopped the nut, before it jumps back to its ramp
        WrongAnswer.Show(SceneObject, shake: false, pulse: false);
        BackToStart();
        if (playerZuma.Exists() && playerZuma!.run.Exists()) playerZuma.run!.Stop();
        if (boomMouse.Exists()) SceneObject.Instantiate(boomMouse!, Transform);
        if (flying) LocalGameManagerZuma.Instance?.Miss();
        Haptics.Medium();
    }

    public void OnTriggerEnter(Collider other)
    {
        Log.Info("Косание " + Transform.Position);
        if (m_AudioSource.Exists() && face != null) m_AudioSource!.PlayOneShot(face);
        // Comes before the aim check, so entering some other trigger also stops the nut, but
        // without a score.
        if (rb.Exists()) rb!.Velocity = Vector3.Zero;
        if (other.SceneObject != aim) return;
        if (chelkynchik.Exists()) chelkynchik!.SetActive(true);
        isDelay = true;
        Haptics.Light();
        LocalGameManagerZuma.Instance?.DeScore();
    }

    protected override void OnFrame()
    {
        if (!isDelay) return;
        localTime += Time.DeltaTime;
        // The pause lasts until localTime reaches delay, 1.2 seconds by default; localTime is
        // zeroed afterwards so that the next hit gets a full pause.
        if (localTime < delay) return;
        isDelay = false;
        BackToStart();
        localTime = 0f;
        if (chelkynchik.Exists()) chelkynchik!.SetActive(false);
    }

    private void BackToStart()
    {
        Transform.LocalPosition = _startLocal;
        // The world position is read again after the move, because the same local start may now
        // lie elsewhere on the page.
        pos1 = Transform.Position;
        if (playerZuma.Exists()) playerZuma!.playable = true;
        if (rb.Exists()) { rb!.Velocity = Vector3.Zero; rb.AngularVelocity = Vector3.Zero; rb.IsKinematic = true; }
    }
}
