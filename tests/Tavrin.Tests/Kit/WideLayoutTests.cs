/*
 * Follows one card through a change of window shape from tall to wide and back. WideLayout.On is
 * given the wide anchor, size and offset once; after that only the screen size changes, and a
 * frame must run before the new place can be read.
 */
using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Hosting;
using Tavrin.Engine.Ui;
using Tavrin.Kit;

namespace Tavrin.Tests.Kit;

[Collection("engine")]
public class WideLayoutTests
{
    [Fact]
    public void A_card_moves_to_its_wide_place_on_a_wide_window_and_back_to_its_built_place_when_tall_again()
    {
        using var host = new HeadlessHost(width: 540, height: 960);
        var canvas = UiBuild.Canvas("Ui");
        var card = UiBuild.Panel(canvas, "Card", Color.White).AnchorAt(0.5f, 0f).Sized(860f, 250f).At(0f, 150f);
        WideLayout.On(card, new Vector2(1f, 0f), new Vector2(580f, 300f), new Vector2(-24f, 110f));
        host.RunFrames(2);
        Assert.Equal(new Vector2(0.5f, 0f), card.AnchorMin);
        Assert.Equal(new Vector2(860f, 250f), card.SizeDelta);

        // 800 by 600 is wider than tall, which brings in the wide place.
        host.Engine.Screen.Width = 800; host.Engine.Screen.Height = 600;
        host.RunFrames(1);
        Assert.Equal(new Vector2(1f, 0f), card.AnchorMax);
        Assert.Equal(new Vector2(1f, 0f), card.Pivot);
        Assert.Equal(new Vector2(580f, 300f), card.SizeDelta);
        Assert.Equal(new Vector2(-24f, 110f), card.AnchoredPosition);
        var rect = card.ScreenRect;
        // The card is 580 units wide yet must fit between 400 and 800 pixels, so this also checks
        // that canvas units are scaled to the window.
        Assert.True(rect.X + rect.Width <= 800f + 0.5f && rect.X > 400f, $"{rect} is not at the right edge");

        host.Engine.Screen.Width = 540; host.Engine.Screen.Height = 960;
        host.RunFrames(1);
        Assert.Equal(new Vector2(0.5f, 0f), card.AnchorMin);
        Assert.Equal(new Vector2(0.5f, 0f), card.Pivot);
        Assert.Equal(new Vector2(860f, 250f), card.SizeDelta);
        // The return must restore the offset too, so all the built values have to be remembered
        // while the wide ones are in use.
        Assert.Equal(new Vector2(0f, 150f), card.AnchoredPosition);
    }
}
