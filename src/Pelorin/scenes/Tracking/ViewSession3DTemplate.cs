using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace vantrel;

/// <summary>
/// The built-in "View Session 3D" template: the tracking view's 3D part, authored inactive with its satellite
/// controller, trail and navigator switched off, as <see cref="ViewSessionController3D"/> expects. The Earth, the
/// Sun at the clock's time, the stars, the satellite, its trail and the orbiting camera (mouse and keyboard, and
/// touch) kept out of the Earth.
/// </summary>
public static class ViewSession3DTemplate
{
    /// <summary>The template in an engine, registered on first use.</summary>
    public static Template Template(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.Templates.Get(ViewSessionController.ViewSession3DTemplatePath)
               ?? engine.Templates.Register(ViewSessionController.ViewSession3DTemplatePath, Build);
    }

    private static SceneObject Build(SceneObject? parent)
    {
        var root = new SceneObject(ViewSessionController.ViewSession3DTemplatePath, parent, active: false);
        Scene scene = root.Scene;

        SceneObject earth = EarthGlobe.Create(scene);
        earth.Tag = "Ground";
        earth.SetParent(root);
        SceneObject sun = EarthGlobe.Sun(scene, fromSun: Vector3.UnitX);
        sun.Add(new SunLight());
        sun.SetParent(root);
        EarthGlobe.Stars(scene).SetParent(root);

        var satellite = new SceneObject("Satellite", root);
        SatelliteController controller = satellite.Add(new SatelliteController { Enabled = false });
        var trailObject = new SceneObject("Satellite Trail", root);
        SatelliteTrailController trail = trailObject.Add(new SatelliteTrailController
        {
            Enabled = false,
            satelliteController = controller,
            width = 0.0055f,
            orbitMaterial = TrackingResources.FindMaterial(TrackingResources.OrbitMaterial),
        });

        var camera = new SceneObject("Main Camera", root);
        camera.Add(new Camera
        {
            FieldOfViewDeg = 40f,
            NearClip = 0.02f,
            FarClip = 200f,
            BackgroundColor = new Color(0.006f, 0.009f, 0.02f),
        }).IsMain = true;
        camera.Transform.Position = new Vector3(0f, 0f, -3.4f);
        camera.Transform.LookAt(Vector3.Zero, Vector3.UnitY);
        camera.Add(new FieldOfViewForAspect { VerticalFieldOfViewDeg = 40f });
        camera.Add(new CameraStartAboveSatellite());
        NavigationManager navigator = AddNavigator(camera, camera, earth, enabled: false);

        root.Add(new ViewSessionController3D
        {
            satelliteController = controller,
            satelliteOrbitController = trail,
            cameraTransform = camera.Transform,
            navigator = navigator,
            EarthModel = earth,
        });
        return root;
    }

    /// <summary>
    /// The orbiting camera's navigator on <paramref name="host"/>: mouse and keyboard, touch (one finger turns by
    /// the sensitivity in degrees per screen width; the mouse's emulated touch adds to its own drag), zoom limits,
    /// and a no-go sphere that keeps the camera out of the Earth.
    /// </summary>
    public static NavigationManager AddNavigator(SceneObject host, SceneObject? camera, SceneObject? focus, bool enabled)
    {
        ArgumentNullException.ThrowIfNull(host);
        var mouse = host.Add(new MouseAndKeyboardInput
        {
            profile = new NavigationInputProfile { rotationInertia = 0.12f, zoomInertia = 0.15f, panSensitivity = 2f },
        });
        host.Add(new TouchInput
        {
            profile = new NavigationInputProfile
            {
                meridianRotationSensitivity = 60f,
                parallelRotationSensitivity = 40f,
                rotationInertia = 0.12f,
                pinchToZoomSensitivity = 4f,
                zoomInertia = 0.15f,
                panSensitivity = 2f,
            },
        });
        NavigationManager navigator = host.Add(new NavigationManager
        {
            Enabled = enabled,
            _camera = camera,
            focus = focus,
            profile = new NavigationManagerProfile { minZoom = 0.6f, maxZoom = 2.4f, maxPan = 1.5f },
            input = mouse,
        });
        host.Add(new NoGoSphereZone { center = Vector3.Zero, radius = 1.02f, navManager = navigator });
        return navigator;
    }
}
