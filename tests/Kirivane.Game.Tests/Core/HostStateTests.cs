/*
 * Proves that state reached through static members belongs to the current host, even when two
 * hosts live on one thread. The theory runs once per entry of the table: it fills the state in
 * host a, sees it absent in a new host b, fills it there, then switches back and forth with
 * MakeCurrent and expects each host's own value.
 */
using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;
using Kirivane.Game.Content;
using Kirivane.Game.Core;
using Kirivane.Game.Services;
using Kirivane.Game.Tests.Run;

namespace Kirivane.Game.Tests.Core;

public class HostStateTests
{
    private sealed class Manager : SingletonComponent<Manager>
    {
    }

    /// <summary>How one kind of class-wide state is given to the current host and read back (null: none).</summary>
    private sealed record Kind(Func<EngineHost> Host, Action Give, Func<object?> Read);

    /// <summary>
    /// Read must answer null for a host that was given nothing, so flags and enums map their unset
    /// value to null. In "last cut" Give is empty because RunHost.Start already leaves a cut
    /// behind.
    /// </summary>
    private static readonly Dictionary<string, Kind> s_kinds = new()
    {
        ["last result"] = new(() => GameTestHost.Create(),
            () => _ = new PlayResult(1, false, false, 0, ResultType.TimeOut),
            () => PlayResult.lastResultType == ResultType.TimeOut ? ResultType.TimeOut : null),
        ["enabled player"] = new(() => GameTestHost.Create(),
            () => new SceneObject("Player").AddComponent<PlayerController>(),
            PlayerController.GetPlayerController),
        ["ad facade"] = new(() => GameTestHost.Create(),
            () => new SceneObject("AdManager").AddComponent<AdManager>(),
            () => AdManager.Instance),
        ["ad reservation"] = new(() => GameTestHost.Create(),
            () => NativeAdManager.mIsReservation = true,
            () => NativeAdManager.mIsReservation ? true : null),
        ["manager cache"] = new(() => GameTestHost.Create(),
            () => new SceneObject("Manager").AddComponent<Manager>(),
            () => Manager.Exists ? Manager.Instance : null),
        ["last cut"] = new(() => RunHost.Start(area: 0, targets: false),
            () => { },
            () => RunSceneBuilder.LastCut),
    };

    public static TheoryData<string> Kinds => new(s_kinds.Keys);

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Two_hosts_on_one_thread_keep_their_own_state(string name)
    {
        var kind = s_kinds[name];
        using var a = kind.Host();
        kind.Give();
        var inA = kind.Read();
        Assert.NotNull(inA);

        using var b = GameTestHost.Create();
        Assert.Null(kind.Read());
        kind.Give();
        // For "last cut" this is null, since Give does nothing; the final check then shows that
        // a's cut does not leak into b.
        var inB = kind.Read();

        // Both hosts are still alive here, so this tests switching between them and not what
        // disposal leaves behind.
        a.MakeCurrent();
        Assert.Equal(inA, kind.Read());
        b.MakeCurrent();
        Assert.Equal(inB, kind.Read());
    }
}
