using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Animation;

namespace Tavrin.Kit;

/// <summary>Sofia, the girl with the lantern who goes with the star guest, standing with her three poses.</summary>
public static class Sofia
{
    /// <summary>Her one look across the book.</summary>
    public static CharacterLook Look => SofiaAndNord.Sofia;

    /// <summary>Sofia standing at <paramref name="at"/>, her lantern lit in her right hand; the animator holds the three poses.</summary>
    public static Animator Build(SceneObject parent, Paint paint, Vector3 at, float height = 4f)
    {
        var rig = SofiaAndNord.BuildSofia(parent, paint, at, height);
        return rig.Root.AddBehaviour<Animator>(a => a.controller = CharacterPoses.Controller(height: height));
    }
}

/// <summary>The little guest from the stars: a glowing five-pointed star with bead eyes and a smile, floating and twinkling.</summary>
public static class StarGuest
{
    /// <summary>The guest at <paramref name="at"/>; its "Body" floats, and the returned animator hops it on the trigger "Happy".</summary>
    public static Animator Build(SceneObject parent, Paint paint, Vector3 at, float size = 1f)
    {
        var guest = new SceneObject("Star guest", parent);
        guest.Transform.LocalPosition = at;
        var hop = new SceneObject("Hop", guest);
        var body = new SceneObject("Body", hop);
        body.AddBehaviour<Bob>(b => { b.amplitude = 0.3f * size; b.speed = 2.2f; });
        Shapes.Part(body, "Star", Shapes.Star(1.0f * size, 0.48f * size, 5, 0.35f * size), paint.Glow(Palette.Lamplight), Vector3.Zero, new Vector3(0, 180, 0));
        for (int k = -1; k <= 1; k += 2)
            Shapes.Part(body, k < 0 ? "Eye L" : "Eye R", Shapes.Ball(0.08f * size, 6), paint[Palette.Ink], new Vector3(k * 0.18f, 0.08f, -0.2f) * size);
        Shapes.Part(body, "Smile", Shapes.Ring(0.12f * size, 0.025f * size, 10), paint[Palette.Candle], new Vector3(0, -0.14f, -0.19f) * size, new Vector3(90, 0, 0));
        Effects.Glitter(guest, Palette.Lamplight, Vector3.Zero, 1.2f * size);
        var idle = Anim.Clip("Idle", 2f).Looping().Smooth().Euler("Hop", (0f, Vector3.Zero), (1f, new Vector3(0, 0, 6)), (2f, Vector3.Zero))
            .Position("Hop", (0f, Vector3.Zero), (2f, Vector3.Zero));
        var happy = Anim.Clip("Happy", 0.9f).Smooth()
            .Position("Hop", (0f, Vector3.Zero), (0.3f, new Vector3(0, 1.2f * size, 0)), (0.6f, Vector3.Zero), (0.9f, Vector3.Zero))
            .Euler("Hop", (0f, Vector3.Zero), (0.45f, new Vector3(0, 180, 0)), (0.9f, new Vector3(0, 360, 0)));
        return guest.AddBehaviour<Animator>(a => a.controller = Anim.Controller("Star guest")
            .State("Idle", idle).State("Happy", happy)
            .AnyTrigger("Happy", "Happy", 0.05f).Exit("Happy", "Idle", 0.1f));
    }
}
