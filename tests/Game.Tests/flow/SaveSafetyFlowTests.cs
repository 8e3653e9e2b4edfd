/*
 * Puts the game in front of saves it cannot use and a disk it cannot write to, and checks the tip
 * shown, the window left open and what remains on disk. Broken saves are made by writing the
 * PlayerPrefs file directly or by saving impossible values; the full disk is a replaced
 * OpenTemporary that throws. PlayerPrefs holds values in memory, so Reload is needed wherever the
 * file itself must be what is read.
 */
using Engine;

namespace Game.Tests.flow;

/// <summary>The title's 读取存档 and the tower's saving when the save is unusable or the disk refuses writes.</summary>
public class SaveSafetyFlowTests
{
    /// <summary>
    /// The cases are text that does not parse, a floor of 999, a null MTEvent, and no save at all.
    /// The first three leave the button usable and answer with a tip; the last disables it.
    /// </summary>
    [Theory]
    [InlineData("{\"AccountData\":{\"Kind\":\"s\",\"Value\":\"{ not a save\"}}", "存档无法读取")]
    [InlineData("{\"AccountData\":{\"Kind\":\"s\",\"Value\":\"{\\\"CurLayer\\\":999,\\\"CurHp\\\":100}\"}}", "存档损坏")]
    [InlineData("{\"AccountData\":{\"Kind\":\"j\",\"Value\":{\"CurLayer\":3,\"CurHp\":100,\"MTEvent\":null}}}", "存档损坏")]
    [InlineData("{\"AccountData\":null}", "当前无存档")]
    public void Reading_an_unusable_save_says_why_and_opens_nothing(string prefs, string tip)
    {
        var kit = new GameFlowKit();
        File.WriteAllText(PlayerPrefs.FilePath, prefs);
        PlayerPrefs.Reload();
        kit.Control.RefreshWindow();

        var read = kit.Control.gamemainwindow!.ReadSaveBtn!;
        if (tip == "当前无存档") Assert.False(read.isEnabled); // greyed: nothing to read
        else
        {
            kit.Click(read);
            Assert.Contains(tip, kit.Tips);
        }
        Assert.Null(kit.Control.boxmessagewindow);
        Assert.Null(kit.Tower);
        // Reading leaves the bad file exactly as it was; only continuing, in the next test, clears
        // it.
        Assert.Equal(prefs, File.ReadAllText(PlayerPrefs.FilePath));
    }

    [Fact]
    public void Continuing_a_broken_save_clears_it_and_the_title_comes_back()
    {
        var kit = new GameFlowKit();
        var broken = MTNewGame.Create();
        broken.CurLayer = -3;
        MTGameSave.Save(broken);

        kit.Click(kit.Control.gamemainwindow!.PlayGameBtn);
        kit.AnswerOk();
        kit.Host.Step(2);

        Assert.Contains("存档损坏 已清理", kit.Tips);
        Assert.Null(kit.Tower);
        Assert.NotNull(kit.Control.gamemainwindow);
        // Clearing still keeps the broken data, in one file beside the prefs file.
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(PlayerPrefs.FilePath)!, "save.unusable-*.json"));
    }

    [Fact]
    public void On_a_full_disk_saving_fails_with_the_reason_and_the_player_stays_in_the_game()
    {
        var kit = new GameFlowKit();
        kit.Click(kit.Control.gamemainwindow!.PlayGameBtn);
        kit.Step(1);
        kit.Data.CurGold = 77;
        kit.Control.SaveTo(1, kit.Tower!.Play!);
        kit.Data.CurGold = 99;
        // From here each write fails on opening its temporary file. Gold is 77 in the earlier save
        // and 99 in the running game, which tells the two apart at the end.
        PlayerPrefs.File.OpenTemporary = _ => throw new IOException("No space left on device");

        kit.Tower!.OpenGameSystemWindow();
        kit.Click(kit.Tower.gamesystemwindow!.SaveBtn);
        kit.PickSlot(1);
        kit.AnswerOk(); // over the earlier save
        Assert.Contains("保存失败: No space left on device", kit.Tips);
        kit.Control.CloseSaveSlotsWindow();
        kit.Tower.CloseGameSystemWindow();
        kit.Host.Step(2);

        kit.Click(kit.Tower!.MenuBtn);
        kit.AnswerOk(); // save and leave: refused
        kit.Host.Step(2);
        Assert.NotNull(kit.Tower);
        // The box is gone although the save was refused, so the player can go on playing.
        Assert.Null(kit.Control.boxmessagewindow);
        Assert.Equal(99, kit.Data.CurGold);
        Assert.False(File.Exists(PlayerPrefs.File.TemporaryPath));
        // Drops the values in memory, so the 77 below comes from the disk.
        PlayerPrefs.Reload();
        Assert.Equal(77, MTGameSave.Load()!.CurGold); // the earlier save is intact
    }
}
