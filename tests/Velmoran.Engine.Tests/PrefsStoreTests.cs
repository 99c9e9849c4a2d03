using Velmoran.Engine;

namespace Velmoran.Engine.Tests;

public sealed class TempDir : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "velmoran-prefs-" + Guid.NewGuid().ToString("N"));
    public TempDir() => Directory.CreateDirectory(Path);
    public string this[string name] => System.IO.Path.Combine(Path, name);
    public void Dispose() { try { Directory.Delete(Path, true); } catch (IOException) { } }
}

public class PrefsStoreTests
{
    private static Logger Log() => new(() => 0) { Console = false, Capture = true };

    public static TheoryData<string, string, string[], string[]> BadFiles => new()
    {
        // what, file text, keys kept (kind:key=value), keys dropped
        { "an int key holding a string", """{"ints":{"Coins":"500","PrivacyPolicy":1}}""", ["i:PrivacyPolicy=1"], ["Coins"] },
        { "an int key holding a fraction", """{"ints":{"Coins":2.5,"HajjCurrentMission":3}}""", ["i:HajjCurrentMission=3"], ["Coins"] },
        { "a float too large for a float", """{"floats":{"Sound":1e39,"Music":0.5}}""", ["f:Music=0.5"], ["Sound"] },
        { "a string key holding a number", """{"strings":{"MaleCloth":7,"WomenCloth":"Ihram"}}""", ["s:WomenCloth=Ihram"], ["MaleCloth"] },
        { "a section that is a list", """{"ints":[1,2],"strings":{"SceneController":"other"}}""", ["s:SceneController=other"], [] },
        { "a null value", """{"ints":{"Coins":null,"Tashriq":2}}""", ["i:Tashriq=2"], ["Coins"] },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_key_or_section_is_dropped_alone_and_the_file_is_backed_up(string what, string text, string[] kept, string[] dropped)
    {
        using var dir = new TempDir();
        var path = dir["prefs.json"];
        File.WriteAllText(path, text);
        var log = Log();
        var store = new PrefsStore(path, log);

        foreach (var k in kept)
        {
            var (kind, rest) = (k[0], k[2..]);
            var (key, value) = (rest[..rest.IndexOf('=')], rest[(rest.IndexOf('=') + 1)..]);
            string read = kind switch
            {
                'i' => NumberText.Int(store.GetInt(key)),
                'f' => store.GetFloat(key).ToString(System.Globalization.CultureInfo.InvariantCulture),
                _ => store.GetString(key),
            };
            Assert.True(value == read, $"{what}: {key} reads {read}");
        }
        foreach (var key in dropped) Assert.False(store.HasAny(key), $"{what}: {key} kept");
        Assert.True(log.Contains(LogLevel.Warning, "dropped"), what);
        var backup = Assert.Single(Directory.GetFiles(dir.Path, "prefs.json.broken-*"));
        Assert.Equal(text, File.ReadAllText(backup));

        store.SetInt("Coins", 5);
        store.Save();
        Assert.Equal(1, store.SaveCount);
        Assert.Equal(5, new PrefsStore(path, Log()).GetInt("Coins"));
    }

    [Fact]
    public void Backups_of_broken_files_made_in_the_same_second_do_not_overwrite_each_other()
    {
        using var dir = new TempDir();
        var path = dir["prefs.json"];
        var texts = new[] { "{ not json", "[1,2,3]", """{"ints":{"Coins":"x"}}""" };
        foreach (var t in texts)
        {
            File.WriteAllText(path, t);
            _ = new PrefsStore(path, Log());
        }
        var kept = Directory.GetFiles(dir.Path, "prefs.json.broken-*").Select(File.ReadAllText).OrderBy(t => t, StringComparer.Ordinal);
        Assert.Equal(texts.OrderBy(t => t, StringComparer.Ordinal), kept);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void A_non_finite_float_is_refused_and_saving_goes_on(float bad)
    {
        using var dir = new TempDir();
        var log = Log();
        var store = new PrefsStore(dir["prefs.json"], log);
        store.SetFloat("Sound", 0.25f);
        store.SetFloat("Sound", bad);
        store.SetInt("Coins", 300);
        store.Save();

        Assert.Equal(0.25f, store.GetFloat("Sound"));
        Assert.True(log.Contains(LogLevel.Warning, "Sound"));
        Assert.False(store.SaveFailing);
        var back = new PrefsStore(dir["prefs.json"], Log());
        Assert.Equal((0.25f, 300), (back.GetFloat("Sound"), back.GetInt("Coins")));
    }

    [Fact]
    public void A_failing_save_is_retried_with_growing_pauses_and_reported_once()
    {
        using var dir = new TempDir();
        var path = dir["prefs.json"];
        var obstacle = Directory.CreateDirectory(path + ".tmp");
        File.WriteAllText(Path.Combine(obstacle.FullName, "x"), "");
        var now = TimeSpan.Zero;
        var log = Log();
        var store = new PrefsStore(path, log, clock: () => now);
        var problems = new List<string>();
        store.Problem += problems.Add;

        var frame = TimeSpan.FromSeconds(1.0 / 60);
        for (int i = 0; i < 60 * 60; i++) // a minute of frames, each changing a key
        {
            store.SetInt("Coins", i);
            store.SaveIfDirty();
            now += frame;
        }
        // Pauses of 1, 2, 4, 8, 16 and 32 s: seven tries in the minute, not one a frame.
        Assert.InRange(store.FailedSaves, 2, 8);
        Assert.True(store.SaveFailing);
        Assert.Single(problems);
        Assert.Single(log.Captured, e => e.Level == LogLevel.Error);

        Directory.Delete(obstacle.FullName, true);
        now += PrefsStore.LongestRetry;
        store.SaveIfDirty();
        Assert.False(store.SaveFailing);
        Assert.Equal(3599, new PrefsStore(path, Log()).GetInt("Coins"));
        Assert.True(log.Contains(LogLevel.Info, "again"));
    }
}
