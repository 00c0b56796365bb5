using System.Globalization;
using System.Text;
using Platform.Core;
using Platform.Logging;
using Platform.Rendering;
using Platform.Storage;
using Platform.UI;

public sealed partial class VisibilitySessionController
{
    /// <summary>The badge's colour while the element set lies more than two weeks from the shown time.</summary>
    public static readonly Color WarningColor = new(1f, 0.55f, 0.25f);

    /// <summary>The folder under the data folder that exported pass lists are written to.</summary>
    public const string ExportFolderName = "Passes";

    private string? _shownCountdown;
    private long _shownCountdownSecond = long.MinValue;

    /// <summary>The name of the place the passes are for, in its label colour.</summary>
    public Text? siteNameText { get; set; }

    /// <summary>"Pass 1 of 4", or what the search found instead.</summary>
    public Text? passNumberText { get; set; }

    /// <summary>The zone the times are shown in, with its name and offset.</summary>
    public Text? zoneText { get; set; }

    /// <summary>The live countdown to the next AOS, or the time left in the pass under way.</summary>
    public Text? countdownText { get; set; }

    /// <summary>How far the element set in use lies from the selected pass, in warning colour beyond two weeks.</summary>
    public Text? elementSetText { get; set; }

    /// <summary>Where the last export went, or why it failed.</summary>
    public Text? exportText { get; set; }

    /// <summary>The container of the list of passes (one toggle a pass, in one toggle group), or none.</summary>
    public SceneObject? passList { get; set; }

    private readonly List<Toggle> _passRows = [];

    /// <summary>The colour of the badge while the element set is recent.</summary>
    public Color elementSetColor { get; set; } = new(0.60f, 0.66f, 0.76f);

    /// <summary>The time shown for a pass: UTC, or the local time of <see cref="LocalTimeZone"/>.</summary>
    public DateTime ShownTime(DateTime utc) =>
        timeZone == TimeZone.Local ? TimeZoneInfo.ConvertTimeFromUtc(DateTime.SpecifyKind(utc, DateTimeKind.Utc), LocalTimeZone) : utc;

    /// <summary>
    /// Writes the passes shown to a file under the data folder's "Passes" folder, as CSV (<paramref name="ics"/>
    /// false) or as an iCalendar file, and shows where it went. Returns the file's path, or none when there was
    /// nothing to write or writing failed (logged and shown).
    /// </summary>
    public string? ExportPasses(bool ics)
    {
        if (_passes.Count == 0 || satellite is null)
        {
            Show(exportText, "No passes to save");
            return null;
        }
        string site = _site.stationName ?? "site";
        string name = string.Create(CultureInfo.InvariantCulture,
            $"{PassExport.Slug(satellite.satelliteName)}-{PassExport.Slug(site)}-{_passes[0].AosUtc:yyyyMMdd'T'HHmmss'Z'}.{(ics ? "ics" : "csv")}");
        try
        {
            string folder = Path.Combine(AppPaths.DataFolder, ExportFolderName);
            OwnerOnly.CreateDirectory(folder);   // inside the owner-only data folder, like everything else there
            string path = Path.Combine(folder, name);
            using (var writer = new StreamWriter(path, append: false, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)))
            {
                if (ics)
                    PassExport.WriteIcs(writer, _passes, satellite.satelliteName, site, TimeManager.Clock.GetUtcNow().UtcDateTime);
                else
                    PassExport.WriteCsv(writer, _passes);
            }
            Log.Info("VisibilitySessionController -> ExportPasses() : saved " + path);
            Show(exportText, "Saved " + name + "\nin " + ShortFolder(folder));
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("VisibilitySessionController -> ExportPasses() : unable to save " + name + ": " + e.Message);
            Show(exportText, "Could not save " + name);
            return null;
        }
    }

    /// <summary>One row a pass in <see cref="passList"/>: its number, AOS (UTC or local) and duration; a row switched on selects its pass.</summary>
    private void BuildPassRows()
    {
        foreach (Toggle row in _passRows)
        {
            if (!row.IsDestroyed)
                SceneObject.Destroy(row.Owner);
        }
        _passRows.Clear();
        if (passList is null || toggleTemplate is null)
            return;
        ToggleGroup? group = passList.GetComponent<ToggleGroup>();
        for (int i = 0; i < visibleOrbits.Length; i++)
        {
            SceneObject rowObject = toggleTemplate.Instantiate();
            rowObject.Name = "Pass " + (i + 1).ToString(CultureInfo.InvariantCulture) + " Row";
            rowObject.SetParent(passList, worldPositionStays: false);
            if (!rowObject.ActiveSelf)
                rowObject.SetActive(true);
            if (rowObject.GetComponent<Toggle>() is not { } toggle)
                continue;
            toggle.SetIsOnWithoutNotify(false);
            toggle.Group = group;
            int index = i;
            toggle.OnValueChanged.AddListener(on =>
            {
                if (on && index != selectedVisibleOrbitIndex)
                    SelectedVisibleOrbitIndex = index;
            });
            _passRows.Add(toggle);
        }
        RefreshPassRows();
    }

    private void RefreshPassRows()
    {
        for (int i = 0; i < _passRows.Count && i < visibleOrbits.Length; i++)
        {
            SatelliteOrbitController arc = visibleOrbits[i];
            DateTime a = ReadBack(arc.orbitStartDateTime), l = ReadBack(arc.orbitEndDateTime);
            if (_passRows[i].Owner.GetComponentInChildren<Text>(includeInactive: true) is { } label)
            {
                string duration = PassTexts.Duration(l - a);
                if (duration.StartsWith("00:", StringComparison.Ordinal))
                    duration = duration[3..];   // mm:ss: a pass of an hour or more is rare
                label.Value = string.Create(CultureInfo.InvariantCulture, $"{i + 1}   {ShownTime(a):MM-dd HH:mm}   {duration}");
                label.HorizontalOverflow = Platform.Text.HorizontalOverflow.Overflow;   // one line, even where the minimum text size widens it
            }
            _passRows[i].SetIsOnWithoutNotify(i == selectedVisibleOrbitIndex);
        }
    }

    /// <summary>The texts of the selected pass again (after a change of time zone), or the empty panel when none is selected.</summary>
    private void RefreshLabels()
    {
        RefreshPassRows();
        if (selectedVisibleOrbitIndex >= 0 && selectedVisibleOrbitIndex < visibleOrbits.Length)
        {
            UpdateLabels(selectedVisibleOrbitIndex);
            return;
        }
        Show(aosText, "—");
        Show(losText, "—");
        Show(durationText, "—");
        Show(passNumberText, IsComputing || satellite is null ? "" : "No pass found");
        Show(zoneText, timeZone == TimeZone.UTC ? "UTC" : PassTexts.ZoneName(LocalTimeZone, NowUtc));
        Show(elementSetText, "");
    }

    /// <summary>
    /// The texts of pass i: AOS and LOS read back from its arc (whole seconds, UTC), in the device's date-time
    /// form, converted to local time when so chosen; the duration LOS − AOS; the zone; the element set's age.
    /// </summary>
    private void UpdateLabels(int i)
    {
        SatelliteOrbitController arc = visibleOrbits[i];
        DateTime a = ReadBack(arc.orbitStartDateTime), l = ReadBack(arc.orbitEndDateTime);
        CultureInfo culture = CultureInfo.CurrentCulture;
        Show(aosText, PassTexts.DateTime(ShownTime(a), culture));
        Show(losText, PassTexts.DateTime(ShownTime(l), culture));
        Show(durationText, PassTexts.Duration(l - a));
        Show(passNumberText, string.Create(CultureInfo.InvariantCulture, $"Pass {i + 1} of {visibleOrbits.Length}"));
        Show(zoneText, timeZone == TimeZone.UTC ? "UTC" : PassTexts.ZoneName(LocalTimeZone, a));

        if (elementSetText is not null && satellite is { IsInitialized: true })
        {
            _ = satellite.GetPositionGeoCoordinates(a);   // moves the history cursor to the entry in use then
            double days = (a - satellite.CurrentEpoch).TotalDays;
            elementSetText.Value = PassTexts.ElementSetAge(days);
            elementSetText.Color = PassTexts.IsStale(days) ? WarningColor : elementSetColor;
        }
    }

    /// <summary>A folder under the home folder written from "~", so it fits the panel.</summary>
    private static string ShortFolder(string folder)
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return home.Length > 1 && folder.StartsWith(home + Path.DirectorySeparatorChar, StringComparison.Ordinal)
            ? "~" + folder[home.Length..]
            : folder;
    }

    private static DateTime ReadBack(string? text) =>
        DateTime.TryParseExact(text, SatelliteOrbitController.DateTimeFormat, CultureInfo.InvariantCulture,
            DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out DateTime utc) ? utc : DateTime.MinValue;

    private void ShowSiteName()
    {
        if (siteNameText is null)
            return;
        bool fallback = _positionIsFallback && string.Equals(_site.stationName, config?.localGPS.stationName, StringComparison.Ordinal);
        siteNameText.Value = TrackingPanelTexts.GroundPositionName(_site.stationName, fallback);
        siteNameText.Color = _site.labelColor;
    }

    /// <summary>
    /// The countdown, rewritten once a second: to the first pass not yet over, from the session's time. Once every
    /// pass shown is over, the next ones are searched for the same place.
    /// </summary>
    protected override void LateUpdate()
    {
        DateTime now = NowUtc;
        if (_passes.Count > 0 && now >= _passes[^1].LosUtc && !IsComputing)
        {
            UpdateVisibility(_site.lonLatHgt);
            return;
        }
        if (countdownText is null)
            return;
        long second = now.Ticks / TimeSpan.TicksPerSecond;
        if (second == _shownCountdownSecond)
            return;
        _shownCountdownSecond = second;
        string? text = null;
        foreach (PassExport.Pass pass in _passes)
        {
            text = PassTexts.Countdown(now, pass.AosUtc, pass.LosUtc);
            if (text is not null)
                break;
        }
        text ??= "";
        if (!string.Equals(text, _shownCountdown, StringComparison.Ordinal))
        {
            _shownCountdown = text;
            countdownText.Value = text;
        }
    }

    private static void Show(Text? text, string value)
    {
        if (text is not null && !string.Equals(text.Value, value, StringComparison.Ordinal))
            text.Value = value;
    }
}
