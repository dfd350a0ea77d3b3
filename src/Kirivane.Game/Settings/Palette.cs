using Kirivane.Engine.Core;

using Kirivane.Engine.Loop;

namespace Kirivane.Game.Settings;

/// <summary>
/// The colours that tell states apart, in the usual set or in one that a red-green colour-blind
/// player can tell apart too: blues against oranges and yellows, steps that also differ in lightness.
/// </summary>
public static class Palette
{
    /// <summary>The streak's five colours (ten streak values each), dark blue to light yellow and back to purple.</summary>
    public static readonly Color[] StreakColourBlind =
    [
        Color.FromBytes(0x00, 0x72, 0xB2, 255),
        Color.FromBytes(0x56, 0xB4, 0xE9, 255),
        Color.FromBytes(0xF0, 0xE4, 0x42, 255),
        Color.FromBytes(0xE6, 0x9F, 0x00, 255),
        Color.FromBytes(0xCC, 0x79, 0xA7, 255),
    ];

    /// <summary>The gauge with charge to spare, and running low.</summary>
    public static readonly Color GaugeFullColourBlind = Color.FromBytes(0x56, 0xB4, 0xE9, 255);
    public static readonly Color GaugeLowColourBlind = Color.FromBytes(0xE6, 0x9F, 0x00, 255);

    private static bool ColourBlind => EngineHost.Current is { } host && GameSettings.For(host).ColourBlindPalette;

    public static Color Streak(Color[] usual, int index)
    {
        var set = ColourBlind ? StreakColourBlind : usual;
        return set[Math.Clamp(index, 0, set.Length - 1)];
    }

    public static Color Gauge(bool low, Color usualLow, Color usualFull)
    {
        if (!ColourBlind) return low ? usualLow : usualFull;
        return low ? GaugeLowColourBlind : GaugeFullColourBlind;
    }
}
