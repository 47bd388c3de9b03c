/*
 * Connects clip tracks to the scene objects they drive. A ClipBinding resolves each track's path
 * once, when it is built, and takes a Prop from a PropertyTable, so bindings that use the same
 * table reach the same Prop for the same value. Apply samples and writes straight to the object;
 * SampleInto instead fills a Prop's A or B buffer, and the caller can then combine the two with
 * Prop.Blend and store the result with Prop.Write. Material tracks go through IAnimatedProperties,
 * which is either a behaviour on the object or a wrapper around its renderer or interface
 * elements.
 */
using System.Numerics;
using Tavrin.Engine.Rendering;
using Tavrin.Engine.Ui;

namespace Tavrin.Engine.Animation;

/// <summary>
/// Named floats and colours an animation can drive on an object (its material's properties).
/// The first behaviour of the target object that implements it receives the material tracks.
/// </summary>
public interface IAnimatedProperties
{
    /// <summary>
    /// On false, Prop.Read ignores the out value and uses its own fallback.
    /// </summary>
    bool TryGetFloat(string name, out float value);
    /// <summary>
    /// Prop.Write calls this on each write without comparing values, so an implementation for which
    /// a change is costly has to skip equal values itself.
    /// </summary>
    void SetFloat(string name, float value);
    bool TryGetColor(string name, out Color value);
    void SetColor(string name, Color value);
}

internal enum PropKind { Position, Rotation, Scale, Active, Float, Color }

/// <summary>One animated value of one object; clips that touch the same value share it, which is what cross-fades blend.</summary>
internal sealed class Prop
{
    public readonly SceneObject Obj;
    public readonly PropKind Kind;
    public readonly string? Name;
    public readonly IAnimatedProperties? Material;
    /// <summary>
    /// Four floats fit the widest kinds, rotation and colour; narrower kinds use the first Stride
    /// entries. The same holds for A and B.
    /// </summary>
    public readonly float[] Snapshot = new float[4];
    public readonly float[] A = new float[4];
    public readonly float[] B = new float[4];
    /// <summary>
    /// A buffer is current only while its stamp equals that of the running pass, so old contents
    /// need no clearing. This relies on each pass using a new stamp other than -1, which means
    /// never sampled.
    /// </summary>
    public int StampA = -1, StampB = -1;

    public Prop(SceneObject obj, PropKind kind, string? name, IAnimatedProperties? material)
    {
        Obj = obj; Kind = kind; Name = name; Material = material;
    }

    public int Stride => Kind switch { PropKind.Position or PropKind.Scale => 3, PropKind.Rotation or PropKind.Color => 4, _ => 1 };

    /// <summary>
    /// Needs room for Stride floats. A missing material or property reads as 0 for a float and
    /// white for a colour.
    /// </summary>
    public void Read(Span<float> dst)
    {
        var t = Obj.Transform;
        switch (Kind)
        {
            case PropKind.Position: { var v = t.LocalPosition; dst[0] = v.X; dst[1] = v.Y; dst[2] = v.Z; break; }
            case PropKind.Scale: { var v = t.LocalScale; dst[0] = v.X; dst[1] = v.Y; dst[2] = v.Z; break; }
            case PropKind.Rotation: { var q = t.LocalRotation; dst[0] = q.X; dst[1] = q.Y; dst[2] = q.Z; dst[3] = q.W; break; }
            case PropKind.Active: dst[0] = Obj.ActiveSelf ? 1f : 0f; break;
            case PropKind.Float: dst[0] = Material != null && Material.TryGetFloat(Name!, out var f) ? f : 0f; break;
            case PropKind.Color:
                {
                    var c = Material != null && Material.TryGetColor(Name!, out var col) ? col : Color.White;
                    dst[0] = c.R; dst[1] = c.G; dst[2] = c.B; dst[3] = c.A;
                    break;
                }
        }
    }

    public void Write(ReadOnlySpan<float> v)
    {
        // Props keep their reference to an object after it is destroyed, so a write may still
        // arrive for it.
        if (Obj.IsDestroyed) return;
        var t = Obj.Transform;
        switch (Kind)
        {
            // an unchanged pose must not bump the transform's version: physics and renderers resync on it
            case PropKind.Position: { var p = new Vector3(v[0], v[1], v[2]); if (t.LocalPosition != p) t.LocalPosition = p; break; }
            case PropKind.Scale: { var s = new Vector3(v[0], v[1], v[2]); if (t.LocalScale != s) t.LocalScale = s; break; }
            case PropKind.Rotation:
                {
                    // Normalising comes before the comparison so that the transform is compared
                    // with, and given, a unit quaternion even when the components have drifted.
                    var q = Quaternion.Normalize(new Quaternion(v[0], v[1], v[2], v[3]));
                    if (t.LocalRotation != q) t.LocalRotation = q;
                    break;
                }
            // Activation is sampled as a float and cut at one half, inclusive: a linear curve from
            // 0 at 0 s to 1 at 1 s turns the object on at 0.5 s.
            case PropKind.Active: Obj.SetActive(v[0] >= 0.5f); break;
            case PropKind.Float: Material?.SetFloat(Name!, v[0]); break;
            case PropKind.Color: Material?.SetColor(Name!, new Color(v[0], v[1], v[2], v[3])); break;
        }
    }

    /// <summary>Blend of two values of this kind: along the sphere for rotations, held for activation.</summary>
    public void Blend(ReadOnlySpan<float> from, ReadOnlySpan<float> to, float w, Span<float> dst)
    {
        switch (Kind)
        {
            case PropKind.Rotation:
                Curve.Slerp(from, to, w, dst);
                break;
            case PropKind.Active:
                // A half-active state does not exist, so the value flips once: w = 0.49 still
                // gives from, w = 0.5 gives to.
                dst[0] = w < 0.5f ? from[0] : to[0];
                break;
            default:
                // Linear per component and not clamped: from 2 to 6 at w = 0.25 gives 3.
                for (int c = 0; c < Stride; c++) dst[c] = from[c] + (to[c] - from[c]) * w;
                break;
        }
    }
}

/// <summary>The animated values of one animator, unique by object, kind and name.</summary>
internal sealed class PropertyTable
{
    private readonly Dictionary<(SceneObject, PropKind, string?), Prop> _byKey = new();
    public readonly List<Prop> All = new();

    /// <summary>
    /// The material is left out of the key because MaterialOf can build a new wrapper on each call;
    /// keying on it would split one value into several Props. The material passed by the first
    /// caller is kept and later ones are ignored.
    /// </summary>
    public Prop Get(SceneObject obj, PropKind kind, string? name, IAnimatedProperties? material)
    {
        var key = (obj, kind, name);
        if (!_byKey.TryGetValue(key, out var p))
        {
            p = new Prop(obj, kind, name, material);
            _byKey[key] = p;
            All.Add(p);
        }
        return p;
    }

    /// <summary>
    /// Bindings built earlier keep their old Props, so they no longer share values with bindings
    /// built after this.
    /// </summary>
    public void Clear() { _byKey.Clear(); All.Clear(); }
}

/// <summary>A clip's tracks resolved against one animated object: which value each track writes.</summary>
internal sealed class ClipBinding
{
    public readonly AnimationClip Clip;
    /// <summary>
    /// Parallel to the clip's tracks; null marks a track that could not be resolved and is skipped
    /// when sampling.
    /// </summary>
    private readonly Prop?[] _props;
    private readonly int _trackCount;
    /// <summary>
    /// Created on demand in SampleTrack, because a field initialiser on a thread-static field would
    /// run for one thread only.
    /// </summary>
    [ThreadStatic] private static float[]? s_tmp;

    public ClipBinding(AnimationClip clip, SceneObject root, PropertyTable table)
    {
        Clip = clip;
        _trackCount = clip.Tracks.Count;
        _props = new Prop?[_trackCount];
        for (int i = 0; i < _trackCount; i++)
        {
            var tr = clip.Tracks[i];
            // An empty path means the root itself. A track without a target is logged and left
            // null, so the clip's other tracks still play.
            var obj = tr.Path.Length == 0 ? root : root.FindChild(tr.Path);
            if (obj == null)
            {
                Log.Warning($"Animation '{clip.Name}' on {root.Name}: no child at '{tr.Path}'");
                continue;
            }
            IAnimatedProperties? material = null;
            if (tr.Target is TrackTarget.MaterialFloat or TrackTarget.MaterialColor)
            {
                material = MaterialOf(obj);
                if (material == null)
                {
                    Log.Warning($"Animation '{clip.Name}' on {root.Name}: '{(tr.Path.Length == 0 ? obj.Name : tr.Path)}' has no material for '{tr.Property}'");
                    continue;
                }
            }
            // Euler and quaternion tracks both become Rotation, which lets a clip using one blend
            // with a clip using the other.
            var kind = tr.Target switch
            {
                TrackTarget.LocalPosition => PropKind.Position,
                TrackTarget.LocalEuler or TrackTarget.LocalRotation => PropKind.Rotation,
                TrackTarget.LocalScale => PropKind.Scale,
                TrackTarget.Active => PropKind.Active,
                TrackTarget.MaterialFloat => PropKind.Float,
                _ => PropKind.Color,
            };
            _props[i] = table.Get(obj, kind, tr.Property, material);
        }
    }

    /// <summary>The object's own animated properties, else its renderer's material.</summary>
    private static IAnimatedProperties? MaterialOf(SceneObject obj)
    {
        var own = obj.GetBehaviour<IAnimatedProperties>();
        if (own != null) return own;
        var renderer = obj.GetBehaviour<Renderer>();
        if (renderer != null) return new RendererProperties(renderer);
        var graphic = obj.GetBehaviour<Graphic>();
        var group = obj.GetBehaviour<CanvasGroup>();
        // One wrapper serves both elements, so colour and alpha tracks work on the same object;
        // null only when neither exists.
        return graphic != null || group != null ? new InterfaceProperties(graphic, group) : null;
    }

    /// <summary>Samples every track at clip time <paramref name="time"/> and writes the values at once.</summary>
    public void Apply(float time)
    {
        Span<float> v = stackalloc float[4];
        for (int i = 0; i < _trackCount; i++)
        {
            var p = _props[i];
            if (p == null) continue;
            SampleTrack(i, time, v);
            p.Write(v);
        }
    }

    /// <summary>Samples into the props' A (<paramref name="intoB"/> false) or B buffers and stamps them, for blending.</summary>
    public void SampleInto(float time, bool intoB, int stamp, List<Prop> touched)
    {
        for (int i = 0; i < _trackCount; i++)
        {
            var p = _props[i];
            if (p == null) continue;
            // Must run before stamping, so that a Prop is listed once per pass. With stamp 7, a
            // clip sampled into A adds the Prop; a second clip sampled into B finds StampA at 7
            // and does not add it again.
            if (p.StampA != stamp && p.StampB != stamp) touched.Add(p);
            if (intoB) { SampleTrack(i, time, p.B); p.StampB = stamp; }
            else { SampleTrack(i, time, p.A); p.StampA = stamp; }
        }
    }

    private void SampleTrack(int i, float time, Span<float> dst)
    {
        var tr = Clip.Tracks[i];
        if (tr.Target == TrackTarget.LocalEuler)
        {
            // Angles are interpolated first and converted afterwards, so a track can turn more
            // than half a circle between two keys, which blending quaternions would shorten.
            var tmp = s_tmp ??= new float[4];
            tr.Curve.Sample(time, tmp);
            var q = MathX.Euler(tmp[0], tmp[1], tmp[2]);
            dst[0] = q.X; dst[1] = q.Y; dst[2] = q.Z; dst[3] = q.W;
        }
        else tr.Curve.Sample(time, dst);
    }
}

/// <summary>
/// Material values of a renderer. Reading uses the shared material; the first change gives the renderer
/// a material of its own, so animating one object does not recolour every object that shares it.
/// </summary>
internal sealed class RendererProperties : IAnimatedProperties
{
    private readonly Renderer _renderer;

    public RendererProperties(Renderer renderer) { _renderer = renderer; }

    public bool TryGetFloat(string name, out float value)
    {
        var m = _renderer.SharedMaterial;
        value = m?.GetFloat(name) ?? 0f;
        return m != null && m.HasProperty(name);
    }

    public void SetFloat(string name, float value)
    {
        var shared = _renderer.SharedMaterial;
        // Returning before Material is touched keeps an unchanged object on the shared material.
        // HasProperty is tested first, so a property the material lacks is still written even if
        // GetFloat happens to return the same number.
        if (shared == null || (shared.HasProperty(name) && shared.GetFloat(name) == value)) return;
        _renderer.Material!.SetFloat(name, value);
    }

    public bool TryGetColor(string name, out Color value)
    {
        var m = _renderer.SharedMaterial;
        value = m?.GetColor(name) ?? Color.White;
        return m != null && m.HasProperty(name);
    }

    public void SetColor(string name, Color value)
    {
        var shared = _renderer.SharedMaterial;
        if (shared == null || (shared.HasProperty(name) && shared.GetColor(name) == value)) return;
        _renderer.Material!.SetColor(name, value);
    }
}

/// <summary>Interface elements: "_Color" is the graphic's colour, "Alpha" the canvas group's alpha.</summary>
internal sealed class InterfaceProperties : IAnimatedProperties
{
    public const string ColorName = "_Color", AlphaName = "Alpha";
    private readonly Graphic? _graphic;
    private readonly CanvasGroup? _group;

    public InterfaceProperties(Graphic? graphic, CanvasGroup? group) { _graphic = graphic; _group = group; }

    public bool TryGetFloat(string name, out float value)
    {
        // True only with a group present, which is what makes the null-forgiving access below
        // valid.
        bool ok = _group != null && name == AlphaName;
        value = ok ? _group!.Alpha : 0f;
        return ok;
    }

    /// <summary>
    /// Another name, or a missing group, is ignored without a warning.
    /// </summary>
    public void SetFloat(string name, float value) { if (_group != null && name == AlphaName) _group.Alpha = value; }

    public bool TryGetColor(string name, out Color value)
    {
        bool ok = _graphic != null && name == ColorName;
        value = ok ? _graphic!.Color : Color.White;
        return ok;
    }

    public void SetColor(string name, Color value) { if (_graphic != null && name == ColorName) _graphic.Color = value; }
}
