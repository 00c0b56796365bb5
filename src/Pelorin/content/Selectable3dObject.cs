using Platform.Core;

namespace vantrel;

/// <summary>One selectable part of an explored model.</summary>
public struct Selectable3dObject
{
    /// <summary>Path of the part below the model's root, as a child search by path takes it.</summary>
    public string object3dName;

    /// <summary>The part in the placed model; filled at start (none when the path is not found).</summary>
    public SceneObject? object3d;

    /// <summary>Address of the part's page; empty means "html/" + part name + ".html".</summary>
    public string html;

    /// <summary>Name shown for the part; empty means the part object's own name.</summary>
    public string name;
}
