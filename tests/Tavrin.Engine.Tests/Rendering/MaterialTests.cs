/*
 * Covers shader lookup, the properties and copies of materials, which renderers the render world
 * lists, and lighting settings per scene. The central rule is the split between SharedMaterial,
 * one instance used by several renderers, and Material, which gives a renderer its own copy on
 * first reading. The order of statements therefore matters: reading Material changes what
 * SharedMaterial returns afterwards.
 */
using Tavrin.Engine.Hosting;
using Tavrin.Engine.Rendering;

namespace Tavrin.Engine.Tests.Rendering;

[Collection("engine")]
public class MaterialTests
{
    [Theory]
    [InlineData("Lit")]
    [InlineData("Unlit")]
    [InlineData("Transparent")]
    [InlineData("Dissolve")]
    public void Find_returns_the_same_shader_for_a_name(string name)
    {
        var a = Shader.Find(name);
        Assert.NotNull(a);
        Assert.Same(a, Shader.Find(name));
        Assert.Equal(name, a!.Name);
        // An unknown name gives null instead of an exception, so callers must check the result.
        Assert.Null(Shader.Find(name.ToLowerInvariant() + "?"));
    }

    [Fact]
    public void Only_the_dissolve_shader_declares_the_dissolve_float()
    {
        var dissolve = new Material(Shader.Find("Dissolve")!);
        var lit = new Material(Shader.Find("Lit")!);
        Assert.True(dissolve.HasProperty("_Dissolve"));
        Assert.False(lit.HasProperty("_Dissolve"));
        // The value comes from the shader's declaration, as nothing has been set on this material
        // yet.
        Assert.Equal(1f, dissolve.GetFloat("_Dissolve"));
        dissolve.SetFloat("_Dissolve", 0.3f);
        Assert.Equal(0.3f, dissolve.GetFloat("_Dissolve"));
        // a repaired material keeps its values when its shader is looked up again
        dissolve.Shader = Shader.Find(dissolve.Shader.Name)!;
        Assert.Equal(0.3f, dissolve.GetFloat("_Dissolve"));
    }

    [Fact]
    public void Shared_material_is_shared_and_Material_gives_an_own_copy()
    {
        using var host = new HeadlessHost();
        var shared = Material.Create("Lit", Color.Red);
        var a = MeshRenderer.Create("A", Meshes.Box(), shared);
        var b = MeshRenderer.Create("B", Meshes.Box(), shared);
        shared.SetFloat("_Glossiness", 0.7f);
        // Set on shared and read through b, which holds the same instance and not a copy.
        Assert.Equal(0.7f, b.SharedMaterial!.GetFloat("_Glossiness"));

        // This first read makes the copy and puts it in a's SharedMaterial too; later reads return
        // that copy, while b stays on the shared one.
        var own = a.Material!;
        Assert.NotSame(shared, own);
        Assert.Same(own, a.Material);
        Assert.Same(own, a.SharedMaterial);
        // Version must rise when a property changes, since that is how the renderer learns of it.
        int v = own.Version;
        own.MainTextureOffset = new System.Numerics.Vector2(0.5f, 0f);
        Assert.True(own.Version > v, "a change of the texture offset must reach the renderer");
        // The scale is in x and y and the offset in z and w, so an offset of (0.5, 0) with the
        // default scale reads (1, 1, 0.5, 0).
        Assert.Equal(new System.Numerics.Vector4(1, 1, 0.5f, 0), own.MainTextureScaleOffset);
        Assert.Equal(new System.Numerics.Vector4(1, 1, 0, 0), shared.MainTextureScaleOffset);
        own.Color = Color.Blue;
        Assert.Equal(Color.Red, b.SharedMaterial!.Color);
        Assert.Equal(Color.Red, shared.Color);
        // 0.7 was set on the shared material before the copy was made, so the copy starts with it.
        Assert.Equal(0.7f, own.GetFloat("_Glossiness"));
    }

    [Fact]
    public void Instantiated_renderers_keep_the_shared_material_and_copy_their_own_apart()
    {
        using var host = new HeadlessHost();
        var shared = Material.Create("Dissolve");
        var template = SceneObject.CreateTemplate("T");
        template.AddBehaviour<MeshRenderer>(r => { r.Mesh = Meshes.Sphere(); r.SharedMaterial = shared; });
        var c1 = SceneObject.Instantiate(template).GetBehaviour<MeshRenderer>()!;
        var c2 = SceneObject.Instantiate(template).GetBehaviour<MeshRenderer>()!;
        Assert.Same(shared, c1.SharedMaterial);
        Assert.Same(shared, c2.SharedMaterial);
        // Reading c1.Material splits c1 off, so the write misses the shared material and c2 still
        // sees the default 1.
        c1.Material!.SetFloat("_Dissolve", 0f);
        Assert.Equal(1f, c2.SharedMaterial!.GetFloat("_Dissolve"));
        // Reading c2.Material gives c2 a copy as well, so the checks on its shared material have
        // to come before this line.
        Assert.NotSame(c1.Material, c2.Material);
    }

    [Fact]
    public void Renderers_are_drawn_while_enabled_and_active()
    {
        using var host = new HeadlessHost();
        var r = MeshRenderer.Create("R", Meshes.Box(), Material.Create("Unlit"));
        var world = RenderWorld.Of(host.Engine);
        Assert.Contains(r, world.Renderers);
        r.Enabled = false;
        Assert.DoesNotContain(r, world.Renderers);
        r.Enabled = true;
        r.SceneObject.SetActive(false);
        Assert.DoesNotContain(r, world.Renderers);
        r.SceneObject.SetActive(true);
        Assert.Contains(r, world.Renderers);
        SceneObject.Destroy(r.SceneObject);
        // Destroy is followed by a frame before the list is checked, unlike disabling and
        // deactivating, which show at once.
        host.Frame();
        Assert.DoesNotContain(r, world.Renderers);
    }

    [Fact]
    public void Lighting_settings_belong_to_the_scene_that_set_them()
    {
        using var host = new HeadlessHost();
        SceneManager.Register(97, "Foggy", () => { RenderSettings.Fog = true; RenderSettings.AmbientColor = Color.Red; });
        // Sets nothing, so after this scene loads, the fog and red light of the other can be gone
        // only if they were not carried over.
        SceneManager.Register(98, "Plain", () => { });
        host.Engine.Scenes.LoadSceneImmediate(97);
        Assert.True(RenderSettings.Fog);
        host.Engine.Scenes.LoadSceneImmediate(98);
        Assert.False(RenderSettings.Fog);
        Assert.NotEqual(Color.Red, RenderSettings.AmbientColor);
    }
}
