using Tavrin.Engine;
using Tavrin.Engine.Audio;
using Tavrin.Engine.Physics;
using Tavrin.Engine.Rendering;

namespace Tavrin.Game_15_Rows;

/// <summary>Where a soldier in hand is let go, and a press on a socket that picks its soldier up again.</summary>
public class PlayerController : Behaviour
{
    /// <summary>Red, green and blue, in that order.</summary>
    public SceneObject[] soldierTemplates = Array.Empty<SceneObject>();
    public AudioSource? m_AudioSource;
    [NonSerialized] public Ray ray;
    [NonSerialized] public RaycastHit hit;
    public ObjectsEnum playerObject = ObjectsEnum.None;

    public ObjectsEnum PlayerObject { get => playerObject; set => playerObject = value; }

    private static DragAndDrop? Hand => GameManager.Instance?.dragAndDrop;

    protected override void OnFrame()
    {
        var cam = Camera.Main;
        if (cam == null) return;
        ray = cam.ScreenPointToRay(Input.PointerPosition);
        if (Input.PointerUp) Release();
        if (Input.PointerDown && playerObject == ObjectsEnum.None && (DropZoneUnder(ray) ?? TallSocketUnder()) is { } socket)
        {
            Hand?.DeactivateObject();
            if (socket.Occupied)
            {
                // the socket keeps its colour; the soldier goes back into the hand
                SceneObject.Destroy(socket.SoldierInSocket);
                socket.Occupied = false;
                PlayerObject = socket.ObjectType;
            }
        }
    }

    private void Release()
    {
        if (playerObject != ObjectsEnum.None && DropZoneUnder(ray) is { } socket)
        {
            Place(socket, playerObject);
            return;
        }
        // a soldier let go off every drum goes back to the bar
        if (playerObject != ObjectsEnum.None && GameManager.Instance is { CurrentState: GameState.Playing }) WrongAnswer.Show(Input.PointerPosition);
        PlayerObject = ObjectsEnum.None;
        Hand?.DeactivateObject();
    }

    /// <summary>
    /// The socket whose drum the pointer is over: each drum's top has its own flat drop zone, so a drum seen
    /// behind another is not taken for the one in front (the sockets' tall boxes are for the rats).
    /// </summary>
    public static SoldierSocket? DropZoneUnder(Ray r) =>
        PickVolumes.Of(Tavrin.Engine.Engine.Current).Nearest(r, float.PositiveInfinity, o => o.GetBehaviour<SoldierSocket>() != null)?.SceneObject.GetBehaviour<SoldierSocket>();

    // a press on a placed soldier's body, above its drum
    private SoldierSocket? TallSocketUnder() => Physics.Raycast(ray, out hit) ? hit.SceneObject.GetBehaviour<SoldierSocket>() : null;

    /// <summary>Puts a soldier of <paramref name="colour"/> into the socket, replacing the one there.</summary>
    public void Place(SoldierSocket socket, ObjectsEnum colour)
    {
        if (socket.Occupied)
        {
            SceneObject.Destroy(socket.SoldierInSocket);
            socket.Occupied = false;
        }
        int i = (int)colour - 1;
        if (i >= 0 && i < soldierTemplates.Length && soldierTemplates[i].Exists())
            socket.SoldierInSocket = SceneObject.Instantiate(soldierTemplates[i], socket.Transform.Position, socket.Transform.Rotation, socket.Transform);
        Haptics.Light();
        if (m_AudioSource.Exists()) m_AudioSource!.Play();
        socket.Occupied = true;
        socket.ObjectType = colour;
        PlayerObject = ObjectsEnum.None;
        Hand?.DeactivateObject();
    }
}
