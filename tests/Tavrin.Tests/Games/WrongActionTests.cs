using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Audio;
using Tavrin.Engine.Hosting;
using Tavrin.Engine.Physics;
using Tavrin.Engine.Ui;
using Tavrin.Kit;

namespace Tavrin.Tests.Games;

/// <summary>
/// A wrong tap or drop in a game answers the child: the soft low tone sounds and a cross shows where it happened
/// (a quiz marks the judged answer with a cross beside its colour).
/// </summary>
[Collection("engine")]
public class WrongActionTests
{
    // each case makes the game's own mistake the way a finger would and says where the answer must show
    private static readonly Dictionary<int, Func<HeadlessHost, Vector2?>> s_mistakes = new()
    {
        [2] = host =>
        {
            // a seed carried from its button and let go over no pot
            var seed = SceneObject.FindAll<Game_2_PvZ.ToolButton>().First(b => b.action == Game_2_PvZ.ActionsEnum.PlantSeed);
            var from = ScreenPoints.Resolve(seed)!.Value;
            var to = new Vector2(host.Engine.Screen.Width * 0.5f, host.Engine.Screen.Height * 0.85f);
            host.Drag(from, to, 20);
            return to;
        },
        [5] = host =>
        {
            // a lost thing carried to a place that is not its own
            var thing = SceneObject.FindAll<Game_5_Hidden_Objects.BaseObject>().First(b => b.ObjectCollider is { Enabled: true });
            var from = ScreenPoints.Resolve(thing)!.Value;
            var to = new Vector2(host.Engine.Screen.Width * 0.15f, host.Engine.Screen.Height * 0.55f);
            host.Drag(from, to, 20);
            return to;
        },
        [8] = host =>
        {
            // a decoration let go far from its place
            var thing = SceneObject.FindAll<Game_8_Dreesup.BaseObject>().First(b => b.GetBehaviour<Collider>() is { Enabled: true });
            var from = ScreenPoints.Resolve(thing)!.Value;
            var to = new Vector2(host.Engine.Screen.Width * 0.5f, host.Engine.Screen.Height * 0.8f);
            host.Drag(from, to, 20);
            return to;
        },
        [9] = host =>
        {
            // a sweet of another colour than the swan's bubble asks for, carried onto that swan
            host.RunUntil(() => SceneObject.FindAll<Game_9_Swan_Feed.Swan>().Any(w => w.NeedCandy is >= Game_9_Swan_Feed.CandyEnum.Red and <= Game_9_Swan_Feed.CandyEnum.Blue), 60 * 20, "a swan asks");
            var swan = SceneObject.FindAll<Game_9_Swan_Feed.Swan>().First(w => w.NeedCandy is >= Game_9_Swan_Feed.CandyEnum.Red and <= Game_9_Swan_Feed.CandyEnum.Blue);
            var button = SceneObject.FindAll<Game_9_Swan_Feed.CandyButton>().First(b => b.candy != swan.NeedCandy);
            var from = ScreenPoints.Resolve(button)!.Value;
            // the swan swims: the finger follows it
            host.PressAndMove(from, () => ScreenPoints.Resolve(swan)!.Value, 20);
            var at = ScreenPoints.Resolve(swan)!.Value;
            host.PointerRelease(at);
            host.Frame();
            return at;
        },
        [10] = host =>
        {
            // a toy of a kind not asked for
            var toy = SceneObject.FindAll<Game_10_Xmastree.Toy>().First(t => !t.OnTree && t.GetBehaviour<Collider>() is { Enabled: false });
            var at = ScreenPoints.Resolve(toy)!.Value;
            host.Tap(at);
            host.Frame();
            return at;
        },
        [12] = host =>
        {
            // an ingredient the dish does not ask for, tapped at the catch mark
            var recipes = Game_12_Cooking.GameManager.Instance!.recipeController!;
            var spawner = Game_12_Cooking.GameManager.Instance!.ingredientSpawner!;
            spawner.isSpawning = false;
            foreach (var i in SceneObject.FindAll<Game_12_Cooking.Ingredient>().Where(i => i.speed != 0f)) SceneObject.DestroyImmediate(i.SceneObject);
            var wrongType = Enum.GetValues<Game_12_Cooking.IngredientType>().First(t => t != recipes.Wanted!.ingredientType);
            var template = spawner.ingredientsToSpawn.First(i => i.ingredientType == wrongType);
            var spawn = spawner.ingredientSpawnPoint!.Transform;
            var catchPoint = spawn.Parent!.Find("Catch point")!;
            var o = SceneObject.Instantiate(template.SceneObject, spawn);
            o.Transform.LocalPosition = spawn.InverseTransformPoint(catchPoint.Position) with { Y = 0f };
            o.GetBehaviour<Game_12_Cooking.Ingredient>()!.speed = spawner.ingredientSpeed;
            host.Frame();
            var at = ScreenPoints.Resolve(o)!.Value;
            host.Tap(new Vector2(host.Engine.Screen.Width * 0.5f, host.Engine.Screen.Height * 0.55f));
            host.Frame();
            return at;
        },
        [14] = host =>
        {
            // a constellation in sight that is not the one shown on the card
            var globe = SceneObject.FindFirst<Game_14_Stars.GlobeController>()!.Transform.Position;
            var eye = Tavrin.Engine.Rendering.Camera.Main!.Transform.Position;
            bool InSight(Game_14_Stars.Consellation c) =>
                Vector3.Dot(Vector3.Normalize(c.Transform.Position - globe), Vector3.Normalize(eye - c.Transform.Position)) > 0.3f;
            var wrong = SceneObject.FindAll<Game_14_Stars.Consellation>().First(c => c.m_Collider is not { Enabled: true } && InSight(c) && ScreenPoints.Resolve(c) is { } p && Inside(host, p));
            var at = ScreenPoints.Resolve(wrong)!.Value;
            int left = Game_14_Stars.GameManager.Instance!.consellationCounter!.ConsellationsCount;
            host.Tap(at);
            host.Frame();
            Assert.Equal(left, Game_14_Stars.GameManager.Instance!.consellationCounter!.ConsellationsCount);
            return at;
        },
        [17] = host =>
        {
            var spheres = Game_17_Portal.GameManager.Instance!.GetBehaviour<Game_17_Portal.RandomSpheresTop>()!;
            var other = spheres.spheresObjects.First(s => s != spheres.Target && s.typeSphere != spheres.Target!.typeSphere);
            var at = ScreenPoints.Resolve(other)!.Value;
            PageGame.TapOn(host, other);
            return at;
        },
        [18] = host =>
        {
            // a grey lamp of the console
            var levels = SceneObject.FindFirst<Game_18_UFO.LevelController>()!;
            host.RunUntil(() => levels.LitButton != null, 120, "a lamp lights");
            var grey = levels.buttons.First(b => !b.needToPress);
            var at = ScreenPoints.Resolve(grey)!.Value;
            PageGame.TapOn(host, grey);
            return at;
        },
        [24] = host =>
        {
            // two different presents are showing: a third box does not open
            var boxes = SceneObject.FindAll<Game_24_Presents.TouchController>().ToList();
            var first = boxes[0];
            var second = boxes.First(b => b.Type != first.Type);
            var third = boxes.First(b => b != first && b != second);
            PageGame.TapOn(host, first);
            PageGame.TapOn(host, second);
            var at = ScreenPoints.Resolve(third)!.Value;
            PageGame.TapOn(host, third);
            return at;
        },
        [3] = host =>
        {
            // no swipe and no tap: the sledge runs on in its lane into whatever comes
            var rider = SceneObject.FindFirst<Game_3_Runner.Player>()!;
            return Watch(host, rider.SceneObject, 60 * 40, "the sledge meets an obstacle");
        },
        [6] = host =>
        {
            // a throw aimed well beside the target
            var bot = new Game_6_Red_Target.RedTargetBot(host.Engine.Input);
            var target = SceneObject.FindFirst<Game_6_Red_Target.MainTarget>()!;
            bot.aimError = new Vector2(target.Transform.LocalPosition.X > 0f ? -6f : 6f, 0f);
            Vector2? ball = null;
            for (int i = 0; i < 60 * 8 && !MarkShown(); i++)
            {
                bot.Step();
                host.Frame();
                if (SceneObject.FindFirst<Game_6_Red_Target.Projectile>() is { } b && ScreenPoints.Resolve(b) is { } p) ball = p;
            }
            Assert.True(MarkShown(), "the snowball lands beside the target");
            return ball;
        },
        [13] = host =>
        {
            // the tap made while a rat is about to cross the nut's way
            var player = Game_13_Zuma.PlayerZuma.Instance!;
            var nut = player.playerObject!;
            var gesture = new PointerGestures(host.Engine.Input);
            var middle = new Vector2(host.Engine.Screen.Width * 0.5f, host.Engine.Screen.Height * 0.5f);
            Vector2? last = null;
            for (int i = 0; i < 60 * 40 && !MarkShown(); i++)
            {
                if (!gesture.Next() && player.playable && !Game_13_Zuma.ZumaBot.ClearWay(player, -0.2f)) gesture.Tap(middle);
                host.Frame();
                if (!MarkShown()) last = ScreenPoints.Resolve(nut);
            }
            Assert.True(MarkShown(), "a rat stops the nut");
            return last;
        },
        [7] = host =>
        {
            // a second tap while Gerda is still in the air
            var middle = new Vector2(host.Engine.Screen.Width * 0.5f, host.Engine.Screen.Height * 0.5f);
            host.Tap(middle);
            host.RunFrames(6);
            var at = new Vector2(host.Engine.Screen.Width * 0.4f, host.Engine.Screen.Height * 0.6f);
            host.Tap(at);
            return at;
        },
        [15] = host =>
        {
            // a soldier carried from the bar and let go on the snow far up a lane, off every drum
            var button = SceneObject.FindAll<Game_15_Rows.SoldierButton>().First();
            var yard = SceneObject.FindFirst<Game_15_Rows.SoldierSocket>()!.Transform.Parent!;
            var p = Tavrin.Engine.Rendering.Camera.Main!.WorldToScreenPoint(yard.TransformPoint(new Vector3(Game_15_Rows.RowsTemplate.StartX - 2f, 0f, Game_15_Rows.RowsTemplate.Lanes[1])));
            var to = new Vector2(p.X, p.Y);
            host.Drag(ScreenPoints.Resolve(button)!.Value, to, 20);
            return to;
        },
        [21] = host =>
        {
            // a tap on the snow in front of the board, where no tile lies
            var tiles = SceneObject.FindFirst<Game_21_Pipes.Block>()!.Transform.Parent!;
            var p = Tavrin.Engine.Rendering.Camera.Main!.WorldToScreenPoint(tiles.TransformPoint(Game_21_Pipes.PipesTemplate.CellCentre(1, -1, 0f)));
            var at = new Vector2(p.X, p.Y);
            host.Tap(at);
            return at;
        },
        [22] = host =>
        {
            // a tap on the sky with no rock in it
            var spawner = Game_22_Asteroids.GameManager.Instance!.asteroidsController!;
            spawner.timer = float.NegativeInfinity;
            foreach (var r in SceneObject.FindAll<Game_22_Asteroids.Asteroid>()) SceneObject.DestroyImmediate(r.SceneObject);
            var at = new Vector2(host.Engine.Screen.Width * 0.3f, host.Engine.Screen.Height * 0.75f);
            host.Tap(at);
            return at;
        },
        [19] = host =>
        {
            // the first floor let go near the end of its swing, far beside the house
            var floor = SceneObject.FindFirst<Game_19_House.Rasst>()!;
            var button = SceneObject.FindFirst<Game_19_House.TapInputHouse>()!;
            host.RunUntil(() => floor.Transform.LocalPosition.X is > 14f and < 17f, 60 * 10, "the floor swings out");
            PageGame.TapOn(host, button);
            return Watch(host, floor.SceneObject, 60 * 30, "the floor lands");
        },
        [1] = host =>
        {
            // a tap on the hall well away from every piece still hidden there
            var pieces = SceneObject.FindAll<Game_1_Hidden_Crown.CrownPiece>().Select(ScreenPoints.Resolve).OfType<Vector2>().ToList();
            var at = Enumerable.Range(0, 7).SelectMany(i => Enumerable.Range(0, 5).Select(j => new Vector2(host.Engine.Screen.Width * (0.2f + 0.1f * i), host.Engine.Screen.Height * (0.35f + 0.1f * j))))
                .First(p => pieces.All(q => Vector2.Distance(p, q) > 120f));
            host.Tap(at);
            host.Frame();
            return at;
        },
        [20] = host =>
        {
            // a tap on the face on the side away from both hands
            var hands = SceneObject.FindAll<Game_20_Clock.HandController>().ToList();
            var pivot = Tavrin.Engine.Rendering.Camera.Main!.WorldToScreenPoint(hands[0].Transform.Position);
            var centre = new Vector2(pivot.X, pivot.Y);
            var ends = hands.Select(h => ScreenPoints.Resolve(h)!.Value - centre).ToList();
            var sum = ends.Aggregate(Vector2.Zero, (a, b) => a + Vector2.Normalize(b));
            var away = sum.Length() > 0.5f ? -Vector2.Normalize(sum) : new Vector2(-ends[0].Y, ends[0].X) / ends[0].Length();
            var at = centre + away * ends.Max(e => e.Length()) * 0.8f;
            host.Tap(at);
            host.Frame();
            return at;
        },
        [11] = host =>
        {
            // an arm or the legs carried to a free place of their kind that is not their own
            var manager = Game_11_Nutcracker.GameManager.Instance!;
            host.RunUntil(() => manager.animationController?.box is not { } b || b.IsInState("Open"), 60 * 10, "the box opens");
            var part = SceneObject.FindAll<Game_11_Nutcracker.BodyPart>().First(p => p.Transform.Parent == manager.bodyPartController!.Transform);
            var place = SceneObject.FindAll<Game_11_Nutcracker.AttachPoint>().First(a => a.SceneObject != part.targetSpot).SceneObject;
            var p = Tavrin.Engine.Rendering.Camera.Main!.WorldToScreenPoint(Game_11_Nutcracker.NutcrackerBot.CatchCentre(place));
            var to = new Vector2(p.X, p.Y);
            host.Drag(ScreenPoints.Resolve(part)!.Value, to, 20);
            host.Frame();
            Assert.Same(place.Transform, part.Transform.Parent);
            // nor the sparkles of a part gone home
            Assert.DoesNotContain(part.Transform.Children, c => c.SceneObject.Name.StartsWith("Attach sparks"));
            return to;
        },
        [26] = host =>
        {
            // the saucer turned as far as it goes and launched: it flies into the storm bank at the side
            var controller = SceneObject.FindFirst<Game_20_UFO_Alter.PlayerController>()!;
            var start = new Vector2(host.Engine.Screen.Width * 0.5f, host.Engine.Screen.Height * 0.55f);
            host.Drag(start, start + new Vector2(host.Engine.Screen.Width * 0.4f, 0f), 80);
            host.Tap(start);
            host.RunUntil(() => !controller.playable, 30, "the saucer is launched");
            return Watch(host, controller.playerObject!, 60 * 10, "the saucer strikes the side");
        },
    };

    /// <summary>Pages whose mistake ends the game: the card follows the answer.</summary>
    private static readonly HashSet<int> s_lost = new() { 19 };

    private static bool MarkShown() => SceneObject.FindAll<Image>().Any(i => i.SceneObject.Name == WrongAnswer.MarkName && i.SceneObject.ActiveInHierarchy);

    /// <summary>Plays on until the cross shows, and says where <paramref name="thing"/> was on screen in the frame before.</summary>
    private static Vector2? Watch(HeadlessHost host, SceneObject thing, int frames, string what)
    {
        Vector2? last = ScreenPoints.Resolve(thing);
        for (int i = 0; i < frames && !MarkShown(); i++)
        {
            host.Frame();
            if (!MarkShown()) last = ScreenPoints.Resolve(thing);
        }
        Assert.True(MarkShown(), what);
        return last;
    }

    private static bool Inside(HeadlessHost host, Vector2 p)
        => p.X > host.Engine.Screen.Width * 0.15f && p.X < host.Engine.Screen.Width * 0.85f && p.Y > host.Engine.Screen.Height * 0.3f && p.Y < host.Engine.Screen.Height * 0.8f;

    public static TheoryData<int> Games() => new() { 1, 2, 3, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 17, 18, 19, 20, 21, 22, 24, 26 };

    [Theory]
    [MemberData(nameof(Games))]
    public void A_wrong_tap_or_drop_sounds_soft_and_shows_a_cross_where_it_happened(int page)
    {
        using var host = PageGame.Load(page, seed: 4);
        PageGame.PlayThroughIntro(host, () => SceneObject.FindFirst<BaseGameManager>());
        host.RunSeconds(1.5f);
        var at = s_mistakes[page](host)!.Value;

        Assert.Contains(SceneObject.FindAll<AudioSource>(), s => s.IsSounding(Sfx.Wrong));
        // one answer: not the chime of a right move over the soft tone
        Assert.DoesNotContain(SceneObject.FindAll<AudioSource>(), s => s.IsSounding(Sfx.Right));
        var marks = SceneObject.FindAll<Image>().Where(i => i.SceneObject.Name == WrongAnswer.MarkName && i.SceneObject.ActiveInHierarchy).ToList();
        Assert.NotEmpty(marks);
        var shown = marks[^1].GetBehaviour<RectTransform>()!.ScreenRect;
        Assert.True(Vector2.Distance(new Vector2(shown.X + shown.Width / 2, shown.Y + shown.Height / 2), at) < 40f, $"the cross shows at {shown}, the finger was at {at}");
        // it fades and goes
        host.RunSeconds(FadingMark.Seconds + 0.2f);
        Assert.DoesNotContain(SceneObject.FindAll<Image>(), i => i.SceneObject.Name == WrongAnswer.MarkName);
        Assert.Equal(s_lost.Contains(page) ? GameState.GameOver : GameState.Playing, SceneObject.FindFirst<BaseGameManager>()!.CurrentState);
    }

    // the right move of games that answer a tap on nothing or a wrong place: it must not be taken for a mistake
    private static readonly Dictionary<int, Action<HeadlessHost>> s_rightMoves = new()
    {
        [1] = host => PageGame.TapOn(host, SceneObject.FindAll<Game_1_Hidden_Crown.CrownPiece>().First(p => ScreenPoints.Resolve(p) is { } at && Inside(host, at))),
        [20] = host => PageGame.TapOn(host, SceneObject.FindAll<Game_20_Clock.HandController>().First()),
        [11] = host =>
        {
            var manager = Game_11_Nutcracker.GameManager.Instance!;
            host.RunUntil(() => manager.animationController?.box is not { } b || b.IsInState("Open"), 60 * 10, "the box opens");
            var part = SceneObject.FindAll<Game_11_Nutcracker.BodyPart>().First(p => p.Transform.Parent == manager.bodyPartController!.Transform);
            var p = Tavrin.Engine.Rendering.Camera.Main!.WorldToScreenPoint(Game_11_Nutcracker.NutcrackerBot.CatchCentre(part.targetSpot!));
            host.Drag(ScreenPoints.Resolve(part)!.Value, new Vector2(p.X, p.Y), 20);
            host.Frame();
            Assert.Same(part.targetSpot!.Transform, part.Transform.Parent);
            Assert.Contains(SceneObject.FindAll<AudioSource>(), s => s.IsSounding(Sfx.Right));
            Assert.Contains(part.Transform.Children, c => c.SceneObject.Name.StartsWith("Attach sparks"));
        },
    };

    [Theory]
    [InlineData(1)]
    [InlineData(11)]
    [InlineData(20)]
    public void The_right_move_is_not_answered_as_a_mistake(int page)
    {
        using var host = PageGame.Load(page, seed: 4);
        PageGame.PlayThroughIntro(host, () => SceneObject.FindFirst<BaseGameManager>());
        host.RunSeconds(1.5f);
        s_rightMoves[page](host);
        for (int i = 0; i < 10; i++)
        {
            Assert.False(MarkShown(), "no cross after the right move");
            Assert.DoesNotContain(SceneObject.FindAll<AudioSource>(), s => s.IsSounding(Sfx.Wrong));
            host.Frame();
        }
    }

    [Theory]
    [InlineData(4, false)]
    [InlineData(16, false)]
    [InlineData(23, false)]
    [InlineData(4, true)]
    public void A_quiz_marks_the_judged_answer_with_a_tick_or_a_cross_as_well_as_its_colour(int page, bool right)
    {
        using var host = PageGame.Load(page, seed: 4);
        PageGame.PlayThroughIntro(host, () => SceneObject.FindFirst<BaseGameManager>());
        var bot = new QuizBot(host.Engine.Input);
        if (!right) bot.miss.Add(0);
        var quiz = SceneObject.FindFirst<GameController>()!;
        int answer = -1;
        for (int i = 0; i < 60 * 20 && bot.Presses == 0; i++)
        {
            host.Frame();
            answer = right ? quiz.rightAnswer : (quiz.rightAnswer + 1) % 3;
            bot.Step();
        }
        Assert.Equal(1, bot.Presses);
        bot.Step();
        host.RunFrames(3);
        var mark = quiz.Mark(answer)!;
        Assert.True(mark.ActiveInHierarchy);
        Assert.Same(right ? AnswerMarks.TickSprite : AnswerMarks.CrossSprite, mark.GetBehaviour<Image>()!.Sprite);
        // no mark on the answers not chosen
        for (int s = 0; s < 3; s++) if (s != answer) Assert.False(quiz.Mark(s)!.ActiveInHierarchy);
        bool heard = false;
        for (int i = 0; i < 90 && !heard; i++)
        {
            host.Frame();
            heard = SceneObject.FindAll<AudioSource>().Any(s => s.IsSounding(right ? Sfx.Right : Sfx.Wrong));
        }
        Assert.True(heard, "the answer's sound");
    }
}
