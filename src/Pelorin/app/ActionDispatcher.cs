using Platform.Core;
using Platform.Logging;

namespace vantrel;

/// <summary>
/// Calls registered actions once per frame, for code that is not itself a component. Actions are grouped by a
/// named phase; only the phase "Update" is dispatched, in the dispatcher's <see cref="Update"/>, in the order the
/// actions were added. One dispatcher serves the process (<see cref="Instance"/>).
/// </summary>
/// <remarks>
/// An action may add or remove actions while the phase is being dispatched: the frame goes on over the list as
/// it stood when the frame's dispatch began (an action removed meanwhile still runs this once, one added runs
/// from the next frame). The snapshot is rebuilt only after the list changed, so a frame allocates nothing.
/// An action that throws is logged and the others still run.
/// </remarks>
public sealed class ActionDispatcher : Component
{
    /// <summary>The only phase that is dispatched.</summary>
    public const string UpdatePhase = "Update";

    private static ActionDispatcher? instance;

    // The phase lists, created empty on first use and never removed. Changed only through Add/RemoveUpdateAction,
    // which keep the dispatch snapshot in step.
    private readonly Dictionary<string, List<Action>> allActions = new(StringComparer.Ordinal);
    private Action[] _updateSnapshot = [];
    private bool _updateChanged;

    /// <summary>
    /// The dispatcher in use: on first use, an active one found in the loaded scene, else a new one on a new object
    /// "ActionDispatcher" that survives scene loads.
    /// </summary>
    public static ActionDispatcher Instance
    {
        get
        {
            if (instance is null || instance.IsDestroyed || instance.Owner.IsDestroyPending)
            {
                instance = Engine.Current.Scene.FindObjectOfType<ActionDispatcher>();
                if (instance is null)
                {
                    var holder = new SceneObject(nameof(ActionDispatcher));
                    holder.DontDestroyOnLoad();
                    instance = holder.Add(new ActionDispatcher());
                }
            }
            return instance;
        }
    }

    /// <summary>Appends <paramref name="a"/> to the phase "Update".</summary>
    public void AddUpdateAction(Action? a) => AddUpdateAction(UpdatePhase, a);

    /// <summary>
    /// Appends <paramref name="a"/> to the phase's list; the same action may stand there more than once. A missing
    /// phase name is the phase "" (warning); a missing action changes nothing (error).
    /// </summary>
    public void AddUpdateAction(string? phase, Action? a)
    {
        phase = CheckPhase(phase);
        if (a is null)
        {
            Log.Error("null action for phase " + phase);
            return;
        }
        ListOf(phase).Add(a);
        if (string.Equals(phase, UpdatePhase, StringComparison.Ordinal))
            _updateChanged = true;
    }

    /// <summary>Removes the first occurrence of <paramref name="a"/> from the phase "Update".</summary>
    public void RemoveUpdateAction(Action? a) => RemoveUpdateAction(UpdatePhase, a);

    /// <summary>
    /// Removes the first occurrence of <paramref name="a"/> (same method on the same object) from the phase's
    /// list; nothing happens when it is not there.
    /// </summary>
    public void RemoveUpdateAction(string? phase, Action? a)
    {
        phase = CheckPhase(phase);
        if (a is null)
        {
            Log.Error("null action for phase " + phase);
            return;
        }
        if (ListOf(phase).Remove(a) && string.Equals(phase, UpdatePhase, StringComparison.Ordinal))
            _updateChanged = true;
    }

    /// <summary>A copy of the phase's list, in dispatch order (empty for a phase never used).</summary>
    public IReadOnlyList<Action> ActionsOf(string phase) =>
        allActions.TryGetValue(phase ?? string.Empty, out List<Action>? list) ? [.. list] : [];

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
            instance = null;
    }

    protected override void Update()
    {
        if (_updateChanged)
        {
            _updateSnapshot = allActions.TryGetValue(UpdatePhase, out List<Action>? list) ? [.. list] : [];
            _updateChanged = false;
        }
        foreach (Action action in _updateSnapshot)
        {
            try
            {
                action();
            }
            catch (Exception ex)
            {
                Log.Error($"ActionDispatcher: an action of phase {UpdatePhase} failed: {ex}");
            }
        }
    }

    private static string CheckPhase(string? phase)
    {
        if (string.IsNullOrEmpty(phase))
        {
            Log.Warning("null or empty phase id");
            return string.Empty;
        }
        return phase;
    }

    private List<Action> ListOf(string phase)
    {
        if (!allActions.TryGetValue(phase, out List<Action>? list))
        {
            list = [];
            allActions.Add(phase, list);
        }
        return list;
    }
}
