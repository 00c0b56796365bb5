/*
 * Exercises the loading spinner and the scrolling news ticker on a headless loop with a fixed 0.05
 * s frame, so fades, rotations and scroll distances follow from the number of frames run. Both are
 * built under a canvas whose scaler compares a reference resolution with the 1280 × 720 headless
 * screen. The spinner tests read its panel, alpha and rotation directly; the ticker tests fill
 * dataSourceItems after the component is added and then watch ViewItems as frames pass.
 */
using System.Numerics;
using Pelorin.Tests.app;
using Platform.Core;
using Platform.Text;
using Platform.UI;
using vantrel.ui;

namespace Pelorin.Tests.ui.popups;

[Collection(ProcessWideState.Name)]
public sealed class SpinnerAndTickerTests : IDisposable
{
    private const float Frame = 0.05f;
    private readonly HeadlessLoop _loop = HeadlessLoop.Create(TimeSpan.FromSeconds(Frame));

    public SpinnerAndTickerTests()
    {
        string fonts = Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts");
        FontLibrary.Shared.Default ??= FontLibrary.Shared.LoadDefault(Path.Combine(fonts, "DejaVuSans.ttf"), Path.Combine(fonts, "DejaVuSans-Bold.ttf"));
    }

    public void Dispose() => _loop.Dispose();

    /// <summary>
    /// A reference of 1280 × 720 equals the headless screen and gives a scale of 1; a smaller one
    /// enlarges the UI.
    /// </summary>
    private SceneObject Canvas(Vector2 reference)
    {
        SceneObject canvas = UiObjects.Create("Canvas");
        canvas.Add(new Canvas());
        canvas.Add(new CanvasScaler { ScaleMode = UiScaleMode.ScaleWithScreenSize, ReferenceResolution = reference });
        return canvas;
    }

    [Fact]
    public void Spinner_builds_its_hidden_panel_when_it_wakes()
    {
        SceneObject host = UiObjects.Create("Videos", Canvas(new(1280, 720)));
        SpinnerController spinner = host.Add(new SpinnerController());

        // No frame has run: adding the component is enough to build the panel.
        Assert.Equal("Videos Spinner Panel", spinner.Panel!.Name);
        Assert.Equal("Videos Spinner", spinner.SpinnerImage!.Name);
        Assert.False(spinner.Panel.ActiveSelf);
        Assert.Equal(0f, spinner.PanelCanvasGroup!.Alpha);
        Assert.Equal(new Vector2(0.2f, 0.2f), spinner.SpinnerImage.RequireRectTransform().AnchorMin);
    }

    [Fact]
    public void Stop_right_after_Play_fades_from_opaque_to_transparent_and_leaves_the_panel_inactive()
    {
        SpinnerController spinner = UiObjects.Create("Host", Canvas(new(1280, 720))).Add(new SpinnerController { fadeDurationInSeconds = 0.25f });
        spinner.Play();
        spinner.Stop();
        // Both hold before any frame runs: Play shows the panel at full alpha at once, and Stop
        // leaves it active while it fades.
        Assert.Equal(1f, spinner.PanelCanvasGroup!.Alpha);
        Assert.True(spinner.Panel!.ActiveSelf);

        var seen = new List<float>();
        // Eight frames are 0.4 s, past the 0.25 s fade, which takes about five.
        for (int i = 0; i < 8; i++)
        {
            _loop.RunFrames(1);
            seen.Add(spinner.PanelCanvasGroup.Alpha);
        }

        Assert.Equal(seen.OrderByDescending(a => a), seen);   // only ever fading out
        Assert.Equal(0f, seen[^1]);
        Assert.False(spinner.Panel.ActiveSelf);
    }

    [Fact]
    public void Spinner_turns_clockwise_at_its_speed_and_does_nothing_once_destroyed()
    {
        SpinnerController spinner = UiObjects.Create("Host", Canvas(new(1280, 720))).Add(new SpinnerController { rotationSpeed = 200f, autoStart = true });
        _loop.RunFrames(5);   // 4 updates after the first

        Quaternion rotation = spinner.SpinnerImage!.Transform.LocalRotation;
        // For a turn about Z the quaternion holds the sine and cosine of half the angle, so atan2
        // is doubled: a turn of −40° has Z = sin(−20°) and W = cos(−20°).
        float angle = 2f * MathF.Atan2(rotation.Z, rotation.W) * 180f / MathF.PI;
        Assert.True(angle < 0f);   // clockwise about the screen's normal
        float steps = MathF.Abs(angle) / (200f * Frame);   // 10° per update of 0.05 s
        // A whole number of steps shows the speed is right; the range below leaves open which
        // frame the first turn falls in.
        Assert.Equal(MathF.Round(steps), steps, 3);
        Assert.InRange(steps, 3f, 5f);

        spinner.Destroy();
        _loop.RunFrames(1);
        Assert.Null(spinner.Panel);
        // Neither call may throw once the panel is gone.
        spinner.Play();
        spinner.Stop();
    }

    /// <summary>
    /// At scale 1 a speed of 4000 moves the items 200 units per 0.05 s frame, so they cross the
    /// default 600-unit strip in a few frames.
    /// </summary>
    private Ticker MakeTicker(int strings, float width = 600f, Vector2? reference = null)
    {
        SceneObject strip = UiObjects.Create("Ticker", Canvas(reference ?? new(1280, 720)));
        strip.RequireRectTransform().Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new(width, 40), Vector2.Zero);
        var ticker = strip.Add(new Ticker
        {
            config = new TickerConfig { itemsSpeed = 4000f, maxItems = 5 },
            itemTemplate = TickerTemplates.Item(_loop.Engine),
        });
        for (int i = 1; i <= strings; i++)
            ticker.dataSourceItems.Add("news " + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return ticker;
    }

    [Theory]
    [InlineData(8, new[] { 1, 2, 3, 4, 5, 1, 2, 3, 4, 5, 1 })]   // cycles through the first maxItems strings only
    [InlineData(3, new[] { 1, 2, 3, 1, 2, 3, 1, 2, 3, 1, 2 })]
    public void Ticker_shows_the_first_max_items_strings_in_a_loop(int strings, int[] expected)
    {
        Ticker ticker = MakeTicker(strings);
        var shown = new List<int>();
        int lastCount = 0;
        TickerItem? newest = null;
        _loop.RunUntil(() =>
        {
            // A changed last item means a new one has entered the strip; references are compared
            // because the texts repeat.
            if (ticker.ViewItems.Count > 0 && !ReferenceEquals(ticker.ViewItems[^1], newest))
            {
                newest = ticker.ViewItems[^1];
                string text = newest.GetComponent<Text>()!.Value;
                // In "news 3  |  " the number runs from after the prefix to the next space, giving
                // 3.
                shown.Add(int.Parse(text["news ".Length..text.IndexOf(' ', "news ".Length)], System.Globalization.CultureInfo.InvariantCulture));
                Assert.EndsWith("  |  ", text);
            }
            lastCount = ticker.ViewItems.Count;
            return shown.Count >= expected.Length;
        }, maxFrames: 2000);

        Assert.Equal(expected, shown);
        Assert.True(lastCount < 8);   // items that left the strip were removed
    }

    [Fact]
    public void On_a_screen_with_twice_the_reference_diagonal_the_ticker_moves_twice_as_fast()
    {
        float onReference = Ticker.SpeedFor(100f, new Vector2(1280, 720), new Vector2(1280, 720));
        float onDouble = Ticker.SpeedFor(100f, new Vector2(2560, 1440), new Vector2(1280, 720));

        Assert.Equal(100f, onReference, 4);
        Assert.Equal(2f * onReference, onDouble, 3);

        Ticker ticker = MakeTicker(2, reference: new Vector2(640, 360));   // the headless screen is 1280 × 720
        _loop.RunUntil(() => ticker.IsReady, maxFrames: 10);
        // 1280 × 720 against 640 × 360 is a factor of 2, applied to the configured 4000.
        Assert.Equal(8000f, ticker.PixelsPerSecond, 1);
    }

    [Fact]
    public void A_ticker_without_strings_waits_without_scrolling()
    {
        Ticker ticker = MakeTicker(0);
        _loop.RunFrames(20);

        Assert.False(ticker.IsReady);
        Assert.Empty(ticker.ViewItems);

        // The source is read again while waiting, so a string added later starts the ticker.
        ticker.dataSourceItems.Add("late news");
        _loop.RunFrames(2);
        Assert.True(ticker.IsReady);
        Assert.Equal("late news  |  ", ticker.ViewItems[0].GetComponent<Text>()!.Value);
    }

    [Fact]
    public void Setting_an_index_not_below_the_count_stores_0()
    {
        Ticker ticker = MakeTicker(3);
        ticker.Index = 2;
        Assert.Equal(2, ticker.Index);
        // 3 equals the count, so the index goes back to 0 rather than stopping at 2.
        ticker.Index = 3;
        Assert.Equal(0, ticker.Index);
    }
}
