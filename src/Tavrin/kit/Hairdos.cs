using System.Numerics;
using Tavrin.Engine;

namespace Tavrin.Kit;

/// <summary>Hair for characters without headwear, so they read from behind as well as from the front.</summary>
public static class Hairdos
{
    /// <summary>A cap of hair, two plaits and a bow on one side, on the rig's head (the head stays as it was built).</summary>
    public static void Plaits(CharacterRig rig, Paint paint, float height, Color hair, Color bow)
    {
        float u = height / 2f;
        var cap = Shapes.Part(rig.Head, "Hair", Shapes.Ball(u * 0.39f, 10), paint[hair], new Vector3(0f, u * 0.4f, u * 0.09f));
        cap.Transform.LocalScale = new Vector3(1f, 0.95f, 0.85f);
        for (int k = -1; k <= 1; k += 2)
            Shapes.Part(rig.Head, k < 0 ? "Plait L" : "Plait R", Shapes.Ball(u * 0.1f, 7), paint[hair], new Vector3(k * u * 0.3f, u * 0.12f, u * 0.12f));
        Shapes.Part(rig.Head, "Bow A", Shapes.Ball(u * 0.1f, 6), paint[bow], new Vector3(u * 0.2f, u * 0.72f, 0f));
        Shapes.Part(rig.Head, "Bow B", Shapes.Ball(u * 0.1f, 6), paint[bow], new Vector3(u * 0.36f, u * 0.62f, 0f));
    }
}
