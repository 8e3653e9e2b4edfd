using HeroTower;
using Engine;
using ZQ.Data.ClientData;
using ZQ.Platform;

namespace ZQ.Logic;

/// <summary>
/// The account-data store of the login flow: one <see cref="RoleData"/> in the preferences under its own key,
/// apart from the game save's "AccountData" so that neither overwrites the other.
/// </summary>
public static partial class StorageManager
{
    public const string Key = "AccountStore";

    public static string ToGetAccountData() => PlayerPrefs.GetString(Key);

    public static bool GetNewLocalData()
    {
        var role = new RoleData();
        GameLog.Log("获得初始化数据:" + SaveJson.Serialize(role));
        Holder().roleData = role;
        RefreshRoleData();
        SaveRoleData(true);
        return true;
    }

    /// <summary>
    /// Loads the stored record, or creates a fresh one when there is none. A record that cannot be read is
    /// reported and its key deleted (only its own key: the game save and settings stay).
    /// </summary>
    public static bool GetLoaclData()
    {
        try
        {
            if (!PlayerPrefs.HasKey(Key)) return GetNewLocalData();
            var role = SaveJson.Deserialize<RoleData>(PlayerPrefs.GetString(Key))
                ?? throw new FormatException("stored account record is empty");
            GameLog.Log("获得数据:" + SaveJson.Serialize(role));
            Holder().roleData = role;
            RefreshRoleData();
            SaveRoleData(true);
            return true;
        }
        catch (Exception e)
        {
            GameLog.LogError("账号数据解析错误: " + e.Message);
            ShowTip(HeroTower.Texts.Get("data.parse-error"));
            PlayerPrefs.DeleteKey(Key);
            return false;
        }
    }

    public static void RefreshRoleData()
    {
        var role = Holder().roleData ?? throw new InvalidOperationException("no account record loaded");
        var now = GameClock();
        CheckNewDayAndMonth(now, role.LoginTime);
        role.LoginTime = now;
    }

    public static void SaveRoleData(bool isSave)
    {
        if (!isSave) return;
        var text = SaveJson.Serialize(Holder().roleData);
        PlayerPrefs.SetString(Key, text);
        GameLog.Log("保存数据:" + text);
    }

    /// <summary>Takes the cloud role object's login time and name into the account record and stores it.</summary>
    public static void RefreshPlatformRoleData(string accountStr, CloudObject roleObject)
    {
        var role = Holder().roleData ?? new RoleData();
        role.accountStr = accountStr;
        role.LoginTime = roleObject.Get<DateTime>("LoginTime");
        role.RoleName = roleObject.Get<string>("RoleName") ?? "";
        var now = GameClock();
        CheckNewDayAndMonth(now, role.LoginTime);
        role.LoginTime = now;
        Holder().roleData = role;
        SaveRoleData(true);
    }

    /// <summary>Deletes every preferences key, the game save included.</summary>
    public static void Clear() => PlayerPrefs.DeleteAll();

    /// <summary>Logs the day and month changes since the last login; it resets nothing.</summary>
    public static void CheckNewDayAndMonth(DateTime now, DateTime last)
    {
        if (now.Date != last.Date) GameLog.Log("刷新每日数据");
        if (now.Year != last.Year || now.Month != last.Month) GameLog.Log("刷新每月数据");
    }

    private static GData Holder() => Global.Data ??= new GData();

    private static DateTime GameClock() => Global.GetCurUTCTime();

    private static void ShowTip(string text) => Super.ShowTips(text);
}
