using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Text;
using Platform.UI;
using vantrel.ui;

namespace vantrel;

/// <summary>
/// The mission scene: a back button to the main menu, the row of sub-session buttons (description, ground segment,
/// photos, videos, news) and the panel the sub-sessions are shown in, tagged for the web views of the two pages.
/// The configurator hands each sub-session its address from the group's <see cref="MissionSceneConfig"/>.
/// </summary>
public static class MissionScene
{
    public const string Name = "MissionScene";

    public const string DescriptionPath = "Mission/Description";
    public const string GroundPath = "Mission/Ground";
    public const string PhotosPath = "Mission/Photos";
    public const string VideosPath = "Mission/Videos";
    public const string NewsPath = "Mission/News";

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ContentSceneSupport.EnsureConfiguration(scene);
        RegisterTemplates(scene.Engine);
        SceneObject canvas = SceneUi.Canvas(scene, "Canvas");
        var backdrop = SceneUi.Panel("Background", canvas, anchor: Vector2.Zero, pivot: Vector2.Zero, size: Vector2.Zero, position: Vector2.Zero,
            color: ContentSceneSupport.Backdrop, rounded: false);
        SceneUi.Fill(backdrop.Owner);
        Button back = ContentSceneSupport.Header(canvas, "The mission");
        // Which mission: the heading stays short so the sub-session strip keeps its room at small sizes.
        ContentSceneSupport.HeaderNote(canvas, "Mission Name", ContentSceneSupport.MissionName() + "  ·  Tolvar space agency", 236);
        BackButtonController backController = back.Owner.Add(new BackButtonController { backToSceneName = MainScene.Name });
        back.OnClick.AddListener(backController.OnBackButtonPressed);

        SceneObject tabs = ContentSceneSupport.SubSessionStrip(canvas, 690);
        SceneObject content = SceneUi.Panel("Sub-Session Panel", canvas, anchor: Vector2.Zero, pivot: Vector2.Zero, size: Vector2.Zero, position: Vector2.Zero,
            color: new Color(1f, 1f, 1f, 0.03f)).Owner;
        SceneUi.Fill(content, left: 24, bottom: 24, right: 24, top: 80);
        content.Tag = MissionPagePanel.PanelTag;

        var buttons = tabs.Add(new SubSessionsButtonsController { addToParent = content, firstSessionName = DescriptionPath, backSceneName = MainScene.Name });
        var configurator = scene.Spawn("Scene Configurator").Add(new MissionSceneConfigurator { subsessionsController = buttons });
        Tab(tabs, "Description", "Description", buttons, DescriptionPath, configurator.OnDescriptionPressed);
        Tab(tabs, "Ground", "Ground segment", buttons, GroundPath, configurator.OnGroundPressed);
        Tab(tabs, "Photos", "Photos", buttons, PhotosPath, configurator.OnPhotosPressed);
        Tab(tabs, "Videos", "Videos", buttons, VideosPath, configurator.OnVideosPressed);
        Tab(tabs, "News", "News", buttons, NewsPath, configurator.OnNewsPressed);
    }

    /// <summary>A sub-session button: the controller loads the template first, then the configurator's handler waits for it.</summary>
    internal static void Tab(SceneObject tabs, string name, string label, SubSessionsButtonsController buttons, string path, Action handler)
    {
        Button button = ContentSceneSupport.TextButton(tabs, name, label, anchor: new(0, 1), pivot: new(0, 1), size: new(132, 36), position: Vector2.Zero, primary: false);
        button.OnClick.AddListener(() =>
        {
            buttons.LoadSession(path);
            handler();
        });
    }

    private static void RegisterTemplates(Engine engine)
    {
        if (engine.Templates.Contains(DescriptionPath))
            return;
        engine.Templates.Register(DescriptionPath, static parent => Page<MissionDescriptionController>("Description", parent));
        engine.Templates.Register(GroundPath, static parent => BackToFirstSession(Page<MissionGroundController>("Ground", parent)));
        engine.Templates.Register(PhotosPath, static parent =>
        {
            SceneObject session = Session("Photos", parent);
            PhotosScene.Gallery(session, session.Engine);
            return BackToFirstSession(session);
        });
        engine.Templates.Register(VideosPath, static parent =>
        {
            SceneObject session = Session("Videos", parent);
            VideosScene.Catalogue(session, session.Engine);
            return BackToFirstSession(session);
        });
        engine.Templates.Register(NewsPath, static parent =>
        {
            SceneObject session = Session("News", parent);
            SceneObject page = SceneUi.Panel("NewsPage", session, anchor: Vector2.Zero, pivot: Vector2.Zero, size: Vector2.Zero, position: Vector2.Zero,
                color: new Color(1f, 1f, 1f, 0.04f)).Owner;
            page.RequireRectTransform().Set(new Vector2(0.42f, 0), new Vector2(1, 1), Vector2.Zero, Vector2.Zero, Vector2.Zero);
            SceneUi.Label("Hint", page, "Choose a news item to read it here", 16, ContentSceneSupport.Muted, anchor: new(0.5f, 0.5f),
                pivot: new(0.5f, 0.5f), size: new(400, 30), position: Vector2.Zero, alignment: TextAnchor.MiddleCenter);
            NewsScene.FeedList(session, (new Vector2(0, 0), new Vector2(0.42f, 1), new Vector2(-12, 0), Vector2.Zero), NewsScene.ItemTemplate(session.Engine),
                new RssFeedProfile(), page);
            return BackToFirstSession(session);
        });
    }

    private static SceneObject Session(string name, SceneObject? parent)
    {
        SceneObject session = UiObjects.Create(name, parent, active: false);
        SceneUi.Fill(session);
        return session;
    }

    private static SceneObject Page<T>(string name, SceneObject? parent) where T : MissionPagePanel, new()
    {
        SceneObject session = Session(name, parent);
        session.Add(new T());
        return session;
    }

    /// <summary>
    /// The back key of a sub-session other than the first: it shows the first sub-session, as its button does; from
    /// there the back key leaves the scene. A viewer open inside the sub-session takes the key first.
    /// </summary>
    private static SceneObject BackToFirstSession(SceneObject session)
    {
        session.Add(new BackKey
        {
            onBack = () =>
            {
                if (session.Scene.FindObjectOfType<SubSessionsButtonsController>() is { Buttons: [var first, ..] })
                    first.Press();
            },
        });
        return session;
    }
}
