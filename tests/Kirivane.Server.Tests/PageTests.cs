/*
 * Seeds a running server through its store and then checks, in headless chromium, what the
 * leaderboard pages show for that data. The test builds the server on a temporary folder,
 * registers players, settles their runs with the Accepted helper, and only then opens pages, so
 * the expected rows and scores all follow from the seeding. One desktop page walks from the main
 * board to another board and a player, and a second phone-sized page checks language and width.
 * ChromiumFactAttribute skips the test where the browser is absent.
 */
using System.Security.Cryptography;
using Kirivane.Server.Storage;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Playwright;

namespace Kirivane.Server.Tests;

/// <summary>A test that needs Debian's chromium; skipped, saying so, where it is not installed.</summary>
public sealed class ChromiumFactAttribute : FactAttribute
{
    public const string Path = "/usr/bin/chromium";

    public ChromiumFactAttribute()
    {
        if (!File.Exists(Path)) Skip = $"no {Path} (apt-get install chromium)";
    }
}

/// <summary>The leaderboard page in a real browser, served by the real server on a loopback port.</summary>
public sealed class PageTests
{
    /// <summary>
    /// Takes a run through create, queue, claim and accept by calling the store directly.
    /// ClaimAsync is given no run id, so calls must be awaited one after another: with a single run
    /// waiting, the claim is the run just queued.
    /// </summary>
    private static async Task<long> Accepted(WorldStore store, long player, int board, int score, long at)
    {
        long run = await store.CreateRunAsync(player, board, 1, at);
        // Random bytes serve as the replay, and their SHA-256 is stored with them. Nothing here
        // decodes them.
        var data = RandomNumberGenerator.GetBytes(32);
        await store.QueueAsync(run, new RunClaim(score, "Goal", score / 10, 1, 60), SHA256.HashData(data), data, at);
        var claimed = await store.ClaimAsync("page test", at, 60_000);
        await store.AcceptAsync(claimed!, "page test", at);
        return run;
    }

    [ChromiumFact]
    public async Task BoardsPlayersAndPhones()
    {
        var folder = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "kirivane-page-" + Guid.NewGuid().ToString("N"));
        var app = ServerApp.Build(["--urls", "http://127.0.0.1:0", "--role", "api", "--data-dir", folder]);
        await app.StartAsync();
        try
        {
            // Port 0 lets the system pick a free port, so the real address can be read only after
            // StartAsync.
            var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.Single();
            var store = app.Services.GetRequiredService<WorldStore>();
            var ids = new List<long>();
            foreach (var name in new[] { "Kaito", "カイト", "<i>x", "Sora" })
                ids.Add((await store.RegisterAsync(name, RandomNumberGenerator.GetBytes(65), 0)).Player.Id);
            // Scores rise with the index: 1,000, 2,000, 3,000 and 4,000, so the last player
            // registered leads board 0.
            for (int i = 0; i < ids.Count; i++) await Accepted(store, ids[i], 0, 1000 * (i + 1), i);
            // Gives the second player a run on a second board, which is why that player's page
            // must list two rows below.
            long castle = await Accepted(store, ids[1], 6, 77_777, 10);
            // Hides the leader, so the top row must keep its 4,000 but read Anonymous.
            await store.UpdatePlayerAsync(ids[3], null, hidden: true);

            using var pw = await Playwright.CreateAsync();
            // Chromium will not start as root with its sandbox on, hence the argument. Both using
            // declarations end inside the try, so the browser closes before the server stops.
            await using var browser = await pw.Chromium.LaunchAsync(new() { ExecutablePath = ChromiumFactAttribute.Path, Headless = true, Args = ["--no-sandbox"] });
            var page = await browser.NewPageAsync(new() { ViewportSize = new() { Width = 1280, Height = 800 } });
            await page.GotoAsync(address + "/");

            // A tab per board with both languages' names, as the game names them.
            var tabs = page.Locator("nav.tabs a");
            Assert.Equal(8, await tabs.CountAsync());
            // The two names may come out on separate lines, so line breaks are removed before
            // comparing.
            Assert.Equal("竹林Bamboo", (await tabs.Nth(0).InnerTextAsync()).Replace("\n", "", StringComparison.Ordinal));
            Assert.Contains("城内", await tabs.Nth(6).InnerTextAsync());
            Assert.Contains("エンドレス", await tabs.Nth(7).InnerTextAsync());

            // A locator is looked up anew at each use, so this one also counts the rows of the
            // board opened later.
            var rows = page.Locator("table.board tbody tr");
            Assert.Equal(4, await rows.CountAsync());
            Assert.Contains("Anonymous", await rows.Nth(0).InnerTextAsync());
            Assert.Contains("4,000", await rows.Nth(0).InnerTextAsync());
            // The name is text, never markup.
            Assert.Contains("<i>x", await rows.Nth(1).InnerTextAsync());
            // Had the name been parsed as HTML, it would have left an i element in the table.
            Assert.Equal(0, await page.Locator("table.board i").CountAsync());
            Assert.Equal(4, await page.Locator("table.board .ok").CountAsync());

            // The castle's tab, its replay link, and the player's page.
            await tabs.Nth(6).ClickAsync();
            await page.WaitForURLAsync("**board=6**");
            Assert.Equal(1, await rows.CountAsync());
            Assert.Equal($"/v1/replays/{castle}", await page.Locator("a.dl").GetAttributeAsync("href"));
            var download = await page.APIRequest.GetAsync(address + $"/v1/replays/{castle}");
            Assert.Equal(200, download.Status);
            await page.Locator("table.board a", new() { HasText = "カイト" }).ClickAsync();
            await page.WaitForURLAsync($"**/players/{ids[1]}**");
            Assert.Equal("カイト", await page.Locator("h2").InnerTextAsync());
            Assert.Equal(2, await page.Locator("table.board").First.Locator("tbody tr").CountAsync());

            // In Japanese, and on a phone: nothing wider than the screen.
            var phone = await browser.NewPageAsync(new() { ViewportSize = new() { Width = 360, Height = 740 }, DeviceScaleFactor = 2, IsMobile = true });
            await phone.GotoAsync(address + "/?board=0&lang=ja");
            Assert.Equal("ja", await phone.Locator("html").GetAttributeAsync("lang"));
            Assert.Contains("順位", await phone.Locator("table.board thead").InnerTextAsync());
            // scrollWidth grows past the viewport when content overflows, so a value above 360
            // means sideways scrolling.
            var width = await phone.EvaluateAsync<int>("document.documentElement.scrollWidth");
            Assert.True(width <= 360, $"the page is {width} px wide on a 360 px screen");
            // Screenshots are taken only when this variable names a folder; the assertions do not
            // depend on them.
            var shots = Environment.GetEnvironmentVariable("KIRIVANE_SHOTS");
            if (!string.IsNullOrEmpty(shots))
            {
                await page.GotoAsync(address + "/?board=0");
                await page.ScreenshotAsync(new() { Path = System.IO.Path.Combine(shots, "board.png"), FullPage = true });
                await phone.ScreenshotAsync(new() { Path = System.IO.Path.Combine(shots, "board-phone-ja.png"), FullPage = true });
            }
        }
        finally
        {
            await app.StopAsync();
            await app.DisposeAsync();
            // Pooled connections can keep the database file open after the server is gone, so they
            // are dropped before the folder is deleted.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }
}
