using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Rendering;

namespace Tavrin.Game_8_Dreesup;

/// <summary>
/// A soft glow over a placing spot that lights up and breathes while its own object is carried, so the child
/// sees where the thing in the finger goes; the thin outline alone was lost among the hall's colours.
/// </summary>
public sealed class CarriedSpotGlow : Behaviour
{
    public ObjectType type;
    /// <summary>The glowing shape, shown only while the object of <see cref="type"/> is held.</summary>
    public SceneObject? glow;
    /// <summary>The glow's own see-through material, whose strength breathes.</summary>
    public Material? material;
    public Color colour = Color.White;

    /// <summary>Whether the glow shows now.</summary>
    public bool Lit => glow.Exists() && glow!.ActiveSelf;

    protected override void OnStart()
    {
        if (glow.Exists()) glow!.SetActive(false);
    }

    protected override void OnLateFrame()
    {
        if (!glow.Exists()) return;
        var held = GameManager.Instance?.rayInput?.currentObject;
        bool carried = held.Exists() && held!.GetBehaviour<BaseObject>() is { } o && o.objectType == type;
        if (glow!.ActiveSelf != carried) glow.SetActive(carried);
        if (!carried) return;
        float wave = 0.5f + 0.5f * MathF.Sin(Time.UnscaledNow * 5f);
        if (material != null) material.Color = colour.WithAlpha(0.35f + 0.35f * wave);
        glow.Transform.LocalScale = new Vector3(1f + 0.06f * wave);
    }
}
