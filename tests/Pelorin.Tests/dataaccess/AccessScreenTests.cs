/*
 * Drives the access screen and the delivery monitor without a display: logins, the cloud switch,
 * request cards, the download buttons, the completion pop-up and the Dropbox account link. Helpers
 * build each screen from bare UI objects, and the tests change fields or call handlers, run frames
 * where the components update per frame, and read the resulting state. Much of that state is
 * static, such as settings, encryption keys, the delivery account and global flags, so the
 * constructor sets it up and Dispose puts it back or clears it. Tasks that need the frame loop are
 * completed through Finish.
 */
using Pelorin.Tests.app;
using Platform.Core;
using Platform.Rendering;
using Platform.Storage;
using Platform.Text;
using Platform.UI;
using vantrel;
using vantrel.ui;
using UiImage = Platform.UI.Image;

namespace Pelorin.Tests.dataaccess;

/// <summary>The access screen's and the monitor's components on a headless frame loop.</summary>
[Collection(ProcessWideState.Name)]
public sealed class AccessScreenTests : IDisposable
{
    private readonly LogCapture _log = new();
    private readonly HeadlessLoop _loop = HeadlessLoop.Create();
    private readonly ISettingsStore _previousSettings = Settings.Current;

    public AccessScreenTests()
    {
        string fonts = Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts");
        FontLibrary.Shared.Default ??= FontLibrary.Shared.LoadDefault(Path.Combine(fonts, "DejaVuSans.ttf"), Path.Combine(fonts, "DejaVuSans-Bold.ttf"));
        // An in-memory store keeps saved accounts and choices out of the real settings, and each
        // test starts with none.
        Settings.Current = new MemorySettingsStore();
        // Fixed keys must be in place before a login is stored, because the password is encrypted
        // with whatever keys are current.
        EncryptionKeys.Current = new EncryptionKeys("pass-phrase-for-tests", "salt-for-tests", "0123456789abcdef");
    }

    public void Dispose()
    {
        _loop.Dispose();
        // The pop-up canvas is a static reference into this test's scene, so it is cleared once
        // the loop that owned the scene is gone.
        PopUp.PopUpCanvas = null!;
        DropBoxDownload.SetupAccount("", "", "", 0);
        DropBoxDownload.serverPort = null;
        Settings.Current = _previousSettings;
        EncryptionKeys.Reset();
        GlobalDictionary.SetValue(GlobalDictKeys.EnableCloudDownloadButton, false);
        _log.Dispose();
    }

    /// <summary>Runs frames until the task, whose continuations come back on the frame loop, is done.</summary>
    private T Finish<T>(Task<T> task)
    {
        // Blocking on the task directly would hang: its continuations run on the frame loop, and
        // this thread is the one that runs the frames. So frames run first and the result is read
        // afterwards.
        web.FrameDriver.RunUntil(_loop, () => task.IsCompleted, 20);
        // Unlike Result, this rethrows the task's own exception without wrapping it in an
        // AggregateException.
        return task.GetAwaiter().GetResult();
    }

    private SceneObject Ui(string name) => _loop.Scene.SpawnUi(name);

    /// <summary>
    /// With fields set to false the controller has no user or password input and saves no
    /// credentials, which is the form used for the Dropbox side of the cloud test.
    /// </summary>
    private (LoginController Login, Button Button, Text Status) Login(bool fields)
    {
        SceneObject root = Ui("Login");
        Button button = UiObjects.Create("Button", root).Add(new Button());
        Text caption = UiObjects.Create("Caption", button.Owner).Add(new Text());
        Text status = UiObjects.Create("Status", root).Add(new Text());
        var login = root.Add(new LoginController
        {
            loginLogoutButton = button, loginLogoutButtonText = caption, loginStatus = status, autoSaveCredentials = fields,
            usernameInputField = fields ? UiObjects.Create("User", root).Add(new InputField()) : null,
            passwordInputField = fields ? UiObjects.Create("Password", root).Add(new InputField()) : null,
            usernameSaveKey = "Atmosphere__user", passwordSaveKey = "Atmosphere__password",
        });
        return (login, button, status);
    }

    [Fact]
    public void A_good_login_stores_the_account_encrypted_and_logging_out_removes_it()
    {
        (LoginController login, Button button, Text status) = Login(fields: true);
        _loop.RunFrames(1);
        Assert.False(button.Interactable);
        login.usernameInputField!.Value = "ana";
        login.passwordInputField!.Value = "pass word";
        // The button is updated once per frame, so a change in the fields shows only after a frame
        // has run. It needs text in both fields, as the emptied password further down confirms.
        _loop.RunFrames(1);
        Assert.True(button.Interactable);

        // The callback takes the server's reply code: 226 counts as logged in, 530 as a wrong
        // username or password.
        login.AttemptedLoginCallback(226);
        Assert.Equal("Logged in as ana", status.Value);
        Assert.True(login.LoggedIn);
        // Comparing with a fresh encryption works because the same text and keys give the same
        // result each time. The next line makes sure that the stored text is not simply the
        // password.
        Assert.Equal(Encryption.Encrypt("pass word"), Settings.Current.GetString("Atmosphere__password"));
        Assert.NotEqual("pass word", Settings.Current.GetString("Atmosphere__password"));

        login.Logout();
        Assert.False(Settings.Current.HasKey("Atmosphere__user") || Settings.Current.HasKey("Atmosphere__password"));
        login.passwordInputField.Value = "";
        _loop.RunFrames(1);
        Assert.False(button.Interactable);
        Assert.Equal("-----", status.Value);
        login.AttemptedLoginCallback(530);
        Assert.Equal("Wrong username or password", status.Value);
    }

    [Fact]
    public void Cloud_delivery_is_on_only_while_both_logins_are_in_and_the_choice_is_kept_per_data_type()
    {
        (LoginController agency, _, _) = Login(fields: true);
        (LoginController dropbox, _, _) = Login(fields: false);
        SceneObject root = Ui("Cloud");
        Button enable = UiObjects.Create("Enable", root).Add(new Button());
        UiObjects.Create("Label", enable.Owner).Add(new Text());
        Slider slider = UiObjects.Create("Switch", root).Add(new Slider { MinValue = 0, MaxValue = 1, WholeNumbers = true });
        var feature = root.Add(new CloudFeatureController
        {
            tolvarLoginController = agency, dropboxLoginController = dropbox, enableCloudButton = enable, enableCloudSlider = slider,
            cloudFeatureStateKey = "Atmosphere__cloud",
        });
        _loop.RunFrames(1);
        Assert.False(enable.Interactable);

        agency.LoggedIn = true;
        // No frames run between these steps: setting LoggedIn must update the button at once, and
        // one login of the two is not enough.
        Assert.False(enable.Interactable);
        dropbox.LoggedIn = true;
        Assert.True(enable.Interactable);
        // The click moves the slider from 0 to 1 and stores the choice under this controller's own
        // key, which is what keeps the data types apart.
        feature.OnEnableCloudButtonClicked();
        Assert.Equal(1, slider.Value);
        Assert.Equal(1, Settings.Current.GetInt("Atmosphere__cloud"));
        Assert.Equal("Disable Cloud Storage", enable.Owner.GetComponentInChildren<Text>()!.Value);

        // Losing a login switches the slider off and resets the caption but must leave the stored
        // 1 alone, or the choice could not return with the next login.
        agency.LoggedIn = false;
        Assert.Equal(0, slider.Value);
        Assert.Equal("Enable Cloud Storage", enable.Owner.GetComponentInChildren<Text>()!.Value);
        agency.LoggedIn = true;   // the remembered choice comes back with the login
        Assert.Equal(1, slider.Value);
    }

    [Fact]
    public void A_card_shows_its_request_in_its_status_colour_and_an_empty_record_changes_nothing()
    {
        SceneObject root = Ui("Card");
        UiImage background = root.Add(new UiImage { Color = new Color(0.2f, 0.2f, 0.2f) });
        Text product = UiObjects.Create("Product", root).Add(new Text { Value = "template" });
        var card = root.Add(new DropBoxDownloadCard { background = background, productText = product, statusColors = DropBoxDownloadCard.DefaultColors() });
        // A default record carries no request, so the template's text and colour must survive it.
        // The next call, with a real request, changes both.
        card.UpdateCard(default);
        Assert.Equal("template", product.Value);
        Assert.Equal(new Color(0.2f, 0.2f, 0.2f), background.Color);
        card.UpdateCard(new DownloadObject(new DateTime(2026, 12, 26), "P", DownloadStatus.DownloadCompleted, 3));
        Assert.Equal("P", product.Value);
        Assert.Equal(DropBoxDownloadCard.DefaultColors().Single(s => s.status == DownloadStatus.DownloadCompleted).color, background.Color);
        card.OnCardSelected();
        // Selection changes only the transparency of the status colour, to 0.5, and deselecting
        // restores it to 1.
        Assert.Equal(0.5f, background.Color.A);
        card.OnCardDeselected();
        Assert.Equal(1f, background.Color.A);
    }

    [Fact]
    public void The_cloud_button_shows_only_for_a_true_flag_and_the_download_button_follows_the_switch()
    {
        // The flag is the text "true" and not a Boolean. The cast is refused with an error, and
        // the button, created inactive, stays hidden.
        GlobalDictionary.SetValue(GlobalDictKeys.EnableCloudDownloadButton, "true");
        Button hidden = UiObjects.Create("Cloud", Ui("Viewer"), active: false).Add(new Button());
        hidden.Owner.Parent!.Add(new CloudDownloadButtonActivator { downloadButton = hidden });
        _loop.RunFrames(1);
        Assert.False(hidden.Owner.ActiveSelf);
        Assert.Contains("Invalid cast for GlobalDictionary element EnableCloudDownloadButton", _log.Errors);

        SceneObject root = Ui("Downloads");
        Slider slider = UiObjects.Create("Switch", root).Add(new Slider { MinValue = 0, MaxValue = 1 });
        Button button = root.Add(new Button());
        root.Add(new DownloadButtonController { cloudFeatureSlider = slider });
        _loop.RunFrames(1);
        Assert.False(button.Interactable);
        // Halfway is enough to enable the button, so the test is not for the maximum of 1. The
        // change works at once, without another frame.
        slider.Value = 0.5f;
        Assert.True(button.Interactable);
    }

    [Fact]
    public void The_monitor_raises_a_pop_up_when_one_of_the_requests_completes()
    {
        using var peer = new ScriptedDeliveryPeer();
        DropBoxDownload.publicKey = TestDeliveryKey.PublicXml;
        DropBoxDownload.SetupAccount("ana", "p", "127.0.0.1", peer.Port);
        // Each queued text answers one request to the monitor: a line with time, type, status and
        // a number, closed by "endmonitor". The same request is pending in the first and completed
        // in the second.
        peer.Replies.Enqueue("2026-12-26T01:00:00Z, P, DownloadPending, 4\nendmonitor\n");
        peer.Replies.Enqueue("2026-12-26T01:00:00Z, P, DownloadCompleted, 4\nendmonitor\n");
        var card = new Template("Test/Download Card", parent =>
        {
            SceneObject o = UiObjects.Create("Card", parent);
            o.Add(new DropBoxDownloadCard());
            return o;
        });
        // With a refresh interval of 0 the test calls RefreshList itself, twice, which matches the
        // two queued replies.
        var list = Ui("Monitor").Add(new DropBoxDownloadCardList { autoRefreshSeconds = 0, cardTemplate = card });
        Assert.True(Finish(list.RefreshList(SortOrder.OrderByDate)));
        Assert.Equal(1, list.NumItems);
        // The first refresh only records the pending request. The pop-up comes from the change to
        // completed between two refreshes, so nothing may appear yet.
        Assert.Empty(_loop.Scene.FindObjectsOfType<PopUp>());
        Assert.True(Finish(list.RefreshList(SortOrder.OrderByType)));
        PopUp popUp = Assert.Single(_loop.Scene.FindObjectsOfType<PopUp>());
        Assert.Equal("Delivered to your Dropbox:\nP", popUp.messageText!.Value);
        Assert.Equal(SortOrder.OrderByType, list.order);
    }

    [Fact]
    public void A_linked_account_stays_linked_when_Dropbox_cannot_be_reached_and_is_unlinked_when_it_refuses()
    {
        var dropbox = Finish(Pelorin.Servers.Delivery.DropboxStandIn.DropboxStandIn.StartAsync(new(DeliveryPeers.AppKey)));
        // The first address is a local port where no server is expected to answer, so the
        // account's state stays unknown and the link is kept. The second is a running local server
        // that does not accept the stored token, which is a definite no and removes the link.
        foreach ((string api, bool staysLinked) in new[] { ("http://127.0.0.1:1/", true), (dropbox.BaseUri.ToString(), false) })
        {
            DropBoxLogin.SavedToken = "stored-token";
            // Both passes wait for the same error line, so the log must be empty at the start or
            // the second wait would end on the first pass's message.
            _log.Sink.Clear();
            SceneObject owner = Ui("Dropbox Login");
            var login = owner.Add(new DropBoxLogin { appKey = DeliveryPeers.AppKey, apiUrl = api, authorizeUrl = api + "oauth2/authorize" });
            Text line = UiObjects.Create("Status", owner).Add(new Text());
            owner.Add(new DropboxLoginController { dropboxLogin = login, loginStatus = line });
            web.FrameDriver.RunUntil(_loop, () => _log.Errors.Any(e => e.StartsWith("DropboxLoginController: the account's name is not available", StringComparison.Ordinal)), 20);
            // One more frame lets the status line catch up with the outcome that has just been
            // logged.
            _loop.RunFrames(1);
            Assert.Equal(staysLinked, DropBoxLogin.IsAccountLinked);
            Assert.Equal(staysLinked ? "Logged in" : "-----", line.Value);
            SceneObject.Destroy(owner);
        }
        // Finish needs a task with a result, so the disposal is wrapped to return true. Task.Run
        // moves it to the thread pool, where its continuations do not depend on the frame loop.
        Finish(Task.Run(async () =>
        {
            await dropbox.DisposeAsync();
            return true;
        }));
    }
}
