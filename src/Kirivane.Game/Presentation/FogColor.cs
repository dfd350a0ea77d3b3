/*
 * Holds the five fixed colour sets and the order in which FogManager fades through them, looked up
 * by a running number.
 */
using Kirivane.Engine.Core;

namespace Kirivane.Game.Presentation;

/// <summary>One colour set of the scenery: fog and sky tint, ambient light and floor.</summary>
public class FogColor
{
    public Color mainColor;
    public Color ambientColor;
    public Color floorColor;

    public FogColor()
    {
        mainColor = Color.White;
        ambientColor = Color.White;
        floorColor = Color.White;
    }

    public FogColor(Color fog, Color ambient, Color floor)
    {
        mainColor = fog;
        ambientColor = ambient;
        floorColor = floor;
    }

    /// <summary>
    /// Channels must lie within 0 to 255 to survive the cast to byte.
    /// </summary>
    private static Color C(int r, int g, int b) => Color.FromBytes((byte)r, (byte)g, (byte)b);

    /// <summary>
    /// These sets must stay above the color array: static fields initialise in textual order, and
    /// an array built first would hold nulls. FogManager keeps them by reference as fade targets,
    /// so writing to one changes it for later fades too.
    /// </summary>
    public static readonly FogColor Green = new(C(90, 164, 100), C(49, 68, 55), C(195, 248, 199));
    public static readonly FogColor Blue = new(C(51, 177, 172), C(48, 58, 68), C(195, 234, 248));
    public static readonly FogColor Orange = new(C(200, 139, 111), C(98, 77, 56), C(255, 235, 204));
    public static readonly FogColor Pink = new(C(198, 119, 171), C(68, 45, 56), C(253, 214, 255));
    public static readonly FogColor Yellow = new(C(219, 194, 124), C(66, 68, 45), C(255, 254, 221));

    // The order the cycle walks through.
    private static readonly FogColor[] color = [Blue, Yellow, Orange, Pink, Green];

    /// <summary>
    /// Wraps any number into the table, negatives included: 5 gives 0 (Blue), and -1 gives -1 + 5 =
    /// 4 (Green).
    /// </summary>
    public static FogColor FogColorTable(int nm) => color[((nm % color.Length) + color.Length) % color.Length];
}
