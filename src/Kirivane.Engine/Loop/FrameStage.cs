/*
 * Names the stages a frame is divided into, None being zero.
 */
namespace Kirivane.Engine.Loop;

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
