namespace Tavrin.Game_12_Cooking;

/// <summary>The manager of the cooking game on page 12 of the book.</summary>
public class GameManager : GameManagerOf<GameManager>
{
    public IngredientSpawner? ingredientSpawner;
    public RecipeController? recipeController;
    public AnimationController? animationController;
}
