/*
 * Compares the sentence timings of the narration with the sound itself, and the marking on the
 * page with the playback. The first test turns a clip into a loudness curve with Envelope and asks
 * it for voice at the ends of a sentence and for silence between sentences. The second test opens
 * a chapter, moves the narrator by playing, skipping and seeking, and after a move works out the
 * expected sentence from the timings alone to compare it with what ReadAlong marks.
 */
using Tavrin.Engine;
using Tavrin.Engine.Audio;
using Tavrin.Engine.Ui;

namespace Tavrin.Tests.Tales;

/// <summary>Reading along: the sentence marked on the page is the one the narrator is saying.</summary>
[Collection("engine")]
public class ReadAlongTests
{
    /// <summary>Loudness in dBFS of 20 ms windows of a clip.</summary>
    private static (float[] Db, float Step) Envelope(AudioClip clip)
    {
        var data = clip.Data;
        // A fiftieth of a second in samples, for example 882 at 44100 Hz; an incomplete window at
        // the clip's end is dropped by the division below.
        int win = clip.Frequency / 50;
        var db = new float[clip.Samples / win];
        for (int w = 0; w < db.Length; w++)
        {
            double sum = 0;
            // Samples are interleaved, so stepping by Channels reads the first channel alone.
            for (int i = w * win; i < (w + 1) * win; i++) sum += data[i * clip.Channels] * (double)data[i * clip.Channels];
            // The tiny addend keeps digital silence at -120 dB instead of minus infinity.
            db[w] = (float)(10 * Math.Log10(sum / win + 1e-12));
        }
        return (db, 0.02f);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 5)]
    [InlineData(2, 12)]
    public void Each_sentence_is_timed_where_it_is_heard_and_the_pauses_between_them_are_silent(int tale, int chapter)
    {
        string file = TaleLibrary.NarrationFile(tale, chapter);
        var sentences = SpokenTexts.Sentences(file);
        string words = TaleLibrary.ChapterWords(tale, chapter);
        Assert.True(sentences.Length > 10, $"{file} has no sentence timings");
        var clip = AudioClip.Load(AssetFiles.Find(file)!);
        var (db, step) = Envelope(clip);
        // Peak level over the windows from one time up to, not including, the window of the other:
        // 1.00 to 1.25 s reads windows 50 to 61. An empty range gives -200, which counts as
        // silence, so a pause too short to measure passes.
        float Loudest(float from, float to)
        {
            float m = -200f;
            for (int w = Math.Max(0, (int)(from / step)); w < Math.Min(db.Length, (int)(to / step)); w++) m = MathF.Max(m, db[w]);
            return m;
        }
        // The loudest window is the reference for the limits below, which makes them independent
        // of the recording's level.
        float speech = db.Max();
        // the title is heard before the first sentence of the page
        Assert.True(Loudest(0f, sentences[0].From - 0.1f) > speech - 20f, "no title before the first sentence");
        for (int i = 0; i < sentences.Length; i++)
        {
            var s = sentences[i];
            string said = words[s.Start..s.End];
            Assert.True(s.To - s.From > 0.2f && s.To <= clip.Length, $"sentence {i} \"{said}\" lasts {s.To - s.From:0.00} s");
            // its beginning and its end are voice, not silence
            Assert.True(Loudest(s.From, s.From + 0.25f) > speech - 30f, $"sentence {i} \"{said}\" starts in silence at {s.From} s");
            Assert.True(Loudest(s.To - 0.25f, s.To) > speech - 35f, $"sentence {i} \"{said}\" ends in silence at {s.To} s");
            // The pause is measured 0.06 s, three windows, inside both timings, so a sound's onset
            // or decay at the border isn't taken for voice.
            if (i + 1 < sentences.Length)
                Assert.True(Loudest(s.To + 0.06f, sentences[i + 1].From - 0.06f) < speech - 35f,
                    $"voice heard between sentence {i} \"{said}\" and the next ({s.To}..{sentences[i + 1].From} s)");
        }
        // the sentences cover the page's words in order, leaving out only spaces
        Assert.Equal(words.Length - words.TrimStart().Length, sentences[0].Start);
        // End is exclusive, so it equals the length of the text without its trailing spaces.
        Assert.Equal(words.TrimEnd().Length, sentences[^1].End);
        // Overlapping sentences fail here too, since a slice whose start lies past its end throws.
        for (int i = 1; i < sentences.Length; i++)
            Assert.True(string.IsNullOrWhiteSpace(words[sentences[i - 1].End..sentences[i].Start]), $"words left unmarked before sentence {i}");
    }

    [Fact]
    public void The_marked_sentence_follows_the_playback_and_stays_in_view()
    {
        using var m = TalesMenu.Open();
        m.OpenTale(0);
        m.OpenChapter(0, 1);
        var along = SceneObject.FindFirst<ReadAlong>()!;
        var page = SceneObject.FindFirst<ChapterText>()!;
        m.Host.RunSeconds(3f);
        Assert.Equal(-1, along.Current); // the words are not shown: nothing to mark
        m.Press(page.button);
        var sentences = along.Sentences;
        string words = TaleLibrary.ChapterWords(0, 1);
        // Runs one frame so the marking catches up with the narrator, then expects the last
        // sentence already begun; during a pause that is still the sentence just finished.
        void Check(string when)
        {
            m.Host.Frame();
            float t = m.Narrator.Time;
            int expected = -1;
            for (int i = 0; i < sentences.Count; i++) if (sentences[i].From <= t) expected = i;
            Assert.True(expected >= 0, $"{when}: {t} s is before the first sentence");
            Assert.Equal(words[sentences[expected].Start..sentences[expected].End], along.MarkedWords);
            // the band over it is on the page's visible part
            var viewport = page.scroll!.Viewport!.ScreenRect;
            var bands = along.Bands.Select(b => b.GetBehaviour<RectTransform>()!.ScreenRect).ToList();
            Assert.NotEmpty(bands);
            // A sentence may span several lines with a band on each, so one band inside the
            // viewport is enough; the 1 px slack absorbs rounding.
            Assert.Contains(bands, b => b.Y >= viewport.Y - 1 && b.YMax <= viewport.YMax + 1);
        }
        m.Host.RunSeconds(6f);
        Check("played for 9 s");
        m.Press(m.Player.forwardRewindButton);
        m.Press(m.Player.forwardRewindButton);
        m.Press(m.Player.forwardRewindButton);
        m.Press(m.Player.forwardRewindButton);
        m.Host.RunSeconds(2f);
        Check("after a minute's skip");
        m.Press(m.Player.backwardRewindButton);
        m.Host.RunSeconds(0.5f);
        Check("after 15 s back");
        // Seeking straight to the end tests the scrolling over a long jump, with no playback in
        // between.
        m.Narrator.Time = sentences[^1].From + 0.3f;
        Check("on the last sentence");
    }
}
