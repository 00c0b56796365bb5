using System.Collections;
using Platform.Core;
using Platform.Logging;
using vantrel.ui;

namespace vantrel;

/// <summary>
/// Base of the scene configurators: when the scene starts it runs <see cref="Configure"/>, waits for the screen
/// transition to end and activates <see cref="enableAfterConfig"/>; its sub-session handlers hand configuration to
/// a sub-session's components while they are still inactive, through <see cref="WaitForSubsession"/>.
/// </summary>
/// <remarks>
/// The objects of <see cref="enableAfterConfig"/> and the sub-session templates are authored inactive, so that none
/// of their components starts before it has its settings; one authored active gets an error line, and the flow
/// goes on. Main thread only.
/// </remarks>
public class SceneConfigurator : Component
{
    /// <summary>Objects authored inactive, activated in list order once configuration is done and no transition runs.</summary>
    public List<SceneObject> enableAfterConfig = [];

    /// <summary>The scene's sub-session buttons, or none.</summary>
    public SubSessionsButtonsController? subsessionsController;

    /// <summary>The subclass's configuration step; empty here.</summary>
    public virtual void Configure()
    {
    }

    /// <summary>
    /// Calls <paramref name="callback"/> once the sub-session to configure exists: at once without sub-session
    /// buttons, else when their <see cref="SubSessionsButtonsController.CurrentSession"/> is next set (a routine on
    /// this component; each press waits for the object of its own load; the press of the sub-session shown does nothing).
    /// </summary>
    public void WaitForSubsession(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (subsessionsController is null)
        {
            callback();
            return;
        }
        // Each press waits for the object of its own load: the button asked the controller to load just before
        // calling the handler, and at scene start the handler comes before (or just after) the first load.
        StartRoutine(WaitForSubsessionRoutine(callback, Math.Max(subsessionsController.RequestedLoad, 1)));
    }

    private int _lastConfiguredLoad;

    /// <summary>The sub-session object loaded last, or none.</summary>
    protected SceneObject? CurrentSession => subsessionsController?.CurrentSession;

    protected override void Start() => StartRoutine(SceneStart());

    /// <summary>The class name as it starts this class's log lines.</summary>
    protected string ClassName => GetType().Name;

    private IEnumerator SceneStart()
    {
        foreach (SceneObject obj in enableAfterConfig)
        {
            if (obj is not null && obj.ActiveSelf)
                Log.Error($"{ClassName} -> Start() : '{obj.Name}' should be disabled");
        }

        Configure();

        while (IsTransitionRunning())
            yield return Wait.NextFrame;

        foreach (SceneObject obj in enableAfterConfig)
        {
            if (obj is { IsDestroyed: false })
                obj.SetActive(true);
        }
    }

    private bool IsTransitionRunning()
    {
        ScreenTransitionController? controller = ScreenTransitionController.instance is { IsDestroyed: false } known
            ? known
            : Owner.Scene.FindObjectOfType<ScreenTransitionController>();
        return controller is { IsTransitionRunning: true };
    }

    private IEnumerator WaitForSubsessionRoutine(Action callback, int ticket)
    {
        while (subsessionsController is { IsDestroyed: false } c && (c.CurrentSession is null || c.CurrentSessionLoad < ticket))
            yield return Wait.NextFrame;
        if (subsessionsController is not { IsDestroyed: false, CurrentSession: { } session } controller)
            yield break;
        // A later press replaced this load's object before it was seen: that press configures its own.
        if (controller.CurrentSessionLoad != ticket)
            yield break;
        // Pressing the button of the sub-session shown loads nothing new: the running session is not configured again.
        if (ticket == _lastConfiguredLoad)
            yield break;
        _lastConfiguredLoad = ticket;
        if (session.ActiveSelf)
            Log.Error($"{ClassName} -> WaitForSubsession() : '{session.Name}' should be disabled");
        callback();
    }
}
