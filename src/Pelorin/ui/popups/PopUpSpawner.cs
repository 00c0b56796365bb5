using System.Globalization;
using Platform.Core;
using Platform.Input;
using Platform.Logging;

namespace vantrel.ui;

/// <summary>
/// A test component: F1 to F4 open the pop-up variants "PopUp1" to "PopUp4" with sample texts; closing one logs
/// "Modal Dialog Closed with value: {0}" with the button's identifier.
/// </summary>
public sealed class PopUpSpawner : Component
{
    protected override void Update()
    {
        InputSnapshot input = Owner.Engine.Input;
        if (input.WasPressed(Key.F1))
            PopUp.NewPopUp(null, SpinnerSprites.Default, "Download the selected products into your Dropbox?", "Cancel", "Download", OnClosed);
        else if (input.WasPressed(Key.F2))
            PopUp.NewPopUp(null, SpinnerSprites.Default, "No products found in specified time interval", "Ok", OnClosed);
        else if (input.WasPressed(Key.F3))
            PopUp.NewPopUp(null, "The request was sent to the delivery server.", "Ok", OnClosed);
        else if (input.WasPressed(Key.F4))
            PopUp.NewPopUp(null, "Loading the product catalogue…", OnClosed);
    }

    private static void OnClosed(int value) =>
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Modal Dialog Closed with value: {0}", value));
}
