/*
 * Stores typed key-value objects and players' game saves in the local database behind an
 * asynchronous interface. An object's fields live in memory as boxed values and in the database as
 * one JSON text per row, with a type tag beside each value so that reading restores the .NET type.
 * Every database method waits a frame, then opens its own connection through LocalStore, works
 * synchronously and disposes the connection on return. Queries read all rows of a class and
 * compare the deserialized values in memory; saves merge into an existing row or insert a new one.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;

namespace ZQ.Platform
{
    /// <summary>An object of a named class in the cloud data service, with keyed fields.</summary>
    public sealed class CloudObject
    {
        /// <summary>
        /// Keys are ordinal, so "Score" and "score" are two fields. A key may be present with a
        /// null value, which is stored and survives a round trip.
        /// </summary>
        private readonly Dictionary<string, object?> _fields = new(StringComparer.Ordinal);

        public CloudObject(string className, string? objectId = null) { ClassName = className; ObjectId = objectId; }

        public string ClassName { get; }
        /// <summary>Null until the object is first saved.</summary>
        public string? ObjectId { get; internal set; }

        public object? this[string key]
        {
            // A missing key reads as null, the same as a key holding null; Keys tells the two
            // apart.
            get => _fields.TryGetValue(key, out var v) ? v : null;
            set => _fields[key] = value;
        }

        /// <summary>
        /// Matches the exact boxed type and converts nothing: with a long 5 stored, Get&lt;long&gt;
        /// gives 5 and Get&lt;int&gt; gives 0. A missing key or a null value also gives default.
        /// </summary>
        public T? Get<T>(string key) => _fields.TryGetValue(key, out var v) && v is T t ? t : default;
        public IEnumerable<string> Keys => _fields.Keys;

        /// <summary>
        /// Writes each field as an object of tag "t" and value "v", for example
        /// {"hp":{"t":"i","v":3}}. The tag is needed because a bare JSON 3 would not tell int from
        /// long or double. A value of another type throws, so a save fails before its row is
        /// written.
        /// </summary>
        internal string Serialize()
        {
            var o = new JsonObject();
            // A float shares the tag "d" with double and is therefore read back as a double. Dates
            // are turned to UTC first, so they come back with the UTC kind. A new type needs an
            // arm here and a matching one in Deserialize.
            foreach (var (k, v) in _fields)
                o[k] = v switch
                {
                    null => new JsonObject { ["t"] = "null" },
                    string s => new JsonObject { ["t"] = "s", ["v"] = s },
                    int i => new JsonObject { ["t"] = "i", ["v"] = i },
                    long l => new JsonObject { ["t"] = "l", ["v"] = l },
                    float f => new JsonObject { ["t"] = "d", ["v"] = f },
                    double d => new JsonObject { ["t"] = "d", ["v"] = d },
                    bool b => new JsonObject { ["t"] = "b", ["v"] = b },
                    DateTime dt => new JsonObject { ["t"] = "date", ["v"] = dt.ToUniversalTime().ToString("O", CultureInfo.InvariantCulture) },
                    _ => throw new ArgumentException($"cloud field {k}: {v.GetType().Name} is not storable"),
                };
            return o.ToJsonString();
        }

        /// <summary>
        /// Inverse of Serialize. The class and ID come from the caller because the JSON holds the
        /// fields alone; text that is not a JSON object throws.
        /// </summary>
        internal static CloudObject Deserialize(string className, string objectId, string json)
        {
            var obj = new CloudObject(className, objectId);
            foreach (var (k, node) in JsonNode.Parse(json)!.AsObject())
            {
                var t = (string)node!["t"]!;
                var v = node["v"];
                // The casts are strict about range: an "i" value too large for int throws. The
                // last arm serves the "null" tag and any tag not listed, keeping the key with a
                // null value.
                obj._fields[k] = t switch
                {
                    "s" => (string)v!,
                    "i" => (int)v!,
                    "l" => (long)v!,
                    "d" => (double)v!,
                    "b" => (bool)v!,
                    "date" => DateTime.Parse((string)v!, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind),
                    _ => null,
                };
            }
            return obj;
        }
    }

    /// <summary>The cloud data service, kept in the local database: queries by field equality and saves.</summary>
    public static class LocalCloud
    {
        /// <summary>Objects of the class whose field equals the value, in the order they were first saved.</summary>
        public static async Task<List<CloudObject>> QueryEqualAsync(string className, string key, object value)
        {
            // Waiting before the connection is opened means that no connection stays open across a
            // frame.
            await FrameTasks.NextFrame();
            var result = new List<CloudObject>();
            using var c = LocalStore.Open();
            // Fields are one JSON column, so SQL can narrow by class but not by field; the cost
            // grows with the number of objects in the class.
            using var r = LocalStore.Command(c, "SELECT object_id, fields FROM objects WHERE class = $c ORDER BY seq", ("$c", className)).ExecuteReader();
            while (r.Read())
            {
                var o = CloudObject.Deserialize(className, r.GetString(0), r.GetString(1));
                // Boxed equality needs the same type as well as the same value: a stored int 3
                // matches 3 but not 3L. Objects without the key yield null and do not match a
                // non-null value.
                if (Equals(o[key], value)) result.Add(o);
            }
            return result;
        }

        /// <summary>
        /// Both class and ID must match; otherwise the result is null.
        /// </summary>
        public static async Task<CloudObject?> GetAsync(string className, string objectId)
        {
            await FrameTasks.NextFrame();
            using var c = LocalStore.Open();
            using var r = LocalStore.Command(c, "SELECT fields FROM objects WHERE class = $c AND object_id = $id", ("$c", className), ("$id", objectId)).ExecuteReader();
            return r.Read() ? CloudObject.Deserialize(className, objectId, r.GetString(0)) : null;
        }

        /// <summary>Inserts a new object (giving it an ID) or merges the fields into the stored one.</summary>
        public static async Task<CloudObject> SaveAsync(CloudObject obj)
        {
            await FrameTasks.NextFrame();
            using var c = LocalStore.Open();
            // An object that carries an ID may or may not have a row yet. Without one it falls
            // through to the insert below and keeps the ID it came with.
            if (obj.ObjectId != null)
            {
                // The ID alone finds the row, since object_id is unique across all classes.
                using var r = LocalStore.Command(c, "SELECT fields FROM objects WHERE object_id = $id", ("$id", obj.ObjectId)).ExecuteReader();
                if (r.Read())
                {
                    var stored = CloudObject.Deserialize(obj.ClassName, obj.ObjectId, r.GetString(0));
                    // The reader must be done before the same connection writes the row.
                    r.Close();
                    // Fields of obj win and stored fields it lacks are kept: stored {a:1, b:2}
                    // saved with {b:3} becomes {a:1, b:3}. Setting a field to null overwrites it
                    // with null and does not remove the key. The merged result goes to the
                    // database, while obj keeps just its own fields.
                    foreach (var k in obj.Keys) stored[k] = obj[k];
                    LocalStore.Command(c, "UPDATE objects SET fields = $f WHERE object_id = $id", ("$f", stored.Serialize()), ("$id", obj.ObjectId)).ExecuteNonQuery();
                    return obj;
                }
            }
            // The ID is assigned on the caller's instance, so a second save of the same object
            // takes the update path.
            obj.ObjectId ??= LocalStore.NewObjectId();
            LocalStore.Command(c, "INSERT INTO objects (class, object_id, fields) VALUES ($c, $id, $f)",
                ("$c", obj.ClassName), ("$id", obj.ObjectId), ("$f", obj.Serialize())).ExecuteNonQuery();
            return obj;
        }

        public static async Task<int> CountAsync(string className)
        {
            await FrameTasks.NextFrame();
            using var c = LocalStore.Open();
            // SQLite returns the count as a long, hence the conversion, which throws if it exceeds
            // the int range.
            return Convert.ToInt32(LocalStore.Command(c, "SELECT COUNT(*) FROM objects WHERE class = $c", ("$c", className)).ExecuteScalar());
        }
    }

    /// <summary>A cloud game save of a player.</summary>
    public sealed record CloudGameSave(string Summary, DateTime ModifiedTime, long PlayedTimeMs, int Progress, string GameFileUrl);

    /// <summary>The cloud game-save listing, from the local database.</summary>
    public static class LocalGameSaves
    {
        /// <summary>
        /// Lists the saves in the order they were added; a user without saves gets an empty list.
        /// </summary>
        public static async Task<List<CloudGameSave>> GetSavesAsync(string userId)
        {
            await FrameTasks.NextFrame();
            var list = new List<CloudGameSave>();
            using var c = LocalStore.Open();
            using var r = LocalStore.Command(c, "SELECT summary, modified, played_ms, progress, file_url FROM saves WHERE user_id = $u ORDER BY seq", ("$u", userId)).ExecuteReader();
            while (r.Read())
                list.Add(new CloudGameSave(r.GetString(0), DateTime.Parse(r.GetString(1), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind),
                    r.GetInt64(2), r.GetInt32(3), r.GetString(4)));
            return list;
        }

        /// <summary>
        /// Appends a row on each call; nothing is matched or replaced, so adding the same save
        /// twice lists it twice. The time is written in round-trip format without conversion to
        /// UTC, and GetSavesAsync parses it with the matching style, which preserves its kind.
        /// </summary>
        public static async Task AddAsync(string userId, CloudGameSave save)
        {
            await FrameTasks.NextFrame();
            using var c = LocalStore.Open();
            LocalStore.Command(c, "INSERT INTO saves (user_id, summary, modified, played_ms, progress, file_url) VALUES ($u, $s, $m, $p, $g, $f)",
                ("$u", userId), ("$s", save.Summary), ("$m", save.ModifiedTime.ToString("O", CultureInfo.InvariantCulture)),
                ("$p", save.PlayedTimeMs), ("$g", save.Progress), ("$f", save.GameFileUrl)).ExecuteNonQuery();
        }
    }
}
