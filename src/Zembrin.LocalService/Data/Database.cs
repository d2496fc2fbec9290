using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Zembrin.LocalService.Data;

/// <summary>
/// The service's one SQLite connection. Statements are taken only as interpolated strings, and every hole becomes a
/// parameter, so no value can change what a statement does.
/// </summary>
internal sealed class Database : IDisposable
{
    private const int Corrupt = 11;
    private const int NotADatabase = 26;

    private readonly SqliteConnection connection;
    private readonly Lock gate = new();

    private Database(string path)
    {
        PrivateFiles.Append(path, "");
        connection = new SqliteConnection(
            new SqliteConnectionStringBuilder
            {
                DataSource = path,
                Pooling = false,
                ForeignKeys = true,
            }.ToString()
        );
    }

    /// <summary>Where this run found the file damaged and set it aside; null when it could be opened.</summary>
    public string? DamagedCopy { get; private set; }

    /// <summary>Opens the file, or sets a damaged one aside and starts anew.</summary>
    public static Database Open(string path, Action<string> warn)
    {
        var database = new Database(path);
        try
        {
            database.Prepare();
            return database;
        }
        catch (SqliteException error) when (error.SqliteErrorCode is Corrupt or NotADatabase)
        {
            database.Dispose();
            var aside = string.Create(
                CultureInfo.InvariantCulture,
                $"{path}.damaged-{DateTime.UtcNow:yyyyMMddHHmmssfff}"
            );
            foreach (var suffix in (string[])["", "-wal", "-shm"])
                if (File.Exists(path + suffix))
                    File.Move(path + suffix, aside + suffix);
            warn($"The service's database is damaged and was set aside as {aside}.");
            var fresh = Open(path, warn);
            fresh.DamagedCopy = aside;
            return fresh;
        }
    }

    /// <summary>Runs the work alone, and keeps its changes only if it returns.</summary>
    public T Transact<T>(Func<T> work)
    {
        lock (gate)
        {
            using var transaction = connection.BeginTransaction();
            var result = work();
            transaction.Commit();
            return result;
        }
    }

    /// <summary>Runs the work alone, and then undoes whatever it changed.</summary>
    public T Rehearse<T>(Func<T> work)
    {
        lock (gate)
        {
            using var transaction = connection.BeginTransaction();
            return work();
        }
    }

    public void Run(FormattableString sql)
    {
        using var command = Command(sql);
        command.ExecuteNonQuery();
    }

    public List<T> Query<T>(FormattableString sql, Func<SqliteDataReader, T> read)
    {
        using var command = Command(sql);
        using var reader = command.ExecuteReader();
        var rows = new List<T>();
        while (reader.Read())
            rows.Add(read(reader));
        return rows;
    }

    public List<int> Numbers(FormattableString sql) => Query(sql, row => row.GetInt32(0));

    public int? Number(FormattableString sql) => Numbers(sql) is [var first, ..] ? first : null;

    public string? Text(FormattableString sql) => Query(sql, row => row[0] as string).FirstOrDefault();

    public void Dispose()
    {
        lock (gate)
            connection.Dispose();
    }

    private void Prepare()
    {
        connection.Open();
        Run($"PRAGMA journal_mode = WAL");
        if (Text($"PRAGMA quick_check(1)") is var verdict && verdict != "ok")
            throw new SqliteException(verdict, Corrupt);
        using var schema = new StreamReader(typeof(Database).Assembly.GetManifestResourceStream("schema.sql")!);
        using var command = new SqliteCommand($"BEGIN; {schema.ReadToEnd()} COMMIT;", connection);
        command.ExecuteNonQuery();
    }

    private SqliteCommand Command(FormattableString sql)
    {
        var command = connection.CreateCommand();
        var names = sql.GetArguments()
            .Select(
                (value, index) => command.Parameters.AddWithValue($"$p{index}", value ?? DBNull.Value).ParameterName
            );
        command.CommandText = string.Format(CultureInfo.InvariantCulture, sql.Format, names.ToArray<object>());
        return command;
    }
}
