using System.Numerics;
using Platform.Core;
using Platform.Imaging;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Rendering;
using Platform.Storage;

namespace vantrel;

/// <summary>The shared pieces of the globe scenes: the lit, textured Earth, the sun and the star field.</summary>
internal static class EarthGlobe
{
    /// <summary>The Earth of radius 1 at the origin, day map lit by the sun, city lights on the night side.</summary>
    public static SceneObject Create(Scene scene, string name = "Earth")
    {
        SceneObject earth = scene.Spawn(name);
        // The two 2048 × 1024 maps are most of the first frame's wait: decoded together (or taken from a prefetch
        // started with the window), and kept decoded in the data folder for the next start.
        Texture[] maps = TextureLoader.LoadAll(MapPaths(), TextureLoader.DataFolderCache());
        Texture day = maps[0], night = maps[1];
        day.MipMaps = true;
        night.MipMaps = true;
        var material = new Material(ShaderKind.Lit, "Earth") { MainTexture = day };
        material.SetTexture(Material.NightTextureName, night);
        material.SetFloat(Material.NightStrengthName, 1.1f);
        material.SetColor(Material.RimColorName, new Color(0.35f, 0.62f, 1f, 0.9f));
        material.SetFloat(Material.SpecularName, 0.12f);
        earth.Add(new MeshRenderer { Mesh = MeshPrimitives.CreateUvSphere(1f, 128, 64, "Earth"), Material = material });
        earth.Add(new SphereCollider { Radius = 1f });
        return earth;
    }

    /// <summary>The day and the night map.</summary>
    public static string[] MapPaths()
    {
        string textures = Path.Combine(AppPaths.ShippedFolder, "Textures");
        return [Path.Combine(textures, "EarthDay.jpg"), Path.Combine(textures, "EarthNight.jpg")];
    }

    /// <summary>The sun: a directional light whose rays come from <paramref name="fromSun"/> (towards the sun).</summary>
    public static SceneObject Sun(Scene scene, Vector3 fromSun)
    {
        SceneObject sun = scene.Spawn("Sun");
        sun.Transform.Rotation = Rotations.LookRotation(-fromSun);
        sun.Add(new Light { Color = new Color(1f, 0.97f, 0.92f), Intensity = 1.05f, AmbientColor = new Color(0.035f, 0.04f, 0.055f) });
        return sun;
    }

    public static SceneObject Stars(Scene scene)
    {
        SceneObject stars = scene.Spawn("Stars");
        stars.Add(new MeshRenderer
        {
            Mesh = StarField.Create(2400, 80f, seed: 20240611),
            Material = new Material(ShaderKind.VertexColor, "Stars"),
            PointSize = 1.6f,
        });
        return stars;
    }

    public static SceneObject MainCamera(Scene scene, float yawDeg, float pitchDeg, float distance)
    {
        SceneObject camera = Camera(scene);
        camera.Add(new SimpleOrbitCamera { YawDeg = yawDeg, PitchDeg = pitchDeg, Distance = distance });
        return camera;
    }

    /// <summary>The main camera of the globe scenes, at the origin: 40° field of view, the night-sky background.</summary>
    public static SceneObject Camera(Scene scene)
    {
        SceneObject camera = scene.Spawn("Main Camera");
        camera.Add(new Camera
        {
            FieldOfViewDeg = 40f,
            NearClip = 0.02f,
            FarClip = 200f,
            BackgroundColor = new Color(0.006f, 0.009f, 0.02f),
        }).IsMain = true;
        camera.Add(new FieldOfViewForAspect { VerticalFieldOfViewDeg = 40f });
        return camera;
    }
}
