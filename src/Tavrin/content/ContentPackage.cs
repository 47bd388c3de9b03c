/*
 * Turns a JSON file into scene object templates in two stages. Load checks the file as a whole and
 * indexes its templates by name without looking inside them; LoadAsset later builds one on
 * request, with Fill walking its description recursively and small readers checking each value.
 * Every rejected value is raised as an InvalidDataException: from Load it reaches the caller,
 * while from Fill it stops at LoadAsset, which logs it and answers null. The indexed descriptions
 * read from the parsed document, so that must stay undisposed while templates can still be built.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Tavrin.Engine;
using Tavrin.Kit;

namespace Tavrin;

/// <summary>
/// A downloaded package of object templates, described as data only: each template is a tree of named
/// objects with a pose, one of the kit's shapes or set pieces in a palette colour, and at most a spin or a
/// bob. Nothing in a package can run code; anything it names that the kit does not have makes that template
/// unusable, never the program.
/// <code>
/// {"format":"tavrin-content","templates":[{"name":"Snowman","root":{"piece":"snowman","height":3,
///   "children":[{"name":"Star","shape":"star","size":[0.6,0.25],"color":"#FFC857","glow":true,"position":[0,3.4,0],"spin":60}]}}]}
/// </code>
/// </summary>
public sealed class ContentPackage
{
    public const string Format = "tavrin-content";
    public const long MaxBytes = 8 * 1024 * 1024;
    /// <summary>
    /// Both limits hold per template, not per package. The root has depth 0, so 17 levels are
    /// accepted.
    /// </summary>
    public const int MaxDepth = 16, MaxNodes = 4096;

    private readonly Dictionary<string, JsonElement> _templates = new(StringComparer.Ordinal);
    /// <summary>
    /// A null value records a name that gave nothing, so a bad template is tried and warned about
    /// once.
    /// </summary>
    private readonly Dictionary<string, SceneObject?> _built = new(StringComparer.Ordinal);
    /// <summary>
    /// Backs the elements in _templates; once it is disposed, reading them throws.
    /// </summary>
    private readonly JsonDocument _doc;
    private readonly Paint _paint = new();

    /// <summary>
    /// Includes templates that may still fail to build, since Load does not check their contents.
    /// </summary>
    public IReadOnlyCollection<string> Names => _templates.Keys;

    private ContentPackage(JsonDocument doc) { _doc = doc; }

    /// <summary>Reads a package file; throws <see cref="InvalidDataException"/> with a plain reason when it is not one.</summary>
    public static ContentPackage Load(string path)
    {
        var info = new FileInfo(path);
        if (!info.Exists) throw new InvalidDataException("the package file is missing");
        // Tested before the read, so an oversized file is never brought into memory.
        if (info.Length > MaxBytes) throw new InvalidDataException($"the package is {info.Length} bytes, more than {MaxBytes}");
        JsonDocument doc;
        // Each level of objects costs two JSON levels, the object and its "children" list. An
        // object at depth 16 sits at JSON level 4 + 2 * 16 = 36, and a list such as "position"
        // inside it at 37, within the limit of 40. Nesting slightly too deep therefore parses and
        // fails only its own template in Fill; far deeper nesting rejects the package.
        try { doc = JsonDocument.Parse(File.ReadAllBytes(path), new JsonDocumentOptions { MaxDepth = MaxDepth * 2 + 8 }); }
        catch (JsonException ex) { throw new InvalidDataException("the package is not valid JSON: " + ex.Message, ex); }
        var root = doc.RootElement;
        // The kind tests come first because TryGetProperty and GetString throw
        // InvalidOperationException on the wrong kind.
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("format", out var f) || f.ValueKind != JsonValueKind.String || f.GetString() != Format)
        {
            doc.Dispose();
            throw new InvalidDataException($"the package is not a \"{Format}\" package");
        }
        var pkg = new ContentPackage(doc);
        // Entries without a text name and an object root are skipped silently, and of two with the
        // same name the later wins. With no list the package is valid but empty.
        if (root.TryGetProperty("templates", out var list) && list.ValueKind == JsonValueKind.Array)
            foreach (var t in list.EnumerateArray())
                if (t.ValueKind == JsonValueKind.Object && t.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String
                    && t.TryGetProperty("root", out var r) && r.ValueKind == JsonValueKind.Object)
                    pkg._templates[n.GetString()!] = r;
        return pkg;
    }

    /// <summary>The template of that name, built on first use; null when the package has none or it cannot be built.</summary>
    public SceneObject? LoadAsset(string name)
    {
        if (_built.TryGetValue(name, out var known)) return known;
        SceneObject? built = null;
        if (_templates.TryGetValue(name, out var desc))
        {
            var template = SceneObject.CreateTemplate(name);
            try
            {
                int nodes = 0;
                Fill(template, desc, 0, ref nodes);
                // Reached only when Fill has finished, so a half-filled template is never handed
                // out.
                built = template;
            }
            catch (InvalidDataException ex)
            {
                Log.Warning($"Content package: template \"{name}\" cannot be built: {ex.Message}");
            }
        }
        _built[name] = built;
        return built;
    }

    /// <summary>
    /// The count is passed by reference through the whole recursion, so siblings and their
    /// descendants share one budget, while depth grows only along a branch.
    /// </summary>
    private void Fill(SceneObject o, JsonElement e, int depth, ref int nodes)
    {
        if (depth > MaxDepth) throw new InvalidDataException($"objects nest deeper than {MaxDepth}");
        if (++nodes > MaxNodes) throw new InvalidDataException($"more than {MaxNodes} objects");
        var t = o.Transform;
        // A pose property that is absent leaves the transform as it was created.
        if (e.TryGetProperty("position", out var p)) t.LocalPosition = Vec(p, "position", Vector3.Zero);
        if (e.TryGetProperty("euler", out var r)) t.LocalEulerAngles = Vec(r, "euler", Vector3.Zero);
        if (e.TryGetProperty("scale", out var s)) t.LocalScale = Vec(s, "scale", Vector3.One);

        var color = e.TryGetProperty("color", out var c) ? Colour(c) : Palette.Snow;
        // Only a literal true counts; another value means no glow and is not an error. Glow
        // affects the shape alone, not a set piece.
        bool glow = e.TryGetProperty("glow", out var g) && g.ValueKind == JsonValueKind.True;
        var material = glow ? _paint.Glow(color) : _paint[color];
        if (e.TryGetProperty("shape", out var shape))
        {
            var size = e.TryGetProperty("size", out var sz) ? Numbers(sz, "size") : Array.Empty<float>();
            // Missing sizes take the shape's default: a star with size [0.6] gets 0.6 and 0.2.
            // Surplus numbers are ignored.
            float A(int i, float d) => i < size.Length ? size[i] : d;
            // A box's bevel is a fifth of its shortest side, capped at 0.12: a unit box gets 0.12,
            // one with a 0.3 side gets 0.06.
            var mesh = Str(shape, "shape") switch
            {
                "box" => Shapes.BevelBox(A(0, 1f), A(1, 1f), A(2, 1f), MathF.Min(0.12f, MathF.Min(A(0, 1f), MathF.Min(A(1, 1f), A(2, 1f))) * 0.2f)),
                "ball" => Shapes.Ball(A(0, 0.5f)),
                "cone" => Shapes.Cone(A(0, 0.5f), A(1, 1f)),
                "cylinder" => Shapes.Cylinder(A(0, 0.5f), A(1, 1f)),
                "ring" => Shapes.Ring(A(0, 0.5f), A(1, 0.1f)),
                "star" => Shapes.Star(A(0, 0.5f), A(1, 0.2f)),
                "snowflake" => Shapes.Snowflake(A(0, 0.5f)),
                "crystal" => Shapes.Crystal(A(0, 0.3f), A(1, 1f)),
                var other => throw new InvalidDataException($"unknown shape \"{other}\""),
            };
            Shapes.Part(o, "Shape", mesh, material, Vector3.Zero);
        }
        // Independent of "shape", so one object may carry both. Only the snowman and the house use
        // the colour.
        if (e.TryGetProperty("piece", out var piece))
        {
            float h = e.TryGetProperty("height", out var hv) ? Number(hv, "height") : 3f;
            _ = Str(piece, "piece") switch
            {
                "fir" => Shapes.Fir(o, _paint, Vector3.Zero, h),
                "snowman" => Shapes.Snowman(o, _paint, Vector3.Zero, h, color),
                "house" => Shapes.House(o, _paint, Vector3.Zero, h, color),
                "lantern" => Shapes.Lantern(o, _paint, Vector3.Zero, h),
                "drift" => Shapes.Drift(o, _paint, Vector3.Zero, h),
                var other => throw new InvalidDataException($"unknown set piece \"{other}\""),
            };
        }
        if (e.TryGetProperty("spin", out var spin)) { float v = Number(spin, "spin"); o.AddBehaviour<Spinner>(x => x.degreesPerSecond = v); }
        if (e.TryGetProperty("bob", out var bob)) { float v = Number(bob, "bob"); o.AddBehaviour<Bob>(x => { x.amplitude = v; x.speed = 3f; }); }
        if (e.TryGetProperty("children", out var kids))
        {
            if (kids.ValueKind != JsonValueKind.Array) throw new InvalidDataException("\"children\" is not a list");
            int i = 0;
            foreach (var k in kids.EnumerateArray())
            {
                if (k.ValueKind != JsonValueKind.Object) throw new InvalidDataException("a child is not an object");
                // The index counts named children too, so an unnamed second child becomes "Object
                // 1".
                string name = k.TryGetProperty("name", out var n) ? Str(n, "name") : "Object " + i;
                Fill(new SceneObject(name.Length > 100 ? name[..100] : name, o), k, depth + 1, ref nodes);
                i++;
            }
        }
    }

    private static string Str(JsonElement e, string what) =>
        e.ValueKind == JsonValueKind.String ? e.GetString()! : throw new InvalidDataException($"\"{what}\" is not text");

    private static float Number(JsonElement e, string what)
    {
        // The kind is tested first because TryGetDouble throws on anything but a number.
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out var d) || !double.IsFinite(d)) throw new InvalidDataException($"\"{what}\" is not a number");
        // no pose or size in a package is meant to be astronomical
        return (float)Math.Clamp(d, -1e4, 1e4);
    }

    private static float[] Numbers(JsonElement e, string what)
    {
        // An empty list passes, which for "size" means all defaults.
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() > 4) throw new InvalidDataException($"\"{what}\" is not a short list of numbers");
        return e.EnumerateArray().Select(x => Number(x, what)).ToArray();
    }

    private static Vector3 Vec(JsonElement e, string what, Vector3 fallback)
    {
        var n = Numbers(e, what);
        if (n.Length != 3) throw new InvalidDataException($"\"{what}\" needs three numbers");
        return new Vector3(n[0], n[1], n[2]);
    }

    private static Color Colour(JsonElement e)
    {
        var s = Str(e, "color");
        // "#FFC857" passes; "#FFF" and "FFC857" fail the template before Color.Hex is called.
        if (s.Length == 7 && s[0] == '#' && int.TryParse(s.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out _)) return Color.Hex(s);
        throw new InvalidDataException($"\"{s}\" is not a colour like #RRGGBB");
    }
}
