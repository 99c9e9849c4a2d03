/*
 * Checks how the game reports bad command lines and unusable data folders, by exit code and
 * printed text. The first class starts Velmoran.dll as a child process through Game, which returns
 * a Run with the exit code and both output streams; its two theories feed it rows of arguments or
 * a folder spoiled beforehand. The second class runs a HeadlessHost inside the test process and
 * watches the notice strip while saving fails. Both work in folders from TempFolder, which the
 * test deletes in its finally block.
 */
using Velmoran.Engine;
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Velmoran.Game.Tests;

/// <summary>The program run as a player or a script would run it: real process, real data folder.</summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public class StartUpTests
{
    public sealed record Run(int ExitCode, string Out, string Err)
    {
        public string All => Out + Err;
    }

    /// <summary>Runs the built game; as root, <paramref name="asNobody"/> drops to an unprivileged user so file modes count.</summary>
    public static Run Game(string[] args, bool asNobody = false)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Velmoran.dll");
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        // With asNobody, setpriv is the program and dotnet its last own argument, giving setpriv
        // --reuid=65534 ... dotnet Velmoran.dll and then the game's arguments.
        var psi = new ProcessStartInfo(asNobody ? "setpriv" : dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (asNobody)
        {
            foreach (var a in new[] { "--reuid=65534", "--regid=65534", "--clear-groups", dotnet }) psi.ArgumentList.Add(a);
            // The home folder is still inherited from the calling user and may be closed to the
            // new one.
            psi.Environment["DOTNET_CLI_HOME"] = Path.GetTempPath();
        }
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Read in the background while standard output is drained; reading one after the other
        // could block both processes once the unread pipe is full.
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(120_000)) { p.Kill(true); Assert.Fail("the game did not exit"); }
        return new Run(p.ExitCode, output, err.Result);
    }

    public static bool IsRoot => OperatingSystem.IsLinux() && Environment.UserName == "root";

    /// <summary>
    /// The caller deletes the folder. Its mode is set after creation because the process's umask
    /// would cut the bits given while creating.
    /// </summary>
    public static string TempFolder()
    {
        var dir = Path.Combine(Path.GetTempPath(), "velmoran-start-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(dir, (UnixFileMode)0x1FF); // rwx for all: the unprivileged run reaches it
        return dir;
    }

    public static TheoryData<string, string[], int, string> CommandLines => new()
    {
        { "a folder as script", ["--script", "{tmp}"], 3, "is a folder" },
        { "an empty script name", ["--script", ""], 3, "is empty" },
        { "a script that is not there", ["--script", "{tmp}/none.txt"], 3, "could not be read" },
        { "a scene not in the build", ["--scene", "999"], 2, "0 MenuScene, 1 KabaScene, 2 MinaScene, 3 DailyLifeScene" },
        { "endless seconds", ["--seconds", "Infinity"], 2, "--seconds takes a number" },
        { "seconds not a number", ["--seconds", "NaN"], 2, "--seconds takes a number" },
        { "help", ["--help"], 0, "--data-dir DIR" },
    };

    [Theory]
    [MemberData(nameof(CommandLines))]
    public void A_bad_command_line_exits_with_its_code_and_says_why(string what, string[] args, int code, string said)
    {
        var tmp = TempFolder();
        try
        {
            // The row's own arguments come first, so in the --seconds rows the bad value must be
            // refused although a valid --seconds 1 follows.
            var run = Game([.. args.Select(a => a.Replace("{tmp}", tmp)), "--headless", "--seconds", "1", "--data-dir", Path.Combine(tmp, "data")]);
            Assert.True(run.ExitCode == code, $"{what}: exit {run.ExitCode}\n{run.All}");
            Assert.Contains(said, run.All);
            // .NET starts stack trace lines this way, so a raw exception dump fails the test.
            Assert.DoesNotContain("   at ", run.Err);
        }
        finally { Directory.Delete(tmp, true); }
    }

    public enum FolderCase { FileInTheWay, ReadOnly, FullDisk, SaveKeepsFailing, InUse }

    /// <summary>Each case: what the player is told, the exit code, and whether the error line is printed once.</summary>
    public static TheoryData<FolderCase, int, string> FolderCases => new()
    {
        { FolderCase.FileInTheWay, 4, "cannot be used" },
        { FolderCase.ReadOnly, 4, "cannot be written" },
        { FolderCase.FullDisk, 0, "Saving preferences to" },
        { FolderCase.SaveKeepsFailing, 4, "Saving preferences to" },
        { FolderCase.InUse, 4, "Another copy of Velmoran is using the data folder" },
    };

    [Theory]
    [MemberData(nameof(FolderCases))]
    public void A_data_folder_that_cannot_be_used_is_reported_and_the_game_still_runs(FolderCase c, int code, string said)
    {
        // Without that device the case passes unchecked.
        if (c == FolderCase.FullDisk && !File.Exists("/dev/full")) return;
        var tmp = TempFolder();
        var data = Path.Combine(tmp, "data");
        FileStream? held = null;
        try
        {
            switch (c)
            {
                case FolderCase.FileInTheWay:
                    File.WriteAllText(data, "not a folder");
                    break;
                case FolderCase.ReadOnly:
                    Directory.CreateDirectory(data);
                    // Read and enter but no write, so the folder opens and nothing can be created
                    // in it.
                    File.SetUnixFileMode(data, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
                    break;
                case FolderCase.FullDisk:
                    // Both the log and the first save land on a device that is always full.
                    Directory.CreateDirectory(Path.Combine(data, "logs"));
                    // Saves go through prefs.json.tmp, so the link makes the first write to it
                    // fail.
                    File.CreateSymbolicLink(Path.Combine(data, "prefs.json.tmp"), "/dev/full");
                    File.CreateSymbolicLink(Path.Combine(data, "logs", "velmoran.log"), "/dev/full");
                    break;
                case FolderCase.SaveKeepsFailing:
                    // A folder stands where the temporary file belongs, and having something
                    // inside it keeps a plain delete from clearing it, so saving fails to the end
                    // of the run.
                    Directory.CreateDirectory(Path.Combine(data, "prefs.json.tmp", "in-the-way"));
                    break;
                case FolderCase.InUse:
                    Directory.CreateDirectory(data);
                    // Held open without sharing until the finally block, so the lock is taken for
                    // the whole run of the game.
                    held = new FileStream(Path.Combine(data, "velmoran.lock"), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
                    File.WriteAllText(Path.Combine(data, "prefs.json"), """{"ints":{"Coins":700}}""");
                    break;
            }
            var run = Game(["--headless", "--seconds", "3", "--scene", "0", "--data-dir", data], asNobody: c == FolderCase.ReadOnly && IsRoot);
            Assert.True(run.ExitCode == code, $"{c}: exit {run.ExitCode}\n{run.All}");
            Assert.Contains(said, run.Err);
            Assert.DoesNotContain("   at ", run.All);
            Assert.Equal(1, Lines(run.Err, said));
            // Code 4 goes with lost progress; FullDisk ends with 0 because a later save succeeds.
            if (code == 4) Assert.Contains("progress of this run was not saved", run.Err);
            if (c == FolderCase.FullDisk)
            {
                Assert.Contains("No space left on device", run.Err);
                Assert.Contains("log file", run.Err);
                Assert.Contains("saved to", run.Out + run.Err); // the retry after the pause went through
            }
            // The second copy must leave the 700 coins written above as they were.
            if (c == FolderCase.InUse)
                Assert.Equal("""{"ints":{"Coins":700}}""", File.ReadAllText(Path.Combine(data, "prefs.json")));
        }
        finally
        {
            held?.Dispose();
            // An ordinary user cannot remove entries from a folder without write permission, so
            // the mode is opened before the recursive delete.
            if (c == FolderCase.ReadOnly) File.SetUnixFileMode(data, (UnixFileMode)0x1FF);
            Directory.Delete(tmp, true);
        }
    }

    /// <summary>
    /// Counts lines, not occurrences: a line holding the part twice adds 1.
    /// </summary>
    private static int Lines(string text, string part) => text.Split('\n').Count(l => l.Contains(part, StringComparison.Ordinal));
}

[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public class NoticeBarTests
{
    [Fact]
    public void A_save_that_starts_failing_is_shown_once_in_the_window_and_the_strip_takes_no_clicks()
    {
        var dir = StartUpTests.TempFolder();
        try
        {
            var path = Path.Combine(dir, "prefs.json");
            Directory.CreateDirectory(path + ".tmp"); // in the way of every save
            // The file keeps the folder from being empty, so a plain delete cannot clear the way.
            File.WriteAllText(Path.Combine(path + ".tmp", "x"), "");
            using var h = new HeadlessHost(GameScenes.Register, prefs: new PrefsStore(path));
            var bar = NoticeBar.Create();
            h.Load(SceneTable.MenuScene);
            h.Frames(120);

            var strip = bar.strip!;
            Assert.True(strip.activeInHierarchy);
            Assert.StartsWith("Progress cannot be saved", bar.label!.text);
            Assert.Single(h.Runtime.Notices.Items);
            // With raycastTarget off, clicks pass through the strip to what lies beneath.
            Assert.False(strip.GetComponent<Image>()!.raycastTarget);
            // Past its showing time the strip hides, while the notice stays in the list and no
            // second one has joined it.
            h.Advance(NoticeBar.ShowSeconds + 1);
            Assert.False(strip.activeInHierarchy);
            Assert.Single(h.Runtime.Notices.Items);
        }
        finally { Directory.Delete(dir, true); }
    }
}
