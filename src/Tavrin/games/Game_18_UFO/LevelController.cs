using Tavrin.Engine;
using Tavrin.Engine.Audio;
using Tavrin.Engine.Ui;
using Tavrin.Kit;

namespace Tavrin.Game_18_UFO;

/// <summary>
/// The control panel: one button at a time lights up and runs down; pressing it in time adds one, a grey
/// button or a time-out takes one away, and every press or time-out lights a new button at random.
/// Ten net good presses wake the saucer's motors.
/// </summary>
public class LevelController : Behaviour
{
    public const int MaxCount = 100;

    public float imageTilt = 0.5f;
    [NonSerialized] public Color tilt;
    public UiEvent onLevelStart = new();
    public ButtonUFO[] buttons = Array.Empty<ButtonUFO>();
    public List<Image> buttonBackgrounds = new();
    public float buttonTimer = 2.5f;
    public int buttonsRequired = 10;
    public bool gameStarted;
    public float timer;
    public int buttonsCount;
    /// <summary>Bells for a good press, a soft low note for a miss.</summary>
    public AudioSource? feedback;
    /// <summary>Sparks that fly from the saucer at every good press.</summary>
    public SceneObject? sparksVFX;
    public Transform? sparksAt;
    /// <summary>The friends watching, who hop at a good press and droop at a miss.</summary>
    public List<Tavrin.Engine.Animation.Animator> friends = new();

    public float ButtonTimer { get => buttonTimer; set => buttonTimer = value; }
    public float Timer { get => timer; set => timer = value; }

    /// <summary>The lit button, if any.</summary>
    public ButtonUFO? LitButton => buttons.FirstOrDefault(b => b.Exists() && b.needToPress);

    public int ButtonsCount
    {
        get => buttonsCount;
        set
        {
            int v = Math.Clamp(value, 0, MaxCount);
            bool grew = v > buttonsCount;
            buttonsCount = v;
            if (grew) GameManager.Instance?.animationController?.ufoAnimator?.SetTrigger(AnimationController.LaunchTrigger);
            var bar = GameManager.Instance?.uiController?.progressBar;
            if (bar.Exists()) bar!.Fill(v);
            if (v >= buttonsRequired) Win();
        }
    }

    protected override void OnStart()
    {
        tilt = new Color(imageTilt, imageTilt, imageTilt, 1f);
        DeactivateButton();
        onLevelStart.AddListener(() => { gameStarted = true; ButtonsCount = 0; });
        onLevelStart.AddListener(ActivateButton);
    }

    public void OnLevelStart() => onLevelStart.Invoke();

    public void DeactivateButton()
    {
        foreach (var b in buttons)
        {
            if (!b.Exists()) continue;
            b.needToPress = false;
            if (b.m_Image.Exists()) { b.m_Image!.FillAmount = 1f; b.m_Image.Color = tilt; }
        }
        foreach (var bg in buttonBackgrounds)
            if (bg.Exists()) bg.Color = tilt;
    }

    public void ActivateButton()
    {
        if (buttons.Length == 0) return;
        int i = Rand.Range(0, buttons.Length);
        var b = buttons[i];
        if (b.Exists())
        {
            b.needToPress = true;
            if (b.m_Image.Exists()) b.m_Image!.Color = Color.White;
        }
        if (i < buttonBackgrounds.Count && buttonBackgrounds[i].Exists()) buttonBackgrounds[i].Color = Color.White;
        timer = 0f;
    }

    protected override void OnFrame()
    {
        if (!gameStarted) return;
        timer += Time.DeltaTime;
        if (timer < buttonTimer) return;
        Miss();
        ButtonsCount -= 1;
        if (!gameStarted) return;
        DeactivateButton();
        ActivateButton();
    }

    protected override void OnPhysicsStep()
    {
        var lit = LitButton;
        if (lit != null && lit.m_Image.Exists() && buttonTimer > 0f) lit.m_Image!.FillAmount = 1f - timer / buttonTimer;
    }

    /// <summary>A press on one of the panel's buttons, whatever the game's state.</summary>
    public void ButtonPressed(ButtonUFO button)
    {
        int change;
        if (button.needToPress)
        {
            Haptics.Light();
            change = 1;
            Good();
        }
        else
        {
            change = -1;
            // a grey lamp pressed: the cross on it says so
            WrongAnswer.Show(button.SceneObject, shake: false);
            Miss(sound: false);
        }
        ButtonsCount += change;
        // the winning press took the buttons away
        if (buttonsCount >= buttonsRequired) return;
        DeactivateButton();
        ActivateButton();
    }

    private void Good()
    {
        if (feedback.Exists()) feedback!.PlayOneShot(Sfx.Right, 0.7f);
        if (sparksVFX.Exists() && sparksAt.Exists())
        {
            var s = SceneObject.Instantiate(sparksVFX!, sparksAt!.Position, sparksAt.Rotation, Transform);
            SceneObject.Destroy(s, 2f);
        }
        foreach (var f in friends)
            if (f.Exists()) f.SetTrigger(CharacterPoses.HappyTrigger);
    }

    private void Miss(bool sound = true)
    {
        if (sound && feedback.Exists()) feedback!.PlayOneShot(Sfx.Wrong, 0.8f);
        foreach (var f in friends)
            if (f.Exists()) f.SetTrigger(CharacterPoses.SadTrigger);
    }

    private void Win()
    {
        gameStarted = false;
        foreach (var b in buttons)
            if (b.Exists()) SceneObject.Destroy(b.SceneObject);
        CoverController.SetWin(GameManager.Instance?.coverPieceIndex ?? 0);
        Tavrin.GameManager.Instance?.gameResultsController?.ShowGameResuls(null, true);
    }
}
