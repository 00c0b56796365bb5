/*
 * Builds a list of rows like the content of a scroll view, changes one thing about it, and checks
 * where the rows end up. List sets up the objects and runs a first frame, so each test starts from
 * a settled layout. After the change and another frame, RebuildIfChanged must return false,
 * meaning that no layout work is left over.
 */
using System.Numerics;
using Platform.Core;
using Platform.UI;

namespace Platform.Tests.UI;

/// <summary>What makes a layout group lay out again, and what does not.</summary>
public sealed class LayoutChangeTests
{
    /// <summary>
    /// Returns the UiTest still running, so the caller has to dispose it; both tests do so with a
    /// using block.
    /// </summary>
    private static (UiTest Ui, VerticalLayoutGroup Layout, RectTransform[] Rows) List(int count)
    {
        var ui = new UiTest();
        SceneObject view = UiTest.Element(ui.CanvasObject, "View", 100, 100, 200, 100);
        SceneObject content = UiObjects.Create("Content", view);
        // The content is anchored to the view's top edge with its pivot there, so it grows
        // downwards when its height changes and its top stays in place.
        content.RequireRectTransform().Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        var layout = content.AddComponent<VerticalLayoutGroup>();
        layout.ChildForceExpandHeight = false;
        content.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var rows = new RectTransform[count];
        for (int i = 0; i < count; i++)
        {
            SceneObject row = UiTest.Box(content, $"Row{i}", 0, 0, 10, 10);
            row.AddComponent<LayoutElement>().PreferredHeight = 20;
            UiTest.Box(row, "Icon", 2, 2, 6, 6);
            rows[i] = row.RequireRectTransform();
        }
        ui.Frames(1);
        return (ui, layout, rows);
    }

    [Fact]
    public void Moving_the_content_moves_the_rows_without_laying_them_out_again()
    {
        (UiTest ui, VerticalLayoutGroup layout, RectTransform[] rows) = List(5);
        using (ui)
        {
            RectTransform content = layout.RectTransform;
            // The fitter gives the content its preferred height: 5 rows x 20.
            Assert.Equal(100f, content.Size.Y);
            content.AnchoredPosition = new Vector2(0, 30);   // as a scroll view does
            ui.Frames(1);
            Assert.False(layout.RebuildIfChanged());
            // OffsetMax is measured from the content's top edge, so moving the content leaves it
            // at -20 while the world corners shift by 30.
            Assert.Equal(-20f, rows[1].OffsetMax.Y);
            Assert.Equal(200f - 20f + 30f - 20f, rows[1].GetWorldCorners()[0].Y);   // view top 200, row 1 starts 20 down
        }
    }

    /// <summary>
    /// These names must match the cases in the test's switch. A name without a case runs the
    /// default branch, as "a row ignores layout" does.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "a row grows",           // a reported size (layout element version)
        "rows swap places",      // the order of the children alone
        "a row is destroyed",    // the children
        "a row ignores layout",  // taking part
    };

    [Theory, MemberData(nameof(Changes))]
    public void A_change_of_the_rows_lays_them_out_again_in_the_same_frame(string change)
    {
        (UiTest ui, VerticalLayoutGroup layout, RectTransform[] rows) = List(3);
        using (ui)
        {
            float expectedTop;
            switch (change)
            {
                case "a row grows":
                    rows[0].Owner.GetComponent<LayoutElement>()!.PreferredHeight = 50;
                    expectedTop = -50;
                    break;
                case "rows swap places":
                    // The order becomes 2, 0, 1, so the first row now starts below one row of 20.
                    rows[2].Owner.SetSiblingIndex(0);
                    expectedTop = -20;
                    break;
                case "a row is destroyed":
                    SceneObject.Destroy(rows[0].Owner);
                    expectedTop = 0;   // the second row is now the first
                    ui.Frames(1);   // destruction happens at the end of the frame
                    break;
                default:
                    rows[0].Owner.GetComponent<LayoutElement>()!.IgnoreLayout = true;
                    expectedTop = 0;
                    break;
            }
            ui.Frames(1);
            // Picks the row to measure. After the swap rows[0] holds the second place; in the
            // other cases rows[1] is the row that moves or is pushed down.
            RectTransform second = change == "rows swap places" ? rows[0] : rows[1];
            Assert.Equal(expectedTop, second.OffsetMax.Y);   // its upper edge below the content's
            // The fitter must follow within the same frame. With one row grown to 50, both heights
            // are 50 + 20 + 20 = 90.
            Assert.Equal(layout.PreferredHeight, layout.RectTransform.Size.Y);
            Assert.False(layout.RebuildIfChanged());
        }
    }
}
