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
    /// <summary>Bold type reads better small and at an angle; off uses the regular face.</summary>
    public bool Bold = true;
    /// <summary>
    /// World width lines may take (0: no limit): longer lines break between words, measured in the face they are
    /// drawn with. With <see cref="FitHeight"/> too, text that would stand taller is set smaller.
    /// </summary>
    public float WrapWidth;
    public float FitHeight;

    /// <summary>The font file this text is drawn with.</summary>
    public string? FontFile => Bold ? BoldFontPath ?? FontPath : FontPath;

    [NonSerialized] public object? BackendHandle;
    /// <summary>Bumped when the text changes.</summary>
    public int Version { get; private set; }

    /// <summary>The regular TTF of 3D text: the font shipped in assets/fonts, else a system font.</summary>
    public static string? FontPath
    {
        get => s_fontPath ??= FindFont(bold: false);
        set => s_fontPath = value;
    }

    /// <summary>The bold TTF of 3D text, if one is shipped.</summary>
    public static string? BoldFontPath
    {
        get => s_boldPath ??= FindFont(bold: true);
        set => s_boldPath = value;
    }

    private static string? s_fontPath, s_boldPath;

    private static string? FindFont(bool bold)
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                var fonts = Path.Combine(dir.FullName, "assets", "fonts");
                if (Directory.Exists(fonts))
                {
                    var files = Directory.GetFiles(fonts, "*.ttf", SearchOption.AllDirectories).OrderBy(f => f, StringComparer.Ordinal).ToArray();
                    bool IsBold(string f) => Path.GetFileName(f).Contains("Bold", StringComparison.OrdinalIgnoreCase);
                    var ttf = files.FirstOrDefault(f => IsBold(f) == bold) ?? (bold ? null : files.FirstOrDefault());
                    if (ttf != null || bold) return ttf;
                }
            }
        }
        var system = bold
            ? new[] { "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf", "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf" }
            : new[] { "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", "/usr/share/fonts/TTF/DejaVuSans.ttf" };
        foreach (var f in system)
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
            float width = longest * CharacterSize * 0.6f, height = lines * CharacterSize;
            if (WrapWidth > 0 && width > WrapWidth)
            {
                height *= MathF.Ceiling(width / WrapWidth);
                width = WrapWidth;
            }
            if (FitHeight > 0) height = MathF.Min(height, FitHeight);
            var local = new Bounds(Vector3.Zero, new Vector3(width, height, 0.01f));
            return local.Transformed(Transform.LocalToWorld);
        }
    }
}
