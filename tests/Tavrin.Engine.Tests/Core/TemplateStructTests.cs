/*
 * Checks what happens to object references inside structs when a template is instantiated. A
 * holder on the template carries a marked struct both in an array and as a single field, beside an
 * unmarked one, and all of them point at the template's children. After one copy is made, the test
 * compares each reference with the copy's own children.
 */
using Tavrin.Engine.Hosting;

namespace Tavrin.Engine.Tests.Core;

/// <summary>Structs held in behaviour fields: marked ones are copied with their references remapped into the copy.</summary>
[Collection("engine")]
public class TemplateStructTests
{
    [CopiedOnInstantiate]
    public struct Group
    {
        public string label;
        public SceneObject[] members;
        public SceneObject? leader;
        public bool done;
    }

    public struct Plain
    {
        public SceneObject? target;
    }

    private sealed class Holder : Behaviour
    {
        public Group[] groups = Array.Empty<Group>();
        public Group single;
        public Plain plain;
    }

    [Fact]
    public void A_marked_struct_points_at_the_copies_and_a_plain_one_keeps_its_value()
    {
        using var host = new HeadlessHost();
        var t = SceneObject.CreateTemplate("T");
        var a = new SceneObject("A", t);
        var b = new SceneObject("B", t);
        var outside = new SceneObject("Outside");
        t.AddBehaviour<Holder>(h =>
        {
            // The array mixes two children with an object outside the template, so remapping must
            // decide element by element: a and b become ca and cb, outside stays.
            h.groups = new[] { new Group { label = "g", members = new[] { a, b, outside }, leader = b } };
            h.single = new Group { label = "s", members = new[] { a }, leader = a };
            h.plain = new Plain { target = a };
        });

        var copy = SceneObject.Instantiate(t);
        var h = copy.GetBehaviour<Holder>()!;
        var ca = copy.FindChild("A")!;
        var cb = copy.FindChild("B")!;

        Assert.Equal("g", h.groups[0].label);
        Assert.Equal(new[] { ca, cb, outside }, h.groups[0].members);
        Assert.Same(cb, h.groups[0].leader);
        Assert.Same(ca, h.single.leader);
        Assert.Same(ca, h.single.members[0]);
        // the copy's array is its own: marking a copy's group leaves the template's alone
        h.groups[0].done = true;
        Assert.False(t.GetBehaviour<Holder>()!.groups[0].done);
        // Without the attribute the reference is carried over as it stands, so the copy still
        // points at the template's own child.
        Assert.Same(a, h.plain.target);
    }
}
