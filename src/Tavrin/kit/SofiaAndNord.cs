using System.Numerics;
using Tavrin.Engine;

namespace Tavrin.Kit;

/// <summary>
/// Sofia with her lantern and Nord, the little white bear who walks with her. Sofia is a character of the
/// kit like the others (the three poses fit her); Nord is a round bear of balls whose body, head and arms
/// sit at the same paths as a character's, so the same poses move him too.
/// </summary>
public static class SofiaAndNord
{
    public static readonly CharacterLook Sofia = new("Sofia", Palette.Fir, Palette.Candle, Headwear.Hood, Palette.Lamplight);
    public static readonly Color Fur = Color.Hex("#F7F9FD"), FurShade = Color.Hex("#DCE4F0");

    /// <summary>Sofia holding her lit lantern up in her right hand.</summary>
    public static CharacterRig BuildSofia(SceneObject parent, Paint paint, Vector3 at, float height = 2f)
    {
        var rig = Characters.Build(parent, paint, Sofia with { Height = height }, at);
        float u = height / 2f;
        var lantern = new SceneObject("Lantern", rig.ArmRight);
        lantern.Transform.LocalPosition = new Vector3(0, -u * 0.62f, 0);
        Shapes.Part(lantern, "Handle", Shapes.Ring(u * 0.06f, u * 0.015f, 8), paint[Palette.Ink], new Vector3(0, -u * 0.02f, 0), new Vector3(90, 0, 0));
        Shapes.Part(lantern, "Glass", Shapes.BevelBox(u * 0.16f, u * 0.2f, u * 0.16f, u * 0.03f), paint.Glow(Palette.Lamplight), new Vector3(0, -u * 0.16f, 0));
        Shapes.Part(lantern, "Cap", Shapes.Cone(u * 0.12f, u * 0.08f, 4), paint[Palette.Ink], new Vector3(0, -u * 0.03f, 0), new Vector3(0, 45, 0));
        Effects.Glitter(lantern, Palette.Lamplight, new Vector3(0, -u * 0.16f, 0), u * 0.5f);
        rig.ArmRight.Transform.LocalEulerAngles = new Vector3(-30, 0, 60);
        return rig;
    }

    /// <summary>Nord sitting up, <paramref name="height"/> from his feet to his ears, facing -z.</summary>
    public static CharacterRig BuildNord(SceneObject parent, Paint paint, Vector3 at, float height = 1.6f)
    {
        float u = height / 2f;
        var root = new SceneObject("Nord", parent);
        root.Transform.LocalPosition = at;
        var body = new SceneObject("Body", root);
        var fur = paint[Fur];
        var torso = Shapes.Part(body, "Torso", Shapes.Ball(u * 0.55f, 10), fur, new Vector3(0, u * 0.55f, 0));
        torso.Transform.LocalScale = new Vector3(1f, 1.05f, 0.95f);
        Shapes.Part(body, "Tummy", Shapes.Ball(u * 0.34f, 9), paint[FurShade], new Vector3(0, u * 0.5f, -u * 0.28f));
        for (int k = -1; k <= 1; k += 2)
            Shapes.Part(body, k < 0 ? "Foot L" : "Foot R", Shapes.Ball(u * 0.18f, 7), fur, new Vector3(k * u * 0.3f, u * 0.12f, -u * 0.3f));
        var head = new SceneObject("Head", body);
        head.Transform.LocalPosition = new Vector3(0, u * 1.05f, 0);
        Shapes.Part(head, "Face", Shapes.Ball(u * 0.4f, 10), fur, new Vector3(0, u * 0.3f, 0));
        Shapes.Part(head, "Snout", Shapes.Ball(u * 0.17f, 8), paint[FurShade], new Vector3(0, u * 0.22f, -u * 0.34f));
        Shapes.Part(head, "Nose", Shapes.Ball(u * 0.07f, 6), paint[Palette.Ink], new Vector3(0, u * 0.28f, -u * 0.5f));
        for (int k = -1; k <= 1; k += 2)
        {
            string s = k < 0 ? "L" : "R";
            Shapes.Part(head, "Ear " + s, Shapes.Ball(u * 0.12f, 7), fur, new Vector3(k * u * 0.3f, u * 0.64f, 0));
            Shapes.Part(head, "Inner ear " + s, Shapes.Ball(u * 0.06f, 6), paint[Color.Hex("#F2B8C6")], new Vector3(k * u * 0.3f, u * 0.64f, -u * 0.07f));
            Shapes.Part(head, "Eye " + s, Shapes.Ball(u * 0.05f, 6), paint[Palette.Ink], new Vector3(k * u * 0.15f, u * 0.4f, -u * 0.33f));
        }
        var arms = new SceneObject[2];
        for (int k = 0; k < 2; k++)
        {
            int s = k == 0 ? -1 : 1;
            var arm = new SceneObject(k == 0 ? "Arm L" : "Arm R", body);
            arm.Transform.LocalPosition = new Vector3(s * u * 0.42f, u * 0.8f, -u * 0.1f);
            arm.Transform.LocalEulerAngles = new Vector3(0, 0, s * 28f);
            Shapes.Part(arm, "Paw", Shapes.Ball(u * 0.15f, 7), fur, new Vector3(0, -u * 0.25f, 0));
            arms[k] = arm;
        }
        Shapes.Bake(head);
        foreach (var arm in arms) Shapes.Bake(arm);
        return new CharacterRig { Root = root, Body = body, Head = head, ArmLeft = arms[0], ArmRight = arms[1] };
    }

    /// <summary>
    /// Sofia and Nord standing to watch, each turned by <paramref name="turn"/> degrees towards the middle and
    /// given the three poses; the two animators come back in that order, for "Happy" and "Sad".
    /// </summary>
    public static List<Tavrin.Engine.Animation.Animator> Watching(SceneObject parent, Paint paint, Vector3 sofiaAt, Vector3 nordAt, float sofiaHeight = 2f, float nordHeight = 1.5f, float turn = 20f)
    {
        var sofia = BuildSofia(parent, paint, sofiaAt, sofiaHeight);
        sofia.Root.Transform.LocalEulerAngles = new Vector3(0f, turn, 0f);
        var nord = BuildNord(parent, paint, nordAt, nordHeight);
        nord.Root.Transform.LocalEulerAngles = new Vector3(0f, -turn, 0f);
        return new List<Tavrin.Engine.Animation.Animator>
        {
            sofia.Root.AddBehaviour<Tavrin.Engine.Animation.Animator>(a => a.controller = CharacterPoses.Controller(height: sofiaHeight, name: "Sofia")),
            nord.Root.AddBehaviour<Tavrin.Engine.Animation.Animator>(a => a.controller = CharacterPoses.Controller(height: nordHeight, name: "Nord")),
        };
    }
}
