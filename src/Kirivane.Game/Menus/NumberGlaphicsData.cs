/*
 * Gives each caller a new instance of the object stored at the digit's own index, so the array
 * must be filled in order from 0 to 9.
 */
using Kirivane.Engine.Objects;

namespace Kirivane.Game.Menus;

/// <summary>The ten digit pictures of the number displays.</summary>
public class NumberGlaphicsData
{
    public const int ArraySize = 10;

    public SceneObject[] m_Numbers = new SceneObject[ArraySize];

    public SceneObject GetUINumber(int d)
    {
        if (d is < 0 or > 9) throw new ArgumentException(" Argument is invalid. this method is allowed only 0~9 ");
        return EngineObject.Instantiate(m_Numbers[d]);
    }
}
