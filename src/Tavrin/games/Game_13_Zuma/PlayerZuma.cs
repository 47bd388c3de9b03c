using Tavrin.Engine;
using Tavrin.Engine.Audio;
using Tavrin.Engine.Physics;
using Tavrin.Engine.Ui;

namespace Tavrin.Game_13_Zuma;

/// <summary>The surface that takes the player's taps: letting go sends the nut on its way.</summary>
public class PlayerZuma : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public static PlayerZuma? Instance;

    static PlayerZuma() => Tavrin.Engine.Engine.RegisterStaticReset(() => Instance = null);

    public SceneObject? playerObject;
    public AudioSource? run;
    /// <summary>Clip 0 is the flight.</summary>
    public List<AudioClip> sfx = new();
    /// <summary>In the game's own units: the impulse is scaled with the stage, so the nut's pace on the page stays the same.</summary>
    public float impulsePower = 30f;
    public float timer;
    public bool playable = true;

    protected override void OnCreate() => Instance = this;

    protected override void OnFrame() => timer += Time.DeltaTime;

    public void OnPointerDown(PointerEventData e)
    {
        if (playable) timer = 0f;
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (!playable || !playerObject.Exists()) return;
        var body = playerObject!.GetBehaviour<RigidBody>();
        if (body == null) return;
        var t = playerObject.Transform;
        // the nut rests kinematic, so it stays on its ramp however the page moves under the game
        body.IsKinematic = false;
        body.AddForce(-t.Up * (impulsePower * t.LossyScale.Y), ForceMode.Impulse);
        playable = false;
        timer = 0f;
        if (run.Exists() && sfx.Count > 0 && sfx[0] != null)
        {
            run!.Clip = sfx[0];
            run.Play();
        }
    }

    public void NowPlayBlea() => playable = true;
}
