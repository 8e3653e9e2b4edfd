using Engine;

namespace ZQ.Platform
{
    /// <summary>
    /// The room side of the multiplayer client. Requests complete on the main thread a frame later; what other
    /// players do reaches this client as events, a frame after the service has done it.
    /// </summary>
    public sealed partial class LocalPlayClient
    {
        /// <summary>The room this client is in, or null.</summary>
        public LocalRoom? Room { get; private set; }

        /// <summary>This client's own player in <see cref="Room"/>.</summary>
        public LocalPlayer? Player => Room?.PlayerList.FirstOrDefault(p => p.ActorId == _actorId);

        private int _actorId;

        public event Action<LocalPlayer>? OnPlayerRoomJoined;
        public event Action<LocalPlayer>? OnPlayerRoomLeft;
        public event Action<LocalPlayer?>? OnMasterSwitched;
        public event Action<PropertyBag>? OnRoomCustomPropertiesChanged;
        public event Action<LocalPlayer, PropertyBag>? OnPlayerCustomPropertiesChanged;
        /// <summary>A room event from another player: event ID, its data, the sender's actor ID.</summary>
        public event Action<byte, PropertyBag, int>? OnCustomEvent;

        private static LocalRoomService Service => LocalRoomService.Shared;

        /// <summary>Creates a room and enters it; a null or empty name lets the service name it.</summary>
        public Task<LocalRoom> CreateRoomAsync(string? roomName, RoomOptions options) =>
            EnterAsync(() => Service.Create(this, roomName, options));

        public Task<LocalRoom> JoinRoomAsync(string roomName) => EnterAsync(() => Service.Join(this, roomName));

        /// <summary>Joins a room someone is waiting in; fails with <see cref="PlayErrors.NoRoomAvailable"/> when there is none.</summary>
        public Task<LocalRoom> JoinRandomRoomAsync() => EnterAsync(() => Service.JoinRandom(this));

        public async Task LeaveRoomAsync()
        {
            await Request();
            Service.Leave(this);
            Room = null;
        }

        public async Task SendEventAsync(byte eventId, PropertyBag eventData, SendEventOptions? options = null)
        {
            await Request();
            Service.SendEvent(this, eventId, eventData, options ?? new SendEventOptions());
        }

        public async Task SetRoomCustomPropertiesAsync(PropertyBag props)
        {
            await Request();
            Service.SetRoomProperties(this, props);
            LocalRoom.Merge(Room!.CustomProperties, props.Copy());
        }

        public async Task SetPlayerCustomPropertiesAsync(PropertyBag props)
        {
            await Request();
            Service.SetPlayerProperties(this, props);
            LocalRoom.Merge(Player!.CustomProperties, props.Copy());
        }

        private async Task<LocalRoom> EnterAsync(Func<LocalRoom> enter)
        {
            await Request();
            var room = enter();
            Room = room;
            _actorId = room.PlayerList[^1].ActorId; // the service seats the newcomer last
            return room;
        }

        /// <summary>The round trip to the service.</summary>
        private async Task Request()
        {
            await FrameTasks.NextFrame();
            if (!IsConnected) throw new PlayException(PlayErrors.NotConnected, "not connected");
        }

        /// <summary>Closing the connection takes this client's player out of its room.</summary>
        private void LeaveRoomOnClose()
        {
            if (!Service.IsInRoom(this)) return;
            Service.Leave(this);
            Room = null;
        }

        internal async void Deliver(RoomNotice notice)
        {
            await FrameTasks.NextFrame();
            var room = Room;
            if (room == null || room.ServiceId != notice.RoomId) return; // left meanwhile
            switch (notice)
            {
                case PlayerJoinedNotice j:
                    room.Add(j.Player);
                    OnPlayerRoomJoined?.Invoke(j.Player);
                    break;
                case PlayerLeftNotice l:
                    var gone = room.GetPlayer(l.ActorId);
                    room.Remove(l.ActorId);
                    if (gone != null) OnPlayerRoomLeft?.Invoke(gone);
                    break;
                case MasterSwitchedNotice m:
                    room.MasterActorId = m.MasterActorId;
                    OnMasterSwitched?.Invoke(room.GetPlayer(m.MasterActorId));
                    break;
                case RoomPropertiesNotice r:
                    LocalRoom.Merge(room.CustomProperties, r.Changes);
                    OnRoomCustomPropertiesChanged?.Invoke(r.Changes);
                    break;
                case PlayerPropertiesNotice p when room.GetPlayer(p.ActorId) is { } player:
                    LocalRoom.Merge(player.CustomProperties, p.Changes);
                    OnPlayerCustomPropertiesChanged?.Invoke(player, p.Changes);
                    break;
                case CustomEventNotice e:
                    OnCustomEvent?.Invoke(e.EventId, e.Data, e.SenderActorId);
                    break;
            }
        }
    }
}
