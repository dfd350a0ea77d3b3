using Kirivane.Engine.Content;
using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;
using Kirivane.Engine.Rendering;
using Kirivane.Engine.Slicing;
using Kirivane.Game.Content;
using Kirivane.Game.Core;
using Kirivane.Game.Slicing;
using Kirivane.Game.Tests.Run;

namespace Kirivane.Game.Tests.Flyers;

/// <summary>A run of one area with no placed objects, the rider held (or riding) and the countdown stopped.</summary>
internal static class FlyerFixture
{
    public static EngineHost Run(int area, bool ride = false)
    {
        var host = RunHost.Start(area, targets: false);
        if (!ride) RunHost.Main.player!.PlayerStop();
        TimeManager.Instance!.CountStop();
        return host;
    }

    public static float PlayerZ => RunHost.Main.player!.GetPositionZ();

    /// <summary>A clone of a template at a world point, with an optional rotation in degrees.</summary>
    public static SceneObject Place(string path, Vector3 at, Vector3 euler = default, Transform? parent = null)
    {
        var template = Resources.Load(path) ?? throw new InvalidOperationException("no template " + path);
        var o = EngineObject.Instantiate(template, parent);
        if (parent == null) o.Transform.Position = at;
        else o.Transform.LocalPosition = at;
        o.Transform.EulerAngles = euler;
        return o;
    }

    /// <summary>A swipe's cut from entry to exit (world points): the hooks, the split by the plane along the view, each piece's hooks.</summary>
    public static SceneObject[] Cut(SceneObject obj, Vector3 entry, Vector3 exit)
    {
        var cs = obj.GetComponent<CustomSliceable>()!;
        cs.OnBeforeSlice([entry, exit], obj);
        var normal = Vector3.Normalize(Vector3.Cross(exit - entry, Vector3.UnitZ));
        var centre = obj.GetComponent<Renderer>()!.Bounds.Center;
        var pieces = MeshSlicer.SplitByPlane(obj, (entry + exit) * 0.5f, normal, true);
        foreach (var p in pieces) p.GetComponent<CustomSliceable>()?.OnSliced(centre);
        return pieces;
    }

    public static bool IsCheckedIn(SceneObject o) => SliceTarget.targets.Contains(o.GetComponent<SliceTarget>()!);
}
