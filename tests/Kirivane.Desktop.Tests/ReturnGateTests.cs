/*
 * Runs Enter key histories through a gate and checks what it lets the game see of them. Each named
 * case is played from its first frame to its last against one gate, because the answer for a frame
 * can depend on the frames before it: an Enter first pressed with Alt stays hidden after Alt is
 * let go.
 */
using Kirivane.Desktop.Input;

namespace Kirivane.Desktop.Tests;

public class ReturnGateTests
{
    // Each frame: Enter down, Enter pressed, Enter repeated, Alt held → what the game sees (down, pressed).
    public static TheoryData<string, (bool, bool, bool, bool)[], (bool, bool)[]> Cases => new()
    {
        { "plain Enter", [(true, true, false, false), (false, false, false, false)], [(true, true), (false, false)] },
        { "Alt+Enter", [(true, true, false, true)], [(false, false)] },
        {
            // Full screen came in: the window system forgot the held key but still repeats it.
            "Alt+Enter, then repeats of a key it forgot",
            [(true, true, false, true), (false, false, true, false), (false, false, true, false), (false, false, false, false), (true, true, false, false)],
            [(false, false), (false, false), (false, false), (false, false), (true, true)]
        },
        {
            "Alt let go before Enter",
            [(true, true, false, true), (true, false, true, false), (false, false, false, false), (true, true, false, false)],
            [(false, false), (false, false), (false, false), (true, true)]
        },
        { "a held Enter repeats", [(true, true, false, false), (true, false, true, false)], [(true, true), (true, true)] },
        { "a repeat of a key not down is no press", [(false, false, true, false)], [(false, false)] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Enter_with_Alt_is_the_windows_until_it_is_let_go(string name, (bool, bool, bool, bool)[] frames, (bool, bool)[] seen)
    {
        // One gate per case, so a block left by one history can't leak into the next.
        var gate = new ReturnGate();
        for (int i = 0; i < frames.Length; i++)
        {
            var (down, pressed, repeat, alt) = frames[i];
            // The fourth frame of "Alt let go before Enter" gives (true, true) only because its
            // third frame had the key up.
            Assert.True(seen[i] == gate.Pass(down, pressed, repeat, alt), $"{name}: frame {i}");
        }
    }
}
