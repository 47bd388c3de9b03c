using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Ui;

namespace Tavrin;

/// <summary>
/// The book-opening effect: two cover halves meet over the screen and swing open to its edges, with a warm
/// light from between the pages. Every enabling plays it again from the closed book; it runs on unscaled time.
/// </summary>
public class BookOpening : Behaviour
{
    public RectTransform? leftCover;
    public RectTransform? rightCover;
    public Image? glow;
    public float duration = 0.55f;
    /// <summary>The book stays shut this long first, so the screen behind can change unseen.</summary>
    public float holdClosed = 0.12f;

    [NonSerialized] private float _t;

    public bool IsPlaying => _t < holdClosed + duration;

    protected override void OnEnable()
    {
        _t = 0f;
        Apply(0f);
    }

    protected override void OnFrame()
    {
        if (!IsPlaying) return;
        _t += Time.UnscaledDeltaTime;
        Apply(Math.Clamp((_t - holdClosed) / duration, 0f, 1f));
    }

    private void Apply(float k)
    {
        // a cover seen turning: its width shrinks like the cosine of its angle
        float w = 0.5f * MathF.Cos(k * MathF.PI * 0.5f);
        bool visible = k < 1f;
        if (leftCover != null)
        {
            leftCover.AnchorMin = new Vector2(0f, 0f);
            leftCover.AnchorMax = new Vector2(w, 1f);
            leftCover.SceneObject.SetActive(visible);
        }
        if (rightCover != null)
        {
            rightCover.AnchorMin = new Vector2(1f - w, 0f);
            rightCover.AnchorMax = new Vector2(1f, 1f);
            rightCover.SceneObject.SetActive(visible);
        }
        if (glow != null)
        {
            glow.Color = glow.Color.WithAlpha(visible ? 0.15f + 0.45f * MathF.Sin(k * MathF.PI) : 0f);
            glow.SceneObject.SetActive(visible);
        }
    }
}
