/*
 * Builds the access sub-session's cards as a registered template and wires their controllers in
 * the order they depend on each other. The two login controllers come first, the cloud feature
 * controller takes both, and the data-type controller takes the feature controller and the agency
 * login. The cloud slider is their shared state: the feature controller and the download button's
 * controller hold the same instance. The built root is inactive, so whoever creates it must switch
 * it on.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;
using vantrel.ui;

namespace vantrel;

/// <summary>
/// The data-type scene's access sub-session: the data types, the agency login, the Dropbox link and the cloud
/// switch of the chosen type; its button opens the download scene while cloud delivery is on.
/// </summary>
internal static class AccessSession
{
    public const string Path = "Data/Access Session";

    public static void Register(TemplateRegistry templates, Template toggle)
    {
        // Only the first call registers; its toggle template is captured by the builder, and one
        // passed in a later call is ignored.
        if (!templates.Contains(Path))
            templates.Register(Path, p => Build(p, toggle));
    }

    private static SceneObject Build(SceneObject? parent, Template toggle)
    {
        SceneObject root = UiObjects.Create("Access Session", parent, active: false);
        root.RequireRectTransform().Stretch();

        // The cards are placed by hand with gaps of 16: this one ends at 96 + 260 = 356 and the
        // cloud card starts at 372, while the right column starts at 352, after 24 + 312 = 336. A
        // card that grows needs those after it moved.
        SceneObject types = DataSceneParts.CardAt("Data Types", root, new(0, 1), new(24, -96), new(312, 260));
        DataSceneParts.Caption(types, "Caption", "DATA TYPE", -16);
        SceneObject list = TrackingWidgets.ToggleList("Toggles", types, top: 44);

        // The agency account.
        SceneObject agency = DataSceneParts.CardAt("Agency Account", root, new(0, 1), new(352, -96), new(452, 214));
        DataSceneParts.Caption(agency, "Caption", "TOLVAR AGENCY ACCOUNT", -16);
        InputField user = GalleryWidgets.Input(agency, "User Name", "User name", 18, 44, 416);
        InputField password = GalleryWidgets.Input(agency, "Password", "Password", 18, 84, 416, password: true);
        (Button login, Text loginLabel) = DataSceneParts.Button("Login Button", agency, "Login", new(0, 1), new(18, -128), new(140, 36));
        Text agencyStatus = DataSceneParts.Caption(agency, "Status", "-----", -176, 18, 416);
        var tolvar = agency.Add(new TolvarLoginController
        {
            autoSaveCredentials = true, loginLogoutButton = login, loginLogoutButtonText = loginLabel,
            usernameInputField = user, passwordInputField = password, loginStatus = agencyStatus,
        });

        // Dropbox.
        SceneObject dropboxCard = DataSceneParts.CardAt("Dropbox", root, new(0, 1), new(352, -326), new(452, 112));
        DataSceneParts.Caption(dropboxCard, "Caption", "DROPBOX", -16);
        (Button link, Text linkLabel) = DataSceneParts.Button("Link Button", dropboxCard, "Link Dropbox", new(0, 1), new(18, -44), new(160, 36));
        Text dropboxStatus = DataSceneParts.Caption(dropboxCard, "Status", "-----", -88, 18, 416);
        DropBoxLogin dropboxLogin = dropboxCard.Add(new DropBoxLogin());
        // One button serves for linking and unlinking, hence the two captions. The first must
        // match the text the button was created with.
        var dropbox = dropboxCard.Add(new DropboxLoginController
        {
            dropboxLogin = dropboxLogin, loginLogoutButton = link, loginLogoutButtonText = linkLabel, loginStatus = dropboxStatus,
            loginButtonText = "Link Dropbox", logoutButtonText = "Unlink Dropbox",
        });

        // Cloud delivery for the chosen data type.
        SceneObject cloud = DataSceneParts.CardAt("Cloud Delivery", root, new(0, 1), new(24, -372), new(312, 176));
        DataSceneParts.Caption(cloud, "Caption", "CLOUD DELIVERY", -16);
        SceneUi.Label("Hint", cloud, "Sign in to both accounts, then switch cloud delivery on for this data type.", 13, DataSceneParts.Muted,
            anchor: new(0, 1), pivot: new(0, 1), size: new(276, 40), position: new(18, -40));
        Slider state = GalleryWidgets.Slider(cloud, "Cloud Switch", 18, 86, 64, 0);
        // Whole numbers between 0 and 1 turn the slider into a switch with two states. As it is
        // not interactable, the user cannot drag it and its value changes only from code.
        state.MaxValue = 1;
        state.WholeNumbers = true;
        state.Interactable = false;
        (Button enable, _) = DataSceneParts.Button("Enable Cloud Button", cloud, "Enable Cloud Storage", new(0, 1), new(18, -122), new(276, 36), primary: false, fontSize: 14);
        var feature = cloud.Add(new CloudFeatureController
        {
            tolvarLoginController = tolvar, dropboxLoginController = dropbox, enableCloudButton = enable, enableCloudSlider = state,
        });

        // Added last, although its list was made first, because it needs both the feature
        // controller and the agency login.
        list.Add(new AccessDataTypeController { toggleTemplate = toggle, cloudFeatureController = feature, loginController = tolvar });

        (Button downloads, _) = DataSceneParts.Button("Downloads Button", root, "Open downloads", new(0, 1), new(352, -454), new(452, 48));
        var loader = downloads.Owner.Add(new DataDownloadSceneLoader());
        downloads.OnClick.AddListener(loader.OnDownloadButtonPressed);
        // Receives the very slider that the feature controller holds, so the button can follow the
        // switch without a reference to that controller.
        downloads.Owner.Add(new DownloadButtonController { cloudFeatureSlider = state });
        return root;
    }
}
