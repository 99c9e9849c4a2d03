using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>
/// The game's generated sounds: the call to prayer, the spoken prayer-time lines, the supplication and the
/// ambient loop of a crowded place. All are made on demand from the sample index, so building a scene costs
/// nothing and a silent run plays the same lengths.
/// </summary>
public static class Soundscape
{
    private const int Rate = 22050;
    /// <summary>Pitch and loudness are set every 5 ms and the phase carried across, so glides stay smooth.</summary>
    private const int ControlRate = 200;

    // A Hijaz-like scale on D: the augmented second between the second and third degrees gives it its colour.
    private static readonly int[] Scale = { 0, 1, 4, 5, 7, 8, 10, 12, 13, 16 };

    /// <summary>
    /// The call to prayer: a voice that rises from a low held note to a high one and falls back in melismas,
    /// one phrase about every four seconds with a breath between, the later phrases reaching higher.
    /// </summary>
    public static AudioClip CallToPrayer(string name, double seconds, float baseHz = 146.8f)
    {
        int phrases = Math.Max(1, (int)Math.Round(seconds / 4.0));
        var contour = new List<(double At, double Semis, double Loud)>();
        double phraseLen = seconds / phrases;
        for (int p = 0; p < phrases; p++)
        {
            double t0 = p * phraseLen;
            int peak = 4 + Math.Min(4, p + (p % 2)); // scale degree of the phrase's top note
            // Rise: one step a note, then hold the top with a turn round it, then fall back in steps.
            var degrees = new List<int> { 0, 0, 1 };
            for (int d = 2; d <= peak; d++) degrees.Add(d);
            degrees.AddRange(new[] { peak, peak + 1, peak, peak - 1, peak });
            for (int d = peak - 1; d >= 0; d--) degrees.Add(d);
            degrees.Add(0);
            double sing = phraseLen * 0.82;
            double step = sing / degrees.Count;
            for (int i = 0; i < degrees.Count; i++)
            {
                // The first and top notes are held longer than the steps between.
                double at = t0 + i * step;
                contour.Add((at, Scale[Math.Clamp(degrees[i], 0, Scale.Length - 1)], 1));
            }
            contour.Add((t0 + sing, 0, 0)); // breath
        }
        contour.Add((seconds + 1, 0, 0));
        return Voice(name, seconds, baseHz, contour, vibratoHz: 5.4, vibratoDepth: 0.18, glide: 0.09, echo: true);
    }

    /// <summary>A short spoken line: a few syllables falling in pitch, as a voice announcing the prayer time.</summary>
    public static AudioClip Spoken(string name, double seconds, int seed, float baseHz = 128f)
    {
        var rng = new Random(seed);
        var contour = new List<(double At, double Semis, double Loud)>();
        int syllables = 5 + rng.Next(4);
        double sing = seconds * 0.85;
        for (int s = 0; s < syllables; s++)
        {
            double at = 0.1 + s * sing / syllables;
            double semis = 5 - 5.0 * s / syllables + rng.Next(3);
            contour.Add((at, semis, 1));
            contour.Add((at + sing / syllables * 0.78, semis - 0.5, 0.15));
        }
        contour.Add((seconds + 1, 0, 0));
        return Voice(name, seconds, baseHz, contour, vibratoHz: 0, vibratoDepth: 0, glide: 0.04, echo: false);
    }

    /// <summary>The quiet supplication after a prayer: a soft line that rises once and settles.</summary>
    public static AudioClip Supplication(string name, double seconds, float baseHz = 138.6f)
    {
        var contour = new List<(double At, double Semis, double Loud)>
        {
            (0, 0, 0.8), (seconds * 0.2, 4, 0.9), (seconds * 0.42, 5, 1), (seconds * 0.6, 4, 0.9), (seconds * 0.78, 1, 0.8), (seconds * 0.9, 0, 0.5),
            (seconds + 1, 0, 0),
        };
        return Voice(name, seconds, baseHz, contour, vibratoHz: 5, vibratoDepth: 0.12, glide: 0.3, echo: true);
    }

    /// <summary>
    /// A voice following <paramref name="contour"/> (times in seconds, pitch in semitones above the base, loudness
    /// 0 to 1): harmonics shaped like an open vowel, vibrato, glides between notes and a soft room echo.
    /// </summary>
    private static AudioClip Voice(string name, double seconds, float baseHz, List<(double At, double Semis, double Loud)> contour,
        double vibratoHz, double vibratoDepth, double glide, bool echo)
    {
        int steps = (int)Math.Ceiling(seconds * ControlRate) + 2;
        var freq = new double[steps];
        var loud = new double[steps];
        var phase = new double[steps + 1];
        int c = 0;
        double semis = contour[0].Semis, level = 0;
        for (int k = 0; k < steps; k++)
        {
            double t = (double)k / ControlRate;
            while (c + 1 < contour.Count && contour[c + 1].At <= t) c++;
            // Glide toward the note and the loudness of the contour point in force.
            double a = 1 - Math.Exp(-1.0 / (ControlRate * glide));
            semis += (contour[c].Semis - semis) * a;
            level += (contour[c].Loud - level) * (1 - Math.Exp(-1.0 / (ControlRate * 0.05)));
            double vib = vibratoDepth * Math.Sin(2 * Math.PI * vibratoHz * t) * Math.Min(1, t % 4);
            freq[k] = baseHz * Math.Pow(2, (semis + vib) / 12);
            double edge = Math.Min(1, Math.Min(t / 0.05, (seconds - t) / 0.1));
            loud[k] = level * Math.Max(0, edge);
            phase[k + 1] = phase[k] + 2 * Math.PI * freq[k] / ControlRate;
        }
        float Dry(int i)
        {
            if (i < 0) return 0;
            double pos = (double)i * ControlRate / Rate;
            int k = Math.Min((int)pos, steps - 1);
            double within = (pos - k) / ControlRate;
            double ph = phase[k] + 2 * Math.PI * freq[k] * within;
            double f0 = freq[k];
            double v = 0;
            for (int h = 1; h <= 8; h++)
            {
                double fh = f0 * h;
                if (fh > Rate / 2.2) break;
                // Two formant bumps, near 700 Hz and 1200 Hz, as an open "a".
                double w = 1.0 / h + 0.9 * Math.Exp(-Math.Pow((fh - 700) / 260, 2)) + 0.5 * Math.Exp(-Math.Pow((fh - 1200) / 300, 2));
                v += w * Math.Sin(h * ph);
            }
            return (float)(0.11 * loud[k] * v);
        }
        int echoA = (int)(0.11 * Rate), echoB = (int)(0.23 * Rate);
        return AudioClip.Procedural(name, seconds, Rate, i => echo ? Dry(i) + 0.28f * Dry(i - echoA) + 0.14f * Dry(i - echoB) : Dry(i));
    }

    /// <summary>
    /// A seamless loop of a crowded open place: wind rising and falling, and the murmur of many voices far off.
    /// Every part repeats a whole number of times in the loop, so its end runs into its start.
    /// </summary>
    public static AudioClip Ambient(string name, double seconds = 16)
    {
        int frames = (int)Math.Round(seconds * Rate);
        double period = (double)frames / Rate;
        // Each murmuring voice: a pitch, a syllable rate and where it sits in the loop, all whole cycles per loop.
        var voices = new (double Hz, double Syll, double Shift)[8];
        var rng = new Random(11);
        for (int v = 0; v < voices.Length; v++)
            voices[v] = (Math.Round((105 + 140 * rng.NextDouble()) * period) / period, Math.Round((2.5 + 2.5 * rng.NextDouble()) * period) / period, rng.NextDouble());
        return AudioClip.Procedural(name, seconds, Rate, i =>
        {
            double t = (double)i / Rate;
            // Wind: smooth noise at two speeds under a slow swell.
            double swell = 0.55 + 0.45 * Noise(t, 0.25, period, 3);
            double wind = 0.6 * Noise(t, 380, period, 5) + 0.4 * Noise(t, 900, period, 7);
            double murmur = 0;
            foreach (var (hz, syll, shift) in voices)
            {
                double gate = Math.Max(0, Noise(t + shift * period, syll, period, (int)(hz * 10)));
                murmur += gate * (Math.Sin(2 * Math.PI * hz * t) + 0.5 * Math.Sin(4 * Math.PI * hz * t) + 0.3 * Math.Sin(6 * Math.PI * hz * t));
            }
            return (float)(0.16 * swell * wind + 0.022 * murmur);
        });
    }

    /// <summary>Smooth value noise in [-1, 1] at <paramref name="rate"/> points a second, repeating every <paramref name="period"/> seconds.</summary>
    private static double Noise(double t, double rate, double period, int seed)
    {
        int points = Math.Max(1, (int)Math.Round(rate * period));
        double x = t / period * points;
        int k = (int)Math.Floor(x);
        double f = x - k;
        double a = Hash(((k % points) + points) % points, seed), b = Hash((((k + 1) % points) + points) % points, seed);
        double s = f * f * (3 - 2 * f);
        return a + (b - a) * s;
    }

    private static double Hash(int n, int seed)
    {
        unchecked
        {
            uint h = (uint)n * 374761393u + (uint)seed * 668265263u;
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return h / (double)uint.MaxValue * 2 - 1;
        }
    }
}
