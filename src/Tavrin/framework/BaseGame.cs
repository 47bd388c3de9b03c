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

    /// <summary>
    /// The box a child plays in, centre and size in the game's own units. A zero size means the footprint up to
    /// the top of what stands on it, measured once from the game's drawn things.
    /// </summary>
    public Vector3 playCentre, playSize;

    [NonSerialized] private float _standHeight = -1f;

    Vector2 IContentFootprint.Footprint => footprint;
    (Vector3 Centre, Vector3 Size) IContentFootprint.PlayArea => PlayArea;

    public (Vector3 Centre, Vector3 Size) PlayArea
    {
        get
        {
            if (playSize != Vector3.Zero) return (playCentre, playSize);
            if (_standHeight < 0f) _standHeight = StandHeight();
            return (new Vector3(0f, _standHeight * 0.5f, 0f), new Vector3(footprint.X, _standHeight, footprint.Y));
        }
    }

    private float StandHeight()
    {
        float top = 0.5f;
        var toLocal = Transform.WorldToLocal;
        foreach (var r in SceneObject.GetBehavioursInChildren<Tavrin.Engine.Rendering.Renderer>(includeInactive: true))
        {
            if (r is Tavrin.Engine.Rendering.ParticleSystem) continue;
            var b = r.WorldBounds.Transformed(toLocal);
            if (MathF.Abs(b.Center.X) > footprint.X * 0.5f || MathF.Abs(b.Center.Z) > footprint.Y * 0.5f) continue;
            top = MathF.Max(top, b.Max.Y);
        }
        // a tall backdrop is scenery behind the play, not part of it
        return MathF.Min(top, 0.35f * MathF.Max(footprint.X, footprint.Y));
    }

    public abstract void StartGame();
    public abstract void ResumeGame();
    public abstract void RestartGame();
}
