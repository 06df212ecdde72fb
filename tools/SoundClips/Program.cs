/*
 * Synthesizes short interface sounds and two music loops and writes each as a WAV file,
 * overwriting what is there. Main pulls the clips one by one from Clips, which calls Click, Blip
 * or Arpeggio. Each of these fills a float buffer at Rate samples a second without caring about
 * its level, and ToPcm then scales the buffer to a chosen peak and converts it to 16-bit samples.
 */
using Engine.Audio;

namespace SoundClips;

/// <summary>
/// Writes the demo's sound clips into content/_Res/Audio/Media. Pure synthesis with a fixed noise seed,
/// so every run writes the same bytes. Usage: SoundClips [media folder]
/// </summary>
public static class Program
{
    private const int Rate = 22050;

    public static int Main(string[] args)
    {
        var folder = args.Length > 0 ? args[0] : Path.Combine("content", "_Res", "Audio", "Media");
        Directory.CreateDirectory(folder);
        foreach (var (name, samples) in Clips())
        {
            File.WriteAllBytes(Path.Combine(folder, name), WavFile.Write(new AudioClipData(name, Rate, 1, samples)));
            // The cast to float keeps this from being an integer division, which would print 0 for
            // the short clips.
            Console.WriteLine($"{name}: {samples.Length / (float)Rate:0.###} s");
        }
        return 0;
    }

    public static IEnumerable<(string Name, short[] Samples)> Clips()
    {
        yield return ("click.wav", Click());
        // Frequencies in hertz: confirm steps up, cancel steps down.
        yield return ("confirm.wav", Blip(660, 990));
        yield return ("cancel.wav", Blip(520, 350));
        // Four chords of four eighth notes at 120 beats a minute (about 4 s); the loop closes on a note boundary.
        yield return ("music_ingame.wav", Arpeggio([[57, 60, 64, 69], [53, 57, 60, 65], [48, 52, 55, 60], [55, 59, 62, 67]]));
        yield return ("music_outdoor.wav", Arpeggio([[50, 53, 57, 62], [55, 58, 62, 67], [53, 57, 60, 65], [52, 57, 61, 64]]));
    }

    private static short[] Click()
    {
        // 22050 * 40 / 1000 = 882 samples, or 40 ms; dividing first would lose the fraction.
        var samples = new float[Rate * 40 / 1000];
        // The seed must not be zero, since the shifts and xors below would then yield zero
        // forever.
        var noise = 0x2545F491u;
        for (var i = 0; i < samples.Length; i++)
        {
            noise ^= noise << 13; noise ^= noise >> 17; noise ^= noise << 5;
            var t = (float)i / Rate;
            // Maps the low 16 bits, 0 to 65535, to the range from -1 to just under 1.
            var white = (noise & 0xFFFF) / 32768f - 1f;
            // The decay reaches exp(-4.8), about 0.008, by the end, so the clip needs no fade-out.
            samples[i] = MathF.Exp(-t * 120f) * (0.6f * white + 0.4f * MathF.Sin(2 * MathF.PI * 2000f * t));
        }
        return ToPcm(samples, 0.8f);
    }

    private static short[] Blip(float first, float second)
    {
        var half = Rate * 70 / 1000;
        var samples = new float[half * 2];
        for (var i = 0; i < samples.Length; i++)
        {
            // Time restarts for the second tone; the envelope is zero on both sides of the join,
            // so the jump in phase is not heard.
            var t = (float)(i % half) / Rate;
            var frequency = i < half ? first : second;
            samples[i] = Envelope(i % half, half, Rate / 200) * MathF.Sin(2 * MathF.PI * frequency * t);
        }
        return ToPcm(samples, 0.5f);
    }

    private static short[] Arpeggio(int[][] bars)
    {
        // 22050 / 4 is cut to 5512 samples, so sixteen notes make 88192 samples, just under 4 s.
        var note = Rate / 4; // an eighth at 120 bpm
        var samples = new float[bars.Length * 4 * note];
        for (var bar = 0; bar < bars.Length; bar++)
        {
            for (var step = 0; step < 4; step++)
            {
                var key = bars[bar][step] + 12;
                // Key 69 is 440 Hz and 12 keys are one octave. A chord note of 57 plays as 69, so
                // 440 Hz, and as the bass it drops to 45, so 110 Hz.
                var frequency = 440f * MathF.Pow(2f, (key - 69) / 12f);
                var bass = 440f * MathF.Pow(2f, (bars[bar][0] - 12 - 69) / 12f);
                var start = (bar * 4 + step) * note;
                for (var i = 0; i < note; i++)
                {
                    var t = (float)i / Rate;
                    var tone = MathF.Sin(2 * MathF.PI * frequency * t) + 0.3f * MathF.Sin(4 * MathF.PI * frequency * t);
                    // The bass takes its phase from the position in the whole clip and fades only
                    // at the clip's ends, so it sounds on through the four steps of a bar.
                    var low = 0.5f * MathF.Sin(2 * MathF.PI * bass * (float)(start + i) / Rate);
                    samples[start + i] = Envelope(i, note, Rate / 100) * tone * MathF.Exp(-t * 4f) + low * Envelope(start + i, samples.Length, Rate / 100);
                }
            }
        }
        return ToPcm(samples, 0.35f);
    }

    /// <summary>Linear fade in and out over <paramref name="ramp"/> samples, against clicks at note edges.</summary>
    private static float Envelope(int i, int length, int ramp) => Math.Min(1f, Math.Min(i, length - 1 - i) / (float)ramp);

    private static short[] ToPcm(float[] samples, float peak)
    {
        var max = samples.Max(MathF.Abs);
        // A silent buffer gets scale 0 instead of a division by zero. With a peak of 0.8 the
        // loudest sample becomes 26214.
        var scale = max > 0 ? peak * short.MaxValue / max : 0;
        return samples.Select(s => (short)Math.Clamp(MathF.Round(s * scale), short.MinValue, short.MaxValue)).ToArray();
    }
}
