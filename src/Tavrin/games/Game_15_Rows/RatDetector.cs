using Tavrin.Engine;
using Tavrin.Engine.Physics;
using Tavrin.Engine.Rendering;

namespace Tavrin.Game_15_Rows;

/// <summary>Looks up its row and shows the colour of the next rat coming.</summary>
public class RatDetector : Behaviour
{
    public Renderer? sprite;
    [NonSerialized] public Ray ray;
    [NonSerialized] public RaycastHit hit;
    public int color;

    /// <summary>The tint of each colour, by <see cref="ObjectsEnum"/> value.</summary>
    public static Color Tint(int colour) => colour switch
    {
        1 => Kit.Palette.Berry,
        2 => RowsColours.Green,
        3 => RowsColours.Blue,
        _ => Color.White,
    };

    protected override void OnFrame()
    {
        ray = new Ray(Transform.Position, Transform.Forward);
        var m = sprite.Exists() ? sprite!.Material : null;
        if (!Physics.Raycast(ray, out hit))
        {
            if (m != null) m.Color = m.Color.WithAlpha(0f);
            return;
        }
        var rat = hit.SceneObject.GetBehaviour<Rat>();
        if (rat == null || rat.col == 0) return;
        color = rat.col;
        if (m != null) m.Color = Tint(color);
    }

    /// <summary>Whether the sprite shows anything now.</summary>
    public bool Showing => sprite.Exists() && sprite!.SharedMaterial is { } m && m.Color.A > 0f;
}

/// <summary>The three colours of rats and soldiers, strong enough to tell apart on snow.</summary>
public static class RowsColours
{
    public static readonly Color Red = Kit.Palette.Berry;
    public static readonly Color Green = Color.Hex("#2FA35A");
    public static readonly Color Blue = Color.Hex("#2F6FD0");

    public static Color Of(ObjectsEnum c) => c switch
    {
        ObjectsEnum.Red => Red,
        ObjectsEnum.Green => Green,
        ObjectsEnum.Blue => Blue,
        _ => Color.White,
    };
}
