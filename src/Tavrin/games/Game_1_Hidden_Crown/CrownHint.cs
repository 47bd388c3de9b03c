using Tavrin.Engine;
using Tavrin.Engine.Animation;

namespace Tavrin.Game_1_Hidden_Crown;

/// <summary>
/// Helps a child who has looked a while without finding anything: one piece still hidden hops and flashes,
/// and again every few seconds, until a piece is found.
/// </summary>
public class CrownHint : Behaviour
{
    public const string HintTrigger = "Hint";

    public float firstHintSeconds = 10f, repeatSeconds = 4f;
    public float idle;
    [NonSerialized] private int _lastCount = -1;

    protected override void OnFrame()
    {
        var manager = GameManager.Instance;
        var counter = manager?.crownPieceCounter;
        if (manager == null || counter == null || manager.CurrentState != GameState.Playing) return;
        if (counter.CrownPiecesCollected != _lastCount || AnyFading()) { _lastCount = counter.CrownPiecesCollected; idle = 0f; return; }
        idle += Time.DeltaTime;
        if (idle < firstHintSeconds) return;
        idle = firstHintSeconds - repeatSeconds;
        foreach (var piece in SceneObject.FindAll<CrownPiece>())
        {
            if (!piece.m_Collider.Exists()) continue;
            piece.m_Animator?.SetTrigger(HintTrigger);
            return;
        }
    }

    // a tapped piece is on its way: the child has just found one
    private static bool AnyFading()
    {
        foreach (var piece in SceneObject.FindAll<CrownPiece>())
            if (!piece.m_Collider.Exists()) return true;
        return false;
    }
}
