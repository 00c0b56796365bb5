/*
 * Makes the list's entries and reacts to their selection. Start looks up the player;
 * CreateViewItem instantiates the template and has VideoListItem.Setup fill it; OnItemSelected
 * colours the entry, records its id and hands its address to the player. Entries get their content
 * on creation, so the load callbacks do nothing.
 */
using Platform.Core;
using Platform.Logging;
using Platform.Rendering;
using vantrel.ui;

namespace vantrel;

/// <summary>The video list's delegate: an entry per video; selecting one plays it in the player panel.</summary>
public sealed class VideoListDelegate : Component, IDataViewDelegate
{
    public Template? itemTemplate;
    public Color unselectionColor = new(0.05f, 0.05f, 0.05f, 1f);
    /// <summary>
    /// Equal to unselectionColor by default, so a selection shows no colour change until one of the
    /// two is set.
    /// </summary>
    public Color selectionColor = new(0.05f, 0.05f, 0.05f, 1f);
    public readonly HashSet<string> selected = new(StringComparer.Ordinal);
    public VideoPlayerManager? player;

    protected override void Start()
    {
        // A "VideoPanel" under the same parent wins over one found elsewhere in the scene.
        SceneObject? panel = Owner.Parent?.FindChild("VideoPanel") ?? Owner.Scene.Find("VideoPanel");
        player ??= panel?.GetComponent<VideoPlayerManager>();
    }

    public IDataViewItem? CreateViewItem(IDataSourceType data)
    {
        // Without a template, or for data of another type, no entry is made.
        if (itemTemplate is null || data is not VideoDataSourceType video)
            return null;
        SceneObject instance = itemTemplate.Instantiate(Owner);
        if (!instance.ActiveSelf)
            instance.SetActive(true);
        VideoListItem item = instance.GetComponent<VideoListItem>() ?? instance.Add(new VideoListItem());
        if (item.background is not null)
            item.background.Color = unselectionColor;
        item.Setup(video);
        return item;
    }

    public void OnItemSelected(IDataSourceType data, IDataViewItem item)
    {
        if (data is not VideoDataSourceType video || item is not VideoListItem entry)
            return;
        if (entry.background is not null)
            entry.background.Color = selectionColor;
        selected.Add(data.UniqueId());
        Log.Info("Item selected: " + video.titleText);
        // SetURLAndPlay activates the player's object itself, so a hidden panel needs no opening
        // here.
        player?.SetURLAndPlay(video.videoURL);
    }

    public void OnItemUnselected(IDataSourceType data, IDataViewItem item)
    {
        if (item is VideoListItem { background: { } background })
            background.Color = unselectionColor;
        selected.Remove(data.UniqueId());
    }

    public void LoadViewItem(IDataSourceType data, IDataViewItem item) { }

    public void UnloadViewItem(IDataSourceType data, IDataViewItem item) { }

    public void OnItemAdded(IDataSourceType data, IDataViewItem item) { }

    public void OnItemRemoved(IDataSourceType data, IDataViewItem item) { }

    public void OnSelectionChanged(IReadOnlyList<IDataViewItem> selection) { }
}
