/*
 * Hosts the server in memory for tests, with its database, clock and seeds under the test's
 * control. The ServerFactory constructor prepares the folder, database and settings; the host
 * itself starts later, when Services or a client is first asked for, and ConfigureWebHost then
 * applies those settings and swaps in TestClock and TestSeeds. A factory built on another one
 * reuses its folder, database, clock and seeds, and leaves the clean-up to that owner. The
 * attributes at the end skip PostgreSQL tests when no admin connection string is set.
 */
using Kirivane.Server.Storage;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Mvc.Testing;
using Microsoft.AspNetCore.TestHost;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Npgsql;

namespace Kirivane.Server.Tests;

/// <summary>A clock the test moves by hand (tickets, signatures and upload times all read it).</summary>
public sealed class TestClock : TimeProvider
{
    /// <summary>
    /// Starts at the real time and then moves only through Advance. Interlocked is used because
    /// server threads may read it while the test moves it.
    /// </summary>
    private long _ticks = DateTimeOffset.UtcNow.UtcTicks;

    public override DateTimeOffset GetUtcNow() => new(Interlocked.Read(ref _ticks), TimeSpan.Zero);

    public void Advance(TimeSpan by) => Interlocked.Add(ref _ticks, by.Ticks);
}

/// <summary>Hands out the seeds the test asks for, else random ones.</summary>
public sealed class TestSeeds : SeedSource
{
    /// <summary>
    /// Once set, every call to Next returns this value until it is set back to null.
    /// </summary>
    public int? Fixed { get; set; }

    public override int Next() => Fixed ?? base.Next();
}

public enum Db
{
    Sqlite,
    Postgres,
}

/// <summary>The server in memory on a database of its own (a fresh SQLite file, or a fresh PostgreSQL database).</summary>
public sealed class ServerFactory : WebApplicationFactory<Program>
{
    public const string PostgresVariable = "KIRIVANE_TEST_POSTGRES";

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "kirivane-server-test-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Null for SQLite and for a sharing factory, so Dispose drops only a database that this
    /// instance created.
    /// </summary>
    private readonly string? _pgDatabase;
    private readonly Dictionary<string, string?> _settings;

    public TestClock Clock { get; } = new();

    public TestSeeds Seeds { get; } = new();


    public Db Kind { get; }

    public string ConnectionString { get; }

    /// <summary>
    /// An empty variable counts as unset.
    /// </summary>
    public static string? PostgresAdmin => Environment.GetEnvironmentVariable(PostgresVariable) is { Length: > 0 } s ? s : null;

    private readonly bool _shared;

    /// <param name="share">Another server whose database (and clock) this one uses: two processes on one database.</param>
    public ServerFactory(Db kind, IDictionary<string, string?>? settings = null, ServerFactory? share = null)
    {
        // A sharing factory must be given the owner's kind, since kind still decides below whether
        // the connection string is passed to the server.
        Kind = kind;
        // The owner must be disposed last, because its Dispose removes the folder and database
        // that both use.
        if (share is not null)
        {
            _shared = true;
            _folder = share._folder;
            Clock = share.Clock;
            Seeds = share.Seeds;
        }
        Directory.CreateDirectory(_folder);
        if (share is not null) ConnectionString = share.ConnectionString;
        else if (kind == Db.Postgres)
        {
            var admin = PostgresAdmin ?? throw new InvalidOperationException($"{PostgresVariable} is not set");
            _pgDatabase = "kt_" + Guid.NewGuid().ToString("N");
            using (var c = new NpgsqlConnection(admin))
            {
                c.Open();
                // A database name cannot be sent as a parameter. This one is kt_ and 32 lower-case
                // hex digits, so it needs no quoting.
                using var cmd = new NpgsqlCommand($"CREATE DATABASE {_pgDatabase}", c);
                cmd.ExecuteNonQuery();
            }
            // Keeps the admin string's host and login and changes only the database.
            ConnectionString = new NpgsqlConnectionStringBuilder(admin) { Database = _pgDatabase }.ConnectionString;
        }
        else ConnectionString = Path.Combine(_folder, "ranking.db");
        // Defaults that the caller's settings overwrite key by key. The short poll and high rate
        // limits keep tests from waiting or being refused.
        _settings = new Dictionary<string, string?>
        {
            ["Ranking:Database"] = kind == Db.Postgres ? ConnectionString : "",
            ["Ranking:DataDir"] = _folder,
            ["Ranking:Workers"] = "2",
            ["Ranking:PollSeconds"] = "0.2",
            ["Ranking:RegistrationsPerMinute"] = "1000",
            ["Ranking:TicketsPerMinute"] = "1000",
        };
        if (settings is not null)
            foreach (var (k, v) in settings) _settings[k] = v;
    }

    public string DataFolder => _folder;

    protected override void ConfigureWebHost(IWebHostBuilder builder)
    {
        // The source added last wins, so these values override the same keys from earlier sources.
        builder.ConfigureAppConfiguration((_, c) => c.AddInMemoryCollection(_settings));
        // Runs after the server's own registrations, and the last registration of a service is the
        // one resolved.
        builder.ConfigureTestServices(s =>
        {
            s.AddSingleton<TimeProvider>(Clock);
            s.AddSingleton<SeedSource>(Seeds);
        });
    }

    public WorldStore Store => Services.GetRequiredService<WorldStore>();

    /// <summary>
    /// The client signs with the server's test clock, so advancing it moves both sides together.
    /// </summary>
    public RankingClient NewClient() => new(CreateClient(), Clock.GetUtcNow);

    /// <summary>A registered player.</summary>
    public async Task<RankingClient> PlayerAsync(string name = "Kaito")
    {
        var c = NewClient();
        (await c.RegisterAsync(name)).EnsureSuccessStatusCode();
        return c;
    }

    protected override void Dispose(bool disposing)
    {
        // The host is shut down first, so that it no longer uses the database when that is
        // removed.
        base.Dispose(disposing);
        if (!disposing || _shared) return;
        if (_pgDatabase is not null)
        {
            NpgsqlConnection.ClearAllPools();
            try
            {
                using var c = new NpgsqlConnection(PostgresAdmin);
                c.Open();
                // FORCE ends sessions still connected, which would otherwise make the drop fail.
                // An NpgsqlException is swallowed, so a failed drop does not fail the test.
                using var cmd = new NpgsqlCommand($"DROP DATABASE IF EXISTS {_pgDatabase} WITH (FORCE)", c);
                cmd.ExecuteNonQuery();
            }
            catch (NpgsqlException)
            {
            }
        }
        // Pooled SQLite connections can hold the file open and block the delete.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>A theory on PostgreSQL: skipped, saying so, where no test cluster is given.</summary>
public sealed class PostgresTheoryAttribute : TheoryAttribute
{
    public PostgresTheoryAttribute()
    {
        // Decided when the attribute is constructed, so the variable must be set before the tests
        // are discovered.
        if (ServerFactory.PostgresAdmin is null) Skip = $"no PostgreSQL: set {ServerFactory.PostgresVariable} to a connection string (.ci/run starts a cluster)";
    }
}

public sealed class PostgresFactAttribute : FactAttribute
{
    public PostgresFactAttribute()
    {
        if (ServerFactory.PostgresAdmin is null) Skip = $"no PostgreSQL: set {ServerFactory.PostgresVariable} to a connection string (.ci/run starts a cluster)";
    }
}
