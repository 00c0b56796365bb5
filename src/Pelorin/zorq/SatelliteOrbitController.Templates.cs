using Platform.Core;
using Platform.Rendering;

public partial class SatelliteOrbitController
{
    /// <summary>The path of the application's built-in orbit line template.</summary>
    public const string OrbitLineTemplatePath = "OrbitLine";

    /// <summary>
    /// The built-in <c>OrbitLine</c> template of an engine, registered on first use: an object carrying a line
    /// renderer (the fixed stretch) and a trail renderer (the growing trail, not emitting until started), both white
    /// so the orbit material gives the colour.
    /// </summary>
    public static Template BuiltInOrbitLine(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.Templates.Get(OrbitLineTemplatePath) ?? engine.Templates.Register(OrbitLineTemplatePath, static parent =>
        {
            var line = new SceneObject("OrbitLine", parent);
            line.Add(new LineRenderer { StartWidth = 0.01f, EndWidth = 0.01f });
            line.Add(new TrailRenderer
            {
                Emitting = false,
                // About 60 km between recorded points: smooth at the globe's scale, a few hundred points per trail.
                MinVertexDistance = 0.01f,
                StartWidth = 0.01f,
                EndWidth = 0.01f,
                StartColor = Color.White,
                EndColor = Color.White,
            });
            return line;
        });
    }
}
