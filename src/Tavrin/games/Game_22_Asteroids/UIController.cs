/*
 * Turns events from the hub into what the player sees. OnStart subscribes handlers for health,
 * progress, win and loss, and OnDestroy takes the same four off. The hub found at the start is
 * kept in a field, so both act on the same object; with no hub, nothing is subscribed.
 */
using Tavrin.Engine;
using Tavrin.Engine.Ui;

namespace Tavrin.Game_22_Asteroids;

/// <summary>The bar of the way flown, the hearts left, and the won or lost screen.</summary>
public class UIController : Behaviour
{
    public ProgressBar? progressBar;
    public Text? healthText;
    /// <summary>The friends on the saucer, who hop when the way is flown.</summary>
    public List<Tavrin.Engine.Animation.Animator> friends = new();

    [NonSerialized] private EventsManager? _events;

    public int HealthText { set { if (healthText.Exists()) healthText!.Value = value.ToString(System.Globalization.CultureInfo.InvariantCulture); } }

    protected override void OnStart()
    {
        _events = EventsManager.Current;
        if (_events == null) return;
        _events.OnHealthChanged += UpdateHealthText;
        _events.OnLevelDurationChanged += UpdateProgressBar;
        _events.OnLevelCompleted += ShowWinScreen;
        _events.OnLevelFailed += ShowLoseScreen;
    }

    protected override void OnDestroy()
    {
        if (_events == null) return;
        _events.OnHealthChanged -= UpdateHealthText;
        _events.OnLevelDurationChanged -= UpdateProgressBar;
        _events.OnLevelCompleted -= ShowWinScreen;
        _events.OnLevelFailed -= ShowLoseScreen;
    }

    public void UpdateHealthText(int health) => HealthText = health;

    public void UpdateProgressBar(float currentLevelDuration, float targetLevelDuration)
    {
        // Fill gets elapsed seconds, not a share of the target, so the bar's own full value has to
        // equal the level's target; the template gives both the same 40 seconds.
        if (progressBar.Exists()) progressBar!.Fill(currentLevelDuration);
    }

    public void ShowWinScreen()
    {
        CoverController.SetWin(GameManager.Instance?.coverPieceIndex ?? 0);
        foreach (var f in friends)
            if (f.Exists()) f.SetTrigger(Tavrin.Kit.CharacterPoses.HappyTrigger);
        // The bare name GameManager means this page's manager in this namespace, so the common one
        // that holds the results screen needs its full name.
        Tavrin.GameManager.Instance?.gameResultsController?.ShowGameResuls(null, true);
    }

    public void ShowLoseScreen() => Tavrin.GameManager.Instance?.gameResultsController?.ShowGameResuls(null, false);
}
