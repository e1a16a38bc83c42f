/*
 * Turns a recipe into samples: Render sizes one buffer, NotesOf expands each layer into notes with
 * absolute times, and RenderNote adds each note into that buffer. Every note gets its own phase,
 * noise generator and filter, so notes share only the buffer and overlapping ones simply sum.
 * Limiting comes last, because it must act on the finished mix.
 */
namespace Dustbound.Engine;

/// <summary>Renders a recipe into samples: oscillators with envelopes through a state-variable filter, mixed and softly limited.</summary>
internal static class SoundSynthesizer
{
    public static float[] Render(SynthesizedClip clip, int sampleRate)
    {
        var where = clip.DisplayName;
        // A positive duration wins even when layers run longer; RenderNote then cuts them at the
        // buffer's end.
        var duration = clip.duration > 0f ? clip.duration : NaturalLength(clip);
        if (duration <= 0f)
        {
            Log.Warning($"{where}: the recipe has no duration and no layers; the clip is silent.");
            duration = 0.05f;
        }
        var buffer = new float[Math.Max(1, (int)MathF.Ceiling(duration * sampleRate))];
        for (var i = 0; i < clip.layers.Count; i++)
        {
            var layer = clip.layers[i];
            // The seed mixes in the layer index and the note's start in milliseconds, so layers
            // and successive notes normally draw different noise; overflow just wraps.
            foreach (var note in NotesOf(layer, duration, $"{where}: layers[{i}]"))
                RenderNote(layer, note, buffer, sampleRate, unchecked(clip.seed * 7919 + i * 104729 + (int)(note.time * 1000f)));
        }
        var gain = MathUtil.Clamp01(clip.volume);
        // Gain is applied before tanh, so volume also sets how hard the limiter works: at volume
        // 0.8 a peak of 1 leaves as about 0.66 and a peak of 3 as about 0.98.
        for (var i = 0; i < buffer.Length; i++) buffer[i] = MathF.Tanh(buffer[i] * gain);
        return buffer;
    }

    /// <summary>
    /// Takes the latest end among each layer's length, notes and pattern. Releases fade inside a
    /// note's length, so they add nothing here.
    /// </summary>
    private static float NaturalLength(SynthesizedClip clip)
    {
        var end = 0f;
        foreach (var layer in clip.layers)
        {
            end = MathF.Max(end, layer.start + layer.length);
            foreach (var note in layer.notes) end = MathF.Max(end, layer.start + note.time + note.length);
            end = MathF.Max(end, layer.start + PatternSteps(layer.pattern) * layer.step);
        }
        return end;
    }

    /// <summary>
    /// Must split as NotesOf does, or the clip's length would not fit its pattern. Rests and holds
    /// count too: "0 - 3 ." is 4 steps.
    /// </summary>
    private static int PatternSteps(string pattern) =>
        string.IsNullOrWhiteSpace(pattern) ? 0 : pattern.Split(' ', StringSplitOptions.RemoveEmptyEntries).Length;

    /// <summary>The layer's notes with absolute start times: its list, its pattern, or one note for the whole layer.</summary>
    private static List<SynthNote> NotesOf(SynthLayer layer, float duration, string where)
    {
        var result = new List<SynthNote>();
        // Copies the notes, so shifting them to absolute time leaves the recipe unchanged.
        foreach (var note in layer.notes)
            result.Add(new SynthNote { time = layer.start + note.time, length = note.length, semitones = note.semitones, volume = note.volume });

        if (!string.IsNullOrWhiteSpace(layer.pattern))
        {
            var tokens = layer.pattern.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            // The pattern note that "-" can still lengthen. It is already in the result, which
            // sees the change because SynthNote is a class.
            SynthNote? open = null;
            for (var i = 0; i < tokens.Length; i++)
            {
                var token = tokens[i];
                if (token == "-")
                {
                    if (open != null) open.length += layer.step;
                    continue;
                }
                // The gate applies once, when the note closes, so holds count in full first: with
                // step 0.25 and gate 0.9, "0 - 3" gives a note of 0.45 s at 0, then one of 0.225 s
                // at 0.5.
                if (open != null) open.length *= MathUtil.Clamp01(layer.gate);
                open = null;
                if (token == ".") continue;
                if (!float.TryParse(token, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var semitones))
                {
                    Log.Error($"{where}.pattern: step {i} '{token}' is not a semitone number, '.' or '-'; it is a rest.");
                    continue;
                }
                open = new SynthNote { time = layer.start + i * layer.step, length = layer.step, semitones = semitones };
                result.Add(open);
            }
            if (open != null) open.length *= MathUtil.Clamp01(layer.gate);
        }

        if (result.Count == 0)
        {
            // A layer that starts at or after the clip's end gets no note here unless it has a
            // length.
            var length = layer.length > 0f ? layer.length : duration - layer.start;
            if (length > 0f) result.Add(new SynthNote { time = layer.start, length = length });
        }
        return result;
    }

    private static void RenderNote(SynthLayer layer, SynthNote note, float[] buffer, int sampleRate, int seed)
    {
        var first = (int)(note.time * sampleRate);
        var count = (int)(note.length * sampleRate);
        // A positive count also means a positive note length, which the division for progress
        // relies on.
        if (count <= 0 || first >= buffer.Length) return;
        // Keeps first + n inside the buffer; a negative start is handled by skipping samples in
        // the loop.
        count = Math.Min(count, buffer.Length - Math.Max(first, 0));

        var transpose = MathF.Pow(2f, note.semitones / 12f);
        var f0 = MathF.Max(1f, layer.frequency) * transpose;
        var f1 = (layer.frequencyEnd > 0f ? layer.frequencyEnd : layer.frequency) * transpose;
        var c0 = MathF.Max(10f, layer.cutoff);
        var c1 = layer.cutoffEnd > 0f ? layer.cutoffEnd : c0;
        var level = layer.volume * note.volume;
        var noise = new NoiseSource(seed);
        var filter = new StateVariableFilter(layer.filter, layer.resonance);
        var phase = 0f;
        var length = note.length;

        for (var n = 0; n < count; n++)
        {
            var index = first + n;
            if (index < 0) continue;
            var t = n / (float)sampleRate;
            // Measured against the note's full length, not the clipped count, so a note cut by the
            // clip's end keeps its sweep speed.
            var progress = t / length;
            // The glide is geometric, even in semitones: from 440 to 880 Hz the midpoint is about
            // 622 Hz.
            var frequency = f0 * MathF.Pow(f1 / f0, progress);
            if (layer.vibratoDepth != 0f)
                frequency *= MathF.Pow(2f, layer.vibratoDepth * MathF.Sin(2f * MathF.PI * layer.vibratoRate * t) / 12f);
            // Phase is accumulated rather than computed from time, so a changing frequency causes
            // no jumps in the wave.
            phase += frequency / sampleRate;
            phase -= MathF.Floor(phase);

            var sample = layer.wave switch
            {
                Waveform.Sine => MathF.Sin(2f * MathF.PI * phase),
                Waveform.Square => phase < layer.duty ? 1f : -1f,
                Waveform.Triangle => 1f - 4f * MathF.Abs(phase - 0.5f),
                Waveform.Saw => 2f * phase - 1f,
                _ => noise.Next(),
            };
            if (layer.filter != SynthFilter.None)
                sample = filter.Process(sample, c0 * MathF.Pow(c1 / c0, progress), sampleRate);
            buffer[index] += sample * level * Envelope(layer, t, length);
        }
    }

    /// <summary>
    /// With attack 0.005, decay 0.05 and sustain 0.6, the level at 0.03 s is 0.8. A zero attack or
    /// decay never reaches its division, as its branch is then empty.
    /// </summary>
    private static float Envelope(SynthLayer layer, float t, float length)
    {
        float level;
        if (t < layer.attack) level = t / layer.attack;
        else if (t < layer.attack + layer.decay) level = 1f - (1f - layer.sustain) * (t - layer.attack) / layer.decay;
        else level = layer.sustain;
        var untilEnd = length - t;
        // Multiplies whatever level was reached, so a note too short to finish its attack still
        // fades out.
        if (layer.release > 0f && untilEnd < layer.release) level *= MathUtil.Clamp01(untilEnd / layer.release);
        return level;
    }

    /// <summary>White noise from a small xorshift generator, so a recipe always sounds the same.</summary>
    private struct NoiseSource
    {
        private uint _state;

        /// <summary>
        /// Xorshift would stay at zero forever from a zero state; setting the low bit prevents
        /// that.
        /// </summary>
        public NoiseSource(int seed) => _state = (uint)seed | 1u;

        public float Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return (_state / (float)uint.MaxValue) * 2f - 1f;
        }
    }

    /// <summary>
    /// A two-pole state-variable filter in trapezoidal form: stable at any cutoff, which may move every sample.
    /// Resonance 0 is a flat (Butterworth) response; towards 1 it rings ever longer.
    /// </summary>
    private struct StateVariableFilter
    {
        private readonly SynthFilter _kind;
        private readonly float _damping;
        private float _state1;
        private float _state2;

        public StateVariableFilter(SynthFilter kind, float resonance)
        {
            _kind = kind;
            // Runs from about 1.414 down to 0.071, never zero, so even full resonance dies away.
            _damping = 1.4142135f * (1f - 0.95f * MathUtil.Clamp01(resonance));
            _state1 = 0f;
            _state2 = 0f;
        }

        public float Process(float input, float cutoff, int sampleRate)
        {
            // The tangent grows without bound towards half the sample rate, so cutoff stops at
            // 0.45 of it: 9922.5 Hz at 22050.
            var g = MathF.Tan(MathF.PI * Math.Clamp(cutoff, 10f, sampleRate * 0.45f) / sampleRate);
            var a1 = 1f / (1f + g * (g + _damping));
            var a2 = g * a1;
            var a3 = g * a2;
            var v3 = input - _state2;
            var band = a1 * _state1 + a2 * v3;
            var low = _state2 + a2 * _state1 + a3 * v3;
            // Both states carry over to the next sample, so Process must run once per sample, in
            // order.
            _state1 = 2f * band - _state1;
            _state2 = 2f * low - _state2;
            // High-pass is what remains of the input after the other two; scaling band by the
            // damping keeps its peak at 1 whatever the resonance.
            return _kind switch
            {
                SynthFilter.LowPass => low,
                SynthFilter.HighPass => input - _damping * band - low,
                _ => band * _damping,
            };
        }
    }
}
