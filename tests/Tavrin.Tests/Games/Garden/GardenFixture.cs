using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Hosting;
using Tavrin.Engine.Physics;
using Tavrin.Engine.Rendering;
using Tavrin.Game_2_PvZ;
using GardenManager = Tavrin.Game_2_PvZ.GameManager;
using Tavrin.Tests.Spine;

namespace Tavrin.Tests.Games.Garden;

/// <summary>The garden loaded on its page in the AR scene, optionally started, with a child's drags and taps.</summary>
internal sealed class GardenGame : IDisposable
{
    public HeadlessHost Host { get; }
    public GardenManager Manager => GardenManager.Instance!;
    public SunController Sun => Manager.sunController!;
    public PlayerController Player => Manager.playerController!;
    public List<Pot> Pots => SceneObject.FindAll<Pot>();
    public List<Sprout> Sprouts => SceneObject.FindAll<Sprout>();

    private GardenGame(HeadlessHost host) { Host = host; }

    public static GardenGame Load(bool start = true)
    {
        var host = Ar.Start();
        Ar.Find(2);
        host.Frame();
        var g = new GardenGame(host);
        if (start) g.PlayThroughIntro();
        return g;
    }

    /// <summary>The story, the tutorial and the start pop-up closed by their buttons; then play begins.</summary>
    public void PlayThroughIntro()
    {
        PageGame.CloseIntro(Host);
        Host.RunUntil(() => Manager.CurrentState == GameState.Playing, 60, "the garden plays");
    }

    /// <summary>Keeps the income, the wishes and the suns from coming by themselves.</summary>
    public void Hold()
    {
        Sun.sunGenerationTimer = float.NegativeInfinity;
        foreach (var s in Sprouts) { s.needChance = 0f; s.sunGenerationChance = 0f; }
    }

    public ToolButton Button(ActionsEnum tool) => SceneObject.FindAll<ToolButton>(includeInactive: true).First(b => b.action == tool);

    public Vector2 ScreenOf(SceneObject o) => GardenBot.Target(Camera.Main!, o) ?? throw new InvalidOperationException($"{o} is behind the camera");

    /// <summary>Presses a tool's button, drags over a few frames to <paramref name="to"/> and lets go there.</summary>
    public void DragTool(ActionsEnum tool, Vector2 to)
    {
        var from = ScreenPoints.Resolve(Button(tool)) ?? throw new InvalidOperationException($"{tool} is not on the bar");
        Host.PressAndMove(from, to, 4);
        Host.PointerRelease(to);
        Host.Frame();
        Host.Frame();
    }

    public void DragTool(ActionsEnum tool, SceneObject onto) => DragTool(tool, ScreenOf(onto));

    /// <summary>Plants a seed in pot <paramref name="index"/> through the bar, and returns the sprout.</summary>
    public Sprout Plant(int index)
    {
        var pot = Pots[index];
        DragTool(ActionsEnum.PlantSeed, pot.SceneObject);
        Host.Frame();
        return pot.GetBehaviourInChildren<Sprout>() ?? throw new InvalidOperationException("nothing was planted");
    }

    /// <summary>Makes a sprout wish for <paramref name="need"/> now, as its own draw would.</summary>
    public static void Wish(Sprout s, ActionsEnum need)
    {
        s.currentNeed = need;
        s.currentNeedObject = need switch
        {
            ActionsEnum.Water => s.needWaterObject,
            ActionsEnum.Fertilize => s.needFertilizerObject,
            _ => s.needMusicObject,
        };
        s.currentNeedObject!.SetActive(true);
    }

    public bool PotIsOpen(int index) => Pots[index].GetBehaviour<BoxCollider>() != null;

    public void Dispose() => Host.Dispose();
}
