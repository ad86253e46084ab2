using System.Diagnostics;
using Catworld.Engine.Core;
using Catworld.Game.Entities;
using Dapper;
using Microsoft.Data.Sqlite;

namespace Catworld.Game.Persistence;

// How a save of characters reaches the file. It is gathered first, on the main thread, into a
// snapshot of plain rows (CharacterSnapshot): while it is gathered, InsertOrReplace and Execute add
// their statement to it instead of running it, so the onCharacterSave listeners (the look, the
// practised attributes) write their rows into the same snapshot without knowing. The save that
// waits writes the snapshot at once on the main connection. The periodic save hands it to a worker
// that writes it on a connection of its own in one transaction, so a frame spends only the
// gathering on it. One background save at a time; every other write of the main thread (and the
// load of a character being written) waits for a running one first, so rows never land out of order
// and the file's write lock is never fought over.
public partial class Database
{
    /// <summary>
    /// Milliseconds the worker's statements wait for a file that another connection holds (the main
    /// thread's own short transactions, a backup). Off the frame thread, so it may be long.
    /// </summary>
    public int backgroundBusyTimeoutMs = 10000;

    private CharacterSnapshot? _gathering;
    private BackgroundSave? _background;
    private readonly Dictionary<string, SqliteCommand> _prepared = new(StringComparer.Ordinal);

    /// <summary>A save being written by the worker: what it writes and what came of it.</summary>
    private sealed class BackgroundSave(CharacterSnapshot snapshot, HashSet<string> names, long started)
    {
        public readonly CharacterSnapshot snapshot = snapshot;
        public readonly HashSet<string> names = names;
        public readonly long started = started;
        public Task work = Task.CompletedTask;
        public double stallMs;   // main thread only

        // the worker's, read once the work has ended
        public long finished;
        public string? error;
    }

    /// <summary>The outcome of a periodic save: its characters, the milliseconds it held the frame thread, in all, and why it failed (none when it succeeded).</summary>
    public sealed record SaveReport(int characters, double stallMs, double totalMs, string? error)
    {
        public bool succeeded => error == null;
    }

    /// <summary>The last background save that ended, none before the first.</summary>
    public SaveReport? lastBackgroundSave { get; private set; }

    /// <summary>Background saves that ended, and those of them that failed.</summary>
    public int backgroundSaves { get; private set; }

    public int backgroundSaveFailures { get; private set; }

    /// <summary>Whether a background save is being written (its outcome not yet taken in by a frame).</summary>
    public bool backgroundSaveRunning => _background != null;

    /// <summary>Whether a snapshot is being gathered (statements are then added to it instead of run).</summary>
    public bool gathering => _gathering != null;

    /// <summary>
    /// Gathers what a save of the players writes (marked online or not): each character's row, its
    /// child rows, and what <see cref="onCharacterSave"/> adds. Touches nothing stored; runs on the main thread.
    /// </summary>
    public CharacterSnapshot GatherCharacters(IEnumerable<Player> players, bool online)
    {
        if (_gathering != null)
            throw new InvalidOperationException("Database: a save is being gathered already");
        var snapshot = new CharacterSnapshot(online);
        _gathering = snapshot;
        try
        {
            foreach (Player player in players)
                GatherCharacter(player, online, snapshot);
        }
        finally
        {
            _gathering = null;
        }
        return snapshot;
    }

    /// <summary>
    /// The periodic save: the players' rows are gathered now, and a worker writes them in one
    /// transaction on a connection of its own; a failure there saves none of them. The outcome is
    /// logged by the first frame after it ("saved N player(s)", or why it failed) and kept in
    /// <see cref="lastBackgroundSave"/>. False, gathering nothing, while the previous one is still
    /// being written: saves never overlap. Nothing to save starts nothing (true).
    /// </summary>
    public bool CharacterSaveManyInBackground(IReadOnlyCollection<Player> players, bool online = true)
    {
        RequireConnection();
        if (_transaction != null)
            throw new InvalidOperationException("Database: a background save cannot start inside a transaction (the worker would wait for it)");
        TakeInBackgroundSave();
        if (_background != null)
            return false;
        if (players.Count == 0)
            return true;
        long started = Stopwatch.GetTimestamp();
        CharacterSnapshot snapshot = GatherCharacters(players, online);
        var names = new HashSet<string>(snapshot.characters, StringComparer.Ordinal);
        string path = databasePath;
        int busy = Math.Max(0, backgroundBusyTimeoutMs);
        var save = new BackgroundSave(snapshot, names, started);
        save.work = Task.Run(() => WriteInBackground(save, path, busy));
        // the frame's share: the gathering and the hand-over
        save.stallMs = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        _background = save;
        return true;
    }

    /// <summary>Blocks until the running background save (if any) has ended, and takes in its outcome.</summary>
    public void WaitForBackgroundSave() => AwaitBackgroundSave(statement: false);

    // a statement of the frame that had to wait says so: that frame paid for the save after all
    private void AwaitBackgroundSave(bool statement)
    {
        if (_background == null)
            return;
        long waitStarted = Stopwatch.GetTimestamp();
        try
        {
            _background.work.Wait();
        }
        catch (AggregateException)
        {
            // the worker keeps its own failures; nothing else may end it
        }
        double waited = Stopwatch.GetElapsedTime(waitStarted).TotalMilliseconds;
        if (statement && waited >= 50)
            Log.Warning($"a statement on the frame thread waited {waited:F0} ms for the periodic save to be written");
        TakeInBackgroundSave();
    }

    /// <summary>Takes in the outcome of a background save that has ended: logged, kept, and the next one may start.</summary>
    private void TakeInBackgroundSave()
    {
        BackgroundSave? save = _background;
        if (save == null || !save.work.IsCompleted)
            return;
        _background = null;
        int count = save.snapshot.characters.Count;
        double total = Stopwatch.GetElapsedTime(save.started, save.finished == 0 ? Stopwatch.GetTimestamp() : save.finished).TotalMilliseconds;
        string? error = save.error ?? (save.work.IsFaulted ? save.work.Exception?.GetBaseException().Message : null);
        lastBackgroundSave = new SaveReport(count, save.stallMs, total, error);
        backgroundSaves++;
        if (error != null)
        {
            backgroundSaveFailures++;
            Log.Error($"saving {count} player(s) failed: {error}");
        }
        else
        {
            Log.Info("saved " + count + " player(s)");
        }
    }

    /// <summary>The worker: its own connection, one transaction, rolled back on any failure.</summary>
    private static void WriteInBackground(BackgroundSave save, string path, int busyTimeoutMs)
    {
        try
        {
            using SqliteConnection connection = Open(path, busyTimeoutMs, create: false);
            var prepared = new Dictionary<string, SqliteCommand>(StringComparer.Ordinal);
            try
            {
                using SqliteTransaction transaction = connection.BeginTransaction();
                RunStatements(connection, transaction, save.snapshot, prepared);
                transaction.Commit();
            }
            finally
            {
                foreach (SqliteCommand command in prepared.Values)
                    command.Dispose();
            }
        }
        catch (Exception e)
        {
            save.error = e.Message;
        }
        finally
        {
            save.finished = Stopwatch.GetTimestamp();
        }
    }

    /// <summary>Writes a snapshot on the main connection, inside its open transaction if there is one.</summary>
    public void WriteSnapshot(CharacterSnapshot snapshot)
    {
        SqliteConnection open = RequireConnection();
        if (_gathering != null)
            throw new InvalidOperationException("Database: a snapshot cannot be written while one is gathered");
        RunStatements(open, _transaction, snapshot, _prepared);
    }

    private static void RunStatements(SqliteConnection connection, SqliteTransaction? transaction, CharacterSnapshot snapshot, Dictionary<string, SqliteCommand> prepared)
    {
        foreach (SaveStatement statement in snapshot.statements)
        {
            switch (statement.kind)
            {
                case SaveStatementKind.Record:
                {
                    TableMap table = statement.table!;
                    SqliteCommand command = Prepare(connection, prepared, statement.sql, table.columns.Count, i => table.columns[i].name);
                    command.Transaction = transaction;
                    for (int i = 0; i < table.columns.Count; i++)
                    {
                        ColumnMap column = table.columns[i];
                        command.Parameters[i].Value = column.ToDatabase(column.field.GetValue(statement.values)) ?? DBNull.Value;
                    }
                    command.ExecuteNonQuery();
                    break;
                }
                case SaveStatementKind.OfCharacter:
                {
                    SqliteCommand command = Prepare(connection, prepared, statement.sql, 1, _ => "name");
                    command.Transaction = transaction;
                    command.Parameters[0].Value = statement.values;
                    command.ExecuteNonQuery();
                    break;
                }
                default:
                    connection.Execute(statement.sql, statement.values, transaction);
                    break;
            }
        }
    }

    // one prepared statement per text and connection: SQLite parses it once, the rows only bind values
    private static SqliteCommand Prepare(SqliteConnection connection, Dictionary<string, SqliteCommand> prepared, string sql, int parameters, Func<int, string> name)
    {
        if (prepared.TryGetValue(sql, out SqliteCommand? command) && command.Connection == connection)
            return command;
        command?.Dispose();
        command = connection.CreateCommand();
        command.CommandText = sql;
        for (int i = 0; i < parameters; i++)
            command.Parameters.Add(new SqliteParameter("@" + name(i), DBNull.Value));
        prepared[sql] = command;
        return command;
    }

    private void DisposePrepared()
    {
        foreach (SqliteCommand command in _prepared.Values)
            command.Dispose();
        _prepared.Clear();
    }

    /// <summary>A statement the main thread is about to run waits for a background save first, unless it runs inside a transaction of its own (which the worker waits for).</summary>
    private void BeforeWrite()
    {
        if (_background != null && _transaction == null)
            AwaitBackgroundSave(statement: true);
    }

    /// <summary>A character is loaded only after the background save that writes it.</summary>
    private void BeforeLoad(string characterName)
    {
        if (_background != null && _background.names.Contains(characterName))
            AwaitBackgroundSave(statement: true);
    }
}
