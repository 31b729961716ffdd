/*
 * Turns a score into interleaved stereo samples, keeping its state in fields so that a block can
 * end anywhere and the next call carries on. Render derives the current sixteenth-note step from
 * the frame counter and calls Trigger when it changes. Trigger makes no sound: it reads the score
 * and sets timers, pitches, gates and pad targets, from which Render then advances each voice,
 * mixes, and fades the result. Reset rewinds to the first frame. An instance has a single playback
 * position, so two players cannot share one.
 */
namespace Redline.Game.Sound;

/// <summary>
/// Plays a <see cref="MusicScore"/> by synthesizing it as it goes: kick, snare and hats, a filtered
/// saw bass, a pad of detuned saws on each bar's chord, a pulse lead with vibrato and a stereo echo.
/// The track fades in over its first moments and out over its last bars, so it starts and ends
/// without a click. Rendering allocates nothing.
/// </summary>
public sealed class MusicTrack : IAudioGenerator
{
    const int Rate = Synth.Rate;
    const int PadVoices = 6;
    static readonly int[] MajorScale = { 0, 2, 4, 5, 7, 9, 11 };
    static readonly int[] MinorScale = { 0, 2, 3, 5, 7, 8, 10 };

    /// <summary>
    /// A mutable struct kept in an array: change it through a ref or an index, since edits to a
    /// local copy would be lost.
    /// </summary>
    struct Pad
    {
        public float Hz, Phase1, Phase2, Amp, Target;
        public StateVariable Filter;
    }

    readonly MusicScore _score;
    readonly int[] _scale;
    readonly double _stepSeconds;
    readonly int _totalSteps;
    readonly long _totalFrames;
    /// <summary>
    /// Section index for each bar, so Trigger finds the section by lookup and sees a boundary where
    /// neighbouring bars differ.
    /// </summary>
    readonly int[] _sectionOfBar;
    readonly float[] _delayL, _delayR;
    readonly Pad[] _pads = new Pad[PadVoices];
    long _frame;
    int _step = -1;
    NoiseGen _noise;
    // Drums.
    float _kickT = 9f, _kickPhase, _snareT = 9f, _hatT = 9f, _hatDecay = 0.04f, _crashT = 9f;
    StateVariable _snareFilter, _hatFilter, _crashFilter;
    // Bass.
    float _bassHz = 55f, _bassPhase, _bassT = 9f, _bassGate;
    StateVariable _bassFilter;
    // Lead.
    float _leadHz = 440f, _leadPhase, _leadT = 9f, _leadGate;
    StateVariable _leadFilter;
    int _delayPos;
    /// <summary>
    /// The half of the pads, 0 or 1, that the next chord will take: 0 is pads 0 to 2, 1 is pads 3
    /// to 5.
    /// </summary>
    int _padSet;
    // Each voice's loudness follows its envelope within about a millisecond, so a note struck again
    // while the last one sounds dips and rises instead of jumping; and the output's offset drains away.
    float _kickAmp, _beaterAmp, _snareAmp, _hatAmp, _crashAmp, _bassAmp, _leadAmp;
    float _dcInL, _dcOutL, _dcInR, _dcOutR;
    /// <summary>
    /// Share of the remaining distance covered per frame, which gives a time constant of about 45
    /// frames.
    /// </summary>
    const float Glide = 0.0224f;
    const float DcPole = 0.9986f;

    public MusicTrack(MusicScore score)
    {
        _score = score;
        _scale = score.Minor ? MinorScale : MajorScale;
        // A beat has four steps, so 100 beats per minute give 0.15 seconds a step.
        _stepSeconds = 60.0 / score.Bpm / 4.0;
        int bars = 0;
        foreach (var s in score.Sections) bars += s.Bars;
        _sectionOfBar = new int[bars];
        int b = 0;
        for (int i = 0; i < score.Sections.Length; i++)
            for (int k = 0; k < score.Sections[i].Bars; k++) _sectionOfBar[b++] = i;
        _totalSteps = bars * 16;
        _totalFrames = (long)(score.Length * Rate);
        // A dotted-eighth echo.
        int delay = (int)(_stepSeconds * 3 * Rate);
        // The buffer length is the echo time, three steps: 0.45 seconds at 100 beats per minute.
        _delayL = new float[delay];
        _delayR = new float[delay];
        // Must come last, as it clears the delay buffers and reads the score.
        Reset();
    }

    public MusicScore Score => _score;

    public void Reset()
    {
        _frame = 0;
        // Differs from step 0, so the first frame rendered triggers the opening notes.
        _step = -1;
        _noise = new NoiseGen(_score.Seed);
        // A timer counts seconds since its voice was struck. 9 is past the limits tested in
        // Render, the longest being 4, so the voices stay silent until triggered.
        _kickT = _snareT = _hatT = _crashT = _bassT = _leadT = 9f;
        _bassGate = _leadGate = 0f;
        _kickAmp = _beaterAmp = _snareAmp = _hatAmp = _crashAmp = _bassAmp = _leadAmp = 0f;
        _dcInL = _dcOutL = _dcInR = _dcOutR = 0f;
        Array.Clear(_delayL);
        Array.Clear(_delayR);
        _delayPos = 0;
        for (int i = 0; i < _pads.Length; i++) _pads[i] = default;
        _padSet = 0;
    }

    /// <summary>MIDI note of scale degree <paramref name="degree"/> above the root, octaves included.</summary>
    int Note(int degree, int octave)
    {
        // Floor, not truncation, keeps the scale index within 0 to 6 for negative degrees too.
        // With root 57 in minor, degree 9 is one octave plus index 2: 57 + 12 + 3 = 72.
        int o = (int)MathF.Floor(degree / 7f);
        int d = degree - o * 7;
        return _score.Root + 12 * (octave + o) + _scale[d];
    }

    /// <summary>
    /// The span must hold two floats per frame, left then right.
    /// </summary>
    public void Render(Span<float> into, int frames)
    {
        float dt = 1f / Rate;
        for (int i = 0; i < frames; i++)
        {
            // Computed afresh from the frame count rather than summed up, so rounding does not
            // build up into tempo drift.
            int step = (int)(_frame * (1.0 / Rate) / _stepSeconds);
            // Past the last step nothing new is struck, and sounding voices ring on through the
            // score's tail.
            if (step != _step && step < _totalSteps) Trigger(step);
            _step = step;

            // Drums.
            float kick = 0f, snare = 0f, hat = 0f, crash = 0f;
            if (_kickT < 0.6f)
            {
                // Pitch drops from 168 Hz towards 48. Because it changes, the phase is accumulated
                // instead of being computed from the time.
                float f = 48f + 120f * MathF.Exp(-_kickT * 28f);
                _kickPhase += f * dt;
                Follow(ref _kickAmp, MathF.Exp(-_kickT * 7f));
                Follow(ref _beaterAmp, MathF.Exp(-_kickT * 300f));
                kick = MathF.Sin(MathF.Tau * _kickPhase) * _kickAmp + _noise.Next() * _beaterAmp * 0.15f;
            }
            if (_snareT < 0.5f)
            {
                _snareFilter.Run(_noise.Next(), 1900f, 0.8f);
                Follow(ref _snareAmp, MathF.Exp(-_snareT * 16f));
                snare = _snareFilter.Bandpass * _snareAmp * 1.4f
                      + MathF.Sin(MathF.Tau * 185f * _snareT) * MathF.Exp(-_snareT * 30f) * 0.5f;
            }
            if (_hatT < 0.5f)
            {
                _hatFilter.Run(_noise.Next(), 7500f, 0.6f);
                Follow(ref _hatAmp, MathF.Exp(-_hatT / _hatDecay));
                hat = _hatFilter.Highpass * _hatAmp * 0.35f;
            }
            if (_crashT < 2.5f)
            {
                _crashFilter.Run(_noise.Next(), 5200f, 0.5f);
                Follow(ref _crashAmp, MathF.Exp(-_crashT * 1.6f));
                crash = _crashFilter.Highpass * _crashAmp * 0.22f;
            }
            _kickT += dt; _snareT += dt; _hatT += dt; _crashT += dt;

            // Bass: a saw through a low-pass that opens on each note.
            float bass = 0f;
            if (_bassT < 4f)
            {
                float bdt = _bassHz * dt;
                _bassPhase += bdt;
                float raw = Synth.Saw(_bassPhase, bdt) * 0.7f + Synth.Pulse(_bassPhase * 0.5f, bdt * 0.5f) * 0.3f;
                _bassFilter.Run(raw, 180f + 1400f * MathF.Exp(-_bassT * 9f), 0.6f);
                // A positive gate is the hold time left. Below zero its size is the time since
                // release, which drives the decay.
                Follow(ref _bassAmp, _bassGate > 0f ? 1f : MathF.Exp(-(-_bassGate) * 30f));
                bass = _bassFilter.Lowpass * _bassAmp * 0.55f;
                _bassT += dt;
                _bassGate -= dt;
            }

            // Pad.
            float padL = 0f, padR = 0f;
            for (int p = 0; p < PadVoices; p++)
            {
                ref var v = ref _pads[p];
                // Skips a voice that has faded out and is not wanted; one just given a target must
                // pass even at zero loudness.
                if (v.Amp < 1e-4f && v.Target <= 0f) continue;
                // Rises at about half the speed it falls, so a new chord swells in while the old
                // one clears sooner.
                v.Amp += (v.Target - v.Amp) * (v.Target > v.Amp ? 0.00012f : 0.00025f);
                float pdt = v.Hz * dt;
                v.Phase1 += pdt;
                v.Phase2 += pdt * 1.006f;
                float raw = Synth.Saw(v.Phase1, pdt) + Synth.Saw(v.Phase2, pdt * 1.006f);
                v.Filter.Run(raw, 1400f, 1.1f);
                float x = v.Filter.Lowpass * v.Amp * 0.16f;
                // Even voices lean left and odd ones right. The two sets start on different
                // parities, so successive chords lean opposite ways.
                if ((p & 1) == 0) { padL += x * 0.8f; padR += x * 0.45f; }
                else { padL += x * 0.45f; padR += x * 0.8f; }
            }

            // Lead.
            float lead = 0f;
            if (_leadT < 3f)
            {
                // Vibrato waits 0.12 seconds, then deepens over the next 0.2 to 0.6 percent, so
                // short notes stay nearly straight.
                float vib = 1f + 0.006f * MathF.Sin(MathF.Tau * 5.5f * _leadT) * MathF.Min(1f, MathF.Max(0f, _leadT - 0.12f) * 5f);
                float ldt = _leadHz * vib * dt;
                _leadPhase += ldt;
                float raw = Synth.Pulse(_leadPhase, ldt, 0.35f) * 0.7f + Synth.Saw(_leadPhase * 1.003f, ldt) * 0.3f;
                _leadFilter.Run(raw, 900f + 2600f * MathF.Exp(-_leadT * 6f), 0.7f);
                Follow(ref _leadAmp, MathF.Min(1f, _leadT * 150f) * (_leadGate > 0f ? 0.75f + 0.25f * MathF.Exp(-_leadT * 4f) : MathF.Exp(-(-_leadGate) * 14f)));
                lead = _leadFilter.Lowpass * _leadAmp * 0.3f;
                _leadT += dt;
                _leadGate -= dt;
            }

            // Echo on the lead, crossed from side to side.
            float echoL = _delayL[_delayPos], echoR = _delayR[_delayPos];
            // The old samples were read just above, before this overwrites them. The lead enters
            // only the left line and each line feeds the other, so repeats go left, right, left,
            // each at 0.35 of the one before.
            _delayL[_delayPos] = lead + echoR * 0.35f;
            _delayR[_delayPos] = echoL * 0.35f;
            if (++_delayPos >= _delayL.Length) _delayPos = 0;

            float l = kick * 0.85f + snare * 0.5f + hat * 0.8f + crash * 0.9f + bass + padL + lead + echoL * 0.3f;
            float r = kick * 0.85f + snare * 0.5f + hat * 1.1f + crash * 1.1f + bass + padR + lead + echoR * 0.3f;

            // A one-pole high-pass: a constant input cancels out and the remainder decays by
            // DcPole per frame. It needs the previous input, so that is stored after use.
            _dcOutL = l - _dcInL + DcPole * _dcOutL; _dcInL = l;
            _dcOutR = r - _dcInR + DcPole * _dcOutR; _dcInR = r;
            float fade = Fade();
            // The fade comes after saturation, so it scales the finished signal evenly down to
            // zero.
            into[i * 2] = Synth.Saturate(_dcOutL * 0.9f) * fade;
            into[i * 2 + 1] = Synth.Saturate(_dcOutR * 0.9f) * fade;
            _frame++;
        }
    }

    static void Follow(ref float amp, float target) => amp += (target - amp) * Glide;

    /// <summary>In over the first 50 ms, out over the last four seconds, silent past the end.</summary>
    float Fade()
    {
        // Without this the remaining time would turn negative and the output would grow again,
        // inverted.
        if (_frame >= _totalFrames) return 0f;
        float t = _frame / (float)Rate;
        float left = (_totalFrames - _frame) / (float)Rate;
        return MathF.Min(1f, t / 0.05f) * MathF.Min(1f, left / 4f);
    }

    void Trigger(int step)
    {
        // Step 37 is bar 2, step 5. The step must be below the total, or the section lookup runs
        // out of range.
        int bar = step / 16, s = step % 16;
        var section = _score.Sections[_sectionOfBar[bar]];
        bool lastBarOfSection = bar + 1 >= _sectionOfBar.Length || _sectionOfBar[bar + 1] != _sectionOfBar[bar];
        bool firstBarOfSection = bar == 0 || _sectionOfBar[bar - 1] != _sectionOfBar[bar];
        // Chords cycle by the bar number of the whole track and do not restart with a section.
        int chord = _score.Chords[bar % _score.Chords.Length];

        if (s == 0)
        {
            if (section.Chords) SetChord(chord);
            else ReleasePads();
            if (firstBarOfSection && section.Drums && bar > 0) _crashT = 0f;
        }

        if (section.Drums)
        {
            // A fill takes the last beat of a section: snare on steps 12 to 15, with a kick on 12.
            bool fill = section.Fill && lastBarOfSection && s >= 12;
            if (At(_score.Kick, s) == 'x' || (fill && s == 12)) _kickT = 0f;
            if (At(_score.Snare, s) == 'x' || fill) _snareT = 0f;
            char h = At(_score.Hat, s);
            // Open and closed hats share one voice, so a closed hit cuts off an open one still
            // ringing.
            if (h == 'x' || h == 'o') { _hatT = 0f; _hatDecay = h == 'o' ? 0.16f : 0.035f; }
        }
        else if (s % 4 == 0 && section.Chords && section.Lead)
        {
            // Breakdowns keep a soft pulse.
            _hatT = 0f; _hatDecay = 0.02f;
        }

        if (section.Bass && s % 2 == 0 && At(_score.Bass, s / 2) == 'x')
        {
            // The fourth and eighth eighth notes of the bar jump up an octave: with root 57 and
            // chord 0, note 45 instead of 33.
            int octave = (s / 2) % 4 == 3 ? -1 : -2;
            _bassHz = Synth.NoteHz(Note(chord, octave));
            _bassT = 0f;
            _bassGate = (float)(_stepSeconds * 1.6);
        }

        if (section.Lead && s % 2 == 0)
        {
            // The motif spans two bars: even bars read entries 0 to 7, odd bars 8 to 15. It must
            // not be empty if a section has a lead.
            int degree = _score.Lead[((bar % 2) * 8 + s / 2) % _score.Lead.Length];
            if (degree >= 0)
            {
                // The second half of a section sings the motif an octave up.
                int sectionBar = 0;
                for (int k = bar - 1; k >= 0 && _sectionOfBar[k] == _sectionOfBar[bar]; k--) sectionBar++;
                // A 16-bar section rises from its ninth bar on; sections under 8 bars never do.
                int octave = sectionBar >= section.Bars / 2 && section.Bars >= 8 ? 1 : 0;
                _leadHz = Synth.NoteHz(Note(degree, octave));
                _leadT = 0f;
                _leadGate = (float)(_stepSeconds * 1.7);
            }
        }
    }

    /// <summary>
    /// Short patterns repeat, and an empty one is all rests.
    /// </summary>
    static char At(string pattern, int i) => pattern.Length == 0 ? '.' : pattern[i % pattern.Length];

    void SetChord(int degree)
    {
        // Three voices of the new chord take over while the other three let go.
        int set = _padSet;
        _padSet = 1 - _padSet;
        for (int k = 0; k < 3; k++)
        {
            ref var old = ref _pads[_padSet * 3 + k];
            old.Target = 0f;
            ref var v = ref _pads[set * 3 + k];
            // Stacks every other scale degree into a triad: degree 5 with root 57 in minor takes
            // degrees 5, 7 and 9, notes 65, 69 and 72.
            float hz = Synth.NoteHz(Note(degree + 2 * k, 0));
            if (MathF.Abs(v.Hz - hz) > 0.01f || v.Amp < 1e-3f)
            {
                v.Hz = hz;
            }
            // Only the target is set; Render glides the loudness there, and the phases run on, so
            // the change makes no jump.
            v.Target = 1f;
        }
    }

    void ReleasePads()
    {
        // Pads fade out in Render rather than stopping here, and repeating this on later bars
        // changes nothing.
        for (int i = 0; i < _pads.Length; i++) _pads[i].Target = 0f;
    }
}
