using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;

namespace vantrel;

/// <summary>
/// The mission's own pages from the group's <see cref="MissionSceneConfig"/>: the mission description and the
/// ground segment, shown in the web view over the page panel; a tab switches between them.
/// </summary>
public static class MissionPagesScene
{
    public const string Name = "MissionPagesScene";

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        MissionSceneConfig config = ContentSceneSupport.Config<MissionSceneConfig>(scene) ?? new MissionSceneConfig();
        SceneObject canvas = ContentSceneSupport.Screen(scene, "The mission", "The mission description and the ground segment");
        SceneObject page = SceneUi.Panel("PagePanel", canvas, anchor: Vector2.Zero, pivot: Vector2.Zero, size: Vector2.Zero, position: Vector2.Zero,
            color: new Color(1f, 1f, 1f, 0.04f)).Owner;
        SceneUi.Fill(page, left: 24, bottom: 24, right: 24, top: 92);
        Button description = ContentSceneSupport.TextButton(canvas, "DescriptionTab", "Description", anchor: new(1, 1), pivot: new(1, 1), size: new(150, 36), position: new(-190, -22));
        Button ground = ContentSceneSupport.TextButton(canvas, "GroundTab", "Ground segment", anchor: new(1, 1), pivot: new(1, 1), size: new(160, 36), position: new(-24, -22), primary: false);
        var pages = canvas.Add(new MissionPages { config = config, panel = page, descriptionTab = description, groundTab = ground });
        description.OnClick.AddListener(pages.OnDescriptionPressed);
        ground.OnClick.AddListener(pages.OnGroundPressed);
    }
}
