using System.Collections;
using Platform.Core;
using Platform.Logging;
using Platform.UI;
using vantrel.ui;

/// <summary>
/// The download monitor: the user's requests as cards, by date or by type, refreshed on demand (never two
/// refreshes at once); selected requests can be deleted. A request of the user that turns complete while the
/// monitor is open raises a pop-up.
/// </summary>
public sealed class DropBoxDownloadCardList : CardList
{
    public SortOrder order = SortOrder.OrderByDate;
    public Button? sortButton;
    public Button? deleteButton;
    public bool refreshing;

    /// <summary>Seconds between automatic refreshes while the monitor is open; 0 for none.</summary>
    public float autoRefreshSeconds = 5f;

    private readonly Dictionary<int, DownloadStatus> _seen = [];

    protected override void Start()
    {
        OnItemSelected.AddListener(_ => UpdateDeleteButton());
        OnItemDeselected.AddListener(_ => UpdateDeleteButton());
        StartRoutine(Begin());
    }

    private IEnumerator Begin()
    {
        yield return Wait.Seconds(1);
        try
        {
            DropBoxDownload.RegisterToServer();
        }
        catch (DeliveryException)
        {
            yield break;   // account or server unset: no first refresh until the user asks
        }
        UpdateDeleteButton();
        RefreshList();
        while (autoRefreshSeconds > 0)
        {
            yield return Wait.Seconds(autoRefreshSeconds);
            RefreshList();
        }
    }

    public void RefreshList() => _ = RefreshList(order);

    public async Task<bool> RefreshList(SortOrder o)
    {
        if (refreshing)
            return false;
        refreshing = true;
        try
        {
            DownloadObject[]? result = await DropBoxDownload.CheckDownloads(o);
            Clear();
            foreach (DownloadObject d in result ?? [])
                AddItem(d);
            if (result is not null)
                NoticeCompleted(result);
        }
        catch (DeliveryException)
        {
            // account or server unset, or no connection: the cards stay as they were
        }
        finally
        {
            refreshing = false;
        }
        RefreshOrderButton(o);
        UpdateDeleteButton();
        return true;
    }

    public void ChangeOrder() => _ = RefreshList(order == SortOrder.OrderByDate ? SortOrder.OrderByType : SortOrder.OrderByDate);

    public void RefreshOrderButton(SortOrder o)
    {
        order = o;
        if (sortButton?.Owner.GetComponentInChildren<Text>(includeInactive: true) is { } label)
            label.Value = o == SortOrder.OrderByType ? "Sort by Type" : "Sort by Date";
    }

    public void DeleteAll() => AskToDelete("Delete All Downloads?", [.. items.OfType<DownloadObject>()]);

    public void DeleteSelected()
    {
        if (selectedItems.Count == 0)
            return;
        AskToDelete("Delete Selected Downloads?", [.. items.Where(i => selectedItems.Contains(i)).OfType<DownloadObject>()]);
    }

    public override void OnCardClicked(CollectionCard card)
    {
        base.OnCardClicked(card);
        UpdateDeleteButton();
    }

    private void AskToDelete(string question, List<DownloadObject> requests) =>
        PopUp.NewPopUp(null, WarningIcon.Sprite, question, "Yes", "No", button =>
        {
            if (button != 1)
                return;
            foreach (DownloadObject d in requests)
            {
                try
                {
                    DropBoxDownload.DeleteDownload(d.rowID);
                }
                catch (DeliveryException)
                {
                    return;
                }
            }
            RefreshList();
        });

    private void UpdateDeleteButton() => deleteButton?.Owner.SetActive(selectedItems.Count > 0);

    /// <summary>A pop-up for each request seen before in another state that is now complete.</summary>
    private void NoticeCompleted(DownloadObject[] requests)
    {
        var done = new List<string>();
        foreach (DownloadObject d in requests)
        {
            if (_seen.TryGetValue(d.rowID, out DownloadStatus before) && before != DownloadStatus.DownloadCompleted && d.status == DownloadStatus.DownloadCompleted)
                done.Add(d.product);
            _seen[d.rowID] = d.status;
        }
        if (done.Count == 0)
            return;
        string text = done.Count == 1
            ? "Delivered to your Dropbox:\n" + done[0]
            : $"{done.Count} products delivered to your Dropbox:\n" + string.Join("\n", done.Take(4)) + (done.Count > 4 ? "\n…" : "");
        Log.Info("DropBoxDownloadCardList: " + done.Count + " requests completed");
        PopUp.NewPopUp(null, text, "Ok", null);
    }
}
