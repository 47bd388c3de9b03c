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

    /// <summary>
    /// A ready balloon for a game's character: a snow-white rounded card with a tail of two small bubbles and
    /// <paramref name="text"/> in ink, <paramref name="width"/> canvas units wide at 4 mm a unit. The card is
    /// a child turned half round, so it reads from the front while the balloon's forward axis points at the viewer.
    /// </summary>
    public static SpeechBalloon Create(SceneObject parent, string text, System.Numerics.Vector3 localPosition, float width = 460f, float height = 200f)
    {
        var balloon = new SceneObject("SpeechBalloon", parent);
        balloon.Transform.LocalPosition = localPosition;
        var board = UiBuild.WorldCanvas("Board", new System.Numerics.Vector2(width, height + 70f), 0.004f, balloon);
        board.Transform.LocalRotation = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitY, MathF.PI);
        board.GetBehaviour<Canvas>()!.WorldPixelsPerUnit = 1.5f;
        var card = UiBuild.Panel(board, "Card", Kit.Palette.Snow, 56f).Anchors(0, 0, 1, 1).WithPivot(0.5f, 1f).Sized(-12f, -82f).At(0, -6f);
        var img = card.SceneObject.GetBehaviour<Image>()!;
        img.OutlineWidth = 5f; img.OutlineColor = Kit.Palette.Ice;
        var label = UiBuild.Label(card, "Text", text, 44f, Kit.Palette.Ink, bold: true).Stretch(24, 12, 24, 12);
        var t = label.SceneObject.GetBehaviour<Text>()!;
        t.BestFit = true; t.MinSize = 26f;
        UiBuild.Panel(board, "Tail", Kit.Palette.Snow, 20f).AnchorAt(0.5f, 0f).Sized(40f, 40f).At(-30f, 26f);
        UiBuild.Panel(board, "Tail2", Kit.Palette.Snow, 12f).AnchorAt(0.5f, 0f).Sized(24f, 24f).At(-52f, 0f);
        return balloon.AddBehaviour<SpeechBalloon>();
    }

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
