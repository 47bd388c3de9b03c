using Tavrin.Engine;
using Tavrin.Engine.Animation;
using Tavrin.Engine.Audio;
using Tavrin.Engine.Rendering;

namespace Tavrin.Game_15_Rows;

/// <summary>A rat of one colour running down its row.</summary>
public class Rat : Behaviour
{
    public const string FadeTrigger = "Fade";

    public Animator? ratAnimator;
    public SceneObject? ratVFX;
    public float moveSpeed = 3f;
    public Renderer? m_Renderer;
    public AudioSource? m_AudioSource;
    /// <summary>Red, green and blue coats, in that order.</summary>
    public List<Texture> ratApperance = new();
    public ObjectsEnum objectType = ObjectsEnum.None;
    public int col;

    public ObjectsEnum ObjectType { get => objectType; set => objectType = value; }

    public float MoveSpeed
    {
        get => moveSpeed;
        set
        {
            moveSpeed = value;
            if (value != 0f) return;
            if (m_AudioSource.Exists()) m_AudioSource!.Stop();
            ratAnimator?.SetTrigger(FadeTrigger);
        }
    }

    protected override void OnStart()
    {
        col = Rand.Range(1, 4);
        objectType = (ObjectsEnum)col;
        if (m_Renderer.Exists() && col - 1 < ratApperance.Count && m_Renderer!.Material is { } m) m.MainTexture = ratApperance[col - 1];
    }

    protected override void OnFrame()
    {
        // in the row's own units, so the stage's scale on the page does not change the pace
        Transform.LocalPosition += System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitZ, Transform.LocalRotation) * (moveSpeed * Time.DeltaTime);
    }

    public void DestroyObject() => SceneObject.Destroy(SceneObject);
}
