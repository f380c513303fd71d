/*
 * Renders looping background pieces into arrays of samples. Render turns a Style into sound: for
 * each bar it adds bass, pad, arpeggio and percussion to one circular Buf, then lays the written
 * tune over them, or generated phrases if the style has none. The Extra hook runs next, and Master
 * reads the finished mix last, because it scales by the loudest sample. Randomness comes from
 * generators seeded from Style.Seed, so the order of draws is part of how a piece sounds.
 */
namespace AssetGen.Audio;

/// <summary>
/// Background music. Each piece is a few whole bars rendered into a circular buffer, so the loop
/// point is inaudible: note tails that run past the last bar sound over the first one.
/// Melodies are built from motifs over a chord progression, repeated in A A' B A form.
/// </summary>
public static class Music
{
    /// <summary>
    /// Render passes this to Buf and returns bare samples, so whoever plays or stores them needs
    /// the same rate.
    /// </summary>
    public const int Rate = 22050;

    public enum Lead { MusicBox, Marimba, Flute, SoftSquare, Pluck }

    /// <summary>
    /// Key is a MIDI note, and Chords holds semitone offsets above it, one chord per bar, cycled
    /// when Bars exceeds the list. The first offset of a chord is its bass note. Swing is a
    /// fraction of a beat and delays only the offbeat arpeggio notes. When Melody is set, its
    /// length must equal Bars * 8 eighths or Render throws.
    /// </summary>
    public sealed record Style(
        string Name, string What, float Bpm, int Bars, int Key, int[][] Chords,
        Lead Lead, Lead Counter, bool Drums, bool Lively, ulong Seed, float Swing = 0f,
        Action<Buf, Style>? Extra = null, string? Melody = null);

    /// <summary>
    /// The hub's tune, written out: notes as NAME+OCTAVE:EIGHTHS ("E5:2"), "R" for a rest, "|" between bars.
    /// Over C G Am F, four times: a rising call, its answer, a middle part and the call again.
    /// </summary>
    private const string HubTune =
        "E5:2 G5:2 C6:2 G5:2 | D5:2 G5:2 B5:3 A5:1 | C6:2 B5:1 A5:1 E5:4 | F5:2 E5:2 D5:4 |" +
        "E5:2 G5:2 C6:2 E6:2 | D6:3 C6:1 B5:2 G5:2 | A5:2 C6:2 B5:2 A5:2 | A5:2 G5:2 F5:2 E5:2 |" +
        "G5:3 A5:1 G5:2 E5:2 | D5:2 E5:2 G5:4 | A5:3 B5:1 C6:2 A5:2 | G5:6 R:2 |" +
        "E5:2 G5:2 C6:2 G5:2 | B5:2 D6:2 C6:2 B5:2 | C6:2 E6:2 D6:2 C6:2 | A5:2 B5:2 C6:4";

    /// <summary>
    /// Eight bars, used at both ends of ArcadeTune, so an edit here changes both calls. With the
    /// eight-bar middle part this fills the 24 bars of BGM_2.
    /// </summary>
    private const string ArcadeA =
        "G5:1 R:1 B5:1 D6:1 B5:2 G5:2 | E5:1 R:1 G5:1 C6:1 E6:2 C6:2 | D6:1 C6:1 B5:1 A5:1 F#5:2 A5:2 | G5:3 A5:1 B5:4 |" +
        "B5:1 R:1 B5:1 C6:1 B5:2 G5:2 | E6:1 R:1 E6:1 D6:1 C6:2 G5:2 | A5:1 B5:1 C6:1 A5:1 E6:2 D6:2 | D6:2 C6:2 B5:2 A5:2 |";

    /// <summary>The arcade tune: a bouncy call (A), a middle part (B), the call again; over G C D G Em C Am D.</summary>
    private const string ArcadeTune = ArcadeA +
        "D6:2 D6:1 E6:1 D6:2 B5:2 | C6:2 E6:2 G5:4 | A5:1 B5:1 C6:1 D6:1 A5:2 F#5:2 | G5:2 B5:2 D6:4 |" +
        "E6:2 D6:1 B5:1 G5:2 B5:2 | C6:2 B5:1 A5:1 G5:2 E5:2 | A5:2 C6:2 E6:2 C6:2 | D6:4 F#5:2 A5:2 |" + ArcadeA;

    /// <summary>Space: slow, wide bell notes over Dmaj7 E Bm7 Amaj7.</summary>
    private const string SpaceTune =
        "F#5:4 A5:2 C#6:2 | B5:4 G#5:2 E5:2 | F#5:3 D5:1 B4:4 | C#5:2 E5:2 A5:4 |" +
        "F#5:2 A5:2 D6:4 | E6:3 D6:1 B5:4 | D6:2 C#6:2 B5:2 A5:2 | E5:8 |" +
        "A5:2 F#5:2 A5:2 D6:2 | G#5:2 B5:2 E6:4 | F#6:2 E6:2 D6:2 B5:2 | C#6:4 A5:4";

    /// <summary>Underwater: a bubbly marimba tune over F Dm Gm C.</summary>
    private const string WaterTune =
        "C6:1 A5:1 F5:2 A5:1 C6:1 F6:2 | D6:2 A5:2 F5:2 A5:2 | Bb5:1 A5:1 G5:2 D5:2 G5:2 | E5:2 G5:2 C6:4 |" +
        "A5:1 C6:1 F6:2 E6:1 D6:1 C6:2 | D6:3 C6:1 A5:4 | G5:2 Bb5:2 D6:2 Bb5:2 | C6:2 Bb5:2 G5:2 E5:2 |" +
        "F5:2 A5:2 C6:2 A5:2 | F5:2 D5:2 A5:4 | Bb5:2 D6:2 G6:2 D6:2 | E6:2 C6:2 G5:4 |" +
        "A5:2 C6:2 F6:4 | D6:2 C6:2 A5:4";

    /// <summary>Forest: a flute tune over G C G D.</summary>
    private const string ForestTune =
        "D5:2 G5:2 B5:3 A5:1 | G5:2 E5:2 C5:4 | D5:2 G5:2 B5:2 D6:2 | C6:3 B5:1 A5:4 |" +
        "B5:2 A5:1 G5:1 D5:2 G5:2 | E5:2 G5:2 C6:2 E6:2 | D6:2 B5:2 G5:2 B5:2 | A5:6 R:2 |" +
        "G5:1 A5:1 B5:2 D6:2 B5:2 | C6:1 B5:1 A5:2 G5:2 E5:2 | D5:2 G5:2 B5:2 G5:2 | F#5:2 A5:2 D6:4 |" +
        "B5:2 D6:2 G6:3 F#6:1 | E6:2 C6:2 G5:2 E6:2 | D6:2 B5:2 A5:2 G5:2 | A5:2 F#5:2 G5:4";

    /// <summary>
    /// Returns notes with start and length in eighths from the beginning of the tune. Rests only
    /// move the position on. Bar lines are mere separators, so a bar that doesn't add up to eight
    /// passes here and shifts whatever follows.
    /// </summary>
    public static List<(float Start, int Len, int Note)> ParseTune(string tune)
    {
        var names = new Dictionary<char, int> { ['C'] = 0, ['D'] = 2, ['E'] = 4, ['F'] = 5, ['G'] = 7, ['A'] = 9, ['B'] = 11 };
        var notes = new List<(float, int, int)>();
        int pos = 0;
        foreach (var tok in tune.Split(new[] { ' ', '|' }, StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = tok.Split(':');
            int len = int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
            if (parts[0] != "R")
            {
                string n = parts[0];
                int semis = names[n[0]];
                int i = 1;
                // Note names are upper case, so a lower-case 'b' can only be a flat: "Bb5" gives
                // 11 - 1 = 10 semitones, while "B5" goes straight to its octave digit.
                if (n[i] == '#') { semis++; i++; }
                else if (n[i] == 'b') { semis--; i++; }
                // Reads one character, so octaves run from 0 to 9.
                int octave = n[i] - '0';
                // MIDI counts C4 as 60, hence the extra octave: E5 is 12 * 6 + 4 = 76 and F#5 is
                // 12 * 6 + 6 = 78.
                notes.Add((pos, len, 12 * (octave + 1) + semis));
            }
            pos += len;
        }
        return notes;
    }

    // Major-pentatonic steps keep every melody note consonant with the chords.
    private static readonly int[] Penta = { 0, 2, 4, 7, 9 };

    /// <summary>
    /// Chord offsets are relative to the key: in BGM_1, key 60 with { 7, 11, 14 } sounds 67, 71,
    /// 74, a G major chord. Changing Bars here means changing the tune's length too.
    /// </summary>
    public static readonly Style[] All =
    {
        new("BGM_1", "bright, gentle hub tune: music box, harp bass, soft pad", 100, 16, 60,
            new[] { new[] { 0, 4, 7 }, new[] { 7, 11, 14 }, new[] { 9, 12, 16 }, new[] { 5, 9, 12 } },
            Lead.MusicBox, Lead.Pluck, Drums: false, Lively: false, Seed: 11, Melody: HubTune),
        new("BGM_2", "lively arcade tune: bouncy lead, bass and drums", 138, 24, 67,
            new[] { new[] { 0, 4, 7 }, new[] { 5, 9, 12 }, new[] { 7, 11, 14 }, new[] { 0, 4, 7 },
                    new[] { 9, 12, 16 }, new[] { 5, 9, 12 }, new[] { 2, 5, 9 }, new[] { 7, 11, 14 } },
            Lead.SoftSquare, Lead.Marimba, Drums: true, Lively: true, Seed: 22, Melody: ArcadeTune),
        new("宇宙", "space: dreamy pad, twinkling bells, slow", 84, 12, 62,
            new[] { new[] { 0, 4, 7, 11 }, new[] { 2, 6, 9, 14 }, new[] { 9, 12, 16, 19 }, new[] { 7, 11, 14, 18 } },
            Lead.MusicBox, Lead.MusicBox, Drums: false, Lively: false, Seed: 33, Extra: SpaceTwinkles, Melody: SpaceTune),
        new("水里背景", "underwater: marimba, round bass, bubbles", 96, 14, 65,
            new[] { new[] { 0, 4, 7 }, new[] { 9, 12, 16 }, new[] { 2, 5, 9 }, new[] { 7, 11, 14 } },
            Lead.Marimba, Lead.MusicBox, Drums: false, Lively: false, Seed: 44, Extra: Bubbles, Melody: WaterTune),
        new("森林背景", "forest: flute tune, plucked strings, birdsong", 108, 16, 67,
            new[] { new[] { 0, 4, 7 }, new[] { 5, 9, 12 }, new[] { 0, 4, 7 }, new[] { 7, 11, 14 } },
            Lead.Flute, Lead.Pluck, Drums: true, Lively: false, Seed: 55, Extra: Birds, Melody: ForestTune),
    };

    /// <summary>
    /// Throws InvalidDataException if a written tune doesn't fill the piece exactly.
    /// </summary>
    public static float[] Render(Style s)
    {
        float beat = 60f / s.Bpm;
        float bar = beat * 4;
        var b = new Buf(bar * s.Bars, Rate, circular: true);
        var rng = new Rng(s.Seed);

        // Two-bar phrases: A, A' (A with a new ending), B, A.
        var phraseA = MakePhrase(rng, s, 0);
        // Drawn before the variation of A. All three calls share one generator, so swapping them
        // would change the generated notes.
        var phraseB = MakePhrase(rng, s, 2);
        var phraseA2 = Vary(rng, phraseA, s);
        var phrases = new[] { phraseA, phraseA2, phraseB, phraseA };

        for (int barIndex = 0; barIndex < s.Bars; barIndex++)
        {
            float t0 = barIndex * bar;
            var chord = s.Chords[barIndex % s.Chords.Length];
            int root = s.Key + chord[0];

            // bass: root on 1, fifth or octave on 3; lively pieces walk in eighths
            if (s.Lively)
            {
                // Semitones above the root two octaves down. With root 67 the bar plays 43, 55,
                // 50, 55, 43, 55, 50, 48, leaving by the fourth instead of the octave.
                int[] walk = { 0, 12, 7, 12, 0, 12, 7, 5 };
                for (int e = 0; e < 8; e++)
                    b.Note(t0 + e * beat / 2, beat * 0.45f, Pitch.Midi(root - 24 + walk[e]), Wave.Triangle, 0.30f, 0.005f, 0.15f, 0.05f);
            }
            else
            {
                // Each pluck lasts 1.9 beats, just short of the next one two beats later. The
                // offset of 50 between the two seeds keeps them distinct within a piece of up to
                // 50 bars.
                b.Pluck(t0, beat * 1.9f, Pitch.Midi(root - 24), 0.45f, s.Seed * 100 + (ulong)barIndex, 0.997f);
                b.Pluck(t0 + 2 * beat, beat * 1.9f, Pitch.Midi(root - 24 + 7), 0.35f, s.Seed * 100 + 50 + (ulong)barIndex, 0.997f);
            }

            // harmony: soft pad under everything, and an arpeggio for movement
            foreach (var c in chord)
                b.Note(t0, bar, Pitch.Midi(s.Key + c - 12), Wave.Triangle, 0.05f, bar * 0.25f, 0f, bar * 0.25f);
            // The chord tones cycle, and the second half of the bar is an octave up. A triad { 0,
            // 4, 7 } gives 0, 4, 7, 0, 16, 19, 12, 16, since the cycle doesn't restart at the
            // half; a four-note chord climbs evenly.
            for (int e = 0; e < 8; e++)
            {
                int n = s.Key + chord[e % chord.Length] + (e >= 4 ? 12 : 0);
                float at = t0 + e * beat / 2 + (e % 2 == 1 ? s.Swing * beat : 0);
                Play(b, s.Counter, at, beat * 0.9f, n, 0.09f, s.Seed + (ulong)(barIndex * 8 + e));
            }

            // melody (unless the piece has a written tune): two-bar phrases in A A' B A order
            var ph = s.Melody is null ? phrases[(barIndex / 2) % phrases.Length] : new();
            foreach (var (pos, len, note) in ph)
            {
                // A phrase covers two bars, so even bars take positions 0 to 7 and odd bars 8 to
                // 15. Position 10 sounds in the odd bar, two eighths in.
                if (pos / 8 != barIndex % 2) continue;
                float at = t0 + (pos % 8) * beat / 2;
                Play(b, s.Lead, at, len * beat / 2 * 0.95f, note, 0.26f, s.Seed * 7 + (ulong)(barIndex * 16 + pos));
            }

            // Beats 1 and 3 get a low tone, beats 2 and 4 a noise burst, and short high noise
            // ticks on each eighth, with a larger level on the beat.
            if (s.Drums)
            {
                for (int q = 0; q < 4; q++)
                {
                    float at = t0 + q * beat;
                    if (q % 2 == 0) b.Tone(at, 0.18f, 150, 50, Wave.Sine, 0.5f, 0.002f, 0.06f, 0.05f);
                    else b.Noise(at, 0.12f, s.Lively ? 0.35f : 0.2f, 1800, 1500, 0.8f, s.Seed + (ulong)(barIndex * 4 + q), 0.002f, 0.04f, 0.05f);
                }
                for (int e = 0; e < 8; e++)
                    b.Noise(t0 + e * beat / 2, 0.05f, e % 2 == 0 ? 0.12f : 0.07f, 7000, 7000, 1.2f, s.Seed * 3 + (ulong)(barIndex * 8 + e), 0.002f, 0.015f, 0.02f);
            }
            else
            {
                // a gentle shaker keeps the hub and the calm pieces moving
                for (int e = 0; e < 8; e++)
                    b.Noise(t0 + e * beat / 2, 0.04f, e % 2 == 0 ? 0.05f : 0.03f, 6500, 6500, 1.2f, s.Seed * 3 + (ulong)(barIndex * 8 + e), 0.004f, 0.012f, 0.02f);
            }
        }

        if (s.Melody is not null)
        {
            var tune = ParseTune(s.Melody);
            // The length is taken from the end of the last note, so a closing rest isn't counted
            // and a tune has to end on a sounding note. An empty tune counts as 0.
            int eighths = tune.Count == 0 ? 0 : (int)tune[^1].Start + tune[^1].Len;
            // Keeps the tune in step with the loop: 16 bars need 128 eighths. A shorter tune would
            // leave a gap, and a longer one would wrap onto the opening.
            if (eighths != s.Bars * 8) throw new InvalidDataException($"{s.Name}: the tune is {eighths} eighths long, the piece {s.Bars * 8}");
            int i = 0;
            foreach (var (start, len, note) in tune)
                Play(b, s.Lead, start * beat / 2, len * beat / 2 * 0.95f, note, 0.28f, s.Seed * 7 + (ulong)i++);
        }

        // Has to come before Master, so that the added sounds count towards the peak and get the
        // same compression.
        s.Extra?.Invoke(b, s);
        return Master(b);
    }

    /// <summary>Gentle compression and a peak of 0.7, so the music sits under voices and effects.</summary>
    private static float[] Master(Buf b)
    {
        var d = b.Data;
        var r = new float[d.Length];
        // The tiny floor avoids dividing zero by zero on a silent buffer, which then stays silent.
        float peak = 1e-9f;
        foreach (var v in d) peak = Math.Max(peak, Math.Abs(v));
        // Dividing by tanh(1.4) maps the peak back to exactly 1. Quieter samples are lifted: half
        // the peak becomes about 0.68, then 0.48 after the final scaling, where plain scaling
        // would give 0.35.
        for (int i = 0; i < d.Length; i++) r[i] = MathF.Tanh(1.4f * d[i] / peak) / MathF.Tanh(1.4f);
        for (int i = 0; i < r.Length; i++) r[i] *= 0.7f;
        return r;
    }

    /// <summary>
    /// Turns a voice choice into a Buf call, with its own level factor. Struck and plucked voices
    /// have a minimum length so that they can ring: a hub eighth of 0.285 s becomes 0.6 s on
    /// MusicBox. Flute and SoftSquare keep the given length. Only Pluck uses the seed.
    /// </summary>
    private static void Play(Buf b, Lead lead, float at, float dur, int midi, float amp, ulong seed)
    {
        float f = Pitch.Midi(midi);
        switch (lead)
        {
            case Lead.MusicBox: b.Note(at, Math.Max(dur, 0.6f), f, Wave.Bell, amp, 0.002f, 0.35f, 0.2f); break;
            case Lead.Marimba: b.Note(at, Math.Max(dur, 0.4f), f, Wave.Marimba, amp * 1.1f, 0.002f, 0.18f, 0.12f); break;
            case Lead.Flute: b.Note(at, dur, f, Wave.Flute, amp * 0.85f, 0.04f, 0f, 0.06f, 5f, 0.006f); break;
            case Lead.SoftSquare: b.Note(at, dur, f, Wave.Square, amp * 0.7f, 0.005f, 0.25f, 0.04f); break;
            case Lead.Pluck: b.Pluck(at, Math.Max(dur, 0.5f), f, amp * 1.4f, seed, 0.995f); break;
        }
    }

    /// <summary>A two-bar phrase: (position in eighths 0..15, length in eighths, midi note).</summary>
    private static List<(int Pos, int Len, int Note)> MakePhrase(Rng rng, Style s, int chordOffset)
    {
        // Each row adds up to 8 eighths, which keeps a half inside its bar and the whole phrase
        // within 16. Each also has a note starting at eighth 4, so both strong beats get a chord
        // tone. New rows should keep to this.
        int[][] rhythms =
        {
            new[] { 2, 2, 1, 1, 2 },
            new[] { 1, 1, 2, 2, 2 },
            new[] { 3, 1, 2, 2 },
            new[] { 2, 1, 1, 4 },
            new[] { 1, 1, 1, 1, 2, 2 },
        };
        var res = new List<(int, int, int)>();
        // Degrees count steps of Penta, not semitones, and the start lies near the middle of the
        // lower octave.
        int prevDeg = 2 + rng.Int(3);
        for (int half = 0; half < 2; half++)
        {
            var rhythm = rhythms[rng.Int(rhythms.Length)];
            int pos = half * 8;
            var chord = s.Chords[(half + chordOffset) % s.Chords.Length];
            foreach (var len in rhythm)
            {
                int deg;
                if (pos % 4 == 0)
                {
                    // strong beat: a chord tone near the last note
                    deg = NearestChordDegree(s, chord, prevDeg, rng);
                }
                else
                {
                    // Weak positions move one or two scale steps up or down, whatever the chord.
                    deg = prevDeg + (rng.Float() < 0.5f ? 1 : -1) * (1 + rng.Int(2));
                }
                // Ten degrees span two octaves of the five-note scale. The clamped value is
                // carried on as prevDeg, so the line can't drift out of range.
                deg = Math.Clamp(deg, 0, 9);
                res.Add((pos, len, DegreeToMidi(s.Key + 12, deg)));
                prevDeg = deg;
                pos += len;
            }
        }
        return res;
    }

    private static List<(int Pos, int Len, int Note)> Vary(Rng rng, List<(int Pos, int Len, int Note)> a, Style s)
    {
        // Works on a copy, because Render plays the unvaried A as well.
        var v = new List<(int, int, int)>(a);
        // end the answering phrase on the key note, held
        int last = v.Count - 1;
        var (pos, _, _) = v[last];
        // The note runs to the end of the two bars: one starting at 14 gets length 2. The pitch is
        // the key one or two octaves up.
        v[last] = (pos, 16 - pos, s.Key + 12 + (rng.Float() < 0.5f ? 0 : 12));
        return v;
    }

    /// <summary>
    /// Picks the degree from 0 to 9 that belongs to the chord and lies closest to prev. If none
    /// belongs, prev comes back unchanged.
    /// </summary>
    private static int NearestChordDegree(Style s, int[] chord, int prev, Rng rng)
    {
        int best = prev, bestDist = int.MaxValue;
        for (int d = 0; d <= 9; d++)
        {
            int pc = (DegreeToMidi(0, d) % 12 + 12) % 12;
            // Offsets above an octave are folded, so 14 matches 2. For { 7, 11, 14 } degrees 1, 3,
            // 6 and 8 qualify; 11 isn't in the scale. Offsets must not be negative, as their
            // remainder would match nothing.
            bool inChord = chord.Any(c => c % 12 == pc);
            if (!inChord) continue;
            // One step weighs 4 and the random part is smaller than that, so chance only decides
            // between equally near degrees. From 3, degrees 2 and 4 compete, but 5 can't beat
            // either.
            int dist = Math.Abs(d - prev) * 4 + rng.Int(3);
            if (dist < bestDist) { bestDist = dist; best = d; }
        }
        return best;
    }

    /// <summary>
    /// Degree 8 is one octave plus Penta[3], or 19 semitones. Degrees must be zero or more, since a
    /// negative remainder would index outside the array.
    /// </summary>
    private static int DegreeToMidi(int baseNote, int degree) => baseNote + 12 * (degree / 5) + Penta[degree % 5];

    /// <summary>
    /// The number of bells follows the length: about 34.3 s gives 85. Times ignore the beat and
    /// pitches ignore the chord, staying on the key's pentatonic scale from degree 8 up. Its own
    /// generator leaves the phrase draws untouched.
    /// </summary>
    private static void SpaceTwinkles(Buf b, Style s)
    {
        var r = new Rng(s.Seed + 1000);
        int n = (int)(b.Seconds * 2.5f);
        for (int i = 0; i < n; i++)
        {
            float t = r.Range(0, b.Seconds);
            int deg = 8 + r.Int(6);
            b.Note(t, 1.4f, Pitch.Midi(DegreeToMidi(s.Key + 12, deg)), Wave.Sine, 0.05f, 0.01f, 0.4f, 0.5f);
        }
        // a slow, wide sweep of "space wind"
        b.Noise(0, b.Seconds, 0.05f, 400, 900, 3f, s.Seed + 1001, 2f, 0f, 2f);
    }

    /// <summary>
    /// Scatters about 1.2 bubbles per second, free of beat and key. The second frequency is 1.9
    /// times the first, such as 500 and 950.
    /// </summary>
    private static void Bubbles(Buf b, Style s)
    {
        var r = new Rng(s.Seed + 2000);
        int n = (int)(b.Seconds * 1.2f);
        for (int i = 0; i < n; i++)
        {
            float t = r.Range(0, b.Seconds);
            float f = r.Range(500, 1100);
            b.Tone(t, 0.08f, f, f * 1.9f, Wave.Sine, 0.08f, 0.003f, 0.03f, 0.02f);
        }
    }

    private static void Birds(Buf b, Style s)
    {
        var r = new Rng(s.Seed + 3000);
        float beat = 60f / s.Bpm;
        for (int bar = 1; bar < s.Bars; bar += 2)
        {
            // Calls come in every second bar, on beat 2 or 3 plus up to 0.2 s, so they don't sound
            // mechanical. At 108 bpm the first starts between about 2.78 s and 3.53 s.
            float t = bar * beat * 4 + beat * (1 + r.Int(2)) + r.Range(0, 0.2f);
            int chirps = 2 + r.Int(3);
            for (int c = 0; c < chirps; c++)
            {
                float f = r.Range(2600, 3600);
                // Chirps start 0.11 s apart and last 0.08 s, which leaves a short gap between
                // them.
                b.Tone(t + c * 0.11f, 0.08f, f, f * r.Range(1.15f, 1.4f), Wave.Sine, 0.05f, 0.005f, 0f, 0.03f, 30f, 0.03f);
            }
        }
    }
}
