using System.Globalization;
using Tavrin.Engine;
using Tavrin.Engine.Animation;
using Tavrin.Engine.Rendering;

namespace Tavrin.Game_19_House;

/// <summary>Adds up the floors' headings and writes the sum to the log.</summary>
public class ScoreManager : Behaviour
{
    public RasstS? rasstS;
    public RasstThird? rasstThird;
    public RasstFourth? rasstFourth;
    public float sumScore;

    public void sumScoreText()
    {
        sumScore = (rasstS?.heading ?? 0f) + (rasstThird?.headingSecond ?? 0f) + (rasstFourth?.headingThird ?? 0f);
        Log.Info(sumScore.ToString(CultureInfo.InvariantCulture) + new string('9', 48));
    }
}

/// <summary>A 3D score sign.</summary>
public class ScorePanelHouse : Behaviour
{
    public SceneObject? floorFirst, floorSecond, floorThird, floorFourth;
    public TextMesh? scoreText;

    public void SetScoreHouse(int score)
    {
        if (scoreText.Exists()) scoreText!.Text = score.ToString(CultureInfo.InvariantCulture);
    }
}

/// <summary>Turns <see cref="circle"/> about its own up axis.</summary>
public class Rotation : Behaviour
{
    public float speed;
    public Transform? circle;

    protected override void OnFrame()
    {
        if (circle != null && circle.SceneObject.Exists()) circle.Rotate(System.Numerics.Vector3.UnitY, speed * Time.DeltaTime);
    }
}

/// <summary>A helper by the building site: hops when the house stands, slumps when it falls.</summary>
public class HouseHelpers : Behaviour
{
    public Animator? animator;

    public static IEnumerable<HouseHelpers> All => SceneObject.FindAll<HouseHelpers>();

    public void Cheer(bool won) => animator?.SetTrigger(won ? "Happy" : "Sad");
}

/// <summary>Lights one mark for every floor that has landed.</summary>
public class FloorCounter : Behaviour
{
    public HouseFloor[] floors = Array.Empty<HouseFloor>();
    public Tavrin.Engine.Ui.Image[] marks = Array.Empty<Tavrin.Engine.Ui.Image>();

    protected override void OnFrame()
    {
        for (int i = 0; i < marks.Length && i < floors.Length; i++)
        {
            if (!marks[i].Exists()) continue;
            bool landed = floors[i].Exists() && floors[i].IsLanded;
            marks[i].Color = landed ? Kit.Palette.Lamplight : Kit.Palette.Night.WithAlpha(0.55f);
        }
    }
}
