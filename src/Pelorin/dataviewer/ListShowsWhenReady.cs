using Platform.Core;

namespace vantrel.DataViewer;

/// <summary>Activates a viewer's variable list once its session is ready, so the list is built when it first starts.</summary>
public sealed class ListShowsWhenReady : Component
{
    public SceneObject? list;

    /// <summary>True once the session has what the list is made from.</summary>
    public Func<bool>? isReady;

    protected override void Update()
    {
        if (list is { ActiveSelf: false } && isReady?.Invoke() == true)
        {
            list.SetActive(true);
            Enabled = false;
        }
    }
}
