using System.Collections;
using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Rendering;
using Tavrin.Engine.Ui;

namespace Tavrin;

/// <summary>
/// A finger trail: its own camera draws the trail into a texture of the window's size that an interface image
/// shows. Pressing starts a fresh trail that follows the pointer; 0.3 s after the release it is cleared.
/// </summary>
public class Trail : Behaviour
{
    public const float ClearDelay = 0.3f;
    /// <summary>The layer only the trail's camera draws.</summary>
    public const int TrailLayer = 30;

    /// <summary>
    /// A ready finger trail for a game: its camera far below the scene drawing only the trail's layer on a clear
    /// ground, the ribbon in <paramref name="color"/>, and a full-window image on <paramref name="canvas"/> showing it.
    /// </summary>
    public static Trail Create(SceneObject canvas, Color color, float width = 0.3f, float life = 0.45f, SceneObject? parent = null)
    {
        var rig = new SceneObject("FingerTrail", parent);
        rig.Transform.Position = new Vector3(0f, -500f, 0f);
        var cam = new SceneObject("TrailCamera", rig).AddBehaviour<Camera>(c =>
        {
            c.Orthographic = true; c.OrthographicSize = 5f; c.NearClipPlane = 0.1f; c.FarClipPlane = 100f;
            c.ClearFlags = CameraClearFlags.SolidColor; c.BackgroundColor = Color.Clear; c.CullingMask = 1 << TrailLayer;
        });
        var finger = new SceneObject("Finger", rig) { Layer = TrailLayer };
        var renderer = finger.AddBehaviour<TrailRenderer>(t =>
        {
            t.StartWidth = width; t.EndWidth = width * 0.15f; t.StartColor = color; t.EndColor = color.WithAlpha(0f);
            t.Emitting = false; t.MinVertexDistance = 0.02f;
        });
        var image = UiBuild.Element(canvas, "FingerTrail").Stretch().SceneObject.AddBehaviour<RawImage>(r => r.RaycastTarget = false);
        var material = Material.Create("Unlit/Transparent", Color.White);
        return finger.AddBehaviour<Trail>(t => { t.cam = cam; t.trailRenderer = renderer; t.trailMaterial = material; t.timeLifeTrail = life; t.rawTexture = image; });
    }

    /// <summary>The camera that renders the trail.</summary>
    public Camera? cam;
    public TrailRenderer? trailRenderer;
    public Material? trailMaterial;
    /// <summary>How long a trail point lives (seconds).</summary>
    public float timeLifeTrail = 0.5f;
    [NonSerialized] public RenderTexture? renderTexture;
    /// <summary>The interface image that shows the texture.</summary>
    public RawImage? rawTexture;
    public Vector3 pos;

    protected override void OnStart()
    {
        MakeTexture();
        if (!trailRenderer.Exists()) return;
        trailRenderer!.Material = trailMaterial;
        trailRenderer.Time = timeLifeTrail;
    }

    private void MakeTexture()
    {
        renderTexture = new RenderTexture(Math.Max(1, Screen.Width), Math.Max(1, Screen.Height), 2);
        if (cam.Exists()) cam!.TargetTexture = renderTexture;
        if (rawTexture.Exists()) rawTexture!.Texture = renderTexture;
    }

    protected override void OnFrame()
    {
        if (renderTexture == null || renderTexture.Width != Screen.Width || renderTexture.Height != Screen.Height)
        {
            renderTexture?.Release();
            MakeTexture();
        }
        if (Input.PointerDown) ClearTrail();
        if (Input.PointerHeld)
        {
            var p = Input.PointerPosition;
            pos = new Vector3(p.X, p.Y, -10f);
            var main = Camera.Main;
            Log.Info("Mouse: " + p);
            Log.Info("World: " + (main != null ? main.ScreenToWorldPoint(pos) : Vector3.Zero));
            if (cam.Exists()) Transform.Position = cam!.ScreenToWorldPoint(pos) + cam.Transform.Forward * 30f;
            if (trailRenderer.Exists() && !trailRenderer!.Emitting)
            {
                trailRenderer.Enabled = true;
                trailRenderer.Time = timeLifeTrail;
                trailRenderer.Emitting = true;
            }
        }
        if (Input.PointerUp) StartRoutine(ClearLater());
    }

    private IEnumerator ClearLater()
    {
        yield return Wait.Seconds(ClearDelay);
        ClearTrail();
    }

    /// <summary>The trail loses its points, stops emitting and is hidden.</summary>
    public void ClearTrail()
    {
        if (!trailRenderer.Exists()) return;
        trailRenderer!.Time = 0f;
        trailRenderer.SetPositions(Array.Empty<Vector3>());
        trailRenderer.Clear();
        trailRenderer.Enabled = false;
        trailRenderer.Emitting = false;
        Cleared++;
    }

    /// <summary>How many times the trail has been cleared.</summary>
    public int Cleared { get; private set; }
}
