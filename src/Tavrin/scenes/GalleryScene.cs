/*
 * Lays out a fixed showroom in front of one camera so that the renderer's features can be checked
 * by eye. Build sets the global light and fog, then places shapes, materials, dissolve levels and
 * effects at hand-picked world positions, with the widgets added over the bottom of the window.
 * Lit, Caption and Checker make the repeated pieces. Spin and Orbit are small behaviours that move
 * things every frame, while the rest of the layout is set once at build time.
 */
using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Rendering;

namespace Tavrin.SceneBuilders;

/// <summary>
/// A look at everything the renderer can draw: every shape of the kit, lit and unlit materials, the
/// dissolve at four levels, a burst, sparkles, a trail, snow and 3D text, on a snowy night.
/// The interface half, every widget, comes from <see cref="GalleryWidgets"/>.
/// </summary>
internal static class GalleryScene
{
    public const int BuildIndex = 90;

    private static readonly Color Night = Color.Hex("#1E2A4A"), Dusk = Color.Hex("#3B5BA5"), Ice = Color.Hex("#A9D6F5"), Snow = Color.Hex("#F4F8FF");
    private static readonly Color Lamp = Color.Hex("#FFC857"), Candle = Color.Hex("#F08A24"), Berry = Color.Hex("#C8323C"), Fir = Color.Hex("#2E7D4F");
    private static readonly Color Pine = Color.Hex("#C9925A"), Walnut = Color.Hex("#7A4B2A"), Cream = Color.Hex("#FBF3E4");

    /// <summary>
    /// Nothing in this class calls the method; the attribute ties it to the scene's index and name.
    /// </summary>
    [SceneBuilder(BuildIndex, "Gallery")]
    private static void Build()
    {
        RenderSettings.AmbientColor = new Color(0.42f, 0.48f, 0.66f);
        RenderSettings.Fog = true;
        // Fog and camera background share one colour, so the distant floor melts into the
        // backdrop. The camera stands at z -10 and the floor reaches z 32, which is 42 away and
        // past the fog's end at 36. There the fog is at its cap of 0.95.
        RenderSettings.FogColor = Night;
        RenderSettings.FogStart = 10f;
        RenderSettings.FogEnd = 36f;
        RenderSettings.FogMaxAmount = 0.95f;

        var camObj = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camObj.Transform.Position = new Vector3(0f, 2.65f, -10f);
        var camera = camObj.AddBehaviour<Camera>(c => { c.FieldOfView = 50f; c.BackgroundColor = Night; c.FarClipPlane = 80f; c.Vignette = 0.45f; });

        var sun = new SceneObject("Key light");
        // The direction points right, down and away from the camera, so light falls from the upper
        // left. The vector's length is already about 1.
        sun.Transform.Rotation = MathX.LookRotation(new Vector3(0.6f, -0.75f, 0.28f));
        sun.AddBehaviour<Light>(l => { l.Color = Color.Hex("#FFF1D6"); l.Intensity = 1.05f; });

        var floor = MeshRenderer.Create("Snow field", Meshes.Plane(40f, 40f, 8, 8), Lit(Color.Hex("#5A6E9E")));
        floor.Transform.Position = new Vector3(0f, -2.3f, 12f);
        // The floor is the lowest thing in the scene, with nothing beneath it to take a shadow.
        floor.CastShadows = false;

        // every shape of the kit, turned so their sides show
        Caption("Фигуры", new Vector3(0f, 6.3f, 0f), 0.26f, Ice);
        var shapes = new (string Name, Mesh Mesh, Color Color)[]
        {
            ("Коробка", Meshes.Box(0.7f, 0.7f, 0.7f), Berry),
            ("Кубик", Meshes.RoundedBox(new Vector3(0.75f), 0.16f, 4), Lamp),
            ("Шар", Meshes.Sphere(0.42f), Ice),
            ("Гранёный шар", Meshes.LowPolySphere(0.42f), Dusk),
            ("Цилиндр", Meshes.Cylinder(0.32f, 0.8f), Pine),
            ("Конус", Meshes.Cone(0.4f, 0.9f, 10), Fir),
            ("Капсула", Meshes.Capsule(0.25f, 0.9f), Candle),
            ("Тор", Meshes.Torus(0.32f, 0.11f), Berry),
            ("Плоскость", Meshes.Plane(0.75f, 0.75f, 2, 2), Color.Hex("#8FB8DE")),
            ("Диск", Meshes.Disc(0.38f, 24), Walnut),
        };
        for (int i = 0; i < shapes.Length; i++)
        {
            var (name, mesh, color) = shapes[i];
            var r = MeshRenderer.Create(name, mesh, Lit(color));
            // Five columns run from x -2.1 to 2.1 in two rows. Index 7, the torus, gets column 7 %
            // 5 = 2, so x is 0, and the lower row at 4.5. The grid holds ten shapes: an eleventh
            // would get the same place as the sixth.
            r.Transform.Position = new Vector3(-2.1f + (i % 5) * 1.05f, i < 5 ? 5.55f : 4.5f, 0f);
            // Tests the mesh's own name, not the Russian name from the table. The flat meshes are
            // tilted by 60 degrees and kept still, because turning would show them edge-on.
            bool flat = mesh.Name is "Plane" or "Disc";
            r.Transform.EulerAngles = flat ? new Vector3(-60f, 0f, 0f) : new Vector3(-18f, 30f + i * 9f, 0f);
            r.SceneObject.AddBehaviour<Spin>(s => s.DegreesPerSecond = flat ? 0f : 20f);
        }

        // the same shape lit, unlit, textured and see-through
        Caption("Свет, без света, картинка, стекло", new Vector3(0f, 3.8f, 0f), 0.24f, Ice);
        // The first two differ only in shader, with the same colour, so the effect of lighting can
        // be compared directly. The loop below places the four from x -1.8 to 1.8.
        var looks = new[]
        {
            new Material(Shader.Lit) { Color = Berry },
            new Material(Shader.Unlit) { Color = Berry },
            new Material(Shader.Lit) { MainTexture = Checker(Cream, Pine) },
            new Material(Shader.Transparent) { Color = Ice.WithAlpha(0.45f) },
        };
        // Refers to the lit material by its position, so it must stay first in the array.
        looks[0].SetFloat("_Glossiness", 0.5f);
        for (int i = 0; i < looks.Length; i++)
        {
            var r = MeshRenderer.Create("Look " + i, Meshes.RoundedBox(new Vector3(0.7f), 0.18f, 4), looks[i]);
            r.Transform.Position = new Vector3(-1.8f + i * 1.2f, 3.15f, 0f);
            r.Transform.EulerAngles = new Vector3(-20f, 35f, 0f);
        }

        // the appearing effect at four levels: nothing, a lace of pieces, most of it, all of it
        // left of the widgets: the appearing effect in a two by two grid
        Caption("Появление", new Vector3(-1.85f, 2.45f, 0f), 0.22f, Ice);
        var levels = new[] { 0f, 0.3f, 0.6f, 1f };
        for (int i = 0; i < levels.Length; i++)
        {
            // Each level needs its own material, because the dissolve amount is stored on the
            // material; a shared one would show the last level on all four spheres.
            var m = new Material(Shader.Dissolve) { Color = Lamp };
            m.SetFloat("_Dissolve", levels[i]);
            var r = MeshRenderer.Create("Dissolve " + levels[i], Meshes.Sphere(0.3f, 28, 18), m);
            // Even indices go left and odd ones right, with the first two on the upper row. Index
            // 2, level 0.6, lands at the lower left.
            r.Transform.Position = new Vector3(i % 2 == 0 ? -2.2f : -1.45f, i < 2 ? 1.85f : 0.75f, 0f);
            // a stand under each, catching its shadow
            var stand = MeshRenderer.Create("Stand", Meshes.RoundedBox(new Vector3(0.62f, 0.08f, 0.62f), 0.03f, 2), Lit(Pine));
            // The sphere's radius is 0.3 and the stand is 0.08 thick, so its top lies 0.32 below
            // the sphere's centre and leaves a gap of 0.02.
            stand.Transform.Position = r.Transform.Position + new Vector3(0.05f, -0.36f, 0.1f);
            // The invariant culture keeps the decimal point, so 0.3 does not become 0,3 on a
            // Russian system. The format drops a zero fraction, and level 1 reads "1".
            Caption(levels[i].ToString("0.#", System.Globalization.CultureInfo.InvariantCulture), r.Transform.Position + new Vector3(0f, -0.52f, -0.35f), 0.2f, Cream);
        }

        // effects: a burst, a trail on a circling star, sparkles, and text standing in the scene
        // right of the widgets: effects
        Caption("Искры, след", new Vector3(1.85f, 2.45f, 0f), 0.22f, Ice);
        var burst = new SceneObject("Burst");
        burst.Transform.Position = new Vector3(1.85f, 1.5f, 0f);
        burst.AddBehaviour<ParticleSystem>(p =>
        {
            // The preset goes first and the lines after it override its settings; in the other
            // order the preset could undo them. Looping without destruction keeps the burst on
            // show, and its cycle of 1.6 matches the longest particle lifetime.
            ParticlePresets.Burst(p, Lamp, 60);
            p.Looping = true; p.Duration = 1.6f; p.DestroyWhenFinished = false; p.GravityModifier = 0.35f;
            p.StartLifetime = new MinMax(1.2f, 1.6f); p.StartSpeed = new MinMax(1f, 2.2f);
            p.StartSize = new MinMax(0.15f, 0.32f); p.SizeOverLifeEnd = 0.5f;
        });

        var star = new SceneObject("Trail star");
        // At 200 degrees a second a lap takes 1.8 seconds. The trail lasts 0.9, so it covers half
        // the loop and its head does not run into its tail.
        star.AddBehaviour<Orbit>(o => { o.Centre = new Vector3(1.85f, 0.25f, 0f); o.Radius = 0.4f; o.DegreesPerSecond = 200f; });
        star.AddBehaviour<MeshRenderer>(r => { r.Mesh = Meshes.LowPolySphere(0.1f); r.SharedMaterial = new Material(Shader.Unlit) { Color = Lamp }; });
        star.AddBehaviour<TrailRenderer>(t =>
        {
            t.Time = 0.9f; t.StartWidth = 0.16f; t.EndWidth = 0f; t.MinVertexDistance = 0.03f;
            t.StartColor = Lamp; t.EndColor = Berry.WithAlpha(0f);
            t.SharedMaterial = new Material(Shader.ParticleAdditive);
        });

        var sparkles = new SceneObject("Sparkles");
        sparkles.Transform.Position = new Vector3(1.85f, -0.85f, 0f);
        // Prewarm is set after the preset, so the preset cannot replace it.
        sparkles.AddBehaviour<ParticleSystem>(p => { ParticlePresets.Sparkles(p, Ice, 0.5f); p.Prewarm = 1.5f; });

        var snow = new SceneObject("Snow");
        snow.Transform.Position = new Vector3(0f, 5f, 4f);
        snow.AddBehaviour<ParticleSystem>(p => ParticlePresets.Snow(p, new Vector3(14f, 10f, 12f), 70f));

        var label = new SceneObject("Label");
        label.Transform.Position = new Vector3(-1.85f, -0.6f, 0f);
        label.AddBehaviour<TextMesh>(t => { t.Text = "3D текст:\nТаврин"; t.CharacterSize = 0.26f; t.Color = Lamp; t.FaceCamera = true; });

        // Passing the camera also makes the widgets add their speech bubble to the 3D scene.
        GalleryWidgets.Build(camera, WidgetShare);
    }

    /// <summary>Part of the window's height the widgets take, at the bottom; the 3D half has the rest.</summary>
    private const float WidgetShare = 0.45f;

    /// <summary>
    /// Returns a new material on each call, so changing one object's material leaves the others as
    /// they are.
    /// </summary>
    private static Material Lit(Color c) => new(Shader.Lit) { Color = c };

    private static void Caption(string text, Vector3 at, float size, Color color)
    {
        var o = new SceneObject("Caption " + text);
        o.Transform.Position = at;
        o.AddBehaviour<TextMesh>(t => { t.Text = text; t.CharacterSize = size; t.Color = color; });
    }

    /// <summary>
    /// Makes a 64 by 64 texture of 4 by 4 squares, starting with the first colour.
    /// </summary>
    private static Texture Checker(Color a, Color b)
    {
        const int n = 64;
        var px = new byte[n * n * 4];
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // Whole-number division gives the square's column and row, and an even sum picks
                // the first colour. Pixel (20, 5) is in square (1, 0), sum 1, so it takes the
                // second.
                var c = ((x / 16) + (y / 16)) % 2 == 0 ? a : b;
                int i = (y * n + x) * 4;
                // Four bytes per pixel: red, green, blue and full alpha. Channels must lie between
                // 0 and 1, since the cast to a byte does not clamp.
                px[i] = (byte)(c.R * 255); px[i + 1] = (byte)(c.G * 255); px[i + 2] = (byte)(c.B * 255); px[i + 3] = 255;
            }
        return new Texture(n, n, px) { Name = "Checker" };
    }

    private sealed class Spin : Behaviour
    {
        public float DegreesPerSecond;
        /// <summary>
        /// Turns about the world's vertical axis, so a tilted shape keeps its tilt while it spins.
        /// About its own axis it would turn around a leaning line.
        /// </summary>
        protected override void OnFrame() => Transform.Rotate(Vector3.UnitY, DegreesPerSecond * Time.DeltaTime, Space.World);
    }

    /// <summary>
    /// Moves its object along an upright ellipse around Centre. It overwrites the position every
    /// frame, so a position set from elsewhere does not last.
    /// </summary>
    private sealed class Orbit : Behaviour
    {
        public Vector3 Centre;
        public float Radius, DegreesPerSecond;
        private float _angle;
        /// <summary>
        /// Puts the object on its path at the start, before any time has been added to the angle.
        /// </summary>
        protected override void OnStart() => Place();
        protected override void OnFrame() { _angle += DegreesPerSecond * Time.DeltaTime; Place(); }
        private void Place()
        {
            float a = _angle * MathX.Deg2Rad;
            // Angle 0 is the top of the path and the width is 1.4 times the height. For the trail
            // star, radius 0.4 gives 0.56 to each side and 0.4 up and down; at 90 degrees it is at
            // x 1.85 + 0.56 = 2.41.
            Transform.Position = Centre + new Vector3(MathF.Sin(a) * Radius * 1.4f, MathF.Cos(a) * Radius, 0f);
        }
    }
}
