using System.Data.Common;
using System.Reflection;
using Dapper;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Kirivane.Server.Storage;

public enum DatabaseKind
{
    Sqlite,
    Postgres,
}

/// <summary>
/// The one database the server keeps everything in: connections, the schema's versions, and the
/// queue's wake-up signal. PostgreSQL goes through one <see cref="NpgsqlDataSource"/>; SQLite is
/// a file in the data folder.
/// </summary>
public sealed class Database : IAsyncDisposable
{
    private readonly NpgsqlDataSource? _postgres;
    private readonly string? _sqlite;
    private readonly SemaphoreSlim _wake = new(0, int.MaxValue);

    public DatabaseKind Kind { get; }

    private Database(DatabaseKind kind, NpgsqlDataSource? postgres, string? sqlite)
    {
        Kind = kind;
        _postgres = postgres;
        _sqlite = sqlite;
    }

    /// <summary>A PostgreSQL connection string (it names a Host) or else a SQLite file or connection string.</summary>
    public static Database Open(string setting)
    {
        if (IsPostgres(setting))
        {
            var builder = new NpgsqlDataSourceBuilder(setting);
            return new Database(DatabaseKind.Postgres, builder.Build(), null);
        }
        var sb = setting.Contains('=', StringComparison.Ordinal) ? new SqliteConnectionStringBuilder(setting) : new SqliteConnectionStringBuilder { DataSource = setting };
        sb.Pooling = true;
        sb.DefaultTimeout = 30;
        var dir = Path.GetDirectoryName(Path.GetFullPath(sb.DataSource));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        return new Database(DatabaseKind.Sqlite, null, sb.ToString());
    }

    public static bool IsPostgres(string setting) =>
        setting.StartsWith("postgres://", StringComparison.OrdinalIgnoreCase) || setting.StartsWith("postgresql://", StringComparison.OrdinalIgnoreCase)
        || setting.Split(';').Any(p => p.TrimStart().StartsWith("Host=", StringComparison.OrdinalIgnoreCase));

    public NpgsqlDataSource? Postgres => _postgres;

    public async Task<DbConnection> OpenAsync(CancellationToken ct = default)
    {
        if (_postgres is not null) return await _postgres.OpenConnectionAsync(ct);
        var c = new SqliteConnection(_sqlite);
        await c.OpenAsync(ct);
        // Per connection: writers wait for each other instead of failing, and foreign keys hold.
        await c.ExecuteAsync("PRAGMA busy_timeout = 30000; PRAGMA foreign_keys = ON; PRAGMA synchronous = NORMAL;");
        return c;
    }

    /// <summary>Applies the schema's versioned SQL files that this database has not had yet.</summary>
    public async Task MigrateAsync(CancellationToken ct = default)
    {
        await using var c = await OpenAsync(ct);
        if (Kind == DatabaseKind.Sqlite) await c.ExecuteAsync("PRAGMA journal_mode = WAL;");
        await using var tx = await c.BeginTransactionAsync(ct);
        // Two processes starting at once on one PostgreSQL: one applies, the other waits and sees it done.
        if (Kind == DatabaseKind.Postgres) await c.ExecuteAsync("SELECT pg_advisory_xact_lock(72656)", transaction: tx);
        await c.ExecuteAsync("CREATE TABLE IF NOT EXISTS schema_versions (version INTEGER PRIMARY KEY, name TEXT NOT NULL, applied_at BIGINT NOT NULL)", transaction: tx);
        var applied = (await c.QueryAsync<int>("SELECT version FROM schema_versions", transaction: tx)).ToHashSet();
        foreach (var (version, name, sql) in Scripts(Kind))
        {
            if (applied.Contains(version)) continue;
            await c.ExecuteAsync(sql, transaction: tx);
            await c.ExecuteAsync("INSERT INTO schema_versions (version, name, applied_at) VALUES (@version, @name, @at)",
                new { version, name, at = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() }, tx);
        }
        await tx.CommitAsync(ct);
    }

    internal static IEnumerable<(int Version, string Name, string Sql)> Scripts(DatabaseKind kind)
    {
        var asm = Assembly.GetExecutingAssembly();
        string prefix = $"Kirivane.Server.Storage.Sql.{(kind == DatabaseKind.Sqlite ? "sqlite" : "postgres")}.";
        var list = new List<(int, string, string)>();
        foreach (var res in asm.GetManifestResourceNames())
        {
            if (!res.StartsWith(prefix, StringComparison.Ordinal) || !res.EndsWith(".sql", StringComparison.Ordinal)) continue;
            var name = res[prefix.Length..^4];
            // Embedded names lose nothing before the first '_': "0001_initial".
            int cut = name.IndexOf('_', StringComparison.Ordinal);
            if (cut <= 0 || !int.TryParse(name.AsSpan(0, cut), out int version)) continue;
            using var s = asm.GetManifestResourceStream(res)!;
            using var r = new StreamReader(s);
            list.Add((version, name, r.ReadToEnd()));
        }
        if (list.Count == 0) throw new InvalidOperationException($"The program holds no schema files for {kind}.");
        return list.OrderBy(t => t.Item1);
    }

    /// <summary>Tells this process's workers that a run was queued (other processes hear PostgreSQL's NOTIFY).</summary>
    public void WakeLocal() => _wake.Release();

    public async Task<bool> WaitForWorkAsync(TimeSpan timeout, CancellationToken ct)
    {
        try
        {
            return await _wake.WaitAsync(timeout, ct);
        }
        catch (OperationCanceledException)
        {
            return false;
        }
    }

    public async ValueTask DisposeAsync()
    {
        if (_postgres is not null) await _postgres.DisposeAsync();
        if (_sqlite is not null) SqliteConnection.ClearAllPools();
        _wake.Dispose();
    }
}
