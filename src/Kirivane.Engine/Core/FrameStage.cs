/*
 * Indexes the per-stage totals in FrameStats, so values must stay contiguous from zero.
 */
namespace Kirivane.Engine;

public enum FrameStage
{
    None,
    Input,
    Fixed,
    Update,
    Routines,
    Late,
    Cleanup,
}
