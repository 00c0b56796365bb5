using Platform.Core;

namespace vantrel;

/// <summary>The spacecraft platform's selectable part names, and how to turn them into explorer entries.</summary>
public static class ModelPlatformData
{
    public static readonly string[] names =
        ["MAGNETO", "BATTERY", "CDMU", "CESS", "MAGTORQ", "MIRRORS", "MMFU", "PCDU", "RCS", "SBAND", "SBAND_", "SBAND_0", "SBAND_1", "TANK", "TRUST", "XBAND_AN"];

    public static readonly string[] html = new string[16];

    public static readonly string[] displayNames = new string[16];

    /// <summary>One entry per name: the object of that name in the whole scene, the page and name at the same index.</summary>
    public static Selectable3dObject[] ToSelectable(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var parts = new Selectable3dObject[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            parts[i] = new Selectable3dObject
            {
                object3dName = names[i],
                object3d = scene.Find(names[i]),
                html = html[i] ?? string.Empty,
                name = displayNames[i] ?? string.Empty,
            };
        }
        return parts;
    }
}
