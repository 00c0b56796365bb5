/*
 * Runs the model explorer component on a headless frame loop and checks what its start-up leaves
 * behind. Each test spawns a "Model" object, adds the controller with its configuration, runs one
 * frame so that the model is placed, then reads the placed parts, their materials or the captured
 * log. Parts named through Config are the selectable ones; the rest of the spacecraft takes its
 * look from alphaLevel and loseTextures. Loop and log belong to one test instance, but OpenHTML
 * can leave a web view manager behind that the test has to remove.
 */
using Pelorin.Tests.app;
using Platform.Core;
using Platform.Rendering;
using vantrel;

namespace Pelorin.Tests.content;

[Collection(ProcessWideState.Name)]
public sealed class ModelExplorerTests : IDisposable
{
    private readonly HeadlessLoop _loop = HeadlessLoop.Create();
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _loop.Dispose();
    }

    private static Model3dExplorerConfig Config(params string[] parts) => new()
    {
        model3d = "Content/Model/Spacecraft.glb",
        selectableParts = [.. parts.Select(p => new Selectable3dObject { object3dName = p, html = "", name = "" })],
    };

    [Theory]
    [InlineData(0.2f, false, TransparencyMode.Fade, 0.93f)]    // the part's own gold foil, faded
    [InlineData(1f, false, TransparencyMode.Cutout, 0.93f)]    // full opacity: alpha-tested, not blended
    [InlineData(0.5f, true, TransparencyMode.Fade, 0.75f)]     // the ghost material's colour instead
    public void Other_parts_fade_below_full_opacity_and_are_cut_out_at_it(float alpha, bool loseTextures, TransparencyMode mode, float red)
    {
        // Only TANK is selectable here, so STRUCTURE stands for the other parts and TANK must stay
        // opaque whatever the alpha.
        ModelExplorerController explorer = _loop.Scene.Spawn("Model").Add(new ModelExplorerController { config = Config("TANK"), alphaLevel = alpha, loseTextures = loseTextures });
        _loop.RunFrames(1);
        Material structure = explorer.model3d!.FindChild("STRUCTURE")!.GetComponent<MeshRenderer>()!.Material!;
        Assert.Equal(mode, structure.Mode);
        Assert.Equal(alpha, structure.Color.A);
        Assert.Equal(red, structure.Color.R, 0.01f);
        Assert.Equal(TransparencyMode.Opaque, explorer.model3d.FindChild("TANK")!.GetComponent<MeshRenderer>()!.Material!.Mode);
    }

    [Fact]
    public void A_part_that_is_not_found_keeps_an_empty_entry_and_an_empty_page_opens_by_its_object_name()
    {
        ModelExplorerController explorer = _loop.Scene.Spawn("Model").Add(new ModelExplorerController { config = Config("NO_SUCH_PART", "BATTERY") });
        _loop.RunFrames(1);
        // The missing part holds its place as null, so positions still match the configured list
        // and BATTERY is found at index 1.
        Assert.Equal([null, explorer.model3d!.FindChild("BATTERY")], explorer.selectableObjects);
        explorer.Selected = explorer.selectableObjects[1];
        // Config leaves html empty, so the address comes from object3dName: BATTERY gives
        // html/BATTERY.html.
        explorer.OpenHTML();
        Assert.Contains("Opening HTML: html/BATTERY.html", _log.Sink.TextsOf(Platform.Logging.LogLevel.Info));
        Assert.Contains(_log.Errors, e => e.StartsWith("Model3dController -> ConfigureViewport() : Reference 3d Panel is null", StringComparison.Ordinal));
        if (WebViewManager.HasInstance)
            SceneObject.Destroy(WebViewManager.Instance.Owner);
    }

    [Fact]
    public void A_configuration_that_is_not_an_explorer_one_stops_after_the_model_is_placed()
    {
        // The base configuration type is enough to place the model but carries no selectable
        // parts, hence a model, an empty list and one logged error.
        ModelExplorerController explorer = _loop.Scene.Spawn("Model").Add(new ModelExplorerController { config = new Model3dConfig { model3d = "Content/Model/Spacecraft.glb" } });
        _loop.RunFrames(1);
        Assert.NotNull(explorer.model3d);
        Assert.Empty(explorer.selectableObjects);
        Assert.Contains("ModelExplorerController -> Start() : the configuration is not a Model3dExplorerConfig", _log.Errors);
    }
}
