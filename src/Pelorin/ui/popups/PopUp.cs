using System.Collections;
using System.Numerics;
using Platform.Core;
using Platform.Logging;
using Platform.UI;
using UiImage = Platform.UI.Image;

namespace vantrel.ui;

/// <summary>
/// A modal message box with one or two buttons and an optional icon, shown on the pop-up canvas above every other
/// canvas. The caller hears, through <see cref="closeCallback"/>, the identifier of the button that closed it.
/// </summary>
/// <remarks>
/// Made from the templates "PopUp1" (icon, two buttons), "PopUp2" (icon, one button), "PopUp3" (one button) and
/// "PopUp4" (message only); each button of a template calls <see cref="OnCloseButtonClicked"/> with its own
/// identifier. Main thread only.
/// </remarks>
public sealed class PopUp : Component
{
    /// <summary>Name of the pop-up canvas object.</summary>
    public const string PopUpCanvasName = "PopUpCanvas";

    /// <summary>Sorting order of the pop-up canvas: above the application's own canvases.</summary>
    public const int PopUpCanvasSortOrder = 100;

    public Text? messageText;

    public Text? firstButtonText;

    public Text? secondButtonText;

    /// <summary>The icon widget; hidden when a pop-up is given no sprite.</summary>
    public UiImage? image;

    /// <summary>Called with the identifier of the closing button, or none.</summary>
    public Action<int>? closeCallback;

    private static SceneObject? popUpCanvas;

    /// <summary>
    /// The canvas every pop-up goes to: made on first use, and again after it was destroyed, as a screen overlay of
    /// sorting order 100 scaled from 1920 × 1080 (width and height matched half and half).
    /// </summary>
    public static SceneObject PopUpCanvas
    {
        get
        {
            if (popUpCanvas is { IsDestroyed: false, IsDestroyPending: false } canvas && ReferenceEquals(canvas.Engine, Engine.Current))
                return canvas;
            popUpCanvas = CreatePopUpCanvas();
            return popUpCanvas;
        }
        set => popUpCanvas = value;
    }

    /// <summary>"PopUp1": icon, message and two buttons.</summary>
    public static PopUp? NewPopUp(SceneObject? canvas, Sprite? sprite, string messageText, string firstButtonText,
        string secondButtonText, Action<int>? cb)
    {
        _ = canvas;   // every pop-up goes to the pop-up canvas
        PopUp? popUp = Instantiate(PopUpTemplates.TwoButtonsWithIcon);
        if (popUp is null)
            return null;
        popUp.SetIcon(sprite);
        SetText(popUp.messageText, messageText);
        SetText(popUp.firstButtonText, firstButtonText);
        SetText(popUp.secondButtonText, secondButtonText);
        popUp.closeCallback = cb;
        popUp.StartRoutine(popUp.EqualiseButtonTextSizes());
        return popUp;
    }

    /// <summary>"PopUp2": icon, message and one button.</summary>
    public static PopUp? NewPopUp(SceneObject? canvas, Sprite? sprite, string messageText, string buttonText, Action<int>? cb)
    {
        _ = canvas;
        PopUp? popUp = Instantiate(PopUpTemplates.OneButtonWithIcon);
        if (popUp is null)
            return null;
        popUp.SetIcon(sprite);
        SetText(popUp.messageText, messageText);
        SetText(popUp.firstButtonText, buttonText);
        popUp.closeCallback = cb;
        return popUp;
    }

    /// <summary>"PopUp3": message and one button.</summary>
    public static PopUp? NewPopUp(SceneObject? canvas, string messageText, string buttonText, Action<int>? cb)
    {
        _ = canvas;
        PopUp? popUp = Instantiate(PopUpTemplates.OneButton);
        if (popUp is null)
            return null;
        SetText(popUp.messageText, messageText);
        SetText(popUp.firstButtonText, buttonText);
        popUp.closeCallback = cb;
        return popUp;
    }

    /// <summary>"PopUp4": message only; it closes through <see cref="Close"/>.</summary>
    public static PopUp? NewPopUp(SceneObject? canvas, string messageText, Action<int>? cb)
    {
        _ = canvas;
        PopUp? popUp = Instantiate(PopUpTemplates.MessageOnly);
        if (popUp is null)
            return null;
        SetText(popUp.messageText, messageText);
        popUp.closeCallback = cb;
        return popUp;
    }

    /// <summary>Shows or hides the pop-up's object.</summary>
    public void SetVisibility(bool visible) => Owner.SetActive(visible);

    /// <summary>Tells the caller which button closed the pop-up, then closes it.</summary>
    public void OnCloseButtonClicked(int btnId)
    {
        closeCallback?.Invoke(btnId);
        Close();
    }

    /// <summary>
    /// Removes the pop-up: with the pop-up canvas when it is the canvas's last pop-up (a new canvas is made for the
    /// next one), else only its own object.
    /// </summary>
    public void Close()
    {
        SceneObject? parent = Owner.Parent;
        if (parent is not null && IsOnlyLiveChild(parent, Owner))
            SceneObject.Destroy(parent);
        else
            SceneObject.Destroy(Owner);
    }

    /// <summary>
    /// Makes an instance of a pop-up template under the pop-up canvas; none, with an error naming the template, when
    /// there is no such template or it carries no <see cref="PopUp"/>.
    /// </summary>
    internal static PopUp? Instantiate(string templateName)
    {
        Engine engine = Engine.Current;
        Template? template = PopUpTemplates.Find(engine, templateName);
        if (template is null)
        {
            Log.Error($"PopUp.NewPopUp: no pop-up template named \"{templateName}\"");
            return null;
        }
        SceneObject instance = template.Instantiate(PopUpCanvas);
        if (!instance.ActiveSelf)
            instance.SetActive(true);
        PopUp? popUp = instance.GetComponent<PopUp>();
        if (popUp is null)
        {
            Log.Error($"PopUp.NewPopUp: the template \"{templateName}\" has no PopUp component");
            SceneObject.Destroy(instance);
        }
        return popUp;
    }

    private static SceneObject CreatePopUpCanvas()
    {
        SceneObject canvas = UiObjects.Create(PopUpCanvasName);
        canvas.Add(new Canvas { RenderMode = RenderMode.ScreenSpaceOverlay, SortOrder = PopUpCanvasSortOrder });
        canvas.Add(new CanvasScaler
        {
            ScaleMode = UiScaleMode.ScaleWithScreenSize,
            ReferenceResolution = new Vector2(1920, 1080),
            MatchWidthOrHeight = 0.5f,
        });
        return canvas;
    }

    private static bool IsOnlyLiveChild(SceneObject parent, SceneObject child)
    {
        foreach (SceneObject other in parent.Children)
        {
            if (!ReferenceEquals(other, child) && !other.IsDestroyPending && !other.IsDestroyed)
                return false;
        }
        return true;
    }

    private static void SetText(Text? widget, string? text)
    {
        if (widget is not null)
            widget.Value = text ?? string.Empty;
    }

    private void SetIcon(Sprite? sprite)
    {
        if (image is null)
            return;
        if (sprite is null)
        {
            image.Owner.SetActive(false);
            return;
        }
        image.Sprite = sprite;
        image.Owner.SetActive(true);
    }

    /// <summary>
    /// Once best fit has chosen both button texts' sizes (at the end of the frame), fixes both at the smaller one,
    /// so the two buttons read alike.
    /// </summary>
    private IEnumerator EqualiseButtonTextSizes()
    {
        yield return Wait.EndOfFrame;
        if (firstButtonText is null || secondButtonText is null)
            yield break;
        // Best fit reports pixels; the font size is in the canvas's units.
        float pixels = Math.Min(firstButtonText.FontSizeUsed, secondButtonText.FontSizeUsed);
        float pixelsPerUnit = firstButtonText.PixelsPerUnit > 0f ? firstButtonText.PixelsPerUnit : 1f;
        int size = (int)MathF.Round(pixels / pixelsPerUnit);
        firstButtonText.BestFit = false;
        secondButtonText.BestFit = false;
        firstButtonText.FontSize = size;
        secondButtonText.FontSize = size;
    }
}
