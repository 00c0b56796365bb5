namespace Platform.Core;

public sealed partial class SceneObject
{
    /// <summary>The first component of type <typeparamref name="T"/> (a class or an interface) on this object.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (Component c in _components)
        {
            if (c is T t && !c.IsDestroyed)
                return t;
        }
        return null;
    }

    /// <summary>True with the component when the object has one of type <typeparamref name="T"/>.</summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Every component of type <typeparamref name="T"/> on this object, in order.</summary>
    public List<T> GetComponents<T>() where T : class
    {
        var found = new List<T>();
        foreach (Component c in _components)
        {
            if (c is T t && !c.IsDestroyed)
                found.Add(t);
        }
        return found;
    }

    /// <summary>
    /// The first component of type <typeparamref name="T"/> on this object or its descendants, depth first.
    /// Inactive objects are skipped unless <paramref name="includeInactive"/> is set.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return null;
        T? own = GetComponent<T>();
        if (own is not null)
            return own;
        foreach (SceneObject child in _children)
        {
            T? found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>Every component of type <typeparamref name="T"/> on this object and its descendants, depth first.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        CollectInChildren(found, includeInactive);
        return found;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object or one of its parents.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (SceneObject? o = this; o is not null; o = o.Parent)
        {
            T? found = o.GetComponent<T>();
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>A descendant by name, or by a path of names separated by "/" ("Panel/Title"); none if absent.</summary>
    public SceneObject? FindChild(string nameOrPath)
    {
        ArgumentNullException.ThrowIfNull(nameOrPath);
        SceneObject? current = this;
        foreach (string part in nameOrPath.Split('/'))
        {
            SceneObject? next = null;
            foreach (SceneObject child in current._children)
            {
                if (string.Equals(child.Name, part, StringComparison.Ordinal))
                {
                    next = child;
                    break;
                }
            }
            if (next is null)
                return null;
            current = next;
        }
        return current;
    }

    /// <summary>The first descendant (depth first, this object included) with that name, active or not.</summary>
    public SceneObject? FindInDescendants(string name)
    {
        if (string.Equals(Name, name, StringComparison.Ordinal))
            return this;
        foreach (SceneObject child in _children)
        {
            SceneObject? found = child.FindInDescendants(name);
            if (found is not null)
                return found;
        }
        return null;
    }

    private void CollectInChildren<T>(List<T> found, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return;
        foreach (Component c in _components)
        {
            if (c is T t && !c.IsDestroyed)
                found.Add(t);
        }
        foreach (SceneObject child in _children)
            child.CollectInChildren(found, includeInactive);
    }
}
