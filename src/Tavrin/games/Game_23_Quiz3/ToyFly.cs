using System.Collections;
using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Audio;

namespace Tavrin.Game_23_Quiz3;

/// <summary>A toy's flight to its place: each frame a share of the way that is left, so it slows as it arrives, and one ring when it is there.</summary>
public class ToyFly : Behaviour
{
    public const float RingDistance = 0.05f;

    public Transform? targetPosition;
    public AudioSource? m_AudioSource;
    public AudioClip? sfx;
    public bool sfxPlayed;
    /// <summary>Sparkles shown with the ring.</summary>
    public SceneObject? arrivalVFX;

    protected override void OnEnable() => StartRoutine(Fly());

    private IEnumerator Fly()
    {
        while (targetPosition.Exists())
        {
            var target = targetPosition!.Position;
            if (MathX.ApproxEquals(Transform.Position, target)) yield break;
            Transform.Position = Vector3.Lerp(Transform.Position, target, MathX.Clamp01(Time.DeltaTime));
            if (Vector3.Distance(Transform.Position, target) <= RingDistance && !sfxPlayed)
            {
                if (m_AudioSource.Exists())
                {
                    m_AudioSource!.Clip = sfx;
                    m_AudioSource.Play();
                }
                sfxPlayed = true;
                if (arrivalVFX != null)
                {
                    var sparks = SceneObject.Instantiate(arrivalVFX, target, Quaternion.Identity, Transform.Parent);
                    SceneObject.Destroy(sparks, 2f);
                }
            }
            yield return Wait.NextFrame;
        }
    }
}
