/*
 * Runs one loop that takes pending requests from the store and carries each to a final status
 * before taking the next. RunAsync takes a request, DeliverAsync works out its status, and
 * ProcessAsync stores, logs and announces it. Wake, Pause and Resume may be called from other
 * threads: a semaphore cuts the idle wait short, and a replaceable task holds the loop while
 * paused.
 */
using System.Globalization;

namespace Pelorin.Servers.Delivery;

/// <summary>
/// Moves each request Pending → Processing → Completed, one at a time in the order they came: checks the user's
/// agency account by FTP login, finds the product in the archive and uploads it into the user's Dropbox, or sets
/// the failure status that applies.
/// </summary>
public sealed class DeliveryWorker
{
    private readonly DeliveryStore _store;
    private readonly ProductArchive _archive;
    private readonly DropboxUploader _dropbox;
    private readonly string _agencyFtp;
    private readonly TextWriter _log;
    /// <summary>
    /// Releases add up while the loop is busy; each surplus one only costs an extra look at the
    /// store.
    /// </summary>
    private readonly SemaphoreSlim _wake = new(0);
    /// <summary>
    /// Guards _paused and _resumed, which have to change together.
    /// </summary>
    private readonly Lock _gate = new();
    /// <summary>
    /// Completed while running, incomplete while paused. Asynchronous continuations keep the loop
    /// from running inside Resume's lock.
    /// </summary>
    private TaskCompletionSource _resumed = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private bool _paused;
    private int _busy;

    public DeliveryWorker(DeliveryStore store, ProductArchive archive, DropboxUploader dropbox, string agencyFtp, TextWriter log, bool paused)
    {
        _store = store;
        _archive = archive;
        _dropbox = dropbox;
        _agencyFtp = agencyFtp;
        _log = log;
        _paused = paused;
        if (!paused)
            _resumed.TrySetResult();
    }

    /// <summary>Raised on the worker's thread after each request reached its final status.</summary>
    public event Action<DeliveryRequest, DownloadStatus>? Finished;

    /// <summary>Tells the worker a request is waiting.</summary>
    public void Wake() => _wake.Release();

    /// <summary>Holds the worker before its next request (tests look at pending requests).</summary>
    public void Pause()
    {
        lock (_gate)
        {
            // Replacing a source that is still incomplete would strand a loop already waiting on
            // it, since Resume completes only the current one.
            if (_paused)
                return;
            _paused = true;
            _resumed = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        }
    }

    public void Resume()
    {
        lock (_gate)
        {
            _paused = false;
            _resumed.TrySetResult();
        }
        Wake();
    }

    /// <summary>True while no request is pending or processing.</summary>
    public bool IsIdle => Volatile.Read(ref _busy) == 0 && _store.AllRequests().All(r => r.Status != DownloadStatus.DownloadPending);

    public async Task RunAsync(CancellationToken stop)
    {
        // Comes before the first take, when this loop has no request of its own in progress.
        _store.RequeueProcessing();
        while (!stop.IsCancellationRequested)
        {
            Task resumed;
            // Only the field is read under the lock; waiting happens outside, so Resume can enter.
            lock (_gate)
                resumed = _resumed.Task;
            await resumed.WaitAsync(stop);
            // Counted before the take, so a request never leaves the pending state while the
            // counter still reads zero.
            Interlocked.Increment(ref _busy);
            DeliveryRequest? next;
            try
            {
                next = _store.TakeNextPending();
                if (next is not null)
                    await ProcessAsync(next, stop);
            }
            finally
            {
                Interlocked.Decrement(ref _busy);
            }
            // The timeout makes the loop look at the store each second even without a Wake. After
            // a processed request it goes on at once.
            if (next is null)
                await _wake.WaitAsync(TimeSpan.FromSeconds(1), stop);
        }
    }

    private async Task ProcessAsync(DeliveryRequest request, CancellationToken stop)
    {
        DownloadStatus status = await DeliverAsync(request, stop);
        // Saved before the event, so a Finished handler already finds the final status in the
        // store.
        _store.SetStatus(request.RowId, status);
        await _log.WriteLineAsync(string.Create(CultureInfo.InvariantCulture, $"request {request.RowId} ({request.Product}): {status}"));
        Finished?.Invoke(request, status);
    }

    private async Task<DownloadStatus> DeliverAsync(DeliveryRequest request, CancellationToken stop)
    {
        DeliveryUser? user = _store.FindUser(request.Device);
        if (user is null)
            return DownloadStatus.TOLVARCredentialsError;
        // The check blocks, so it runs on a pool thread; the token can stop it from starting but
        // not interrupt it.
        TolvarFtpCheck.Result check = await Task.Run(() => TolvarFtpCheck.Check(_agencyFtp, user.User, user.Password), stop);
        if (check.Outcome == TolvarFtpCheck.Outcome.Refused)
            return DownloadStatus.TOLVARCredentialsError;
        if (check.Outcome == TolvarFtpCheck.Outcome.Unreachable)
            return DownloadStatus.TOLVARConnectionFailed;
        (string FileName, byte[] Bytes)? product;
        try
        {
            product = await _archive.FindAsync(request.Product, stop);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or HttpRequestException or TaskCanceledException)
        {
            // An archive that cannot be read is reported like a missing product.
            product = null;
        }
        if (product is not { } found)
            return DownloadStatus.ProductNotFound;
        // Collection "My data" and file "x.gz" give "/My_data/x.gz"; without a collection the path
        // is "/x.gz".
        string path = "/" + (request.Collection is { Length: > 0 } c ? SafeSegment(c) + "/" : "") + found.FileName;
        DropboxUploader.Outcome upload = await _dropbox.UploadAsync(user.AccessToken, path, found.Bytes, stop);
        // One retry at most. The fresh token is stored before the retry, so later requests use it
        // even if this upload fails.
        if (upload == DropboxUploader.Outcome.TokenRefused && await _dropbox.RefreshAsync(user.RefreshToken, stop) is { } fresh)
        {
            _store.UpdateAccessToken(user.Device, fresh);
            upload = await _dropbox.UploadAsync(fresh, path, found.Bytes, stop);
        }
        return upload switch
        {
            DropboxUploader.Outcome.Uploaded => DownloadStatus.DownloadCompleted,
            DropboxUploader.Outcome.QuotaExceeded => DownloadStatus.DropboxQuotaExceeded,
            _ => DownloadStatus.DropboxConnectionFailed,
        };
    }

    private static string SafeSegment(string text) =>
        new([.. text.Select(ch => char.IsLetterOrDigit(ch) || ch is '-' or '_' or '.' ? ch : '_')]);
}
