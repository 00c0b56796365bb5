using Platform.Core;
using Platform.Logging;
using vantrel.ui;

namespace vantrel;

/// <summary>
/// Ties the news list together on its object: the feed getter, the data source, the delegate and the list view.
/// On every feed received it fills the list again from scratch, newest first.
/// </summary>
public sealed class RssFeedListViewController : Component
{
    public bool debugMode;

    /// <summary>The list view; the one on the same object when not set.</summary>
    public ListView? myDataView;

    public Template? itemTemplate;

    /// <summary>The panel the delegate opens pages in.</summary>
    public SceneObject? htmlPanel;

    private RssFeedGetter _getter = null!;
    private RssFeedDataSource _dataSource = null!;
    private RssFeedListViewDelegate _delegate = null!;

    public RssFeedGetter Getter => _getter;

    public RssFeedDataSource DataSource => _dataSource;

    protected override void Start()
    {
        _getter = GetComponent<RssFeedGetter>() ?? Owner.Add(new RssFeedGetter());
        _getter.RssFeedRecievedEvent += OnFeedReceived;
        _dataSource = GetComponent<RssFeedDataSource>() ?? Owner.Add(new RssFeedDataSource());
        _delegate = GetComponent<RssFeedListViewDelegate>() ?? Owner.Add(new RssFeedListViewDelegate());
        _delegate.itemTemplate = itemTemplate;
        _delegate.rssFeedProfile = _getter.rssFeedProfile;
        _delegate.rssFeedGetter = _getter;
        _delegate.htmlPanel ??= htmlPanel;
        myDataView ??= GetComponent<ListView>();
        if (myDataView is null)
        {
            Log.Error($"RssFeedListViewController -> Start() : no list view on '{Owner.Name}'");
            return;
        }
        myDataView.SetDelegate(_delegate);
        myDataView.SetDataSource(_dataSource);
    }

    protected override void OnDestroy()
    {
        if (_getter is not null)
            _getter.RssFeedRecievedEvent -= OnFeedReceived;
    }

    /// <summary>Every feed brings the whole map again: what the list showed is forgotten first.</summary>
    private void OnFeedReceived()
    {
        _dataSource.Clear();
        foreach (var item in _getter.sortedItemsDict.Reverse())
            _dataSource.Add(new RssFeedDataSourceType(item.Value));
    }
}
