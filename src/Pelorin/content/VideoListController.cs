/*
 * Finds or adds the delegate and data source at start, hands the delegate its template, then gives
 * both to the list view.
 */
using Platform.Core;
using Platform.Logging;
using vantrel.ui;

namespace vantrel;

/// <summary>Ties the video list together on its object: delegate, data source and list view.</summary>
public sealed class VideoListController : Component
{
    public ListView? myDataView;

    public Template? itemTemplate;

    public VideoDataSource? DataSource { get; private set; }

    protected override void Start()
    {
        // The count is static, so it would otherwise carry over from an earlier list.
        VideoListItem.requestCount = 0;
        VideoListDelegate listDelegate = GetComponent<VideoListDelegate>() ?? Owner.Add(new VideoListDelegate());
        VideoDataSource source = GetComponent<VideoDataSource>() ?? Owner.Add(new VideoDataSource());
        listDelegate.itemTemplate = itemTemplate;
        myDataView ??= GetComponent<ListView>();
        if (myDataView is null)
        {
            Log.Error($"VideoListController -> Start() : no list view on '{Owner.Name}'");
            return;
        }
        myDataView.SetDelegate(listDelegate);
        myDataView.SetDataSource(source);
        // Set last: VideoXMLParser waits for a non-null source before it adds entries.
        DataSource = source;
    }
}
