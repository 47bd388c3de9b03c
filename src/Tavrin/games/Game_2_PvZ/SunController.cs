/*
 * Holds the balance and the prices in fields and publishes them through property setters, so a
 * change has to go through the property to reach the labels. OnStart assigns these fields to their
 * own properties to bring the UI in line with the starting values. OnFrame pays one sun per period
 * while the game is playing and eases the price fills; PlayerController spends and SunDrop adds
 * through CurrentSun. Sprout raises RosesGrown, whose setter reports the win once rosesGoal is
 * reached.
 */
using Tavrin.Engine;
using Tavrin.Engine.Audio;
using UiImage = Tavrin.Engine.Ui.Image;

namespace Tavrin.Game_2_PvZ;

/// <summary>The purse of suns: slow income while playing, the rising prices of fertiliser and music, and the roses counted to the win.</summary>
public class SunController : Behaviour
{
    /// <summary>How fast a price fill moves towards what it should show, per frame.</summary>
    public const float FillStep = 0.1f;

    public int rosesGoal = 9;
    public float sunGenerationPeriod = 8f;
    public SceneObject? sproutButtonTint, fertilizerButtonTint, musicButtonTint;
    public SceneObject? uiGlow;
    public UiImage? fertilizerTimer, musicTimer;
    public int rosesGrown;
    public int currentSun = 3;
    public int sproutCost = 1, fertilizerCost = 1, musicCost = 1;
    public float sunGenerationTimer;
    public AudioSource? m_AudioSource;

    public int RosesGrown
    {
        get => rosesGrown;
        set
        {
            rosesGrown = value;
            if (value < rosesGoal) return;
            // the state is not consulted: a rose after the goal reports the win again
            Log.Info($"Roses grown: {value}");
            CoverController.SetWin(GameManager.Instance?.coverPieceIndex ?? 0);
            if (m_AudioSource.Exists()) m_AudioSource!.PlayOneShot(Kit.Sfx.Win);
            // Qualified because a plain GameManager here means this game's own manager, while the
            // results screen belongs to the outer one.
            Tavrin.GameManager.Instance?.gameResultsController?.ShowGameResuls(null, true);
        }
    }

    public int CurrentSun
    {
        get => currentSun;
        set
        {
            currentSun = value;
            var ui = GameManager.Instance?.uiController;
            if (ui.Exists()) ui!.SunText = value;
            // Switched off and on again because GlowPulse restarts its flare in OnEnable, which a
            // glow that is already on would not reach. Spending flares it as well as earning.
            if (uiGlow.Exists()) { uiGlow!.SetActive(false); uiGlow.SetActive(true); }
            Tint(sproutButtonTint, value < sproutCost);
            Tint(fertilizerButtonTint, value < fertilizerCost);
            Tint(musicButtonTint, value < musicCost);
        }
    }

    public int SproutCost
    {
        get => sproutCost;
        set { sproutCost = value; if (GameManager.Instance?.uiController is { } ui && ui.Exists()) ui.SeedCostText = value; }
    }

    public int FertilizerCost
    {
        get => fertilizerCost;
        set { fertilizerCost = value; if (GameManager.Instance?.uiController is { } ui && ui.Exists()) ui.FertilizerCostText = value; }
    }

    public int MusicCost
    {
        get => musicCost;
        set { musicCost = value; if (GameManager.Instance?.uiController is { } ui && ui.Exists()) ui.MusicCostText = value; }
    }

    protected override void OnStart()
    {
        CurrentSun = currentSun;
        SproutCost = sproutCost;
        FertilizerCost = fertilizerCost;
        MusicCost = musicCost;
    }

    protected override void OnFrame()
    {
        if (GameManager.Instance is { } m && m.CurrentState == GameState.Playing)
        {
            sunGenerationTimer += Time.DeltaTime;
            if (sunGenerationTimer >= sunGenerationPeriod)
            {
                CurrentSun += 1;
                // Starting from zero drops any overshoot, so a long frame pays one sun at most.
                // Outside Playing the timer keeps its value and goes on from there.
                sunGenerationTimer = 0f;
                if (m_AudioSource.Exists()) m_AudioSource!.PlayOneShot(Kit.Sfx.Tap, 0.5f);
            }
        }
        MoveFill(fertilizerTimer, fertilizerCost);
        MoveFill(musicTimer, musicCost);
    }

    /// <summary>The share of a price still missing, 0 when it can be paid.</summary>
    public static float Missing(int sun, int cost) => Math.Clamp(1f - sun / (float)cost, 0f, 1f);

    private void MoveFill(UiImage? fill, int cost)
    {
        if (!fill.Exists()) return;
        float target = Missing(currentSun, cost);
        float now = fill!.FillAmount;
        // With 1 sun against a price of 4 the target is 0.75; from 0 the fill takes seven steps of
        // 0.1 and a last one of 0.05, as the clamp never lets it pass the target.
        fill.FillAmount = now + Math.Clamp(target - now, -FillStep, FillStep);
    }

    private static void Tint(SceneObject? tint, bool show)
    {
        if (tint.Exists()) tint!.SetActive(show);
    }

    /// <summary>
    /// Played on the purse's own source, since the drop that calls this is destroyed right after.
    /// </summary>
    public void PlayCollect()
    {
        if (m_AudioSource.Exists()) m_AudioSource!.PlayOneShot(Kit.Sfx.Right, 0.8f);
    }
}
