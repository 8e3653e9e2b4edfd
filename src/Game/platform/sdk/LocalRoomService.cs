/*
 * Keeps the authoritative rooms of all clients in this process and tells members what changed. A
 * client's call checks its state, changes the room at once, and passes notices to the other
 * members through Deliver, which applies them to each client's LocalRoom copy. Membership is held
 * twice, in a room's Members and in _roomOf, and Enter and Leave must change both together.
 * Property bags are copied on the way in and again for each recipient, so no client shares one
 * with the service or another client.
 */
using Engine;

namespace ZQ.Platform
{
    /// <summary>What the room service tells the other players of a room; each client applies it to its own copy.</summary>
    internal abstract record RoomNotice(int RoomId);
    internal sealed record PlayerJoinedNotice(int RoomId, LocalPlayer Player) : RoomNotice(RoomId);
    internal sealed record PlayerLeftNotice(int RoomId, int ActorId) : RoomNotice(RoomId);
    internal sealed record MasterSwitchedNotice(int RoomId, int MasterActorId) : RoomNotice(RoomId);
    internal sealed record RoomPropertiesNotice(int RoomId, PropertyBag Changes) : RoomNotice(RoomId);
    internal sealed record PlayerPropertiesNotice(int RoomId, int ActorId, PropertyBag Changes) : RoomNotice(RoomId);
    internal sealed record CustomEventNotice(int RoomId, byte EventId, PropertyBag Data, int SenderActorId) : RoomNotice(RoomId);

    /// <summary>
    /// The multiplayer service's rooms, kept in this process and shared by every <see cref="LocalPlayClient"/>.
    /// It is the one authority: clients ask it, it changes its rooms at once and sends notices to the other
    /// members, which reach them a frame later. Main thread only.
    /// </summary>
    internal sealed class LocalRoomService
    {
        /// <summary>
        /// The service's own record of a seated player; clients receive a Snapshot of it.
        /// </summary>
        private sealed class Member
        {
            public required LocalPlayClient Client;
            public required int ActorId;
            public required PropertyBag Props;
        }

        private sealed class Room
        {
            public required int Id;
            public required string Name;
            public required RoomOptions Options;
            public required PropertyBag Props;
            public readonly List<Member> Members = new();
            /// <summary>
            /// Grows with each entry and is never reused within a room: if actors 1 and 2 are in
            /// and 2 leaves, the next to enter is 3. A late notice about 2 thus cannot hit a
            /// newcomer.
            /// </summary>
            public int NextActorId = 1;
            /// <summary>
            /// Keeps the last master's ID while the room is empty; Enter replaces it when someone
            /// comes in.
            /// </summary>
            public int MasterActorId;
            /// <summary>Counts the times the room became empty, so a stale removal finds it changed.</summary>
            public int Emptied;
        }

        private static LocalRoomService? _shared;
        private readonly List<Room> _rooms = new();
        /// <summary>
        /// Finds a client's room without a search and enforces that a client is in one room at a
        /// time.
        /// </summary>
        private readonly Dictionary<LocalPlayClient, Room> _roomOf = new();
        private int _nextRoomId = 1;

        /// <summary>
        /// Registered once per process. After a reset, Shared builds a service with no rooms and
        /// with room IDs starting at 1 again.
        /// </summary>
        static LocalRoomService() => World.ResetHooks += () => _shared = null;

        public static LocalRoomService Shared => _shared ??= new LocalRoomService();

        /// <summary>
        /// Counts empty rooms that are still waiting out their EmptyRoomTtl.
        /// </summary>
        public int RoomCount => _rooms.Count;

        /// <summary>
        /// The checks and copies come before the room is listed, so a call that throws leaves no
        /// room behind. Options and properties are copied, so later changes to the caller's objects
        /// do not reach the room.
        /// </summary>
        public LocalRoom Create(LocalPlayClient c, string? name, RoomOptions options)
        {
            EnsureOutOfRoom(c);
            if (options.MaxPlayerCount < 1) throw new ArgumentOutOfRangeException(nameof(options), "a room needs at least one seat");
            name = string.IsNullOrEmpty(name) ? LocalStore.NewObjectId() : name;
            if (Find(name) != null) throw new PlayException(PlayErrors.RoomExists, $"room {name} already exists");
            var room = new Room
            {
                Id = _nextRoomId++,
                Name = name,
                Options = CopyOptions(options),
                Props = options.CustomRoomProperties?.Copy() ?? new PropertyBag(),
            };
            _rooms.Add(room);
            return Enter(c, room);
        }

        /// <summary>
        /// Ignores Visible, so a hidden room can be entered by name, as can an empty one not yet
        /// removed.
        /// </summary>
        public LocalRoom Join(LocalPlayClient c, string name)
        {
            EnsureOutOfRoom(c);
            var room = Find(name) ?? throw new PlayException(PlayErrors.RoomNotFound, $"room {name} not found");
            if (room.Members.Count >= room.Options.MaxPlayerCount) throw new PlayException(PlayErrors.RoomFull, $"room {name} is full");
            return Enter(c, room);
        }

        /// <summary>The oldest visible room with someone waiting in it and a free seat.</summary>
        public LocalRoom JoinRandom(LocalPlayClient c)
        {
            EnsureOutOfRoom(c);
            // Rooms are appended as they are created, so the first match is the oldest. A room for
            // two qualifies with one member, but not with none or two.
            var room = _rooms.Find(r => r.Options.Visible && r.Members.Count > 0 && r.Members.Count < r.Options.MaxPlayerCount)
                       ?? throw new PlayException(PlayErrors.NoRoomAvailable, "no room available");
            return Enter(c, room);
        }

        /// <summary>
        /// The member is removed before the broadcast, so the leaver gets no notice; its client
        /// clears its own Room.
        /// </summary>
        public void Leave(LocalPlayClient c)
        {
            var room = RoomOf(c);
            var me = room.Members.Find(m => m.Client == c)!;
            room.Members.Remove(me);
            _roomOf.Remove(c);
            Broadcast(room, null, new PlayerLeftNotice(room.Id, me.ActorId));
            if (room.Members.Count > 0 && room.MasterActorId == me.ActorId)
            {
                // Members stay in order of entry, so the longest-present one takes over: with 1, 2
                // and 3 inside and master 1 leaving, 2 becomes master.
                room.MasterActorId = room.Members[0].ActorId;
                Broadcast(room, null, new MasterSwitchedNotice(room.Id, room.MasterActorId));
            }
            if (room.Members.Count == 0) RemoveWhenStillEmpty(room);
        }

        public bool IsInRoom(LocalPlayClient c) => _roomOf.ContainsKey(c);

        public void SendEvent(LocalPlayClient c, byte eventId, PropertyBag data, SendEventOptions options)
        {
            var room = RoomOf(c);
            var sender = ActorOf(room, c);
            var payload = data.Copy(); // refuses values the service cannot carry, even with no one to receive them
            foreach (var m in room.Members)
            {
                // MasterClient reaches the sender too when the sender is the master; the default
                // arm is Others.
                bool receives = options.ReceiverGroup switch
                {
                    ReceiverGroup.All => true,
                    ReceiverGroup.MasterClient => m.ActorId == room.MasterActorId,
                    _ => m.Client != c,
                };
                if (receives) m.Client.Deliver(new CustomEventNotice(room.Id, eventId, payload.Copy(), sender));
            }
        }

        /// <summary>
        /// Copy throws on a value that cannot be sent before anything is merged or broadcast. Keys
        /// not named in the changes stay. The caller is left out of the notices because its client
        /// merges the same changes itself once this returns.
        /// </summary>
        public void SetRoomProperties(LocalPlayClient c, PropertyBag changes)
        {
            var room = RoomOf(c);
            LocalRoom.Merge(room.Props, changes.Copy());
            Broadcast(room, c, new RoomPropertiesNotice(room.Id, changes));
        }

        public void SetPlayerProperties(LocalPlayClient c, PropertyBag changes)
        {
            var room = RoomOf(c);
            var me = room.Members.Find(m => m.Client == c)!;
            LocalRoom.Merge(me.Props, changes.Copy());
            Broadcast(room, c, new PlayerPropertiesNotice(room.Id, me.ActorId, changes));
        }

        /// <summary>
        /// Seats a client whose entry the caller has already checked. The newcomer is announced
        /// before it is added, so it gets no notice about itself, and it is added last because the
        /// client reads its own actor ID from the end of the returned player list.
        /// </summary>
        private LocalRoom Enter(LocalPlayClient c, Room room)
        {
            var me = new Member { Client = c, ActorId = room.NextActorId++, Props = new PropertyBag() };
            // Covers a new room and an empty one entered again: if 1 and 2 have left, the next
            // player is actor 3 and master.
            if (room.Members.Count == 0) room.MasterActorId = me.ActorId;
            Broadcast(room, null, new PlayerJoinedNotice(room.Id, Snapshot(me)));
            room.Members.Add(me);
            _roomOf[c] = room;
            return new LocalRoom(room.Id, room.Name, room.Options, room.Props.Copy(), room.Members.Select(Snapshot).ToList(), room.MasterActorId);
        }

        /// <summary>Each recipient gets its own copy of what the notice carries.</summary>
        private static void Broadcast(Room room, LocalPlayClient? except, RoomNotice notice)
        {
            // A null except matches no client, so everyone in the room is told.
            foreach (var m in room.Members)
                if (m.Client != except) m.Client.Deliver(CopyFor(notice));
        }

        /// <summary>
        /// Notices that carry a bag are rebuilt around a copy; the others are immutable and can be
        /// shared. A new notice type with a bag needs an arm here if it is sent through Broadcast.
        /// </summary>
        private static RoomNotice CopyFor(RoomNotice n) => n switch
        {
            PlayerJoinedNotice j => j with { Player = new LocalPlayer(j.Player.ActorId, j.Player.UserId, j.Player.CustomProperties.Copy()) },
            RoomPropertiesNotice r => r with { Changes = r.Changes.Copy() },
            PlayerPropertiesNotice p => p with { Changes = p.Changes.Copy() },
            _ => n,
        };

        /// <summary>
        /// With a time-out of 10, a room emptied at 0 s and again at 6 s has Emptied at 2. The wait
        /// ending at 10 s remembers 1 and does nothing; the one ending at 16 s removes the room.
        /// With zero or less there is no wait, and the room is gone before Leave returns.
        /// </summary>
        private async void RemoveWhenStillEmpty(Room room)
        {
            int emptied = ++room.Emptied;
            if (room.Options.EmptyRoomTtl > 0) await FrameTasks.Seconds(room.Options.EmptyRoomTtl);
            if (room.Members.Count == 0 && room.Emptied == emptied) _rooms.Remove(room);
        }

        private static LocalPlayer Snapshot(Member m) => new(m.ActorId, m.Client.UserId, m.Props.Copy());

        private static int ActorOf(Room room, LocalPlayClient c) => room.Members.Find(m => m.Client == c)!.ActorId;

        private Room? Find(string name) => _rooms.Find(r => r.Name == name);

        /// <summary>
        /// The membership guard of the calls made from inside a room. The member searches that
        /// follow it rely on _roomOf and Members agreeing.
        /// </summary>
        private Room RoomOf(LocalPlayClient c) =>
            _roomOf.TryGetValue(c, out var room) ? room : throw new PlayException(PlayErrors.NotInRoom, "not in a room");

        private void EnsureOutOfRoom(LocalPlayClient c)
        {
            if (_roomOf.TryGetValue(c, out var room)) throw new PlayException(PlayErrors.AlreadyInRoom, $"already in room {room.Name}");
        }

        /// <summary>
        /// CustomRoomProperties is left out because the room keeps its own copy in Props.
        /// </summary>
        private static RoomOptions CopyOptions(RoomOptions o) => new()
        {
            Visible = o.Visible, EmptyRoomTtl = o.EmptyRoomTtl, PlayerTtl = o.PlayerTtl, MaxPlayerCount = o.MaxPlayerCount,
            CustomRoomPropertyKeysForLobby = o.CustomRoomPropertyKeysForLobby.ToArray(), Flag = o.Flag,
        };
    }
}
