/*
 * Checks in rendered pixels that the read-along band starts and ends beside words and does not cut
 * into them. The test builds the menu on a headless engine, shows it through a hidden window and
 * opens a chapter with its words displayed. It then seeks the narrator to a few sentences, copies
 * one drawn frame into a pixel array, and scans outward from the first and last marked letters for
 * a blank as wide as a word space. Layout rectangles tell it where to look, while the colours
 * tests Band and Ink decide what was really drawn.
 */
using Tavrin.Engine;
using Tavrin.Engine.Hosting;
using Tavrin.Engine.Ui;
using Tavrin.Engine.Raylib;
using Tavrin.SceneBuilders;
using Tavrin.Testing;

namespace Tavrin.Tests.Tales;

/// <summary>The read-along band as drawn in a real window, with the real letters.</summary>
[Collection("engine")]
public class ReadAlongWindowTests
{
    // the warm band over the cream page
    private static bool Band(Raylib_cs.Color c) => Math.Abs(c.R - 240) < 16 && Math.Abs(c.G - 215) < 20 && Math.Abs(c.B - 164) < 24;
    /// <summary>
    /// Dark enough to be a letter: the brightest channel is under 160. Band needs red above 224, so
    /// no pixel counts as both.
    /// </summary>
    private static bool Ink(Raylib_cs.Color c) => Math.Max(c.R, Math.Max(c.G, c.B)) < 160;

    [WindowTheory]
    [InlineData(540, 960)]
    [InlineData(360, 640)]
    public void The_band_begins_and_ends_in_the_spaces_around_the_spoken_sentence_not_inside_a_word(int width, int height)
    {
        AppStartup.Run(typeof(AppAssembly).Assembly);
        TalesSection.Builder = TalesScreens.Build;
        using var headless = new HeadlessHost(width: width, height: height);
        headless.Engine.RethrowExceptions = true;
        // The fixed frame time turns frame counts into durations: the 50 frames after OpenTales
        // are about 0.83 s, whatever the machine's speed.
        using var window = new WindowHost(headless.Engine, new WindowHostOptions { Width = width, Height = height, Hidden = true, Resizable = false, FixedFrameTime = 1f / 60f });
        headless.Engine.Scenes.LoadSceneImmediate(MainMenuScene.BuildIndex);
        window.Frame();
        SceneObject.FindFirst<MenuSections>()!.OpenTales();
        for (int i = 0; i < 50; i++) window.Frame();
        var ui = MediaPlayerUIController.Instance!;
        ui.tale1Button!.Press();
        for (int i = 0; i < 12; i++) window.Frame();
        MediaPlayerAssetController.Instance!.ContentOf(0)!.GetChild(1).SceneObject.GetBehaviour<PlayChapterButton>()!.button!.Press();
        for (int i = 0; i < 5; i++) window.Frame();
        var page = SceneObject.FindFirst<ChapterText>()!;
        page.button!.Press();
        for (int i = 0; i < 40; i++) window.Frame();
        var narrator = ui.mediaPlayerController!.audioSourceNarrator!;
        var sentences = SpokenTexts.Sentences(TaleLibrary.NarrationFile(0, 1));
        string words = TaleLibrary.ChapterWords(0, 1);

        // the first sentences: long lines with "ё" and dashes, where a measuring error adds up along the line
        for (int n = 1; n <= 4; n++)
        {
            // A little past the start puts the narrator inside sentence n, and the pause holds it
            // there while the page scrolls and settles.
            narrator.Time = sentences[n].From + 0.2f;
            narrator.Pause();
            for (int i = 0; i < 30; i++) window.Frame();
            Raylib_cs.Color[,]? picture = null;
            // The probe hands over its pixel reader while a frame is drawn, so picture stays null
            // until the window.Frame call below.
            ScreenProbe.EveryFrame(headless.Engine, pixel =>
            {
                var p = new Raylib_cs.Color[width, height];
                for (int y = 0; y < height; y++) for (int x = 0; x < width; x++) p[x, y] = pixel(x, y);
                return picture = p;
            }, frames: 1);
            window.Frame();
            Assert.NotNull(picture);
            string said = words[sentences[n].Start..sentences[n].End];

            // the rows of the band's first and last lines (where the sentence starts and ends), in window pixels
            var view = page.scroll!.Viewport!.ScreenRect;
            var column = page.text!.GetBehaviour<RectTransform>()!.ScreenRect;
            // Pieces cut off by the viewport are left out. Screen y grows upward, so the greatest
            // YMax is the top line and comes first; a sentence on one line has the same piece at
            // both ends.
            var pieces = SceneObject.FindFirst<ReadAlong>()!.Bands.Select(b => b.GetBehaviour<RectTransform>()!.ScreenRect)
                .Where(r => r.Y >= view.Y - 1 && r.YMax <= view.YMax + 1).OrderByDescending(r => r.YMax).ToList();
            Assert.True(pieces.Count > 0, $"no band over \"{said}\" at {width}x{height}");
            foreach (var (piece, end) in new[] { (pieces[0], "starts"), (pieces[^1], "ends") })
            {
                // The picture's rows count downward, so y is flipped: in a 960 px window a piece
                // from Y 660 to YMax 700 covers rows 260 to 300.
                int top = height - (int)piece.YMax, bottom = height - (int)piece.Y;
                // The middle three fifths of the line, rows 268 to 291 in that case, keep the
                // neighbouring lines out of the scan.
                var rows = Enumerable.Range(top + (bottom - top) / 5, (bottom - top) * 3 / 5).ToList();
                // the band as drawn: the outermost band colour on its rows (a letter over the band hides it on some)
                var across = Enumerable.Range((int)column.X, (int)column.Width).ToList();
                int left = across.First(x => rows.Any(y => Band(picture![x, y])));
                int right = across.Last(x => rows.Any(y => Band(picture![x, y])));
                Assert.True(right - left > 20, $"\"{said}\": a sliver of band at {width}x{height}");
                // Columns outside the text count as blank, which lets a sentence begin or end at
                // the margin and keeps the index inside the picture.
                bool Inked(int x) => x >= column.X && x < column.XMax && rows.Any(y => Ink(picture![x, y]));
                // the blank beside the first (last) marked letter is a word's space, wider than the narrow gap
                // between two letters of one word
                int space = Math.Max(3, (int)MathF.Round((bottom - top) * 0.2f));
                if (end == "starts")
                {
                    int first = Enumerable.Range(left, right - left + 1).First(Inked);
                    // Counts blank columns leftward from the first inked one and stops at a
                    // letter: one standing 3 px before it gives 2, short of the 8 wanted.
                    int blank = Enumerable.Range(1, space).TakeWhile(d => !Inked(first - d)).Count();
                    Assert.True(blank == space, $"\"{said}\": the band at {width}x{height} starts inside a word (a letter {blank} px before its first one, at x {first}; line {bottom - top} px)");
                }
                else
                {
                    // The mirror case: from the last inked column the blank is counted to the
                    // right.
                    int last = Enumerable.Range(left, right - left + 1).Last(Inked);
                    int blank = Enumerable.Range(1, space).TakeWhile(d => !Inked(last + d)).Count();
                    Assert.True(blank == space, $"\"{said}\": the band at {width}x{height} ends inside a word (a letter {blank} px after its last one, at x {last}; line {bottom - top} px)");
                }
            }
        }
    }
}
