using Tavrin.Engine;

namespace Tavrin.Game_24_Presents;

/// <summary>Deals two of every present into the boxes, in shuffled places.</summary>
public class Randomizer : Behaviour
{
    public List<Present> presents = new(4);
    public TouchController[] touchControllers = Array.Empty<TouchController>();
    public List<Present> newMassFigures = new(8);
    public Present? tempGO;
    /// <summary>An inactive holder the figures wait in until each is laid in its box, so nothing of theirs wakes before.</summary>
    public SceneObject? deck;

    public void SpawnThreeFigures()
    {
        newMassFigures.Clear();
        foreach (var template in presents)
        {
            if (!template.Exists()) continue;
            for (int k = 0; k < 2; k++) newMassFigures.Add(SceneObject.Instantiate(template, deck.Exists() ? deck!.Transform : null));
        }
        Shuffle();
        for (int i = 0; i < newMassFigures.Count && i < touchControllers.Length; i++)
        {
            var figure = newMassFigures[i];
            var box = touchControllers[i];
            figure.Transform.SetParent(box.Transform, worldPositionStays: false);
            figure.Transform.LocalPosition = System.Numerics.Vector3.Zero;
            box.Type = figure.Type;
            box.Present = figure;
        }
    }

    /// <summary>Every place swaps with a place drawn from all of them (not an even shuffle, as the game has always dealt).</summary>
    public void Shuffle()
    {
        for (int i = 0; i < newMassFigures.Count; i++)
        {
            int j = Rand.Range(0, newMassFigures.Count);
            tempGO = newMassFigures[i];
            newMassFigures[i] = newMassFigures[j];
            newMassFigures[j] = tempGO;
        }
    }
}
