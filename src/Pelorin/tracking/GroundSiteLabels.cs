using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Text;
using Platform.UI;

/// <summary>
/// Writes the name of each ground station, in its label colour, beside its marker on the globe: once the 3D part
/// has built its sites, one text per station under this element (which covers the 3D view), moved every frame to
/// the marker's place on screen and hidden while the marker is on the far side of the Earth, off screen or under
/// the interface.
/// </summary>
public sealed class GroundSiteLabels : Component
{
    /// <summary>The view whose 3D part holds the stations.</summary>
    public ViewSessionController? view;

    /// <summary>Text size in canvas units.</summary>
    public int fontSize = 12;

    /// <summary>How far above the marker the name sits, in canvas units.</summary>
    public float offset = 10f;

    private readonly List<(GroundStation Station, Text Label)> _labels = [];
    private Canvas? _canvas;
    private bool _built;

    protected override void Start() => _canvas = GetComponentInParent<Canvas>();

    protected override void LateUpdate()
    {
        if (view?.ViewSession3D is not { SitesBuilt: true } view3d)
            return;
        if (!_built)
            Build(view3d);
        Camera? camera = Owner.Scene.MainCamera;
        if (camera is null)
            return;
        float scale = _canvas?.ScaleFactor is > 0f and var s ? s : 1f;
        EventSystem events = EventSystem.For(Owner.Engine);
        Vector3 eye = camera.Transform.Position;
        var area = camera.PixelRect;
        foreach ((GroundStation station, Text label) in _labels)
        {
            if (station.marker is not { IsDestroyed: false } marker)
            {
                Show(label, false);
                continue;
            }
            Vector3 at = marker.Transform.Position;
            // On the near side of the globe (centred on the origin) and in front of the camera.
            bool facing = Vector3.Dot(at, eye - at) > 0f;
            Vector3 screen = camera.WorldToScreenPoint(at);
            bool onScreen = screen.Z > 0f && screen.X >= area.X && screen.X <= area.X + area.Width && screen.Y >= area.Y && screen.Y <= area.Y + area.Height;
            // A name under a card or a button would only clutter it.
            bool shown = facing && onScreen && events.Raycast(new Vector2(screen.X, screen.Y + (offset * scale))).Object is null;
            Show(label, shown);
            if (shown)
                label.RectTransform.AnchoredPosition = new Vector2(screen.X / scale, (screen.Y / scale) + offset);
        }
    }

    private void Build(ViewSessionController3D view3d)
    {
        _built = true;
        foreach (GroundStation station in view3d.GroundStations)
        {
            SceneObject element = UiObjects.Create(station.StationName + " Label", Owner);
            element.RequireRectTransform().Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0f), new Vector2(160, 18), Vector2.Zero);
            Text label = element.Add(new Text
            {
                Value = station.StationName ?? string.Empty,
                FontSize = fontSize,
                Color = station.LabelColor,
                Alignment = TextAnchor.LowerCenter,
                Font = FontLibrary.Shared.Default?.Bold,
                RaycastTarget = false,
            });
            _labels.Add((station, label));
        }
    }

    private static void Show(Text label, bool visible)
    {
        if (label.Owner.ActiveSelf != visible)
            label.Owner.SetActive(visible);
    }
}
