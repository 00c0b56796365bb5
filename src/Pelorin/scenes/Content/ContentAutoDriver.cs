using System.Collections;
using Platform.Core;
using vantrel.ui;

namespace vantrel;

/// <summary>
/// When the process runs for a fixed number of frames (the command line has "--frames"), picks the first entry
/// of the scene's list (a video starts playing, a news page opens) or selects a unit of the explorer, so a
/// screenshot or a frame-time measurement sees the screen at work.
/// </summary>
public sealed class ContentAutoDriver : Component
{
    public ListView? list;

    public ModelExplorerController? explorer;

    /// <summary>The unit the explorer selects.</summary>
    public string part = "TANK";

    protected override void Start()
    {
        if (GalleryAutoDriver.IsAutomated())
            StartRoutine(Drive());
    }

    private IEnumerator Drive()
    {
        yield return Wait.NextFrame;
        if (list is not null)
        {
            while (list.GetItem(0) is null)
                yield return Wait.NextFrame;
            list.SelectItem(list.GetItem(0)!);
        }
        if (explorer?.model3d?.FindChild(part) is { } unit)
        {
            explorer.Selected = unit;
            explorer.OpenHTML();
        }
    }
}
