using System.Globalization;
using Tavrin.Engine;
using Tavrin.Engine.Audio;

namespace Tavrin.Game_19_House;

/// <summary>The judge: how far each landed floor sits from the house's axis, and what that means for the game.</summary>
public class ScoreMAnagerHouse : Behaviour
{
    /// <summary>Floors 1 to 3 may sit this far to either side.</summary>
    public const float SideLimit = 11f;
    /// <summary>The window the fourth floor must land in.</summary>
    public const float FourthMin = -5f, FourthMax = 20f;

    public SceneObject? zeroPoint;
    public SceneObject? laser1, laser2, laser3, laser4;
    public SceneObject? textScore;
    public float rasstZeroOne, rasstZeroTwo, rasstZeroThree, rasstZeroFour;
    /// <summary>Plays the fanfare or the falling notes of the result.</summary>
    public AudioSource? resultSound;

    public void BeetweenZeroPointAndFirst() { rasstZeroOne = Offset(laser1); CheckSide(rasstZeroOne, 1, laser1); }
    public void BeetweenZeroPointAndSecond() { rasstZeroTwo = Offset(laser2); CheckSide(rasstZeroTwo, 2, laser2); }
    public void BeetweenZeroPointAndThird() { rasstZeroThree = Offset(laser3); CheckSide(rasstZeroThree, 3, laser3); }

    public void BeetweenZeroPointAndFourth()
    {
        rasstZeroFour = Offset(laser4);
        float d = rasstZeroFour;
        if (d >= FourthMin && d <= FourthMax)
        {
            CoverController.SetWin(GameManager.Instance?.coverPieceIndex ?? 0);
            Report(true);
        }
        else Miss(laser4);
        Note(d, 4);
    }

    private float Offset(SceneObject? measured)
    {
        float x = measured.Exists() ? measured!.Transform.LocalPosition.X : 0f;
        float zero = zeroPoint.Exists() ? zeroPoint!.Transform.LocalPosition.X : 0f;
        return x - zero;
    }

    private void CheckSide(float d, int floor, SceneObject? measured)
    {
        if (d > SideLimit || d < -SideLimit) Miss(measured);
        Note(d, floor);
    }

    // the card comes a beat later: first the child sees which floor went wrong
    private void Miss(SceneObject? floor)
    {
        if (floor.Exists()) WrongAnswer.Show(floor!, shake: false);
        Report(false);
    }

    private void Report(bool won)
    {
        Tavrin.GameManager.Instance?.gameResultsController?.ShowGameResuls(null, won);
        if (resultSound.Exists()) resultSound!.PlayOneShot(won ? Kit.Sfx.Win : Kit.Sfx.Lose);
        foreach (var helper in HouseHelpers.All) helper.Cheer(won);
    }

    private static void Note(float d, int floor) =>
        Log.Info(d.ToString(CultureInfo.InvariantCulture) + "РАЗНЦИА МЕЖДУ Zero и " + floor + " ЭТАЖОМ");
}
