/*
 * Checks that MyAnchorCameraFit chooses the anchor model from the screen's shape, so that the 1280
 * × 720 design area stays visible.
 */
using Engine;

namespace Game.Tests.widgets;

public class AnchorFitTests
{
    [Theory]
    [InlineData(1600, 720, MyAnchorCamera.AnchorModel.Tall)]   // wider than the design: keep the height
    [InlineData(2560, 1080, MyAnchorCamera.AnchorModel.Tall)]
    [InlineData(960, 720, MyAnchorCamera.AnchorModel.Width)]   // narrower: keep the width
    [InlineData(1280, 720, MyAnchorCamera.AnchorModel.Width)]
    public void TheWholeDesignAreaStaysOnScreen(int w, int h, MyAnchorCamera.AnchorModel model)
    {
        var host = new HeadlessHost(w, h);
        var go = new GameObject("UICamera");
        go.AddComponent<Camera>();
        var anchor = go.AddComponent<MyAnchorCamera>();
        anchor.suitableUI_width = 1280;
        anchor.suitableUI_height = 720;
        go.AddComponent<MyAnchorCameraFit>();
        host.Step(2);
        Assert.Equal(model, anchor.Model);
        // Screen pixels divided by pixels per unit give the visible size in units: 960 pixels at
        // 0.75 show 1280. Half a unit is allowed for rounding.
        var ppu = go.GetComponent<Camera>()!.PixelsPerUnit;
        Assert.True(w / ppu.X >= 1280 - 0.5f && h / ppu.Y >= 720 - 0.5f);
    }
}
