/*
 * Holds the identity and connection state of a multiplayer client, and the exception its requests
 * fail with. ConnectAsync checks the user ID and server address and then sets IsConnected, which
 * the room requests test after their one-frame wait. Close takes the player out of its room and
 * clears the flag.
 */
using Engine;

namespace ZQ.Platform
{
    /// <summary>An error of the multiplayer service, with its code and detail as the SDK reports them.</summary>
    public sealed class PlayException : Exception
    {
        /// <summary>
        /// Message combines both parts, for example "4102: player id missing"; callers can branch
        /// on Code.
        /// </summary>
        public PlayException(int code, string detail) : base($"{code}: {detail}") { Code = code; Detail = detail; }
        public int Code { get; }
        public string Detail { get; }
    }

    /// <summary>The multiplayer client handle. Rooms live in an in-process service shared by every client.</summary>
    public sealed partial class LocalPlayClient
    {
        public LocalPlayClient(string appId, string appKey, string userId, bool secure, string gameVersion, string server)
        {
            AppId = appId; AppKey = appKey; UserId = userId; Secure = secure; GameVersion = gameVersion; Server = server;
        }

        public string AppId { get; }
        public string AppKey { get; }
        public string UserId { get; }
        public bool Secure { get; }
        public string GameVersion { get; }
        public string Server { get; }
        public bool IsConnected { get; private set; }

        /// <summary>
        /// The address is checked for form, an absolute http or https URI, and is not contacted.
        /// The user ID is tested first, so when both are bad the caller sees 4102. A failure leaves
        /// IsConnected as it was.
        /// </summary>
        public async Task<LocalPlayClient> ConnectAsync()
        {
            await FrameTasks.Frames(2);
            if (string.IsNullOrEmpty(UserId)) throw new PlayException(4102, "player id missing");
            if (!Uri.TryCreate(Server, UriKind.Absolute, out var u) || (u.Scheme != "https" && u.Scheme != "http"))
                throw new PlayException(4100, "bad server address");
            IsConnected = true;
            return this;
        }

        /// <summary>
        /// May be called when in no room, as the leave step then does nothing. Requests still
        /// waiting for their frame will find the flag false and fail with NotConnected.
        /// </summary>
        public void Close()
        {
            LeaveRoomOnClose();
            IsConnected = false;
        }
    }
}
