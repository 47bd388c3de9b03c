/*
 * Runs the book tools named on the command line, in a fixed order: write the PDF, rate the pages,
 * make the camera video. Several can be asked for at once, and a failed write returns 1 and skips
 * the rest.
 */
using Tavrin.Vision;

namespace Tavrin.Desktop;

/// <summary>The printed book's tools: the PDF, the pages' target ratings and made-up camera videos.</summary>
internal static class BookTools
{
    public static int Run(CommandLine cl)
    {
        // The tools run without an engine, but the application's resources still have to be
        // registered first.
        App.Boot();
        if (cl.PrintBook != null)
        {
            try { PrintedBook.Write(cl.PrintBook); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"tavrin: --print-book: cannot write '{cl.PrintBook}': {ex.Message}");
                return 1;
            }
            Console.WriteLine($"tavrin: wrote the cover and {BookArt.Pages.Count} pages to {cl.PrintBook}");
        }
        if (cl.RatePages)
        {
            foreach (var r in PageRating.RateAll())
                Console.WriteLine(FormattableString.Invariant($"page {r.Page}: rating {r.Rating}/5 (features {r.Features}, coverage {r.Coverage:0.00}, distinct {r.Distinct:0.00})"));
        }
        if (cl.MakeCameraVideo != null)
        {
            // Converts printed page numbers to list indexes, with -1 for a shot of page 0. If the
            // pages are numbered 1, 2, 3, a shot of page 3 gets index 2.
            var shots = CommandLine.ParseShots(cl.VideoShots)!
                .Select(s => new Shot(s.Page == 0 ? -1 : BookArt.Pages.ToList().FindIndex(p => p.number == s.Page), s.Frames)).ToList();
            try { new SyntheticCamera(cl.Seed).WriteVideo(cl.MakeCameraVideo, shots); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"tavrin: --make-camera-video: {ex.Message}");
                return 1;
            }
            Console.WriteLine($"tavrin: wrote {shots.Sum(s => s.Frames)} frames to {cl.MakeCameraVideo} and {cl.MakeCameraVideo}.corners");
        }
        return 0;
    }
}
