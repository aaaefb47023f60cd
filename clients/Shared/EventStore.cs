using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Popbeam.Clients;

/// <summary>
/// A client's local event store, a SQLite database in the data folder (in memory without one): events
/// wait there until the service has taken them, so a killed game or a missing network loses nothing.
/// Unsent events are capped, the oldest dropped first; sent ones keep only their name, time and state,
/// for the event history, and only the latest <see cref="HistoryLimit"/> of them. The store holds no
/// key, secret or token. Used by the sender's thread alone.
/// </summary>
internal sealed class EventStore : IDisposable
{
    public const int HistoryLimit = 500;

    private const string Schema = """
        PRAGMA journal_mode = WAL;
        PRAGMA synchronous = NORMAL;
        CREATE TABLE IF NOT EXISTS events (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            name TEXT NOT NULL,
            created_at INTEGER NOT NULL,
            payload TEXT NOT NULL,
            state INTEGER NOT NULL);
        CREATE INDEX IF NOT EXISTS events_by_state ON events (state, id);
        CREATE TABLE IF NOT EXISTS meta (key TEXT PRIMARY KEY, value TEXT NOT NULL);
        """;

    private readonly SqliteConnection _connection;
    private int _queued;

    private EventStore(SqliteConnection connection)
    {
        _connection = connection;
    }

    /// <summary>Unsent events waiting in the store.</summary>
    public int QueuedCount => _queued;

    /// <summary>
    /// Opens (or makes) the store at <paramref name="path"/>, or one in memory for null. A file that is not a
    /// readable store is moved aside with a new name, and <paramref name="problem"/> says so; a fresh store takes its place.
    /// </summary>
    public static EventStore Open(string? path, out string? problem)
    {
        problem = null;
        if (path is null)
        {
            return Prepare(":memory:", SqliteOpenMode.Memory);
        }

        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        try
        {
            return Prepare(path, SqliteOpenMode.ReadWriteCreate);
        }
        catch (SqliteException e)
        {
            var aside = $"{path}.unreadable-{Guid.NewGuid():N}";
            File.Move(path, aside);
            File.Delete(path + "-wal");
            File.Delete(path + "-shm");
            problem = $"the event store '{path}' could not be read (SQLite error {e.SqliteErrorCode}); it was moved to '{aside}' and a new one started";
            return Prepare(path, SqliteOpenMode.ReadWriteCreate);
        }
    }

    /// <summary>Every event in the store at <paramref name="path"/>, oldest first; none when there is no readable store. Read-only, any thread or process.</summary>
    public static IReadOnlyList<(DateTime Time, string Event, string State)> ReadHistory(string path)
    {
        var history = new List<(DateTime, string, string)>();
        if (!File.Exists(path))
        {
            return history;
        }

        try
        {
            using var connection = Connect(path, SqliteOpenMode.ReadOnly);
            using var command = connection.CreateCommand();
            command.CommandText = "SELECT created_at, name, state FROM events ORDER BY id";
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                var state = (EventState)reader.GetInt32(2);
                history.Add((FromUnixMilliseconds(reader.GetInt64(0)), reader.GetString(1), state.ToString().ToLowerInvariant()));
            }
        }
        catch (SqliteException)
        {
            // A store being made or one that cannot be read has no history to show.
        }

        return history;
    }

    /// <summary>Appends events as queued in one transaction; beyond <paramref name="cap"/> unsent events the oldest are dropped, and their number returned.</summary>
    public int Add(IReadOnlyList<(string Name, DateTime CreatedAt, string Payload)> events, int cap)
    {
        using var transaction = _connection.BeginTransaction();
        using (var insert = Command("INSERT INTO events (name, created_at, payload, state) VALUES ($name, $created, $payload, 0)", transaction))
        {
            var name = insert.Parameters.Add("$name", SqliteType.Text);
            var created = insert.Parameters.Add("$created", SqliteType.Integer);
            var payload = insert.Parameters.Add("$payload", SqliteType.Text);
            foreach (var e in events)
            {
                name.Value = e.Name;
                created.Value = ToUnixMilliseconds(e.CreatedAt);
                payload.Value = e.Payload;
                insert.ExecuteNonQuery();
            }
        }

        _queued += events.Count;
        var dropped = Math.Max(0, _queued - cap);
        if (dropped > 0)
        {
            using var drop = Command("DELETE FROM events WHERE id IN (SELECT id FROM events WHERE state = 0 ORDER BY id LIMIT $n)", transaction);
            drop.Parameters.AddWithValue("$n", dropped);
            drop.ExecuteNonQuery();
            _queued -= dropped;
        }

        transaction.Commit();
        return dropped;
    }

    /// <summary>The oldest unsent events, at most <paramref name="count"/>.</summary>
    public IReadOnlyList<StoredEvent> Oldest(int count)
    {
        using var select = Command("SELECT id, name, created_at, payload FROM events WHERE state = 0 ORDER BY id LIMIT $n");
        select.Parameters.AddWithValue("$n", count);
        using var reader = select.ExecuteReader();
        var batch = new List<StoredEvent>();
        while (reader.Read())
        {
            batch.Add(new StoredEvent(reader.GetInt64(0), reader.GetString(1), FromUnixMilliseconds(reader.GetInt64(2)), reader.GetString(3)));
        }

        return batch;
    }

    /// <summary>Marks a batch sent or rejected: its payload goes, its name, time and state stay for the history.</summary>
    public void Settle(IReadOnlyList<StoredEvent> batch, EventState state)
    {
        using var transaction = _connection.BeginTransaction();
        using (var update = Command("UPDATE events SET state = $state, payload = '' WHERE id = $id AND state = 0", transaction))
        {
            update.Parameters.AddWithValue("$state", (int)state);
            var id = update.Parameters.Add("$id", SqliteType.Integer);
            foreach (var e in batch)
            {
                id.Value = e.Id;
                _queued -= update.ExecuteNonQuery();
            }
        }

        using (var trim = Command("DELETE FROM events WHERE state <> 0 AND id NOT IN (SELECT id FROM events WHERE state <> 0 ORDER BY id DESC LIMIT $keep)", transaction))
        {
            trim.Parameters.AddWithValue("$keep", HistoryLimit);
            trim.ExecuteNonQuery();
        }

        transaction.Commit();
    }

    /// <summary>Deletes every unsent event (consent was withdrawn) and returns how many there were.</summary>
    public int DiscardUnsent()
    {
        using var delete = Command("DELETE FROM events WHERE state = 0");
        var deleted = delete.ExecuteNonQuery();
        _queued = 0;
        return deleted;
    }

    public string? GetMeta(string key)
    {
        using var select = Command("SELECT value FROM meta WHERE key = $key");
        select.Parameters.AddWithValue("$key", key);
        return select.ExecuteScalar() as string;
    }

    public void SetMeta(string key, string value)
    {
        using var upsert = Command("INSERT INTO meta (key, value) VALUES ($key, $value) ON CONFLICT (key) DO UPDATE SET value = excluded.value");
        upsert.Parameters.AddWithValue("$key", key);
        upsert.Parameters.AddWithValue("$value", value);
        upsert.ExecuteNonQuery();
    }

    /// <summary>The stored value of <paramref name="key"/>, made by <paramref name="create"/> and stored the first time.</summary>
    public string GetOrCreateMeta(string key, Func<string> create)
    {
        if (GetMeta(key) is { } value)
        {
            return value;
        }

        value = create();
        SetMeta(key, value);
        return value;
    }

    public void Dispose() => _connection.Dispose();

    private static EventStore Prepare(string dataSource, SqliteOpenMode mode)
    {
        var store = new EventStore(Connect(dataSource, mode));
        try
        {
            store.Execute(Schema);
            store._queued = Convert.ToInt32(store.Scalar("SELECT COUNT(*) FROM events WHERE state = 0"), CultureInfo.InvariantCulture);
            return store;
        }
        catch
        {
            store.Dispose();
            throw;
        }
    }

    private static SqliteConnection Connect(string dataSource, SqliteOpenMode mode)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = dataSource, Mode = mode, Pooling = false }.ToString());
        connection.Open();
        return connection;
    }

    private static long ToUnixMilliseconds(DateTime utc) => new DateTimeOffset(DateTime.SpecifyKind(utc, DateTimeKind.Utc)).ToUnixTimeMilliseconds();

    private static DateTime FromUnixMilliseconds(long milliseconds) => DateTimeOffset.FromUnixTimeMilliseconds(milliseconds).UtcDateTime;

    private SqliteCommand Command(string sql, SqliteTransaction? transaction = null)
    {
        var command = _connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        return command;
    }

    private void Execute(string sql)
    {
        using var command = Command(sql);
        command.ExecuteNonQuery();
    }

    private object? Scalar(string sql)
    {
        using var command = Command(sql);
        return command.ExecuteScalar();
    }
}
