using Tavrin.Engine;
using Tavrin.Engine.Ui;

namespace Tavrin.Game_2_PvZ;

/// <summary>The purse and the prices on the tool bar, shown as whole numbers.</summary>
public class UIController : Behaviour
{
    public Text? sunText, seedCostText, fertilizerCostText, musicCostText;

    public int SunText { set => Show(sunText, value); }
    public int SeedCostText { set => Show(seedCostText, value); }
    public int FertilizerCostText { set => Show(fertilizerCostText, value); }
    public int MusicCostText { set => Show(musicCostText, value); }

    private static void Show(Text? label, int value)
    {
        if (label.Exists()) label!.Value = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}

/// <summary>A glow that flares up each time it is switched on and then settles.</summary>
public class GlowPulse : Behaviour
{
    public float seconds = 0.6f, flare = 1.35f;
    [NonSerialized] private float _age;

    protected override void OnEnable() => _age = 0f;

    protected override void OnFrame()
    {
        _age += Time.UnscaledDeltaTime;
        float k = Math.Clamp(_age / seconds, 0f, 1f);
        float s = 1f + (flare - 1f) * (1f - k) * (1f - k);
        Transform.LocalScale = new System.Numerics.Vector3(s, s, 1f);
        if (GetBehaviour<Image>() is { } img) img.Color = img.Color.WithAlpha(0.25f + 0.6f * (1f - k));
    }
}
