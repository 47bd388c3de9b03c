using Tavrin.Engine;

namespace Tavrin.Game_11_Nutcracker;

/// <summary>The game's three events: a part attached, all five attached rightly, all five attached with a wrong one.</summary>
public class EventsManager : Behaviour
{
    [NonSerialized] private Action? _collected, _all, _over;

    public event Action? OnBodyPartCollected { add => _collected += value; remove => _collected -= value; }
    public event Action? OnAllBodyPartsCollected { add => _all += value; remove => _all -= value; }
    public event Action? OnGameOver { add => _over += value; remove => _over -= value; }

    public void BodyPartCollected() => _collected?.Invoke();
    public void AllBodyPartsCollected() => _all?.Invoke();
    public void GameOver() => _over?.Invoke();
}
