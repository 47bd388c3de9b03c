using OpenCvSharp;
using Tavrin.Engine.Tracking;

namespace Tavrin.Vision;

/// <summary>The printed book's pictures: each game page exactly as the desk book shows it, and the cover.</summary>
public static class BookArt
{
    public const int PageWidth = DeskBookVisual.PageWidthPx, PageHeight = DeskBookVisual.PageHeightPx;

    /// <summary>The game pages in the order of the book.</summary>
    public static IReadOnlyList<DeskPage> Pages { get; } = PageRegistry.Pages
        .Select(p => new DeskPage { number = p.Page, targetName = p.MiniGamePath, title = p.Title, accent = p.Accent })
        .ToArray();

    public static PixelCanvas Paint(DeskPage page) => DeskBookVisual.PaintPage(page, PageIllustrations.Paint);

    /// <summary>The cover picture, RGBA, top row first.</summary>
    public static PixelCanvas PaintCover()
    {
        var c = new PixelCanvas(CoverPicture.Width, CoverPicture.Height, Engine.Color.White);
        CoverPicture.CopyPixels(c.Pixels);
        return c;
    }

    public static Mat ToBgr(PixelCanvas c)
    {
        using var rgba = Copy(c.Pixels, c.Height, c.Width, MatType.CV_8UC4);
        var bgr = new Mat();
        Cv2.CvtColor(rgba, bgr, ColorConversionCodes.RGBA2BGR);
        return bgr;
    }

    public static Mat ToGray(PixelCanvas c)
    {
        using var rgba = Copy(c.Pixels, c.Height, c.Width, MatType.CV_8UC4);
        var gray = new Mat();
        Cv2.CvtColor(rgba, gray, ColorConversionCodes.RGBA2GRAY);
        return gray;
    }

    /// <summary>A new matrix holding a copy of the bytes.</summary>
    public static Mat Copy(byte[] data, int rows, int cols, MatType type)
    {
        var m = new Mat(rows, cols, type);
        System.Runtime.InteropServices.Marshal.Copy(data, 0, m.Data, (int)(m.Total() * m.ElemSize()));
        return m;
    }

    private static Mat[]? s_bgr;
    private static readonly object s_lock = new();

    /// <summary>Every page's picture in BGR, painted once per process.</summary>
    public static Mat PageBgr(int index)
    {
        lock (s_lock)
        {
            s_bgr ??= new Mat[Pages.Count];
            return s_bgr[index] ??= ToBgr(Paint(Pages[index]));
        }
    }
}
