/*
 * Lists the kinds of light; Light.Type returns Directional for every light.
 */
namespace Kirivane.Engine;

public enum LightType
{
    Directional,
}
