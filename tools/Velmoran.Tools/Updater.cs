/*
 * Prints a rising count from a timer while the calling thread waits in ReadLine; end of input
 * stops it as well as Enter.
 */
namespace Norvale;

/// <summary>A console timer: counts every 100 ms until Enter is pressed.</summary>
public static class Updater
{
    public static void Run(TextReader input, TextWriter output)
    {
        int count = 0;
        using var timer = new System.Timers.Timer(100) { AutoReset = true };
        // Elapsed handlers run on pool threads and can overlap, hence the interlocked increment.
        timer.Elapsed += (_, _) => output.WriteLine(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Count = {0}", Interlocked.Increment(ref count)));
        output.WriteLine("Hello! Press Enter to stop.");
        output.WriteLine("Started at " + DateTime.Now.ToString("HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture));
        timer.Start();
        input.ReadLine();
        timer.Stop();
    }
}
