/*
 * Starts a separate writer process that keeps saving a preferences file, kills it after a short
 * delay, then reopens the file with PrefsStore and checks that it holds one complete save. Rounds
 * share the same path, so each writer starts from what the last kill left behind, and the
 * generation number must not go backwards.
 */
using System.Diagnostics;
using Velmoran.Engine;

namespace Velmoran.Game.Tests;

public class PrefsCrashTests
{
    [Fact]
    public void The_prefs_file_survives_the_game_being_killed_while_writing()
    {
        var dir = Path.Combine(Path.GetTempPath(), "velmoran-prefs-kill-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, "prefs.json");
        try
        {
            int previous = 0, caughtMidWrite = 0;
            // The fixed seed repeats the same delays, though where each kill lands still depends
            // on the machine.
            var rng = new Random(7);
            // At least five rounds, and on until a kill has landed inside a write (a busy machine may miss a few).
            for (int round = 0; round < 5 || (caughtMidWrite == 0 && round < 25); round++)
            {
                KillWriterMidWrite(path, TimeSpan.FromMilliseconds(rng.Next(30, 250)));
                // A leftover .tmp file is taken as the sign that the kill interrupted a save.
                if (File.Exists(path + ".tmp")) caughtMidWrite++;

                var log = new Logger(() => 0) { Console = false, Capture = true };
                var store = new PrefsStore(path, log);
                Assert.Empty(log.Captured); // parsed: not moved aside as broken
                int n = store.GetInt("Generation");
                // Above zero because the writer reports a save before it is killed; equal to the
                // previous value is allowed, lower would mean a lost save.
                Assert.True(n >= previous && n > 0, $"generation {n} after {previous}");
                Assert.Equal(n, store.GetInt("Coins"));
                // All three values must come from the same generation. The "x" marks where the
                // number starts, so padding ending in "x112" can't pass for generation 12.
                Assert.EndsWith("x" + NumberText.Int(n), store.GetString("Padding"));
                previous = n;
            }
            Assert.Empty(Directory.GetFiles(dir, "*.broken-*"));
            Assert.True(caughtMidWrite > 0, "no kill landed inside a write");
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch { /* best effort */ }
        }
    }

    private static void KillWriterMidWrite(string path, TimeSpan after)
    {
        var writer = Path.Combine(AppContext.BaseDirectory, "PrefsWriter.dll");
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var psi = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(writer);
        psi.ArgumentList.Add(path);
        using var p = Process.Start(psi)!;
        try
        {
            // Blocks until the writer reports its first save, so the delay starts only once a file
            // exists. Null means it exited without output.
            var first = p.StandardOutput.ReadLine();
            if (first is null || !first.StartsWith("saved", StringComparison.Ordinal))
                Assert.Fail("writer did not start: " + p.StandardError.ReadToEnd());
            Thread.Sleep(after);
        }
        finally
        {
            p.Kill(entireProcessTree: true);
            // Waits for the exit so that the caller doesn't read the file while the writer is
            // still alive.
            p.WaitForExit(10_000);
        }
    }
}
