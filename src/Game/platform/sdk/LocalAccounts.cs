using HeroTower;
using Engine;

namespace ZQ.Platform
{
    /// <summary>A signed-in player of the local account service.</summary>
    public sealed class LocalUser
    {
        public LocalUser(string objectId, string nickname) { ObjectId = objectId; Nickname = nickname; }
        public string ObjectId { get; }
        public string Nickname { get; }

        /// <summary>Fields by name, as the platform's user record offers them ("nickname").</summary>
        public object? this[string key] => key == "nickname" ? Nickname : null;
    }

    /// <summary>
    /// The sign-in service, kept on this machine: the first sign-in creates an account, later sign-ins reuse it.
    /// Results arrive on the main thread a frame or more later, as a platform SDK delivers them.
    /// </summary>
    public static class LocalAccounts
    {
        public static bool Configured { get; private set; }

        public static void Initialize(string clientId, string clientToken, string serverAddress)
        {
            Configured = clientId.Length > 0 && clientToken.Length > 0;
        }

        public static async Task<LocalUser?> GetCurrentUserAsync()
        {
            await FrameTasks.NextFrame();
            using var c = LocalStore.Open();
            using var r = LocalStore.Command(c, "SELECT object_id, nickname FROM accounts WHERE signed_in = 1 LIMIT 1").ExecuteReader();
            return r.Read() ? new LocalUser(r.GetString(0), r.GetString(1)) : null;
        }

        /// <summary>Signs in with this machine's account, creating it on the first call.</summary>
        public static async Task<LocalUser?> LoginAsync()
        {
            await FrameTasks.Frames(2);
            if (!Configured) throw new InvalidOperationException("sign-in service not initialised");
            using var c = LocalStore.Open();
            string id, nick;
            using (var r = LocalStore.Command(c, "SELECT object_id, nickname FROM accounts LIMIT 1").ExecuteReader())
            {
                if (r.Read()) { id = r.GetString(0); nick = r.GetString(1); }
                else
                {
                    id = LocalStore.NewObjectId();
                    nick = HeroTower.Texts.Get("MTGameWindow.HeroName") + Random.Shared.Next(1000, 10000);
                    r.Close();
                    LocalStore.Command(c, "INSERT INTO accounts VALUES ($id, $nick, 0)", ("$id", id), ("$nick", nick)).ExecuteNonQuery();
                }
            }
            LocalStore.Command(c, "UPDATE accounts SET signed_in = 1 WHERE object_id = $id", ("$id", id)).ExecuteNonQuery();
            return new LocalUser(id, nick);
        }

        public static async Task LogOutAsync()
        {
            await FrameTasks.NextFrame();
            using var c = LocalStore.Open();
            LocalStore.Command(c, "UPDATE accounts SET signed_in = 0").ExecuteNonQuery();
        }
    }
}
