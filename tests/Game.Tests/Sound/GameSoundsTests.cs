/*
 * Judges effects and music by their sample values instead of by playback. Effects are fetched by
 * name from GameSounds and measured for length, loudness, clean ends and richness, the last
 * through PureToneShare, a small spectrum analysis. Tracks are rendered from their scores in
 * blocks, as interleaved stereo floats at 44100 frames a second. The export test writes the WAV
 * files to a temporary folder and checks their number and one file's size.
 */
namespace Redline.Game.Tests.Sound;

public class GameSoundsTests
{
    /// <summary>
    /// One row per effect name, so an effect added to GameSounds.Names is tested without a change
    /// here and a failure names its effect.
    /// </summary>
    public static TheoryData<string> Effects()
    {
        var d = new TheoryData<string>();
        foreach (var n in GameSounds.Names) d.Add(n);
        return d;
    }

    /// <summary>Share of the energy in the strongest frequency of a window: near 1 for a bare sine.</summary>
    static double PureToneShare(short[] s)
    {
        int n = Math.Min(2048, s.Length);
        // The window is centred a quarter of the way in: a clip of 44100 samples is read from
        // 10001 to 12048. Short clips, where this would go negative, are read from the start.
        int start = Math.Max(0, s.Length / 4 - n / 2);
        if (start + n > s.Length) start = 0;
        var energy = new double[n / 2];
        double total = 0;
        // Bin 0 is only a constant offset, so it is left out of the total.
        for (int k = 1; k < n / 2; k++)
        {
            double re = 0, im = 0;
            for (int i = 0; i < n; i++)
            {
                // A Hann window fades both ends to zero; a hard cut would smear a bare tone over
                // many bins and make it look rich.
                double w = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (n - 1));
                double x = s[start + i] * w;
                re += x * Math.Cos(2 * Math.PI * k * i / n);
                im -= x * Math.Sin(2 * Math.PI * k * i / n);
            }
            energy[k] = re * re + im * im;
            total += energy[k];
        }
        // A window spreads a tone over its neighbours: three bins count as one tone.
        double best = 0;
        for (int k = 2; k < n / 2 - 1; k++) best = Math.Max(best, energy[k - 1] + energy[k] + energy[k + 1]);
        // Silence counts as a bare tone, which avoids dividing by zero and fails the caller's
        // limit of 0.85.
        return total <= 0 ? 1 : best / total;
    }

    [Theory]
    [MemberData(nameof(Effects))]
    public void EveryEffectIsAudibleUnclippedClickFreeAndMoreThanATone(string name)
    {
        var clip = GameSounds.Get(name)!;
        var s = clip.Samples;
        Assert.True(clip.Length > 0.03f, "too short to hear");
        // Widened to int first, because Math.Abs throws on the short -32768.
        int peak = s.Max(x => Math.Abs((int)x));
        double rms = Math.Sqrt(s.Average(x => (double)x * x));
        Assert.InRange(peak, 8000, 30000);
        Assert.True(rms > 600, $"rms {rms} is barely audible");
        Assert.True(Math.Abs((int)s[0]) < 400 && Math.Abs((int)s[^1]) < 400, "it starts or ends with a jump");
        Assert.True(PureToneShare(s) < 0.85, "a bare tone");
        // A second request must hand back the very same clip object, not an equal one.
        Assert.Same(clip, GameSounds.Get(name));
    }

    [Fact]
    public void EveryTrackPlaysOneAndAHalfToThreeMinutesAndIsTheSameEachTime()
    {
        foreach (var score in MusicScores.All)
        {
            Assert.InRange(score.Length, 90f, 180f);
            // Two clips from one score, each rendered from its own start, must agree sample for
            // sample.
            var a = MusicScores.Clip(score);
            var b = MusicScores.Clip(score);
            // Twelve seconds hold 529200 frames but twice as many floats; Render is given the
            // number of frames.
            var first = new float[44100 * 2 * 12];
            var second = new float[first.Length];
            a.Generator!.Render(first, 44100 * 12);
            b.Generator!.Render(second, 44100 * 12);
            Assert.Equal(first, second);
            Assert.True(Math.Abs(first[0]) < 0.01f, $"{score.Name} starts with a click");
            Assert.All(first, x => Assert.True(float.IsFinite(x) && Math.Abs(x) <= 1f));
            // Every two seconds past the intro has something in it.
            for (int w = 1; w < 6; w++)
            {
                double e = 0;
                // 88200 frames are two seconds and 176400 floats. Window 1 covers seconds 2 to 4,
                // and window 5 ends exactly at the end of the buffer.
                for (int i = w * 88200 * 2; i < (w + 1) * 88200 * 2; i++) e += first[i] * first[i];
                Assert.True(Math.Sqrt(e / 176400) > 0.02, $"{score.Name} is silent at {w * 2} s");
            }
        }
    }

    [Fact]
    public void ATrackEndsInSilence()
    {
        var clip = MusicScores.Clip(MusicScores.Garage);
        int frames = (int)(clip.Length * 44100);
        var buffer = new float[4096 * 2];
        float lastLoud = 0f;
        for (int done = 0; done < frames; done += 4096)
        {
            int n = Math.Min(4096, frames - done);
            clip.Generator!.Render(buffer, n);
            // The last block may be shorter than the buffer, so the stale rest is cut off before
            // the final 64 floats, 32 frames, are examined.
            if (done + n >= frames) lastLoud = buffer.Take(n * 2).TakeLast(64).Max(Math.Abs);
        }
        Assert.True(lastLoud < 0.01f, $"the end is at {lastLoud}");
    }

    [Fact]
    public void ExportWritesEveryClipAndAMinuteOfEachTrack()
    {
        string dir = Path.Combine(Path.GetTempPath(), "redline-sounds-" + Guid.NewGuid().ToString("N"));
        try
        {
            Assert.Equal(0, SoundExport.Run(dir));
            var files = Directory.GetFiles(dir, "*.wav");
            Assert.Equal(GameSounds.Names.Count() + 5 + MusicScores.All.Length, files.Length);
            var music = new FileInfo(Path.Combine(dir, "Music Overdrive.wav"));
            // A 44-byte WAV header, then 60 seconds of 44100 frames at 4 bytes each, two 16-bit
            // channels: 10,584,044 bytes.
            Assert.Equal(44 + 60 * 44100 * 4, music.Length);
        }
        finally { Directory.Delete(dir, true); }
    }
}
