using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Ui;
using Tavrin.Kit;

namespace Tavrin;

/// <summary>
/// The one look of the games' score bars: a rounded night-blue track with a snow outline, a lamplight fill, a
/// gold star badge at its left end and an optional caption above. Games author their bars with it and drive them
/// through <see cref="ProgressBar.Fill"/>.
/// </summary>
public static class ScoreBar
{
    public const float Width = 820f, Height = 64f;

    /// <summary>A bar at the top centre of <paramref name="parent"/> (an interface element or canvas).</summary>
    public static ProgressBar Create(SceneObject parent, float limit, float fillSpeed = 4f, string? caption = null, Color? fill = null, string name = "ScoreBar")
    {
        var root = UiBuild.Element(parent, name).AnchorAt(0.5f, 1f).Sized(Width + 60f, Height + (caption != null ? 86f : 20f)).At(0, -70);
        if (caption != null)
        {
            // a dark pill behind the caption, since the bar sits over cream pages as often as over the dark desk; light
            // enough to stay out of the chrome that framing keeps clear, like the caption itself
            float textWidth = TextLayout.Measurer.Measure(Font.Bold, caption, 50f);
            var back = UiBuild.Panel(root, "Caption back", Palette.Night.WithAlpha(0.48f), 30f).Anchors(0, 1, 0, 1).WithPivot(0f, 1f)
                .Sized(textWidth + 56f, 62f).At(110f - 28f, -1f);
            back.SceneObject.GetBehaviour<Image>()!.RaycastTarget = false;
            var label = UiBuild.Label(root, "Caption", caption, 50f, Palette.Snow, TextAnchor.MiddleLeft, bold: true).Anchors(0, 1, 1, 1).WithPivot(0.5f, 1f).Sized(-120f, 64f).At(50f, 0);
            var t = label.SceneObject.GetBehaviour<Text>()!;
            t.ShadowDistance = 3f;
            t.Wrap = false;
        }
        var track = UiBuild.Slider(root, "Track", Palette.Night.WithAlpha(0.55f), fill ?? Palette.Lamplight, interactable: false, handle: false)
            .AnchorAt(0.5f, 0f).Sized(Width - 40f, Height).At(20f, 10f);
        var trackImg = track.SceneObject.GetBehaviour<Image>()!;
        trackImg.CornerRadius = Height * 0.5f;
        trackImg.OutlineWidth = 5f;
        trackImg.OutlineColor = Palette.Snow;
        trackImg.ShadowSize = 10f;
        var fillImg = track.SceneObject.FindChild("Fill Area/Fill")!.GetBehaviour<Image>()!;
        fillImg.CornerRadius = Height * 0.5f;
        // a soft highlight along the top of the fill
        UiBuild.Panel(fillImg.SceneObject, "Shine", Palette.Snow.WithAlpha(0.35f), 10f).Anchors(0, 0.55f, 1, 0.85f).Sized(-24f, 0);

        var badge = UiBuild.Picture(root, "Star", new Sprite(GoldStar.Texture)).AnchorAt(0f, 0f).Sized(Height * 1.9f, Height * 1.9f).At(-6f, -20f);
        badge.SceneObject.GetBehaviour<Image>()!.RaycastTarget = false;

        var slider = track.SceneObject.GetBehaviour<Slider>()!;
        return track.SceneObject.AddBehaviour<ProgressBar>(b => { b.slider = slider; b.limit = limit; b.fillSpeed = fillSpeed; });
    }
}
