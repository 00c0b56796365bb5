namespace Platform.Models;

/// <summary>A loaded 3D model: a tree of nodes carrying meshes with their materials, in the scene frame.</summary>
public sealed class Model
{
    public Model(string name, IReadOnlyList<ModelNode> roots)
    {
        Name = name;
        Roots = roots;
    }

    public string Name { get; }

    public IReadOnlyList<ModelNode> Roots { get; }

    /// <summary>Every node, depth first.</summary>
    public IEnumerable<ModelNode> AllNodes()
    {
        var stack = new Stack<ModelNode>(Roots.Reverse());
        while (stack.Count > 0)
        {
            ModelNode node = stack.Pop();
            yield return node;
            for (int i = node.Children.Count - 1; i >= 0; i--)
                stack.Push(node.Children[i]);
        }
    }
}
