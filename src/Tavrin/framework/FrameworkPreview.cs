/*
 * Builds a scene by hand for looking at the shared widgets without running a game. Build places a
 * camera and speech balloon in 3D, then a score bar, a trail and one video card per Gesture value
 * on canvases. Nothing here drives them afterwards: each behaviour runs itself, and PreviewFill
 * gives the bar its value once started.
 */
using Tavrin.Engine;
using Tavrin.Engine.Animation;
using Tavrin.Engine.Rendering;
using Tavrin.Engine.Ui;
using Tavrin.Kit;

namespace Tavrin;

/// <summary>A scene with the shared score bar, the six gesture videos side by side and a finger trail, for scripts and screenshots.</summary>
public static class FrameworkPreview
{
    public const int BuildIndex = 96;

    [SceneBuilder(BuildIndex, "Framework preview")]
    private static void Build()
    {
        var canvas = UiBuild.Canvas("Preview");

        // a speech balloon in the 3D scene, turned to the camera, drawn over the background
        var camera = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new System.Numerics.Vector3(0f, 0f, -6f);
        camera.AddBehaviour<Camera>(c => { c.ClearFlags = CameraClearFlags.SolidColor; c.BackgroundColor = Palette.Dusk; });
        // The balloon looks up Camera.Main once in OnStart and turns toward it on physics steps;
        // without a main camera it would not turn.
        SpeechBalloon.Create(new SceneObject("Character"), "Помоги мне найти корону!", new System.Numerics.Vector3(0.5f, -2.75f, 0f));
        var bar = ScoreBar.Create(canvas, limit: 10f, fillSpeed: 6f, caption: "Очки");
        bar.SceneObject.AddBehaviour<PreviewFill>(p => p.bar = bar);

        Trail.Create(UiBuild.Canvas("TrailCanvas", 5), Palette.Lamplight);

        var kinds = Enum.GetValues<Gesture>();
        for (int i = 0; i < kinds.Length; i++)
        {
            // Takes the lowest game type with this gesture; First throws if none of the 25 has it.
            var type = Enumerable.Range(0, 25).Select(t => (GameType)t).First(t => TutorialVideos.GestureOf(t) == kinds[i]);
            // Two columns, rows 420 apart: i = 3 lands at (265, 0).
            var card = PanelKit.Card(canvas, kinds[i].ToString(), 500, 360).At(i % 2 == 0 ? -265 : 265, 420 - (i / 2) * 420);
            var frame = new Texture(TutorialVideos.Width, TutorialVideos.Height, new byte[TutorialVideos.Width * TutorialVideos.Height * 4]);
            UiBuild.Element(card, "Screen").Stretch(14, 14, 14, 14).SceneObject.AddBehaviour<RawImage>(r => { r.Texture = frame; r.PreserveAspect = true; });
            // Player and RawImage share one texture, so decoded frames appear on the card.
            card.SceneObject.AddBehaviour<VideoPlayer>(v => { v.clip = TutorialVideos.For(type); v.targetTexture = frame; });
        }
    }

    private sealed class PreviewFill : Behaviour
    {
        public ProgressBar? bar;
        protected override void OnStart() => bar?.Fill(4f);
    }
}
