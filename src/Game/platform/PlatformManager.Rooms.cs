/*
 * Wraps the multiplayer client's room calls in fire-and-forget methods that report success through
 * an optional callback. Each public method first asks HasClient, then awaits the client, and logs
 * a PlayException through LogPlayError. Because they are async void, a caller cannot await them or
 * catch their errors; the callback is the only sign of completion. JoinRandomRoom alone has a
 * fallback, opening a room when none is free.
 */
using HeroTower;
using ZQ.Platform;

namespace ZQ.Logic
{
    /// <summary>
    /// The room operations over the multiplayer client, which <see cref="InitClient"/> and <see cref="ClientConnect"/>
    /// must have set up. An error of the service is logged and its callback skipped.
    /// </summary>
    public partial class PlatformManager
    {
        /// <summary>The room made by <see cref="CreateRoom"/>; joined rooms are the client's current room only.</summary>
        public LocalRoom? room;

        /// <summary>
        /// The room field is assigned only on success, so a failed call keeps its earlier value.
        /// The callback runs after the try, so its own exceptions are not logged as service errors.
        /// </summary>
        public async void CreateRoom(string roomName, Action? callback)
        {
            if (!HasClient(nameof(CreateRoom))) return;
            try { room = await client!.CreateRoomAsync(roomName, RoomPresets.Titled(roomName)); }
            catch (PlayException e) { LogPlayError(e); return; }
            callback?.Invoke();
        }

        public async void JoinRoom(string roomName, Action? callback)
        {
            if (!HasClient(nameof(JoinRoom))) return;
            try { await client!.JoinRoomAsync(roomName); }
            catch (PlayException e) { LogPlayError(e); return; }
            callback?.Invoke();
        }

        /// <summary>Joins a room someone waits in, or, when none is free, opens the two-player battle room.</summary>
        public async void JoinRandomRoom(Action? addRoom, Action? createRoom)
        {
            if (!HasClient(nameof(JoinRandomRoom))) return;
            // Held in a local so that the join and the fallback after the await use the same
            // client, even if the field changes meanwhile.
            var c = client!;
            try
            {
                await c.JoinRandomRoomAsync();
                addRoom?.Invoke();
                return;
            }
            catch (PlayException e) when (e.Code != PlayErrors.NoRoomAvailable)
            {
                // Errors other than NoRoomAvailable end here, shown to the player as well as
                // logged. NoRoomAvailable fails the filter, falls to the empty catch below and
                // goes on to create a room.
                Super.ShowTips(HeroTower.Texts.Format("net.error-detail", e.Code, e.Detail));
                LogPlayError(e);
                return;
            }
            catch (PlayException) { }

            Engine.Debug.Log("没有房间 创建房间");
            // No room name is passed, and the new room is not stored in the room field.
            try { await c.CreateRoomAsync(null, RoomPresets.Battle(c.UserId)); }
            catch (PlayException e) { LogPlayError(e); return; }
            createRoom?.Invoke();
        }

        public async void LeaveRoom(Action? callback)
        {
            if (!HasClient(nameof(LeaveRoom))) return;
            try { await client!.LeaveRoomAsync(); }
            catch (PlayException e) { LogPlayError(e); return; }
            callback?.Invoke();
        }

        /// <summary>
        /// Has no callback, so a failed send shows only in the log.
        /// </summary>
        public async void SendRoomEvent(byte SKILL_EVENT_ID, PropertyBag eventData, SendEventOptions? options)
        {
            if (!HasClient(nameof(SendRoomEvent))) return;
            try { await client!.SendEventAsync(SKILL_EVENT_ID, eventData, options); }
            catch (PlayException e) { LogPlayError(e); }
        }

        public async void SetRoomProperties(PropertyBag props, Action? callBack)
        {
            if (!HasClient(nameof(SetRoomProperties))) return;
            try { await client!.SetRoomCustomPropertiesAsync(props); }
            catch (PlayException e) { LogPlayError(e); return; }
            callBack?.Invoke();
        }

        public async void SetPlayerProperties(PropertyBag props, Action? callback)
        {
            if (!HasClient(nameof(SetPlayerProperties))) return;
            try { await client!.SetPlayerCustomPropertiesAsync(props); }
            catch (PlayException e) { LogPlayError(e); return; }
            callback?.Invoke();
        }

        /// <summary>
        /// Guards the client! uses in the callers. On false the operation ends with a log line
        /// naming it, and no callback runs.
        /// </summary>
        private bool HasClient(string operation)
        {
            if (client != null) return true;
            Engine.Debug.LogError(operation + ": no client");
            return false;
        }

        private static void LogPlayError(PlayException e) => Engine.Debug.LogError(string.Format("{0}, {1}", e.Code, e.Detail));
    }
}
