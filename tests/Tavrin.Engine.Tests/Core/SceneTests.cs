/*
 * Covers switching scenes, at once or in the background, and loading registered resources. Scenes
 * and resources are registered as build functions, which run when the thing is loaded, so a test
 * can tell what was built by looking objects up by name. A scene switch asked for between frames
 * shows its result only after the host has been stepped. Registration must come after the host is
 * created and before the load.
 */
using Tavrin.Engine;
using Tavrin.Engine.Hosting;

namespace Tavrin.Engine.Tests.Core;

[Collection("engine")]
public class SceneTests
{
    private sealed class Marker : Behaviour
    {
        public static int Destroyed;
        protected internal override void OnDestroy() => Destroyed++;
    }

    private sealed class Table : DataAsset { public string Text = "x"; }

    private static void RegisterScenes()
    {
        // Each scene holds one differently named object, so Find shows which scene is present.
        SceneManager.Register(40, "first", () => new SceneObject("in-first").AddBehaviour<Marker>());
        SceneManager.Register(41, "second", () => new SceneObject("in-second").AddBehaviour<Marker>());
    }

    [Fact]
    public void Loading_replaces_the_scene_at_the_end_of_the_frame_and_keeps_kept_objects()
    {
        using var host = new HeadlessHost();
        RegisterScenes();
        host.Engine.Scenes.LoadSceneImmediate(40);
        var kept = new SceneObject("kept");
        kept.AddBehaviour<Marker>();
        SceneObject.KeepAcrossScenes(kept);
        // Reset after the set-up, so that only objects destroyed by the switch are counted.
        Marker.Destroyed = 0;

        SceneLoader.Load(41);
        Assert.NotNull(SceneObject.Find("in-first")); // still there during this frame
        host.Frame();
        Assert.Null(SceneObject.Find("in-first"));
        Assert.NotNull(SceneObject.Find("in-second"));
        Assert.Same(kept, SceneObject.Find("kept"));
        // The one destroyed marker is the first scene's; the marker on the kept object must not
        // add to it.
        Assert.Equal(1, Marker.Destroyed);
        Assert.Equal(41, SceneLoader.Active.BuildIndex);
    }

    [Fact]
    public void A_background_load_switches_only_when_done()
    {
        using var host = new HeadlessHost();
        RegisterScenes();
        host.Engine.Scenes.LoadSceneImmediate(40);
        var load = SceneLoader.LoadAsync(41);
        host.Frame();
        // One frame is not enough for a background load, and until it is done the old scene stays
        // whole.
        Assert.False(load.IsDone);
        Assert.NotNull(SceneObject.Find("in-first"));
        host.RunUntil(() => load.IsDone, 10);
        Assert.NotNull(SceneObject.Find("in-second"));
        Assert.Equal(1f, load.Progress);
    }

    [Fact]
    public void Resources_return_the_same_object_and_templates_stay_inert()
    {
        using var host = new HeadlessHost();
        int built = 0;
        Resources.Register("Test/Thing", () =>
        {
            built++;
            var t = SceneObject.CreateTemplate("Thing");
            t.AddBehaviour<Marker>();
            return t;
        });
        Resources.Register("Test/Table", () => new Table());
        var a = Resources.Load<SceneObject>("Test/Thing");
        var b = Resources.Load<SceneObject>("Test/Thing");
        Assert.Same(a, b);
        // The second Load is answered with the object built by the first, so the build function
        // ran once.
        Assert.Equal(1, built);
        Assert.Null(Resources.Load<SceneObject>("Test/Table")); // wrong type
        Assert.Null(Resources.Load<SceneObject>("Test/Missing"));
        Assert.Null(SceneObject.Find("Thing")); // a template is in no scene
        Assert.False(a!.GetBehaviour<Marker>()!.IsActiveAndEnabled);
        var copy = SceneObject.Instantiate(a);
        Assert.True(copy.GetBehaviour<Marker>()!.IsActiveAndEnabled);
        // The copy keeps the template's name but does belong to a scene, so the same search that
        // gave null now finds it.
        Assert.Same(copy, SceneObject.Find("Thing"));
    }
}
