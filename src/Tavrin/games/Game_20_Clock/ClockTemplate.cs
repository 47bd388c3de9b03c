using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Animation;
using Tavrin.Engine.Audio;
using Tavrin.Engine.Physics;
using Tavrin.Engine.Rendering;
using Tavrin.Engine.Ui;
using Tavrin.Kit;

namespace Tavrin.Game_20_Clock;

/// <summary>
/// The authored clock game: the face of the town tower's clock lying on the page on a snowy stone drum, its two
/// hands to drag, Sofia with her lantern beside it and the little star guest floating over it, in falling snow.
/// Twelve o'clock points away from the viewer, so the face reads as on a wall.
/// </summary>
public static class ClockTemplate
{
    /// <summary>Seconds per round and rounds to win: five times set, each within a relaxed half minute.</summary>
    public const int SecondsPerRound = 40, Rounds = 5;
    public const float FaceRadius = 4.2f;
    /// <summary>Heights of the face's top and of the two hands over the stage.</summary>
    public const float FaceTop = 0.9f, MinuteHeight = FaceTop + 0.12f, HourHeight = FaceTop + 0.34f;
    public const float HourLength = 2.3f, MinuteLength = 3.8f;
    /// <summary>Half the width of each hand's pick box: much wider than the hand, for a child's finger.</summary>
    public const float HourPickHalfWidth = 1.3f, MinutePickHalfWidth = 1.2f;
    /// <summary>The round grip on each hand: how far out it lies and its radius. The hour's stays inside the
    /// numbers and the minute's outside them, so neither covers the number its hand points at.</summary>
    public const float HourGrip = 2.05f, HourGripRadius = 0.55f, MinuteGrip = 3.75f, MinuteGripRadius = 0.4f;

    [AppStartup(Order = -200)]
    private static void Register()
    {
        var page = PageRegistry.ByPath("Game_20_Clock")!;
        Resources.Register(page.ResourcePath, () => Build(page));
    }

    public static BaseGame Build(PageInfo page)
    {
        var paint = new Paint();
        var data = new DataHandler { Name = "Clock data" };
        var original = new DataHandler { Name = "Clock starting values", timer = SecondsPerRound, rounds = Rounds };

        var root = SceneObject.CreateTemplate(page.MiniGamePath);
        var wrapper = root.AddBehaviour<Clock>(w =>
        {
            w.gameType = page.GameType;
            w.footprint = new Vector2(12.5f, 11f);
            w.perfectCameraPosition = new Vector3(1f, 2.3f, -2.2f);
            w.perfectCameraRotation = MathX.LookRotation(new Vector3(0f, -2.0f, 2.3f));
        });
        WinterLight.AddTo(root);
        root.AddBehaviour<ClockAutopilot>();

        // the logic object comes first: its handlers must be registered before the hands' (see the pause order)
        var logic = new SceneObject("Logic", root);
        var hud = BuildInterface(root, out var requiredTime, out var timerText, out var bar);
        var loseSound = logic.AddBehaviour<AudioSource>(a => { a.PlayOnAwake = false; a.Volume = 0.8f; });
        logic.AddBehaviour<GameInitialiser>();
        logic.AddBehaviour<RefreshUI>(r =>
        {
            r.dataHandler = data;
            r.progressBar = bar;
            r.RequiredTime = requiredTime;
            r.Timer = timerText;
            r.loseSound = loseSound;
        });
        logic.AddBehaviour<TimeRandomiser>(t => t.dataHandler = data);
        logic.AddBehaviour<TimeSetter>(t => { t.dataHandler = data; t.originalDataHandler = original; });
        logic.AddBehaviour<HandsComparator>(h => h.dataHandler = data);
        logic.AddBehaviour<RaycastLauncher>();
        var restart = logic.AddBehaviour<RestartGame>();

        var stage = new SceneObject("Stage", root);
        BuildTower(stage, paint);
        var face = BuildFace(stage, paint, data);
        var hour = BuildHand(face, paint, data, HandChecker.HandType.Hour);
        var minute = BuildHand(face, paint, data, HandChecker.HandType.Minute);
        // ten past ten: both hands clear of each other at the start
        HandYaw.Set(hour.Transform, 300f);
        HandYaw.Set(minute.Transform, 60f);

        var effect = new SceneObject("Hour effect", face);
        effect.Transform.LocalPosition = new Vector3(0f, 1.2f, 0f);
        var chime = effect.AddBehaviour<AudioSource>(a => { a.PlayOnAwake = false; a.Clip = Sfx.Right; a.Volume = 0.9f; });
        var burst = Effects.SparkleBurstTemplate("Time set sparks", Palette.Lamplight, Palette.Ice, 48);
        Effects.RemovedAfter(burst, 2f);
        effect.AddBehaviour<HourEffect>(h => { h.hourEffect = burst; h.soundEffect = chime; });

        var sofia = BuildSofia(stage, paint);
        // the little guest from the stars, waiting for midnight over the clock
        StarGuest.Build(stage, paint, new Vector3(4.6f, 4.6f, 2.6f));
        BuildResultMarks(stage, paint, out var winner, out var looser);
        logic.GetBehaviour<RefreshUI>()!.winner = winner;
        logic.GetBehaviour<RefreshUI>()!.looser = looser;
        Effects.Snowfall(stage, new Vector3(0f, 14f, 0f), new Vector3(18f, 1f, 15f), 45f);

        // what play adds: lamps lit round the rim while the clock is being set, off with the results
        var play = new SceneObject("Play", stage);
        for (int i = 0; i < 12; i++)
            Shapes.Part(play, "Rim lamp " + i, Shapes.Ball(0.16f, 8), paint.Glow(Palette.Lamplight), Around(i * 30f + 15f, FaceRadius, FaceTop + 0.14f));
        Shapes.Bake(play);
        play.SetActive(false);

        var managerObject = new SceneObject("GameManager", root);
        var animatorController = managerObject.AddBehaviour<AnimatorController>(a => a.characterAnimator = sofia);
        managerObject.AddBehaviour<GameManager>(m =>
        {
            m.coverPieceIndex = page.CoverPiece;
            m.restartGame = restart;
            m.animatorController = animatorController;
            m.gameResults = hud.Transform;
            m.objectsToActivateOnStart.Add(play);
        });
        // the hands are the only things a press takes: a tap beside them is answered
        managerObject.AddBehaviour<MissedTaps>(t => t.manager = managerObject.GetBehaviour<GameManager>());
        return wrapper;
    }

    // ---- the stage ----

    // the top of the town tower: a round stone drum with snow on it, firs and a lantern behind
    private static void BuildTower(SceneObject stage, Paint paint)
    {
        var tower = new SceneObject("Tower", stage);
        Shapes.Part(tower, "Drum", Shapes.Cylinder(FaceRadius + 1.3f, 0.5f, 40), paint[Color.Hex("#8C97B3")], new Vector3(0, 0.25f, 0));
        Shapes.Part(tower, "Snow", Shapes.Cylinder(FaceRadius + 1.2f, 0.12f, 40), paint[Palette.Snow], new Vector3(0, 0.56f, 0));
        for (int i = 0; i < 16; i++)
        {
            float a = i * MathF.Tau / 16f;
            var at = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * (FaceRadius + 1.05f);
            Shapes.Part(tower, "Merlon " + i, Shapes.BevelBox(0.9f, 0.5f, 0.5f, 0.12f), paint[Color.Hex("#A7B1C9")], at + new Vector3(0, 0.8f, 0), new Vector3(0, a * MathX.Rad2Deg, 0));
            Shapes.Part(tower, "Merlon snow " + i, Shapes.BevelBox(0.92f, 0.14f, 0.52f, 0.06f), paint[Palette.Snow], at + new Vector3(0, 1.1f, 0), new Vector3(0, a * MathX.Rad2Deg, 0));
        }
        Shapes.Fir(tower, paint, new Vector3(-6.2f, 0f, 2.6f), 3.4f, name: "Fir L");
        Shapes.Fir(tower, paint, new Vector3(6.4f, 0f, 2.8f), 3.0f, name: "Fir R");
        Shapes.Fir(tower, paint, new Vector3(-7.2f, 0f, 1.4f), 3.0f, name: "Fir L2");
        Shapes.Lantern(tower, paint, new Vector3(6.3f, 0f, -3.2f), 3.2f, "Lantern");
        Shapes.Drift(tower, paint, new Vector3(-5.6f, 0.1f, -4.6f), 2.6f, "Drift L");
        Shapes.Drift(tower, paint, new Vector3(5.2f, 0.1f, 1.2f), 2.2f, "Drift R");
        Shapes.Bake(tower);
    }

    private static SceneObject BuildFace(SceneObject stage, Paint paint, DataHandler data)
    {
        var face = new SceneObject("Face", stage);
        face.AddBehaviour<ClockFaceZones>(z => z.dataHandler = data);
        // a wide board under the hands: once a hand is picked the ray meets this, on the face or well beyond it
        var board = new SceneObject("Drag board", face);
        board.Transform.LocalPosition = new Vector3(0f, FaceTop - 0.05f, 0f);
        board.AddBehaviour<BoxCollider>(c => c.Size = new Vector3(26f, 0.1f, 26f));

        var look = new SceneObject("Look", face);
        Shapes.Part(look, "Dial", Shapes.Cylinder(FaceRadius, 0.3f, 48), paint[Palette.PageCream], new Vector3(0, FaceTop - 0.15f, 0));
        Shapes.Part(look, "Rim", Shapes.Ring(FaceRadius, 0.22f, 48), paint[Palette.Walnut], new Vector3(0, FaceTop - 0.05f, 0));
        Shapes.Part(look, "Inner ring", Shapes.Ring(FaceRadius * 0.62f, 0.04f, 40), paint[Palette.Ice], new Vector3(0, FaceTop, 0));
        for (int i = 0; i < 60; i++)
        {
            if (i % 5 == 0) continue;
            float a = i * 6f;
            var at = Around(a, FaceRadius - 0.3f, FaceTop);
            Shapes.Part(look, "Minute mark " + i, Shapes.BevelBox(0.07f, 0.05f, 0.22f, 0.02f), paint[Palette.Dusk], at, new Vector3(0, a, 0));
        }
        for (int i = 0; i < 12; i++)
        {
            float a = i * 30f;
            bool quarter = i % 3 == 0;
            var mark = Around(a, FaceRadius - 0.34f, FaceTop);
            Shapes.Part(look, "Hour mark " + i, quarter ? Shapes.Ball(0.2f, 8) : Shapes.BevelBox(0.16f, 0.08f, 0.42f, 0.04f), paint[quarter ? Palette.Candle : Palette.Ink], mark, new Vector3(0, a, 0));
        }
        Shapes.Bake(look);
        // the numbers lie on the face, upright for a viewer at the six
        for (int i = 0; i < 12; i++)
        {
            var n = new SceneObject("Number " + (i == 0 ? 12 : i), face);
            n.Transform.LocalPosition = Around(i * 30f, FaceRadius - 1.1f, FaceTop + 0.02f);
            n.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
            n.AddBehaviour<TextMesh>(t => { t.Text = (i == 0 ? 12 : i).ToString(); t.Color = Palette.Ink; t.CharacterSize = 0.95f; t.FontSize = 96; });
        }
        return face;
    }

    /// <summary>A point on the face at a yaw (0 at twelve, clockwise seen from above) and a distance from its centre.</summary>
    public static Vector3 Around(float yaw, float radius, float height = FaceTop)
    {
        float a = yaw * MathX.Deg2Rad;
        return new Vector3(MathF.Sin(a) * radius, height, MathF.Cos(a) * radius);
    }

    private static SceneObject BuildHand(SceneObject face, Paint paint, DataHandler data, HandChecker.HandType type)
    {
        bool isHour = type == HandChecker.HandType.Hour;
        float length = isHour ? HourLength : MinuteLength;
        float width = isHour ? 0.42f : 0.22f;
        var colour = isHour ? Palette.Berry : Palette.Dusk;
        var hand = new SceneObject(isHour ? "Hour hand" : "Minute hand", face);
        hand.Transform.LocalPosition = new Vector3(0f, isHour ? HourHeight : MinuteHeight, 0f);
        float half = isHour ? HourPickHalfWidth : MinutePickHalfWidth;
        float grip = isHour ? HourGrip : MinuteGrip, gripRadius = isHour ? HourGripRadius : MinuteGripRadius;
        // from behind the pivot to past the grip
        float back = 0.6f, front = MathF.Max(length, grip + gripRadius) + 0.3f;
        hand.AddBehaviour<BoxCollider>(c => { c.Size = new Vector3(half * 2f, 0.4f, back + front); c.Center = new Vector3(0f, 0f, (front - back) * 0.5f); });

        var look = new SceneObject("Look", hand);
        Shapes.Part(look, "Bar", Shapes.BevelBox(width, 0.14f, length - 0.35f, 0.05f), paint[colour], new Vector3(0, 0, (length - 0.35f) * 0.5f - 0.25f));
        Shapes.Part(look, "Tip", Shapes.Cone(width * 1.2f, 0.7f, 4), paint[colour], new Vector3(0, 0, length - 0.6f), new Vector3(90f, 45f, 0f));
        // the long hand's tail stays under the short hand's cap: nothing of it shows where the two meet
        Shapes.Part(look, "Tail", Shapes.Ball(width * 0.9f, 8), paint[colour], new Vector3(0, 0, isHour ? -0.35f : -0.12f));
        if (isHour) Shapes.Part(look, "Cap", Shapes.Ball(0.36f, 10), paint[Palette.Lamplight], new Vector3(0, 0.08f, 0));
        else Shapes.Part(look, "Stripe", Shapes.BevelBox(width * 0.4f, 0.16f, length * 0.5f, 0.02f), paint[Palette.Ice], new Vector3(0, 0.02f, length * 0.4f));
        Shapes.Bake(look);
        // the round knob a finger takes the hand by, in the hand's colour with a light ring
        var knob = new SceneObject("Grip", hand);
        knob.Transform.LocalPosition = new Vector3(0f, 0.06f, grip);
        Shapes.Part(knob, "Knob", Shapes.Cylinder(gripRadius, 0.16f, 24), paint[colour], Vector3.Zero);
        Shapes.Part(knob, "Knob ring", Shapes.Ring(gripRadius * 0.62f, 0.07f, 24), paint[isHour ? Palette.Lamplight : Palette.Ice], new Vector3(0, 0.09f, 0));
        Shapes.Bake(knob);

        var drag = hand.AddBehaviour<AudioSource>(a => { a.PlayOnAwake = false; a.Loop = true; a.Clip = ClockSounds.Ticking; a.Volume = 0.55f; });
        var snap = hand.AddBehaviour<AudioSource>(a => { a.PlayOnAwake = false; a.Volume = 0.8f; });
        hand.AddBehaviour<HandController>(h => { h.dataHandler = data; h.sound = drag; h.snapSound = snap; h.gripDistance = grip; });
        hand.AddBehaviour<HandAlign>(h => h.dataHandler = data);
        hand.AddBehaviour<HandChecker>(h => { h.dataHandler = data; h.type = type; });
        return hand;
    }

    // ---- the people ----

    private static Animator BuildSofia(SceneObject stage, Paint paint)
    {
        var holder = new SceneObject("Sofia place", stage);
        holder.Transform.LocalPosition = new Vector3(-5.3f, 0.6f, -3.4f);
        holder.Transform.LocalEulerAngles = new Vector3(0f, 35f, 0f);
        return Kit.Sofia.Build(holder, paint, Vector3.Zero, 4f);
    }

    // the two marks a round's end may show; a restart clears them
    private static void BuildResultMarks(SceneObject stage, Paint paint, out SceneObject winner, out SceneObject looser)
    {
        winner = new SceneObject("Winner", stage);
        winner.Transform.LocalPosition = new Vector3(0f, 3.2f, 1.5f);
        Shapes.Part(winner, "Star", Shapes.Star(0.8f, 0.35f, 5, 0.2f), paint.Glow(Palette.Right), Vector3.Zero);
        winner.SetActive(false);
        looser = new SceneObject("Looser", stage);
        looser.Transform.LocalPosition = new Vector3(0f, 3.2f, 1.5f);
        Shapes.Part(looser, "Cloud", Shapes.Ball(0.7f, 8), paint[Palette.Dusk], Vector3.Zero);
        looser.SetActive(false);
    }

    // ---- interface ----

    /// <summary>The card at the top with the time to set and the seconds left, and the bar of times set at the bottom.</summary>
    private static SceneObject BuildInterface(SceneObject root, out Text requiredTime, out Text timer, out ProgressBar bar)
    {
        var canvas = UiBuild.Canvas("Clock interface", sortOrder: 5, parent: root);
        // between the in-AR buttons of the top corners
        var card = UiBuild.Panel(canvas, "Time card", Palette.PageCream, 44f, 16f).AnchorAt(0.5f, 1f).WithPivot(0.5f, 1f).Sized(590f, 300f).At(0f, -40f);
        var cardImg = card.SceneObject.GetBehaviour<Image>()!;
        cardImg.OutlineWidth = 5f;
        cardImg.OutlineColor = Palette.Lamplight;
        UiBuild.Label(card, "Caption", "Поставь время", 46f, Palette.Dusk, bold: true).Anchors(0, 1, 1, 1).WithPivot(0.5f, 1f).Sized(-40f, 64f).At(0f, -18f);
        var time = UiBuild.Label(card, "RequiredTime", "", 150f, Palette.Ink, bold: true).Anchors(0, 0, 1, 1).Sized(-210f, -90f).At(-85f, -40f);
        requiredTime = time.SceneObject.GetBehaviour<Text>()!;
        requiredTime.Wrap = false;
        requiredTime.BestFit = true;
        requiredTime.MinSize = 70f;

        var badge = UiBuild.Panel(card, "Timer badge", Palette.Snow, 70f, 8f).AnchorAt(1f, 0.5f).Sized(140f, 140f).At(-95f, -30f);
        var badgeImg = badge.SceneObject.GetBehaviour<Image>()!;
        badgeImg.OutlineWidth = 6f;
        badgeImg.OutlineColor = Palette.Dusk;
        var t = UiBuild.Label(badge, "Timer", "", 64f, Palette.Ink, bold: true).Stretch();
        timer = t.SceneObject.GetBehaviour<Text>()!;
        timer.Wrap = false;
        UiBuild.Label(badge, "Seconds", "сек", 30f, Palette.Dusk).AnchorAt(0.5f, 0f).Sized(140f, 40f).At(0f, 18f);

        // along the bottom, like every game's bar
        var band = UiBuild.Element(canvas, "Bottom band").Anchors(0f, 0f, 1f, 0f).WithPivot(0.5f, 0f).Sized(0f, 200f).At(0f, 150f);
        bar = ScoreBar.Create(band.SceneObject, Rounds, fillSpeed: 6f, caption: "Часы поставлены", fill: Palette.Lamplight);
        return canvas;
    }
}

/// <summary>The clock's own sounds, made once: the ticking of a turned hand.</summary>
public static class ClockSounds
{
    private static AudioClip? s_ticking;

    [OnEngineReset]
    private static void Reset() => s_ticking = null;

    /// <summary>Tick and tock, half a second apart, looping.</summary>
    public static AudioClip Ticking => s_ticking ??= Synth.Clip("clock ticking", Synth.Mix(
        (Synth.Tone(2300f, 0.035f, Waveform.Sine, Envelope.Struck(0.025f), 0.5f), 0f, 1f),
        (Synth.Noise(0.02f, Envelope.Struck(0.012f), 0.3f, 0.9f), 0f, 0.6f),
        (Synth.Tone(1700f, 0.035f, Waveform.Sine, Envelope.Struck(0.025f), 0.5f), 0.25f, 0.8f),
        (new float[Synth.Rate / 2], 0f, 0f)));
}
