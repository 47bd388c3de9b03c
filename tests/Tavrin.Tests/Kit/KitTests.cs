/*
 * Checks three building blocks of the kit directly, with no game loaded: merged meshes, generated
 * sounds and character poses. The mesh test builds a small group, bakes it and compares the result
 * with its source shapes. The sound test reads the raw samples, and the pose test compares curve
 * keys between animations.
 */
using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Hosting;
using Tavrin.Engine.Rendering;
using Tavrin.Kit;

namespace Tavrin.Tests.Kit;

[Collection("engine")]
public class KitTests
{
    [Fact]
    public void Baking_merges_parts_per_material_in_the_groups_frame_and_keeps_mirrored_parts_facing_out()
    {
        using var host = new HeadlessHost();
        var paint = new Paint();
        var group = SceneObject.CreateTemplate("Group");
        // The group stands off the origin on purpose: if the ball's Min.X is -1, the baked minimum
        // must be -3, whereas world coordinates would give 2.
        group.Transform.LocalPosition = new Vector3(5f, 0f, 0f);
        var ball = Shapes.Ball(1f);
        Shapes.Part(group, "A", ball, paint[Palette.Snow], new Vector3(2f, 0f, 0f));
        var mirrored = Shapes.Part(group, "B", ball, paint[Palette.Snow], new Vector3(-2f, 1f, 0f));
        // A scale of -1 on one axis reverses the winding of the triangles, so merging this part
        // has to turn them round again.
        mirrored.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        Shapes.Part(group, "C", Shapes.BevelBox(1f, 2f, 1f), paint[Palette.Fir], new Vector3(0f, 3f, 0f), new Vector3(0f, 45f, 0f));

        Shapes.Bake(group);

        var baked = group.GetBehavioursInChildren<MeshRenderer>(includeInactive: true);
        // Three parts in two materials become two renderers: both balls share one, and the box has
        // the other.
        Assert.Equal(2, baked.Count);
        Assert.Null(group.FindChild("A"));
        var snow = baked.Single(r => r.SharedMaterial == paint[Palette.Snow]).Mesh!;
        Assert.Equal(2 * ball.VertexCount, snow.VertexCount);
        Assert.Equal(-2f + ball.Bounds.Min.X, snow.Bounds.Min.X, 3);
        Assert.Equal(2f + ball.Bounds.Max.X, snow.Bounds.Max.X, 3);
        // every triangle's winding agrees with its normals: none turned inside out by the mirror
        var v = snow.Vertices; var n = snow.Normals; var t = snow.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            // The cross product points to the side the winding faces. Corners (0,0,0), (1,0,0),
            // (0,1,0) give +Z, which with three +Z normals makes a dot of 3; with two corners
            // swapped it is -3 and fails.
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            Assert.True(Vector3.Dot(face, n[t[i]] + n[t[i + 1]] + n[t[i + 2]]) >= 0f, $"triangle {i / 3} faces in");
        }
    }

    [Fact]
    public void The_effect_sounds_are_short_audible_and_never_clip()
    {
        using var host = new HeadlessHost();
        foreach (var (name, clip) in Sfx.All)
        {
            Assert.InRange(clip.Length, 0.03f, 2f);
            float peak = 0f;
            foreach (var s in clip.Data) peak = MathF.Max(peak, MathF.Abs(s));
            // The peak is the largest sample in either direction. Above 0.2 counts as audible, and
            // 0.81 leaves room below full scale at 1.
            Assert.True(peak is > 0.2f and <= 0.81f, $"{name} peaks at {peak}");
        }
        // Reading the property twice must give the same clip, not one built anew for each use.
        Assert.Same(Sfx.Pick, Sfx.Pick);
    }

    [Fact]
    public void Every_pose_ends_where_the_idle_begins_so_no_part_is_left_mid_way()
    {
        var idle = CharacterPoses.Idle();
        foreach (var pose in new[] { CharacterPoses.Hop(), CharacterPoses.Slump() })
            foreach (var track in pose.Tracks)
            {
                // A track is matched by both path and target, since one part may have several
                // animated properties. One with no partner in the idle would keep its last value,
                // hence the null check.
                var rest = idle.Tracks.FirstOrDefault(x => x.Path == track.Path && x.Target == track.Target);
                Assert.NotNull(rest);
                // The pose's last key must equal the idle's first exactly, or the part would jump
                // when the idle takes over.
                Assert.Equal(rest!.Curve.ValueAt(0).ToArray(), track.Curve.ValueAt(track.Curve.KeyCount - 1).ToArray());
            }
    }
}
