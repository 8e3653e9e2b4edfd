using Engine;
using ZQ.Platform;

namespace ZQ.Logic
{
    /// <summary>
    /// A second player on this machine, so a match can be tried without another device: it connects with a user
    /// ID of its own and joins a random room, or opens a battle room and waits when none is free.
    /// </summary>
    public static class LocalOpponent
    {
        public static async Task<LocalPlayClient> JoinAsync()
        {
            var s = PlatformSettings.Current;
            var c = new LocalPlayClient(s.SignInClientId, s.SignInClientToken, "local-" + LocalStore.NewObjectId()[..8], true,
                Application.version, s.CloudServerAddress);
            await c.ConnectAsync();
            try
            {
                await c.JoinRandomRoomAsync();
                Engine.Debug.Log($"本地对手 {c.UserId} 加入房间 {c.Room!.Name}");
            }
            catch (PlayException e) when (e.Code == PlayErrors.NoRoomAvailable)
            {
                await c.CreateRoomAsync(null, RoomPresets.Battle(c.UserId));
                Engine.Debug.Log($"本地对手 {c.UserId} 开了对战房间，等待匹配");
            }
            return c;
        }
    }
}
