namespace Tavrin.Engine.Rendering;

public enum BlendMode { Opaque, Alpha, Additive }

public enum ShaderPropertyType { Float, Color, Texture }

public readonly record struct ShaderProperty(string Name, ShaderPropertyType Type, float DefaultFloat = 0f, Color DefaultColor = default);

/// <summary>
/// A drawing program known by name. <see cref="Find"/> returns the same object for the same name, so
/// materials can be repaired by looking their shader up again. The properties a shader declares are
/// the ones <see cref="Material.HasProperty"/> reports.
/// </summary>
public sealed class Shader
{
    public const int QueueBackground = 1000, QueueGeometry = 2000, QueueAlphaTest = 2450, QueueTransparent = 3000, QueueOverlay = 4000;

    private static readonly Dictionary<string, Shader> s_byName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ShaderProperty> _properties = new(StringComparer.Ordinal);

    public string Name { get; }
    public BlendMode Blend { get; }
    public bool IsLit { get; }
    public int RenderQueue { get; }
    /// <summary>False: both sides of each triangle are drawn.</summary>
    public bool CullBack { get; }
    public IReadOnlyCollection<ShaderProperty> Properties => _properties.Values;

    private Shader(string name, BlendMode blend, bool lit, bool cullBack, int queue, params ShaderProperty[] props)
    {
        Name = name; Blend = blend; IsLit = lit; CullBack = cullBack; RenderQueue = queue;
        foreach (var p in props) _properties[p.Name] = p;
    }

    public bool HasProperty(string name) => _properties.ContainsKey(name);
    public bool TryGetProperty(string name, out ShaderProperty property) => _properties.TryGetValue(name, out property);

    /// <summary>The shader registered under that name, or null.</summary>
    public static Shader? Find(string name)
    {
        lock (s_byName) return s_byName.TryGetValue(name, out var s) ? s : null;
    }

    public static IReadOnlyCollection<string> Names { get { lock (s_byName) return s_byName.Keys.ToArray(); } }

    public bool IsTransparent => Blend != BlendMode.Opaque;

    private static Shader Add(Shader s) { lock (s_byName) s_byName[s.Name] = s; return s; }

    private static readonly ShaderProperty Col = new("_Color", ShaderPropertyType.Color, DefaultColor: Color.White);
    private static readonly ShaderProperty Tex = new("_MainTex", ShaderPropertyType.Texture);

    /// <summary>Soft directional light, ambient and fog; optional texture.</summary>
    public static readonly Shader Lit = Add(new Shader("Lit", BlendMode.Opaque, true, true, QueueGeometry, Col, Tex,
        new ShaderProperty("_Glossiness", ShaderPropertyType.Float, 0.2f),
        new ShaderProperty("_EmissionColor", ShaderPropertyType.Color, DefaultColor: Color.Black)));
    /// <summary>Flat colour and texture, no light.</summary>
    public static readonly Shader Unlit = Add(new Shader("Unlit", BlendMode.Opaque, false, true, QueueGeometry, Col, Tex));
    /// <summary>Lit, blended by the colour's and texture's alpha, both sides drawn.</summary>
    public static readonly Shader Transparent = Add(new Shader("Transparent", BlendMode.Alpha, true, false, QueueTransparent, Col, Tex));
    /// <summary>Unlit, blended by alpha, both sides drawn: labels, balloons, trails.</summary>
    public static readonly Shader UnlitTransparent = Add(new Shader("Unlit/Transparent", BlendMode.Alpha, false, false, QueueTransparent, Col, Tex));
    /// <summary>
    /// Lit surface that shows through a noise pattern: "_Dissolve" 0 hides it, 1 shows it whole, with a glowing
    /// edge between. Large soft patches with a wide snow-white edge: a fine pattern with a gold edge flickered
    /// like a television's static.
    /// </summary>
    public static readonly Shader Dissolve = Add(new Shader("Dissolve", BlendMode.Opaque, true, false, QueueAlphaTest, Col, Tex,
        new ShaderProperty("_Dissolve", ShaderPropertyType.Float, 1f),
        new ShaderProperty("_EdgeWidth", ShaderPropertyType.Float, 0.22f),
        new ShaderProperty("_NoiseScale", ShaderPropertyType.Float, 0.9f),
        new ShaderProperty("_EdgeColor", ShaderPropertyType.Color, DefaultColor: new Color(0.93f, 0.96f, 1f))));
    /// <summary>Particles: soft sprites blended by alpha.</summary>
    public static readonly Shader Particle = Add(new Shader("Particles/Alpha", BlendMode.Alpha, false, false, QueueTransparent, Col, Tex));
    /// <summary>Particles that add light: sparkles, glows.</summary>
    public static readonly Shader ParticleAdditive = Add(new Shader("Particles/Additive", BlendMode.Additive, false, false, QueueTransparent, Col, Tex));

    public override string ToString() => $"Shader '{Name}'";
}
