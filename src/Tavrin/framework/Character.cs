using System.Collections;
using Tavrin.Engine;
using Tavrin.Engine.Physics;
using Tavrin.Engine.Rendering;
using Tavrin.Engine.Ui;

namespace Tavrin;

/// <summary>
/// A game's story character: each time it is switched on its materials dissolve in after a delay, and an
/// appearance effect is spawned on it. Switched off early, it shows nothing until switched on again.
/// </summary>
public class Character : Behaviour
{
    public Renderer[] characterRenderers = Array.Empty<Renderer>();
    public float dissolveSpeed = 0.1f;
    public SceneObject? spawnVFX;
    public float characterApperanceDelay = 1f;
    public float spawnVFXDelay = 0.5f;

    /// <summary>The last level written to the materials.</summary>
    public float DissolveLevel { get; private set; }

    protected override void OnEnable()
    {
        StartRoutine(Dissolve());
        StartRoutine(SpawnVFX());
    }

    private IEnumerator Dissolve()
    {
        Write(0f);
        yield return Wait.Seconds(characterApperanceDelay);
        float level = 0.5f;
        while (level < 1f)
        {
            Write(level);
            yield return Wait.NextFrame;
            level += dissolveSpeed * Time.DeltaTime;
        }
    }

    private void Write(float level)
    {
        DissolveLevel = level;
        foreach (var r in characterRenderers)
        {
            var m = r.Exists() ? r.SharedMaterial : null;
            if (m != null && m.HasProperty(BaseGameManager.DissolveProperty)) m.SetFloat(BaseGameManager.DissolveProperty, level);
        }
    }

    private IEnumerator SpawnVFX()
    {
        yield return Wait.Seconds(spawnVFXDelay);
        if (spawnVFX != null) SceneObject.Instantiate(spawnVFX, Transform.Position, Transform.Rotation, Transform);
    }
}

/// <summary>Keeps a speech balloon facing the viewer.</summary>
public class SpeechBalloon : Behaviour
{
    public Camera? mainCamera;

    protected override void OnStart() => mainCamera = Camera.Main;

    protected override void OnPhysicsStep()
    {
        if (mainCamera.Exists()) Transform.LookAt(mainCamera!.Transform.Position);
    }
}

/// <summary>
/// Answers a tap on any 3D object with a small random effect at the touched point; a tap on the interface
/// or on empty space spawns nothing. The effects it spawns stay under it.
/// </summary>
public class TapController : Behaviour
{
    public List<SceneObject> tapVFX = new();

    [NonSerialized] public Ray lastRay;
    [NonSerialized] public RaycastHit? lastHit;

    protected override void OnFrame()
    {
        var cam = Camera.Main;
        if (cam == null) return;
        lastRay = cam.ScreenPointToRay(Input.PointerPosition);
        if (!Input.PointerDown || EventSystem.IsPointerOverInterface()) return;
        if (!Physics.Raycast(lastRay, out var hit, float.PositiveInfinity, Physics.AllLayers)) return;
        lastHit = hit;
        if (tapVFX.Count == 0) return;
        var template = tapVFX[Rand.Range(0, tapVFX.Count)];
        if (template != null) SceneObject.Instantiate(template, hit.Point, System.Numerics.Quaternion.Identity, Transform);
    }
}
