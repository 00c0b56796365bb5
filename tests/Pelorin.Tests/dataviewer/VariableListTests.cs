/*
 * Checks the variable list from profile to screen, then two neighbouring parts of the viewer
 * window: the printout of visible texts and the gradient backdrop. Profiles are built as XML
 * through ProductFixtures and turned into list entries, and a delegate turns an entry into a row
 * whose selection raises an event. Tests that need scene objects create their own HeadlessLoop and
 * dispose of it, so no state passes between them and they can run in any order.
 */
using Pelorin.Tests.products;
using Platform.Core;
using Platform.UI;
using vantrel.DataViewer;
using vantrel.ui;
using zorq;

namespace Pelorin.Tests.dataviewer;

/// <summary>The variable list's entries and rows, and what a reader of the window sees.</summary>
public sealed class VariableListTests
{
    [Fact]
    public void Visualised_variables_are_listed_by_name_with_their_profile_index()
    {
        // A hidden variable leaves the visualize attribute out altogether instead of setting it to
        // 0.
        string Var(string name, bool visualize) =>
            ProductFixtures.Variable("short", name, "scale=\"1\" min=\"0\" max=\"9\" fillvalue=\"-1\"" + (visualize ? " visualize=\"1\"" : ""));
        ProductProfile profile = ProductFixtures.Parse(ProductFixtures.Profile(Var("b", true) + Var("hidden", false) + Var("a", true) + Var("C", true)));

        List<VariablesDataSourceType> entries = VariablesViewController.ProfileEntries(profile, initiallySelectedVariableIndex: 3);

        // The sort ignores case: an ordinal sort would put "C" before "a".
        Assert.Equal(["a", "b", "C"], entries.Select(e => e.variableName));
        // Indices are positions in the profile and count the hidden variable: b is 0, hidden 1, a
        // 2 and C 3.
        Assert.Equal([2, 0, 3], entries.Select(e => e.variableIndex));
        // The initial selection is matched on the profile index 3, not on the place in the sorted
        // list, where C stands at 2.
        Assert.Equal([false, false, true], entries.Select(e => e.initiallySelected));
        Assert.Empty(VariablesViewController.ProfileEntries(ProductFixtures.Parse(ProductFixtures.Profile(Var("x", false))), 0));
    }

    [Fact]
    public void Selecting_a_row_fires_the_profile_index_shows_the_description_and_colours_the_row()
    {
        using var loop = HeadlessLoop.Create();
        var description = new Text();
        SceneObject host = loop.Scene.SpawnUi("List");
        var rows = host.Add(new VariablesViewDelegate
        {
            selVarDescText = description,
            itemTemplate = new Template("Row", p =>
            {
                SceneObject row = UiObjects.Create("Row", p, active: false);
                row.Add(new Platform.UI.Image { Color = new Platform.Rendering.Color(0.1f, 0.1f, 0.1f, 1f) });
                UiObjects.Create("Name", row).Add(new Text());
                return row;
            }),
        });
        var fired = new List<int>();
        rows.OnVariableSelected.AddListener(fired.Add);
        // Index 4 differs from the row's position, as this is the sole entry, so the event below
        // must carry the profile index.
        var entry = new VariablesDataSourceType { variableIndex = 4, variableName = "ozone", variableDescription = "Total ozone" };

        var item = (VariablesViewItem)rows.CreateViewItem(entry)!;
        Assert.Equal("ozone", item.nameLabel!.Value);
        rows.OnItemSelected(entry, item);
        Assert.Equal([4], fired);
        Assert.Equal("Total ozone", description.Value);
        Assert.Equal(rows.selectionColor, item.Owner.GetComponent<Platform.UI.Image>()!.Color);
        rows.OnItemUnselected(entry, item);
        // The grey set in the template comes back, so unselecting restores the row's own colour.
        Assert.Equal(new Platform.Rendering.Color(0.1f, 0.1f, 0.1f, 1f), item.Owner.GetComponent<Platform.UI.Image>()!.Color);
    }

    [Fact]
    public void Visible_texts_are_printed_with_their_paths_one_line_each()
    {
        using var loop = HeadlessLoop.Create();
        SceneObject canvas = loop.Scene.SpawnUi("Canvas");
        canvas.Add(new Canvas());
        UiObjects.Create("Title", canvas).Add(new Text { Value = "Products" });
        UiObjects.Create("Body", canvas).Add(new Text { Value = "two\nlines" });
        UiObjects.Create("Empty", canvas).Add(new Text());
        UiObjects.Create("Hidden", canvas, active: false).Add(new Text { Value = "not shown" });
        // The alpha of 0 sits on the parent, so Inner must be left out because of its ancestor,
        // not its own state.
        SceneObject faded = UiObjects.Create("Faded", canvas);
        faded.Add(new CanvasGroup { Alpha = 0f });
        UiObjects.Create("Inner", faded).Add(new Text { Value = "faded out" });
        loop.Scene.Spawn("NoCanvas").Add(new Text { Value = "off screen" });

        // Four texts are missing from the result: the empty, the inactive, the faded and the one
        // with no Canvas above it. The line break inside Body is printed as a backslash and an n,
        // which keeps one text to one line.
        Assert.Equal("scene: " + loop.Scene.Name + "\ntext: Canvas/Title\tProducts\ntext: Canvas/Body\ttwo\\nlines\n", VisibleTexts.Format(loop.Scene));
    }

    /// <summary>
    /// Layers are clamped to 0..31, the bits of a 32-bit culling mask: 40 becomes 31 and -2 becomes
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(40, 31)]
    [InlineData(-2, 0)]
    [InlineData(7, 7)]
    public void The_gradient_background_draws_in_its_layer_behind_the_main_camera(int layer, int used)
    {
        using var loop = HeadlessLoop.Create();
        SceneObject cameraObject = loop.Scene.Spawn("Main Camera");
        var main = cameraObject.Add(new Platform.Rendering.Camera { Depth = 2f });
        var gradient = cameraObject.Add(new GradientBackground { gradientLayer = layer });

        Assert.Equal(used, gradient.Layer);
        // Clearing depth alone keeps the colours the gradient camera has already drawn; a colour
        // clear would wipe them.
        Assert.Equal(Platform.Rendering.CameraClearMode.DepthOnly, main.ClearMode);
        Assert.False(main.DrawsLayer(used));
        var behind = loop.Scene.Find("Gradient Cam")!.GetComponent<Platform.Rendering.Camera>()!;
        // Depth 1 is one below the main camera's 2, so this camera draws first. Its mask holds the
        // single gradient layer, for example 1 << 7 = 128.
        Assert.Equal((1 << used, 1f), (behind.CullingMask, behind.Depth));
        Assert.Equal(used, loop.Scene.Find("Gradient Plane")!.Layer);
    }
}
