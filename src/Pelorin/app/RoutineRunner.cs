using System.Collections;
using Platform.Core;

namespace vantrel;

/// <summary>
/// A host on which any code can start a routine that waits and resumes (the engine runs routines only on
/// components). The routine then lives with the host, not with the scene that asked for it.
/// </summary>
public sealed class RoutineRunner : Component
{
    private static RoutineRunner? runner;

    /// <summary>
    /// The host: on first use, an active one found in the loaded scene, else a new one on a new object
    /// "RoutineRunner" that survives scene loads.
    /// </summary>
    public static RoutineRunner Runner
    {
        get
        {
            if (runner is null || runner.IsDestroyed || runner.Owner.IsDestroyPending || !runner.Owner.ActiveInHierarchy)
            {
                runner = Engine.Current.Scene.FindObjectOfType<RoutineRunner>();
                if (runner is null)
                {
                    var holder = new SceneObject(nameof(RoutineRunner));
                    holder.DontDestroyOnLoad();
                    runner = holder.Add(new RoutineRunner());
                }
            }
            return runner;
        }
    }

    /// <summary>Starts <paramref name="routine"/> on <see cref="Runner"/>; it runs at once until its first wait.</summary>
    public static Routine Run(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return Runner.StartRoutine(routine);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(runner, this))
            runner = null;
    }
}
