/*
 * Checks the account record that StorageManager keeps in PlayerPrefs under a key of its own, apart
 * from the game save. GetLoaclData fills Global.Data.roleData from the stored text or from
 * defaults, SaveRoleData and RefreshPlatformRoleData store it, and ToGetAccountData gives back the
 * stored JSON. Global.Data is static, so tests that use the record first give it a fresh GData.
 */
using Engine;
using ZQ.Data.ClientData;
using ZQ.Logic;
using ZQ.Platform;

namespace Game.Tests.data;

public class StorageManagerTests
{
    [Fact]
    public void The_account_record_and_the_game_save_keep_apart()
    {
        using var sandbox = new DataSandbox();
        Global.Data = new GData();
        MTGameSave.Save(MTNewGame.Create());
        string game = PlayerPrefs.GetString(MTGameSave.Key);

        // Nothing is stored yet, so this succeeds with a default record, whose user ID is 1000 and
        // whose names are empty.
        Assert.True(StorageManager.GetLoaclData());
        StorageManager.SaveRoleData(true);

        Assert.Equal(game, PlayerPrefs.GetString(MTGameSave.Key));
        Assert.NotNull(MTGameSave.Load());
        var role = SaveJson.Deserialize<RoleData>(StorageManager.ToGetAccountData())!;
        Assert.Equal((1000, "", ""), (role.UserID, role.accountStr, role.RoleName));
        Assert.Contains(sandbox.Log, line => line.StartsWith("获得初始化数据:"));
    }

    [Fact]
    public void A_stored_record_is_read_back_and_its_login_time_refreshed()
    {
        using var sandbox = new DataSandbox();
        Global.Data = new GData();
        // The login time lies far in the past, so loading must both replace it and log the daily
        // refresh.
        PlayerPrefs.SetString(StorageManager.Key, "{\"UserID\":7,\"accountStr\":\"abc\",\"RoleName\":\"勇者\",\"LoginTime\":\"2000-01-01T00:00:00\",\"Gold\":5}");

        Assert.True(StorageManager.GetLoaclData());

        var role = Global.Data.roleData!;
        Assert.Equal((7, "abc", "勇者", 5), (role.UserID, role.accountStr, role.RoleName, role.Gold));
        Assert.True(role.LoginTime > new DateTime(2020, 1, 1));
        Assert.Contains(sandbox.Log, line => line == "刷新每日数据");
    }

    [Fact]
    public void An_unreadable_account_record_is_dropped_without_touching_the_game_save()
    {
        using var sandbox = new DataSandbox();
        Global.Data = new GData();
        MTGameSave.Save(MTNewGame.Create());
        PlayerPrefs.SetString(StorageManager.Key, "{ broken");

        // A failed parse returns false and deletes the account key, while the game save stored
        // beside it must survive.
        Assert.False(StorageManager.GetLoaclData());

        Assert.False(PlayerPrefs.HasKey(StorageManager.Key));
        Assert.True(MTGameSave.Exists());
        Assert.Contains(sandbox.Log, line => line.Contains("数据解析错误"));
    }

    [Fact]
    public void A_cloud_role_object_fills_the_record()
    {
        using var sandbox = new DataSandbox();
        Global.Data = new GData();
        // The old login time falls in an earlier month, which brings the monthly log line. The
        // object ID passed below ends up in accountStr.
        var cloud = new CloudObject("GameRoleData") { ["LoginTime"] = new DateTime(2001, 2, 3), ["RoleName"] = "公主" };

        StorageManager.RefreshPlatformRoleData("obj42", cloud);

        var stored = SaveJson.Deserialize<RoleData>(StorageManager.ToGetAccountData())!;
        Assert.Equal(("obj42", "公主"), (stored.accountStr, stored.RoleName));
        Assert.Contains(sandbox.Log, line => line == "刷新每月数据");
    }

    /// <summary>
    /// Calendar dates count, not elapsed time: two minutes across midnight make a new day. The last
    /// row has the same day and month a year apart, so the year must be compared too.
    /// </summary>
    [Theory]
    [InlineData("2024-05-01 10:00", "2024-05-01 23:00", false, false)]
    [InlineData("2024-05-02 00:01", "2024-05-01 23:59", true, false)]
    [InlineData("2024-06-01 00:00", "2024-05-31 23:59", true, true)]
    [InlineData("2025-05-01 00:00", "2024-05-01 00:00", true, true)]
    public void The_day_and_month_checks_only_log(string now, string last, bool newDay, bool newMonth)
    {
        using var sandbox = new DataSandbox();
        StorageManager.CheckNewDayAndMonth(DateTime.Parse(now), DateTime.Parse(last));
        Assert.Equal(newDay, sandbox.Log.Contains("刷新每日数据"));
        Assert.Equal(newMonth, sandbox.Log.Contains("刷新每月数据"));
    }
}
