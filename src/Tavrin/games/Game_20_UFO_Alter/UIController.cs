using Tavrin.Engine;
using Tavrin.Engine.Ui;

namespace Tavrin.Game_20_UFO_Alter;

/// <summary>The labels of the hearts left and the targets reached.</summary>
public class UIController : Behaviour
{
    public Text? heartsText;
    public Text? scoreText;

    public string HeartsText { set { if (heartsText.Exists()) heartsText!.Value = value; } }
    public string ScoreText { set { if (scoreText.Exists()) scoreText!.Value = value; } }
}
