using Tavrin.Engine;
using Tavrin.Engine.Ui;
using Tavrin.Game_18_UFO;

namespace Tavrin.Tests.Games.UFO;

/// <summary>What the console shows of a lit lamp whose time has almost run out, beside the greyed lamps.</summary>
[Collection("engine")]
public class LampLookTests
{
    private static float Luma(Image img, int x, int y)
    {
        var t = img.Sprite!.Texture;
        int i = (y * t.Width + x) * 4;
        var px = t.Pixels!;
        var c = img.Color;
        return (0.3f * px[i] * c.R + 0.59f * px[i + 1] * c.G + 0.11f * px[i + 2] * c.B) / 255f;
    }

    [Fact]
    public void A_lit_lamp_near_its_time_out_never_looks_darker_than_an_unlit_one()
    {
        using var host = PageGame.Load(18);
        var levels = SceneObject.FindFirst<LevelController>()!;
        PageGame.PlayThroughIntro(host, () => SceneObject.FindFirst<BaseGameManager>());
        host.RunUntil(() => levels.LitButton != null, 120, "a lamp lights");
        var lit = levels.LitButton!;
        host.RunUntil(() => lit.m_Image!.FillAmount < 0.15f, 600, "its time nearly runs out");
        int litIndex = Array.IndexOf(levels.buttons, lit);
        int unlitIndex = (litIndex + 1) % levels.buttons.Length;

        // the drained part of the lit lamp shows its socket; an unlit lamp shows itself greyed: the lit one must
        // read clearly brighter
        int mid = LampPictures.Size / 2;
        float drained = Luma(levels.buttonBackgrounds[litIndex], mid, mid + 30);
        float unlit = Luma(levels.buttons[unlitIndex].m_Image!, mid, mid + 30);
        Assert.True(drained >= unlit + 0.15f, $"drained socket {drained:0.00} against an unlit lamp {unlit:0.00}");
    }
}
