using Tavrin.Engine.Tracking;
using Tavrin.Kit;

namespace Tavrin.Game_25_Cover;

/// <summary>The cover page of the desk book shows the book's cover itself: the picture the cover pieces make, in a wooden frame.</summary>
public static class CoverPage
{
    public static void Paint(PixelCanvas a)
    {
        float w = a.Width, h = a.Height;
        float ph = h * 0.86f, pw = ph * CoverPicture.Width / CoverPicture.Height;
        if (pw > w * 0.9f) { pw = w * 0.9f; ph = pw * CoverPicture.Height / CoverPicture.Width; }
        float x = (w - pw) / 2, y = (h - ph) / 2;
        a.Rect(x - 10, y - 10, pw + 20, ph + 20, Palette.Walnut, 12);
        a.Rect(x - 4, y - 4, pw + 8, ph + 8, Palette.Lamplight, 6);
        var picture = new PixelCanvas(CoverPicture.Width, CoverPicture.Height, Palette.Night);
        CoverPicture.CopyPixels(picture.Pixels);
        a.Draw(picture, (int)x, (int)y, (int)pw, (int)ph);
    }
}
