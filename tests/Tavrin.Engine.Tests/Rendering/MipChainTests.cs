using Tavrin.Engine.Raylib;
using Xunit;

namespace Tavrin.Engine.Tests.Rendering;

/// <summary>The smaller levels a picture is drawn with far away: the same picture, smaller, never another one.</summary>
public class MipChainTests
{
    private static byte[] Picture(int w, int h, Func<int, int, (byte R, byte G, byte B, byte A)> at)
    {
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var c = at(x, y);
                int i = (y * w + x) * 4;
                (px[i], px[i + 1], px[i + 2], px[i + 3]) = (c.R, c.G, c.B, c.A);
            }
        return px;
    }

    /// <summary>Each level's place in the chain and its size, halving as the driver reads them.</summary>
    private static List<(int Offset, int W, int H)> Levels(int w, int h, int count)
    {
        var list = new List<(int, int, int)>();
        int offset = 0;
        for (int l = 0; l < count; l++)
        {
            list.Add((offset, w, h));
            offset += w * h * 4;
            w = Math.Max(1, w / 2); h = Math.Max(1, h / 2);
        }
        return list;
    }

    [Theory]
    [InlineData(8, 8)]
    [InlineData(540, 960)]
    [InlineData(5, 3)]
    [InlineData(1, 16)]
    public void A_fine_checker_seen_from_afar_is_grey_and_the_chain_ends_in_one_pixel(int w, int h)
    {
        var px = Picture(w, h, (x, y) => ((x + y) % 2 == 0 ? ((byte)255, (byte)255, (byte)255, (byte)255) : ((byte)0, (byte)0, (byte)0, (byte)255)));
        var chain = GpuTextures.MipChain(px, w, h, out int levels);
        var all = Levels(w, h, levels);
        var last = all[^1];
        Assert.Equal((1, 1), (last.W, last.H));
        Assert.Equal(last.Offset + 4, chain.Length);
        Assert.Equal(px, chain[..px.Length]);
        // a level of at least 2 x 2 pixels of a 1-pixel checker is an even grey
        if (w >= 4 && h >= 4)
        {
            var (o, lw, lh) = all[1];
            for (int i = 0; i < lw * lh; i++) Assert.InRange(chain[o + 4 * i], 126, 129);
        }
        Assert.InRange(chain[last.Offset], 60, 195);
        Assert.Equal(255, chain[last.Offset + 3]);
    }

    [Fact]
    public void A_picture_keeps_its_left_and_right_and_its_top_and_bottom_at_every_level()
    {
        // red on the left half, blue on the right; the top row band green
        const int w = 64, h = 32;
        var px = Picture(w, h, (x, y) => y < 8 ? ((byte)0, (byte)255, (byte)0, (byte)255) : x < w / 2 ? ((byte)255, (byte)0, (byte)0, (byte)255) : ((byte)0, (byte)0, (byte)255, (byte)255));
        var chain = GpuTextures.MipChain(px, w, h, out int levels);
        foreach (var (o, lw, lh) in Levels(w, h, levels).Where(l => l.W >= 4 && l.H >= 4))
        {
            int Px(int x, int y) => o + (y * lw + x) * 4;
            Assert.Equal(255, chain[Px(0, lh - 1)]);           // bottom left red
            Assert.Equal(255, chain[Px(lw - 1, lh - 1) + 2]);  // bottom right blue
            Assert.Equal(255, chain[Px(lw / 2, 0) + 1]);       // top green
        }
    }
}
