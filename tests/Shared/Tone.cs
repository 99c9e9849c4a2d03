/*
 * Divides the whole periods between the first and last rising crossing by the time between them: 3
 * crossings spread over 200 samples at 44100 give 2 * 44100 / 200 = 441.
 */
namespace Velmoran.Testing;

/// <summary>Frequency of a tone from its rising zero crossings.</summary>
public static class Tone
{
    public static double Hz(ReadOnlySpan<float> s, int rate)
    {
        int first = -1, last = -1, count = 0;
        for (int i = 1; i < s.Length; i++)
        {
            if (s[i - 1] < 0 && s[i] >= 0)
            {
                if (first < 0) first = i;
                last = i;
                count++;
            }
        }
        return count < 2 ? 0 : (count - 1) * (double)rate / (last - first);
    }
}
