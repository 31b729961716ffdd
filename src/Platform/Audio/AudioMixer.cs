namespace Redline.Platform.Audio;

/// <summary>
/// Our software mixer: plays voices (clips in memory, resampled for pitch, or generators that make
/// their sound as they play) into one stereo stream at 44.1 kHz. Volume and pan glide across each
/// block and a stopped voice fades out over its last block, so nothing clicks; a soft limiter keeps
/// the sum from clipping. It keeps a fixed pool of voices and allocates nothing while it mixes.
/// </summary>
public sealed class AudioMixer
{
    public const int Rate = 44100;
    /// <summary>Most voices that sound at once; a new one past this takes the quietest.</summary>
    public const int MaxVoices = 64;
    /// <summary>Longest block one call mixes; longer requests are mixed in pieces.</summary>
    public const int MaxBlock = 4096;

    /// <summary>One sound being mixed. The mixer owns it; callers keep it only while <see cref="Active"/>.</summary>
    public sealed class Voice
    {
        internal AudioClip Clip = null!;
        internal double Position;
        internal float GainL, GainR;
        internal bool Fresh, Stopping;
        internal int Serial;

        public bool Active { get; internal set; }
        public bool Loop { get; set; }
        /// <summary>Volume 0 to 1 before pan.</summary>
        public float Volume { get; set; } = 1f;
        /// <summary>0 left, 0.5 centre, 1 right.</summary>
        public float Pan { get; set; } = 0.5f;
        /// <summary>Playback speed (clips in memory only; generators play at their own speed).</summary>
        public float Pitch { get; set; } = 1f;
        public AudioClip CurrentClip => Clip;
        /// <summary>Seconds played into the clip.</summary>
        public float Time => (float)(Position / Math.Max(1, Clip?.SampleRate ?? Rate));
    }

    readonly Voice[] _voices = new Voice[MaxVoices];
    readonly float[] _mix = new float[MaxBlock * 2];
    readonly float[] _scratch = new float[MaxBlock * 2];
    int _serial;

    public AudioMixer()
    {
        for (int i = 0; i < _voices.Length; i++) _voices[i] = new Voice();
    }

    /// <summary>Gain over everything (the listener volume times the duck), applied before the limiter.</summary>
    public float Master { get; set; } = 1f;

    /// <summary>How many voices are sounding.</summary>
    public int ActiveVoices
    {
        get
        {
            int n = 0;
            foreach (var v in _voices) if (v.Active) n++;
            return n;
        }
    }

    /// <summary>Starts <paramref name="clip"/> from its beginning; null when it cannot play.</summary>
    public Voice? Start(AudioClip clip, bool loop, float volume, float pan, float pitch = 1f)
    {
        if (clip == null || !clip.IsPlayable) return null;
        Voice? free = null;
        foreach (var v in _voices) if (!v.Active) { free = v; break; }
        if (free == null)
        {
            // Every voice is busy: the quietest one makes room.
            free = _voices[0];
            foreach (var v in _voices) if (v.Volume < free.Volume) free = v;
        }
        free.Clip = clip;
        free.Position = 0;
        free.Loop = loop;
        free.Volume = volume;
        free.Pan = pan;
        free.Pitch = pitch;
        free.Fresh = true;
        free.Stopping = false;
        free.Active = true;
        free.Serial = ++_serial;
        clip.Generator?.Reset();
        return free;
    }

    /// <summary>Fades the voice out over the next block, then frees it.</summary>
    public static void Stop(Voice? voice)
    {
        if (voice != null && voice.Active) voice.Stopping = true;
    }

    /// <summary>Stops every voice at once (scene changes, closing the device).</summary>
    public void StopAll()
    {
        foreach (var v in _voices) v.Active = false;
    }

    /// <summary>Mixes <paramref name="frames"/> stereo frames into <paramref name="output"/> as 16-bit samples.</summary>
    public void Render(Span<short> output, int frames)
    {
        int done = 0;
        while (done < frames)
        {
            int n = Math.Min(MaxBlock, frames - done);
            MixBlock(n);
            var dst = output.Slice(done * 2, n * 2);
            for (int i = 0; i < n * 2; i++) dst[i] = (short)(Limit(_mix[i]) * 32767f);
            done += n;
        }
    }

    /// <summary>Mixes <paramref name="frames"/> stereo frames into <paramref name="output"/> as floats (−1 to 1).</summary>
    public void Render(Span<float> output, int frames)
    {
        int done = 0;
        while (done < frames)
        {
            int n = Math.Min(MaxBlock, frames - done);
            MixBlock(n);
            var dst = output.Slice(done * 2, n * 2);
            for (int i = 0; i < n * 2; i++) dst[i] = Limit(_mix[i]);
            done += n;
        }
    }

    /// <summary>Soft knee above 0.8 of full scale: loud sums bend under 1 instead of clipping.</summary>
    public static float Limit(float x)
    {
        float a = MathF.Abs(x);
        if (a <= 0.8f) return x;
        float over = (a - 0.8f) / 0.2f;
        float y = 0.8f + 0.2f * (over / (1f + over));
        return x < 0f ? -y : y;
    }

    void MixBlock(int frames)
    {
        Array.Clear(_mix, 0, frames * 2);
        float master = float.IsFinite(Master) ? Math.Clamp(Master, 0f, 1f) : 0f;
        foreach (var v in _voices)
        {
            if (!v.Active) continue;
            float vol = v.Stopping ? 0f : Math.Clamp(float.IsFinite(v.Volume) ? v.Volume : 0f, 0f, 1f) * master;
            float pan = Math.Clamp(float.IsFinite(v.Pan) ? v.Pan : 0.5f, 0f, 1f);
            // Balance: the centre plays at full volume on both sides; to one side the other fades.
            float tl = vol * MathF.Min(1f, 2f * (1f - pan));
            float tr = vol * MathF.Min(1f, 2f * pan);
            if (v.Fresh) { v.GainL = tl; v.GainR = tr; v.Fresh = false; }
            bool ended = v.Clip.Generator != null ? MixGenerator(v, frames, tl, tr) : MixSamples(v, frames, tl, tr);
            v.GainL = tl;
            v.GainR = tr;
            if (ended || v.Stopping) v.Active = false;
        }
    }

    /// <summary>Adds a clip in memory, resampled by its pitch; true when it has ended.</summary>
    bool MixSamples(Voice v, int frames, float tl, float tr)
    {
        var clip = v.Clip;
        var s = clip.Samples;
        int ch = clip.Channels;
        int count = s.Length / ch;
        if (count == 0) return true;
        double step = Math.Clamp(float.IsFinite(v.Pitch) ? v.Pitch : 1f, 0.05f, 4f) * clip.SampleRate / (double)Rate;
        double pos = v.Position;
        float gl = v.GainL, gr = v.GainR;
        float dl = (tl - gl) / frames, dr = (tr - gr) / frames;
        const float k = 1f / 32768f;
        for (int i = 0; i < frames; i++)
        {
            if (pos >= count)
            {
                if (!v.Loop) { v.Position = pos; return true; }
                pos -= count * Math.Floor(pos / count);
            }
            int i0 = (int)pos;
            float f = (float)(pos - i0);
            int i1 = i0 + 1;
            if (i1 >= count) i1 = v.Loop ? 0 : i0;
            float l, r;
            if (ch == 1)
            {
                l = r = (s[i0] + (s[i1] - s[i0]) * f) * k;
            }
            else
            {
                l = (s[i0 * ch] + (s[i1 * ch] - s[i0 * ch]) * f) * k;
                r = (s[i0 * ch + 1] + (s[i1 * ch + 1] - s[i0 * ch + 1]) * f) * k;
            }
            gl += dl; gr += dr;
            _mix[i * 2] += l * gl;
            _mix[i * 2 + 1] += r * gr;
            pos += step;
        }
        v.Position = pos;
        return false;
    }

    /// <summary>Adds a generator's next block; true when its length has played.</summary>
    bool MixGenerator(Voice v, int frames, float tl, float tr)
    {
        var clip = v.Clip;
        double total = clip.Length * clip.SampleRate;
        int n = frames;
        double left = total - v.Position;
        bool ends = false;
        if (left <= n)
        {
            if (!v.Loop) { n = Math.Max(0, (int)left); ends = true; }
        }
        if (n > 0) clip.Generator!.Render(_scratch.AsSpan(0, n * 2), n);
        float gl = v.GainL, gr = v.GainR;
        float dl = (tl - gl) / frames, dr = (tr - gr) / frames;
        for (int i = 0; i < n; i++)
        {
            gl += dl; gr += dr;
            _mix[i * 2] += _scratch[i * 2] * gl;
            _mix[i * 2 + 1] += _scratch[i * 2 + 1] * gr;
        }
        v.Position += n;
        if (v.Loop && v.Position >= total)
        {
            v.Position = 0;
            clip.Generator!.Reset();
        }
        return ends;
    }
}
