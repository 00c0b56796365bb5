using Platform.Logging;

namespace vantrel.DataViewer;

/// <summary>The back button of the viewer scenes: the scene that opened the viewer, from the global dictionary.</summary>
public static class ViewerButtons
{
    public static void GoBack()
    {
        string name = GlobalDictionary.GetValue("DataVariableParentSceneName", "") as string ?? "";
        if (string.IsNullOrEmpty(name))
        {
            Log.Info("<color=green>SHOULD GO BACK TO PREVIOUS SCENE</Color>");
            return;
        }
        Log.Info("<color=white>SWITCHING BACK TO SCENE " + name + "</color>");
        vantrel.ui.Utils.LoadScene(name);
    }
}
