using System.Collections;
using Platform.Core;
using zorq;
using Time = Platform.Core.Time;

namespace vantrel;

/// <summary>
/// The end of start-up: once the TLE update has finished (or <see cref="maxWaitSeconds"/> real seconds passed), loads
/// <see cref="nextSceneName"/> — the intro, or the main menu when the intro is skipped or there is none.
/// </summary>
public sealed class StartUpController : Component
{
    public TleUpdater? tleUpdater;

    public string nextSceneName = MainScene.Name;

    public float maxWaitSeconds = 5f;

    private bool _updatesDone;

    protected override void Awake()
    {
        if (tleUpdater is not null)
            tleUpdater.OnUpdatesCompleted += () => _updatesDone = true;
        else
            _updatesDone = true;
    }

    protected override void Start() => StartRoutine(LoadNext());

    private IEnumerator LoadNext()
    {
        double deadline = Time.UnscaledTimeSeconds + maxWaitSeconds;
        while (!_updatesDone && Time.UnscaledTimeSeconds < deadline)
            yield return Wait.NextFrame;
        ui.Utils.LoadScene(nextSceneName.Length > 0 ? nextSceneName : MainScene.Name);
    }
}
