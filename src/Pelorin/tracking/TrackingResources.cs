using Platform.Core;
using Platform.Rendering;
using vantrel;

/// <summary>
/// The built-in templates and materials the tracking configuration names, resolvable when the configuration loads
/// whether or not an engine has registered them yet: templates by their registered path, materials by name.
/// </summary>
/// <remarks>
/// A template here is engine-independent: instantiating it registers the engine's own copy on first use and makes
/// that. Materials are shared, read-only data. <see cref="RegisterReferences"/> is idempotent.
/// </remarks>
public static class TrackingResources
{
    public const string SatelliteMaskMaterial = "Tracking/Satellite Visibility Mask";
    public const string StationMaskMaterial = "Tracking/Station Visibility Mask";
    public const string UserMaskMaterial = "Tracking/User Visibility Mask";
    public const string StationCursorMaterial = "Tracking/Station Marker Cursor";
    public const string UserCursorMaterial = "Tracking/User Marker Cursor";
    public const string OrbitMaterial = "Tracking/Orbit";

    private static readonly Lock Gate = new();
    private static readonly HashSet<ConfigReferences> Registered = new(ReferenceEqualityComparer.Instance);

    private static readonly Dictionary<string, Template> Templates = new(StringComparer.Ordinal)
    {
        [vantrel.SpacecraftModel.TemplatePath] = Deferred(vantrel.SpacecraftModel.TemplatePath, vantrel.SpacecraftModel.Template),
        [vantrel.GroundStationMarker.TemplatePath] = Deferred(vantrel.GroundStationMarker.TemplatePath, vantrel.GroundStationMarker.Template),
        [vantrel.UserPositionMarker.TemplatePath] = Deferred(vantrel.UserPositionMarker.TemplatePath, vantrel.UserPositionMarker.Template),
        [SatelliteOrbitController.OrbitLineTemplatePath] = Deferred(SatelliteOrbitController.OrbitLineTemplatePath, SatelliteOrbitController.BuiltInOrbitLine),
    };

    // Colours that read on the dark globe: warm gold for the satellite and its orbit, cyan for the stations, green
    // for the user; masks faint enough to show the map through them.
    private static readonly Dictionary<string, Material> Materials = new(StringComparer.Ordinal)
    {
        [SatelliteMaskMaterial] = Transparent(SatelliteMaskMaterial, new Color(1f, 0.82f, 0.36f, 0.16f)),
        [StationMaskMaterial] = Transparent(StationMaskMaterial, new Color(0.35f, 0.8f, 1f, 0.15f)),
        [UserMaskMaterial] = Transparent(UserMaskMaterial, new Color(0.5f, 1f, 0.62f, 0.16f)),
        [StationCursorMaterial] = Transparent(StationCursorMaterial, new Color(0.45f, 0.88f, 1f, 0.65f)),
        [UserCursorMaterial] = Transparent(UserCursorMaterial, new Color(0.55f, 1f, 0.65f, 0.65f)),
        [OrbitMaterial] = Transparent(OrbitMaterial, new Color(1f, 0.86f, 0.42f, 0.95f)),
    };

    /// <summary>The built-in template at that path, or none.</summary>
    public static Template? FindTemplate(string path) => path is not null && Templates.TryGetValue(path, out Template? t) ? t : null;

    /// <summary>The built-in material of that name, or none.</summary>
    public static Material? FindMaterial(string name) => name is not null && Materials.TryGetValue(name, out Material? m) ? m : null;

    /// <summary>
    /// Lets <paramref name="references"/> resolve the built-in materials, and templates from the current engine's
    /// registry first, then the built-in ones.
    /// </summary>
    public static void RegisterReferences(ConfigReferences references)
    {
        ArgumentNullException.ThrowIfNull(references);
        lock (Gate)
        {
            if (!Registered.Add(references))
                return;
        }
        references.Register<Template>(path => Engine.CurrentOrNull?.Templates.Get(path) ?? FindTemplate(path));
        references.Register<Material>(FindMaterial);
    }

    private static Template Deferred(string path, Func<Engine, Template> perEngine) =>
        new(path, parent => perEngine(Engine.Current).Instantiate(parent));

    private static Material Transparent(string name, Color color) => new(ShaderKind.Transparent, name) { Color = color };
}
