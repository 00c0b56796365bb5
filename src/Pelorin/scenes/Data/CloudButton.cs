using System.Numerics;
using Platform.Core;
using Platform.UI;

namespace vantrel;

/// <summary>
/// The viewers' cloud button: authored inactive, shown when the viewer was reached from the cloud-access path
/// ("EnableCloudDownloadButton"); it orders the product on screen into the user's Dropbox.
/// </summary>
internal static class CloudButton
{
    public static Button Add(SceneObject canvas, Vector2 position)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        (Button button, _) = DataSceneParts.Button("Cloud Download Button", canvas, "☁  To Dropbox", new(1, 1), position, new(150, 36), fontSize: 14);
        button.Owner.Add(new CloudDownloadController { button = button });
        button.Owner.SetActive(false);
        canvas.Add(new CloudDownloadButtonActivator { downloadButton = button });
        return button;
    }
}
