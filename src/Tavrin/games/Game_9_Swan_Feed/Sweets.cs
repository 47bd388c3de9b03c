using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Audio;
using Tavrin.Engine.Physics;
using Tavrin.Engine.Rendering;
using Tavrin.Engine.Ui;

namespace Tavrin.Game_9_Swan_Feed;

/// <summary>A sweet button: a press picks up a sweet of its colour.</summary>
public class CandyButton : Behaviour, IPointerDownHandler
{
    public CandyEnum candy;

    public void OnPointerDown(PointerEventData e)
    {
        Haptics.Light();
        var manager = GameManager.Instance;
        if (manager?.playerController is { } player)
        {
            player.PlayerCandy = candy;
            player.PlayPick();
        }
        manager?.followCandyController?.SetFollowCandyColor();
    }
}

/// <summary>The sweet held at the finger.</summary>
public class FollowCandyController : Behaviour
{
    public float distance = 30f;
    public float followSpeed = 10f;
    /// <summary>By colour − 1.</summary>
    public SceneObject[] candys = new SceneObject[3];
    public Renderer? m_Renderer;
    public Color transperentColor = Color.White;
    public SceneObject? activeCandy;
    /// <summary>
    /// When above nought, the distance along the ray is this share of the way from the camera to the game, so
    /// the sweet floats in front of the pond however near the camera is; otherwise <see cref="distance"/> holds.
    /// </summary>
    public float shareOfStageDistance;
    public Transform? stage;

    protected override void OnCreate()
    {
        m_Renderer = GetBehaviourInChildren<Renderer>(includeInactive: true);
        transperentColor = transperentColor.WithAlpha(0f);
    }

    public void SetFollowCandyColor()
    {
        var candy = GameManager.Instance?.playerController?.PlayerCandy ?? CandyEnum.None;
        int i = (int)candy - 1;
        if (i >= 0 && i < candys.Length && candys[i].Exists()) candys[i].SetActive(true);
    }

    public void DeactivateObject()
    {
        foreach (var c in candys) if (c.Exists()) c.SetActive(false);
    }

    protected override void OnFrame()
    {
        var cam = Camera.Main;
        if (cam == null) return;
        var ray = cam.ScreenPointToRay(Input.PointerPosition);
        float d = distance;
        if (shareOfStageDistance > 0f && stage.Exists()) d = shareOfStageDistance * Vector3.Distance(ray.Origin, stage!.Position);
        Transform.Position = ray.Origin + Vector3.Normalize(ray.Direction) * d;
    }
}

/// <summary>Drops the held sweet when the finger lets go: on a swan that asks for that colour it is a feed.</summary>
public class PlayerController : Behaviour
{
    public CandyEnum playerCandy;
    public Ray ray;
    public RaycastHit? hit;
    /// <summary>Plays the pick-up and drop sounds and the wrong-colour tone (when given).</summary>
    public AudioSource? sounds;
    public AudioClip? pickSound, dropSound, wrongSound;
    public SceneObject? feedVFX;

    public CandyEnum PlayerCandy { get => playerCandy; set => playerCandy = value; }

    protected override void OnFrame() => DragAndDrop();

    public void DragAndDrop()
    {
        var cam = Camera.Main;
        if (cam == null) return;
        ray = cam.ScreenPointToRay(Input.PointerPosition);
        if (!Input.PointerUp) return;
        hit = Physics.Raycast(ray, out var h) ? h : null;
        if (hit is { } found && found.SceneObject.CompareTag(SwanTags.Swan) && found.SceneObject.GetBehaviourInParent<Swan>() is { } swan)
        {
            if (playerCandy != CandyEnum.None && playerCandy == swan.NeedCandy)
            {
                GameManager.Instance?.scoreController?.AddScore((int)(swan.InternalTimer * 0.5f));
                swan.ResetNeed();
                Haptics.Medium();
                if (feedVFX.Exists()) SceneObject.Instantiate(feedVFX!, swan.Transform.Position, Quaternion.Identity, Transform);
            }
            else if (playerCandy != CandyEnum.None) WrongAnswer.Show(Input.PointerPosition);
        }
        else if (playerCandy != CandyEnum.None) Play(dropSound);
        NullAction();
    }

    public void NullAction()
    {
        playerCandy = CandyEnum.None;
        GameManager.Instance?.followCandyController?.DeactivateObject();
    }

    public void PlayPick() => Play(pickSound);

    private void Play(AudioClip? clip)
    {
        if (sounds.Exists() && clip != null) sounds!.PlayOneShot(clip);
    }
}
