namespace Kirivane.Game;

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

    /// <summary>The recorded length of the next frame, or null when none is left.</summary>
    public double? NextFrameSeconds => Finished ? null : _replay.Frames[Math.Max(0, _cursor)].Seconds;

    /// <summary>Runs the next recorded frame; false when there is none left.</summary>
    public bool Step()
    {
        if (Finished) return false;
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

    public void SceneChanged(Scene old, Scene next)
    {
        if (_entered || next.Name != _replay.Start.Scene) return;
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
    public ReplayOutcome? Outcome => ReplayOutcome.Of(Host);

    public void Dispose() => Host.Dispose();
}
