using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Hosting;
using Tavrin.Engine.Rendering;
using Tavrin.Game_11_Nutcracker;
using NutManager = Tavrin.Game_11_Nutcracker.GameManager;

namespace Tavrin.Tests.Games.Nutcracker;

/// <summary>The nutcracker assembly loaded on its page in the AR scene, optionally started with its box open.</summary>
internal sealed class NutcrackerGame : IDisposable
{
    public HeadlessHost Host { get; }
    public NutManager Manager => NutManager.Instance!;
    public BodyPartController Controller => Manager.bodyPartController!;

    private NutcrackerGame(HeadlessHost host) { Host = host; }

    public static NutcrackerGame Load(bool start = true)
    {
        var host = PageGame.Load(11);
        var g = new NutcrackerGame(host);
        if (start)
        {
            PageGame.PlayThroughIntro(host, () => NutManager.Instance);
            host.RunSeconds(1f);   // the box opens
        }
        return g;
    }

    /// <summary>The nutcracker on a host that may show another page: finds page 11 when asked, then plays through the intro.</summary>
    public static NutcrackerGame Attach(HeadlessHost host, bool findFirst)
    {
        if (findFirst) { Spine.Ar.Find(11); host.RunFrames(2); }
        PageGame.PlayThroughIntro(host, () => NutManager.Instance);
        host.RunSeconds(1f);
        return new NutcrackerGame(host);
    }

    public DraggablePart Part(string name) => SceneObject.FindAll<DraggablePart>(true).Single(p => p.SceneObject.Name == name);

    public SceneObject Place(string name) => Part(name).targetSpot!;

    public static Vector2 OnScreen(Vector3 world)
    {
        var p = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Presses on the part, drags it over <paramref name="to"/> in a few frames and lets go there.</summary>
    public void Drag(DraggablePart part, Vector2 to)
    {
        var from = ScreenPoints.Resolve(part) ?? throw new InvalidOperationException($"{part} is not on screen");
        Host.PressAndMove(from, to, 8);
        Host.PointerRelease(to);
        Host.Frame();
    }

    /// <summary>Drags the part named <paramref name="part"/> onto the place of the part named <paramref name="place"/>.</summary>
    public void Put(string part, string place) => Drag(Part(part), OnScreen(NutcrackerBot.CatchCentre(Place(place))));

    public void Dispose() => Host.Dispose();
}
