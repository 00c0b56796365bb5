/*
 * Sends a delivery request for the product on screen once the user has confirmed it. Start finds
 * the product view and hooks up the button. A click opens the confirmation pop-up, whose callback
 * registers with the server, requests the download and reports the outcome in a second pop-up.
 */
using Platform.Core;
using Platform.UI;
using vantrel.DataViewer;
using vantrel.ui;

/// <summary>The product view's cloud button: after a confirmation, asks the delivery server for the product on screen.</summary>
public sealed class CloudDownloadController : Component
{
    public Platform.UI.Sprite? confirmationWarningIcon;
    public string warningMessage = "Are you sure you want to download this product on the cloud?";
    public Button? button;

    private IProductDataConsumer? _view;

    protected override void Start()
    {
        confirmationWarningIcon ??= WarningIcon.Sprite;
        // The nearest view wins: this object first, then each parent. The whole scene is searched
        // only when none of them has one.
        for (SceneObject? o = Owner; o is not null && _view is null; o = o.Parent)
            _view = o.Components.OfType<IProductDataConsumer>().FirstOrDefault();
        _view ??= Owner.Engine.Scene.FindObjectsOfType<Component>().OfType<IProductDataConsumer>().FirstOrDefault();
        button ??= GetComponent<Button>();
        button?.OnClick.AddListener(OnCloudDownloadButtonClicked);
    }

    public void OnCloudDownloadButtonClicked()
    {
        // The product is fixed here, so the request names the one selected at the click, even if
        // the selection changes while the pop-up is open.
        if (_view?.GetSelectedProduct() is not { } product)
            return;
        Canvas? canvas = Owner.GetComponentInParent<Canvas>();
        PopUp.NewPopUp(canvas?.Owner, confirmationWarningIcon, warningMessage, "Cancel", "Download", value =>
        {
            // Any answer but 2 sends nothing.
            if (value != 2)
                return;
            try
            {
                DropBoxDownload.RegisterToServer();
                bool sent = DropBoxDownload.Download(product.referenceProductName);
                PopUp.NewPopUp(canvas?.Owner, sent ? "The request was sent to the delivery server.\nFollow it in the download monitor." : "The request could not be sent to the delivery server.", "Ok", null);
            }
            catch (DeliveryException ex)
            {
                PopUp.NewPopUp(canvas?.Owner, "The request could not be sent:\n" + ex.Message, "Ok", null);
            }
        });
    }
}
