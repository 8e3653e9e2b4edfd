using Engine;
using Engine.UI;
using HeroTower;
using HeroTower.Shell;

namespace Game.Tests.flow;

/// <summary>A new game's first minutes in English: the title's switch, the first floor's fairy, keys and a slime,
/// the system menu, and back to Chinese from the settings while the menu stays open.</summary>
public class EnglishFlowTests
{
    private static string Caption(Component? button) => button!.GetComponentInChildren<UILabel>()!.text;

    private static bool Shows(string text) => World.FindAll<UILabel>().Any(l => l && l.gameObject.activeInHierarchy && l.text == text);

    [Fact]
    public void A_new_game_is_played_in_english_from_the_title_s_switch_and_turns_chinese_at_once()
    {
        var kit = GameFlowKit.OnShippedTower();
        var title = kit.Control.gamemainwindow!;
        Assert.Equal("开始游戏", Caption(title.PlayGameBtn));
        kit.Click(title.LanguageBtn);
        Assert.Equal(("en", "New Game", "Settings"), (Texts.Language, Caption(title.PlayGameBtn), Caption(title.SettingsBtn)));
        Assert.Contains("English", title.LanguageLabel!.text);

        kit.Click(title.PlayGameBtn);
        Assert.True(kit.Tower);
        var tower = kit.Tower!;
        Assert.Equal(("Floor 1", "System", "Hint T"), (tower.CurLevelLabel!.text, Caption(tower.XiTongBtn), Caption(tower.HintBtn)));

        kit.Step(2); // the fairy beside the start
        Assert.True(tower.StoryLabel!.gameObject.activeInHierarchy);
        Assert.StartsWith("Hero, you're awake at last! I'm this tower's fairy.", tower.StoryLabel.text);
        kit.Click(tower.CloseStoryBtn);

        kit.Step(1); // the yellow key above the start
        Assert.Equal(1, kit.Data.CurYyaoshi);
        Assert.True(Shows("Yellow key +1"), "the pickup's float reads in English");
        kit.Step(1);
        int hp = kit.Data.CurHp;
        kit.Step(0); // the green slime on the left
        kit.Host.Step(120);
        Assert.True(kit.Data.CurHp < hp, "the slime was fought");

        kit.Press(KeyCode.Escape);
        var menu = World.FindAll<GameSystemWindow>().Single(w => w);
        Assert.Equal(("Gold Shop", "Save Game"), (Caption(menu.ShopBtn), Caption(menu.SaveBtn)));
        Assert.StartsWith("Every 5 minutes of training", menu.TrainingHintLabel!.text);

        // the settings window from the menu: the language row back to Chinese, every caption follows at once
        kit.Click(menu.SettingsBtn);
        var settings = World.FindAll<SettingsWindow>().Single(w => w);
        kit.Click(settings.Rows!.transform.Find("language/Toggle")!.GetComponent<UIButton>());
        Assert.Equal(("zh", "金币商店", "系统", "塔1层"), (Texts.Language, Caption(menu.ShopBtn), Caption(tower.XiTongBtn), tower.CurLevelLabel.text));
        Assert.StartsWith("勇者每锻炼5分钟", menu.TrainingHintLabel.text);
    }
}
