using System.Numerics;

namespace Tavrin.Engine.Rendering;

/// <summary>
/// How a surface is drawn: a shader and its named floats, colours and textures. A material is a
/// shared asset: every renderer holding it shows its changes, and instantiating a template keeps
/// pointing at the same material. <see cref="Renderer.Material"/> gives a renderer its own copy.
/// </summary>
public sealed class Material : EngineObject
{
    private Shader _shader;
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture?> _textures = new(StringComparer.Ordinal);
    private int _renderQueue = -1;

    public Material(Shader shader)
    {
        _shader = shader ?? throw new ArgumentNullException(nameof(shader));
        Name = shader.Name;
    }

    /// <summary>A copy with the same shader and values.</summary>
    public Material(Material source)
    {
        _shader = source._shader;
        Name = source.Name;
        foreach (var kv in source._floats) _floats[kv.Key] = kv.Value;
        foreach (var kv in source._colors) _colors[kv.Key] = kv.Value;
        foreach (var kv in source._textures) _textures[kv.Key] = kv.Value;
        _renderQueue = source._renderQueue;
        _scaleOffset = source._scaleOffset;
    }

    /// <summary>A material of the named shader; fails loudly for an unknown name.</summary>
    public static Material Create(string shaderName, Color? color = null, Texture? texture = null)
    {
        var s = Shader.Find(shaderName) ?? throw new ArgumentException($"no shader named '{shaderName}'", nameof(shaderName));
        var m = new Material(s);
        if (color is Color c) m.Color = c;
        if (texture != null) m.MainTexture = texture;
        return m;
    }

    public Shader Shader
    {
        get => _shader;
        set => _shader = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Bumped on every change, for caches that depend on the values.</summary>
    public int Version { get; private set; }

    /// <summary>Draw order: the shader's queue unless set here.</summary>
    public int RenderQueue { get => _renderQueue >= 0 ? _renderQueue : _shader.RenderQueue; set { _renderQueue = value; Version++; } }

    public Color Color { get => GetColor("_Color"); set => SetColor("_Color", value); }
    public Texture? MainTexture { get => GetTexture("_MainTex"); set => SetTexture("_MainTex", value); }
    private Vector4 _scaleOffset = new(1, 1, 0, 0);

    /// <summary>Scale (x, y) and offset (z, w) of the main texture's coordinates.</summary>
    public Vector4 MainTextureScaleOffset { get => _scaleOffset; set { _scaleOffset = value; Version++; } }
    public Vector2 MainTextureScale { get => new(_scaleOffset.X, _scaleOffset.Y); set => MainTextureScaleOffset = new Vector4(value, _scaleOffset.Z, _scaleOffset.W); }
    public Vector2 MainTextureOffset { get => new(_scaleOffset.Z, _scaleOffset.W); set => MainTextureScaleOffset = new Vector4(_scaleOffset.X, _scaleOffset.Y, value.X, value.Y); }

    /// <summary>True when the shader declares the property or a value was set on this material.</summary>
    public bool HasProperty(string name)
        => _shader.HasProperty(name) || _floats.ContainsKey(name) || _colors.ContainsKey(name) || _textures.ContainsKey(name);

    public void SetFloat(string name, float value) { _floats[name] = value; Version++; }

    public float GetFloat(string name)
    {
        if (_floats.TryGetValue(name, out var v)) return v;
        return _shader.TryGetProperty(name, out var p) && p.Type == ShaderPropertyType.Float ? p.DefaultFloat : 0f;
    }

    public void SetColor(string name, Color value) { _colors[name] = value; Version++; }

    public Color GetColor(string name)
    {
        if (_colors.TryGetValue(name, out var v)) return v;
        return _shader.TryGetProperty(name, out var p) && p.Type == ShaderPropertyType.Color ? p.DefaultColor : Color.White;
    }

    public void SetTexture(string name, Texture? value) { _textures[name] = value; Version++; }
    public Texture? GetTexture(string name) => _textures.TryGetValue(name, out var t) ? t : null;

    public bool TryGetFloat(string name, out float value) => _floats.TryGetValue(name, out value);

    public override string ToString() => $"Material '{Name}' ({_shader.Name})";
}
