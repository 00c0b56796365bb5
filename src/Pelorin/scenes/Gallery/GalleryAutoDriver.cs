using System.Collections;
using Platform.Core;
using Platform.UI;
using vantrel.ui;

namespace vantrel;

/// <summary>
/// Drives the gallery when it runs for a fixed number of frames (the command line has "--frames"): the long list
/// scrolls up and down by itself, a row and a card get selected and the options panel opens, so a screenshot
/// and a frame-time measurement see every widget at work.
/// </summary>
public sealed class GalleryAutoDriver : Component
{
    public ScrollRect? longList;

    public ListView? longListView;

    public CardCollection? cards;

    public OptionsPanelController? options;

    /// <summary>Seconds of one scroll down and up the long list.</summary>
    public float periodSeconds = 40f;

    private bool _driving;
    private double _startSeconds;

    /// <summary>True when the process was started with "--frames".</summary>
    public static bool IsAutomated() => Environment.GetCommandLineArgs().Contains("--frames", StringComparer.Ordinal);

    protected override void Start()
    {
        _driving = IsAutomated();
        if (!_driving)
            return;
        _startSeconds = Owner.Engine.Time.UnscaledTimeSeconds;
        StartRoutine(Script());
    }

    protected override void Update()
    {
        if (!_driving || longList is null)
            return;
        // Down the list and back: 0.5 - 0.5 cos(t) runs from the top (1) to the bottom (0) and back.
        double t = (Owner.Engine.Time.UnscaledTimeSeconds - _startSeconds) / periodSeconds * 2 * Math.PI;
        longList.VerticalNormalizedPosition = (float)(0.5 + (0.5 * Math.Cos(t)));
    }

    private IEnumerator Script()
    {
        yield return Wait.RealSeconds(0.1);
        if (longListView is not null)
        {
            longListView.SelectItem(longListView.GetItem(7));
            longListView.SelectItem(longListView.GetItem(9));
        }
        if (cards is { NumItems: > 1 })
            cards.SelectItem(cards.GetItem(1));
        yield return Wait.RealSeconds(0.2);
        options?.ShowHide();
    }
}
