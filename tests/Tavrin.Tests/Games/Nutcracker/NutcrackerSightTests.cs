using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Rendering;
using Tavrin.Engine.Ui;
using Tavrin.Game_11_Nutcracker;
using T = Tavrin.Game_11_Nutcracker.NutcrackerTemplate;

namespace Tavrin.Tests.Games.Nutcracker;

/// <summary>What the phone shows of the figure: every place's ring, a part while it is carried, an arm on either shoulder.</summary>
[Collection("engine")]
public class NutcrackerSightTests
{
    private static readonly string[] Names = { T.Head, T.SabreArm, T.NutArm, T.Legs, T.Belt };
    public static TheoryData<string> Parts() => new(Names);

    private static bool Under(SceneObject o, SceneObject root)
    {
        for (var p = o; p != null; p = p.Parent) if (ReferenceEquals(p, root)) return true;
        return false;
    }

    /// <summary>The middle of what is drawn under <paramref name="o"/>, in the world.</summary>
    private static Vector3 DrawnMiddle(SceneObject o)
    {
        var drawn = o.GetBehavioursInChildren<MeshRenderer>();
        Assert.NotEmpty(drawn);
        return drawn.Aggregate(Vector3.Zero, (s, r) => s + r.WorldBounds.Center) / drawn.Count;
    }

    /// <summary>What is drawn first looking from the camera at that point of the world.</summary>
    private static SceneObject? FrontAt(Vector3 world)
    {
        var cam = Camera.Main!;
        var p = cam.WorldToScreenPoint(world);
        return DrawnScene.Take(cam).Front(cam.ScreenPointToRay(new Vector2(p.X, p.Y)), out _)?.SceneObject;
    }

    /// <summary>Whether, looking from the camera at that point of the world, the first thing drawn belongs to <paramref name="o"/>.</summary>
    private static bool SeenAt(SceneObject o, Vector3 world) => FrontAt(world) is { } f && Under(f, o);

    /// <summary>
    /// The share of the triangles of <paramref name="o"/> at whose middles the camera sees <paramref name="o"/> itself
    /// (its own faces may hide each other, nothing else may): how much of it shows.
    /// </summary>
    private static float ShownShare(SceneObject o)
    {
        var cam = Camera.Main!;
        var scene = DrawnScene.Take(cam);
        int all = 0, shown = 0;
        foreach (var r in o.GetBehavioursInChildren<MeshRenderer>())
        {
            var v = r.Mesh!.Vertices; var t = r.Mesh.Triangles;
            var m = r.Transform.LocalToWorld;
            for (int i = 0; i + 2 < t.Length; i += 3)
            {
                var mid = (Vector3.Transform(v[t[i]], m) + Vector3.Transform(v[t[i + 1]], m) + Vector3.Transform(v[t[i + 2]], m)) / 3f;
                var p = cam.WorldToScreenPoint(mid);
                all++;
                if (scene.Front(cam.ScreenPointToRay(new Vector2(p.X, p.Y)), out _) is { } front && Under(front.SceneObject, o)) shown++;
            }
        }
        return all == 0 ? 0f : shown / (float)all;
    }

    /// <summary>Eight points round the middle of a ring's band, in the world.</summary>
    private static IEnumerable<Vector3> AroundRing(SceneObject mark)
    {
        var ring = mark.GetBehavioursInChildren<MeshRenderer>().Single();
        var b = ring.Mesh!.Bounds;
        float r = (b.Size.X - b.Size.Y) * 0.5f;
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.Tau / 8f;
            yield return ring.Transform.TransformPoint(b.Center + new Vector3(MathF.Cos(a) * r, 0f, MathF.Sin(a) * r));
        }
    }

    [Fact]
    public void Every_place_shows_its_ring_to_the_phone_a_fingertip_apart_from_the_others()
    {
        using var g = NutcrackerGame.Load();
        var rings = Names.ToDictionary(n => n, n => g.Place(n).Transform.Find("Mark")!.SceneObject);
        foreach (var (name, ring) in rings)
        {
            int seen = AroundRing(ring).Count(p => SeenAt(ring, p));
            Assert.True(seen >= 7, $"the ring of the {name} place shows at {seen} of 8 points round it");
        }
        var onScreen = rings.ToDictionary(r => r.Key, r => NutcrackerGame.OnScreen(DrawnMiddle(r.Value)));
        float tip = EventSystem.Current.Fingertip;
        var close = Names.SelectMany(a => Names.Where(b => string.CompareOrdinal(a, b) < 0).Select(b => (a, b, d: Vector2.Distance(onScreen[a], onScreen[b]))))
            .Where(p => p.d < tip).Select(p => $"{p.a} and {p.b} {p.d:0} px").ToList();
        Assert.True(close.Count == 0, "rings closer than a fingertip: " + string.Join(", ", close));
    }

    [Theory]
    [MemberData(nameof(Parts))]
    public void A_part_carried_over_the_figure_is_drawn_in_front_of_it(string name)
    {
        using var g = NutcrackerGame.Load();
        var part = g.Part(name);
        // carried over its own ring and over the middle of the coat, still held
        var ring = NutcrackerGame.OnScreen(DrawnMiddle(g.Place(name).Transform.Find("Mark")!.SceneObject));
        var coat = NutcrackerGame.OnScreen(DrawnMiddle(SceneObject.FindAll<AnimationController>().Single().nutcrackerInGame!));
        var from = ScreenPoints.Resolve(part)!.Value;
        foreach (var over in new[] { ring, coat })
        {
            g.Host.PressAndMove(from, over, 8);
            g.Host.RunFrames(20);
            Assert.True(part.dragging);
            // nothing of the figure or the table covers it
            float share = ShownShare(part.SceneObject);
            Assert.True(share > 0.97f, $"{name} carried to {over}: {share:P0} of it shows");
            g.Host.PointerRelease(new Vector2(5f, 5f));
            g.Host.RunFrames(2);
            from = ScreenPoints.Resolve(part)!.Value;
        }
    }

    [Theory]
    [MemberData(nameof(Parts))]
    public void A_part_let_go_where_it_is_seen_over_its_ring_goes_on_its_place(string name)
    {
        using var g = NutcrackerGame.Load();
        var part = g.Part(name);
        var ring = NutcrackerGame.OnScreen(DrawnMiddle(g.Place(name).Transform.Find("Mark")!.SceneObject));
        var look = part.Transform.Find("Look")!.SceneObject;
        var finger = ScreenPoints.Resolve(part)!.Value;
        g.Host.PressAndMove(finger, ring, 8);
        // the finger holds the part by its pivot: move it until what is drawn of the part covers the ring, as a child would
        for (int i = 0; i < 3; i++)
        {
            g.Host.RunFrames(20);
            finger += ring - NutcrackerGame.OnScreen(DrawnMiddle(look));
            g.Host.PointerMove(finger);
        }
        g.Host.RunFrames(20);
        Assert.True(Vector2.Distance(ring, NutcrackerGame.OnScreen(DrawnMiddle(look))) < 4f);
        g.Host.PointerRelease(finger);
        g.Host.Frame();

        Assert.Same(g.Place(name).Transform, part.Transform.Parent);
        Assert.False(g.Controller.wrongPartCollected);
    }

    [Theory]
    [InlineData(T.SabreArm, T.SabreArm)]
    [InlineData(T.SabreArm, T.NutArm)]
    [InlineData(T.NutArm, T.NutArm)]
    [InlineData(T.NutArm, T.SabreArm)]
    public void An_arm_on_either_shoulder_hangs_in_sight(string arm, string place)
    {
        using var g = NutcrackerGame.Load();
        g.Put(arm, place);
        var part = g.Part(arm);
        Assert.Same(g.Place(place).Transform, part.Transform.Parent);
        g.Host.RunFrames(2);
        float share = ShownShare(part.SceneObject);
        Assert.True(share > 0.9f, $"{arm} on the {place} place: {share:P0} of it shows");
    }

    /// <summary>Where a world box lies on screen: the bounding rectangle of its corners.</summary>
    private static Rect OnScreen(Bounds b)
    {
        var min = new Vector2(float.MaxValue); var max = new Vector2(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var p = NutcrackerGame.OnScreen(new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z));
            min = Vector2.Min(min, p); max = Vector2.Max(max, p);
        }
        return Rect.FromMinMax(min, max);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(360, 640)]
    public void The_figure_and_its_rings_stand_clear_of_the_pages_printed_title(int width, int height)
    {
        var host = new Tavrin.Engine.Hosting.HeadlessHost(width: width, height: height);
        host.Engine.RethrowExceptions = true;
        host.Engine.Scenes.LoadSceneImmediate(Tavrin.SceneBuilders.ArScene.BuildIndex);
        host.Frame();
        using var g = NutcrackerGame.Attach(host, findFirst: true);
        var title = SceneObject.FindAll<TextMesh>().Single(t => t.SceneObject.Name == "Title" && t.SceneObject.ActiveInHierarchy && t.Text == "Собери Щелкунчика");
        var figure = g.Controller.figure!.SceneObject;
        void Clear(string when)
        {
            var text = OnScreen(title.WorldBounds);
            Assert.True(text.Width > 20f, $"the title shows ({text})");
            foreach (var r in figure.GetBehavioursInChildren<MeshRenderer>())
            {
                var drawn = OnScreen(r.WorldBounds).Intersect(text);
                Assert.False(drawn.Width > 0f && drawn.Height > 0f, $"{when}: {r.SceneObject.Name} of {r.SceneObject.Parent?.Name} lies over the title {text}");
            }
        }
        Clear("the rings at the start");
        foreach (var name in Names) g.Put(name, name);
        Assert.Equal(BodyPartController.PartsToCollect, g.Controller.bodyPartsCollected);
        Clear("the figure whole");
    }
}
