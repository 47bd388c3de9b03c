using Tavrin.Engine;
using Tavrin.Engine.Animation;
using Tavrin.Engine.Ui;

namespace Tavrin.Game_24_Presents;

/// <summary>A gift box: pressing a closed box that is not yet paired asks the game to open it.</summary>
public class TouchController : Behaviour, IPointerDownHandler
{
    public static event Action<TouchController>? OnPresentClick;

    [OnEngineReset]
    private static void ResetEvents() => OnPresentClick = null;

    public PresentsType type;
    public bool isClick;
    public bool isWin;
    public Present? present;
    /// <summary>The box's lid and ribbon; triggers "Open", "Close" and "Res".</summary>
    public Animator? animator;

    public PresentsType Type { get => type; set => type = value; }
    public bool IsClick { get => isClick; set => isClick = value; }
    public bool IsWin { get => isWin; set => isWin = value; }
    public Present? Present { get => present; set => present = value; }

    protected override void OnCreate() => animator ??= GetBehaviour<Animator>();

    protected override void OnEnable()
    {
        isClick = false;
        animator?.SetTrigger("Res");
    }

    public void SetTrigger(string name) => animator?.SetTrigger(name);

    public void OnPointerDown(PointerEventData e) => Press();

    /// <summary>What a press on the box's collider does.</summary>
    public void Press()
    {
        if (isWin || isClick) return;
        OnPresentClick?.Invoke(this);
    }
}
