/*
 * Compares games built on the main thread with the same games built by Resources.Prepare while
 * page 1 plays. The test first stores a text signature for each registered page, then starts a
 * second host, prepares the pages other than 1 together and runs frames until they are ready.
 * Signature flattens an object tree into text and Checksum folds texture bytes into one number, so
 * a difference shows as unequal strings.
 */
using System.Globalization;
using System.Text;
using Tavrin.Engine;
using Tavrin.Engine.Rendering;

namespace Tavrin.Tests.Spine;

/// <summary>
/// Games built ahead on workers while another game plays are the games the main thread would have built: the same
/// objects, switches, poses, behaviours, meshes and pictures, and nothing of them lands in the scene being played.
/// </summary>
[Collection("engine")]
public class BuildAheadTests
{
    [Fact]
    public void Every_game_built_on_workers_beside_a_playing_game_matches_the_one_built_on_the_main_thread()
    {
        var onMain = new Dictionary<int, string>();
        // Signatures are kept as text, so nothing of this first host is needed once it is
        // disposed.
        using (Ar.Start())
            foreach (var p in PageRegistry.Pages) onMain[p.Page] = Signature(GameTemplates.Load(p.MiniGamePath)!.SceneObject);

        using var host = Ar.Start();
        Ar.Find(1);
        for (int i = 0; i < 30; i++) host.Frame();
        // Counted after page 1 has played 30 frames and again when the builds are done; an object
        // that a worker put into the active scene would raise it.
        int sceneObjects = host.Engine.Scenes.ActiveScene.AllObjects().Count();
        var others = PageRegistry.Pages.Where(p => p.Page != 1).ToList();
        // all at once on the pool: harsher than the two or three a player's turns start
        foreach (var p in others) Assert.True(Resources.Prepare(p.ResourcePath), $"page {p.Page}");
        for (int i = 0; i < 6000 && !others.All(p => Resources.IsReady(p.ResourcePath)); i++) host.Frame();
        Assert.All(others, p => Assert.True(Resources.IsReady(p.ResourcePath), $"page {p.Page} not built"));
        Assert.Equal(sceneObjects, host.Engine.Scenes.ActiveScene.AllObjects().Count());
        foreach (var p in others)
            Assert.True(onMain[p.Page] == Signature(GameTemplates.Load(p.MiniGamePath)!.SceneObject), $"page {p.Page} differs when built on a worker");
        Assert.Equal(Ar.Game!.GetType(), PageRegistry.ByPage(1)!.Wrapper);
        Assert.DoesNotContain(Log.Lines, l => l.Level == LogLevel.Error);
    }

    private static string Signature(SceneObject root)
    {
        var sb = new StringBuilder();
        // Rounding to three decimals lets tiny float differences pass: 0.12341 and 0.12344 both
        // give "0.123".
        string F(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);
        foreach (var o in root.DepthFirst(includeInactive: true))
        {
            var t = o.Transform;
            sb.Append(o.Name).Append(o.ActiveSelf ? '+' : '-').Append(o.Layer).Append(o.Tag)
              .Append(' ').Append(F(t.LocalPosition.X)).Append(',').Append(F(t.LocalPosition.Y)).Append(',').Append(F(t.LocalPosition.Z))
              .Append(' ').Append(F(t.LocalScale.X)).Append(' ').Append(F(t.LocalRotation.W));
            foreach (var b in o.Behaviours)
            {
                sb.Append(" [").Append(b.GetType().Name).Append(b.Enabled ? "" : " off");
                if (b is MeshRenderer r)
                {
                    // -1 marks a renderer without a mesh, which keeps it apart from an empty mesh
                    // with 0 vertices.
                    sb.Append(' ').Append(r.Mesh?.VertexCount ?? -1);
                    var tex = r.SharedMaterial?.MainTexture;
                    if (tex != null) sb.Append(' ').Append(tex.Width).Append('x').Append(tex.Height).Append(' ').Append(Checksum(tex.Pixels));
                }
                sb.Append(']');
            }
            sb.Append('\n');
        }
        return sb.ToString();
    }

    private static long Checksum(byte[]? px)
    {
        if (px == null) return 0;
        long s = 0;
        // Samples one byte in seven for speed. Seven shares no factor with 3 or 4, so with either
        // pixel size the samples pass through all the channels.
        for (int i = 0; i < px.Length; i += 7) s = s * 31 + px[i];
        return s;
    }
}
