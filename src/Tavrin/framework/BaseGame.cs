using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Tracking;

namespace Tavrin;

/// <summary>The wrapper on the root of every game template; it reaches its manager through the manager's static Instance.</summary>
public abstract class BaseGame : Behaviour, IContentFootprint
{
    public GameType gameType;
    /// <summary>The camera pose from which the game is best seen in the free 3D viewing mode (world units).</summary>
    // lower and nearer than a phone held over the book, so the stage fills the view and its side shows
    public Vector3 perfectCameraPosition = new(1f, 2.0f, -2.7f);
    public Quaternion perfectCameraRotation = MathX.LookRotation(new Vector3(0f, -1.65f, 2.7f));
    /// <summary>The game's stage, width and depth in its own units; it is scaled to fit the page.</summary>
    public Vector2 footprint = new(10f, 10f);

    Vector2 IContentFootprint.Footprint => footprint;

    public abstract void StartGame();
    public abstract void ResumeGame();
    public abstract void RestartGame();
}
