/*
 * Builds the product picker in one pass. A single OrbitSelectSubsession on the canvas is the hub:
 * the buttons call its methods, the three labels are handed to it as fields, and OrbitsController
 * and ProductSelectorSessionInitializer receive the same instance. SelectionCameraFocus in turn
 * works from the OrbitsController, so the session comes first, then the controller, then the
 * camera focus.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;
using vantrel.DataViewer;
using vantrel.ui;

namespace vantrel;

/// <summary>
/// The product-selection scene: the orbits of the window's products over the globe, the selected one in red, its
/// name and sensing interval, previous / open / next, and a spinner while the daily indexes load.
/// </summary>
public static class ProductSelectionScene
{
    public const string Name = "ProductSelectionScene";

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        DataSceneParts.EnsureConfiguration(scene);
        DataSceneParts.Globe(scene, distance: 3.3f);
        SceneObject orbits = scene.Spawn("Orbits");

        SceneObject canvas = SceneUi.Canvas(scene, "Canvas");
        var session = canvas.Add(new OrbitSelectSubsession { canvas = canvas });
        OrbitsController orbitsController = canvas.Add(new OrbitsController { oss = session, orbitsRoot = orbits });
        // FindObjectOfType can only return a camera that is already in the scene, so this has to
        // stay below the calls that populate it. With no camera found the field is null and
        // ViewerCameraFocus.Face returns without turning anything.
        canvas.Add(new SelectionCameraFocus { orbits = orbitsController, orbitCamera = scene.FindObjectOfType<SimpleOrbitCamera>() });
        DataSceneParts.Heading(canvas, "Products", "Step through the orbits of the window and open a product");
        DataSceneParts.Back(canvas).OnClick.AddListener(session.OnBackButtonPressed);

        SceneObject card = DataSceneParts.CardAt("Product Card", canvas, new(0.5f, 0), new(0, 24), new(720, 150));
        DataSceneParts.Caption(card, "Caption", "SELECTED PRODUCT", -14);
        // The text starts empty because the session owns it from here on. The 684 width is the
        // card's 720 less an 18 margin on each side.
        session.productNameText = SceneUi.Label("Product Name", card, "", 19, DataSceneParts.Ink, anchor: new(0, 1), pivot: new(0, 1),
            size: new(684, 28), position: new(18, -34), font: DataSceneParts.Bold);
        // A long product name shrinks from 19 down to 11 to fit the 684 × 28 box.
        session.productNameText.BestFit = true;
        session.productNameText.BestFitMinSize = 11;
        session.productNameText.BestFitMaxSize = 19;
        session.startTimeText = SceneUi.Label("Start Time", card, "", 14, DataSceneParts.Muted, anchor: new(0, 1), pivot: new(0, 1),
            size: new(330, 22), position: new(18, -66));
        // Second column of the interval line: the start time spans 18 to 348, this one 372 to 702,
        // which leaves a gap of 24 and the same 18 margin at the right edge.
        session.endTimeText = SceneUi.Label("End Time", card, "", 14, DataSceneParts.Muted, anchor: new(0, 1), pivot: new(0, 1),
            size: new(330, 22), position: new(372, -66));
        DataSceneParts.Button("Previous", card, "◀  Previous", new(0, 0), new(18, 14), new(180, 40), primary: false).Button
            .OnClick.AddListener(session.SelectPreviousProduct);
        DataSceneParts.Button("Open", card, "Open product", new(0.5f, 0), new(0, 14), new(240, 40)).Button
            .OnClick.AddListener(session.VisualizeSelectedProduct);
        DataSceneParts.Button("Next", card, "Next  ▶", new(1, 0), new(-18, 14), new(180, 40), primary: false).Button
            .OnClick.AddListener(session.SelectNextProduct);

        SceneObject busy = SceneUi.Panel("Busy", canvas, anchor: new(0.5f, 0.5f), pivot: new(0.5f, 0.5f), size: new(120, 120), position: Vector2.Zero,
            color: Color.Clear).Owner;
        // The panel behind the spinner is fully transparent, so the dark backdrop comes from the
        // colour given here.
        busy.Add(new SpinnerController { autoStart = true, backgroundColor = new Color(0.02f, 0.03f, 0.06f, 0.75f) });
        // Added last, when the session already has its labels and the buttons are wired to it.
        canvas.Add(new ProductSelectorSessionInitializer { subsession = session });
    }
}
