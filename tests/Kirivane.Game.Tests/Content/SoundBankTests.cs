/*
 * Checks the clips that SoundBank builds by name, working directly on their samples without a host
 * or playback. The tests cover length, level, loop seams, repeatable builds and, through
 * CrossingRate, how bright one effect is against others.
 */
using Kirivane.Game.Content;

using Kirivane.Game.Content.Sound;

namespace Kirivane.Game.Tests.Content;

public class SoundBankTests
{
    public static TheoryData<string> AllNames()
    {
        var d = new TheoryData<string>();
        foreach (var n in SoundBank.EffectNames) d.Add(n);
        foreach (var n in SoundBank.MusicNames) d.Add(n);
        return d;
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Every_clip_is_audible_finite_and_within_full_scale(string name)
    {
        var s = SoundBank.Build(name)!;
        // Between a twentieth of a second and a minute at the synth's rate.
        Assert.InRange(s.Length, Synth.Rate / 20, Synth.Rate * 60);
        double sum = 0;
        foreach (float v in s)
        {
            Assert.True(float.IsFinite(v));
            Assert.InRange(v, -1f, 1f);
            sum += v * v;
        }
        // This is the root mean square, so one loud sample in a silent clip is not enough.
        Assert.True(Math.Sqrt(sum / s.Length) > 0.01, "not silent");
    }

    [Theory]
    [InlineData("BombFire")]
    [InlineData("FireSe")]
    [InlineData(SoundBank.TitleMusic)]
    [InlineData(SoundBank.RunMusic)]
    public void Looping_clips_join_without_a_jump(string name)
    {
        var s = SoundBank.Build(name)!;
        float jump = Math.Abs(s[^1] - s[0]);
        float typicalStep = 0;
        for (int i = 1; i < s.Length; i++) typicalStep = Math.Max(typicalStep, Math.Abs(s[i] - s[i - 1]));
        // The step from the last sample back to the first may be no larger than the largest step
        // inside the clip.
        Assert.True(jump <= typicalStep, $"seam {jump} against the largest step {typicalStep}");
    }

    [Fact]
    public void Clips_are_the_same_on_every_build_and_unknown_names_are_none()
    {
        Assert.Equal(SoundBank.Build("Slash_1"), SoundBank.Build("Slash_1"));
        Assert.Null(SoundBank.Build("Nope"));
    }

    /// <summary>
    /// Sign changes per sample, higher for brighter sounds: 1, -1, 1, -1 gives 3 / 4.
    /// </summary>
    private static double CrossingRate(float[] s)
    {
        int c = 0;
        for (int i = 1; i < s.Length; i++) if ((s[i - 1] < 0) != (s[i] < 0)) c++;
        return c / (double)s.Length;
    }

    [Fact]
    public void A_swish_is_brighter_than_a_drum_and_a_blast()
    {
        double swish = CrossingRate(SoundBank.Build("Slash_1")!);
        Assert.True(swish > 3 * CrossingRate(SoundBank.Build("TaikoSE_1")!));
        Assert.True(swish > 3 * CrossingRate(SoundBank.Build("BombCut")!));
    }
}
