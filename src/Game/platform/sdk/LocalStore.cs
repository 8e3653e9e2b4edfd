/*
 * Opens the SQLite database that holds accounts, cloud objects and saves, and supplies the helpers
 * its users need. Callers take a connection from Open, build parameterized statements with Command
 * and dispose the connection themselves. The path is worked out on first use, can be set by hand,
 * and is forgotten on a world reset.
 */
using Engine;
using Microsoft.Data.Sqlite;

namespace ZQ.Platform
{
    /// <summary>
    /// The embedded database behind the local stand-ins of the platform's services
    /// (accounts, cloud objects, cloud saves), one file in the persistent data folder.
    /// </summary>
    public static class LocalStore
    {
        private static string? _path;

        public static string DatabasePath
        {
            get => _path ??= Path.Combine(Application.persistentDataPath, "platform.db");
            set => _path = value;
        }

        /// <summary>
        /// After a reset the next Open asks for the data folder again, and a path set by hand is
        /// dropped as well.
        /// </summary>
        static LocalStore() => World.ResetHooks += () => _path = null;

        /// <summary>
        /// Without pooling, disposing the connection releases the file instead of keeping it open
        /// for reuse.
        /// </summary>
        public static SqliteConnection Open()
        {
            var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = DatabasePath, Pooling = false }.ToString());
            c.Open();
            using var cmd = c.CreateCommand();
            // Running this on each open lets a new or switched file work at once. Existing tables
            // are left as they are, so a column added here does not appear in an older file.
            // Updates leave seq alone, so ordering by it gives insertion order.
            cmd.CommandText = """
                CREATE TABLE IF NOT EXISTS accounts (object_id TEXT PRIMARY KEY, nickname TEXT NOT NULL, signed_in INTEGER NOT NULL);
                CREATE TABLE IF NOT EXISTS objects (seq INTEGER PRIMARY KEY AUTOINCREMENT, class TEXT NOT NULL, object_id TEXT NOT NULL UNIQUE, fields TEXT NOT NULL);
                CREATE TABLE IF NOT EXISTS saves (seq INTEGER PRIMARY KEY AUTOINCREMENT, user_id TEXT NOT NULL, summary TEXT NOT NULL,
                    modified TEXT NOT NULL, played_ms INTEGER NOT NULL, progress INTEGER NOT NULL, file_url TEXT NOT NULL);
                """;
            cmd.ExecuteNonQuery();
            return c;
        }

        public static SqliteCommand Command(SqliteConnection c, string sql, params (string name, object? value)[] args)
        {
            var cmd = c.CreateCommand();
            cmd.CommandText = sql;
            // A null must be passed as DBNull to be bound as SQL NULL.
            foreach (var (n, v) in args) cmd.Parameters.AddWithValue(n, v ?? DBNull.Value);
            return cmd;
        }

        /// <summary>
        /// Twelve random bytes become 24 lowercase hex digits; bytes 0A FF would give "0aff".
        /// </summary>
        public static string NewObjectId()
        {
            Span<byte> b = stackalloc byte[12];
            System.Security.Cryptography.RandomNumberGenerator.Fill(b);
            return Convert.ToHexString(b).ToLowerInvariant();
        }
    }
}
