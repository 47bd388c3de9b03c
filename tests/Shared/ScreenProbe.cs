using System.Collections;
using Tavrin.Engine;
using RL = Raylib_cs.Raylib;

namespace Tavrin.Testing;

/// <summary>Reads window pixels at the end of drawn frames, for window tests that check what is on screen.</summary>
public static class ScreenProbe
{
    /// <summary>
    /// From the coming frame on, at the end of every frame, calls <paramref name="sample"/> with a pixel reader
    /// (x, y in window pixels from the top left) and keeps what it returns; <paramref name="frames"/> limits the count.
    /// </summary>
    public static List<T> EveryFrame<T>(Engine.Engine engine, Func<Func<int, int, Raylib_cs.Color>, T> sample, int frames = int.MaxValue)
    {
        var seen = new List<T>();
        engine.Routines.Start(null, Read());
        return seen;

        IEnumerator Read()
        {
            for (int n = 0; n < frames; n++)
            {
                yield return Wait.EndOfFrame;
                Raylib_cs.Rlgl.DrawRenderBatchActive(); // the pending batch must reach the framebuffer first
                var img = RL.LoadImageFromScreen();
                try { seen.Add(sample((x, y) => RL.GetImageColor(img, x, y))); }
                finally { RL.UnloadImage(img); }
            }
        }
    }
}
