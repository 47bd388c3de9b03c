using Tavrin.Engine.Raylib;

namespace Tavrin.Engine.Tests.Ui;

public class UiShapeTests
{
    [Theory]
    [InlineData(0f, 100f, 10f, new[] { 0f, 10f, 90f, 100f })]
    // shorter than its two corners: each corner takes half
    [InlineData(0f, 12f, 10f, new[] { 0f, 6f, 6f, 12f })]
    public void Nine_patch_spans(float from, float to, float corner, float[] expected)
    {
        var edges = new float[4];
        NinePatch.Split(from, to, corner, edges);
        Assert.Equal(expected, edges);
    }

    private static byte At(byte[] tile, int size, int x, int y) => tile[y * size + x];

    [Fact]
    public void Card_picture_is_solid_inside_clear_beyond_its_round_corner_and_its_straight_middle_is_uniform()
    {
        int radius = 8, corner = radius + UiShapes.Reach(UiShapes.Kind.Fill, 0), size = 2 * corner + 2;
        var tile = ShapePicture.Render(UiShapes.Kind.Fill, radius, 0, corner);
        Assert.Equal(size * size, tile.Length);
        Assert.Equal(255, At(tile, size, size / 2, size / 2));
        // the reach is clear all round, and the very corner lies outside the round
        Assert.Equal(0, At(tile, size, 0, size / 2));
        Assert.Equal(0, At(tile, size, 2, 2));
        // the two middle columns are the straight edge: stretched between them nothing changes
        for (int y = 0; y < size; y++) Assert.Equal(At(tile, size, corner, y), At(tile, size, corner + 1, y));
        // the tile is symmetric, so pieces taken from any side match
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                Assert.Equal(At(tile, size, x, y), At(tile, size, size - 1 - x, y));
                Assert.Equal(At(tile, size, x, y), At(tile, size, y, x));
            }
    }

    [Fact]
    public void Outline_lies_outside_the_card_and_shadow_fades_out_over_its_size()
    {
        int radius = 6, width = 4;
        int corner = radius + UiShapes.Reach(UiShapes.Kind.Ring, width), size = 2 * corner + 2, mid = size / 2;
        var ring = ShapePicture.Render(UiShapes.Kind.Ring, radius, width, corner);
        // along the middle row from the left: clear border, the band of the outline, then the card (clear)
        Assert.Equal(0, At(ring, size, 0, mid));
        for (int x = 1; x <= width; x++) Assert.Equal(255, At(ring, size, x, mid));
        Assert.Equal(0, At(ring, size, width + 2, mid));
        Assert.Equal(0, At(ring, size, mid, mid));

        int fade = 10;
        corner = radius + UiShapes.Reach(UiShapes.Kind.Shadow, fade); size = 2 * corner + 2; mid = size / 2;
        var shadow = ShapePicture.Render(UiShapes.Kind.Shadow, radius, fade, corner);
        var row = Enumerable.Range(0, mid).Select(x => At(shadow, size, x, mid)).ToArray();
        Assert.Equal(0, row[0]);
        Assert.Equal(255, row[^1]);
        for (int x = 1; x < row.Length; x++) Assert.True(row[x] >= row[x - 1], $"the shadow darkens towards the card ({x})");
        Assert.InRange((int)row[1 + fade / 2], 80, 175);
    }
}
