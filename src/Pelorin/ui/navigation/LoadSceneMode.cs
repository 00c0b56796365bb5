namespace vantrel.ui;

/// <summary>How <see cref="Utils.LoadScene"/> loads a scene. The application always replaces the current scene.</summary>
public enum LoadSceneMode
{
    /// <summary>The new scene replaces every object of the current one (except those that survive loads).</summary>
    Single = 0,

    /// <summary>Not offered by the engine: loads as <see cref="Single"/>, with a warning.</summary>
    Additive = 1,
}
