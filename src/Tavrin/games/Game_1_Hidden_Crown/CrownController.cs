using Tavrin.Engine;
using Tavrin.Engine.Audio;

namespace Tavrin.Game_1_Hidden_Crown;

/// <summary>
/// The crown picture: each count shows the next segment, in the array's order, with a chime; the count that
/// completes the crown plays the crown's fanfare, records the cover piece and shows the won results.
/// </summary>
public class CrownController : Behaviour
{
    public SceneObject[] crownImage = Array.Empty<SceneObject>();
    public AudioSource? m_AudioSource;
    public AudioClip? pieceCollectedSFX;
    public AudioClip? crownCollectedSFX;
    public int crownImagePieceIndex;

    public int CrownCountImage
    {
        set
        {
            // a picture with fewer segments than pieces stops lighting at its last one
            if (value > 0 && crownImagePieceIndex < crownImage.Length)
            {
                crownImage[crownImagePieceIndex]?.SetActive(true);
                crownImagePieceIndex++;
            }
            var manager = GameManager.Instance;
            int toCollect = manager?.crownPieceCounter?.piecesToCollect ?? 6;
            AudioClip? clip;
            if (value < toCollect) clip = pieceCollectedSFX;
            else
            {
                clip = crownCollectedSFX;
                CoverController.SetWin(manager?.coverPieceIndex ?? 0);
                Tavrin.GameManager.Instance?.gameResultsController?.ShowGameResuls(null, true);
            }
            if (m_AudioSource == null) return;
            m_AudioSource.Clip = clip;
            m_AudioSource.Play();
        }
    }
}

/// <summary>A second crown picture with the same behaviour; the game shows the one its manager names.</summary>
public class UIController : CrownController
{
}
