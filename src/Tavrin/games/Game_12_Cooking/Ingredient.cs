using System.Numerics;
using Tavrin.Engine;

namespace Tavrin.Game_12_Cooking;

public enum IngredientType { Flour = 0, Shugar = 1, Egg = 2, Potato = 3, Carrot = 4, Cabbage = 5 }

/// <summary>An ingredient: riding the conveyor, flying to its slot, or standing in a slot as the picture to match.</summary>
public class Ingredient : Behaviour
{
    /// <summary>The tick-off mark of a slot picture.</summary>
    public SceneObject? cross;
    /// <summary>Game units per second along the conveyor; 0 for slot pictures and in flight.</summary>
    public float speed;
    public IngredientType ingredientType;
    /// <summary>What the ingredient looks like; a filled slot keeps only its mark.</summary>
    public SceneObject? image;

    protected override void OnPhysicsStep()
    {
        // the spawn point's frame is the stage's: its left is the belt's left, in game units, however the page lies
        if (speed != 0f) Transform.LocalPosition += new Vector3(-speed * Time.FixedDeltaTime, 0f, 0f);
    }

    /// <summary>Distance between two objects in the game's own units (the game is shrunk to fit its page).</summary>
    public static float GameDistance(Transform a, Transform b, Transform frame) =>
        Vector3.Distance(frame.InverseTransformPoint(a.Position), frame.InverseTransformPoint(b.Position));
}
