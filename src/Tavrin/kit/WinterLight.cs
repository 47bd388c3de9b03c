using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Rendering;

namespace Tavrin.Kit;

/// <summary>
/// The light of the winter world for one game: a soft warm key light from the upper left, a cool ambient
/// and, when asked, a gentle blue fog. It holds while the game is shown and gives the scene's own light
/// back when the game is hidden or gone. A scene that already has a key light (the AR scene's sun) keeps
/// it: the game's own key light only shines where there is none, so a page never gets two suns.
/// </summary>
public sealed class WinterLight : Behaviour
{
    public Color ambient = Palette.AmbientCool;
    public bool fog;
    public Color fogColor = Palette.Dusk;
    public float fogStart = 30f, fogEnd = 120f, fogMaxAmount = 0.45f;
    /// <summary>The game's own key light, switched on only while the scene has no other.</summary>
    public Light? keyLight;

    [NonSerialized] private bool _applied;
    [NonSerialized] private Color _oldAmbient, _oldFogColor;
    [NonSerialized] private bool _oldFog;
    [NonSerialized] private float _oldStart, _oldEnd, _oldMax;

    /// <summary>Adds the light to a game's root: the key light is a child that turns with the game.</summary>
    public static WinterLight AddTo(SceneObject root, float intensity = 1.05f, bool withFog = false)
    {
        var key = new SceneObject("Key light", root);
        // from the upper left and a little behind the viewer, as in the book's pictures
        key.Transform.LocalRotation = MathX.LookRotation(Vector3.Normalize(new Vector3(0.55f, -0.8f, 0.45f)));
        var light = key.AddBehaviour<Light>(l => { l.Type = LightType.Directional; l.Color = Palette.KeyLight; l.Intensity = intensity; });
        key.SetActive(false);
        return root.AddBehaviour<WinterLight>(w => { w.fog = withFog; w.keyLight = light; });
    }

    protected override void OnEnable()
    {
        if (_applied) return;
        _applied = true;
        _oldAmbient = RenderSettings.AmbientColor;
        _oldFog = RenderSettings.Fog; _oldFogColor = RenderSettings.FogColor;
        _oldStart = RenderSettings.FogStart; _oldEnd = RenderSettings.FogEnd; _oldMax = RenderSettings.FogMaxAmount;
        if (keyLight.Exists()) keyLight!.SceneObject.SetActive(RenderSettings.Sun == null);
        RenderSettings.AmbientColor = ambient;
        RenderSettings.Fog = fog;
        if (fog)
        {
            RenderSettings.FogColor = fogColor;
            RenderSettings.FogStart = fogStart; RenderSettings.FogEnd = fogEnd; RenderSettings.FogMaxAmount = fogMaxAmount;
        }
    }

    protected override void OnDisable()
    {
        if (!_applied) return;
        _applied = false;
        if (keyLight.Exists() && keyLight!.SceneObject.Exists()) keyLight.SceneObject.SetActive(false);
        RenderSettings.AmbientColor = _oldAmbient;
        RenderSettings.Fog = _oldFog; RenderSettings.FogColor = _oldFogColor;
        RenderSettings.FogStart = _oldStart; RenderSettings.FogEnd = _oldEnd; RenderSettings.FogMaxAmount = _oldMax;
    }
}
