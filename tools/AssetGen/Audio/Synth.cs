/*
 * Builds sound effects and music as float samples in memory. Tones, plucked strings and filtered
 * noise are summed into one mono buffer, so layers overlap freely, and Normalised or OneShot then
 * returns a scaled copy and leaves the buffer as it was. Times come in seconds and turn into
 * sample indices through the buffer's rate. Plucks and noise draw from a generator started with
 * the caller's seed, so equal arguments render equal samples. Noise also passes through a biquad
 * filter, which puts out only zeros until one of its pass methods has set the coefficients.
 */
namespace AssetGen.Audio;

/// <summary>Deterministic xorshift random numbers, so every run renders the same noise.</summary>
public sealed class Rng
{
    private ulong _s;
    /// <summary>
    /// Multiplying spreads neighbouring seeds far apart, and the offset keeps seed 0 from giving
    /// state 0, which xorshift could never leave.
    /// </summary>
    public Rng(ulong seed) => _s = seed * 0x9E3779B97F4A7C15UL + 0x2545F4914F6CDD1DUL;
    public ulong Next()
    {
        _s ^= _s << 13;
        _s ^= _s >> 7;
        _s ^= _s << 17;
        return _s;
    }
    /// <summary>Uniform in [0, 1).</summary>
    public float Float() => (Next() >> 40) / (float)(1UL << 24);
    public float Range(float a, float b) => a + (b - a) * Float();
    /// <summary>
    /// The remainder gives 0 to maxExclusive - 1; maxExclusive must be positive, since zero throws
    /// a DivideByZeroException.
    /// </summary>
    public int Int(int maxExclusive) => (int)(Next() % (ulong)maxExclusive);
    public float Noise() => Float() * 2f - 1f;
}

public enum Wave { Sine, Triangle, Square, Saw, Bell, Marimba, Organ, Flute, Pluck }

/// <summary>
/// A mono sample buffer that sounds are mixed into. With <see cref="Circular"/> set, anything that
/// runs past the end wraps round to the start, which is how loops are made seamless.
/// </summary>
public sealed class Buf
{
    public readonly int Rate;
    public readonly float[] Data;
    public bool Circular;

    public Buf(float seconds, int rate = 22050, bool circular = false)
    {
        Rate = rate;
        // At least one sample is kept, so the modulo in Add never divides by zero; 0.5 s at 22050
        // Hz gives 11025 samples.
        Data = new float[Math.Max(1, (int)MathF.Round(seconds * rate))];
        Circular = circular;
    }

    public float Seconds => Data.Length / (float)Rate;

    public void Add(int index, float v)
    {
        if (Circular)
        {
            // C#'s remainder keeps the sign of the dividend: with 100 samples, index 250 lands on
            // 50, while -30 stays -30 and needs the length added to reach 70.
            index %= Data.Length;
            if (index < 0) index += Data.Length;
            Data[index] += v;
        }
        else if (index >= 0 && index < Data.Length)
        {
            Data[index] += v;
        }
    }

    /// <summary>
    /// A tone starting at <paramref name="start"/> seconds: frequency glides exponentially from f0 to f1,
    /// attack/decay shape the amplitude (decay is an exponential time constant; release fades the last part).
    /// </summary>
    public void Tone(float start, float dur, float f0, float f1, Wave wave, float amp,
        float attack = 0.005f, float decay = 0f, float release = 0.03f, float vibHz = 0f, float vibDepth = 0f)
    {
        int s0 = (int)(start * Rate);
        int n = (int)(dur * Rate);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float k = n > 1 ? i / (float)(n - 1) : 0f;
            // The glide moves by equal ratios, not equal steps in Hz: 220 to 880 passes 440
            // halfway. Both frequencies must be nonzero and share a sign.
            float f = f0 * MathF.Pow(f1 / f0, k);
            if (vibDepth > 0) f *= 1f + vibDepth * MathF.Sin(2 * MathF.PI * vibHz * t);
            // Phase is summed in cycles sample by sample, so glides and vibrato bend the pitch
            // without a jump in the waveform, as computing f * t would cause.
            phase += f / Rate;
            float env = Envelope(t, dur, attack, decay, release);
            Add(s0 + i, amp * env * Osc(wave, phase, t));
        }
    }

    public void Note(float start, float dur, float freq, Wave wave, float amp, float attack = 0.005f,
        float decay = 0f, float release = 0.05f, float vibHz = 0f, float vibDepth = 0f)
        => Tone(start, dur, freq, freq, wave, amp, attack, decay, release, vibHz, vibDepth);

    /// <summary>Karplus-Strong plucked string: a warm guitar/harp-like note.</summary>
    public void Pluck(float start, float dur, float freq, float amp, ulong seed, float damping = 0.996f)
    {
        var rng = new Rng(seed);
        // The ring holds one period of the note, and its length sets the pitch: 441 Hz at 22050 Hz
        // needs 50 samples. Rounding to whole samples makes high notes less exact.
        int period = Math.Max(2, (int)MathF.Round(Rate / freq));
        var ring = new float[period];
        for (int i = 0; i < period; i++) ring[i] = rng.Noise();
        // a softened excitation: a warm pluck rather than a bright, noisy twang
        for (int pass = 0; pass < 3; pass++)
            for (int i = 0; i < period; i++) ring[i] = 0.5f * (ring[i] + ring[(i + 1) % period]);
        int s0 = (int)(start * Rate);
        int n = (int)(dur * Rate);
        int rel = Math.Min(n, (int)(0.05f * Rate));
        float prev = 0;
        for (int i = 0; i < n; i++)
        {
            int j = i % period;
            float v = ring[j];
            float next = ring[(j + 1) % period];
            // Each trip round the ring averages neighbours, which wears away high partials faster
            // than low ones, while damping below 1 makes the whole string die out.
            ring[j] = damping * 0.5f * (v + next);
            float lp = prev + 0.5f * (v - prev);
            prev = lp;
            // The last 50 ms ramp down, or the whole note if it is shorter; at 22050 Hz the final
            // sample has a gain of 1/1102.
            float fade = i > n - rel ? (n - i) / (float)rel : 1f;
            Add(s0 + i, amp * lp * fade);
        }
    }

    /// <summary>Filtered noise burst; the band-pass centre glides from c0 to c1 Hz.</summary>
    public void Noise(float start, float dur, float amp, float c0, float c1, float q, ulong seed,
        float attack = 0.002f, float decay = 0f, float release = 0.02f)
    {
        var rng = new Rng(seed);
        int s0 = (int)(start * Rate);
        int n = (int)(dur * Rate);
        var bp = new Biquad();
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float k = n > 1 ? i / (float)(n - 1) : 0f;
            // The centre is updated every 16 samples to save trigonometry. Sample 0 is included,
            // so the coefficients are set before the first Process, and the filter's history
            // carries on across updates.
            if ((i & 15) == 0) bp.BandPass(c0 * MathF.Pow(c1 / c0, k), q, Rate);
            float v = bp.Process(rng.Noise());
            Add(s0 + i, amp * Envelope(t, dur, attack, decay, release) * v);
        }
    }

    /// <summary>Scales the whole buffer so its peak is <paramref name="peak"/>.</summary>
    public float[] Normalised(float peak = 0.85f)
    {
        // The tiny floor stops a silent buffer from dividing by zero; it comes back as zeros.
        float m = 1e-9f;
        foreach (var v in Data) m = Math.Max(m, Math.Abs(v));
        var r = new float[Data.Length];
        for (int i = 0; i < r.Length; i++) r[i] = Data[i] * peak / m;
        return r;
    }

    /// <summary>A few milliseconds of fade at both ends of a one-shot, so it never clicks.</summary>
    public float[] OneShot(float peak = 0.85f)
    {
        var r = Normalised(peak);
        // The fade lasts 5 ms, 110 samples at 22050 Hz, but at most a quarter of the sound, so the
        // two ends never overlap. Under four samples it is 0 and the loop is skipped.
        int f = Math.Min(r.Length / 4, Rate / 200);
        for (int i = 0; i < f; i++)
        {
            float g = i / (float)f;
            r[i] *= g;
            r[r.Length - 1 - i] *= g;
        }
        return r;
    }

    public static float Envelope(float t, float dur, float attack, float decay, float release)
    {
        // Attack, decay and release multiply together, and a zero switches its stage off. With dur
        // 1, attack 0.1, decay 0.5 and release 0.2, t = 0.6 gives exp(-1), about 0.37, and t = 0.9
        // gives exp(-1.6) * 0.5, about 0.10.
        float e = attack > 0 && t < attack ? t / attack : 1f;
        if (decay > 0) e *= MathF.Exp(-Math.Max(0, t - attack) / decay);
        float left = dur - t;
        if (release > 0 && left < release) e *= Math.Max(0, left / release);
        return e;
    }

    public static float Osc(Wave w, double phase, float t)
    {
        double p = phase - Math.Floor(phase);
        // The phase stays unwrapped here because partials such as 2.76 or 9.9 times the base would
        // jump if x restarted each cycle.
        float x = (float)(2 * Math.PI * phase);
        switch (w)
        {
            case Wave.Sine: return MathF.Sin(x);
            case Wave.Triangle: return (float)(p < 0.5 ? 4 * p - 1 : 3 - 4 * p);
            case Wave.Square: return MathF.Tanh(3f * MathF.Sin(x)) * 0.8f;
            case Wave.Saw: return MathF.Sin(x) + 0.5f * MathF.Sin(2 * x) + 0.33f * MathF.Sin(3 * x) + 0.25f * MathF.Sin(4 * x);
            case Wave.Bell:
                // The overtones fade by time since the note began, on top of the envelope, so the
                // strike is bright and the tail nearly a pure sine.
                return MathF.Sin(x) + 0.45f * MathF.Exp(-t * 6) * MathF.Sin(2.76f * x) + 0.25f * MathF.Exp(-t * 10) * MathF.Sin(5.4f * x);
            case Wave.Marimba:
                return MathF.Sin(x) + 0.35f * MathF.Exp(-t * 25) * MathF.Sin(4f * x) + 0.1f * MathF.Exp(-t * 40) * MathF.Sin(9.9f * x);
            case Wave.Organ: return MathF.Sin(x) + 0.3f * MathF.Sin(2 * x) + 0.15f * MathF.Sin(3 * x);
            case Wave.Flute: return MathF.Sin(x) + 0.12f * MathF.Sin(2 * x) + 0.05f * MathF.Sin(3 * x);
            // Wave.Pluck lands here as a plain sine; the string sound comes from Buf.Pluck.
            default: return MathF.Sin(x);
        }
    }
}

/// <summary>RBJ biquad band-pass / low-pass filter.</summary>
public sealed class Biquad
{
    /// <summary>
    /// Pass methods replace only the b and a coefficients; the x and y history stays, so a filter
    /// can sweep mid-signal but carries its past into the next signal.
    /// </summary>
    private float _b0, _b1, _b2, _a1, _a2, _x1, _x2, _y1, _y2;

    public void BandPass(float freq, float q, int rate)
    {
        // Clamping keeps the centre below half the sample rate, at most 9922.5 Hz for 22050; q
        // must not be zero.
        float w = 2 * MathF.PI * Math.Clamp(freq, 20f, rate * 0.45f) / rate;
        float alpha = MathF.Sin(w) / (2 * q);
        float a0 = 1 + alpha;
        _b0 = alpha / a0; _b1 = 0; _b2 = -alpha / a0;
        _a1 = -2 * MathF.Cos(w) / a0; _a2 = (1 - alpha) / a0;
    }

    public void LowPass(float freq, float q, int rate)
    {
        float w = 2 * MathF.PI * Math.Clamp(freq, 20f, rate * 0.45f) / rate;
        float alpha = MathF.Sin(w) / (2 * q);
        float cw = MathF.Cos(w);
        float a0 = 1 + alpha;
        // These sum to the same value as 1 + _a1 + _a2, so a steady level passes at gain 1.
        _b0 = (1 - cw) / 2 / a0; _b1 = (1 - cw) / a0; _b2 = _b0;
        _a1 = -2 * cw / a0; _a2 = (1 - alpha) / a0;
    }

    public void HighPass(float freq, float q, int rate)
    {
        float w = 2 * MathF.PI * Math.Clamp(freq, 20f, rate * 0.45f) / rate;
        float alpha = MathF.Sin(w) / (2 * q);
        float cw = MathF.Cos(w);
        float a0 = 1 + alpha;
        // These sum to zero, so a steady offset is removed.
        _b0 = (1 + cw) / 2 / a0; _b1 = -(1 + cw) / a0; _b2 = _b0;
        _a1 = -2 * cw / a0; _a2 = (1 - alpha) / a0;
    }

    public float Process(float x)
    {
        float y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        _x2 = _x1; _x1 = x; _y2 = _y1; _y1 = y;
        return y;
    }

    /// <summary>Filters a loop in place as a circle: one warm-up pass, then the real pass.</summary>
    public void ProcessCircular(float[] data)
    {
        // The discarded pass leaves the history as if the loop had just played, so the first
        // sample follows smoothly from the last.
        foreach (var x in data) Process(x);
        for (int i = 0; i < data.Length; i++) data[i] = Process(data[i]);
    }
}

/// <summary>
/// Every 12 note numbers double the frequency, so 81 gives 880 Hz and 57 gives 220; fractional
/// numbers detune.
/// </summary>
public static class Pitch
{
    /// <summary>Frequency of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static float Midi(float n) => 440f * MathF.Pow(2f, (n - 69f) / 12f);
}
