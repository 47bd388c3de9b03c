using System.Numerics;

namespace Tavrin.Engine.Rendering;

public enum LightType { Directional, Point }

/// <summary>
/// A light. The first enabled directional light is the scene's key light: it shines along its
/// object's forward axis. Point lights are kept for later and do not light anything yet.
/// </summary>
public sealed class Light : Behaviour
{
    public LightType Type = LightType.Directional;
    public Color Color = Color.Hex("#FFF3DD");
    public float Intensity = 1f;
    /// <summary>The key light casts shadows of the renderers that cast them, within <see cref="ShadowDistance"/> of the main camera.</summary>
    public bool Shadows = true;
    /// <summary>How dark a shadow is: 0 none, 1 only ambient light left.</summary>
    public float ShadowStrength = 0.6f;
    public float ShadowDistance = 40f;
    internal int registryIndex = -1;

    public Vector3 Direction => Transform.Forward;

    protected internal override void OnEnable() => RenderWorld.Of(Engine.Current).AddLight(this);
    protected internal override void OnDisable() => RenderWorld.Of(Engine.Current).RemoveLight(this);
}

/// <summary>The current engine's ambient light and fog, and the key light used when no light exists.</summary>
public static class RenderSettings
{
    private static LightingSettings S => RenderWorld.Of(Engine.Current).Settings;

    public static Color AmbientColor { get => S.AmbientColor; set => S.AmbientColor = value; }
    public static bool Fog { get => S.Fog; set => S.Fog = value; }
    public static Color FogColor { get => S.FogColor; set => S.FogColor = value; }
    /// <summary>Distance from the camera where fog starts, and where it is at its thickest.</summary>
    public static float FogStart { get => S.FogStart; set => S.FogStart = value; }
    public static float FogEnd { get => S.FogEnd; set => S.FogEnd = value; }
    /// <summary>How much of the fog colour is reached at <see cref="FogEnd"/> (0..1): gentle fog stays below 1.</summary>
    public static float FogMaxAmount { get => S.FogMaxAmount; set => S.FogMaxAmount = value; }
    public static Light? Sun => RenderWorld.Of(Engine.Current).KeyLight;
}

public sealed class LightingSettings
{
    public Color AmbientColor = new(0.36f, 0.42f, 0.58f);
    public bool Fog;
    public Color FogColor = Color.Hex("#3B5BA5");
    public float FogStart = 10f;
    public float FogEnd = 60f;
    public float FogMaxAmount = 0.6f;
    /// <summary>Used when the scene has no directional light: soft light from the upper left, in front.</summary>
    public Vector3 DefaultLightDirection = Vector3.Normalize(new Vector3(0.45f, -0.75f, 0.5f));
    public Color DefaultLightColor = Color.Hex("#FFF3DD");
    public float DefaultLightIntensity = 1f;
}
