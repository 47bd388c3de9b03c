using Tavrin.Engine;
using Tavrin.Engine.Audio;
using Tavrin.Engine.Ui;

namespace Tavrin.Game_19_House;

/// <summary>What the drop buttons share: the state test and the tap's sound.</summary>
public abstract class HouseButton : Behaviour, IPointerClickHandler
{
    public const string Pluses = "+++++++++++++++++++++++++++++++++++++++++++++++++++++++++++++++";
    public const string Marker = "+dfsdgfsdgasgadfghadfhdfhdafhadfhdfvjf";

    /// <summary>Plays the tap of a press.</summary>
    public AudioSource? tapSound;

    protected static bool IsPlaying() => GameManager.Instance is { } m && m.CurrentState == GameState.Playing;

    public void OnPointerClick(PointerEventData e)
    {
        if (!Acts()) return;
        if (tapSound.Exists()) tapSound!.PlayOneShot(Kit.Sfx.Tap);
        Tap();
    }

    protected virtual bool Acts() => IsPlaying();
    protected abstract void Tap();
}

/// <summary>Drops floor 1 and brings floor 2 into view; it acts in any state.</summary>
public class TapInputHouse : HouseButton
{
    public Rasst? rast;
    public SceneObject? localgm;

    protected override bool Acts() => true;

    protected override void Tap()
    {
        Log.Info(Pluses);
        rast?.Drop();
        ActiveSFloor();
    }

    public void ActiveSFloor() { if (localgm.Exists()) localgm!.SetActive(true); }
}

/// <summary>Drops floor 2 and brings floor 3 into view.</summary>
public class TapInputS : HouseButton
{
    public RasstS? rastS;
    public SceneObject? localgmThird;

    protected override void Tap()
    {
        Log.Info(Pluses);
        rastS?.Drop();
        ActiveSFloor();
    }

    public void ActiveSFloor()
    {
        Log.Info(Marker);
        if (localgmThird.Exists()) localgmThird!.SetActive(true);
    }
}

/// <summary>Drops floor 3 and brings floor 4 into view.</summary>
public class TapInputThird : HouseButton
{
    public RasstThird? rasstThird;
    public SceneObject? localgmFourth;

    protected override void Tap()
    {
        Log.Info(new string('1', 40));
        rasstThird?.Drop();
        ActiveFFloor();
    }

    public void ActiveFFloor()
    {
        Log.Info(Marker);
        if (localgmFourth.Exists()) localgmFourth!.SetActive(true);
    }
}

/// <summary>Drops floor 4; the button is gone after it.</summary>
public class TapInputFourth : HouseButton
{
    public RasstFourth? rasstFourth;
    public SceneObject? localgmRoof;

    protected override void Tap()
    {
        Log.Info(Pluses);
        rasstFourth?.Drop();
        ActiveRoof();
    }

    public void ActiveRoof()
    {
        Log.Info(Marker);
        if (rasstFourth.Exists()) rasstFourth!.SceneObject.SetActive(true);
        SceneObject.Destroy(SceneObject);
    }
}

/// <summary>Drops the roof; it acts in any state.</summary>
public class TapInputRoof : HouseButton
{
    public RasstRoof? rasstRoof;
    public SceneObject? localgmRoof;

    protected override bool Acts() => true;

    protected override void Tap()
    {
        Log.Info(Pluses);
        if (rasstRoof.Exists()) rasstRoof!.moveFive = true;
    }
}
