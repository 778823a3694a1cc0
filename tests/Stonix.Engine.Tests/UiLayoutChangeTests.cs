/*
 * Checks that UiVerticalLayout places its rows again after the node tree, an active flag or a
 * component has changed. Each test builds a canvas on a HeadlessHost and runs frames so that the
 * layout state has settled, then makes a change, runs one more frame and compares CanvasRect. The
 * canvases use constant pixel size at scale 1, so the expected numbers can be read as plain pixels
 * with Y growing upward.
 */
using System.Numerics;
using Stonix.Engine;

namespace Stonix.Engine.Tests;

/// <summary>The layouts are found once and kept; every change of the trees that brings a layout in shows at once.</summary>
public class UiLayoutChangeTests
{
    static UiRect Row(Node parent, float h)
    {
        var r = UiRect.Create("row", parent);
        r.SizeDelta = new Vector2(100, h);
        return r;
    }

    /// <summary>
    /// The change string steers both halves of the test: the setup leaves out or turns off the one
    /// thing it names, and the switch brings it in after three frames. A new case needs a branch in
    /// both places.
    /// </summary>
    [Theory]
    [InlineData("layout added")]
    [InlineData("layout switched on")]
    [InlineData("box shown")]
    [InlineData("box moved into the canvas")]
    [InlineData("row added")]
    [InlineData("canvas made")]
    public void A_layout_that_comes_in_after_the_first_frames_places_its_rows(string change)
    {
        using var host = new HeadlessHost(540, 960);
        var canvas = Canvas.Create("Canvas", 0);
        canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        canvas.ConstantScale = 1f;
        var elsewhere = new Node("elsewhere");
        var box = UiRect.Create("box", change == "box moved into the canvas" ? elsewhere : canvas.Node);
        // The lower left corner sits at (20, 100) and the height is 600, which puts the top edge
        // at 700.
        box.Place(Vector2.Zero, new Vector2(400, 600), new Vector2(20, 100), Vector2.Zero);
        var first = Row(box.Node, 50);
        var second = change == "row added" ? null : Row(box.Node, 60);
        UiVerticalLayout layout = null;
        if (change != "layout added") layout = box.Node.AddComponent<UiVerticalLayout>();
        if (change == "layout switched on") layout.Enabled = false;
        if (change == "box shown") box.Node.SetActive(false);
        Canvas late = null;
        // The box leaves the scene's top level together with its old canvas, and the switch later
        // moves it alone under the new one.
        if (change == "canvas made") { canvas.Node.SetParent(elsewhere); }
        for (int i = 0; i < 3; i++) host.Frame();

        switch (change)
        {
            case "layout added": layout = box.Node.AddComponent<UiVerticalLayout>(); break;
            case "layout switched on": layout.Enabled = true; break;
            case "box shown": box.Node.SetActive(true); break;
            case "box moved into the canvas": box.Node.SetParent(canvas.Node, false); break;
            case "row added": second = Row(box.Node, 60); break;
            case "canvas made":
                late = Canvas.Create("Late", 1);
                late.ScaleMode = CanvasScaleMode.ConstantPixelSize;
                late.ConstantScale = 1f;
                box.Node.SetParent(late.Node, false);
                break;
        }
        // One frame has to be enough; a second would hide a layout that is picked up late.
        host.Frame();
        // the rows are stacked from the top of the box (at 700) down
        Assert.Equal(700f - 50f, first.CanvasRect.Y, 2);
        Assert.Equal(700f - 50f - 60f, second.CanvasRect.Y, 2);
    }

    [Fact]
    public void A_row_hidden_later_gives_its_place_to_the_next()
    {
        using var host = new HeadlessHost(540, 960);
        var canvas = Canvas.Create("Canvas", 0);
        canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        canvas.ConstantScale = 1f;
        var box = UiRect.Create("box", canvas.Node);
        box.Place(Vector2.Zero, new Vector2(400, 600), new Vector2(20, 100), Vector2.Zero);
        box.Node.AddComponent<UiVerticalLayout>();
        var rows = new[] { Row(box.Node, 50), Row(box.Node, 60), Row(box.Node, 70) };
        host.Frame();
        Assert.Equal(700f - 50f - 60f - 70f, rows[2].CanvasRect.Y, 2);
        // The hidden row gives up its 60 units, so the last row rises from 520 to 580.
        rows[1].Node.SetActive(false);
        host.Frame();
        Assert.Equal(700f - 50f - 70f, rows[2].CanvasRect.Y, 2);
        // No node or component changes here, just a size: the last row must still move up by 40,
        // to 620.
        rows[0].SizeDelta = new Vector2(100, 10);
        host.Frame();
        Assert.Equal(700f - 10f - 70f, rows[2].CanvasRect.Y, 2);
    }
}
