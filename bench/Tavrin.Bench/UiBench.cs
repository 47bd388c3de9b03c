/*
 * Builds a scrolling list of 200 buttons and times two things over it: headless frames fed with
 * pointer moves and presses, and, where a display exists, the CPU side of drawing it in a hidden
 * window. Build makes the same interface for both and runs inside the engine's Authoring scope,
 * which is closed before the frames start. The counter f drives the pointer and starts from 0 in
 * each run, so the runs follow the same path. The row count is part of the figure names, so
 * changing Rows also renames the results.
 */
using System.Diagnostics;
using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Hosting;
using Tavrin.Engine.Raylib;
using Tavrin.Engine.Ui;

namespace Tavrin.Bench;

/// <summary>Cost of pointer events and of drawing a busy interface: 200 buttons with labels in a scrolling list.</summary>
public sealed class UiBench : IBenchmark
{
    public string Name => "ui";
    public string Description => "pointer events and interface drawing for 200 labelled buttons (600 graphics)";

    private const int Rows = 200;

    private static void Build()
    {
        var canvas = UiBuild.Canvas("Canvas");
        UiBuild.Panel(canvas, "Backdrop", UiBuild.Night).Stretch();
        var list = UiBuild.ScrollView(canvas, "List", out var content, UiBuild.Cream).Stretch(40, 40, 40, 200);
        for (int i = 0; i < Rows; i++)
        {
            var b = UiBuild.Button(content, $"Row {i}", $"Строка номер {i + 1}", i % 2 == 0 ? UiBuild.Dusk : UiBuild.BerryRed, 44f);
            b.SizeDelta = new Vector2(0f, 120f);
        }
        // Rows are resized after they are created, so the layout is rebuilt once here, when all
        // the heights are set.
        content.SceneObject.GetBehaviour<VerticalLayout>()!.Rebuild();
    }

    public int Run(string[] args)
    {
        Console.WriteLine($"# headless frames at 1/60 s over a canvas of {Rows} buttons, each a rounded card with a shadow and a label, in a masked list");
        Console.WriteLine("# hover: the pointer moves every frame (hit test and enter/exit); press: a press or release every frame; median of 3 x 600 frames");
        var hover = new List<double>();
        var press = new List<double>();
        for (int run = 0; run < 3; run++)
        {
            using var host = new HeadlessHost(width: 540, height: 960);
            using (host.Engine.Authoring()) Build();
            host.RunFrames(30);
            int f = 0;
            hover.AddRange(Measure.Samples(600, () =>
            {
                // Steps of 7 and 13 wrap within x 100 to 439 and y 100 to 799, inside the 540 x
                // 960 screen: f = 50 gives (110, 750).
                host.PointerMove(new Vector2(100 + (f * 7) % 340, 100 + (f * 13) % 700)); f++;
                host.Frame();
            }));
            press.AddRange(Measure.Samples(600, () =>
            {
                var p = new Vector2(270, 200 + (f * 11) % 500); f++;
                // f has already moved on when its parity is tested: f = 601 aims at y = 311,
                // becomes 602 and presses; the next call aims at y = 322 and releases.
                if ((f & 1) == 0) host.PointerPress(p); else host.PointerRelease(p);
                host.Frame();
            }));
        }
        Measure.Figure($"ui.hover_frame_us.{Rows}", Measure.Median(hover));
        Measure.Figure($"ui.press_frame_us.{Rows}", Measure.Median(press));

        if (!WindowHost.DisplayAvailable())
        {
            Console.WriteLine("# no display: the drawing figure needs one (run under xvfb-run)");
            return 0;
        }
        Console.WriteLine("# drawing: the same interface in a 540 x 960 window, CPU time of the engine frame including the interface draw and its batch flush");
        var draw = new List<double>();
        {
            using var host = new HeadlessHost(width: 540, height: 960);
            using var window = new WindowHost(host.Engine, new WindowHostOptions { Width = 540, Height = 960, Hidden = true, Resizable = false, FixedFrameTime = 1f / 60f });
            Raylib_cs.Raylib.SetTargetFPS(0);
            using (host.Engine.Authoring()) Build();
            for (int i = 0; i < 30; i++) window.Frame();
            var ui = host.Engine.FindSystem<UiRenderer>()!;
            for (int i = 0; i < 300; i++)
            {
                Raylib_cs.Raylib.BeginDrawing();
                long t0 = Stopwatch.GetTimestamp();
                host.Engine.Frame(1f / 60f);
                // Raylib collects draws in a batch, so it is flushed here to count their
                // submission; the buffer swap in EndDrawing stays outside the clock.
                Raylib_cs.Rlgl.DrawRenderBatchActive();
                draw.Add((Stopwatch.GetTimestamp() - t0) * 1e3 / Stopwatch.Frequency);
                host.Engine.EndFrame();
                Raylib_cs.Raylib.EndDrawing();
            }
        }
        Measure.Figure($"ui.draw_frame_ms.{Rows}", Measure.Median(draw));
        return 0;
    }
}
