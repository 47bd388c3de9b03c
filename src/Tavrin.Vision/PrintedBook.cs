using System.Globalization;
using OpenCvSharp;
using PdfSharp.Drawing;
using PdfSharp.Fonts;
using PdfSharp.Pdf;
using Tavrin.Engine;

namespace Tavrin.Vision;

/// <summary>
/// The book to print: the cover, then every game page on its own A4 sheet, the picture as large as the
/// sheet allows with the page's title over its band and its number under it.
/// </summary>
public static class PrintedBook
{
    /// <summary>Printed size of a page picture on the sheet, millimetres (the picture keeps its shape).</summary>
    public const double PictureWidthMm = 180;

    /// <summary>Where the picture's top left corner lies on the sheet, millimetres.</summary>
    public static (double X, double Y) PictureOriginMm => ((210 - PictureWidthMm) / 2, (297 - PictureHeightMm) / 2);
    public static double PictureHeightMm => PictureWidthMm * BookArt.PageHeight / BookArt.PageWidth;

    public static void Write(string path)
    {
        FontResolver.Install();
        using var doc = new PdfDocument();
        doc.Info.Title = "Tavrin";
        AddSheet(doc, BookArt.PaintCover(), null, 0);
        foreach (var page in BookArt.Pages) AddSheet(doc, BookArt.Paint(page), page.title, page.number);
        doc.Save(path);
    }

    private static void AddSheet(PdfDocument doc, Engine.Tracking.PixelCanvas picture, string? title, int number)
    {
        var sheet = doc.AddPage();
        sheet.Width = XUnit.FromMillimeter(210);
        sheet.Height = XUnit.FromMillimeter(297);
        using var gfx = XGraphics.FromPdfPage(sheet);
        using var bgr = BookArt.ToBgr(picture);
        // printed at three pixels a point, so the picture's own edges stay sharp on paper
        using var big = new Mat();
        Cv2.Resize(bgr, big, new OpenCvSharp.Size(bgr.Cols * 3, bgr.Rows * 3), 0, 0, InterpolationFlags.Nearest);
        Cv2.ImEncode(".png", big, out var png);
        using var ms = new MemoryStream(png);
        using var img = XImage.FromStream(ms);
        double w = XUnit.FromMillimeter(title == null ? 190 : PictureWidthMm).Point;
        double h = w * picture.Height / picture.Width;
        double x = (sheet.Width.Point - w) / 2, y = (sheet.Height.Point - h) / 2;
        gfx.DrawImage(img, x, y, w, h);
        if (title == null) return;
        // the title on the band the picture leaves for it (the desk shows it there in 3D letters)
        double k = w / picture.Width;
        var band = new XRect(x + 44 * k, y + 46 * k, (picture.Width - 88) * k, 62 * k);
        double size = Math.Min(26, band.Width / Math.Max(1, title.Length * 0.62) * 1.0);
        var font = new XFont(FontResolver.Family, size, XFontStyleEx.Bold);
        gfx.DrawString(title, font, new XSolidBrush(XColor.FromArgb(0x2B, 0x2B, 0x33)), band, XStringFormats.Center);
        var small = new XFont(FontResolver.Family, 9, XFontStyleEx.Regular);
        gfx.DrawString(number.ToString(CultureInfo.InvariantCulture), small, XBrushes.Gray,
            new XRect(0, sheet.Height.Point - XUnit.FromMillimeter(12).Point, sheet.Width.Point, 12), XStringFormats.Center);
    }

    /// <summary>The shipped rounded face, for the titles (Cyrillic included).</summary>
    private sealed class FontResolver : IFontResolver
    {
        public const string Family = "Comfortaa";
        private static bool s_installed;

        public static void Install()
        {
            if (s_installed || GlobalFontSettings.FontResolver != null) return;
            GlobalFontSettings.FontResolver = new FontResolver();
            s_installed = true;
        }

        public FontResolverInfo? ResolveTypeface(string familyName, bool bold, bool italic) =>
            new(bold ? "Comfortaa-Bold" : "Comfortaa-Regular");

        public byte[]? GetFont(string faceName)
        {
            var rel = "fonts/" + faceName + ".ttf";
            var path = AssetFiles.Find(rel) ?? Path.Combine(AssetFiles.Root ?? "assets", rel);
            return File.ReadAllBytes(path);
        }
    }
}
