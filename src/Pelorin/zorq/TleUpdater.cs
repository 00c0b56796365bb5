using System.Collections;
using System.Globalization;
using System.Text;
using Platform.Core;
using Platform.Logging;
using Platform.Storage;
using Platform.Web;
using vantrel;

namespace zorq;

/// <summary>
/// Brings the TLE histories up to date once, when the component starts: for each satellite it fetches the
/// server's time-stamp text and, when that differs from the one stored after the last update, downloads the
/// history, checks that it parses, and writes it into the writable data folder, where the satellite model looks
/// first. One satellite's failure never stops the others; <see cref="OnUpdatesCompleted"/> always fires.
/// </summary>
/// <remarks>
/// The new history is written to a temporary file in the same folder and renamed over the old one, so a crash or
/// a full disk never leaves a half-written history behind; a read-only flag on the old file is cleared first.
/// </remarks>
public sealed class TleUpdater : Component
{
    /// <summary>The satellites to update, in order.</summary>
    public List<TleUpdaterConfig> satellites = [];

    /// <summary>Fired once, before the first request.</summary>
    public event Action? OnUpdatesStarted;

    /// <summary>Fired once, after the last satellite.</summary>
    public event Action? OnUpdatesCompleted;

    private const string TimestampKeySuffix = "_tle_timestamp";

    /// <summary>Called with the temporary file and the history file just before the rename (tests interrupt here).</summary>
    internal Action<string, string>? BeforeReplace { get; set; }

    protected override void Start() => StartRoutine(UpdateAll());

    private IEnumerator UpdateAll()
    {
        yield return Wait.NextFrame;
        Log.Info("Invoking start updates event");
        OnUpdatesStarted?.Invoke();
        foreach (TleUpdaterConfig satellite in satellites.ToArray())
            yield return UpdateSatellite(satellite);
        Log.Info("Invoking updates-completed event");
        OnUpdatesCompleted?.Invoke();
    }

    private IEnumerator UpdateSatellite(TleUpdaterConfig s)
    {
        string name = s.satelliteName ?? string.Empty;
        Log.Info("Downloading timestamp for satellite " + name);
        WebRequest stampRequest = Send(s.tleTimestampUrl ?? string.Empty);
        try
        {
            yield return stampRequest.Send();
            if (stampRequest.Result != WebRequestResult.Success)
            {
                Log.Error("Error downloading file " + s.tleTimestampUrl + ": " + stampRequest.Error);
                yield break;
            }
            string t = stampRequest.Text;
            Log.Info("DownloadDataFile: downloaded file:" + s.tleTimestampUrl + " contents: " + t);
            string key = name + TimestampKeySuffix;
            ISettingsStore settings = Platform.Storage.Settings.Current;
            if (settings.HasKey(key))
            {
                string stored = settings.GetString(key);
                Log.Info("Key " + key + " found in stored settings with val " + stored);
                if (string.Equals(stored, t, StringComparison.Ordinal))
                {
                    Log.Info("timestamps match! No need to download tle data for " + name);
                    yield break;
                }
            }
            else
            {
                Log.Info("Key " + key + " not found in stored settings: tle data must be downloaded");
            }

            Log.Info("Downloading tle data for satellite " + name);
            WebRequest historyRequest = Send(s.tleHistoryUrl ?? string.Empty);
            try
            {
                yield return historyRequest.Send();
                if (historyRequest.Result != WebRequestResult.Success)
                {
                    Log.Error("Error downloading tle file " + s.tleHistoryUrl + ": " + historyRequest.Error);
                    yield break;
                }
                SaveIfValid(s, historyRequest.Text, t, key, settings);
            }
            finally
            {
                historyRequest.Dispose();
            }
        }
        finally
        {
            stampRequest.Dispose();   // also when the routine stops with its component
        }
    }

    private void SaveIfValid(TleUpdaterConfig s, string history, string t, string key, ISettingsStore settings)
    {
        string name = s.satelliteName ?? string.Empty;
        string[] lines = history.Split('\n');
        Log.Info("Downloaded tle data for satellite " + name + " parsed " + lines.Length.ToString(CultureInfo.InvariantCulture) + " lines");
        if (!Satellite.ParseTleHistoryLines(name, lines, out _))
        {
            Log.Error("Error validating tle file " + s.tleHistoryUrl + " writing key " + key + " with val " + t);
            settings.SetString(key, t);
            return;
        }
        Log.Info("Validated tle data for satellite " + name);
        string path = s.tleLocalPath ?? string.Empty;
        try
        {
            path = Path.Combine(AppPaths.DataFolder, s.tleLocalPath ?? string.Empty);
            string dataFolder = Path.TrimEndingDirectorySeparator(Path.GetFullPath(AppPaths.DataFolder)) + Path.DirectorySeparatorChar;
            if (!Path.GetFullPath(path).StartsWith(dataFolder, StringComparison.Ordinal))
                throw new IOException("the path leaves the writable data folder");
            Log.Info("Saving tle data to file " + path);
            string directory = Path.GetDirectoryName(Path.GetFullPath(path))!;
            if (!Directory.Exists(directory))
            {
                Log.Info("Creating directory " + directory);
                Directory.CreateDirectory(directory);
            }
            WriteReplacing(path, history);
            Log.Info("tle data file " + path + " saved");
            Log.Info("writing key " + key + " with val " + t);
            settings.SetString(key, t);
        }
        catch (Exception e)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "Error saving tle file {0}: {1}", path, e.Message));
        }
    }

    /// <summary>Writes the whole file through a temporary file in the same folder and a rename over the old one.</summary>
    private void WriteReplacing(string path, string text)
    {
        string directory = Path.GetDirectoryName(Path.GetFullPath(path))!;
        string fileName = Path.GetFileName(path);
        // Left behind only by a process killed between writing and renaming: nothing else reads these.
        foreach (string stale in Directory.EnumerateFiles(directory, "." + fileName + ".*.tmp"))
            TryDelete(stale);
        string temporary = Path.Combine(directory, "." + fileName + "." + Guid.NewGuid().ToString("N") + ".tmp");
        try
        {
            byte[] bytes = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false).GetBytes(text);
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            BeforeReplace?.Invoke(temporary, path);
            if (File.Exists(path))
            {
                FileAttributes attributes = File.GetAttributes(path);
                if ((attributes & FileAttributes.ReadOnly) != 0)
                    File.SetAttributes(path, attributes & ~FileAttributes.ReadOnly);
            }
            File.Move(temporary, path, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover temporary file is harmless; the next save tries again.
        }
    }

    private WebRequest Send(string url)
    {
        WebRequest request = WebRequestManager.GetWebRequest(url);
        request.SetRequestHeader("Cache-Control", "max-age=0, no-cache, no-store");
        request.SetRequestHeader("Pragma", "no-cache");
        return request;
    }
}

/// <summary>One satellite to update: its name, where its history lives locally, and the two server addresses.</summary>
public struct TleUpdaterConfig
{
    /// <summary>The satellite's name: prefix of the stored time-stamp key and name given to the TLE reader.</summary>
    public string satelliteName;

    /// <summary>Path of the history file relative to the writable data folder (the satellite model's file name).</summary>
    public string tleLocalPath;

    /// <summary>Address of the TLE history file on the server.</summary>
    public string tleHistoryUrl;

    /// <summary>Address of the time-stamp text on the server.</summary>
    public string tleTimestampUrl;
}
