/*
 * Measures the engine's per-frame cost without a window, once for a user interface that changes
 * every frame and once for plain component updates. Each benchmark has a setup method tied to it
 * by name, which builds a scene in its own headless loop and runs a few frames before timing
 * starts. The benchmark method then advances that same loop by one frame per call, so scroll
 * position and counts carry on from call to call. The two nested components supply the work that a
 * frame does.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;

namespace Platform.Bench;

/// <summary>
/// One headless frame of the engine: a canvas whose 1000-row list scrolls every frame (with the draw list the
/// window backend builds in its rendering step), and a scene of 2000 components that only update.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private const int Rows = 1000;
    private const int Updaters = 2000;
    private HeadlessLoop _scrollLoop = null!;
    private HeadlessLoop _updateLoop = null!;
    private UiDrawList _drawList = null!;
    private Counter[] _counters = null!;

    [GlobalSetup(Target = nameof(ScrollingListFrame))]
    public void SetUpScrollingList()
    {
        _scrollLoop = HeadlessLoop.Create();
        _scrollLoop.Engine.Screen.SetSize(1280, 720);
        _drawList = new UiDrawList();
        SceneObject canvasObject = UiObjects.Create("Canvas");
        Canvas canvas = canvasObject.AddComponent<Canvas>();
        SceneObject view = UiObjects.Create("View", canvasObject);
        view.RequireRectTransform().Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(340, 528), new Vector2(40, 40));
        view.AddComponent<Image>();
        view.AddComponent<RectMask>();
        SceneObject content = UiObjects.Create("Content", view);
        RectTransform contentRect = content.RequireRectTransform();
        contentRect.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        // Rows keep their own height of 24 and only the spacing is added, so the list comes to
        // 1000 × 24 + 999 × 2 = 25,998 units, far taller than the view.
        content.Add(new VerticalLayoutGroup { Spacing = 2, ChildControlHeight = false, ChildForceExpandHeight = false });
        content.Add(new ContentSizeFitter { VerticalFit = FitMode.PreferredSize });
        for (int i = 0; i < Rows; i++)
        {
            SceneObject row = UiObjects.Create("Row", content);
            row.RequireRectTransform().SizeDelta = new Vector2(0, 24);
            row.Add(new Image { Color = new Color(0.2f, 0.3f, 0.4f) });
            SceneObject icon = UiObjects.Create("Icon", row);
            icon.RequireRectTransform().Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(16, 16), new Vector2(4, 0));
            icon.Add(new Image());
        }
        ScrollRect scroll = view.Add(new ScrollRect { Content = contentRect, Horizontal = false, Viewport = view.RequireRectTransform() });
        // Added after the ScrollRect because its Update needs that reference from the first frame
        // on.
        view.Add(new Scroller { Scroll = scroll });
        // What the window backend does in its rendering step, without the GPU.
        _scrollLoop.Backend.OnRender = engine =>
        {
            EventSystem events = EventSystem.For(engine);
            events.RefreshCanvases();
            IReadOnlyList<Canvas> canvases = events.CanvasesTopFirst();
            // The canvases come topmost first, so walking backwards builds the bottom one first
            // and the topmost last.
            for (int c = canvases.Count - 1; c >= 0; c--)
                _drawList.Build(canvases[c]);
        };
        _ = canvas;
        // Runs with the render callback already in place, so the first layout and the first draw
        // lists are built before measuring starts.
        _scrollLoop.RunFrames(30);
    }

    [GlobalSetup(Target = nameof(UpdateOnlyFrame))]
    public void SetUpUpdaters()
    {
        _updateLoop = HeadlessLoop.Create();
        _counters = new Counter[Updaters];
        SceneObject root = _updateLoop.Scene.Spawn("Root");
        for (int i = 0; i < Updaters; i++)
            _counters[i] = _updateLoop.Scene.Spawn("Counter", root).Add(new Counter());
        _updateLoop.RunFrames(3);
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        // A setup with a Target runs for that benchmark alone, so the other loop may still be null
        // here.
        _scrollLoop?.Dispose();
        _updateLoop?.Dispose();
    }

    [Benchmark]
    public int ScrollingListFrame()
    {
        _scrollLoop.RunFrames(1);
        // Returning a value that depends on the frame keeps BenchmarkDotNet's measured work
        // observable.
        return _drawList.Quads.Length;
    }

    [Benchmark]
    public long UpdateOnlyFrame()
    {
        _updateLoop.RunFrames(1);
        return _counters[0].Count;
    }

    /// <summary>Moves the list a little every frame, back and forth over its whole length.</summary>
    public sealed class Scroller : Component
    {
        private int _frame;

        public ScrollRect Scroll { get; set; } = null!;

        protected override void Update()
        {
            _frame++;
            // A round trip takes 400 frames: frame 100 gives phase 0.25 and position 0.5, frame
            // 200 gives 0.5 and 0, frame 300 gives 0.75 and 0.5, and frame 400 wraps to phase 0
            // and position 1.
            float phase = (_frame % 400) / 400f;
            Scroll.VerticalNormalizedPosition = phase < 0.5f ? 1f - (phase * 2f) : (phase - 0.5f) * 2f;
        }
    }

    /// <summary>A component with nothing but an update.</summary>
    public sealed class Counter : Component
    {
        public long Count { get; private set; }

        protected override void Update() => Count++;
    }
}
