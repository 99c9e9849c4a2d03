using System.Diagnostics;

namespace Velmoran.Game.Tests;

/// <summary>How the program ends a headless script run, run as a player's command line would run it.</summary>
public class ProgramScriptTests
{
    private static string ProgramPath()
    {
        // tests/Velmoran.Game.Tests/bin/<configuration>/<framework>/ -> src/Velmoran/bin/<configuration>/<framework>/
        var framework = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var configuration = framework.Parent!;
        var root = configuration.Parent!.Parent!.Parent!.Parent!;
        return Path.Combine(root.FullName, "src", "Velmoran", "bin", configuration.Name, framework.Name, "Velmoran.dll");
    }

    private static (int Code, string Error) Run(string script, double seconds)
    {
        var dir = Path.Combine(Path.GetTempPath(), "velmoran-program-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var file = Path.Combine(dir, "steps.txt");
            File.WriteAllText(file, script);
            var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { ProgramPath(), "--headless", "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture),
                         "--script", file, "--data-dir", Path.Combine(dir, "data") })
                start.ArgumentList.Add(a);
            using var p = Process.Start(start)!;
            var stdout = p.StandardOutput.ReadToEndAsync();
            var error = p.StandardError.ReadToEnd();
            Assert.True(p.WaitForExit(60_000), "the program did not end");
            stdout.Wait();
            return (p.ExitCode, error);
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    public static TheoryData<string, double, int, string> Cases() => new()
    {
        { "wait 1\nwait 100\nquit\n", 3, 3, "cut short by --seconds at line 2: wait 100" },
        { "wait 1\nquit\n", 3, 0, "" },
        { "wait 1\n", 3, 0, "" },
        { new string('x', 3000) + "\n", 3, 3, "failed at line 1: " + new string('x', 80) + "…: unknown step" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_script_run_ends_with_the_code_and_message_of_how_it_ended(string script, double seconds, int code, string message)
    {
        var (exit, error) = Run(script, seconds);
        Assert.Equal(code, exit);
        if (message.Length == 0) Assert.Equal("", error.Trim());
        else Assert.Contains(message, error);
        // A long line is echoed once, cut: eighty of its characters appear once and no more.
        if (script.Length > 1000) Assert.Single(error.Split(new string('x', 80)).Skip(1));
    }
}
