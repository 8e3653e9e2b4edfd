using System.Collections;

namespace ZQ.Platform
{
    /// <summary>Error codes of the multiplayer service, as its SDK reports them.</summary>
    public static class PlayErrors
    {
        public const int NotConnected = 4103;
        public const int NotInRoom = 4300;
        /// <summary>A random join found no visible room with a free seat and someone in it.</summary>
        public const int NoRoomAvailable = 4301;
        public const int RoomNotFound = 4302;
        public const int RoomFull = 4303;
        public const int RoomExists = 4305;
        public const int AlreadyInRoom = 4306;
    }

    /// <summary>
    /// Keyed values sent to the service: null, bool, whole and decimal numbers, text, arrays and nested bags.
    /// Bags are copied whenever they cross to the service, so no two clients share a value.
    /// </summary>
    public sealed class PropertyBag : Dictionary<string, object?>
    {
        public PropertyBag() : base(StringComparer.Ordinal) { }

        internal PropertyBag Copy()
        {
            var copy = new PropertyBag();
            foreach (var (k, v) in this) copy[k] = CopyValue(k, v);
            return copy;
        }

        /// <summary>Arrays of any element type come back as <c>List&lt;object?&gt;</c>.</summary>
        private static object? CopyValue(string key, object? v) => v switch
        {
            null or bool or byte or short or int or long or float or double or string => v,
            PropertyBag bag => bag.Copy(),
            IList list => list.Cast<object?>().Select(x => CopyValue(key, x)).ToList(),
            _ => throw new ArgumentException($"room property {key}: {v.GetType().Name} cannot be sent"),
        };
    }

    /// <summary>How a room is created. Time-outs are in seconds.</summary>
    public sealed class RoomOptions
    {
        public bool Visible = true;
        /// <summary>How long an empty room is kept for players who join it by name.</summary>
        public int EmptyRoomTtl;
        /// <summary>Kept for the service's bookkeeping; this service removes a closing client's player at once.</summary>
        public int PlayerTtl;
        public int MaxPlayerCount = 2;
        public PropertyBag? CustomRoomProperties;
        public string[] CustomRoomPropertyKeysForLobby = [];
        /// <summary>The service's room flags; stored and reported back.</summary>
        public int Flag;
    }

    public enum ReceiverGroup { Others, All, MasterClient }

    public sealed class SendEventOptions
    {
        public ReceiverGroup ReceiverGroup = ReceiverGroup.Others;
    }

    /// <summary>A player of a room as one client sees it.</summary>
    public sealed class LocalPlayer
    {
        internal LocalPlayer(int actorId, string userId, PropertyBag props)
        {
            ActorId = actorId; UserId = userId; CustomProperties = props;
        }

        public int ActorId { get; }
        public string UserId { get; }
        public PropertyBag CustomProperties { get; }
    }

    /// <summary>
    /// A room as one client sees it: a copy of the service's room, brought up to date as the service's notices
    /// reach that client.
    /// </summary>
    public sealed class LocalRoom
    {
        private readonly List<LocalPlayer> _players;

        internal LocalRoom(int serviceId, string name, RoomOptions options, PropertyBag props, List<LocalPlayer> players, int masterActorId)
        {
            ServiceId = serviceId;
            Name = name;
            Visible = options.Visible;
            MaxPlayerCount = options.MaxPlayerCount;
            EmptyRoomTtl = options.EmptyRoomTtl;
            PlayerTtl = options.PlayerTtl;
            Flag = options.Flag;
            PropertyKeysForLobby = options.CustomRoomPropertyKeysForLobby.ToArray();
            CustomProperties = props;
            _players = players;
            MasterActorId = masterActorId;
        }

        internal int ServiceId { get; }
        public string Name { get; }
        public bool Visible { get; }
        public int MaxPlayerCount { get; }
        public int EmptyRoomTtl { get; }
        public int PlayerTtl { get; }
        public int Flag { get; }
        public IReadOnlyList<string> PropertyKeysForLobby { get; }
        public PropertyBag CustomProperties { get; }
        public int MasterActorId { get; internal set; }
        public IReadOnlyList<LocalPlayer> PlayerList => _players;

        public LocalPlayer? GetPlayer(int actorId) => _players.Find(p => p.ActorId == actorId);

        internal void Add(LocalPlayer p) => _players.Add(p);
        internal void Remove(int actorId) => _players.RemoveAll(p => p.ActorId == actorId);

        internal static void Merge(PropertyBag into, PropertyBag changes)
        {
            foreach (var (k, v) in changes) into[k] = v;
        }
    }
}
