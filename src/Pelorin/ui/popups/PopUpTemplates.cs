using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Text;
using Platform.UI;
using UiImage = Platform.UI.Image;

namespace vantrel.ui;

/// <summary>
/// The application's pop-up templates, laid out on the pop-up canvas's 1920 × 1080 reference: a dimmed screen that
/// catches every click behind the box, a rounded box with the optional icon on the left, the message, and the
/// buttons along the bottom. The first button closes with identifier 1, the second with 2.
/// </summary>
/// <remarks>Registered in an engine's template registry on first use, like the application's other built-in templates.</remarks>
public static class PopUpTemplates
{
    public const string TwoButtonsWithIcon = "PopUp1";
    public const string OneButtonWithIcon = "PopUp2";
    public const string OneButton = "PopUp3";
    public const string MessageOnly = "PopUp4";

    /// <summary>Identifier the first (or only) button closes with.</summary>
    public const int FirstButtonId = 1;

    /// <summary>Identifier the second button closes with.</summary>
    public const int SecondButtonId = 2;

    private static readonly Color Dim = new(0f, 0f, 0f, 0.55f);
    private static readonly Color Box = new(0.07f, 0.09f, 0.14f, 0.97f);
    private static readonly Color Ink = new(0.93f, 0.95f, 0.98f);
    private static readonly Color Accent = new(0.27f, 0.56f, 0.98f);
    private static readonly Color Quiet = new(1f, 1f, 1f, 0.12f);

    /// <summary>The template of that name: one registered in the engine, else the built-in one, registered now; none when neither exists.</summary>
    public static Template? Find(Engine engine, string name)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (engine.Templates.Get(name) is { } registered)
            return registered;
        return name switch
        {
            TwoButtonsWithIcon => engine.Templates.Register(name, p => Build(p, name, icon: true, buttons: 2)),
            OneButtonWithIcon => engine.Templates.Register(name, p => Build(p, name, icon: true, buttons: 1)),
            OneButton => engine.Templates.Register(name, p => Build(p, name, icon: false, buttons: 1)),
            MessageOnly => engine.Templates.Register(name, p => Build(p, name, icon: false, buttons: 0)),
            _ => null,
        };
    }

    private static SceneObject Build(SceneObject? parent, string name, bool icon, int buttons)
    {
        SceneObject root = UiObjects.Create(name, parent);
        root.RequireRectTransform().Stretch();
        // The dimmed screen is a raycast target: clicks behind the box go nowhere while it is open.
        root.Add(new UiImage { Color = Dim });
        PopUp popUp = root.Add(new PopUp());

        float height = buttons > 0 ? 380f : 260f;
        UiImage box = SceneUi.Panel("Box", root, anchor: new(0.5f, 0.5f), pivot: new(0.5f, 0.5f), size: new(820, height),
            position: Vector2.Zero, color: Box);
        SceneObject b = box.Owner;

        float textLeft = 48f;
        if (icon)
        {
            SceneObject iconObject = SceneUi.Element("Icon", b, anchor: new(0, 1), pivot: new(0, 1), size: new(128, 128), position: new(48, -52));
            popUp.image = iconObject.Add(new UiImage { PreserveAspect = true, RaycastTarget = false });
            textLeft = 200f;
        }
        float textBottom = buttons > 0 ? 132f : 40f;
        Text message = SceneUi.Label("Message", b, "", 34, Ink, anchor: Vector2.Zero, pivot: Vector2.Zero, size: Vector2.Zero,
            position: Vector2.Zero, alignment: icon ? TextAnchor.MiddleLeft : TextAnchor.MiddleCenter);
        message.Owner.RequireRectTransform().Stretch(left: textLeft, bottom: textBottom, right: 48f, top: 40f);
        message.HorizontalOverflow = HorizontalOverflow.Wrap;
        popUp.messageText = message;

        if (buttons == 1)
        {
            popUp.firstButtonText = AddButton(b, popUp, "Button", FirstButtonId, Accent, anchorX: 0.5f, width: 320f);
        }
        else if (buttons == 2)
        {
            popUp.firstButtonText = AddButton(b, popUp, "First Button", FirstButtonId, Quiet, anchorX: 0.27f, width: 330f);
            popUp.secondButtonText = AddButton(b, popUp, "Second Button", SecondButtonId, Accent, anchorX: 0.73f, width: 330f);
        }
        return root;
    }

    private static Text AddButton(SceneObject box, PopUp popUp, string name, int id, Color color, float anchorX, float width)
    {
        UiImage background = SceneUi.Panel(name, box, anchor: new(anchorX, 0), pivot: new(0.5f, 0), size: new(width, 76),
            position: new(0, 40), color: color);
        Button button = background.Owner.Add(new Button
        {
            TargetGraphic = background,
            Colors = new ColorBlock(new Color(0.9f, 0.9f, 0.92f), Color.White, new Color(0.72f, 0.72f, 0.75f),
                new Color(0.9f, 0.9f, 0.92f), new Color(0.5f, 0.5f, 0.5f, 0.5f), FadeDuration: 0.08f),
        });
        button.OnClick.AddListener(() => popUp.OnCloseButtonClicked(id));
        Text label = SceneUi.Label("Label", background.Owner, "", 32, Ink, anchor: Vector2.Zero, pivot: Vector2.Zero,
            size: Vector2.Zero, position: Vector2.Zero, alignment: TextAnchor.MiddleCenter, font: FontLibrary.Shared.Default?.Bold);
        label.Owner.RequireRectTransform().Stretch(left: 16, bottom: 8, right: 16, top: 8);
        label.BestFit = true;
        label.BestFitMinSize = 14;
        label.BestFitMaxSize = 32;
        return label;
    }
}
