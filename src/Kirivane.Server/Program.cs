/*
 * Builds and runs the ranking's web server. ServerApp.Build layers the settings, registers the
 * services, sets the rate limits and the error answers, then maps the endpoints the role calls
 * for. At start the hosted services run in the order they were registered: SchemaAtStart migrates
 * the database, then VerificationWorkers starts. Health answers probes under each role, while the
 * API and the leaderboard page are mapped only when the role serves them.
 */
using System.Data.Common;
using System.Globalization;
using System.Threading.RateLimiting;
using Kirivane.Server;
using Kirivane.Server.Storage;
using Kirivane.Server.Verification;
using Microsoft.AspNetCore.Diagnostics;
using Microsoft.AspNetCore.RateLimiting;
using Microsoft.Extensions.Options;

var app = ServerApp.Build(args);
app.Run();

/// <summary>The program's entry (named so the tests' host factory can find it).</summary>
public partial class Program;

namespace Kirivane.Server
{
    public static class ServerApp
    {
        /// <summary>The command line's short switches, as settings.</summary>
        private static readonly Dictionary<string, string> s_switches = new(StringComparer.Ordinal)
        {
            ["--db"] = "Ranking:Database",
            ["--role"] = "Ranking:Role",
            ["--data-dir"] = "Ranking:DataDir",
            ["--workers"] = "Ranking:Workers",
            ["--verifier"] = "Ranking:VerifierCommand",
        };

        public static WebApplication Build(string[] args)
        {
            var builder = WebApplication.CreateBuilder(new WebApplicationOptions { Args = args });
            // Added after the builder's own sources, so these switches win over the settings files
            // and the environment: --role worker beats a Ranking:Role of "api" set there.
            builder.Configuration.AddCommandLine(args, s_switches);
            // The loopback default applies only when no address was configured; setting it without
            // this test would compete with the operator's choice.
            if (string.IsNullOrEmpty(builder.Configuration["urls"]) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("ASPNETCORE_URLS")))
                builder.WebHost.UseUrls("http://127.0.0.1:5080");
            var s = builder.Services;
            // The role is compared case-sensitively, so "API" is refused. The check runs when the
            // options are first read, which Build itself does further down, so a wrong role stops
            // the program before it listens.
            s.AddOptions<RankingSettings>().Bind(builder.Configuration.GetSection("Ranking")).Validate(o => o.Role is "all" or "api" or "worker", "--role is api, worker or all");
            s.AddSingleton(sp => sp.GetRequiredService<IOptions<RankingSettings>>().Value);
            // The factory runs when the database is first asked for. A blank setting means the
            // file ranking.db in the data folder; anything else goes to Database.Open as it
            // stands.
            s.AddSingleton(sp =>
            {
                var settings = sp.GetRequiredService<RankingSettings>();
                var setting = !string.IsNullOrWhiteSpace(settings.Database) ? settings.Database : Path.Combine(settings.ResolvedDataDir, "ranking.db");
                return Database.Open(setting);
            });
            s.AddSingleton<WorldStore>();
            s.AddSingleton<Signatures>();
            s.AddSingleton<UploadLimiter>();
            s.AddSingleton<SeedSource>();
            s.AddSingleton(TimeProvider.System);
            s.AddSingleton<ReplayChild>();
            // Must stay ahead of the workers' registration: hosted services start one after
            // another in this order, so the workers start only once the schema is migrated.
            s.AddHostedService<SchemaAtStart>();
            s.AddSingleton<VerificationWorkers>();
            // Hands the host the singleton registered above. Registering the type again by name
            // would create a second instance.
            s.AddHostedService(sp => sp.GetRequiredService<VerificationWorkers>());
            s.AddOpenApi();
            s.AddProblemDetails();
            s.ConfigureHttpJsonOptions(o => o.SerializerOptions.DefaultIgnoreCondition = System.Text.Json.Serialization.JsonIgnoreCondition.Never);
            // One byte above the default MaxBodyBytes of 1048576, so a body just over that cap
            // still reaches ReadBodyAsync and gets its "too_large" answer. This number does not
            // follow the setting.
            builder.WebHost.ConfigureKestrel(k => k.Limits.MaxRequestBodySize = (1 << 20) + 1);
            s.AddRateLimiter(o =>
            {
                o.OnRejected = async (ctx, ct) =>
                {
                    var http = ctx.HttpContext;
                    bool download = http.Request.Path.StartsWithSegments("/v1/replays", StringComparison.Ordinal);
                    // A fixed window tells when it reopens, but a concurrency limit cannot know
                    // when a download will end, so a guess stands in: 1 second for downloads, 60
                    // for the rest.
                    var after = ctx.Lease.TryGetMetadata(MetadataName.RetryAfter, out var a) ? a : TimeSpan.FromSeconds(download ? 1 : 60);
                    // The header takes whole seconds, so the wait is rounded up: 12.3 becomes 13,
                    // and 0 becomes 1 so that a client does not retry at once.
                    http.Response.Headers.RetryAfter = Math.Max(1, (int)Math.Ceiling(after.TotalSeconds)).ToString(CultureInfo.InvariantCulture);
                    var problem = download
                        ? Problems.Of(503, "busy", "Too many replay downloads at once; try again in a moment.")
                        : Problems.Of(429, "rate_limited", "Too many requests from this address; wait and try again.");
                    await problem.ExecuteAsync(http);
                };
                // Each address has its own one-minute window. With no queue, the request after the
                // last permit is refused at once instead of waiting.
                o.AddPolicy(Api.RegisterPolicy, http => RateLimitPartition.GetFixedWindowLimiter(Address(http), _ => new FixedWindowRateLimiterOptions
                {
                    PermitLimit = Settings(http).RegistrationsPerMinute, Window = TimeSpan.FromMinutes(1), QueueLimit = 0,
                }));
                o.AddPolicy(Api.TicketPolicy, http => RateLimitPartition.GetFixedWindowLimiter(Address(http), _ => new FixedWindowRateLimiterOptions
                {
                    PermitLimit = Settings(http).TicketsPerMinute, Window = TimeSpan.FromMinutes(1), QueueLimit = 0,
                }));
                // The constant key puts all callers in one partition, so DownloadConcurrency caps
                // the downloads of the whole process, not of one address.
                o.AddPolicy(Api.DownloadPolicy, http => RateLimitPartition.GetConcurrencyLimiter("downloads", _ => new ConcurrencyLimiterOptions
                {
                    PermitLimit = Settings(http).DownloadConcurrency, QueueLimit = 0,
                }));
            });

            var app = builder.Build();
            var settings = app.Services.GetRequiredService<RankingSettings>();
            // Comes first in the pipeline so that it also catches what the later steps throw.
            app.UseExceptionHandler(e => e.Run(async http =>
            {
                var error = http.Features.Get<IExceptionHandlerFeature>()?.Error;
                // Database errors often arrive wrapped, so the inner exception is looked at too,
                // one level deep. These count as passing trouble and get 503 with a retry time;
                // the rest get 500.
                var problem = error is DbException or TimeoutException || error?.InnerException is DbException
                    ? Problems.Of(503, "unavailable", "The ranking's database cannot be reached; try again later.")
                    : Problems.Of(500, "internal", "The server failed; try again later.");
                if (problem.StatusCode == 503) http.Response.Headers.RetryAfter = "5";
                await problem.ExecuteAsync(http);
            }));
            app.UseRateLimiter();
            app.MapOpenApi();
            Health.Map(app);
            if (settings.ServesApi)
            {
                Api.Map(app);
                LeaderboardPage.Map(app);
            }
            return app;
        }

        private static RankingSettings Settings(HttpContext http) => http.RequestServices.GetRequiredService<RankingSettings>();

        /// <summary>
        /// Connections without a remote address share the one partition "local".
        /// </summary>
        private static string Address(HttpContext http) => http.Connection.RemoteIpAddress?.ToString() ?? "local";
    }

    /// <summary>Brings the database's schema up to date before the server takes requests.</summary>
    public sealed class SchemaAtStart(Database db, RankingSettings settings, ILogger<SchemaAtStart> log) : IHostedService
    {
        /// <summary>
        /// An exception here fails the host's start, so the server does not run on a schema it
        /// could not migrate.
        /// </summary>
        public async Task StartAsync(CancellationToken cancellationToken)
        {
            await db.MigrateAsync(cancellationToken);
            log.LogInformation("Ranking database: {Kind} ({Role}); data folder {Dir}", db.Kind, settings.Role, settings.ResolvedDataDir);
        }

        public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    }

    public static class Health
    {
        public static void Map(WebApplication app)
        {
            // Touches no database: it tells only that the process answers, so a database outage
            // does not make it fail.
            app.MapGet("/health/live", () => TypedResults.Ok(new { status = "live" })).WithName("Live");
            app.MapGet("/health/ready", Ready).WithName("Ready");
        }

        private static async Task<Microsoft.AspNetCore.Http.HttpResults.Results<Microsoft.AspNetCore.Http.HttpResults.Ok<Readiness>, Microsoft.AspNetCore.Http.HttpResults.JsonHttpResult<Readiness>>> Ready(
            WorldStore store, CancellationToken ct)
        {
            try
            {
                // Linked to the request's own token, so the ping ends when the caller leaves or
                // after 3 seconds, whichever comes first.
                using var cts = CancellationTokenSource.CreateLinkedTokenSource(ct);
                cts.CancelAfter(TimeSpan.FromSeconds(3));
                await store.PingAsync(cts.Token);
                var (depth, beat) = await store.QueueStateAsync();
                var when = beat is { } b ? DateTimeOffset.FromUnixTimeMilliseconds(b).UtcDateTime : (DateTime?)null;
                return TypedResults.Ok(new Readiness("ready", store.Database.Kind.ToString().ToLowerInvariant(), depth, when));
            }
            catch (Exception e) when (e is DbException or OperationCanceledException or TimeoutException or InvalidOperationException)
            {
                // A depth of -1 marks the queue as unknown, as distinct from 0, an empty one.
                // Exceptions outside the filter go on to the exception handler.
                return TypedResults.Json(new Readiness("unavailable", "unreachable", -1, null), statusCode: 503);
            }
        }
    }
}
