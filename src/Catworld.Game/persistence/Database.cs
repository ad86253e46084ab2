using System.Data.Common;
using Catworld.Engine.Core;
using Catworld.Engine.Settings;
using Catworld.Game.Entities;
using Catworld.Game.Items;
using Catworld.Game.SkillSystem;
using Catworld.Game.Social;
using Catworld.Game.WorldMap;
using Dapper;
using Microsoft.Data.Sqlite;

namespace Catworld.Game.Persistence;

/// <summary>
/// The server's store: one SQLite file holding everything that outlives a run. A scene component of
/// the server world; the first one created in a world is that world's instance (a process may run
/// several worlds, so there is no process-wide one). Only a program that runs a server connects it;
/// it stays open until the world ends. One connection, used only from the main thread, and a second
/// one of a worker that writes the periodic save (see Database.Saving.cs); every statement takes its
/// values as parameters.
/// </summary>
public partial class Database : Component, IGuildStore
{
    /// <summary>File name inside <see cref="dataFolder"/> (a full path is used as it is).</summary>
    public string databaseFile = "Database.sqlite";

    /// <summary>The folder of the file; none for the user's data folder.</summary>
    public string? dataFolder;

    /// <summary>Open from <see cref="Connect"/> until the world ends; none on clients.</summary>
    public SqliteConnection? connection;

    /// <summary>Raised after the built-in tables exist; its listeners create the further tables.</summary>
    public GameEvent onConnected = new();

    /// <summary>Raised at the end of every character load.</summary>
    public PlayerEvent onCharacterLoad = new();

    /// <summary>Raised at the end of every character save, inside its transaction.</summary>
    public PlayerEvent onCharacterSave = new();

    /// <summary>
    /// Milliseconds a statement waits for a file that another connection or process has locked before
    /// it fails. Statements run on the frame thread, so this bounds how long a locked file can stall a frame.
    /// </summary>
    public int busyTimeoutMs = 250;

    /// <summary>Where "now" comes from, in UTC and in the server's local time zone (ban ends are local). Tests give a fixed one.</summary>
    public TimeProvider clock = TimeProvider.System;

    // choices per appearance part of the cat model
    public const byte backgroundsCount = 15;
    public const byte chestsCount = 23;
    public const byte earsCount = 27;
    public const byte headsCount = 12;
    public const byte mouthsCount = 22;
    public const byte browsCount = 24;
    public const byte leftEyesCount = 20;
    public const byte rightEyesCount = 20;
    public const byte headmarksCount = 31;
    public const byte othersCount = 7;
    public const byte scarsCount = 7;

    /// <summary>
    /// One step through a part's numbers: min … max, then none (255) when the part may be missing, then min
    /// again; stepping down walks the same cycle backwards. A step of 0 keeps the number as it is.
    /// </summary>
    public static byte PartClamp(byte p, int delta, byte min, byte max, bool canNull)
    {
        if (delta == 0)
            return p;
        int v = p + delta;
        if (v > max)
            v = v == 254 ? max : canNull && v < 255 ? 255 : 0;
        if (v < min)
            return canNull ? (byte)255 : max;
        return (byte)v;
    }

    // bounds of the progressive attributes, kept beside the attributes
    public const float spellMinValue = ProgressiveAttributes.spellMinValue;
    public const float attributeMinValue = ProgressiveAttributes.attributeMinValue;
    public const float attributeMaxValue = ProgressiveAttributes.attributeMaxValue;

    private SqliteTransaction? _transaction;

    /// <summary>The instance of a world: the first database created in it.</summary>
    public static Database? singleton(World world) => world.Get<Database>();

    /// <summary>The file that <see cref="Connect"/> opens.</summary>
    public string databasePath => Path.GetFullPath(Path.Combine(dataFolder ?? DataPaths.UserDataFolder(), databaseFile));

    public bool isConnected => connection != null;

    /// <summary>Whether a transaction is open; statements then run inside it.</summary>
    public bool inTransaction => _transaction != null;

    protected override void Awake()
    {
        base.Awake();
        if (world.Get<Database>() == null)
        {
            world.Register(this);
            world.Register<ICoinOrders>(this);
            world.Register<IGuildStore>(this);
        }
        StampPresetResults();
    }

    protected override void OnDestroy()
    {
        Close();
        base.OnDestroy();
    }

    /// <summary>
    /// Opens the file (created if missing, with its folder), switches it to write-ahead logging,
    /// creates the built-in tables that are missing (and the columns and indexes missing from older
    /// ones), then raises <see cref="onConnected"/>. A second call reopens the file.
    /// </summary>
    public void Connect()
    {
        Close();
        string path = databasePath;
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        SqliteConnection opened = Open(path, busyTimeoutMs, create: true);
        try
        {
            opened.Execute("pragma journal_mode=WAL");
        }
        catch
        {
            opened.Dispose();
            throw;
        }
        connection = opened;

        CreateTable<accounts>();
        CreateTable<characters>();
        CreateTable<character_inventory>();
        CreateTable<character_equipment>();
        CreateTable<character_itemcooldowns>();
        CreateTable<character_skills>();
        CreateTable<character_buffs>();
        CreateTable<character_quests>();
        CreateTable<character_orders>();
        CreateTable<character_guild>();
        CreateTable<guild_info>();

        onConnected.Invoke();
    }

    /// <summary>
    /// Opens a connection to the file with SQLite's busy timeout as the only wait for a locked file.
    /// The library retries a locked statement on its own for whole seconds (30 by default, 0 meaning
    /// for ever); a negative timeout makes it give up at the first refusal.
    /// </summary>
    private static SqliteConnection Open(string path, int busyTimeoutMs, bool create)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = create ? SqliteOpenMode.ReadWriteCreate : SqliteOpenMode.ReadWrite,
            // a closed connection must really let go of the file
            Pooling = false,
            DefaultTimeout = -1,
        };
        var opened = new SqliteConnection(builder.ToString());
        try
        {
            opened.Open();
            opened.Execute("pragma busy_timeout = " + Math.Max(0, busyTimeoutMs).ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        catch
        {
            opened.Dispose();
            throw;
        }
        return opened;
    }

    /// <summary>Takes in the outcome of a background save once it has ended.</summary>
    protected override void Update() => TakeInBackgroundSave();

    /// <summary>
    /// Closes the connection if it is open, after the background save being written (if any) has
    /// ended; an open transaction is rolled back.
    /// </summary>
    public void Close()
    {
        WaitForBackgroundSave();
        DisposePrepared();
        if (_transaction != null)
        {
            _transaction.Dispose();
            _transaction = null;
        }
        if (connection != null)
        {
            connection.Dispose();
            connection = null;
        }
    }

    /// <summary>
    /// Creates a record's table if it is missing, adds the columns an older table lacks (its rows stay,
    /// the new column empty), then creates its indexes. For the built-in tables and for the
    /// <see cref="onConnected"/> listeners.
    /// </summary>
    public void CreateTable<T>() where T : new()
    {
        TableMap map = TableMap.Of<T>();
        Execute(map.createSql);
        HashSet<string> present = [.. Query<string>($"select name from pragma_table_info({QuoteText(map.name)})")];
        foreach (ColumnMap column in map.columns)
        {
            if (!present.Contains(column.name))
            {
                Execute(map.AddColumnSql(column));
                Log.Info($"Database: added column {column.name} to table {map.name}");
            }
        }
        foreach (IReadOnlyList<string> index in map.indexes)
            Execute(map.CreateIndexSql(index));
    }

    // ---- transactions ---------------------------------------------------------------------

    /// <summary>
    /// Begins a transaction; every statement until it ends runs inside it. Disposing it without
    /// <see cref="Transaction.Commit"/> rolls it back, so a failed operation never leaves one open
    /// to block the next.
    /// </summary>
    public Transaction BeginTransaction()
    {
        SqliteConnection open = RequireConnection();
        if (_transaction != null)
            throw new InvalidOperationException("Database: a transaction is already open");
        BeforeWrite();
        _transaction = open.BeginTransaction();
        return new Transaction(this, _transaction);
    }

    /// <summary>An open transaction of the database.</summary>
    public sealed class Transaction : IDisposable
    {
        private readonly Database _database;
        private SqliteTransaction? _inner;

        internal Transaction(Database database, SqliteTransaction inner)
        {
            _database = database;
            _inner = inner;
        }

        public void Commit()
        {
            SqliteTransaction inner = _inner ?? throw new InvalidOperationException("Database: the transaction has ended");
            _inner = null;
            try
            {
                inner.Commit();
            }
            finally
            {
                End(inner);
            }
        }

        public void Dispose()
        {
            SqliteTransaction? inner = _inner;
            if (inner == null)
                return;
            _inner = null;
            End(inner);
        }

        private void End(SqliteTransaction inner)
        {
            if (ReferenceEquals(_database._transaction, inner))
                _database._transaction = null;
            inner.Dispose();   // rolls back what was not committed
        }
    }

    // ---- statements -----------------------------------------------------------------------

    /// <summary>
    /// Runs a statement; values go in <paramref name="param"/> (an object whose members name the
    /// parameters). While a save is gathered it is added to the save instead (and 0 returned).
    /// </summary>
    public int Execute(string sql, object? param = null)
    {
        SqliteConnection open = RequireConnection();
        if (_gathering != null)
        {
            _gathering.Add(SaveStatement.Other(sql, param));
            return 0;
        }
        BeforeWrite();
        return open.Execute(sql, param, _transaction);
    }

    public T? ExecuteScalar<T>(string sql, object? param = null) =>
        RequireConnection().ExecuteScalar<T>(sql, param, _transaction);

    /// <summary>Single values or plain rows; records with dates are read with <see cref="Select{T}"/>.</summary>
    public List<T> Query<T>(string sql, object? param = null) =>
        RequireConnection().Query<T>(sql, param, _transaction).AsList();

    /// <summary>Rows of a record's table, in the order the database returns them; <paramref name="where"/> is a condition over parameters, or none for all rows.</summary>
    public List<T> Select<T>(string? where = null, object? param = null) where T : new()
    {
        TableMap map = TableMap.Of<T>();
        string sql = where == null ? map.selectSql : map.selectSql + " where " + where;
        var rows = new List<T>();
        using var reader = (DbDataReader)RequireConnection().ExecuteReader(sql, param, _transaction);
        while (reader.Read())
            rows.Add((T)map.Read(reader));
        return rows;
    }

    /// <summary>The one row matching the condition; none when there is none or more than one.</summary>
    public T? SelectOne<T>(string where, object? param = null) where T : class, new()
    {
        List<T> rows = Select<T>(where, param);
        return rows.Count == 1 ? rows[0] : null;
    }

    /// <summary>
    /// Writes a record, replacing the row of the same key. While a save is gathered the record is
    /// added to the save instead, and kept as it is until the save is written: pass a new one.
    /// </summary>
    public void InsertOrReplace<T>(T record) where T : class, new()
    {
        TableMap map = TableMap.Of<T>();
        SqliteConnection open = RequireConnection();
        if (_gathering != null)
        {
            _gathering.Add(SaveStatement.Record(map, record));
            return;
        }
        BeforeWrite();
        open.Execute(map.insertOrReplaceSql, map.Parameters(record), _transaction);
    }

    private SqliteConnection RequireConnection() =>
        connection ?? throw new InvalidOperationException("Database: not connected (Connect runs when a server starts)");

    private static string QuoteText(string text) => "'" + text.Replace("'", "''", StringComparison.Ordinal) + "'";

    private DateTime UtcNow() => clock.GetUtcNow().UtcDateTime;

    private DateTime LocalNow() => DateTime.SpecifyKind(clock.GetLocalNow().DateTime, DateTimeKind.Local);
}
