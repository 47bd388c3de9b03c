/*
 * Relays a press on the slot's button to a static event carrying the slot's index, listening only
 * between enable and disable.
 */
using Tavrin.Engine;
using Tavrin.Engine.Ui;

namespace Tavrin;

public delegate void AnswerAction(int buttonIndex);

/// <summary>One answer slot's button: a press announces the slot's index to the quiz.</summary>
public class Answer : Behaviour
{
    public int buttonIndex;

    public static event AnswerAction? AnswerChoosed;

    [NonSerialized] private Button? _button;

    protected override void OnEnable()
    {
        _button ??= GetBehaviour<Button>();
        // OnDisable removes this same listener; without that pairing, re-enabling would announce
        // one press twice.
        _button?.OnClick.AddListener(OnAnswerChoosed);
    }

    protected override void OnDisable() => _button?.OnClick.RemoveListener(OnAnswerChoosed);

    public void OnAnswerChoosed() => AnswerChoosed?.Invoke(buttonIndex);

    /// <summary>
    /// A static event keeps its subscribers referenced until they are removed; null drops them all.
    /// </summary>
    [OnEngineReset]
    private static void ResetStatics() => AnswerChoosed = null;
}
