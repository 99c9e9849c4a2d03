using System.Numerics;
using Velmoran.Engine;
using Xunit.Abstractions;

namespace Velmoran.Engine.Tests;

/// <summary>The navigation agent: paths round static solids on the ground grid, walking, stopping and rebuilding.</summary>
public class NavigationTests(ITestOutputHelper output)
{
    private const float Radius = 0.3f;

    private static GameObject Solid(string name, Vector3 centre, Vector3 size, float yaw = 0)
    {
        var go = new GameObject(name);
        go.transform.position = centre;
        go.transform.rotation = Quat.Euler(0, yaw, 0);
        go.AddComponent<BoxCollider>().size = size;
        return go;
    }

    private static void Ground(float size = 20) => Solid("Ground", new Vector3(0, -0.05f, 0), new Vector3(size, 0.1f, size));

    private static NavMeshAgent Agent(Vector3 at)
    {
        var go = new GameObject("Walker");
        go.transform.position = at;
        var a = go.AddComponent<NavMeshAgent>();
        a.radius = Radius; a.speed = 1.5f; a.stoppingDistance = 1f;
        // The walker's own body is no obstacle to itself.
        go.AddComponent<CapsuleCollider>().center = new Vector3(0, 1, 0);
        return a;
    }

    /// <summary>Every point along the path from the agent, sampled every few centimetres, and its room from the solids.</summary>
    private static float WorstClearance(Vector3 from, IReadOnlyList<Vector3> corners, out float length)
    {
        var solids = NavGrid.StaticSolids(Runtime.Current.Physics, null).Where(c => c.gameObject.name != "Ground").ToList();
        float worst = float.MaxValue;
        length = 0;
        var a = from;
        foreach (var b in corners)
        {
            float len = Vector3.Distance(new Vector3(a.X, 0, a.Z), new Vector3(b.X, 0, b.Z));
            length += len;
            int n = Math.Max(1, (int)(len / 0.05f));
            for (int i = 0; i <= n; i++) worst = MathF.Min(worst, NavGrid.Clearance(solids, Vector3.Lerp(a, b, i / (float)n), 1.8f));
            a = b;
        }
        return worst;
    }

    public static TheoryData<string, Action, Vector3, Vector3, float> Layouts => new()
    {
        // A wall across the plane with one doorway off to the side.
        { "doorway", () => { Solid("WallW", new Vector3(-3.5f, 1, 0), new Vector3(13, 2, 0.4f)); Solid("WallE", new Vector3(7.5f, 1, 0), new Vector3(5, 2, 0.4f)); },
            new Vector3(0, 0, -6), new Vector3(0, 0, 6), 14.7f },
        // Two blocks meeting only at a corner: the way between them is shut, the path goes round.
        { "corner", () => { Solid("A", new Vector3(-1, 1, -1), new Vector3(2, 2, 2)); Solid("B", new Vector3(1, 1, 1), new Vector3(2, 2, 2)); },
            new Vector3(-3, 0, 3), new Vector3(3, 0, -3), 11.6f },
        // A row of columns with room between them, the last one turned.
        { "columns", () => { for (int i = -4; i <= 4; i++) Solid("Column", new Vector3(i * 2f, 1, 0), new Vector3(0.6f, 2, 0.6f), i == 4 ? 45 : 0); },
            new Vector3(1f, 0, -5), new Vector3(1f, 0, 5), 10.01f },
        // A low kerb is stepped over, a rotated wall is gone round.
        { "kerb and turned wall", () => { Solid("Kerb", new Vector3(0, 0.1f, -2), new Vector3(20, 0.2f, 0.3f)); Solid("Turned", new Vector3(0, 1, 2), new Vector3(8, 2, 0.4f), 30); },
            new Vector3(0, 0, -6), new Vector3(0, 0, 6), 15.5f },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Paths_keep_the_agents_radius_clear_of_every_solid_and_the_walk_stops_short_by_the_stopping_distance(string layout, Action build, Vector3 from, Vector3 to, float longestPath)
    {
        using var h = Host.New();
        Ground();
        build();
        var agent = Agent(from);
        h.Frame();

        Assert.True(agent.SetDestination(to), layout);
        var corners = agent.PathCorners.ToList();
        float worst = WorstClearance(from, corners, out float length);
        output.WriteLine($"{layout}: {corners.Count} corners, {length:0.00} m, {agent.lastSearchMilliseconds:0.00} ms");
        Assert.True(worst >= Radius - 1e-3f, $"{layout}: a point of the path is {worst:0.000} m from a solid");
        Assert.True(length <= longestPath, $"{layout}: {length:0.00} m");
        Assert.Equal(new Vector2(to.X, to.Z), new Vector2(corners[^1].X, corners[^1].Z));

        Assert.True(h.RunUntil(() => agent.remainingDistance <= agent.stoppingDistance, 30), $"{layout}: stands at {agent.transform.position} with {agent.remainingDistance:0.00} m left, {agent.PathCorners.Count} corners");
        h.Frames(30);
        var left = agent.transform.position - to;
        left.Y = 0;
        Assert.True(left.Length() >= agent.stoppingDistance - 0.05f, $"{layout}: walked on to {left.Length():0.00} m");
        Assert.Equal(agent.stoppingDistance, agent.remainingDistance, 2);
    }

    [Fact]
    public void A_walled_in_goal_fails_with_a_warning_and_the_agent_stands()
    {
        using var h = Host.New();
        Ground();
        foreach (var (c, s) in new[] { (new Vector3(0, 1, 4), new Vector3(4, 2, 0.4f)), (new Vector3(0, 1, 8), new Vector3(4, 2, 0.4f)), (new Vector3(-2, 1, 6), new Vector3(0.4f, 2, 4.4f)), (new Vector3(2, 1, 6), new Vector3(0.4f, 2, 4.4f)) })
            Solid("Pen", c, s);
        var agent = Agent(new Vector3(0, 0, -6));
        h.Frame();
        Assert.False(agent.SetDestination(new Vector3(0, 0, 6)));
        Assert.True(agent.pathFailed);
        Assert.True(h.Logged(LogLevel.Warning, "no path"));
        var at = agent.transform.position;
        h.Frames(60);
        Assert.Equal(at, agent.transform.position);
        Assert.Equal(0f, agent.remainingDistance);
    }

    [Fact]
    public void The_grid_is_built_again_when_the_static_solids_change_even_mid_walk()
    {
        using var h = Host.New();
        Ground();
        var agent = Agent(new Vector3(0, 0, -8));
        h.Frame();
        agent.SetDestination(new Vector3(0, 0, 8));
        var first = agent.Grid();
        Assert.Single(agent.PathCorners); // open ground: straight there
        Assert.Same(first, agent.Grid()); // nothing changed: the same grid

        h.Frames(20);
        var wall = Solid("Wall", new Vector3(-1, 1, 0), new Vector3(12, 2, 0.4f));
        h.Advance(1.1); // the walk looks again within a second
        Assert.NotSame(first, agent.Grid());
        Assert.True(agent.PathCorners.Count > 1);
        Assert.True(WorstClearance(agent.transform.position, agent.PathCorners, out _) >= Radius - 1e-3f);

        // Deactivating the wall opens the straight way again.
        wall.SetActive(false);
        agent.SetDestination(new Vector3(0, 0, 8));
        Assert.Single(agent.PathCorners);
    }

    [Fact]
    public void A_body_created_inside_a_zone_is_entered_on_the_first_physics_step()
    {
        using var h = Host.New();
        var zone = new GameObject("Zone") { tag = "Targets" };
        var box = zone.AddComponent<BoxCollider>(); box.isTrigger = true; box.size = new Vector3(3, 2, 3);
        var player = new GameObject("Player");
        player.AddComponent<CharacterController>();
        var probe = player.AddComponent<Probe>(); probe.Tag = "body";
        Assert.DoesNotContain("body.Enter:Targets", probe.Journal);
        h.Frame();
        Assert.Equal(1, probe.Journal.Count(j => j == "body.Enter:Targets"));
        Assert.True(probe.Journal.IndexOf("body.Start") < probe.Journal.IndexOf("body.Enter:Targets"));
    }

    [Fact]
    public void A_search_over_a_twenty_metre_plane_with_obstacles_is_timed()
    {
        using var h = Host.New();
        Ground();
        var rng = new Random(7);
        for (int i = 0; i < 40; i++) Solid("Block", new Vector3(rng.Next(-8, 9), 1, rng.Next(-6, 7)), new Vector3(1, 2, 1), rng.Next(0, 90));
        var agent = Agent(new Vector3(-9, 0, -9));
        h.Frame();
        agent.SetDestination(new Vector3(9, 0, 9));
        double build = agent.lastSearchMilliseconds;
        var times = new List<double>();
        for (int i = 0; i < 20; i++) { agent.SetDestination(new Vector3(9, 0, 9 - i * 0.2f)); times.Add(agent.lastSearchMilliseconds); }
        times.Sort();
        output.WriteLine($"first search with the grid build {build:0.00} ms; searches median {times[10]:0.000} ms, worst {times[^1]:0.000} ms");
        Assert.False(agent.pathFailed);
    }
}
