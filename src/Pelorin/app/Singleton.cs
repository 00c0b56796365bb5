using Platform.Core;

namespace vantrel;

/// <summary>
/// Base of a component of which one instance exists, created on first use of <see cref="Instance"/>.
/// <typeparamref name="T"/> is the derived component type.
/// </summary>
/// <remarks>
/// A derived class that overrides <see cref="Awake"/> calls the base first: that is where a duplicate removes
/// its own object.
/// </remarks>
public abstract class Singleton<T> : Component where T : Singleton<T>, new()
{
    /// <summary>When false, the instance created on demand survives scene loads. Set it before the first use.</summary>
    public static bool destroyOnLoad = true;

    private static readonly Lock _lock = new();
    private static T? instance;

    /// <summary>
    /// The instance; created on first use on a new object named with the full name of <typeparamref name="T"/>
    /// followed by " Instance" (surviving scene loads when <see cref="destroyOnLoad"/> is false).
    /// </summary>
    public static T Instance
    {
        get
        {
            lock (_lock)
            {
                if (instance is null || instance.IsDestroyed)
                {
                    var holder = new SceneObject(typeof(T).FullName + " Instance");
                    if (!destroyOnLoad)
                        holder.DontDestroyOnLoad();
                    instance = holder.Add(new T());
                }
                return instance;
            }
        }
    }

    /// <summary>
    /// A second <typeparamref name="T"/> destroys its own object when it wakes; the first one stays the instance.
    /// </summary>
    protected override void Awake()
    {
        lock (_lock)
        {
            if (instance is not null && !instance.IsDestroyed && !ReferenceEquals(instance, this))
            {
                SceneObject.Destroy(Owner);
                return;
            }
            instance = (T)this;
        }
    }

    protected override void OnDestroy()
    {
        lock (_lock)
        {
            if (ReferenceEquals(instance, this))
                instance = null;
        }
    }
}
