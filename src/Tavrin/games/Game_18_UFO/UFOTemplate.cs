/*
 * Builds the whole saucer game in code and registers it under the page's resource path, with Build
 * as the factory. Build lays out the scenery first, then the saucer and the panel, because what
 * they return (the animator, the sparks point, the button and background lists) is handed to
 * controllers created after them. GameManager is added last, once the level, UI and animation
 * controllers exist to be wired in. Everything hangs from one root, and the canvas sits under
 * Play, which is left switched off until the game starts.
 */
using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Animation;
using Tavrin.Engine.Audio;
using Tavrin.Engine.Rendering;
using Tavrin.Engine.Ui;
using Tavrin.Kit;
using UiImage = Tavrin.Engine.Ui.Image;

namespace Tavrin.Game_18_UFO;

/// <summary>
/// The authored saucer wake-up: the star guest's saucer sits on an ice pad in a snowy clearing with Sofia
/// and Nord looking on; a control panel of five round lamps runs along the bottom of the screen. Every good
/// press lifts the saucer a step into the night sky, so ten steps carry it well above the firs.
/// </summary>
public static class UFOTemplate
{
    /// <summary>
    /// BuildPanel reads s_lampColours by button index, and that array has five entries, so a higher
    /// count needs more colours there or the loop runs past its end.
    /// </summary>
    public const int ButtonCount = 5;
    public const float ButtonSeconds = 2.6f, ButtonSize = 170f;
    /// <summary>How high one good press lifts the saucer, in game units (the lift's scale).</summary>
    public const float StepHeight = 0.7f;

    [AppStartup(Order = -200)]
    private static void Register()
    {
        // The page must already be in the registry: the ! only quiets the compiler and checks
        // nothing at run time. The lambda holds on to the page and puts off the building until the
        // factory is called.
        var page = PageRegistry.ByPath("Game_18_UFO")!;
        Resources.Register(page.ResourcePath, () => Build(page));
    }

    public static BaseGame Build(PageInfo page)
    {
        var paint = new Paint();
        var root = SceneObject.CreateTemplate(page.MiniGamePath);
        var wrapper = root.AddBehaviour<UFO>(w =>
        {
            w.gameType = page.GameType;
            w.footprint = new Vector2(12f, 13f);
        });
        WinterLight.AddTo(root);
        root.AddBehaviour<UFOAutopilot>();

        BuildClearing(root, paint);
        var ufoAnimator = BuildSaucer(root, paint, out var sparksAt);
        var friends = SofiaAndNord.Watching(root, paint, new Vector3(-3.6f, 0f, -2.6f), new Vector3(3.6f, 0f, -2.4f), 2.2f, 1.6f, 25f);
        Effects.Snowfall(root, new Vector3(0f, 10f, 1f), new Vector3(13f, 1f, 14f), rate: 40f);

        var managerObject = new SceneObject("GameManager", root);
        var animation = managerObject.AddBehaviour<AnimationController>(a => a.ufoAnimator = ufoAnimator);
        var play = new SceneObject("Play", root);
        var canvas = UiBuild.Canvas("Control panel", sortOrder: 5, parent: play);
        // Anchored from 0 to 1 across with a width of 0, the band stretches over the canvas's full
        // width; its pivot is at the bottom, so its lower edge sits 150 units up.
        var band = UiBuild.Element(canvas, "Bottom band").Anchors(0f, 0f, 1f, 0f).WithPivot(0.5f, 0f).Sized(0f, 200f).At(0f, 150f);
        var bar = ScoreBar.Create(band.SceneObject, 10f, fillSpeed: 6f, caption: BarCaption, fill: Palette.Lamplight);
        var ui = managerObject.AddBehaviour<UIController>(u => u.progressBar = bar);
        var (buttons, backgrounds) = BuildPanel(canvas);
        var feedback = managerObject.AddBehaviour<AudioSource>(a => a.PlayOnAwake = false);
        var sparks = Effects.SparkleBurstTemplate("Motor sparks", Palette.Lamplight, Palette.Ice, 30);
        var level = managerObject.AddBehaviour<LevelController>(l =>
        {
            l.buttons = buttons;
            l.buttonBackgrounds = backgrounds;
            l.buttonTimer = ButtonSeconds;
            l.imageTilt = 0.42f;
            // Ten presses at a StepHeight of 0.7 raise the saucer 10 × 0.7 = 7 units. The score
            // bar above is created with the same 10, so change the two together.
            l.buttonsRequired = 10;
            l.feedback = feedback;
            l.sparksVFX = sparks;
            l.sparksAt = sparksAt;
            l.friends = friends;
        });

        managerObject.AddBehaviour<GameManager>(m =>
        {
            m.coverPieceIndex = page.CoverPiece;
            m.levelController = level;
            m.uiController = ui;
            m.animationController = animation;
            m.objectsToActivateOnStart.Add(play);
        });
        // Keeps the bar and the lamps hidden until the list filled above switches Play on. The
        // manager object is a sibling of Play, not its child, so the controllers on it are not
        // switched off too.
        play.SetActive(false);
        return wrapper;
    }

    public const string BarCaption = "Моторы тарелочки";

    // ---- the saucer ----

    private static Animator BuildSaucer(SceneObject root, Paint paint, out Transform sparksAt)
    {
        Shapes.Part(root, "Pad", Shapes.Cylinder(2.9f, 0.12f, 28), paint[Palette.Ice], new Vector3(0f, 0.06f, -0.2f));
        Shapes.Part(root, "Pad ring", Shapes.Ring(2.9f, 0.1f, 28), paint.Glow(Palette.Lamplight), new Vector3(0f, 0.12f, -0.2f));
        // the lift's scale makes one point of the count one step of height
        var lift = new SceneObject("Lift", root);
        lift.Transform.LocalPosition = new Vector3(0f, 0.2f, -0.2f);
        lift.Transform.LocalScale = new Vector3(StepHeight);
        var player = new SceneObject("Player", lift);
        player.AddBehaviour<Player>(p => p.followSpeed = 3f);
        // the saucer under the player undoes the lift's scale, so it keeps its size as it rises
        var body = new SceneObject("Saucer body", player);
        body.Transform.LocalScale = new Vector3(1f / StepHeight);
        Saucer.Build(body, paint, new Vector3(0f, 0.2f, 0f), 2.3f, legs: true);
        // The lights are part of what Saucer.Build makes, so this lookup has to come after it and
        // use the same names.
        body.FindChild("Saucer/" + Saucer.LightsName)!.AddBehaviour<Spinner>(s => s.degreesPerSecond = 50f);
        var glow = new SceneObject("Sparks at", body);
        // The two scales cancel (0.7 × 1/0.7 = 1), so this offset is in the root's units. The
        // point is a child of the body beside "Saucer", so it rises with the player but doesn't
        // follow the clips' bobbing and spinning.
        glow.Transform.LocalPosition = new Vector3(0f, 0.4f, -1.5f);
        sparksAt = glow.Transform;

        // The track name "Saucer" is the child of the body that carries the animator. The clip
        // starts and ends at height 0.2 and scale one, and its full 360 degree turn ends facing as
        // it began, so it meets the hover's first pose without a jump.
        var launch = Anim.Clip("Launch", 0.8f).Smooth()
            .Position("Saucer", (0f, new Vector3(0, 0.2f, 0)), (0.25f, new Vector3(0, 0.9f, 0)), (0.55f, new Vector3(0, 0.35f, 0)), (0.8f, new Vector3(0, 0.2f, 0)))
            .Euler("Saucer", (0f, Vector3.Zero), (0.4f, new Vector3(0, 180, 8)), (0.8f, new Vector3(0, 360, 0)))
            .Scale("Saucer", (0f, Vector3.One), (0.12f, new Vector3(1.12f, 0.85f, 1.12f)), (0.3f, new Vector3(0.95f, 1.08f, 0.95f)), (0.8f, Vector3.One));
        // First and last keys are equal, so the loop has no seam. The constant scale track makes
        // the hover cover the same three channels as the launch, which squashes the saucer.
        var rest = Anim.Clip("Hover", 2.4f).Looping().Smooth()
            .Position("Saucer", (0f, new Vector3(0, 0.2f, 0)), (1.2f, new Vector3(0, 0.32f, 0)), (2.4f, new Vector3(0, 0.2f, 0)))
            .Euler("Saucer", (0f, Vector3.Zero), (1.2f, new Vector3(3, 0, -3)), (2.4f, Vector3.Zero))
            .Scale("Saucer", (0f, Vector3.One), (2.4f, Vector3.One));
        // A launch can start from any state, and once it ends the machine goes back to hovering.
        // The state names here are matched as text, so rename them in every call together.
        var machine = Anim.Controller("Saucer")
            .State("Hover", rest)
            .State("Launch", launch)
            .AnyTrigger(AnimationController.LaunchTrigger, "Launch", 0.05f)
            .Exit("Launch", "Hover", 0.1f);
        return body.AddBehaviour<Animator>(a => a.controller = machine);
    }

    private static void BuildClearing(SceneObject root, Paint paint)
    {
        var scenery = new SceneObject("Clearing", root);
        Shapes.Part(scenery, "Snow", Shapes.Cylinder(5.8f, 0.1f, 36), paint[Palette.Snow], new Vector3(0f, 0.05f, 0f));
        // Each entry is x, z and the value Shapes.Fir takes after the position; the ground height
        // is always 0.
        var spots = new[] { (-4.8f, 2.8f, 3.2f), (-5.0f, 4.8f, 2.4f), (4.8f, 3.2f, 3.4f), (4.9f, 5.0f, 2.3f), (-5.2f, -0.4f, 2.2f), (5.3f, 0.6f, 2.5f) };
        for (int i = 0; i < spots.Length; i++)
            Shapes.Fir(scenery, paint, new Vector3(spots[i].Item1, 0f, spots[i].Item2), spots[i].Item3, name: "Fir " + i);
        // Gives x = -4.5, -1.5, 1.5 and 4.5, with z alternating between -4.6 and -4.2 so the front
        // edge isn't a straight line.
        for (int i = 0; i < 4; i++)
            Shapes.Drift(scenery, paint, new Vector3(-4.5f + i * 3f, 0.05f, -4.6f + (i % 2) * 0.4f), 2.4f, "Drift " + i);
        Shapes.Lantern(scenery, paint, new Vector3(-3.6f, 0f, 1.2f), 2.4f);
        Shapes.Lantern(scenery, paint, new Vector3(3.7f, 0f, 1.0f), 2.4f, "Lantern R");
        // Comes after the last scenery part has been added. The stars below hang from the root
        // instead, outside the baked group, because each one turns on its own Spinner.
        Shapes.Bake(scenery);
        for (int i = 0; i < 5; i++)
        {
            var star = new SceneObject("Star " + i, root);
            star.Transform.LocalPosition = new Vector3(-4f + i * 2f, 7.5f + (i % 2) * 1.3f, 5.5f);
            Shapes.Part(star, "Star", Shapes.Star(0.4f, 0.17f, 5, 0.12f), paint.Glow(Palette.Lamplight), Vector3.Zero, new Vector3(0, 180, 0));
            star.AddBehaviour<Spinner>(s => s.degreesPerSecond = 30f + i * 6f);
        }
    }

    // ---- the control panel ----

    private static readonly Color[] s_lampColours = { Palette.Berry, Palette.Lamplight, Palette.Fir, Palette.Dusk, Palette.Candle };

    private static (ButtonUFO[] Buttons, List<UiImage> Backgrounds) BuildPanel(SceneObject canvas)
    {
        // Five lamps, four gaps of 26 and a margin of 30 at either end: 850 + 104 + 60 = 1014.
        float width = ButtonCount * ButtonSize + (ButtonCount - 1) * 26f + 60f;
        var card = UiBuild.Panel(canvas, "Panel", Palette.Night.WithAlpha(0.82f), radius: 60f, shadow: 14f).AnchorAt(0.5f, 0f).Sized(width, ButtonSize + 56f).At(0f, 400f);
        var cardImage = card.SceneObject.GetBehaviour<UiImage>()!;
        cardImage.OutlineWidth = 5f;
        cardImage.OutlineColor = Palette.Ice;
        var buttons = new ButtonUFO[ButtonCount];
        var backgrounds = new List<UiImage>();
        for (int i = 0; i < ButtonCount; i++)
        {
            // Centre of lamp i measured from the card's middle: -507 + 30 + 85 = -392 for the
            // first, then 196 further each time, so lamp 2 sits at 0 and lamp 4 at 392. The 30 and
            // 26 must match those in the width.
            float x = -width / 2f + 30f + ButtonSize / 2f + i * (ButtonSize + 26f);
            var back = UiBuild.Picture(card, "Button " + i, new Sprite(LampPictures.Socket)).AnchorAt(0.5f, 0.5f).Sized(ButtonSize, ButtonSize).At(x, 0f);
            var backImage = back.SceneObject.GetBehaviour<UiImage>()!;
            // Added in loop order, so backgrounds[i] and buttons[i] belong to the same lamp.
            backgrounds.Add(backImage);
            // The inset of 14 on each side leaves a lamp of 142 inside the 170 socket, so the
            // socket shows as a rim.
            var lamp = UiBuild.Picture(back, "Lamp", new Sprite(LampPictures.Lamp(i, s_lampColours[i]))).Stretch(14f, 14f, 14f, 14f);
            var lampImage = lamp.SceneObject.GetBehaviour<UiImage>()!;
            lampImage.Type = ImageType.Filled;
            lampImage.FillMethod = FillMethod.Radial360;
            lampImage.FillOrigin = FillOrigin.RadialTop;
            lampImage.FillClockwise = false;
            // The lamp covers most of its socket, but the button behaviour is on the socket, so
            // the lamp must let the pointer through.
            lampImage.RaycastTarget = false;
            var audio = back.SceneObject.AddBehaviour<AudioSource>(a => { a.PlayOnAwake = false; a.Clip = Sfx.Tap; });
            buttons[i] = back.SceneObject.AddBehaviour<ButtonUFO>(b => { b.m_Image = lampImage; b.m_AudioSource = audio; });
        }
        return (buttons, backgrounds);
    }
}
