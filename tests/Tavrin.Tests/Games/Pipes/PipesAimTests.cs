using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Rendering;
using Tavrin.Game_21_Pipes;

namespace Tavrin.Tests.Games.Pipes;

/// <summary>Where a child presses on the board, as it shows at 540 x 960, and which tile turns.</summary>
[Collection("engine")]
public class PipesAimTests
{
    /// <summary>
    /// Points in a tile's own place (across, height, depth from its middle; depth grows away from the reader):
    /// its top, the side it shows the reader above the tile in front, and the snow just behind the board.
    /// </summary>
    public static IEnumerable<object[]> Spots() => new[]
    {
        new object[] { "top middle", 0f, PipesTemplate.TileHeight, 0f, false, false },
        new object[] { "top near corner", -0.85f, PipesTemplate.TileHeight, -0.85f, false, false },
        new object[] { "top far corner", 0.85f, PipesTemplate.TileHeight, 0.85f, false, false },
        // off the planks of the tile in front, which run along its middle
        new object[] { "front side left", -0.75f, PipesTemplate.TileHeight * 0.75f, -PipesTemplate.TileSize / 2f, true, false },
        new object[] { "front side right", 0.75f, PipesTemplate.TileHeight * 0.75f, -PipesTemplate.TileSize / 2f, true, false },
        new object[] { "snow behind the board", 0f, 0f, PipesTemplate.TileSize / 2f + 0.4f, false, true },
    };

    [Theory]
    [MemberData(nameof(Spots))]
    public void A_press_on_what_shows_of_a_tile_turns_that_tile(string spot, float x, float y, float z, bool behindAnother, bool lastRow)
    {
        using var g = PipesGame.Load();
        var cam = Camera.Main!;
        var cells = g.Tiles.ToDictionary(t => Cell(t));
        int tried = 0;
        foreach (var tile in g.Tiles)
        {
            var (c, r) = Cell(tile);
            // the side faces the reader only where a tile stands in front; the snow behind only behind the last tile
            if (behindAnother && !cells.ContainsKey((c, r - 1))) continue;
            if (lastRow && cells.ContainsKey((c, r + 1))) continue;
            var world = tile.Transform.Parent!.TransformPoint(PipesTemplate.CellCentre(c, r, 0f) + new Vector3(x, y, z));
            var p = cam.WorldToScreenPoint(world);
            var at = new Vector2(p.X, p.Y);
            var before = g.Tiles.ToDictionary(t => t, t => t.targetRotatin.Y);

            g.Host.Tap(at);

            var turned = g.Tiles.Where(t => t.targetRotatin.Y != before[t]).Select(t => t.SceneObject.Name).ToList();
            Assert.True(turned.Count == 1 && turned[0] == tile.SceneObject.Name,
                $"{spot} of {tile.SceneObject.Name} at {at}: turned [{string.Join(", ", turned)}]");
            // back as it was, so the path never comes right by these presses
            tile.targetRotatin = new Vector3(0f, before[tile], 0f);
            tile.Transform.LocalEulerAngles = tile.targetRotatin;
            tried++;
        }
        Assert.True(tried > 0, $"no tile shows its {spot}");
    }

    private static (int Column, int Row) Cell(Block t)
    {
        var parts = t.SceneObject.Name["Tile ".Length..].Split(',');
        return (int.Parse(parts[0]), int.Parse(parts[1]));
    }
}
