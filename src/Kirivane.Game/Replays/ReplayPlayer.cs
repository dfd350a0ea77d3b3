using Kirivane.Engine.Inputs;
using Kirivane.Engine.Loop;

using Kirivane.Game.Core;
using Kirivane.Game.Settings;

namespace Kirivane.Game.Replays;

/// <summary>
/// Plays a replay in a host of its own, made for it: the host is given the recorded stores, enters
/// the run scene the way the recorded run did, takes back the recorded random state and clock as
/// the scene is built, and is then given each recorded frame's seconds and input. The host keeps
/// no files, so a replay never touches the player's saves or ranking.
/// </summary>
public sealed class ReplayPlayer : IInputSource, IEngineSystem, IDisposable
{
    private const string LobbyScene = "ReplayLobby";
    private const int MaxLobbyFrames = 60 * 60;

    private readonly Replay _replay;
    private bool _entered;
    private int _cursor = -1;
    private int _nextCheck;
    private bool _left;

    private ReplayPlayer(Replay replay, EngineHost host)
    {
        _replay = replay;
        Host = host;
    }

    public EngineHost Host { get; }

    public Replay Replay => _replay;

    /// <summary>Frames played so far.</summary>
    public int Frame => Math.Max(0, _cursor);

    public int FrameCount => _replay.Frames.Length;

    public bool Finished => _cursor >= _replay.Frames.Length;

    /// <summary>The frame (counted from 1) whose state digest differed from the recorded one; null while every one has agreed.</summary>
    public int? PartedAt { get; private set; }

    /// <summary>Whether the recorded run's scene has given way to another (the recording went on past it).</summary>
    public bool LeftRun => _left;

    /// <summary>Recorded state digests compared so far.</summary>
    public int ChecksCompared => _nextCheck;

    /// <summary>Makes the replay's host and brings it to the first frame of the run; the host is current on this thread afterwards.</summary>
    public static ReplayPlayer Begin(Replay replay, bool headless, bool logToConsole = false)
    {
        var first = replay.Frames.Length > 0 ? replay.Frames[0] : replay.Start.Before;
        var host = new EngineHost(new HostOptions
        {
            Seed = replay.Start.Seed,
            Headless = headless,
            LogToConsole = logToConsole,
            ScreenWidth = first.ScreenWidth > 0 ? first.ScreenWidth : 1334,
            ScreenHeight = first.ScreenHeight > 0 ? first.ScreenHeight : 750,
            ScreenDpi = first.ScreenDpi > 0 ? first.ScreenDpi : 96f,
        });
        var player = new ReplayPlayer(replay, host);
        try
        {
            GameSetup.Install(host);
            replay.Start.ApplyStores(host);
            host.AddSystem(player);
            host.InputSource = player;
            var run = replay.Start.Scene;
            if (!host.SceneManager.IsRegistered(run)) throw new ReplayFormatException($"the replay's run scene {run} is not one of this program's");
            if (replay.Start.FadeInterval is not { } fade)
            {
                host.Start(run);
            }
            else
            {
                // The run came in behind the fader: go through it the same way, from a scene that holds only what lasts.
                host.SceneManager.Register(LobbyScene, _ => GameSetup.AddPersistentManagers());
                host.Start(LobbyScene);
                FadeManager.Instance?.LoadLevel(run, fade);
                for (int i = 0; !player._entered; i++)
                {
                    if (i >= MaxLobbyFrames || FadeManager.Instance == null) throw new ReplayFormatException("the replay's run scene could not be entered");
                    host.RunFrame(1.0 / 60.0);
                }
            }
            if (!player._entered) throw new ReplayFormatException("the replay's run scene could not be entered");
            player._cursor = 0;
            return player;
        }
        catch
        {
            host.Dispose();
            throw;
        }
    }

    /// <summary>The recorded length of the next frame, or null when none is left (or the run has parted from its recording).</summary>
    public double? NextFrameSeconds => Finished || PartedAt is not null ? null : _replay.Frames[Math.Max(0, _cursor)].Seconds;

    /// <summary>Runs the next recorded frame; false when there is none left, or the run has parted from its recording.</summary>
    public bool Step()
    {
        if (Finished || PartedAt is not null) return false;
        Host.RunFrame(_replay.Frames[_cursor].Seconds);
        _cursor++;
        return true;
    }

    /// <summary>Plays every frame left (headless).</summary>
    public void PlayToEnd()
    {
        while (Step()) { }
    }

    public void Fill(InputState state, float unscaledDeltaTime)
    {
        var f = _cursor >= 0 && _cursor < _replay.Frames.Length ? _replay.Frames[_cursor] : _replay.Start.Before;
        f.Apply(state);
        if (f.ScreenWidth > 0 && f.ScreenHeight > 0)
        {
            Host.ScreenWidth = f.ScreenWidth;
            Host.ScreenHeight = f.ScreenHeight;
        }
        if (f.ScreenDpi > 0) Host.ScreenDpi = f.ScreenDpi;
        if (GameSettings.For(Host).Window is HeldWindowSwitches window) window.HasFocus = f.Focused;
    }

    // At the point of the frame where the recorder took its digest: its very end.
    public void FrameEnded(EngineHost host)
    {
        if (_cursor < 0 || _left || PartedAt is not null) return;
        var checks = _replay.Checks;
        int frame = _cursor + 1;
        while (_nextCheck < checks.Length && checks[_nextCheck].Frame < frame) _nextCheck++;
        if (_nextCheck >= checks.Length || checks[_nextCheck].Frame != frame) return;
        if (RunStateHash.Of(host) != checks[_nextCheck].Hash) PartedAt = frame;
        _nextCheck++;
    }

    /// <summary>
    /// Whether the replay, played to its end, reproduced its recording: every recorded digest
    /// agreed and the run ends as recorded (a result, or the same score reached when it was cut
    /// short). Null while frames are left to play and nothing has parted.
    /// </summary>
    public ReplayVerdict? Verdict
    {
        get
        {
            var recorded = _replay.Outcome;
            if (PartedAt is { } at) return new ReplayVerdict(false, at, recorded, Outcome);
            if (!Finished) return null;
            var got = Outcome;
            return new ReplayVerdict(got == recorded, got == recorded ? null : FrameCount, recorded, got);
        }
    }

    public void SceneChanged(Scene old, Scene next)
    {
        // The recording ended as its run scene gave way (a tour's next area, say): the run is the one that was left.
        if (_entered) { _left = true; return; }
        if (next.Name != _replay.Start.Scene) return;
        _entered = true;
        // Before the scene is built, as the recorder took them.
        Host.Random.State = _replay.Start.Random;
        Host.Clock.Restore(_replay.Start.Clock);
    }

    /// <summary>
    /// A fault of the game met while a replay starts or plays (values in the file the game does
    /// not cope with): the replay is called unplayable instead of ending the program.
    /// </summary>
    public static bool IsPlayFault(Exception e) => e is not (OutOfMemoryException or StackOverflowException or ThreadInterruptedException);

    /// <summary>What the replayed run shows now.</summary>
    public ReplayOutcome? Outcome => ReplayOutcome.Of(Host, inPlay: !_left);

    public void Dispose() => Host.Dispose();
}

/// <summary>What playing a replay to its end showed: whether it reproduced, and if not the frame (from 1) where it parted.</summary>
public sealed record ReplayVerdict(bool Reproduced, int? PartedAt, ReplayOutcome? Recorded, ReplayOutcome? Replayed)
{
    /// <summary>The line a verifier reads, as the command line prints it.</summary>
    public string Describe() => Reproduced
        ? $"reproduced: score {Replayed?.Score ?? 0}"
        : $"did not reproduce: recorded score {Recorded?.Score.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "none"}, state parted at frame {PartedAt}";
}
