using System.Globalization;
using System.Text.RegularExpressions;
using Velmoran.Engine;
using Velmoran.Engine.Scripting;

namespace Velmoran.Game.Tests;

/// <summary>
/// Every script under scripts/, played headless from a fresh data folder the way the program plays it, leaves the
/// preference file and the log lines (time stamps aside) recorded in ScriptBaselines/. Set VELMORAN_WRITE_BASELINES=1
/// to record them again after a change meant to alter what a script sees.
/// </summary>
public partial class ScriptBaselineTests
{
    public static TheoryData<string> Scripts()
    {
        var data = new TheoryData<string>();
        foreach (var f in Directory.GetFiles(Path.Combine(RepoRoot(), "scripts"), "*.txt").Order(StringComparer.Ordinal))
            if (!File.ReadAllText(f).Contains(NoBaseline, StringComparison.Ordinal)) data.Add(Path.GetFileNameWithoutExtension(f));
        return data;
    }

    /// <summary>Scripts that talk to a server (fresh account ids in their log) say so and have their own test.</summary>
    public const string NoBaseline = "# no baseline:";

    [Theory]
    [MemberData(nameof(Scripts))]
    public void Script_leaves_the_recorded_preferences_and_log(string name)
    {
        string root = RepoRoot(), script = Path.Combine(root, "scripts", name + ".txt");
        var (prefs, log) = Play(script);
        var dir = Path.Combine(root, "tests", "Velmoran.Game.Tests", "ScriptBaselines");
        if (Environment.GetEnvironmentVariable("VELMORAN_WRITE_BASELINES") == "1")
        {
            File.WriteAllBytes(Path.Combine(dir, name + ".prefs.json"), prefs);
            File.WriteAllLines(Path.Combine(dir, name + ".log"), log);
            return;
        }
        Assert.Equal(File.ReadAllLines(Path.Combine(dir, name + ".log")), log);
        Assert.Equal(File.ReadAllText(Path.Combine(dir, name + ".prefs.json")), System.Text.Encoding.UTF8.GetString(prefs));
    }

    /// <summary>Plays a script as the program's headless run does: scene from the script's window line, prefs and log in a fresh folder.</summary>
    private static (byte[] Prefs, string[] Log) Play(string script)
    {
        var text = File.ReadAllText(script);
        var m = SceneArg().Match(text);
        int scene = m.Success ? int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : 0;
        var dataDir = Path.Combine(Path.GetTempPath(), "velmoran-baseline-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        try
        {
            var lines = new List<string>();
            var sink = new Action<LogEntry>(e => { lock (lines) lines.Add(Logger.Format(e)); });
            var startLog = new Logger(() => 0) { Console = false };
            startLog.AddSink(sink);
            var prefs = new PrefsStore(Path.Combine(dataDir, "prefs.json"), startLog);
            using (var host = new HeadlessHost(GameScenes.Register, dataDir, new Settings(), prefs))
            {
                host.Runtime.Logger.AddSink(sink);
                host.Runtime.MakeCurrent();
                host.Runtime.Scenes.Switch(scene);
                var runner = new ScriptRunner(host.Runtime, ScriptParser.ParseFile(script), new ScriptHooks { KeyKind = GameScenes.KeyKind });
                var state = ScriptRunner.RunHeadless(host, runner, maxSeconds: 3600);
                Assert.True(state is ScriptState.Quit or ScriptState.Finished, runner.Error?.Message ?? state.ToString());
                host.Runtime.Quit();
            }
            var stripped = lines.Select(l => Stamp().Replace(l, "")).ToArray();
            return (File.ReadAllBytes(Path.Combine(dataDir, "prefs.json")), stripped);
        }
        finally { try { Directory.Delete(dataDir, true); } catch (IOException) { } }
    }

    private static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Velmoran.sln"))) dir = dir.Parent;
        return dir!.FullName;
    }

    [GeneratedRegex(@"--scene (\d+)")]
    private static partial Regex SceneArg();

    // The local time and the game time in brackets.
    [GeneratedRegex(@"^[0-9-]+ [0-9:.]+ \[[0-9.]+\] ")]
    private static partial Regex Stamp();
}
