using Tavrin.Engine;
using Tavrin.Engine.Animation;
using Tavrin.Engine.Physics;
using Tavrin.Engine.Rendering;
using Tavrin.Engine.Ui;

namespace Tavrin.Game_1_Hidden_Crown;

/// <summary>
/// A hidden piece of the crown: a tap makes Kay cheer and the piece fade out in sparks; its fade calls
/// <see cref="Collect"/> and then <see cref="DestroyObject"/> when it has played.
/// </summary>
public class CrownPiece : Behaviour, IPointerDownHandler
{
    public const string FadeTrigger = "Fade";

    public Animator? m_Animator;
    public Collider? m_Collider;
    public SceneObject? sparksVFX;

    public void OnPointerDown(PointerEventData e)
    {
        var manager = GameManager.Instance;
        if (manager == null || manager.CurrentState != GameState.Playing) return;
        // a piece already tapped has no collider left to be pressed through; a press on a child's collider still checks
        if (!m_Collider.Exists()) return;
        MissedTaps.Answered();
        manager.animationsController?.TriggerRadost();
        SceneObject.Destroy(m_Collider);
        m_Collider = null;
        m_Animator?.SetTrigger(FadeTrigger);
        Haptics.Light();
        if (sparksVFX == null) return;
        var sparks = SceneObject.Instantiate(sparksVFX, Transform.Position, Transform.Rotation, Transform);
        sparks.Transform.LocalScale = Transform.LocalScale;
        var cam = Camera.Main;
        if (cam != null) sparks.Transform.LookAt(cam.Transform.Position);
    }

    /// <summary>Counts the piece.</summary>
    public void Collect()
    {
        var counter = GameManager.Instance?.crownPieceCounter;
        if (counter != null) counter.CrownPiecesCollected = counter.CrownPiecesCollected + 1;
    }

    public void DestroyObject() => SceneObject.Destroy(SceneObject);
}
