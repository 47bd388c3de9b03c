/*
 * Holds the carrying settings and turns a change of the count into the next request, a sound and
 * finally the win.
 */
using Tavrin.Engine;
using Tavrin.Engine.Audio;

namespace Tavrin.Game_5_Hidden_Objects;

/// <summary>How the things are carried, and the count of those set in place: the sixth wins.</summary>
public class ObjectsController : Behaviour
{
    public const int ToWin = 6;

    public float scaler = 0.5f;
    public SceneObject? objectSetInPlaceVFX;
    public float distanceOnRay;
    public float followSpeed;
    public AudioSource? m_AudioSource;
    public int objectsCollected;

    public float DistanceOnRay => distanceOnRay;
    public float FollowSpeed => followSpeed;

    public int ObjectsCollected
    {
        get => objectsCollected;
        // Asks before counting: the first request comes from LevelController's start, so at the
        // sixth placing the list is empty and ActivateObject does nothing. Values of 6 or more
        // reach the win.
        set
        {
            GameManager.Instance?.levelController?.ActivateObject();
            m_AudioSource?.Play();
            objectsCollected = value;
            if (value < ToWin) return;
            CoverController.SetWin(GameManager.Instance?.coverPieceIndex ?? 0);
            Tavrin.GameManager.Instance?.gameResultsController?.ShowGameResuls(null, true);
        }
    }
}
