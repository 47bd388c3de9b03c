using System.Numerics;
using Tavrin.Engine;
using Tavrin.Kit;

namespace Tavrin.Game_12_Cooking;

/// <summary>
/// Cooks through the pointer, as a child would: it watches the catch mark and taps the screen when the
/// ingredient the highlighted plate waits for is there, and nothing wrong is within reach with it.
/// Call <see cref="Step"/> once after every frame.
/// </summary>
public sealed class CookingBot : IGameBot
{
    /// <summary>How far inside the catch reach the bot waits for the ingredient to come (game units).</summary>
    public float margin = 0.5f;

    private readonly InputState _input;
    private readonly Queue<Action> _gesture = new();

    public int Taps { get; private set; }

    public CookingBot(InputState input) { _input = input; }

    public void Step()
    {
        if (_gesture.Count > 0) { _gesture.Dequeue()(); return; }
        var manager = GameManager.Instance;
        if (manager == null || manager.CurrentState != GameState.Playing) return;
        var tap = SceneObject.FindFirst<TapInput>();
        var wanted = manager.recipeController?.Wanted;
        if (tap?.inputField == null || wanted == null) return;
        var catchPoint = tap.inputField.Transform;
        var frame = catchPoint.Parent ?? catchPoint;
        var near = TapInput.InReach(catchPoint, frame, MathF.Max(0.1f, tap.ingredientInputDistance - margin));
        if (near.Count == 0 || near.Any(i => i.ingredientType != wanted.ingredientType)) return;
        Taps++;
        var at = new Vector2(Tavrin.Engine.Engine.Current.Screen.Width * 0.5f, Tavrin.Engine.Engine.Current.Screen.Height * 0.55f);
        _input.SetPointer(true, at);
        _gesture.Enqueue(() => _input.SetPointer(false, at));
    }
}

/// <summary>Lets the bot play from inside the game (F11 switches it on): for scenario scripts and demonstrations.</summary>
public sealed class CookingAutopilot : Autopilot
{
    protected override IGameBot MakeBot(InputState input) => new CookingBot(input);
}
