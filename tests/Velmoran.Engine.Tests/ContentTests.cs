/*
 * Loads templates by label from the local content provider and follows their handles from request
 * to success or failure. A test registers a builder, calls LoadAsync and then runs frames, since a
 * load ends and its handlers are called in a frame, not inside the call. The host is shared by the
 * members of one test only, as xUnit creates a new instance of the class for each case and
 * disposes it afterwards. Shell builds the template used for the loads that can succeed, and its
 * Probe shows whether the template ever woke up.
 */
using System.Numerics;
using Velmoran.Engine;

namespace Velmoran.Engine.Tests;

public sealed class ContentTests : IDisposable
{
    private readonly HeadlessHost host = Host.New();
    private LocalContentProvider Content => (LocalContentProvider)host.Runtime.Content;

    public void Dispose() => host.Dispose();

    /// <summary>A template: a root at a pose with a probe and a solid box under it.</summary>
    private static GameObject Shell(Transform parent)
    {
        var root = new GameObject("Shell", parent);
        root.transform.localPosition = new Vector3(4, 0, -2);
        root.transform.localRotation = Quat.Euler(0, 90, 0);
        root.AddComponent<Probe>().Tag = "shell";
        var wall = new GameObject("Wall", root.transform);
        wall.AddComponent<BoxCollider>();
        return root;
    }

    [Fact]
    public void Content_on_this_machine_is_full_at_once_and_arrives_on_the_next_frame_as_an_inert_template()
    {
        Content.Register("Courtyard", Shell);
        var handle = Content.LoadAsync("Courtyard");
        var calls = new List<ContentHandle>();
        // The handler is added before the frame that ends the load, so it must be called once,
        // with this same handle.
        handle.completed += calls.Add;

        Assert.True(handle.IsValid());
        Assert.Equal(1f, handle.downloadPercent);
        Assert.False(handle.isDone);
        Assert.Empty(calls);
        Assert.Contains("Courtyard", handle.ToString());

        host.Frame();
        Assert.Equal(ContentStatus.Succeeded, handle.status);
        Assert.Same(handle, Assert.Single(calls));
        var template = handle.result!;
        Assert.Equal("Shell", template.name);
        // The template itself is switched on and only its parent holds it inactive. A copy made
        // without that parent therefore wakes without a SetActive call.
        Assert.True(template.activeSelf);
        Assert.False(template.activeInHierarchy);
        Assert.Empty(template.GetComponent<Probe>()!.Journal);
        Assert.Equal(LocalContentProvider.HolderName, template.transform.parent!.gameObject.name);

        // A copy stands at the template's pose, awake, with no parent.
        var copy = EngineObject.Instantiate(template);
        host.Frame();
        Assert.Null(copy.transform.parent);
        Assert.True(copy.activeInHierarchy);
        Assert.Equal(new Vector3(4, 0, -2), copy.transform.position);
        Assert.Contains("shell.Start", copy.GetComponent<Probe>()!.Journal);
        Assert.False(template.activeInHierarchy);
    }

    [Fact]
    public void A_handler_added_after_the_end_is_called_on_the_next_frame_not_inside_the_add()
    {
        Content.Register("Courtyard", Shell);
        var handle = Content.LoadAsync("Courtyard");
        host.Frame();
        Assert.True(handle.isDone);

        int calls = 0;
        handle.completed += _ => calls++;
        Assert.Equal(0, calls);
        host.Frame();
        Assert.Equal(1, calls);
        // More frames must not repeat the call: a late handler is used once and dropped.
        host.Frames(3);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Unknown_labels_builders_that_throw_and_closed_scenes_fail_with_a_reason()
    {
        var unknown = Content.LoadAsync("Nowhere");
        Content.Register("Broken", _ => throw new InvalidOperationException("no walls"));
        // The builder's exception does not leave LoadAsync or the frame; its message ends up in
        // the handle's error.
        var broken = Content.LoadAsync("Broken");
        bool called = false;
        unknown.completed += _ => called = true;
        // An unknown label is reported like any other end, on the next frame, so callers can add
        // handlers after the call.
        Assert.False(called);
        Assert.Equal(0f, unknown.downloadPercent);

        host.Frame();
        Assert.True(called);
        Assert.Equal(ContentStatus.Failed, unknown.status);
        Assert.Null(unknown.result);
        Assert.Contains("Nowhere", unknown.error);
        Assert.Equal(ContentStatus.Failed, broken.status);
        Assert.Contains("no walls", broken.error);

        Content.Register("Courtyard", Shell);
        var orphan = Content.LoadAsync("Courtyard");
        host.Load(0, runFrame: false); // the scene is built again before the load ends
        host.Frame();
        Assert.Equal(ContentStatus.Failed, orphan.status);
        // A failed handle is not enough: the load must not leave a Shell behind in the rebuilt
        // scene either.
        Assert.Null(host.Runtime.FindAnyByName("Shell"));
    }

    [Fact]
    public void A_simulated_download_rises_with_real_time_even_while_the_game_is_stopped()
    {
        Content.SimulatedSeconds = 2;
        Content.Register("Courtyard", Shell);
        // With game time stopped, only a download counted in unscaled time can move on.
        Time.timeScale = 0;
        var handle = Content.LoadAsync("Courtyard");
        Assert.Equal(0f, handle.downloadPercent);

        host.Advance(1);
        // One of two seconds is half; the margin allows for the length of a frame.
        Assert.InRange(handle.downloadPercent, 0.45f, 0.55f);
        Assert.False(handle.isDone);
        Assert.Contains("loading", handle.ToString());

        Assert.True(host.RunUntil(() => handle.isDone, 2));
        Assert.Equal(ContentStatus.Succeeded, handle.status);
        Assert.Equal(1f, handle.downloadPercent);
        // The unscaled clock shows that the load took the full 2 seconds and ended soon after.
        Assert.InRange(host.Runtime.Clock.UnscaledTime, 1.99, 2.1);
    }

    [Theory]
    [InlineData(null, 0.0)]
    [InlineData("", 0.0)]
    [InlineData("-3", 0.0)]
    [InlineData("1.5", 1.5)]
    public void The_simulated_seconds_come_from_the_settings(string? value, double seconds)
    {
        // A missing, empty or negative value gives 0, which means no simulated wait.
        var s = new Settings { [ContentSettings.SimulatedSecondsKey] = value };
        Assert.Equal(seconds, ContentSettings.SimulatedSeconds(s));
    }
}
