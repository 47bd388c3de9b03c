using Tavrin.Engine;

namespace Tavrin.Game_8_Dreesup;

/// <summary>The manager of the dress-up game on page 8 of the book: the hall made ready for the holiday.</summary>
public class GameManager : GameManagerOf<GameManager>
{
    public SpotsController? spotsController;
    public RayInput? rayInput;

    /// <summary>Raised when carrying an object starts or stops; false stops the 3D mode's camera turning.</summary>
    public static event Action<bool>? CameraAccess;

    public void CameraRotation(bool isRotation)
    {
        rotateIn3DMode = isRotation;
        CameraAccess?.Invoke(isRotation);
    }

    [OnEngineReset]
    private static void ResetStatics() => CameraAccess = null;
}
