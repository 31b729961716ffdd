/*
 * Checks the synthesised clips by their raw 16-bit samples, with no engine or mixer involved. Make
 * maps a clip name to its SoundSynth call. The tests then measure level, repeatability, the seam
 * of the looping clips and the pitch of the engine hum.
 */
namespace Redline.Platform.Tests.Audio;

public class SoundSynthTests
{
    public static TheoryData<string> Clips => new() { "engine", "squeal", "beep", "click", "whoosh", "crash" };

    static AudioClip Make(string name) => name switch
    {
        "engine" => SoundSynth.EngineHum(),
        "squeal" => SoundSynth.TyreSqueal(),
        "beep" => SoundSynth.Beep(),
        "click" => SoundSynth.Click(),
        "whoosh" => SoundSynth.Whoosh(),
        _ => SoundSynth.Crash(),
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void ClipsAreAudibleUnclippedAndRepeatable(string name)
    {
        var a = Make(name);
        var b = Make(name);
        Assert.Equal(a.Samples, b.Samples);
        Assert.Equal(SoundSynth.Rate, a.SampleRate);
        Assert.Equal(1, a.Channels);
        Assert.True(a.Length > 0.01f);
        int peak = 0;
        // Widened to int first: Math.Abs on a short of -32768 throws, while as an int it gives
        // 32768 and fails the range check below.
        foreach (var s in a.Samples) peak = Math.Max(peak, Math.Abs((int)s));
        Assert.InRange(peak, short.MaxValue / 3, short.MaxValue);
    }

    /// <summary>A looped clip whose end does not meet its start clicks at every turn.</summary>
    [Theory]
    [InlineData("engine")]
    [InlineData("squeal")]
    public void LoopingClipsJoinWithoutAJump(string name)
    {
        var clip = Make(name);
        var s = clip.Samples;
        int jump = Math.Abs(s[0] - s[^1]);
        // The clip sets its own limit, so a rough sound may have a larger seam than a smooth one.
        int largestStep = 0;
        for (int i = 1; i < s.Length; i++) largestStep = Math.Max(largestStep, Math.Abs(s[i] - s[i - 1]));
        Assert.True(jump <= largestStep, $"the seam jumps by {jump}, more than any step inside the clip ({largestStep})");
    }

    [Fact]
    public void EngineHumHasTheRequestedPitch()
    {
        var clip = SoundSynth.EngineHum(baseHz: 100f, seconds: 0.5f);
        // Count upward zero crossings of the fundamental, smoothed over 2 ms.
        var s = clip.Samples;
        int crossings = 0;
        double prev = 0;
        int window = 88;
        double sum = 0;
        for (int i = 0; i < s.Length; i++)
        {
            sum += s[i];
            // Keeps a running sum of the last 88 samples; averaging flattens higher harmonics,
            // which could add crossings of their own.
            if (i >= window) sum -= s[i - window];
            double avg = sum / window;
            if (prev < 0 && avg >= 0) crossings++;
            prev = avg;
        }
        // At 100 Hz, 0.5 s holds about 50 upward crossings, and 50 / 0.5 = 100, the middle of the
        // range.
        Assert.InRange(crossings / clip.Length, 70f, 130f);
    }
}
