using Tavrin.Engine;
using Tavrin.Engine.Animation;
using Tavrin.Engine.Audio;
using Tavrin.Engine.Physics;
using Tavrin.Engine.Rendering;
using Tavrin.Engine.Ui;

namespace Tavrin.Game_14_Stars;

/// <summary>A constellation to look for and its picture.</summary>
[CopiedOnInstantiate]
public struct ObjectToFind
{
    public Consellation? objectModel;
    public Sprite? image;
    /// <summary>What the card says aloud while this constellation is wanted.</summary>
    public string? caption;
}

/// <summary>A constellation on the globe: while it is the one wanted, a press on it finds it and it fades.</summary>
public class Consellation : Behaviour, IPointerDownHandler
{
    public const string FadeTrigger = "Fade";

    public Animator? m_Animator;
    /// <summary>Enabled only while this constellation is wanted.</summary>
    public Collider? m_Collider;

    public void OnPointerDown(PointerEventData e) => Find();

    /// <summary>What a press on the wanted constellation does.</summary>
    public void Find()
    {
        var manager = GameManager.Instance;
        if (manager == null || manager.CurrentState != GameState.Playing) return;
        if (!m_Collider.Exists() || !m_Collider!.Enabled) return;
        MissedTaps.Answered();
        SceneObject.Destroy(m_Collider);
        m_Collider = null;
        if (m_Animator.Exists()) m_Animator!.SetTrigger(FadeTrigger);
        var counter = manager.consellationCounter;
        if (counter != null) counter.ConsellationsCount = counter.ConsellationsCount - 1;
        manager.levelController?.ActivateObject();
    }
}

/// <summary>Counts the constellations still to find, from 12; at 0 the game is won.</summary>
public class ConsellationCounter : Behaviour
{
    public const int StartCount = 12;

    public AudioSource? m_AudioSource;
    public int consellationsCount;
    /// <summary>Shows the count on the interface.</summary>
    public Text? countText;

    public int ConsellationsCount
    {
        get => consellationsCount;
        set
        {
            if (m_AudioSource.Exists()) m_AudioSource!.Play();
            consellationsCount = value;
            ShowCount();
            if (value > 0) return;
            var manager = GameManager.Instance;
            CoverController.SetWin(manager?.coverPieceIndex ?? 0);
            var cheer = manager?.animatorController?.starcounterAnimator;
            if (cheer.Exists()) cheer!.SetTrigger("Happy");
            Tavrin.GameManager.Instance?.gameResultsController?.ShowGameResuls(null, true);
        }
    }

    protected override void OnStart()
    {
        consellationsCount = StartCount;
        ShowCount();
    }

    private void ShowCount()
    {
        if (countText != null) countText.Value = Math.Max(0, consellationsCount).ToString();
    }
}

/// <summary>Asks for the constellations one by one, in random order.</summary>
public class LevelController : Behaviour
{
    public List<ObjectToFind> objectsToCollect = new();
    public Image? findMeObject;
    public VoiceOver? voice;
    /// <summary>The constellation asked for now.</summary>
    [NonSerialized] public Consellation? wanted;

    protected override void OnStart() => ActivateObject();

    public void ActivateObject()
    {
        if (objectsToCollect.Count == 0) return;
        int i = Rand.Range(0, objectsToCollect.Count);
        var entry = objectsToCollect[i];
        wanted = entry.objectModel;
        if (wanted != null && wanted.m_Collider.Exists()) wanted.m_Collider!.Enabled = true;
        if (findMeObject != null) findMeObject.Sprite = entry.image;
        voice?.Say(entry.caption);
        objectsToCollect.RemoveAt(i);
    }
}

/// <summary>Holds the star counter's state machine (trigger "Happy").</summary>
public class AnimatorController : Behaviour
{
    public Animator? starcounterAnimator;
}
