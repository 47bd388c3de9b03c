/*
 * Drives a real window with mouse and key events sent by the external tool xdotool, to check that
 * input arriving between two frames is neither lost nor counted twice. The test puts a button over
 * the whole window and a counting behaviour beside it, sends events, runs a few frames and
 * compares the totals. The totals are never reset, so each stage builds on the one before. The
 * window has to be visible and the pointer over it before any event is sent.
 */
using System.Diagnostics;
using Tavrin.Engine.Raylib;
using Tavrin.Engine.Ui;
using Tavrin.Testing;
using RL = Raylib_cs.Raylib;

namespace Tavrin.Engine.Tests.Hosting;

/// <summary>Input as the display server delivers it to a real window: quick clicks and key taps between two frames.</summary>
[Collection("engine")]
public class WindowInputTests
{
    /// <summary>
    /// Returns true only if the tool ran and exited with 0; a missing program raises Win32Exception
    /// and gives false. It waits for the tool to end, so no frame runs while the events are being
    /// sent.
    /// </summary>
    private static bool Xdotool(params string[] args)
    {
        try
        {
            var psi = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardError = true };
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }

    /// <summary>
    /// Adds one for each frame in which a flag is set, so a flag that stayed up for two frames
    /// would count twice and be noticed.
    /// </summary>
    private sealed class Counter : Behaviour
    {
        public int Downs, Ups, Keys;
        protected internal override void OnFrame()
        {
            if (Input.PointerDown) Downs++;
            if (Input.PointerUp) Ups++;
            if (Input.GetKeyDown("PageDown")) Keys++;
        }
    }

    [WindowFact]
    public void A_click_and_a_key_tap_that_both_fall_between_two_frames_each_count_once()
    {
        var data = Path.Combine(Path.GetTempPath(), "tavrin-input-" + Guid.NewGuid().ToString("N"));
        var engine = Engine.Reset(new EngineOptions { DataFolder = data, ScreenWidth = 300, ScreenHeight = 300 });
        try
        {
            using var host = new WindowHost(engine, new WindowHostOptions { Width = 300, Height = 300, Hidden = true, Resizable = false, FixedFrameTime = 1f / 60f });
            // the display server sends pointer and keys only to a window on the screen
            RL.ClearWindowState(Raylib_cs.ConfigFlags.HiddenWindow);
            try
            {
                var canvas = UiBuild.Canvas("Canvas");
                var button = UiBuild.Button(canvas, "Button", "Жми", new Color(0.8f, 0.2f, 0.2f)).Stretch();
                int clicks = 0;
                button.SceneObject.GetBehaviour<Button>()!.OnClick.AddListener(() => clicks++);
                var counter = new SceneObject("Counter").AddBehaviour<Counter>();
                for (int i = 0; i < 10; i++) host.Frame();
                var at = RL.GetWindowPosition();
                // Half of 300 is 150, so the pointer goes to the middle of the window, over the
                // stretched button.
                Assert.True(Xdotool("mousemove", ((int)at.X + 150).ToString(), ((int)at.Y + 150).ToString()), "xdotool is missing or failed");
                // with no window manager the keyboard follows the pointer
                host.Frame();

                // both halves reach the window while it waits for its next frame
                Assert.True(Xdotool("mousedown", "1", "mouseup", "1"));
                // Several frames are run so that the press and the release are both seen even if
                // they are handed out on different frames.
                for (int i = 0; i < 4; i++) host.Frame();
                Assert.Equal((1, 1), (counter.Downs, counter.Ups));
                Assert.Equal(1, clicks);

                // a press held over several frames still counts once
                Xdotool("mousedown", "1");
                for (int i = 0; i < 3; i++) host.Frame();
                Xdotool("mouseup", "1");
                for (int i = 0; i < 3; i++) host.Frame();
                // Totals for both clicks: the three frames of holding may add only one press.
                Assert.Equal((2, 2), (counter.Downs, counter.Ups));
                Assert.Equal(2, clicks);

                // Next is the X name of the Page Down key, which the engine calls PageDown.
                Assert.True(Xdotool("keydown", "Next", "keyup", "Next"));
                for (int i = 0; i < 4; i++) host.Frame();
                Assert.Equal(1, counter.Keys);
            }
            finally { RL.SetWindowState(Raylib_cs.ConfigFlags.HiddenWindow); }
        }
        finally
        {
            // The host was declared inside the try block, so it is already disposed here. The
            // engine is shut down before its data folder is deleted.
            engine.Shutdown();
            // A folder that is missing or still in use raises an IOException, which must not fail
            // the test.
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}
