/*
 * Plays generated clips and reads the shown frame back from the texture's pixels. Numbered writes
 * the frame index, a clip mark and the pixel's place into the colour channels, so one byte tells
 * which frame, which clip or which source pixel arrived. The host's frame time is fixed, so the
 * expected frame is the elapsed time multiplied by the clip's rate, wrapped at its length when it
 * loops.
 */
using Tavrin.Engine.Animation;
using Tavrin.Engine.Hosting;
using Tavrin.Engine.Rendering;

namespace Tavrin.Engine.Tests.Animation;

[Collection("engine")]
public class VideoPlayerTests
{
    // every frame paints its own index into the red channel, the clip's mark into the green one, and x * 10 + y into the blue one
    private static VideoClip Numbered(int frames, float fps, byte mark = 0, int size = 4)
        => new("numbered", size, size, frames, fps, (i, canvas) =>
        {
            // Four bytes a pixel, row by row. The index is cut to a byte, so frames stay distinct
            // only up to 256. With sizes up to 10 the blue value is different for each pixel: (3,
            // 1) gives 31 and (1, 3) gives 13.
            var px = canvas.Pixels;
            for (int p = 0; p < px.Length; p += 4)
            {
                int x = p / 4 % size, y = p / 4 / size;
                px[p] = (byte)i; px[p + 1] = mark; px[p + 2] = (byte)(x * 10 + y); px[p + 3] = 255;
            }
        });

    /// <summary>
    /// Red byte of the first pixel, so it reports what was really painted, whereas
    /// VideoPlayer.Frame reports what the player believes. It needs a texture that keeps its
    /// pixels.
    /// </summary>
    private static int ShownFrame(VideoPlayer p) => p.Texture!.Pixels![0];

    /// <summary>
    /// The clip is set in the callback, before the player is enabled, so it plays at once and frame
    /// 0 is painted before the host runs a frame.
    /// </summary>
    private static VideoPlayer Player(VideoClip clip, bool loop = true)
        => new SceneObject("Video").AddBehaviour<VideoPlayer>(v => { v.clip = clip; v.isLooping = loop; });

    [Theory]
    [InlineData(0.5f, 5)]
    [InlineData(1.0f, 0)]   // ten frames at 10 fps: one second wraps to the start
    [InlineData(1.25f, 2)]
    public void Shows_the_frame_of_the_elapsed_time(float seconds, int frame)
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        var p = Player(Numbered(10, 10f));
        Assert.Equal(0, ShownFrame(p)); // frame 0 is there as soon as it plays
        host.RunSeconds(seconds);
        Assert.Equal(frame, p.Frame);
        Assert.Equal(frame, ShownFrame(p));
    }

    [Fact]
    public void A_loop_wraps_and_reports_each_wrap_a_clip_that_does_not_loop_stops_at_its_last_frame()
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        var looping = Player(Numbered(10, 10f));
        var once = Player(Numbered(10, 10f), loop: false);
        int wraps = 0, ends = 0;
        looping.LoopPointReached += _ => wraps++;
        once.LoopPointReached += _ => ends++;
        // The clips last 1 s, so 2.5 s hold wraps at 1 s and 2 s. The other player ends once at 1
        // s and must not report again during the remaining 1.5 s.
        host.RunSeconds(2.5f);
        Assert.Equal(2, wraps);
        Assert.True(looping.IsPlaying);
        Assert.Equal(1, ends);
        Assert.False(once.IsPlaying);
        Assert.Equal(9, ShownFrame(once));

        once.Play(); // played to the end: starts over
        Assert.Equal(0, ShownFrame(once));
        host.RunSeconds(0.3f);
        Assert.Equal(3, once.Frame);
    }

    [Fact]
    public void A_new_clip_while_playing_plays_from_its_start_into_the_same_texture()
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        var p = Player(Numbered(10, 10f, mark: 1));
        host.RunSeconds(0.5f);
        var texture = p.Texture;
        int version = texture!.Version;
        // The property acts at once: the checks below run without a host frame in between. Keeping
        // the same texture object means that whoever holds it need not be told, and the raised
        // version shows that its content changed.
        p.Clip = Numbered(20, 20f, mark: 2, size: 8);
        Assert.Same(texture, p.Texture);
        Assert.Equal((8, 8), (texture.Width, texture.Height));
        Assert.True(texture.Version > version);
        Assert.Equal(2, texture.Pixels![1]);
        Assert.Equal(0, ShownFrame(p));
        Assert.True(p.IsPlaying);
        host.RunSeconds(0.25f);
        Assert.Equal(5, ShownFrame(p));

        p.clip = Numbered(10, 10f, mark: 3); // through the field, as authored code may do
        // Writing the field runs no code in the player, so the change is only noticed in its next
        // frame step.
        host.Frame();
        Assert.Equal(3, texture.Pixels![1]);
        Assert.Equal(0, p.Frame);
    }

    [Fact]
    public void Pause_holds_the_frame_stop_rewinds_and_a_target_texture_gets_scaled_frames()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var target = new Texture(2, 2);
        var p = new SceneObject("Video").AddBehaviour<VideoPlayer>(v => { v.clip = Numbered(10, 10f); v.targetTexture = target; });
        host.RunFrames(3);
        p.Pause();
        host.RunFrames(5);
        Assert.True(p.IsPaused);
        // Bytes 0 and 12 are the red values of the first and last pixel of the 2 x 2 target, so
        // the whole picture was painted and not just its start.
        Assert.Equal(3, target.Pixels![0]);
        Assert.Equal(3, target.Pixels[12]);
        Assert.Equal(31, target.Pixels[4 + 2]); // target (1, 0) samples the source at (3, 1)
        Assert.Equal(13, target.Pixels[8 + 2]); // target (0, 1) samples (1, 3)
        p.Play();
        // Resumes from the held frame: 3 + 2 = 5. The five paused frames do not count.
        host.RunFrames(2);
        Assert.Equal(5, p.Frame);
        p.Stop();
        Assert.False(p.IsPlaying);
        // Stop repaints frame 0 immediately, and so does the seek below while stopped: 0.75 s at
        // 10 fps is 7.5, cut down to frame 7.
        Assert.Equal(0, target.Pixels[0]);
        host.RunFrames(3);
        Assert.Equal(0, p.Frame);
        p.Time = 0.75;
        Assert.Equal(7, target.Pixels[0]);
    }

    private sealed class GpuOnlyTexture : Texture
    {
        /// <summary>
        /// Sets a size but no pixels, like a texture that lives only on the graphics card.
        /// </summary>
        public GpuOnlyTexture() { Width = 4; Height = 4; }
    }

    [Fact]
    public void A_target_without_pixels_falls_back_to_the_players_own_texture()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var p = new SceneObject("Video").AddBehaviour<VideoPlayer>(v => { v.clip = Numbered(10, 10f); v.targetTexture = new GpuOnlyTexture(); });
        host.RunFrames(4);
        Assert.IsType<VideoTexture>(p.Texture);
        Assert.Equal(4, ShownFrame(p));
        // Four frames were painted but the warning appears once, so it is not repeated for each
        // frame.
        Assert.Single(Log.Lines, l => l.Text.Contains("keeps no pixels"));
    }

    [Fact]
    public void Switching_off_stops_and_switching_on_starts_from_the_beginning()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var p = Player(Numbered(10, 10f));
        host.RunFrames(4);
        p.SceneObject.SetActive(false);
        host.RunFrames(3);
        Assert.False(p.IsPlaying);
        p.SceneObject.SetActive(true);
        // Enabling plays again without a call to Play, and frame 0 is set before the next host
        // frame.
        Assert.Equal(0, p.Frame);
        host.RunFrames(2);
        Assert.Equal(2, p.Frame);
    }
}
