/*
 * Gives the logger a console and a file that fail, and checks that writing and disposing do not
 * throw and that the recent lines and the error count are kept. FullDisk and Closed supply the
 * failing writers. One test goes through the host's exception reporting, and the last checks which
 * levels reach the console and the file.
 */
using Kirivane.Engine.Diagnostics;
using Kirivane.Engine.Objects;
using Kirivane.Tests.Shared;

namespace Kirivane.Engine.Tests.Core;

public sealed class LoggerTests
{
    public static TheoryData<string> Breakages => new() { "closed console", "full disk", "both" };

    /// <summary>
    /// AutoFlush passes each write on to the stream at once, so the failure comes up inside Write
    /// and not only on Dispose.
    /// </summary>
    private static TextWriter FullDisk() => new StreamWriter(new FailingStream(new MemoryStream(), 10)) { AutoFlush = true };

    /// <summary>
    /// A disposed StringWriter throws ObjectDisposedException on each write.
    /// </summary>
    private static TextWriter Closed()
    {
        var w = new StringWriter();
        w.Dispose();
        return w;
    }

    [Theory]
    [MemberData(nameof(Breakages))]
    public void A_broken_console_or_file_never_throws_into_the_caller(string broken)
    {
        var console = new StringWriter();
        // At this level the info lines go to the console too, so they also meet the closed writer.
        var log = new Logger { ConsoleLevel = LogLevel.Debug };
        log.ConsoleOut = log.ConsoleError = broken is "closed console" or "both" ? Closed() : console;
        log.OpenWriter(broken is "full disk" or "both" ? FullDisk() : new StringWriter(), "test.log");

        for (int i = 0; i < 20; i++)
        {
            log.Write(LogLevel.Error, "line " + i);
            log.Write(LogLevel.Info, "info " + i);
        }
        log.Dispose();

        // The info lines and the warning about the file do not add to the error count.
        Assert.Equal(20, log.ErrorCount);
        Assert.Contains(log.Recent, l => l.Message == "line 19");
        // Forty lines are written, but a failing file is reported only once.
        int fileWarnings = log.Recent.Count(l => l.Message.Contains("log file could not be written", StringComparison.Ordinal));
        Assert.Equal(broken == "closed console" ? 0 : 1, fileWarnings);
    }

    [Fact]
    public void The_exception_reporter_survives_a_log_that_cannot_be_written()
    {
        using var host = TestHost.Create(throwOnException: false);
        host.Logger.WriteToConsole = true;
        host.Logger.ConsoleOut = host.Logger.ConsoleError = Closed();
        host.Logger.OpenWriter(FullDisk(), "test.log");
        new SceneObject("Bad").AddComponent<LifecycleTests.Thrower>();
        host.Frame(3);
        Assert.Equal(3, host.ExceptionCount);
    }

    [Fact]
    public void Debug_and_info_lines_stay_off_the_console_but_reach_the_file()
    {
        var console = new StringWriter();
        var file = new StringWriter();
        var log = new Logger { ConsoleOut = console, ConsoleError = console };
        log.OpenWriter(file, "test.log");
        log.Write(LogLevel.Debug, "スタート0");
        log.Write(LogLevel.Info, "analytics: game started");
        log.Write(LogLevel.Warning, "careful");
        // Comparing the whole text also proves that the debug and info lines are absent.
        Assert.Equal("[warning] careful" + Environment.NewLine, console.ToString());
        Assert.Contains(" debug スタート0", file.ToString(), StringComparison.Ordinal);
        Assert.Contains(" info analytics: game started", file.ToString(), StringComparison.Ordinal);
    }
}
