using Platform.Rendering;

namespace Platform.Core;

public sealed partial class Scene
{
    /// <summary>The first enabled camera tagged "MainCamera" on an active object, or none.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (SceneObject o in AllObjects(includeInactive: false))
            {
                if (!string.Equals(o.Tag, Camera.MainCameraTag, StringComparison.Ordinal))
                    continue;
                Camera? camera = o.GetComponent<Camera>();
                if (camera is { Enabled: true })
                    return camera;
            }
            return null;
        }
    }
}
