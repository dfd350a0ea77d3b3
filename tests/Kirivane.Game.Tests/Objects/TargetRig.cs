/*
 * Starts a run without placed targets and with the rider and countdown stopped, so that a test can
 * set up a cut at known distances. The constructor notes where the rider came to rest, Put places
 * objects relative to that point, and Swipe cuts them by driving the mouse through the host's
 * frames. Pieces and Voices then read back what the cut left in the scene and in the sound
 * effects.
 */
using Kirivane.Engine.Content;
using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;
using Kirivane.Engine.Rendering;
using Kirivane.Game.Content;
using Kirivane.Game.Core;
using Kirivane.Game.Services;
using Kirivane.Game.Slicing;
using Kirivane.Game.Tests.Run;

namespace Kirivane.Game.Tests.Objects;

/// <summary>A run of an area with no placed targets, the rider and the countdown stopped, and targets put in front of the rider.</summary>
internal sealed class TargetRig : IDisposable
{
    public readonly EngineHost Host;
    public readonly float RigZ;

    public TargetRig(int area)
    {
        Host = RunHost.Start(area, targets: false);
        RunHost.Main.player!.PlayerStop();
        TimeManager.Instance!.CountStop();
        Host.RunFrames(2);
        RigZ = RunHost.Main.player.GetPositionZ();
    }

    public SceneObject Put(string path, float x, float y, float ahead)
    {
        var o = EngineObject.Instantiate(Resources.Load(path)!, new Vector3(x, y, RigZ + ahead), Quaternion.Identity);
        o.GetComponent<SliceTarget>()?.CheckIn();
        return o;
    }

    /// <summary>A fast level stroke across a world point, then a pause past the cool-down.</summary>
    public void Swipe(Vector3 through)
    {
        var c = Camera.Main!.WorldToScreenPoint(through);
        var at = new Vector2(c.X, c.Y);
        // The pointer passes the target between the first two frames: for a point at screen x 600
        // it is at 450, then 750, then 900, so the stroke crosses the point instead of starting on
        // it.
        foreach (var dx in new[] { -150f, 150f, 300f })
        {
            Host.Input.MousePosition = at + new Vector2(dx, 0);
            Host.Input.SetMouseButton(0, true);
            Host.RunFrame(1 / 60.0);
        }
        Host.Input.SetMouseButton(0, false);
        Host.RunFrame(1 / 60.0);
        Host.RunFrames(8);
    }

    public List<SceneObject> Pieces<T>() where T : Component =>
        Host.AllSceneObjects()
            .Where(o => !o.IsDestroyed && o.GetComponent<T>() != null && o.GetComponent<CustomSliceable>() is { sliceCount: > 0 })
            .ToList();

    public int Voices(string clip) =>
        AudioManager.Instance!.effectVoices.Count(v => v.IsPlaying && v.Clip?.Name == clip);

    public void Dispose() => Host.Dispose();
}
