using System.Collections;
using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Animation;
using Tavrin.Engine.Audio;
using Tavrin.Engine.Ui;

namespace Tavrin.Game_12_Cooking;

/// <summary>A dish: its picture, the ingredients it may ask for, and whether it was served in this game.</summary>
[CopiedOnInstantiate]
public record struct Recipe
{
    public SceneObject? menuItem;
    public List<Ingredient> ingredients;
    public bool isCooked;
}

/// <summary>The dishes of the palace kitchen.</summary>
public class RecipeHandler : DataAsset
{
    public Recipe[] recipes = Array.Empty<Recipe>();
}

/// <summary>The dish under way: its slots to fill in order, judging tapped ingredients, and the next dish.</summary>
public class RecipeController : Behaviour
{
    /// <summary>
    /// The level is also the number of slots: dishes take 3, 4, then 5 ingredients, so the third
    /// finished dish wins.
    /// </summary>
    public const int FirstLevel = 3, LastLevel = 5;
    public const float NextDishDelay = 2f, FlightRate = 10f, FlightArrival = 0.2f;
    public const float SpeedUp = 1.25f, DenserBy = 0.75f;

    public SceneObject? recipeVFX;
    public RecipeHandler? recipeHandler;
    public SceneObject? menuItem;
    public List<SceneObject> recipeParts = new();
    public AudioSource? m_AudioSource;
    public AudioClip? wrong, right;
    public Recipe currentRecipe;
    /// <summary>
    /// Starts one below FirstLevel because NewRecipe raises it before use, which gives the first
    /// dish 3 slots.
    /// </summary>
    public int currentLevel = 2;
    /// <summary>
    /// Index of the slot to fill next; it equals currentLevel while a finished dish waits to be
    /// cleared.
    /// </summary>
    public int currentIngredient;
    /// <summary>The effect shown where a right ingredient lands in its slot.</summary>
    public SceneObject? landVFX;

    /// <summary>Dishes finished so far in this game.</summary>
    public int DishesDone => currentLevel - FirstLevel + (currentIngredient >= currentLevel ? 1 : 0);

    protected override void OnCreate()
    {
        if (recipeHandler == null) return;
        // The flags live in the asset's array, not in this controller, so they are cleared before
        // NewRecipe picks by them.
        for (int i = 0; i < recipeHandler.recipes.Length; i++) recipeHandler.recipes[i].isCooked = false;
    }

    protected override void OnStart() => NewRecipe();

    /// <summary>The slot picture to match now.</summary>
    public Ingredient? Wanted => currentIngredient < recipeParts.Count && currentIngredient < currentLevel ? SlotPicture(currentIngredient) : null;

    /// <summary>
    /// Relies on the picture being the slot's first child; an empty slot gives null.
    /// </summary>
    private Ingredient? SlotPicture(int slot)
    {
        var part = recipeParts[slot];
        return part.Transform.ChildCount > 0 ? part.Transform.GetChild(0).SceneObject.GetBehaviour<Ingredient>() : null;
    }

    public void NewRecipe()
    {
        // Expects currentIngredient to be 0 already, so that the highlight lands on the first
        // slot.
        MoveHighlight();
        currentLevel++;
        if (currentLevel > LastLevel)
        {
            CoverController.SetWin(GameManager.Instance?.coverPieceIndex ?? 0);
            Tavrin.GameManager.Instance?.gameResultsController?.ShowGameResuls(null, true);
            return;
        }
        var recipes = recipeHandler?.recipes;
        // Without this check the draw below would loop forever once all dishes are served; an
        // empty array counts as all cooked too.
        if (recipes == null || recipes.All(r => r.isCooked)) return;
        int index;
        do index = Rand.Range(0, recipes.Length); while (recipes[index].isCooked);
        // Recipe is a struct, so the flag is set on the array element itself, before currentRecipe
        // takes its copy.
        recipes[index].isCooked = true;
        currentRecipe = recipes[index];
        if (currentRecipe.menuItem != null && menuItem.Exists())
            SceneObject.Instantiate(currentRecipe.menuItem, menuItem!.Transform.Position, Quaternion.Identity, menuItem.Transform);
        for (int i = 0; i < currentLevel && i < recipeParts.Count; i++)
        {
            // Each slot makes its own draw, so one dish may ask for the same ingredient more than
            // once.
            var pick = Rand.Pick(currentRecipe.ingredients);
            var part = recipeParts[i].Transform;
            // a slot picture rests in its slot, turned with the game as the slot is
            SceneObject.Instantiate(pick.SceneObject, part.Position, part.Rotation, part);
        }
    }

    private void MoveHighlight()
    {
        if (!recipeVFX.Exists() || currentIngredient >= recipeParts.Count) return;
        var slot = recipeParts[currentIngredient].Transform;
        recipeVFX!.Transform.Position = slot.Position;
    }

    public void CompareIngredients(Ingredient ingredient)
    {
        var picture = Wanted;
        AudioClip? sound;
        if (picture != null && picture.ingredientType == ingredient.ingredientType)
        {
            StartRoutine(Flight(ingredient, picture));
            currentIngredient++;
            if (currentIngredient < currentLevel) MoveHighlight();
            else StartRoutine(NextDish());
            sound = right;
            Haptics.Light();
        }
        else
        {
            // a cross where it vanished, with the book's soft tone
            WrongAnswer.Show(ingredient.SceneObject, shake: false);
            SceneObject.Destroy(ingredient.SceneObject);
            sound = null;
        }
        if (m_AudioSource.Exists() && sound != null) m_AudioSource!.PlayOneShot(sound);
    }

    private IEnumerator Flight(Ingredient ingredient, Ingredient picture)
    {
        // Zero speed takes the ingredient off the belt and out of InReach, so another tap cannot
        // judge it again.
        ingredient.speed = 0f;
        var frame = Transform;
        while (ingredient.Exists() && picture.Exists() && Ingredient.GameDistance(ingredient.Transform, picture.Transform, frame) >= FlightArrival)
        {
            // At 60 frames a second the step is 10/60, a sixth of the remaining gap, so the flight
            // slows as it nears the slot and needs FlightArrival to end.
            ingredient.Transform.Position = Vector3.Lerp(ingredient.Transform.Position, picture.Transform.Position, MathX.Clamp01(FlightRate * Time.DeltaTime));
            yield return Wait.NextFrame;
        }
        // The slot was counted when the tap matched, so it is marked even if the ingredient's
        // lifetime ran out in flight.
        if (picture.Exists())
        {
            if (picture.cross.Exists()) picture.cross!.SetActive(true);
            if (picture.image.Exists()) picture.image!.SetActive(false);
            if (landVFX != null) SceneObject.Instantiate(landVFX, picture.Transform.Position, Quaternion.Identity, picture.Transform);
        }
        if (ingredient.Exists()) SceneObject.Destroy(ingredient.SceneObject);
    }

    private IEnumerator NextDish()
    {
        yield return Wait.Seconds(NextDishDelay);
        var spawner = GameManager.Instance?.ingredientSpawner;
        if (spawner != null)
        {
            // From the default values, speed goes from 2.2 to 2.75 and the cooldown from 1.2 to
            // 0.9 seconds, so the gap between ingredients shrinks from 2.64 to 2.475 units.
            spawner.ingredientSpeed *= SpeedUp;
            spawner.ingredientSpawnCooldown *= DenserBy;
        }
        var pirlipat = GameManager.Instance?.animationController?.pirlipat;
        if (pirlipat.Exists()) pirlipat!.SetTrigger("Happy");
        if (menuItem.Exists() && menuItem!.Transform.ChildCount > 0) SceneObject.Destroy(menuItem.Transform.GetChild(0).SceneObject);
        // Counts by the finished dish's currentLevel, so it has to run before NewRecipe raises it.
        for (int i = 0; i < currentLevel && i < recipeParts.Count; i++)
        {
            var part = recipeParts[i].Transform;
            if (part.ChildCount > 0) SceneObject.Destroy(part.GetChild(0).SceneObject);
        }
        currentIngredient = 0;
        foreach (var ing in SceneObject.FindAll<Ingredient>())
            if (ing.speed != 0f) SceneObject.Destroy(ing.SceneObject);
        NewRecipe();
    }
}

/// <summary>Shows which dish of the game is under way ("Блюдо 2 из 3").</summary>
public class DishCounter : Behaviour
{
    public const int Dishes = RecipeController.LastLevel - RecipeController.FirstLevel + 1;
    public RecipeController? recipes;
    public Text? text;

    protected override void OnFrame()
    {
        if (!recipes.Exists() || !text.Exists()) return;
        int dish = Math.Clamp(recipes!.DishesDone + (recipes.currentIngredient >= recipes.currentLevel ? 0 : 1), 1, Dishes);
        text!.Value = $"Блюдо {dish} из {Dishes}";
    }
}

/// <summary>The conveyor: while it runs, a random ingredient appears at its right end every so often.</summary>
public class IngredientSpawner : Behaviour
{
    /// <summary>Seconds an ingredient lives, whatever happens to it.</summary>
    public const float Lifetime = 7f;

    public bool isSpawning = true;
    public List<Ingredient> ingredientsToSpawn = new();
    public SceneObject? ingredientSpawnPoint;
    public float ingredientSpawnCooldown = 1.2f;
    public float ingredientSpeed = 2.2f;
    public float spawnTimer;
    /// <summary>
    /// The share of ingredients that are the one the dish asks for next. Drawn only from all the kinds, the
    /// wanted one came so seldom that even a perfect player waited well over a minute for three dishes.
    /// </summary>
    public float wantedShare;

    protected override void OnFrame()
    {
        // the belt carries things only in play
        if (!isSpawning || GameManager.Instance is not { CurrentState: GameState.Playing }) return;
        spawnTimer -= Time.DeltaTime;
        // The timer starts at 0 by default, so the first ingredient appears on the first frame of
        // play.
        if (spawnTimer > 0f) return;
        Spawn();
        spawnTimer = ingredientSpawnCooldown;
    }

    public Ingredient? Spawn()
    {
        if (ingredientsToSpawn.Count == 0 || !ingredientSpawnPoint.Exists()) return null;
        var pick = Rand.Pick(ingredientsToSpawn);
        var wanted = GameManager.Instance?.recipeController?.Wanted;
        if (wanted != null && wantedShare > 0f && Rand.Value < wantedShare)
            pick = ingredientsToSpawn.FirstOrDefault(i => i.ingredientType == wanted.ingredientType) ?? pick;
        var at = ingredientSpawnPoint!.Transform;
        var o = SceneObject.Instantiate(pick.SceneObject, at.Position, at.Rotation, at);
        var ing = o.GetBehaviour<Ingredient>()!;
        ing.speed = ingredientSpeed;
        SceneObject.Destroy(o, Lifetime);
        return ing;
    }
}

/// <summary>The player's tap anywhere on the game: every ingredient near the catch point is judged.</summary>
public class TapInput : Behaviour, IPointerDownHandler
{
    public SceneObject? inputField;
    /// <summary>Game units from the catch point within which a tap takes an ingredient.</summary>
    public float ingredientInputDistance = 50f;
    public AudioSource? tapSound;

    public void OnPointerDown(PointerEventData e)
    {
        var manager = GameManager.Instance;
        if (manager == null || manager.CurrentState != GameState.Playing || !inputField.Exists()) return;
        if (tapSound.Exists()) tapSound!.PlayOneShot(Tavrin.Kit.Sfx.Tap, 0.6f);
        // between a finished dish and the next nothing is asked for, so nothing is judged
        if (manager.recipeController?.Wanted == null) return;
        var frame = inputField!.Transform.Parent ?? inputField.Transform;
        foreach (var ing in InReach(inputField.Transform, frame, ingredientInputDistance))
            manager.recipeController?.CompareIngredients(ing);
    }

    /// <summary>The moving ingredients within reach of the catch point, in scene order.</summary>
    public static List<Ingredient> InReach(Transform catchPoint, Transform frame, float reach) =>
        SceneObject.FindAll<Ingredient>().Where(i => i.speed != 0f && Ingredient.GameDistance(i.Transform, catchPoint, frame) <= reach).ToList();
}

/// <summary>Holds princess Pirlipat's state machine (trigger "Happy").</summary>
public class AnimationController : Behaviour
{
    public Animator? pirlipat;
}
