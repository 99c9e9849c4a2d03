/*
 * Covers the format of a log line and the file sink that writes such lines, rotates full files and
 * keeps its own failures to itself. Entry gives each test the same fixed time, so the output is
 * predictable. The file tests work in a temporary folder and read back what the sink left there.
 */
using Velmoran.Engine;

namespace Velmoran.Engine.Tests;

public class LogFileTests
{
    private static LogEntry Entry(string text) => new(LogLevel.Info, text, 1.5, new DateTime(2026, 3, 4, 5, 6, 7, 89));

    [Fact]
    public void Lines_carry_the_wall_clock_and_the_game_time()
    {
        Assert.Equal("2026-03-04 05:06:07.089 [1.500] INFO hello", Logger.Format(Entry("hello")));
    }

    [Fact]
    public void The_file_is_rotated_past_its_size_keeping_a_few_old_ones()
    {
        using var dir = new TempDir();
        var path = dir["velmoran.log"];
        // A formatted entry is 96 characters long, so about ten fit in 1000 bytes and a hundred
        // force many rotations. The current file and two old ones remain.
        using (var sink = new FileLogSink(path, maxBytes: 1000, keep: 2))
            for (int i = 0; i < 100; i++) sink.Write(Entry($"line {i:000} " + new string('x', 50)));

        var files = Directory.GetFiles(dir.Path).Select(Path.GetFileName).OrderBy(f => f, StringComparer.Ordinal).ToArray();
        Assert.Equal(new[] { "velmoran.log", "velmoran.log.1", "velmoran.log.2" }, files);
        Assert.All(files, f => Assert.InRange(new FileInfo(dir[f!]).Length, 1, 1000));
        Assert.Contains("line 099", File.ReadAllText(path));
        Assert.Contains("line 0", File.ReadAllText(dir["velmoran.log.2"]));

        // A new run starting on a full file moves it aside first.
        File.AppendAllText(path, new string('y', 1000));
        using (var sink = new FileLogSink(path, maxBytes: 1000, keep: 2)) sink.Write(Entry("next run"));
        Assert.StartsWith("2026", File.ReadAllText(path));
        Assert.Equal(3, Directory.GetFiles(dir.Path).Length);
    }

    [Fact]
    public void A_log_file_that_cannot_be_opened_or_written_never_throws_into_the_caller()
    {
        using var dir = new TempDir();
        // A plain file in the folder's place makes opening the log fail. The error must show up in
        // Problem, not as an exception.
        File.WriteAllText(dir["logs"], "a file where the folder should be");
        using var blocked = new FileLogSink(Path.Combine(dir["logs"], "velmoran.log"));
        blocked.Write(Entry("lost"));
        Assert.NotNull(blocked.Problem);

        // This device opens normally but refuses writes as if the disk were full. Where it does
        // not exist, the test ends here.
        if (!File.Exists("/dev/full")) return;
        File.CreateSymbolicLink(dir["full.log"], "/dev/full");
        using var full = new FileLogSink(dir["full.log"]);
        full.Write(Entry("lost"));
        full.Write(Entry("lost again"));
        Assert.NotNull(full.Problem);
    }
}
