/*
 * Holds the catalogue of synthesised sound effects as data: each entry in All pairs a clip name, a
 * loop flag and a short description with a function that renders the samples. A render function
 * creates its own Buf, layers notes, sliding tones and noise bursts into it, and returns the
 * result through OneShot for single sounds or Loop for repeating ones. Times are in seconds and
 * pitches in hertz, with M converting from MIDI note numbers. Entries share no buffers, and their
 * random parts start from fixed seeds written in the code. An entry flagged as a loop also needs a
 * circular buffer and a length that its rhythm and steady tones divide evenly.
 */
namespace AssetGen.Audio;

/// <summary>
/// Every sound effect of the game, by clip name. Each entry renders mono 22050 Hz samples.
/// Loops are rendered into a circular buffer so their end runs straight into their start.
/// </summary>
public static class Effects
{
    /// <summary>
    /// Passed to the circular buffers and the filters, and used to turn a sample index into
    /// seconds, so those must agree on it.
    /// </summary>
    public const int Rate = 22050;

    /// <summary>
    /// Render does the work only when it is called, so listing the effects costs no synthesis. Loop
    /// has to match how Render builds its samples; setting the flag alone does not make the ends
    /// meet.
    /// </summary>
    public sealed record Effect(string Name, bool Loop, string What, Func<float[]> Render);

    /// <summary>
    /// Lets melodies be written as semitone numbers: 69 is 440 Hz, and adding 12 doubles the
    /// frequency.
    /// </summary>
    private static float M(float n) => Pitch.Midi(n);

    /// <summary>A run of bell notes, one every <paramref name="step"/> seconds.</summary>
    private static void Bells(Buf b, float start, float step, float ring, float amp, params float[] midi)
    {
        // Fading times scale with ring, so long bells also die away more slowly. The last note
        // ends at start + (count - 1) * step + ring, which the buffer should hold: four notes with
        // step 0.06 and ring 0.6 end at 0.78 s. With no notes given, nothing is added.
        for (int i = 0; i < midi.Length; i++)
            b.Note(start + i * step, ring, M(midi[i]), Wave.Bell, amp, 0.003f, ring * 0.35f, ring * 0.3f);
    }

    /// <summary>Little random twinkles high up, for the shiny sounds.</summary>
    private static void Twinkle(Buf b, float start, float dur, int count, float amp, ulong seed)
    {
        var r = new Rng(seed);
        // C, D, E, G and A over two octaves, a pentatonic scale, so neighbouring random picks do
        // not clash with each other.
        int[] scale = { 84, 86, 88, 91, 93, 96, 98, 100 };
        for (int i = 0; i < count; i++)
        {
            // Splits dur into count equal slots and shifts each note by at most half a slot, which
            // keeps the notes in order and spread out. For dur 0.9 and count 10 a slot is 0.09 s
            // and the shift at most 0.045 s. Notes ring for 0.35 s, so the sound outlasts start +
            // dur.
            float t = start + dur * i / count + r.Range(0, dur / count * 0.5f);
            b.Note(t, 0.35f, M(scale[r.Int(scale.Length)]), Wave.Sine, amp * r.Range(0.5f, 1f), 0.002f, 0.08f, 0.1f);
        }
    }

    /// <summary>
    /// Layers a tone that drops from 1.6 f to 0.7 f with a short low noise burst; the default 110
    /// Hz falls from 176 to 77 Hz. Give repeated thumps different seeds so that their noise is not
    /// identical.
    /// </summary>
    private static void Thump(Buf b, float t, float amp, float f = 110f, ulong seed = 1)
    {
        b.Tone(t, 0.16f, f * 1.6f, f * 0.7f, Wave.Sine, amp, 0.002f, 0.05f, 0.05f);
        b.Noise(t, 0.08f, amp * 0.5f, 500, 250, 0.8f, seed, 0.001f, 0.02f, 0.03f);
    }

    /// <summary>
    /// Sets only the level and leaves the ends alone, since the circular buffer has already joined
    /// them. Use it for entries flagged as loops; the others go through OneShot.
    /// </summary>
    private static float[] Loop(Buf b, float peak = 0.8f) => b.Normalised(peak);

    public static readonly Effect[] All =
    {
        // Buttons and clicks
        new("按钮", false, "soft bubbly button press", () =>
        {
            var b = new Buf(0.22f);
            // The upward slide gives the bubbly feel, and the quiet 1320 Hz note 20 ms later adds
            // a bright tip.
            b.Tone(0, 0.14f, 520, 880, Wave.Sine, 1f, 0.002f, 0.05f, 0.05f);
            b.Note(0.02f, 0.16f, 1320, Wave.Sine, 0.25f, 0.002f, 0.04f, 0.06f);
            return b.OneShot();
        }),
        new("点击", false, "light wooden tap", () =>
        {
            var b = new Buf(0.15f);
            b.Note(0, 0.12f, M(84), Wave.Marimba, 1f, 0.001f, 0.03f, 0.04f);
            b.Noise(0, 0.02f, 0.3f, 3000, 3000, 1.5f, 2);
            return b.OneShot();
        }),
        new("点击音效1", false, "rising bubble pop", () =>
        {
            var b = new Buf(0.16f);
            b.Tone(0, 0.12f, 450, 1150, Wave.Sine, 1f, 0.002f, 0.06f, 0.04f);
            return b.OneShot();
        }),
        new("点击音效2", false, "two-note marimba plink", () =>
        {
            var b = new Buf(0.35f);
            b.Note(0, 0.25f, M(84), Wave.Marimba, 0.9f, 0.001f, 0.08f, 0.08f);
            // Note 91 lies seven semitones above 84, a fifth, and enters while the first note is
            // still sounding.
            b.Note(0.07f, 0.26f, M(91), Wave.Marimba, 0.8f, 0.001f, 0.08f, 0.08f);
            return b.OneShot();
        }),
        new("点击关卡", false, "quick rising xylophone triad", () =>
        {
            var b = new Buf(0.45f);
            // Notes 79, 83 and 86 form a G major triad; the last is held longer so that the run
            // sounds finished.
            b.Note(0, 0.2f, M(79), Wave.Marimba, 0.8f, 0.001f, 0.07f, 0.06f);
            b.Note(0.07f, 0.2f, M(83), Wave.Marimba, 0.8f, 0.001f, 0.07f, 0.06f);
            b.Note(0.14f, 0.3f, M(86), Wave.Marimba, 0.9f, 0.001f, 0.1f, 0.1f);
            return b.OneShot();
        }),
        new("openChest", false, "bright little ta-da sparkle", () =>
        {
            var b = new Buf(0.9f);
            // A rising C major chord from 72 to 84, which the pentatonic twinkles that follow fit
            // without clashing.
            Bells(b, 0, 0.06f, 0.6f, 0.6f, 72, 76, 79, 84);
            Twinkle(b, 0.2f, 0.5f, 8, 0.25f, 3);
            return b.OneShot();
        }),
        new("error", false, "soft low double boop (locked)", () =>
        {
            var b = new Buf(0.4f);
            // The second boop is a whole tone lower, 196 against 220 Hz; the drop is what makes it
            // read as a refusal.
            b.Note(0, 0.13f, 220, Wave.Triangle, 1f, 0.005f, 0.08f, 0.04f);
            b.Note(0.17f, 0.16f, 196, Wave.Triangle, 1f, 0.005f, 0.08f, 0.05f);
            return b.OneShot(0.7f);
        }),
        new("点击错误", false, "gentle wobbly 'uh-oh'", () =>
        {
            var b = new Buf(0.45f);
            // Both tones slide down and the second starts lower, so the sound sinks twice.
            b.Tone(0, 0.18f, 330, 300, Wave.Triangle, 1f, 0.005f, 0.1f, 0.05f);
            b.Tone(0.2f, 0.22f, 262, 220, Wave.Triangle, 1f, 0.005f, 0.1f, 0.08f);
            return b.OneShot(0.7f);
        }),
        new("时间到", false, "two soft descending notes (not that one)", () =>
        {
            var b = new Buf(0.5f);
            b.Note(0, 0.2f, M(72), Wave.Flute, 1f, 0.01f, 0.12f, 0.06f);
            b.Note(0.2f, 0.28f, M(67), Wave.Flute, 1f, 0.01f, 0.15f, 0.1f);
            return b.OneShot(0.7f);
        }),

        // Chimes
        new("闪亮1", false, "sparkling bell glissando", () =>
        {
            var b = new Buf(1.6f);
            Bells(b, 0, 0.07f, 1.0f, 0.5f, 84, 88, 91, 96, 100, 103);
            Twinkle(b, 0.3f, 0.9f, 10, 0.2f, 5);
            return b.OneShot();
        }),
        new("闪亮4", false, "two bright chime notes", () =>
        {
            var b = new Buf(1.3f);
            Bells(b, 0, 0.12f, 1.1f, 0.7f, 91, 96);
            // Enters together with the second bell at 0.12 s and doubles it four semitones higher,
            // quietly.
            b.Note(0.12f, 1.1f, M(100), Wave.Sine, 0.15f, 0.01f, 0.4f, 0.3f);
            return b.OneShot();
        }),
        new("闪亮5", false, "long sparkle cascade over a major chord", () =>
        {
            var b = new Buf(2.4f);
            // The chord rings under everything for 2.3 of the 2.4 s, while the bells fall from 96
            // to 84 and climb back to 100 on top of it.
            foreach (var n in new float[] { 72, 76, 79, 84 }) b.Note(0, 2.3f, M(n), Wave.Bell, 0.25f, 0.02f, 0.9f, 0.6f);
            Bells(b, 0.1f, 0.08f, 0.9f, 0.35f, 96, 91, 88, 84, 88, 91, 96, 100);
            Twinkle(b, 0.5f, 1.5f, 16, 0.2f, 7);
            return b.OneShot();
        }),
        new("寒冷的胜利", false, "icy twinkling stage-won arpeggio", () =>
        {
            var b = new Buf(1.8f);
            // An A major chord climbed over two octaves; the sine at 0.55 s holds its root, 93,
            // under the last bells.
            Bells(b, 0, 0.09f, 1.0f, 0.5f, 81, 85, 88, 93, 97, 100);
            b.Note(0.55f, 1.2f, M(93), Wave.Sine, 0.25f, 0.05f, 0.5f, 0.4f, 5f, 0.004f);
            Twinkle(b, 0.4f, 1.2f, 12, 0.18f, 11);
            return b.OneShot();
        }),

        // Footsteps: six soft padded steps, evenly spaced, so the loop is seamless; played once it
        // still covers the customer's two-second walk to the desk.
        new("角色走路", true, "soft padded footsteps (2.4 s, loops seamlessly)", () =>
        {
            var b = new Buf(2.4f, Rate, circular: true);
            // Steps alternate between a louder 120 Hz and a softer 105 Hz, like two feet. Six is
            // an even number and 6 * 0.4 fills the 2.4 s, so the alternation carries on across the
            // loop point.
            for (int i = 0; i < 6; i++) Thump(b, i * 0.4f, i % 2 == 0 ? 1f : 0.85f, i % 2 == 0 ? 120f : 105f, (ulong)(20 + i));
            return Loop(b, 0.6f);
        }),

        // Gold mine
        new("机械链子", false, "chain links rattling out", () =>
        {
            var b = new Buf(1.3f);
            var r = new Rng(31);
            for (int i = 0; i < 18; i++)
            {
                // The random shift of up to 10 ms is far smaller than the 65 ms spacing, so the
                // links sound uneven but stay in order. The last one starts at 1.115 s at the
                // latest, leaving room in the 1.3 s buffer.
                float t = i * 0.065f + r.Range(0, 0.01f);
                b.Noise(t, 0.04f, 0.5f, 4200, 3500, 6f, (ulong)(100 + i), 0.001f, 0.012f, 0.01f);
                b.Note(t, 0.06f, r.Range(2400, 3000), Wave.Sine, 0.25f, 0.001f, 0.015f, 0.02f);
            }
            return b.OneShot(0.7f);
        }),
        new("快速摆动", false, "quick airy whoosh", () =>
        {
            var b = new Buf(0.4f);
            // The whoosh comes from the noise band rising from 500 to 1800 with a soft start of
            // 0.12 s instead of a hard attack.
            b.Noise(0, 0.38f, 1f, 500, 1800, 2.5f, 41, 0.12f, 0f, 0.2f);
            return b.OneShot(0.5f);
        }),
        new("夹住金属", false, "metallic clink, ting", () =>
        {
            var b = new Buf(0.7f);
            b.Note(0, 0.65f, 1760, Wave.Sine, 0.6f, 0.001f, 0.15f, 0.1f);
            // The partials stand at 2.76 and 1.51 times the base, about 4858 and 2658 Hz. Such
            // ratios, not being whole numbers, make the note ring like metal; whole multiples
            // would blend into one plain tone.
            b.Note(0, 0.5f, 1760 * 2.76f, Wave.Sine, 0.3f, 0.001f, 0.08f, 0.1f);
            b.Note(0, 0.4f, 1760 * 1.51f, Wave.Sine, 0.25f, 0.001f, 0.1f, 0.1f);
            b.Noise(0, 0.02f, 0.4f, 5000, 5000, 2f, 43);
            return b.OneShot();
        }),
        new("石头敲击", false, "two dull stone knocks", () =>
        {
            var b = new Buf(0.45f);
            for (int i = 0; i < 2; i++)
            {
                float t = i * 0.16f;
                // Noise supplies the hard surface of the knock and the falling tone its weight.
                // Each knock takes another seed so that the pair does not sound copied.
                b.Noise(t, 0.09f, 1f, 900, 500, 1.2f, (ulong)(50 + i), 0.001f, 0.02f, 0.03f);
                b.Tone(t, 0.1f, 260, 160, Wave.Sine, 0.6f, 0.001f, 0.03f, 0.03f);
            }
            return b.OneShot();
        }),
        new("夹到木箱", false, "hollow wooden tok-tok", () =>
        {
            var b = new Buf(0.45f);
            for (int i = 0; i < 2; i++)
            {
                float t = i * 0.14f;
                b.Note(t, 0.14f, i == 0 ? 330 : 294, Wave.Marimba, 0.9f, 0.001f, 0.04f, 0.04f);
                b.Noise(t, 0.05f, 0.5f, 700, 600, 2f, (ulong)(60 + i), 0.001f, 0.015f, 0.02f);
            }
            return b.OneShot();
        }),
        new("绳子", true, "winch ratchet reeling the rope in (loop)", () =>
        {
            var b = new Buf(1.0f, Rate, circular: true);
            for (int i = 0; i < 14; i++)
            {
                // The divisor has to be 14f, since whole-number division would give 0 for each
                // click. The clicks fall 1/14 s apart and fill the second exactly, and an even
                // count lets the two pitches keep alternating across the loop point.
                float t = i / 14f;
                b.Noise(t, 0.03f, 0.8f, 2500, 2200, 4f, (ulong)(70 + i), 0.001f, 0.008f, 0.01f);
                b.Note(t, 0.04f, i % 2 == 0 ? 1400 : 1250, Wave.Sine, 0.2f, 0.001f, 0.01f, 0.01f);
            }
            // a low, even hum of the drum turning; 60 Hz fits the one-second loop exactly
            b.Note(0, 1.0f, 60, Wave.Organ, 0.15f, 0f, 0f, 0f);
            return Loop(b, 0.55f);
        }),
        new("炸碎石头", false, "rocket pop and crumbly boom", () =>
        {
            var b = new Buf(1.4f);
            b.Tone(0, 0.6f, 140, 45, Wave.Sine, 1f, 0.002f, 0.2f, 0.2f);
            b.Noise(0, 1.2f, 1f, 1800, 200, 0.7f, 81, 0.002f, 0.3f, 0.4f);
            // Scatters ten short crackles at random times between 0.1 and 0.8 s over the boom, as
            // falling debris. They may overlap, since each is added to the buffer on its own.
            var r = new Rng(82);
            for (int i = 0; i < 10; i++)
                b.Noise(0.1f + r.Range(0, 0.7f), 0.04f, 0.35f, 2500, 1500, 3f, (ulong)(83 + i), 0.001f, 0.01f, 0.02f);
            return b.OneShot(0.8f);
        }),

        // Gem sorting, necklace, one stroke
        new("WIN界面", false, "happy win fanfare", () =>
        {
            var b = new Buf(2.4f);
            // The arrays mel and at run in parallel and need the same length. Index 5 in the loop
            // stands for the last note, which is held for 1.3 s, and the chord below starts at the
            // same 0.9 s; a longer melody means changing all of these.
            float[] mel = { 72, 76, 79, 84, 79, 84 };
            float[] at = { 0, 0.15f, 0.3f, 0.45f, 0.75f, 0.9f };
            for (int i = 0; i < mel.Length; i++) b.Note(at[i], i == 5 ? 1.3f : 0.3f, M(mel[i]), Wave.Organ, 0.6f, 0.01f, 0f, 0.1f, 5f, 0.003f);
            foreach (var n in new float[] { 60, 64, 67, 72 }) b.Note(0.9f, 1.4f, M(n), Wave.Triangle, 0.2f, 0.02f, 0.8f, 0.4f);
            Twinkle(b, 0.9f, 1.2f, 12, 0.15f, 91);
            return b.OneShot();
        }),
        new("齿轮声音", true, "gears clicking round with a soft whirr (loop)", () =>
        {
            var b = new Buf(1.5f, Rate, circular: true);
            for (int i = 0; i < 18; i++)
            {
                // Eighteen clicks at 1/12 s take exactly 1.5 s, the loop's length. The accent on
                // each third click fits six times, so the rhythm does not stumble where the loop
                // restarts.
                float t = i / 12f;
                b.Noise(t, 0.025f, 0.7f, 3200, 3000, 5f, (ulong)(110 + i), 0.001f, 0.006f, 0.01f);
                b.Note(t, 0.05f, i % 3 == 0 ? 1000 : 1200, Wave.Marimba, 0.25f, 0.001f, 0.015f, 0.02f);
            }
            // 80 Hz for 1.5 s is 120 whole cycles, so the hum meets itself in phase. Another
            // length or pitch has to keep that product whole.
            b.Note(0, 1.5f, 80, Wave.Organ, 0.12f, 0f, 0f, 0f);
            return Loop(b, 0.6f);
        }),
        new("放置3", false, "soft plink of a gem set in place", () =>
        {
            var b = new Buf(0.45f);
            b.Note(0, 0.4f, M(88), Wave.Bell, 0.8f, 0.002f, 0.12f, 0.1f);
            b.Note(0.05f, 0.35f, M(95), Wave.Sine, 0.3f, 0.002f, 0.08f, 0.1f);
            return b.OneShot();
        }),
        new("打散", false, "playful scatter: quick falling notes and a puff", () =>
        {
            var b = new Buf(0.7f);
            // The notes step down 60 ms apart, with the noise puff falling alongside from 3000 to
            // 600.
            float[] n = { 84, 81, 77, 74, 72 };
            for (int i = 0; i < n.Length; i++) b.Note(i * 0.06f, 0.2f, M(n[i]), Wave.Marimba, 0.6f, 0.001f, 0.06f, 0.05f);
            b.Noise(0.05f, 0.5f, 0.4f, 3000, 600, 1.2f, 121, 0.02f, 0.15f, 0.2f);
            return b.OneShot();
        }),
        new("移动", false, "cheerful slide-whistle up", () =>
        {
            var b = new Buf(0.7f);
            b.Tone(0, 0.6f, 500, 1300, Wave.Flute, 1f, 0.03f, 0f, 0.12f, 7f, 0.01f);
            return b.OneShot(0.7f);
        }),

        // Headdress, escort, watch
        new("机械震动", true, "buzzing laser-gun motor (loop)", () =>
        {
            var b = new Buf(1.0f, Rate, circular: true);
            // Holds the raw motor tone, which is then copied into b sample by sample. Both buffers
            // must have the same length, as the loop counts by this one and writes to the other.
            var tmp = new Buf(1.0f);
            tmp.Note(0, 1.0f, 110, Wave.Saw, 0.5f, 0f, 0f, 0f);
            tmp.Note(0, 1.0f, 220, Wave.Square, 0.15f, 0f, 0f, 0f);
            for (int i = 0; i < tmp.Data.Length; i++)
            {
                float t = i / (float)Rate;
                // The factor swings between 0.5 and 1.0 thirty times a second, which makes the
                // buzz. 30, 110 and 220 Hz each complete whole cycles in the one-second loop.
                b.Data[i] = tmp.Data[i] * (0.75f + 0.25f * MathF.Sin(2 * MathF.PI * 30 * t));
            }
            var lp = new Biquad();
            lp.LowPass(1500, 0.7f, Rate);
            // A filter started from rest would treat the first samples differently from the last
            // and leave a click at the join, so the loop uses the circular pass.
            lp.ProcessCircular(b.Data);
            return Loop(b, 0.45f);
        }),
        new("挖1", false, "crisp chip of a gem facet", () =>
        {
            var b = new Buf(0.5f);
            b.Noise(0, 0.04f, 1f, 3500, 2500, 2f, 131, 0.001f, 0.01f, 0.02f);
            b.Note(0.01f, 0.45f, M(93), Wave.Bell, 0.5f, 0.002f, 0.12f, 0.15f);
            b.Note(0.05f, 0.4f, M(100), Wave.Sine, 0.2f, 0.002f, 0.1f, 0.15f);
            return b.OneShot();
        }),
        new("掉水里", false, "splash with bubbles", () =>
        {
            var b = new Buf(1.2f);
            b.Noise(0, 0.5f, 1f, 1500, 500, 0.9f, 141, 0.003f, 0.12f, 0.2f);
            b.Tone(0, 0.2f, 180, 90, Wave.Sine, 0.5f, 0.002f, 0.06f, 0.05f);
            var r = new Rng(142);
            for (int i = 0; i < 9; i++)
            {
                // Bubbles come about every 80 ms, each sliding up to 1.8 times its random pitch.
                // The volume falls in a straight line, from 0.35 for the first to 0.35 * 0.2 =
                // 0.07 for the ninth.
                float t = 0.25f + i * 0.08f + r.Range(0, 0.03f);
                float f = r.Range(500, 900);
                b.Tone(t, 0.07f, f, f * 1.8f, Wave.Sine, 0.35f * (1 - i / 10f), 0.002f, 0.03f, 0.02f);
            }
            return b.OneShot();
        }),
        new("着地声", false, "soft landing thud", () =>
        {
            var b = new Buf(0.3f);
            Thump(b, 0, 1f, 100, 151);
            return b.OneShot(0.75f);
        }),
        new("喷漆", true, "spray-can hiss (loop)", () =>
        {
            var b = new Buf(1.0f, Rate, circular: true);
            var r = new Rng(161);
            // Fills the whole buffer with noise directly instead of adding a burst, so there is no
            // fade at either end. Neighbouring noise samples are unrelated anyway, so the join can
            // only be heard through the filters, and both of those run circularly.
            for (int i = 0; i < b.Data.Length; i++) b.Data[i] = r.Noise();
            var hp = new Biquad();
            // High-pass first, then low-pass: what remains is the hiss between roughly 2500 and
            // 8000 Hz.
            hp.HighPass(2500, 0.7f, Rate);
            hp.ProcessCircular(b.Data);
            var lp = new Biquad();
            lp.LowPass(8000, 0.7f, Rate);
            lp.ProcessCircular(b.Data);
            return Loop(b, 0.35f);
        }),

        // HighRisers
        new("降落伞", false, "floaty parachute slide down with a flutter", () =>
        {
            var b = new Buf(1.3f);
            b.Tone(0, 1.2f, 1200, 500, Wave.Flute, 0.8f, 0.05f, 0f, 0.3f, 9f, 0.02f);
            b.Noise(0, 1.2f, 0.25f, 800, 400, 1.5f, 171, 0.1f, 0f, 0.4f);
            return b.OneShot(0.7f);
        }),
        new("变身 1", false, "magical rising shimmer (transformation)", () =>
        {
            var b = new Buf(1.6f);
            // The slow riser lies under seven bells that start between 0.2 and 0.8 s, so both
            // climb together.
            b.Tone(0, 1.3f, 300, 1200, Wave.Triangle, 0.4f, 0.1f, 0f, 0.3f, 6f, 0.01f);
            Bells(b, 0.2f, 0.1f, 0.8f, 0.3f, 72, 76, 79, 83, 86, 91, 96);
            Twinkle(b, 0.4f, 1.0f, 12, 0.15f, 181);
            return b.OneShot();
        }),
        new("拿到奖牌", false, "medal won: ta-da-daa", () =>
        {
            var b = new Buf(2.2f);
            b.Note(0, 0.18f, M(79), Wave.Organ, 0.6f, 0.01f, 0f, 0.05f);
            b.Note(0.2f, 0.18f, M(79), Wave.Organ, 0.6f, 0.01f, 0f, 0.05f);
            b.Note(0.4f, 1.4f, M(84), Wave.Organ, 0.7f, 0.01f, 0.9f, 0.4f, 5f, 0.004f);
            // The chord starts with the long top note at 0.4 s, after two short repeats of 79 as a
            // pick-up.
            foreach (var n in new float[] { 60, 64, 67 }) b.Note(0.4f, 1.4f, M(n), Wave.Triangle, 0.2f, 0.02f, 0.8f, 0.4f);
            Twinkle(b, 0.5f, 1.3f, 14, 0.15f, 191);
            return b.OneShot();
        }),
        new("反弹1", false, "springy boing", () =>
        {
            var b = new Buf(0.45f);
            // A rise from 180 to 520 Hz with a strong wobble, set by the last two arguments, gives
            // the spring.
            b.Tone(0, 0.4f, 180, 520, Wave.Sine, 1f, 0.002f, 0.15f, 0.1f, 18f, 0.06f);
            return b.OneShot(0.75f);
        }),
        new("win", false, "short victory jingle", () =>
        {
            var b = new Buf(1.5f);
            float[] n = { 76, 79, 84, 88 };
            // Index 3 is the last note, which lasts 1.0 s and fades where the others are short. It
            // starts at 3 * 0.1 = 0.3 s, where the chord comes in, so a change of tempo or note
            // count must reach both lines.
            for (int i = 0; i < n.Length; i++) b.Note(i * 0.1f, i == 3 ? 1.0f : 0.2f, M(n[i]), Wave.Square, 0.35f, 0.005f, i == 3 ? 0.5f : 0f, 0.1f);
            foreach (var c in new float[] { 60, 64, 67 }) b.Note(0.3f, 1.0f, M(c), Wave.Triangle, 0.25f, 0.01f, 0.5f, 0.3f);
            return b.OneShot();
        }),
        new("向下传送", false, "teleport down: falling shimmer sweep", () =>
        {
            var b = new Buf(0.9f);
            b.Tone(0, 0.8f, 1400, 250, Wave.Triangle, 0.6f, 0.02f, 0f, 0.2f, 14f, 0.03f);
            b.Noise(0, 0.8f, 0.3f, 4000, 500, 3f, 201, 0.02f, 0f, 0.3f);
            return b.OneShot(0.75f);
        }),
        new("kick", false, "bouncy wall kick", () =>
        {
            var b = new Buf(0.25f);
            b.Tone(0, 0.2f, 300, 120, Wave.Sine, 1f, 0.001f, 0.06f, 0.05f);
            b.Noise(0, 0.04f, 0.4f, 1500, 1000, 1.5f, 211, 0.001f, 0.01f, 0.02f);
            return b.OneShot(0.8f);
        }),
        new("解锁", false, "click of a lock and a shining chime", () =>
        {
            var b = new Buf(1.1f);
            // Two clicks 80 ms apart imitate the lock turning, and the bells wait until 0.15 s so
            // as not to cover them.
            b.Noise(0, 0.03f, 1f, 3000, 3000, 3f, 221);
            b.Noise(0.08f, 0.03f, 0.8f, 2500, 2500, 3f, 222);
            Bells(b, 0.15f, 0.08f, 0.9f, 0.5f, 84, 88, 91, 96);
            return b.OneShot();
        }),
        new("成功界面", false, "success screen jingle", () =>
        {
            var b = new Buf(2.4f);
            // The final note is found through the array's length, but the chord's start is a fixed
            // 0.96 s, that is 6 * 0.16. Adding a note or changing the step means recomputing it.
            // The sound ends at 2.26 s, inside the 2.4 s buffer.
            float[] mel = { 72, 74, 76, 79, 76, 79, 84 };
            for (int i = 0; i < mel.Length; i++)
                b.Note(i * 0.16f, i == mel.Length - 1 ? 1.3f : 0.22f, M(mel[i]), Wave.Marimba, 0.7f, 0.002f, i == mel.Length - 1 ? 0.5f : 0.1f, 0.1f);
            foreach (var c in new float[] { 60, 64, 67, 72 }) b.Note(0.96f, 1.3f, M(c), Wave.Triangle, 0.2f, 0.02f, 0.6f, 0.4f);
            Twinkle(b, 1.0f, 1.1f, 10, 0.15f, 231);
            return b.OneShot();
        }),
        new("失败界面", false, "gentle, not-scary 'aww' slide", () =>
        {
            var b = new Buf(1.6f);
            b.Note(0, 0.35f, M(67), Wave.Flute, 0.8f, 0.02f, 0f, 0.08f, 5f, 0.005f);
            b.Note(0.38f, 0.35f, M(66), Wave.Flute, 0.8f, 0.02f, 0f, 0.08f, 5f, 0.005f);
            // Continues the fall of 67 and 66 by sliding from 65 to 62 in one breath, which makes
            // the sigh. It ends at 1.56 s, just inside the buffer.
            b.Tone(0.76f, 0.8f, M(65), M(62), Wave.Flute, 0.8f, 0.02f, 0f, 0.3f, 6f, 0.01f);
            return b.OneShot(0.7f);
        }),
        new("失败", false, "soft descending 'oh no'", () =>
        {
            var b = new Buf(1.3f);
            float[] n = { 72, 69, 65, 60 };
            // Index 3 is the last and lowest note, held for 0.6 s; it ends at 1.2 s of the 1.3 s
            // available.
            for (int i = 0; i < n.Length; i++) b.Note(i * 0.2f, i == 3 ? 0.6f : 0.22f, M(n[i]), Wave.Marimba, 0.7f, 0.002f, 0.15f, 0.1f);
            return b.OneShot(0.7f);
        }),

        // DodgeGame
        new("razar", false, "toy laser pew", () =>
        {
            var b = new Buf(0.3f);
            b.Tone(0, 0.26f, 1800, 320, Wave.Square, 0.7f, 0.002f, 0.1f, 0.05f);
            return b.OneShot(0.6f);
        }),
        new("explode", false, "cartoon poof-boom", () =>
        {
            var b = new Buf(1.1f);
            b.Tone(0, 0.5f, 120, 40, Wave.Sine, 1f, 0.002f, 0.2f, 0.15f);
            b.Noise(0, 1.0f, 1f, 1500, 150, 0.7f, 241, 0.002f, 0.25f, 0.3f);
            return b.OneShot(0.8f);
        }),
        new("land", false, "bomb bounces: boing-thud", () =>
        {
            var b = new Buf(0.35f);
            b.Tone(0, 0.3f, 150, 300, Wave.Sine, 1f, 0.002f, 0.1f, 0.08f, 20f, 0.05f);
            // The thud strikes at the same moment as the rising boing but at half strength, so
            // that the bounce stays in front.
            Thump(b, 0, 0.5f, 90, 251);
            return b.OneShot(0.75f);
        }),
        new("move", false, "rolling rumble of a bomb", () =>
        {
            var b = new Buf(0.9f);
            var r = new Rng(261);
            // Bursts of 80 ms follow each other every 70 ms, so they overlap by 10 ms and merge
            // into one rumble. Random strengths from 0.5 to 0.8 keep it rolling. The last ends at
            // 0.85 s, together with the hum below.
            for (int i = 0; i < 12; i++) b.Noise(i * 0.07f, 0.08f, 0.5f + 0.3f * r.Float(), 400, 300, 1.5f, (ulong)(262 + i), 0.005f, 0.03f, 0.03f);
            b.Note(0, 0.85f, 70, Wave.Organ, 0.3f, 0.05f, 0f, 0.2f);
            return b.OneShot(0.7f);
        }),
        new("door", false, "sliding doors: whoosh and a soft clunk", () =>
        {
            var b = new Buf(0.75f);
            b.Noise(0, 0.5f, 0.7f, 300, 1200, 1.5f, 271, 0.1f, 0f, 0.15f);
            // Starts at 0.5 s, exactly when the whoosh ends, so the doors are heard to close after
            // sliding.
            Thump(b, 0.5f, 0.8f, 90, 272);
            return b.OneShot(0.75f);
        }),
        new("ready", false, "ready-go: beep, beep, bright beep", () =>
        {
            var b = new Buf(1.0f);
            b.Note(0, 0.15f, M(76), Wave.Square, 0.5f, 0.005f, 0f, 0.03f);
            b.Note(0.3f, 0.15f, M(76), Wave.Square, 0.5f, 0.005f, 0f, 0.03f);
            // Note 88 is 12 semitones above the two beeps, an octave, and lasts longer; the beats
            // stay 0.3 s apart.
            b.Note(0.6f, 0.35f, M(88), Wave.Square, 0.6f, 0.005f, 0.2f, 0.08f);
            return b.OneShot(0.65f);
        }),

        // HarvestingFruit
        new("拉弓", false, "bow string drawn: creaky stretch", () =>
        {
            var b = new Buf(0.6f);
            b.Tone(0, 0.55f, 180, 360, Wave.Saw, 0.3f, 0.05f, 0f, 0.1f);
            b.Noise(0, 0.55f, 0.5f, 600, 1500, 5f, 281, 0.05f, 0f, 0.1f);
            var lp = new Biquad();
            lp.LowPass(2500, 0.7f, Rate);
            // The filter carries its state from one sample to the next, so the samples must pass
            // in order. This sound plays once, so the plain pass is enough where loops need the
            // circular one.
            for (int i = 0; i < b.Data.Length; i++) b.Data[i] = lp.Process(b.Data[i]);
            return b.OneShot(0.6f);
        }),
        new("箭", false, "arrow swish", () =>
        {
            var b = new Buf(0.35f);
            b.Noise(0, 0.3f, 1f, 2500, 900, 3f, 291, 0.02f, 0.08f, 0.1f);
            b.Note(0, 0.08f, 200, Wave.Triangle, 0.5f, 0.001f, 0.02f, 0.03f);
            return b.OneShot(0.6f);
        }),
        new("射中1", false, "arrow hits: thwock", () =>
        {
            var b = new Buf(0.3f);
            b.Note(0, 0.2f, 240, Wave.Marimba, 1f, 0.001f, 0.05f, 0.05f);
            b.Noise(0, 0.05f, 0.6f, 1200, 800, 1.5f, 301, 0.001f, 0.015f, 0.02f);
            return b.OneShot();
        }),
        new("割开", false, "snip of a cut rope", () =>
        {
            var b = new Buf(0.3f);
            b.Noise(0, 0.05f, 1f, 5000, 4000, 3f, 311, 0.001f, 0.012f, 0.02f);
            // The softer, longer second burst begins 10 ms after the snip ends and suggests the
            // rope falling away.
            b.Noise(0.06f, 0.15f, 0.5f, 3000, 1200, 2f, 312, 0.01f, 0.04f, 0.05f);
            return b.OneShot(0.7f);
        }),
        new("泡泡", false, "bubble pop", () =>
        {
            var b = new Buf(0.2f);
            b.Tone(0, 0.1f, 600, 1500, Wave.Sine, 1f, 0.001f, 0.04f, 0.03f);
            // The tick arrives at 0.08 s, near the end of the upward slide, as the moment the
            // bubble bursts.
            b.Noise(0.08f, 0.03f, 0.3f, 4000, 4000, 2f, 321);
            return b.OneShot(0.75f);
        }),
        new("爆炸", false, "fruit-bomb poof-boom", () =>
        {
            var b = new Buf(1.2f);
            b.Tone(0, 0.55f, 130, 42, Wave.Sine, 1f, 0.002f, 0.2f, 0.15f);
            b.Noise(0, 1.1f, 1f, 1600, 180, 0.7f, 331, 0.002f, 0.28f, 0.3f);
            Twinkle(b, 0.3f, 0.6f, 5, 0.08f, 332);
            return b.OneShot(0.8f);
        }),

        // Effects that the workshop scenes name in their scene data
        new("激光", true, "tracing tool's humming beam (loop)", () =>
        {
            var b = new Buf(1.0f, Rate, circular: true);
            b.Note(0, 1.0f, 440, Wave.Sine, 0.4f, 0f, 0f, 0f, 6f, 0.0f);
            b.Note(0, 1.0f, 660, Wave.Sine, 0.2f, 0f, 0f, 0f);
            for (int i = 0; i < b.Data.Length; i++)
            {
                float t = i / (float)Rate;
                // Fades each sample between 0.6 and 1.0 of its level eight times a second. It can
                // work in place because a result depends only on its own sample, and 8, 440 and
                // 660 Hz all fit the one-second loop in whole cycles.
                b.Data[i] *= 0.8f + 0.2f * MathF.Sin(2 * MathF.PI * 8 * t);
            }
            return Loop(b, 0.4f);
        }),
        new("完成", false, "little 'done!' chime", () =>
        {
            var b = new Buf(1.0f);
            Bells(b, 0, 0.1f, 0.8f, 0.6f, 79, 84, 88);
            return b.OneShot();
        }),
        new("倒水", false, "molten gold pouring: glug and shimmer", () =>
        {
            var b = new Buf(2.2f);
            b.Noise(0, 2.1f, 0.5f, 700, 500, 1.2f, 341, 0.15f, 0f, 0.5f);
            var r = new Rng(342);
            for (int i = 0; i < 16; i++)
            {
                // Sixteen glugs about 0.12 s apart, each sliding up to 1.6 times its random pitch.
                // The latest possible one ends at 0.1 + 1.8 + 0.05 + 0.1 = 2.05 s, before the
                // stream of noise stops at 2.1 s.
                float t = 0.1f + i * 0.12f + r.Range(0, 0.05f);
                float f = r.Range(250, 450);
                b.Tone(t, 0.1f, f, f * 1.6f, Wave.Sine, 0.35f, 0.005f, 0.04f, 0.03f);
            }
            Twinkle(b, 1.2f, 0.8f, 6, 0.1f, 343);
            return b.OneShot(0.75f);
        }),
        new("雕刻", true, "gentle scratch-scratch of carving (loop)", () =>
        {
            var b = new Buf(0.8f, Rate, circular: true);
            // Four strokes of 0.16 s, each followed by a pause of 0.04 s, fill the 0.8 s loop
            // exactly, so the pause at the loop point is as long as the others.
            for (int i = 0; i < 4; i++) b.Noise(i * 0.2f, 0.16f, 0.8f, 2200, 3200, 2f, (ulong)(351 + i), 0.03f, 0f, 0.08f);
            return Loop(b, 0.45f);
        }),
        new("叮", false, "tiny sparkle tick (a spot rubbed clean)", () =>
        {
            var b = new Buf(0.35f);
            b.Note(0, 0.3f, M(96), Wave.Bell, 0.7f, 0.002f, 0.08f, 0.1f);
            return b.OneShot(0.6f);
        }),
        new("放置", false, "piece clicks into place", () =>
        {
            var b = new Buf(0.5f);
            // The noise is the contact itself; the two marimba notes, 84 and then 88, follow
            // within 80 ms as a friendly confirmation.
            b.Noise(0, 0.03f, 0.8f, 2000, 2000, 2f, 361);
            b.Note(0.02f, 0.4f, M(84), Wave.Marimba, 0.8f, 0.001f, 0.1f, 0.1f);
            b.Note(0.08f, 0.35f, M(88), Wave.Marimba, 0.6f, 0.001f, 0.1f, 0.1f);
            return b.OneShot();
        }),
    };
}
