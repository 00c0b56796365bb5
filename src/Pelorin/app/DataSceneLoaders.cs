using Platform.Core;
using Platform.UI;
using vantrel.ui;

namespace vantrel;

/// <summary>
/// The view sub-session's products button: writes the 48-hour window from the chosen date-time and loads the
/// product selection. Until a date-time has been chosen the button is disabled and a press does nothing.
/// </summary>
public sealed class ProductSceneLoader : Component
{
    public string nextSceneName = "";
    public string nextSceneLabel = "";
    public Text? nextSceneText;
    public DateTimeSelectionController? dateTimeSelectionController;

    /// <summary>The button that presses this loader; disabled until a date-time is chosen.</summary>
    public Button? button;

    protected override void Start()
    {
        if (nextSceneText is not null)
            nextSceneText.Value = nextSceneLabel;
        button ??= Owner.GetComponent<Button>();
        UpdateButton();
    }

    protected override void Update() => UpdateButton();

    public void OnProductsButtonPressed()
    {
        if (DataSceneLoaderWindow.Chosen(dateTimeSelectionController) is not { } t)
            return;
        DataSceneLoaderWindow.Write(t, Owner.Engine);
        vantrel.ui.Utils.LoadScene(nextSceneName);
    }

    private void UpdateButton()
    {
        if (button is not null)
            button.Interactable = DataSceneLoaderWindow.Chosen(dateTimeSelectionController) is not null;
    }
}

/// <summary>Loads the data selection scene for Pelorin point data from the chosen date-time (nothing before one is chosen).</summary>
public sealed class DataSelectionSceneLoader : Component
{
    public DateTimeSelectionController? dateTimeSelectionController;

    public void OnSelectionButtonPressed()
    {
        if (DataSceneLoaderWindow.Chosen(dateTimeSelectionController) is not { } t)
            return;
        DataSceneLoaderWindow.Write(t, Owner.Engine);
        GlobalDictionary.SetValue("DataType", "POINT");
        GlobalDictionary.SetValue("SatelliteId", "Pelorin");
        vantrel.ui.Utils.LoadScene("DataSelectionScene");
    }
}

/// <summary>Loads the download scene.</summary>
public sealed class DataDownloadSceneLoader : Component
{
    public string downloadSceneName = "";

    public void OnDownloadButtonPressed() => vantrel.ui.Utils.LoadScene(downloadSceneName);
}

/// <summary>The 48-hour window both loaders write.</summary>
internal static class DataSceneLoaderWindow
{
    public const int WindowHours = 48;

    /// <summary>The selection's date-time, or none while the picker has not settled on one.</summary>
    public static DateTime? Chosen(DateTimeSelectionController? selection) =>
        selection?.GetDateTime() is { } t && t != default ? t : null;

    public static void Write(DateTime t, Engine engine)
    {
        GlobalDictionary.SetValue("StartTime", t);
        GlobalDictionary.SetValue("EndTime", t.AddHours(WindowHours));
        GlobalDictionary.SetValue("PreviousSceneName", engine.Scene.Name);
    }
}
