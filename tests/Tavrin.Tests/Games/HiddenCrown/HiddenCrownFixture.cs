using Tavrin.Engine;
using Tavrin.Engine.Hosting;
using Tavrin.Game_1_Hidden_Crown;
using CrownManager = Tavrin.Game_1_Hidden_Crown.GameManager;

namespace Tavrin.Tests.Games.HiddenCrown;

/// <summary>The hidden crown game loaded on its page in the AR scene, optionally started.</summary>
internal sealed class CrownGame : IDisposable
{
    public const int Page = 1;
    /// <summary>How long a tapped piece takes to fade out and count, with a frame to spare.</summary>
    public const float FadeSeconds = 1.3f;

    public HeadlessHost Host { get; }
    public CrownManager Manager => CrownManager.Instance!;
    public CrownPieceCounter Counter => Manager.crownPieceCounter!;
    public CrownController Crown => Manager.crownController!;
    public CrownPiece[] Pieces => SceneObject.FindAll<CrownPiece>().ToArray();

    private CrownGame(HeadlessHost host) { Host = host; }

    public static CrownGame Load(bool start = true)
    {
        var g = new CrownGame(PageGame.Load(Page));
        if (start) g.PlayThroughIntro();
        return g;
    }

    public void PlayThroughIntro() => PageGame.PlayThroughIntro(Host, () => CrownManager.Instance);

    /// <summary>A tap on a piece through the pointer, on the part of it that shows from behind what hides it.</summary>
    public void Tap(CrownPiece piece)
    {
        var camera = Tavrin.Engine.Rendering.Camera.Main!;
        var at = Tavrin.Engine.Rendering.DrawnScene.Take(camera).SeenAt(piece.SceneObject, camera)
            ?? throw new InvalidOperationException($"{piece.SceneObject.Name} does not show");
        Host.Tap(at);
        Host.Frame();
    }

    public int SegmentsLit => Crown.crownImage.Count(s => s.ActiveSelf);

    public void Dispose() => Host.Dispose();
}
