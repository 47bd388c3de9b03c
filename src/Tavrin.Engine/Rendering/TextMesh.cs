using System.Numerics;
using Tavrin.Engine.Ui;

namespace Tavrin.Engine.Rendering;

public enum TextAlignment { Left, Center, Right }

/// <summary>
/// Text standing in the scene (scores on a board, labels): drawn in the object's x-y plane,
/// readable from the -z side, one line <see cref="CharacterSize"/> world units tall.
/// </summary>
public sealed class TextMesh : Renderer
{
    private string _text = "";
    public string Text { get => _text; set { _text = value ?? ""; Version++; } }
    /// <summary>Height of one line in world units.</summary>
    public float CharacterSize = 0.5f;
    /// <summary>Pixel size the glyphs are drawn at; larger is sharper.</summary>
    public int FontSize = 64;
    public Color Color = Color.Hex("#2B2B33");
    public TextAnchor Anchor = TextAnchor.MiddleCenter;
    public TextAlignment Alignment = TextAlignment.Center;
    /// <summary>Turns to face the camera that draws it.</summary>
    public bool FaceCamera;

    [NonSerialized] public object? BackendHandle;
    /// <summary>Bumped when the text changes.</summary>
    public int Version { get; private set; }

    /// <summary>The TTF used for 3D text: the font shipped in assets/fonts, else a system font.</summary>
    public static string? FontPath
    {
        get => s_fontPath ??= FindFont();
        set => s_fontPath = value;
    }

    private static string? s_fontPath;

    private static string? FindFont()
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                var fonts = Path.Combine(dir.FullName, "assets", "fonts");
                if (Directory.Exists(fonts))
                {
                    var ttf = Directory.GetFiles(fonts, "*.ttf", SearchOption.AllDirectories).OrderBy(f => f, StringComparer.Ordinal).FirstOrDefault();
                    if (ttf != null) return ttf;
                }
            }
        }
        foreach (var f in new[] { "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", "/usr/share/fonts/TTF/DejaVuSans.ttf" })
            if (File.Exists(f)) return f;
        return null;
    }

    /// <summary>Where the anchor puts the text's box: offsets of its lower-left corner in units of its width and height.</summary>
    public Vector2 AnchorOffset => Anchor switch
    {
        TextAnchor.UpperLeft => new(0f, -1f), TextAnchor.UpperCenter => new(-0.5f, -1f), TextAnchor.UpperRight => new(-1f, -1f),
        TextAnchor.MiddleLeft => new(0f, -0.5f), TextAnchor.MiddleCenter => new(-0.5f, -0.5f), TextAnchor.MiddleRight => new(-1f, -0.5f),
        TextAnchor.LowerLeft => new(0f, 0f), TextAnchor.LowerCenter => new(-0.5f, 0f), _ => new(-1f, 0f),
    };

    public override Bounds WorldBounds
    {
        get
        {
            int lines = Math.Max(1, _text.Split('\n').Length);
            int longest = Math.Max(1, _text.Split('\n').Max(l => l.Length));
            var local = new Bounds(Vector3.Zero, new Vector3(longest * CharacterSize * 0.6f, lines * CharacterSize, 0.01f));
            return local.Transformed(Transform.LocalToWorld);
        }
    }
}
