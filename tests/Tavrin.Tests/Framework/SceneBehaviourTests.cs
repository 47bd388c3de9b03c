/*
 * Exercises small scene behaviours one by one in a bare engine: spawning characters, tap effects,
 * custom gravity, spinners, finger trails, speech balloons and timed removal. Each test builds
 * just the objects it needs, without loading a scene, and steps the host by frames or seconds.
 * Timing checks usually look shortly before and shortly after the expected moment. Tests that
 * depend on a view into the scene add a tagged main camera through MainCamera.
 */
using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Hosting;
using Tavrin.Engine.Physics;
using Tavrin.Engine.Rendering;
using Tavrin.Engine.Ui;

namespace Tavrin.Tests.Framework;

[Collection("engine")]
public class SceneBehaviourTests
{
    private static HeadlessHost Host()
    {
        var host = new HeadlessHost();
        host.Engine.RethrowExceptions = true;
        return host;
    }

    /// <summary>
    /// Puts the camera at z = -10, looking towards positive z at objects around the origin. The tag
    /// marks it as the main camera.
    /// </summary>
    private static Camera MainCamera()
    {
        var o = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        o.Transform.Position = new Vector3(0, 0, -10);
        return o.AddBehaviour<Camera>();
    }

    [Fact]
    public void A_character_switched_off_before_its_delay_shows_nothing_and_appears_fully_when_on_again()
    {
        using var host = Host();
        var material = Material.Create("Dissolve");
        var effect = SceneObject.CreateTemplate("Sparkles");
        var body = MeshRenderer.Create("Body", Meshes.Box(), material);
        var character = body.SceneObject.AddBehaviour<Character>(c => { c.characterRenderers = new Renderer[] { body }; c.spawnVFX = effect; });
        // Short enough that the spawn delay is still running when the character is switched off.
        host.RunSeconds(0.3f);
        Assert.Equal(0f, material.GetFloat(BaseGameManager.DissolveProperty));
        character.SceneObject.SetActive(false);
        // Two seconds would outlast the delay, so an unchanged material and no effect show that
        // the pending spawn was dropped.
        host.RunSeconds(2f);
        Assert.Equal(0f, material.GetFloat(BaseGameManager.DissolveProperty));
        Assert.Null(character.SceneObject.FindChild("Sparkles"));

        character.SceneObject.SetActive(true);
        // The effect comes first: 0.6 seconds after switching on it exists, while the dissolve
        // value is still 0. Half a second later the value is about half way.
        host.RunSeconds(0.6f);
        Assert.NotNull(character.SceneObject.FindChild("Sparkles"));
        Assert.Equal(0f, material.GetFloat(BaseGameManager.DissolveProperty));
        host.RunSeconds(0.5f);
        Assert.InRange(material.GetFloat(BaseGameManager.DissolveProperty), 0.5f, 0.52f);
        host.RunSeconds(5f);
        float last = material.GetFloat(BaseGameManager.DissolveProperty);
        Assert.InRange(last, 0.98f, 1f);
        // The value closes in on 1 without reaching it, so code that waits for exactly 1 would
        // still be waiting here.
        Assert.True(last < 1f);
    }

    [Fact]
    public void A_tap_spawns_an_effect_on_a_3d_object_but_not_through_a_button_or_on_empty_space()
    {
        using var host = Host();
        MainCamera();
        var target = new SceneObject("Target");
        // Four units wide, so it reaches out on both sides from behind the button. That lets one
        // tap land on the button and another on the box beside it.
        target.AddBehaviour<BoxCollider>(b => b.Size = new Vector3(4, 4, 1));
        var effect = SceneObject.CreateTemplate("Puff");
        var tap = new SceneObject("Taps").AddBehaviour<TapController>(t => t.tapVFX.Add(effect));
        var canvas = UiBuild.Canvas("Ui");
        UiBuild.Button(canvas, "Over", "Кнопка", UiBuild.FirGreen).Sized(300, 300).At(0, 0);
        host.Frame();

        var centre = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
        host.Tap(centre);
        // Effects are spawned as children of the tap object, so counting its children counts the
        // effects.
        Assert.Empty(tap.SceneObject.Children);

        var beside = centre + new Vector2(Screen.Width * 0.15f, 0);
        host.Tap(beside);
        var spawned = Assert.Single(tap.SceneObject.Children);
        // The box is 1 deep and centred at z = 0, so its face towards the camera is at -0.5. The
        // effect appears at the point hit, not at the object's centre.
        Assert.Equal(-0.5f, spawned.Transform.Position.Z, 3);

        // A corner of the window has neither button nor box behind it, so the count must stay at
        // one.
        host.Tap(new Vector2(5, 5));
        Assert.Single(tap.SceneObject.Children);
    }

    /// <summary>
    /// The rows cover the built-in pull, a halved custom pull, and the same custom pull on a body
    /// 20 times heavier, which must fall just as fast.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 1f)]
    [InlineData(true, 0.5f, 1f)]
    [InlineData(true, 0.5f, 20f)]
    public void Custom_gravity_replaces_the_built_in_pull_only_when_on(bool use, float scale, float mass)
    {
        using var host = Host();
        var o = new SceneObject("Ball");
        o.AddBehaviour<SphereCollider>();
        var body = o.AddBehaviour<RigidBody>(b => b.Mass = mass);
        o.AddBehaviour<CustomGravity>(g => { g.useGravity = use; g.gravityScale = scale; });
        host.RunSeconds(1f);
        Assert.Equal(!use, body.UseGravity);
        // A body falling from rest for one second has a speed equal in number to its acceleration,
        // so the velocity can be compared with gravity directly.
        float expected = use ? CustomGravity.globalGravity * scale : Physics.Gravity.Y;
        Assert.Equal(expected, body.Velocity.Y, 0);
        Assert.InRange(body.Velocity.Y / expected, 0.93f, 1.07f);
    }

    [Fact]
    public void Spinners_turn_by_speed_times_scaled_time_and_stand_still_while_paused()
    {
        using var host = Host();
        var stars = new SceneObject("Stars").AddBehaviour<SpinningStars>(s => s.speed = 30f);
        var dial = new SceneObject("Dial");
        // Unlike the stars, this behaviour turns the object given in circle and not its own, so
        // the angle is read from the dial.
        new SceneObject("Clock").AddBehaviour<RotationHours>(r => { r.speed = 45f; r.circle = dial.Transform; });
        host.RunSeconds(1f);
        var s0 = stars.Transform.LocalEulerAngles.Z;
        var d0 = dial.Transform.LocalEulerAngles.Y;
        // One second at 30 degrees a second should give 30. The range leaves room for a frame or
        // two, each worth half a degree at 60 frames a second.
        Assert.InRange(s0, 28f, 31f);
        Assert.InRange(d0, 43f, 46f);

        Time.TimeScale = 0f;
        host.RunSeconds(1f);
        Assert.Equal(s0, stars.Transform.LocalEulerAngles.Z, 3);
        Assert.Equal(d0, dial.Transform.LocalEulerAngles.Y, 3);
    }

    [Fact]
    public void A_trail_pressed_again_within_the_clear_delay_is_cleared_at_the_press_and_once_more_after()
    {
        using var host = Host();
        MainCamera();
        var trailCam = new SceneObject("TrailCamera").AddBehaviour<Camera>(c => { c.Orthographic = true; });
        var canvas = UiBuild.Canvas("Ui");
        var raw = UiBuild.Element(canvas, "Trail").Stretch().SceneObject.AddBehaviour<RawImage>();
        var holder = new SceneObject("Finger");
        var renderer = holder.AddBehaviour<TrailRenderer>();
        var trail = holder.AddBehaviour<Trail>(t => { t.cam = trailCam; t.trailRenderer = renderer; t.rawTexture = raw; t.timeLifeTrail = 0.4f; });
        host.Frame();
        // The trail camera draws into the same texture the interface image shows, which is how the
        // trail gets onto the canvas.
        Assert.Same(trail.renderTexture, trailCam.TargetTexture);
        Assert.Same(trail.renderTexture, raw.Texture);
        Assert.Equal((Screen.Width, Screen.Height), (trail.renderTexture!.Width, trail.renderTexture.Height));

        host.PointerPress(new Vector2(100, 100)); host.Frame();
        Assert.Equal(1, trail.Cleared);
        host.PointerMove(new Vector2(200, 150)); host.Frame();
        Assert.True(renderer.Emitting);
        Assert.Equal(0.4f, renderer.Time);
        host.PointerRelease(); host.Frame();
        host.RunSeconds(0.1f);
        // This press comes about 0.1 seconds after the release, before the 0.4 second trail life
        // has run out, and clears at once.
        host.PointerPress(new Vector2(300, 300)); host.Frame();
        Assert.Equal(2, trail.Cleared);
        // Takes the time since the release just past 0.4 seconds, when the third clear is due. The
        // new press has not cancelled it.
        host.RunSeconds(0.3f);
        Assert.Equal(3, trail.Cleared);
    }

    [Fact]
    public void A_ready_made_trail_follows_the_finger_on_its_own_layer_and_shows_on_the_interface()
    {
        using var host = Host();
        MainCamera();
        var trail = Trail.Create(UiBuild.Canvas("Ui"), Tavrin.Kit.Palette.Lamplight);
        host.Frame();
        Assert.Same(trail.renderTexture, trail.rawTexture!.Texture);
        // A culling mask has one bit per layer, so this camera sees the trail layer alone.
        Assert.Equal(1 << Trail.TrailLayer, trail.cam!.CullingMask);
        Assert.Equal(Trail.TrailLayer, trail.SceneObject.Layer);

        host.PointerPress(new Vector2(100, 100)); host.Frame();
        // Drags from (100, 100) to (400, 500) in ten steps, one frame each, so that the trail can
        // lay points along the way.
        for (int i = 1; i <= 10; i++) { host.PointerMove(new Vector2(100 + i * 30, 100 + i * 40)); host.Frame(); }
        var points = trail.trailRenderer!.Points;
        Assert.True(points.Count >= 8, $"{points.Count} points");
        // the points run along the drag as the trail camera sees it
        var first = trail.cam.WorldToScreenPoint(points[0].Position);
        var last = trail.cam.WorldToScreenPoint(points[^1].Position);
        // The drag covers 300 by 400 pixels. The lower limits of 200 and 250 still prove direction
        // and length if the points do not span all of it.
        Assert.True(last.X > first.X + 200 && last.Y > first.Y + 250, $"{first} -> {last}");
        host.PointerRelease(); host.Frame();
        host.RunSeconds(0.4f);
        Assert.Equal(0, trail.trailRenderer.PositionCount);
        Assert.False(trail.trailRenderer.Enabled);
    }

    [Fact]
    public void A_speech_balloon_turns_to_the_camera_and_shows_its_card_from_the_front()
    {
        using var host = Host();
        var cam = MainCamera();
        // Placed off the camera's axis, so a balloon that kept its initial rotation would fail the
        // check.
        var balloon = SpeechBalloon.Create(new SceneObject("Character"), "Привет!", new Vector3(2f, 1f, 3f));
        host.RunFrames(3);
        var toCamera = Vector3.Normalize(cam.Transform.Position - balloon.Transform.Position);
        // The dot product of two unit vectors is the cosine of the angle between them; above 0.999
        // means within about 2.6 degrees.
        Assert.True(Vector3.Dot(balloon.Transform.Forward, toCamera) > 0.999f);
        // a world canvas is seen from the front by a camera looking along the canvas's forward axis
        var board = balloon.SceneObject.GetBehaviourInChildren<Canvas>()!;
        // The canvas must point the opposite way from the balloon that holds it, or the text would
        // be seen from behind.
        Assert.True(Vector3.Dot(board.Transform.Forward, toCamera) < -0.999f);
    }

    [Fact]
    public void Self_destruction_waits_its_delay_of_scaled_time()
    {
        using var host = Host();
        var o = new SceneObject("Spark");
        o.AddBehaviour<SelfDestruction>(s => s.selfDestuctionDelay = 0.5f);
        // Still there at 0.4 seconds and gone by 0.6, which brackets the delay of 0.5.
        host.RunSeconds(0.4f);
        Assert.True(o.Exists());
        host.RunSeconds(0.2f);
        Assert.False(o.Exists());
    }
}
