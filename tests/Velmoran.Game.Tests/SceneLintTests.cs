using System.Reflection;
using Velmoran.Engine;
using Velmoran.Testing;

namespace Velmoran.Game.Tests;

/// <summary>
/// What every built scene must get right however it was put together: the wiring of the game's components,
/// the handlers its buttons call and unique marker names. A field declared nullable is optional; any other
/// public reference field of a game component must be set once the scene has run.
/// </summary>
public static class SceneLint
{
    private static readonly Assembly Engine = typeof(Component).Assembly;
    private static readonly NullabilityInfoContext Nullability = new();

    /// <summary>Everything wrong with the scene as it stands, one line per fault.</summary>
    public static List<string> Problems(HeadlessHost h)
    {
        var problems = new List<string>();
        var markers = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var go in h.Runtime.AllObjects())
        {
            foreach (var c in go.GetComponents<Component>())
            {
                var type = c.GetType();
                foreach (var p in type.GetProperties(BindingFlags.Instance | BindingFlags.Public))
                    if (typeof(UIEvent).IsAssignableFrom(p.PropertyType) && p.GetIndexParameters().Length == 0 && p.GetValue(c) is UIEvent pe)
                        foreach (var why in pe.UnresolvedCalls()) problems.Add($"{Path(go)}: {type.Name}.{p.Name}: {why}");
                foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public))
                {
                    var value = f.GetValue(c);
                    if (value is UIEvent e)
                        foreach (var why in e.UnresolvedCalls()) problems.Add($"{Path(go)}: {type.Name}.{f.Name}: {why}");
                    if (type.Assembly == Engine || f.FieldType.IsValueType) continue;
                    var info = Nullability.Create(f);
                    if (info.ReadState == NullabilityState.Nullable) continue;
                    if (value is null) problems.Add($"{Path(go)}: {type.Name}.{f.Name} is not set");
                    else if (value is Array a && info.ElementType?.ReadState != NullabilityState.Nullable)
                        for (int i = 0; i < a.Length; i++)
                            if (a.GetValue(i) is null) problems.Add($"{Path(go)}: {type.Name}.{f.Name}[{i}] is not set");
                }
            }
            if (IsMarker(go)) markers[go.name] = markers.GetValueOrDefault(go.name) + 1;
        }
        foreach (var (name, n) in markers)
            if (n > 1) problems.Add($"{n} markers are named '{name}'");
        return problems;
    }

    /// <summary>A mission marker: it carries a minimap icon and a trigger zone.</summary>
    private static bool IsMarker(GameObject go)
    {
        bool icon = false, zone = false;
        foreach (var child in go.transform.Children)
        {
            icon |= child.gameObject.GetComponent<MinimapIcon>() is not null;
            zone |= child.gameObject.GetComponent<Collider>() is { isTrigger: true };
        }
        return icon && zone;
    }

    private static string Path(GameObject go)
    {
        var names = new List<string>();
        for (var t = go.transform; t is not null; t = t.parent) names.Add(t.gameObject.name);
        names.Reverse();
        return string.Join("/", names);
    }
}

/// <summary>The lint over every registered scene, once for each avatar kind.</summary>
public class SceneLintTests
{
    /// <summary>The game's server for scenes that fetch at start; it holds the reader's archive, so the download is still running when the lint looks.</summary>
    private static readonly Lazy<LoopbackServer> Server = new(() =>
    {
        var server = new LoopbackServer();
        server.Route("app/" + ReaderTests.ArchivePath, Reply.Text(""));
        server.Hold("app/" + ReaderTests.ArchivePath);
        // The push service the online corner checks for at start.
        server.Route("push/health", Reply.Text(""));
        return server;
    });

    /// <summary>
    /// What a scene needs before it opens the way a player reaches it (the keys its launch writes, say); a scene
    /// that opens quietly from fresh preferences needs no entry.
    /// </summary>
    private static readonly Dictionary<int, Action<HeadlessHost>> Prepare = new()
    {
        // Arafat is reached by launching its day from the Hajj list.
        [SceneTable.ArafatScene] = h => { h.Runtime.MakeCurrent(); HajjChain.WriteLaunchKeys(2); },
    };

    public static TheoryData<int, int> ScenesAndKinds()
    {
        var registry = new SceneRegistry();
        GameScenes.Register(registry);
        var data = new TheoryData<int, int>();
        foreach (var e in registry.All)
            for (int kind = 0; kind < 4; kind++) data.Add(e.BuildIndex, kind);
        return data;
    }

    [Theory]
    [MemberData(nameof(ScenesAndKinds))]
    public void Scene_builds_runs_two_seconds_quietly_and_is_fully_wired(int scene, int kind)
    {
        using var h = new HeadlessHost(GameScenes.Register, settings: new Settings(new Dictionary<string, string>
        {
            ["Server:BaseAddress"] = Server.Value.BaseAddress + "app",
            [PushServices.AddressKey] = Server.Value.BaseAddress + "push/",
        }));
        // A player's machine: a microphone is there (a missing one is reported, and has tests of its own).
        h.Runtime.Microphone.Backend = new SimulatedMicrophone();
        h.Prefs.SetInt(Keys.SlectedCharacter, kind);
        if (Prepare.TryGetValue(scene, out var prepare)) prepare(h);
        h.Load(scene);
        h.Advance(2);
        var noise = h.Log.Captured.Where(e => e.Level != LogLevel.Info).Select(e => $"{e.Level}: {e.Message}");
        Assert.Empty(noise);
        Assert.Empty(SceneLint.Problems(h));
    }

    /// <summary>Stands for a mission component whose builder forgot one reference.</summary>
    public sealed class HalfWired : Behaviour
    {
        public GameObject marker = null!;
        public GameObject door = null!;
        public GameObject? optionalDecoration;
        public Transform[] spots = Array.Empty<Transform>();

        public void Open() { }
    }

    [Fact]
    public void The_lint_names_an_unwired_field_an_empty_slot_and_a_marker_name_used_twice()
    {
        using var h = new HeadlessHost(r => r.Register(0, "Broken", _ =>
        {
            var c = new GameObject("Mission").AddComponent<HalfWired>();
            c.marker = new GameObject("Marker");
            c.spots = new Transform[] { new GameObject("Spot").transform, null! };
            MissionKit.Marker("Light", null, System.Numerics.Vector3.Zero, "Salah", System.Numerics.Vector3.One).SetActive(true);
            MissionKit.Marker("Light", null, System.Numerics.Vector3.One * 5, "Salah", System.Numerics.Vector3.One).SetActive(true);
        }));
        h.Load(0);

        var problems = SceneLint.Problems(h);
        Assert.Contains("Mission: HalfWired.door is not set", problems);
        Assert.Contains("Mission: HalfWired.spots[1] is not set", problems);
        Assert.Contains("2 markers are named 'Light'", problems);
        Assert.Equal(3, problems.Count);
    }

    /// <summary>Debug builds refuse the bind itself; the lint's handler check covers release builds.</summary>
    [Fact]
    public void Binding_a_handler_that_does_not_exist_fails_where_it_is_written()
    {
        using var h = new HeadlessHost(r => r.Register(0, "Empty", _ => { }));
        h.Load(0);
        var c = new GameObject("Mission").AddComponent<HalfWired>();
        var e = new UIEvent();
        Assert.Throws<ArgumentException>(() => e.Bind(c, "NoSuchHandler"));
        e.Bind(c, nameof(HalfWired.Open));
        Assert.Single(e.Calls);
    }
}
