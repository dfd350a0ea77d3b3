/*
 * Lists the kinds of light; Directional, zero, is the single value.
 */
namespace Kirivane.Engine.Rendering;

public enum LightType
{
    Directional,
}
