/*
 * Fills the gallery's widgets with sample data when it starts, then keeps the current sub-session
 * active on each frame. The long list gets its rows straight from a private DataSource, while the
 * two orbit lists are fed through one named scope in ScopedCollections, where a parity filter
 * decides which list shows an item. AddOrbit therefore adds to the scope and touches neither list
 * itself.
 */
using System.Globalization;
using Platform.Core;
using Platform.UI;
using vantrel.ui;

namespace vantrel;

/// <summary>
/// The gallery's glue: gives the picker its range, fills the long list with 1000 rows, fills the scoped
/// collections, and activates each sub-session once it exists (what a scene configurator does in the
/// application's scenes).
/// </summary>
public sealed class GalleryController : Component
{
    public const int LongListCount = 1000;
    public const string OrbitScope = "gallery-orbits";

    public DateTimePickerController? picker;

    public ListView? longList;

    public GalleryListDelegate? longListDelegate;

    public SubSessionsButtonsController? sessions;

    public CardCollection? evenOrbits;

    public CardCollection? oddOrbits;

    private readonly DataSource _rows = new();
    private int _orbits;

    /// <summary>Adds the next orbit to the scope shared by the two orbit lists.</summary>
    public void AddOrbit()
    {
        // Counted up before use, so the first orbit is 41201 and the seventh 41207.
        _orbits++;
        ScopedCollections.AddItem(OrbitScope, "Orbit " + (41200 + _orbits).ToString(CultureInfo.InvariantCulture));
    }

    protected override void Start()
    {
        picker?.SetTimeRange(new DateTime(2025, 1, 1, 0, 0, 0, DateTimeKind.Utc), new DateTime(2025, 6, 18, 17, 29, 0, DateTimeKind.Utc));
        if (longList is not null)
        {
            // The delegate is set before the source and the rows, since it is what turns row data
            // into view items.
            longList.SetDelegate(longListDelegate);
            longList.SetDataSource(_rows);
            // The fixed seed gives the same file sizes on every run.
            var random = new Random(1000);
            for (int i = 0; i < LongListCount; i++)
            {
                // Fourteen rows share a day: i = 15 gives day 1 and number 2,
                // "PEL_L2_20250102_02", and the last row, i = 999, is "PEL_L2_20250313_06".
                DateTime day = new DateTime(2025, 1, 1, 0, 0, 0, DateTimeKind.Utc).AddDays(i / 14);
                string title = string.Create(CultureInfo.InvariantCulture, $"PEL_L2_{day:yyyyMMdd}_{(i % 14) + 1:D2}");
                string size = string.Create(CultureInfo.InvariantCulture, $"{random.Next(12, 880)}.{random.Next(10)} MB");
                _rows.Add(new GalleryRowData(i, title, size));
            }
        }
        if (evenOrbits is not null && oddOrbits is not null)
        {
            ScopedCollections.AddCollection(OrbitScope, evenOrbits, static item => IsEven(item));
            ScopedCollections.AddCollection(OrbitScope, oddOrbits, static item => !IsEven(item));
            // The scope is reached statically and not owned by this component, so it may already
            // hold items; only an empty one is seeded.
            if (ScopedCollections.scopes[OrbitScope].items.Count == 0)
            {
                for (int i = 0; i < 7; i++)
                    AddOrbit();
            }
        }
    }

    protected override void Update()
    {
        // Polled because the current session can change at any time. The pattern matches only an
        // inactive session, so one that is switched off while still current comes back on the next
        // update.
        if (sessions?.CurrentSession is { ActiveSelf: false } session)
            session.SetActive(true);
    }

    /// <summary>
    /// Parses what follows the last space, so "Orbit 41202" is even. An item that is not a string
    /// or has no plain number there returns false and lands in the odd list, whose filter is the
    /// negation.
    /// </summary>
    private static bool IsEven(object item) =>
        item is string s && int.TryParse(s.AsSpan(s.LastIndexOf(' ') + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n % 2 == 0;
}
