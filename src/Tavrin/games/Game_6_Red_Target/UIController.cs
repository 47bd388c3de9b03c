using System.Globalization;
using Tavrin.Engine;
using Tavrin.Engine.Ui;

namespace Tavrin.Game_6_Red_Target;

/// <summary>The bar of hits and the count of snowballs left.</summary>
public class UIController : Behaviour
{
    public ProgressBar? progressBar;
    public Text? snowballsText;

    public float ScoreSlider { set { if (progressBar.Exists()) progressBar!.Fill(value); } }

    public int SnowballsText { set { if (snowballsText.Exists()) snowballsText!.Value = value.ToString(CultureInfo.InvariantCulture); } }
}
