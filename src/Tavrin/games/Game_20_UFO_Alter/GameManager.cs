using Tavrin.Engine;

namespace Tavrin.Game_20_UFO_Alter;

/// <summary>The manager of the flight on page 26: at its first start it also gives three hearts and a score of 0.</summary>
public class GameManager : ImmediateStartGameManager<GameManager>
{
    public Player? player;
    public LevelController? levelController;
    public HeartsController? heartsController;
    public UIController? uiController;

    protected override void OnStart()
    {
        FirstStart();
        if (!heartsController.Exists()) return;
        heartsController!.Hearts = HeartsController.StartHearts;
        heartsController.Score = 0;
    }
}
