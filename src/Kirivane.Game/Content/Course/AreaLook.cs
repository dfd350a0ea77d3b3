using Kirivane.Engine.Core;

namespace Kirivane.Game.Content.Course;

/// <summary>
/// The colours of an area: fog and sky tint, ambient light and floor from the area's colour
/// set, plus a sky gradient and sunlight to match.
/// </summary>
internal readonly record struct AreaLook(
    Color Fog, Color Ambient, Color Floor, Color SkyTop, Color Horizon, Color Sun, float SunIntensity, float FogStart, float FogEnd)
{
    private static Color C(int r, int g, int b) => Color.FromBytes((byte)r, (byte)g, (byte)b);

    // The five colour sets: fog and sky, ambient, floor.
    private static readonly (Color Main, Color Ambient, Color Floor) Green = (C(90, 164, 100), C(49, 68, 55), C(195, 248, 199));
    private static readonly (Color Main, Color Ambient, Color Floor) Blue = (C(51, 177, 172), C(48, 58, 68), C(195, 234, 248));
    private static readonly (Color Main, Color Ambient, Color Floor) Orange = (C(200, 139, 111), C(98, 77, 56), C(255, 235, 204));
    private static readonly (Color Main, Color Ambient, Color Floor) Pink = (C(198, 119, 171), C(68, 45, 56), C(253, 214, 255));
    private static readonly (Color Main, Color Ambient, Color Floor) Yellow = (C(219, 194, 124), C(66, 68, 45), C(255, 254, 221));

    public static AreaLook For(int area)
    {
        // Fog ends before the streaming edge (one section ahead at the least) so nothing pops in.
        return area switch
        {
            0 => Make(Green, C(150, 200, 230), C(255, 246, 222), 1.05f, 18f, 100f),
            1 => Make(Pink, C(150, 170, 220), C(255, 236, 236), 1.0f, 18f, 100f),
            2 => Make(Blue, C(90, 150, 210), C(255, 248, 232), 1.05f, 22f, 105f),
            3 => Make(Orange, C(96, 70, 110), C(255, 196, 140), 0.95f, 14f, 92f),
            4 => Make(Yellow, C(120, 170, 220), C(255, 240, 206), 1.05f, 18f, 100f),
            5 => Make(Green, C(130, 160, 170), C(240, 240, 226), 0.95f, 16f, 96f),
            // Indoors: the gold set, dimmed to a dark hall lit by candles.
            6 => Make(Scaled(Yellow, 0.42f), C(30, 20, 16), C(255, 214, 150), 0.85f, 10f, 75f),
            _ => Make(Yellow, C(110, 170, 235), C(255, 248, 230), 1.1f, 24f, 105f),
        };
    }

    private static (Color, Color, Color) Scaled((Color Main, Color Ambient, Color Floor) set, float k) =>
        (new Color(set.Main.R * k, set.Main.G * k, set.Main.B * k), set.Ambient, set.Floor);

    private static AreaLook Make((Color Main, Color Ambient, Color Floor) set, Color top, Color sun, float intensity, float start, float end)
    {
        var horizon = Color.Lerp(set.Main, Color.White, 0.25f);
        return new AreaLook(set.Main, set.Ambient, set.Floor, Color.Lerp(top, set.Main, 0.3f), horizon, sun, intensity, start, end);
    }
}
