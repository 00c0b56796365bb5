using Platform.Core;
using Platform.Logging;

namespace vantrel;

/// <summary>The about button: places the credits panel at the top of the scene.</summary>
public sealed class AboutButtonController : Component
{
    /// <summary>Template path of the credits panel.</summary>
    public const string CreditsTemplatePath = "Credits Panel";

    public void OnAboutButtonPressed()
    {
        if (Owner.Engine.Templates.Get(CreditsTemplatePath) is not { } template)
        {
            Log.Error("AboutButtonController -> OnAboutButtonPressed() : no template at \"" + CreditsTemplatePath + "\"");
            return;
        }
        template.Instantiate(null).SetActive(true);
    }
}
