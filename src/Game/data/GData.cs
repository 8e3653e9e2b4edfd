using ZQ.Data.ClientData;

namespace ZQ.Logic
{
    /// <summary>The run's account holder, created by the play controller as <c>Global.Data</c>.</summary>
    public class GData
    {
        public string RoleID = "";
        public string RoleName = "";
        public GameSettingData SettingData = new();
        /// <summary>Absent until the account store loads or creates one.</summary>
        public RoleData? roleData;
    }

    public class GameSettingData
    {
        public float BgmVolume;
        public float SeVolume;
    }
}

namespace ZQ.Data.ClientData
{
    /// <summary>The login-era account record of the account store.</summary>
    public class RoleData
    {
        public int UserID = 1000;
        public string accountStr = "";
        public string RoleName = "";
        public DateTime LoginTime = new(1970, 1, 1);
        public int Gold;
    }
}
