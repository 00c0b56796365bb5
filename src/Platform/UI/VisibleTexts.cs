using System.Text;
using Platform.Core;

namespace Platform.UI;

/// <summary>What a user reads: every text element drawn now, with its object path, in drawing order.</summary>
public static class VisibleTexts
{
    /// <summary>
    /// The texts of the scene's active canvases that draw something: active in the hierarchy, enabled, not empty,
    /// not fully transparent (their colour and the canvas groups above them), in tree order.
    /// </summary>
    public static List<(string Path, string Text)> Collect(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var result = new List<(string, string)>();
        foreach (SceneObject root in scene.Roots)
            Visit(root, 1f, result);
        return result;
    }

    /// <summary>"scene: NAME", then one "text: PATH\tTEXT" line per text, new lines inside a text written as "\n".</summary>
    public static string Format(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var sb = new StringBuilder();
        sb.Append("scene: ").Append(scene.Name).Append('\n');
        foreach ((string path, string text) in Collect(scene))
        {
            string flat = text.Replace("\r\n", "\\n", StringComparison.Ordinal).Replace("\n", "\\n", StringComparison.Ordinal)
                .Replace("\r", "\\n", StringComparison.Ordinal);
            sb.Append("text: ").Append(path).Append('\t').Append(flat).Append('\n');
        }
        return sb.ToString();
    }

    private static void Visit(SceneObject obj, float alpha, List<(string, string)> result)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed)
            return;
        foreach (Component component in obj.ComponentList)
        {
            if (component is CanvasGroup { Enabled: true } group)
                alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
            if (component is Canvas { Enabled: false })
                return;
        }
        if (alpha <= 0f)
            return;
        foreach (Component component in obj.ComponentList)
        {
            if (component is Text { Enabled: true } text && text.Value.Length > 0 && text.Color.A * alpha > 0f && text.Canvas is not null)
                result.Add((PathOf(obj), text.Value));
        }
        foreach (SceneObject child in obj.ChildList)
            Visit(child, alpha, result);
    }

    private static string PathOf(SceneObject obj)
    {
        var parts = new List<string>();
        for (SceneObject? o = obj; o is not null; o = o.Parent)
            parts.Add(o.Name);
        parts.Reverse();
        return string.Join('/', parts);
    }
}
