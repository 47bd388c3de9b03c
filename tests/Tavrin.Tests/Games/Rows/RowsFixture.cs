using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Hosting;
using Tavrin.Engine.Rendering;
using Tavrin.Game_15_Rows;
using RowsManager = Tavrin.Game_15_Rows.GameManager;
using Tavrin.Tests.Spine;

namespace Tavrin.Tests.Games.Rows;

/// <summary>The soldier rows loaded on their page in the AR scene, optionally started, with a child's drags.</summary>
internal sealed class RowsGame : IDisposable
{
    public HeadlessHost Host { get; }
    public RowsManager Manager => RowsManager.Instance!;
    public ScoreController Score => Manager.scoreController!;
    public PlayerController Player => Manager.playerController!;
    public RatSpawner Spawner => Manager.ratSpawner!;
    public List<SoldierSocket> Sockets => SceneObject.FindAll<SoldierSocket>();
    public List<RatDetector> Detectors => SceneObject.FindAll<RatDetector>();

    private RowsGame(HeadlessHost host) { Host = host; }

    public static RowsGame Load(bool start = true)
    {
        var host = Ar.Start();
        Ar.Find(15);
        host.Frame();
        var g = new RowsGame(host);
        if (start) g.PlayThroughIntro();
        return g;
    }

    public void PlayThroughIntro()
    {
        PageGame.CloseIntro(Host);
        Host.RunUntil(() => Manager.CurrentState == GameState.Playing, 60, "the rows play");
    }

    /// <summary>Keeps the spawner from sending rats of its own.</summary>
    public void HoldSpawner() => Spawner.timer = float.NegativeInfinity;

    public Vector2 ScreenOf(SoldierSocket s) => RowsBot.Target(Camera.Main!, s) ?? throw new InvalidOperationException($"{s} is hidden");

    public Vector2 ButtonPoint(ObjectsEnum colour) => RowsBot.Button(colour) ?? throw new InvalidOperationException($"no {colour} button");

    /// <summary>A press at <paramref name="from"/>, moved over four frames to <paramref name="to"/>, released there.</summary>
    public void Drag(Vector2 from, Vector2 to)
    {
        Host.PressAndMove(from, to, 4);
        Host.PointerRelease(to);
        Host.Frame();
        Host.Frame();
    }

    public void Place(ObjectsEnum colour, int socket) => Drag(ButtonPoint(colour), ScreenOf(Sockets[socket]));

    /// <summary>Sends a rat of <paramref name="colour"/> down lane <paramref name="lane"/>, <paramref name="ahead"/> units before its socket.</summary>
    public Rat SendRat(ObjectsEnum colour, int lane, float ahead = 3f)
    {
        var start = Spawner.ratSpawnPositions[lane];
        var o = SceneObject.Instantiate(Spawner.ratObject!, start.Position, start.Rotation, start);
        var rat = o.GetBehaviour<Rat>()!;
        o.Transform.LocalPosition += new Vector3(0f, 0f, RowsTemplate.StartX - RowsTemplate.SocketX - ahead);
        Host.Frame();
        // its own draw happened at its first start: give it the colour the test asks for
        rat.col = (int)colour;
        rat.ObjectType = colour;
        return rat;
    }

    public void Dispose() => Host.Dispose();
}
