/*
 * Builds the box pairs by hand on an empty host, without a game page, and drives them by calling
 * Release directly. A PresentHandler and a BoxHandler share the root object, and the boxes are its
 * children: each box gets its view from the first and reports to the second, which compares kinds.
 * Results are asserted without running frames, because opening, closing and pairing all happen
 * within the Release call.
 */
using Tavrin.Engine;
using Tavrin.Engine.Hosting;

namespace Tavrin.Tests.Games.Presents;

/// <summary>The separate box pairs set: views made under each box, pairs kept, a different second box closes both at once.</summary>
[Collection("engine")]
public class BoxPairsTests
{
    /// <summary>
    /// Makes one box per kind given, in that order, so tests can refer to boxes by index. The
    /// caller must dispose the host it gets back.
    /// </summary>
    private static (HeadlessHost Host, Box[] Boxes) Build(params PresentGroup.PresentType[] kinds)
    {
        var host = new HeadlessHost();
        var views = Enum.GetValues<PresentGroup.PresentType>().Select(k =>
        {
            var v = SceneObject.CreateTemplate("View " + k);
            return new PresentGroup.Present { name = k, view = v };
        }).ToArray();
        var root = new SceneObject("Pairs");
        root.AddBehaviour<PresentHandler>(p => p.presents = views);
        var handler = root.AddBehaviour<BoxHandler>();
        var boxes = kinds.Select((k, i) =>
        {
            var o = new SceneObject("Box " + i, root);
            // The box stays inactive until its place and kind are set, because the view it makes
            // depends on both.
            o.SetActive(false);
            o.Transform.LocalPosition = new System.Numerics.Vector3(i * 2f, 0f, 0f);
            var b = o.AddBehaviour<Box>(x => x.present = k);
            o.SetActive(true);
            return b;
        }).ToArray();
        handler.boxes = boxes;
        return (host, boxes);
    }

    [Fact]
    public void Each_box_makes_its_hidden_view_half_a_unit_above_itself()
    {
        var (host, boxes) = Build(PresentGroup.PresentType.Duck, PresentGroup.PresentType.Googlick);
        // A deconstructed tuple cannot itself be declared with using, so this extra variable
        // disposes the host when the test ends.
        using var _ = host;
        foreach (var b in boxes)
        {
            Assert.Same(b.boxHandler, boxes[0].SceneObject.Parent!.GetBehaviour<BoxHandler>());
            Assert.NotNull(b.presentView);
            Assert.StartsWith("View " + b.present, b.presentView!.Name);
            Assert.False(b.presentView.ActiveSelf);
            Assert.Equal(b.Transform.Position + new System.Numerics.Vector3(0f, 0.5f, 0f), b.presentView.Transform.Position);
        }
    }

    [Fact]
    public void A_second_different_box_closes_both_at_once_and_a_same_one_makes_a_pair()
    {
        var (host, boxes) = Build(PresentGroup.PresentType.Bear, PresentGroup.PresentType.Rabbit, PresentGroup.PresentType.Bear);
        using var _ = host;
        boxes[0].Release();
        Assert.True(boxes[0].isOpened && boxes[0].presentView!.ActiveSelf);
        // A rabbit after a bear is a miss, so both boxes are shut again by the time this call
        // returns.
        boxes[1].Release();
        Assert.False(boxes[0].isOpened || boxes[1].isOpened);
        Assert.False(boxes[0].presentView!.ActiveSelf || boxes[1].presentView!.ActiveSelf);

        // Boxes 0 and 2 both hold a bear. Using box 0 again also shows that a miss leaves it free
        // to be opened later.
        boxes[0].Release();
        boxes[2].Release();
        Assert.True(boxes[0].isFoundPair && boxes[2].isFoundPair);
        Assert.True(boxes[0].isOpened && boxes[2].isOpened);
        // a paired box is never closed by a later miss, and opening it again does nothing
        boxes[1].Release();
        Assert.True(boxes[1].isOpened);
        Assert.True(boxes[0].isOpened);
        boxes[0].Release();
        Assert.True(boxes[0].isFoundPair);
    }

    [Fact]
    public void The_handler_answers_the_view_of_a_kind_or_nothing()
    {
        using var host = new HeadlessHost();
        var bear = SceneObject.CreateTemplate("Bear");
        var h = new SceneObject("H").AddBehaviour<PresentHandler>(p => p.presents = new[] { new PresentGroup.Present { name = PresentGroup.PresentType.Bear, view = bear } });
        Assert.Same(bear, h.GetView(PresentGroup.PresentType.Bear));
        // A kind missing from the list gives null rather than an exception.
        Assert.Null(h.GetView(PresentGroup.PresentType.Duck));
    }
}
