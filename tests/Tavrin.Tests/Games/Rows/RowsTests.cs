/*
 * Plays the soldier rows in a headless scene and checks the dragging of soldiers, the fights with
 * rats, the lamps, the score and the end of the game. RowsGame loads the page and usually closes
 * the intro; most tests then call HoldSpawner so that the rats present are just the ones they
 * send. Soldiers are placed by real drags from a colour button, or from an occupied socket, to a
 * point on screen, and the sockets, score and scene objects are read afterwards. Two tests leave
 * the spawner running, one to time the rats and one to let the bot play a whole game. The last two
 * compare what is drawn on screen with where a soldier lands and how tall it looks.
 */
using System.Numerics;
using Tavrin.Engine;
using Tavrin.Game_15_Rows;
using Tavrin.Tests.Spine;

namespace Tavrin.Tests.Games.Rows;

/// <summary>Placing and moving soldiers through the pointer, fights in the sockets, the lamps, the score and the win.</summary>
[Collection("engine")]
public class RowsTests
{
    [Fact]
    public void A_soldier_let_go_outside_every_socket_leaves_the_hand_and_nothing_is_placed()
    {
        using var g = RowsGame.Load();
        g.HoldSpawner();
        var hand = g.Manager.dragAndDrop!;

        // Pressed, moved and released step by step instead of through Drag, so that the hand can
        // be looked at while the pointer is still down.
        g.Host.PointerPress(g.ButtonPoint(ObjectsEnum.Green));
        g.Host.Frame();
        // A corner of the screen, away from the sockets.
        g.Host.PointerMove(new Vector2(20f, g.Host.Engine.Screen.Height - 20f));
        g.Host.Frame();
        Assert.Equal(ObjectsEnum.Green, g.Player.PlayerObject);
        Assert.True(hand.greenSoldier!.ActiveSelf);
        g.Host.PointerRelease();
        g.Host.Frame();

        Assert.Equal(ObjectsEnum.None, g.Player.PlayerObject);
        Assert.False(hand.greenSoldier!.ActiveSelf);
        Assert.All(g.Sockets, s => Assert.False(s.Occupied));
        Assert.Empty(SceneObject.FindAll<Soldier>());
    }

    [Fact]
    public void A_soldier_dropped_on_an_occupied_socket_replaces_the_one_there()
    {
        using var g = RowsGame.Load();
        g.HoldSpawner();
        g.Place(ObjectsEnum.Red, 1);
        // Held from before the second drop, since the socket will by then refer to the new
        // soldier.
        var first = g.Sockets[1].SoldierInSocket!;
        Assert.Equal(1, Haptics.Count(HapticPulse.Light));

        g.Place(ObjectsEnum.Blue, 1);

        var socket = g.Sockets[1];
        Assert.True(first.IsDestroyed);
        Assert.True(socket.Occupied);
        Assert.Equal(ObjectsEnum.Blue, socket.ObjectType);
        // The colour is kept twice, on the socket and on the soldier itself, and the two must
        // agree.
        Assert.Equal(ObjectsEnum.Blue, socket.SoldierInSocket!.GetBehaviour<Soldier>()!.soldierType);
        Assert.Single(SceneObject.FindAll<Soldier>());
    }

    [Fact]
    public void Pressing_an_occupied_socket_picks_its_soldier_up_and_letting_go_on_another_places_it_there()
    {
        using var g = RowsGame.Load();
        g.HoldSpawner();
        g.Place(ObjectsEnum.Green, 0);
        var from = g.Sockets[0];

        g.Drag(g.ScreenOf(from), g.ScreenOf(g.Sockets[2]));

        Assert.False(from.Occupied);
        // A reference whose object no longer exists counts as empty here, just as null does.
        Assert.Null(from.SoldierInSocket.Exists() ? from.SoldierInSocket : null);
        // the emptied socket keeps its colour
        Assert.Equal(ObjectsEnum.Green, from.ObjectType);
        Assert.True(g.Sockets[2].Occupied);
        Assert.Equal(ObjectsEnum.Green, g.Sockets[2].ObjectType);
        // One soldier in the scene shows that it was moved, not copied.
        Assert.Single(SceneObject.FindAll<Soldier>());
    }

    [Theory]
    // soldier, rat, state, score before, score after
    [InlineData(ObjectsEnum.Red, ObjectsEnum.Red, GameState.Playing, 2, 3)]
    [InlineData(ObjectsEnum.Blue, ObjectsEnum.Blue, GameState.GameOver, 2, 3)]   // a match scores in any state
    [InlineData(ObjectsEnum.Green, ObjectsEnum.Blue, GameState.Playing, 2, 1)]
    [InlineData(ObjectsEnum.Green, ObjectsEnum.Blue, GameState.GameOver, 2, 2)]  // losses only while playing
    [InlineData(ObjectsEnum.None, ObjectsEnum.Red, GameState.Playing, 2, 1)]     // an empty socket
    [InlineData(ObjectsEnum.None, ObjectsEnum.Red, GameState.Paused, 2, 2)]
    [InlineData(ObjectsEnum.Red, ObjectsEnum.Green, GameState.Playing, 0, 0)]    // never below 0
    [InlineData(ObjectsEnum.None, ObjectsEnum.Green, GameState.Playing, 0, 0)]
    public void A_rat_in_a_socket_is_stopped_and_the_fight_uses_the_soldier_up(ObjectsEnum soldier, ObjectsEnum rat, GameState state, int before, int after)
    {
        using var g = RowsGame.Load();
        g.HoldSpawner();
        if (soldier != ObjectsEnum.None) g.Place(soldier, 1);
        var placed = g.Sockets[1].SoldierInSocket;
        // Written to the field and not through the Score property, whose setter holds the value in
        // range and can win the game.
        g.Score.score = before;
        // The rat sets out while the game is still playing, and the state is changed afterwards,
        // so it is the arrival that meets the state under test.
        var r = g.SendRat(rat, 1, ahead: 2.5f);
        if (state == GameState.GameOver) g.Manager.CurrentState = GameState.GameOver;
        if (state == GameState.Paused)
        {
            // paused time would hold the rat too: the state alone is what counts
            g.Manager.CurrentState = GameState.Paused;
        }

        // A speed of exactly 0 is the sign that the socket has stopped the rat. The wait is
        // limited to 300 frames.
        g.Host.RunUntil(() => r.MoveSpeed == 0f, 60 * 5, "the rat reaches the socket");

        Assert.Equal(after, g.Score.Score);
        Assert.False(g.Sockets[1].Occupied);
        Assert.True(r.ratAnimator!.IsInState("Fade"));
        // The rat outlives the fight while it fades, and is gone a little over a second after it
        // was stopped.
        g.Host.RunSeconds(1.05f);
        Assert.True(r.IsDestroyed);
        // Null in the cases with an empty socket, where there is no soldier to use up.
        if (placed != null) Assert.True(placed.IsDestroyed);
    }

    [Fact]
    public void A_lamp_shows_nothing_without_a_rat_the_next_rats_colour_and_keeps_it_while_something_hides_the_rat()
    {
        using var g = RowsGame.Load();
        g.HoldSpawner();
        var d = g.Detectors[2];
        g.Host.Frame();
        Assert.False(d.Showing);

        var r = g.SendRat(ObjectsEnum.Blue, 2, ahead: 8f);
        // Nearly still, so the rat stays in front of the lamp for the whole test, yet not at 0,
        // the speed of a rat stopped in a socket.
        r.MoveSpeed = 0.0001f;
        g.Host.Frame();
        Assert.True(d.Showing);
        Assert.Equal((int)ObjectsEnum.Blue, d.color);
        Assert.Equal(RatDetector.Tint(3), d.sprite!.Material!.Color);

        // a snowball between the lamp and the rat
        var block = new SceneObject("Snowball");
        block.AddBehaviour<Tavrin.Engine.Physics.SphereCollider>(c => c.Radius = 0.5f);
        block.Transform.Position = d.Transform.TransformPoint(new Vector3(0f, 0f, 2f));
        g.Host.RunFrames(2);
        Assert.True(d.Showing);
        Assert.Equal((int)ObjectsEnum.Blue, d.color);

        // With the rat gone too the lamp must go dark, which shows that it held its colour for a
        // rat still there and not just because it had once been lit.
        SceneObject.Destroy(block);
        SceneObject.Destroy(r.SceneObject);
        g.Host.RunFrames(2);
        Assert.False(d.Showing);
    }

    [Fact]
    public void Rats_come_every_four_seconds_of_play_only_and_each_takes_a_colour_and_its_coat()
    {
        using var g = RowsGame.Load(start: false);
        // Longer than two spawn intervals of four seconds, so a spawner already running before the
        // start would have sent rats by now.
        g.Host.RunSeconds(9f);
        Assert.Empty(SceneObject.FindAll<Rat>());

        g.PlayThroughIntro();
        // The extra 0.2 seconds leaves room for the second rat to appear, well before a third is
        // due.
        g.Host.RunSeconds(RowsTemplate.SpawnRate * 2 + 0.2f);
        var rats = SceneObject.FindAll<Rat>();
        Assert.Equal(2, rats.Count);
        foreach (var r in rats)
        {
            Assert.InRange(r.col, 1, 3);
            Assert.Equal((ObjectsEnum)r.col, r.ObjectType);
            // Colours count from 1 and coats from 0, so a rat with col 3 wears the coat at index
            // 2.
            Assert.Same(r.ratApperance[r.col - 1], r.m_Renderer!.Material!.MainTexture);
        }
        // each rat has its own coat material
        Assert.NotSame(rats[0].m_Renderer!.SharedMaterial, rats[1].m_Renderer!.SharedMaterial);
    }

    [Theory]
    [InlineData(5, 100, 100)]
    [InlineData(5, -3, 0)]
    [InlineData(200, 150, 100)]
    public void The_score_stays_within_nought_and_a_hundred(float target, int set, int kept)
    {
        using var g = RowsGame.Load();
        g.HoldSpawner();
        // With a target of 5, setting 100 goes far past it and must still be kept whole. With a
        // target of 200, setting 150 gives 100, so the cap is seen without the target being
        // reached.
        g.Score.targetScore = target;
        g.Score.Score = set;
        Assert.Equal(kept, g.Score.Score);
    }

    [Fact]
    public void Reaching_the_target_clears_the_field_and_wins_the_cover_piece()
    {
        using var g = RowsGame.Load();
        g.HoldSpawner();
        g.Place(ObjectsEnum.Red, 0);
        g.Place(ObjectsEnum.Green, 1);
        // Six units off, so the rat is still on its way when the game is won; reaching the empty
        // socket sooner would cost a point and spoil the count.
        g.SendRat(ObjectsEnum.Blue, 2, ahead: 6f);
        g.Score.Score = (int)RowsTemplate.TargetScore - 1;
        g.Host.RunSeconds(1f);
        // The bar glides after the score, so after a second it may lag by up to 0.2 but must not
        // run ahead.
        Assert.InRange(g.Manager.uIController!.progressBar!.currentScore, RowsTemplate.TargetScore - 1.2f, RowsTemplate.TargetScore - 1f);
        Assert.Equal(GameState.Playing, g.Manager.CurrentState);
        Assert.Equal(0, Prefs.GetInt("15"));

        g.Score.Score += 1;
        g.Host.Frame();

        Assert.Equal(GameState.GameOver, g.Manager.CurrentState);
        Assert.Equal(1, Prefs.GetInt("15"));
        Assert.Empty(SceneObject.FindAll<Rat>());
        Assert.Empty(SceneObject.FindAll<Soldier>());
        // After a win the sockets read as occupied though they hold neither soldier nor colour, so
        // Occupied alone does not prove that a soldier stands there.
        Assert.All(g.Sockets, s => { Assert.True(s.Occupied); Assert.Equal(ObjectsEnum.None, s.ObjectType); Assert.Null(s.SoldierInSocket); });
    }

    [Fact]
    public void The_bar_is_away_before_the_start_so_no_soldier_can_be_taken()
    {
        using var g = RowsGame.Load(start: false);
        g.Host.RunFrames(2);
        Assert.Null(SceneObject.FindFirst<SoldierButton>());
        // ButtonPoint throws when there is no button, so the press goes to a fixed point low in
        // the middle of the screen.
        var at = new Vector2(g.Host.Engine.Screen.Width * 0.5f, g.Host.Engine.Screen.Height * 0.1f);
        g.Drag(at, g.ScreenOf(g.Sockets[0]));
        Assert.Equal(ObjectsEnum.None, g.Player.PlayerObject);
        Assert.All(g.Sockets, s => Assert.False(s.Occupied));
    }

    [Fact]
    public void A_restart_leaves_fresh_rows()
    {
        using var g = RowsGame.Load();
        g.HoldSpawner();
        g.Place(ObjectsEnum.Red, 0);
        g.Score.Score = 3;
        g.SendRat(ObjectsEnum.Red, 1, ahead: 6f);
        var old = g.Manager;

        Ar.Game!.RestartGame();
        g.Host.RunFrames(3);

        Assert.NotSame(old, g.Manager);
        Assert.Equal(GameState.None, g.Manager.CurrentState);
        Assert.Equal(0, g.Score.Score);
        Assert.Empty(SceneObject.FindAll<Rat>());
        Assert.Empty(SceneObject.FindAll<Soldier>());
        // Unlike after a win, the sockets of a new game must be free, or no rat could be met there
        // by a newly placed soldier's colour.
        Assert.All(g.Sockets, s => { Assert.False(s.Occupied); Assert.Equal(ObjectsEnum.None, s.ObjectType); });
    }

    [Theory]
    [InlineData(12345)]
    [InlineData(99)]
    public void The_bot_guards_the_rows_from_the_page_found_to_the_won_screen_and_the_cover_piece(int seed)
    {
        using var g = RowsGame.Load(start: false);
        // Seeded after loading and before the intro is closed, so the draws made during play
        // follow the seed.
        Rand.Seed(seed);
        g.PlayThroughIntro();
        var bot = new RowsBot(g.Host.Engine.Input);
        var results = Tavrin.GameManager.Instance!.gameResultsController!;

        int frames = 0;
        // The counter goes up only while the game is playing, so it ends as the length of play in
        // frames; 10800 frames, three minutes, is the limit.
        while (g.Manager.CurrentState == GameState.Playing && frames++ < 60 * 180)
        {
            // The frame runs first, so the bot acts on the scene as it now stands and its input is
            // taken up by the next frame.
            g.Host.Frame();
            bot.Step();
        }

        Assert.Equal(GameState.GameOver, g.Manager.CurrentState);
        Assert.InRange(frames / 60f, 25f, 120f);
        // A point needs a matching soldier and a fight uses that soldier up, so winning takes at
        // least as many drags as the target score.
        Assert.True(bot.Drags >= (int)RowsTemplate.TargetScore);
        Assert.Equal(1, Prefs.GetInt("15"));
        g.Host.RunSeconds(1.1f);
        Assert.Null(SceneObject.FindFirst<SoldierButton>());
        Assert.True(results.winResultsScreen!.ActiveSelf);
    }

    /// <summary>Points of a drum's top as drawn on screen: a grid over its disc, kept where no other drum is drawn nearer.</summary>
    private static List<Vector2> DrumTop(SoldierSocket socket, IReadOnlyList<SoldierSocket> all)
    {
        var cam = Tavrin.Engine.Rendering.Camera.Main!;
        var points = new List<Vector2>();
        for (int i = -3; i <= 3; i++)
        for (int j = -3; j <= 3; j++)
        {
            // The grid is seven by seven points, 0.26 apart, at the height of the drum's top in
            // the socket's own frame.
            var local = new Vector3(i * 0.26f, RowsBot.DrumTop, j * 0.26f);
            // Cuts the square grid to a disc: (0.78, 0.26) is 0.82 from the middle and stays,
            // while (0.78, 0.52) is 0.94 away and is dropped.
            if (new Vector2(local.X, local.Z).Length() > 0.85f) continue;
            var world = socket.Transform.TransformPoint(local);
            var p = cam.WorldToScreenPoint(world);
            var at = new Vector2(p.X, p.Y);
            // another drum's top or side drawn over this point is what the child sees there
            float depth = Vector3.Distance(cam.Transform.Position, world);
            // Another drum counts as covering the point when its middle, taken at half its height,
            // is nearer to the camera and falls within 20 pixels of the point on screen. This is
            // an estimate by centres, not a test of the drawn outline.
            bool hidden = all.Where(o => o != socket).Any(o =>
            {
                var c = o.Transform.TransformPoint(new Vector3(0f, RowsBot.DrumTop * 0.5f, 0f));
                var q = cam.WorldToScreenPoint(c);
                return Vector3.Distance(cam.Transform.Position, c) < depth && Vector2.Distance(new Vector2(q.X, q.Y), at) < 20f;
            });
            if (!hidden) points.Add(at);
        }
        return points;
    }

    [Fact]
    public void A_soldier_let_go_anywhere_on_a_drums_top_stands_on_that_drum()
    {
        using var g = RowsGame.Load();
        g.HoldSpawner();
        var sockets = g.Sockets.OrderBy(s => s.SceneObject.Name).ToList();
        // Misplaced drops are gathered and reported together at the end, so one run shows the
        // whole pattern and not just the first point that went astray.
        var wrong = new List<string>();
        foreach (var socket in sockets)
            foreach (var at in DrumTop(socket, sockets))
            {
                g.Drag(g.ButtonPoint(ObjectsEnum.Red), at);
                var on = sockets.Where(s => s.Occupied).Select(s => s.SceneObject.Name).ToList();
                if (on.Count != 1 || on[0] != socket.SceneObject.Name) wrong.Add($"{socket.SceneObject.Name} at {at}: {string.Join(",", on)}");
                // The sockets are emptied by hand before the next drop; a soldier left standing
                // would be counted again in the next check.
                foreach (var s in sockets.Where(s => s.Occupied)) { SceneObject.Destroy(s.SoldierInSocket); s.Occupied = false; }
                g.Host.Frame();
            }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    [Fact]
    public void The_soldier_in_hand_looks_as_tall_as_one_standing_on_the_drum_under_it()
    {
        using var g = RowsGame.Load();
        g.HoldSpawner();
        var cam = Tavrin.Engine.Rendering.Camera.Main!;
        var socket = g.Sockets.OrderBy(s => s.SceneObject.Name).ElementAt(1);
        var target = g.ScreenOf(socket);
        // The pointer stays down after the move, so the soldier is still in the hand, over the
        // drum, when it is measured.
        g.Host.PressAndMove(g.ButtonPoint(ObjectsEnum.Blue), target, 6);
        g.Host.RunFrames(3);
        var held = g.Manager.dragAndDrop!.activeObject!.GetBehavioursInChildren<Tavrin.Engine.Rendering.MeshRenderer>();
        // Projects the bottom and top of each part's bounds at its centre and takes the span over
        // the parts: parts covering 100 to 180 and 170 to 240 give 140. With no parts the result
        // is negative infinity, which fails the comparison at the end.
        float HeightOnScreen(IEnumerable<Tavrin.Engine.Rendering.MeshRenderer> parts)
        {
            float lo = float.MaxValue, hi = float.MinValue;
            foreach (var r in parts)
            {
                var b = r.WorldBounds;
                foreach (var y in new[] { b.Min.Y, b.Max.Y })
                {
                    var p = cam.WorldToScreenPoint(new Vector3(b.Center.X, y, b.Center.Z));
                    lo = MathF.Min(lo, p.Y); hi = MathF.Max(hi, p.Y);
                }
            }
            return hi - lo;
        }
        // Measured before the release, while these parts still belong to the soldier in the hand.
        float inHand = HeightOnScreen(held);
        g.Host.PointerRelease(target);
        g.Host.RunFrames(2);
        Assert.True(socket.Occupied);
        float placed = HeightOnScreen(socket.SoldierInSocket!.GetBehavioursInChildren<Tavrin.Engine.Rendering.MeshRenderer>());
        // The two are measured at slightly different places and so need not match exactly: a
        // placed soldier of 100 pixels allows one in hand between 75 and 135.
        Assert.True(inHand > placed * 0.75f && inHand < placed * 1.35f, $"in hand {inHand:0} px, placed {placed:0} px");
    }
}
