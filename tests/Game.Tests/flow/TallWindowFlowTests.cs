using Engine;
using Engine.UI;
using HeroTower.Tower.Board;

namespace Game.Tests.flow;

/// <summary>The tower in a window taller than wide (a column with the board across the width) or small: every text readable.</summary>
public class TallWindowFlowTests
{
    /// <summary>A label's letters in window pixels.</summary>
    private static float OnScreen(UILabel label)
    {
        float ppu = Camera.allCameras.First(c => c.Sees(label.gameObject.layer)).PixelsPerUnit.Y;
        return label.fontSize * label.transform.lossyScale.Y * ppu;
    }

    private static float Width(UIWidget w) => w.worldRect.width * Camera.allCameras.First(c => c.Sees(w.gameObject.layer)).PixelsPerUnit.X;

    [Theory]
    [InlineData(720, 1280, 600)] // a column: the board across the width
    [InlineData(800, 600, 300)]  // small and wide: the places stay, the adviser's texts grow
    [InlineData(1024, 576, 300)] // small at 16:9: no room round the board, the texts grow where they are
    public void No_text_of_the_tower_or_its_advice_is_under_14_pixels_and_the_board_keeps_its_size(int width, int height, int boardPixels)
    {
        var kit = GameFlowKit.Sized(width, height);
        kit.Click(kit.Control.gamemainwindow!.PlayGameBtn);
        kit.Host.Step(3);
        var tower = kit.Tower!;
        var layout = tower.GetComponent<TowerLayout>()!;
        Assert.Equal(height > width, layout.Tall);
        Assert.Equal(height < width, layout.Small);
        var frame = tower.transform.Find("Board/BoardAnchor/Frame")!.gameObject.GetComponent<UISprite>()!;
        Assert.InRange(Width(frame), boardPixels, width);

        kit.Data.MTEvent[HeroTower.Tower.TowerEvents.Floor49Open] = 1; // the test tower has no bosses to open the last floors
        kit.Data.MTEvent[HeroTower.Tower.TowerEvents.Floor50Open] = 1;
        tower.AskAdvice();
        Assert.True(kit.Host.RunUntil(() => tower.LastAdvice != null, 60 * 40));
        kit.Host.Step(2);
        var small = tower.GetComponentsInChildren<UILabel>().Where(l => l.gameObject.activeInHierarchy && l.text != "" && OnScreen(l) < 14)
            .Select(l => $"{l.name} \"{l.text}\" {OnScreen(l)} px").ToList();
        Assert.Empty(small);
        tower.ToggleHelp(); // the key help too
        kit.Host.Step(2);
        Assert.Empty(tower.GetComponentsInChildren<UILabel>().Where(l => l.gameObject.activeInHierarchy && l.text != "" && OnScreen(l) < 13.95f)
            .Select(l => $"{l.name} {OnScreen(l)} px"));
        tower.ToggleHelp();

        // the same window turned wide again keeps the layout's own places
        kit.Host.Resize(1280, 720);
        kit.Host.Step(3);
        Assert.False(layout.Tall || layout.Small);
        Assert.Equal(-470, tower.transform.Find("Back/Status")!.localPosition.X);
        Assert.Equal(0, tower.transform.Find("Board")!.localPosition.Y);
    }
}
