using ZQ.Platform;

namespace ZQ.Logic
{
    /// <summary>The two kinds of room the game creates: a named test room, and the two-player battle room of a random match.</summary>
    public static class RoomPresets
    {
        public const string TitleKey = "title";

        /// <summary>Battle keys in the order the lobby shows them.</summary>
        public static readonly string[] BattleKeys = ["Red", "Blue", "BoardID", "ControlsBoard", "CurTurn", "ControlCount", "GameEnd", "BlueHp", "RedHp"];

        public static RoomOptions Titled(string roomName) => new()
        {
            Visible = true,
            EmptyRoomTtl = 1000,
            PlayerTtl = 300,
            MaxPlayerCount = 2,
            CustomRoomProperties = new PropertyBag { [TitleKey] = roomName },
            CustomRoomPropertyKeysForLobby = [TitleKey],
            Flag = 3,
        };

        /// <summary>The creator plays blue; red is filled in by whoever joins.</summary>
        public static RoomOptions Battle(string creatorUserId) => new()
        {
            Visible = true,
            EmptyRoomTtl = 0,
            PlayerTtl = 0,
            MaxPlayerCount = 2,
            CustomRoomProperties = BattleProperties(creatorUserId),
            CustomRoomPropertyKeysForLobby = BattleKeys.ToArray(),
            Flag = 1,
        };

        public static PropertyBag BattleProperties(string blueUserId) => new()
        {
            ["Red"] = "0",
            ["Blue"] = blueUserId,
            ["BoardID"] = new List<object?>(),
            ["ControlsBoard"] = new List<object?>(),
            ["CurTurn"] = 1,
            ["ControlCount"] = 0,
            ["GameEnd"] = false,
            ["BlueHp"] = 10,
            ["RedHp"] = 10,
        };
    }
}
