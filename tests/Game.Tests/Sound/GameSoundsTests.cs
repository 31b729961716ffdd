/*
 * Measures the game's clips and music tracks as plain sample data, with no playback involved.
 * Clips feeds the names of effects and car loops to one theory, which scales the samples to floats
 * and passes them to Clicks, Offset and PureToneShare. The track tests render MusicScores
 * generators into interleaved stereo buffers and, for clicks and offset, split out one channel at
 * a time for the same helpers. Long renders go block by block, so successive Render calls have to
 * continue where the last one stopped. Times are worked out at 44100 samples a second throughout.
 */
namespace Redline.Game.Tests.Sound;

public class GameSoundsTests
{
    static readonly AudioClip[] CarLoops =
        { VehicleSounds.EngineLoop, VehicleSounds.EngineOffLoop, VehicleSounds.SkidLoop, VehicleSounds.RumbleLoop, VehicleSounds.NitrousLoop };

    /// <summary>Every clip the game plays from memory: the effects, and the car loops (marked as loops).</summary>
    public static TheoryData<string, bool> Clips()
    {
        var d = new TheoryData<string, bool>();
        foreach (var n in GameSounds.Names) d.Add(n, false);
        foreach (var c in CarLoops) d.Add(c.Name, true);
        return d;
    }

    /// <summary>Share of the energy in the strongest frequency of a window: near 1 for a bare sine.</summary>
    static double PureToneShare(short[] s)
    {
        // A clip shorter than 2048 samples is measured whole. A longer one is measured around its
        // first quarter: 44100 samples give a start of 11025 - 1024 = 10001.
        int n = Math.Min(2048, s.Length);
        int start = Math.Max(0, s.Length / 4 - n / 2);
        if (start + n > s.Length) start = 0;
        var energy = new double[n / 2];
        double total = 0;
        // A plain Fourier sum, one frequency bin at a time. Bin 0 is left out, so a steady offset
        // counts neither as a tone nor in the total.
        for (int k = 1; k < n / 2; k++)
        {
            double re = 0, im = 0;
            for (int i = 0; i < n; i++)
            {
                // A Hann window fades both ends to zero; without it a tone that does not fit the
                // window a whole number of times would smear over far more than three bins.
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
        // Silence has no energy to share out and returns 1, so it fails the caller's limit of 0.85
        // instead of dividing by zero.
        return total <= 0 ? 1 : best / total;
    }

    static float[] Scaled(short[] s) => s.Select(x => x / 32768f).ToArray();

    /// <summary>
    /// Clicks: a bend in the wave (its second difference) over 0.15 of full scale and eight times the
    /// bends within 5 ms around it. Sharp but smooth attacks pass; a wave that jumps does not.
    /// Returns the sample index of each.
    /// </summary>
    internal static List<int> Clicks(ReadOnlySpan<float> x, int stride = 1)
    {
        // With a stride above 1 only the first channel of interleaved samples is read, and the
        // indices returned count frames, not floats.
        int n = x.Length / stride;
        var bend = new float[Math.Max(0, n - 2)];
        for (int i = 1; i < n - 1; i++) bend[i - 1] = x[(i + 1) * stride] - 2 * x[i * stride] + x[(i - 1) * stride];
        // Running sums of the squared bends: the energy of bends lo to hi - 1 is sum[hi] -
        // sum[lo], so the window costs the same however wide it is.
        var sum = new double[bend.Length + 1];
        for (int i = 0; i < bend.Length; i++) sum[i + 1] = sum[i] + bend[i] * (double)bend[i];
        var found = new List<int>();
        const int window = 220;
        for (int i = 0; i < bend.Length; i++)
        {
            float b = Math.Abs(bend[i]);
            if (b < 0.15f) continue;
            int lo = Math.Max(0, i - window), hi = Math.Min(bend.Length, i + window + 1);
            // The bend under test is taken out of its own surroundings, or a lone jump would raise
            // the level it is compared with. A step from 0 to 0.5 at sample 1000 of a silent wave
            // makes bends of 0.5 and -0.5; for each, the other gives sqrt(0.25 / 440), about
            // 0.024, and 0.5 exceeds eight times that, so samples 999 and 1000 are both reported.
            double around = Math.Sqrt((sum[hi] - sum[lo] - b * (double)b) / Math.Max(1, hi - lo - 1));
            // bend[i] is centred on sample i + 1, hence the shift.
            if (b > 8 * around) found.Add(i + 1);
        }
        return found;
    }

    /// <summary>Average of every <paramref name="stride"/>-th sample from <paramref name="first"/>, in full scale.</summary>
    internal static double Offset(ReadOnlySpan<float> x, int stride = 1, int first = 0)
    {
        double sum = 0;
        int n = 0;
        for (int i = first; i < x.Length; i += stride) { sum += x[i]; n++; }
        return n == 0 ? 0 : sum / n;
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void EveryClipIsAudibleUnclippedClickAndOffsetFreeAndMoreThanATone(string name, bool loop)
    {
        // Car loops are not looked up through GameSounds, so a name it does not return falls back
        // to the list above; Single throws if no loop, or more than one, has that name.
        var clip = GameSounds.Get(name) ?? CarLoops.Single(c => c.Name == name);
        var s = clip.Samples;
        var x = Scaled(s);
        Assert.True(clip.Length > 0.03f, "too short to hear");
        // Widening to int first matters: Math.Abs of the short -32768 throws, while as an int it
        // gives 32768.
        int peak = s.Max(v => Math.Abs((int)v));
        double rms = Math.Sqrt(s.Average(v => (double)v * v));
        // Peaks between about −4.5 and −1 dB of full scale: loud, with room before the limiter.
        Assert.InRange(peak, 19500, 29300);
        Assert.True(rms > 600, $"rms {rms} is barely audible");
        Assert.True(Math.Abs(Offset(x)) < 0.002, $"a steady offset of {Offset(x):0.0000} of full scale");
        var clicks = Clicks(x);
        Assert.True(clicks.Count == 0, "clicks at " + string.Join(", ", clicks.Take(8).Select(i => $"{i / 44100f:0.0000} s")));
        if (loop)
        {
            // The loop's end runs on into its start: no click across the join, and no bigger step than inside it.
            var join = x[^300..].Concat(x[..300]).ToArray();
            // The joined piece puts the seam at its middle, 300 samples from either end, so the
            // 220-sample window of Clicks fits on both sides of it.
            Assert.Empty(Clicks(join));
            float step = Math.Abs(x[0] - x[^1]), largest = 0f;
            for (int i = 1; i < x.Length; i++) largest = Math.Max(largest, Math.Abs(x[i] - x[i - 1]));
            Assert.True(step <= largest, $"the join steps {step}, the loop itself at most {largest}");
        }
        else
        {
            // A one-shot starts from silence and ends in it, so its outer samples must lie near
            // zero: 400 is about 1.2 % of full scale. A loop needs no such limit, as its end meets
            // its own start.
            Assert.True(Math.Abs((int)s[0]) < 400 && Math.Abs((int)s[^1]) < 400, "it starts or ends with a jump");
            // A second lookup must hand back the same object, not a clip built again.
            Assert.Same(clip, GameSounds.Get(name));
        }
        Assert.True(PureToneShare(s) < 0.85, "a bare tone");
    }

    [Fact]
    public void EveryTrackIsFreeOfClicksAndOffsetAndPeaksBelowFullScale()
    {
        foreach (var score in MusicScores.All)
        {
            const int frames = 44100 * 40;
            var x = new float[frames * 2];
            var track = MusicScores.Clip(score).Generator!;
            // The buffer holds two floats per frame, so offsets and lengths double while the frame
            // count does not. The last block is short: 430 full blocks cover 1,761,280 of the
            // 1,764,000 frames and leave 2,720.
            for (int done = 0; done < frames; done += 4096) track.Render(x.AsSpan(done * 2, Math.Min(4096, frames - done) * 2), Math.Min(4096, frames - done));
            for (int ch = 0; ch < 2; ch++)
            {
                var side = x.Where((_, i) => i % 2 == ch).ToArray();
                double offset = Offset(side);
                Assert.True(Math.Abs(offset) < 0.005, $"{score.Name} channel {ch}: an offset of {offset:0.0000}");
                var clicks = Clicks(side);
                Assert.True(clicks.Count == 0, $"{score.Name} channel {ch}: clicks at " + string.Join(", ", clicks.Take(8).Select(i => $"{i / 44100f:0.000} s")));
                float peak = side.Max(Math.Abs);
                Assert.InRange(peak, 0.45f, 0.95f);
            }
        }
    }

    [Fact]
    public void EveryTrackPlaysOneAndAHalfToThreeMinutesAndIsTheSameEachTime()
    {
        foreach (var score in MusicScores.All)
        {
            Assert.InRange(score.Length, 90f, 180f);
            var a = MusicScores.Clip(score);
            var b = MusicScores.Clip(score);
            var first = new float[44100 * 2 * 12];
            var second = new float[first.Length];
            a.Generator!.Render(first, 44100 * 12);
            b.Generator!.Render(second, 44100 * 12);
            // Two clips made separately from one score must agree float for float, with no
            // tolerance, so any unseeded randomness in a generator fails here.
            Assert.Equal(first, second);
            Assert.True(Math.Abs(first[0]) < 0.01f, $"{score.Name} starts with a click");
            Assert.All(first, x => Assert.True(float.IsFinite(x) && Math.Abs(x) <= 1f));
            // Every two seconds past the intro has something in it.
            for (int w = 1; w < 6; w++)
            {
                double e = 0;
                // Two seconds are 88200 frames, or 176400 floats with both channels. The window w
                // = 5 ends at 1,058,400, exactly the length of the buffer.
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
            // The buffer is reused, so a short last block leaves old samples behind its first n *
            // 2 floats; Take drops them before the last 32 stereo frames are measured.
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
            // One file per effect, five car loops and one per track.
            Assert.Equal(GameSounds.Names.Count() + 5 + MusicScores.All.Length, files.Length);
            var music = new FileInfo(Path.Combine(dir, "Music Overdrive.wav"));
            // A 44-byte WAV header, then 60 seconds of 16-bit stereo at 4 bytes a frame:
            // 10,584,044 bytes.
            Assert.Equal(44 + 60 * 44100 * 4, music.Length);
        }
        finally { Directory.Delete(dir, true); }
    }
}
