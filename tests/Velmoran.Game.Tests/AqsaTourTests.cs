/*
 * Plans the guide's route from target to target in each Al-Aqsa scene and measures how near it
 * passes to solid colliders. The guide is not walked: for each leg he is placed at the start,
 * asked for a path, and the corners of that path are sampled. Leg lengths and search times go to
 * the test output only and are not asserted.
 */
using System.Numerics;
using Velmoran.Engine;
using Xunit.Abstractions;

namespace Velmoran.Game.Tests;

/// <summary>The guide's legs through both scenes keep his radius clear of every wall, column, pier and tree.</summary>
public class AqsaTourTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(SceneTable.AqsaExteriorScene)]
    [InlineData(SceneTable.AqsaInteriorScene)]
    public void Every_leg_of_the_tour_keeps_clear_of_the_solids(int scene)
    {
        using var p = new AqsaPlay(arrival: 1);
        p.Load(scene);
        var agent = p.Agent;
        var guide = p.Guide.transform;
        // Solids whose top is at 0.4 or lower are left out of the measurement.
        var solids = NavGrid.StaticSolids(p.H.Runtime.Physics, guide).Where(c => c.bounds.max.Y > 0.4f).ToList();
        var from = guide.position;
        float tour = 0;
        var times = new List<double>();
        for (int k = 0; k < p.Guide.targets.Length; k++)
        {
            // Each leg starts from the exact centre of the previous target, not from where the
            // guide would have stopped.
            guide.position = from;
            var to = p.Guide.targets[k].position;
            Assert.True(agent.SetDestination(to), $"leg {k}: no path");
            times.Add(agent.lastSearchMilliseconds);
            var a = from;
            float worst = float.MaxValue, leg = 0;
            foreach (var b in agent.PathCorners)
            {
                float len = Vector2.Distance(new(a.X, a.Z), new(b.X, b.Z));
                leg += len;
                // Sets sample points about 5 cm apart: a 1.02 m stretch gives n = 20 and so 21
                // points. The minimum of 1 keeps a zero-length stretch from dividing by zero.
                int n = Math.Max(1, (int)(len / 0.05f));
                for (int i = 0; i <= n; i++) worst = MathF.Min(worst, NavGrid.Clearance(solids, Vector3.Lerp(a, b, i / (float)n), agent.height));
                a = b;
            }
            // Allows 1 mm for floating-point error.
            Assert.True(worst >= agent.radius - 1e-3f, $"leg {k} comes within {worst:0.000} m of a solid");
            // The guide stops within his stopping distance of the target's centre, inside its zone.
            Assert.True(Vector2.Distance(new(a.X, a.Z), new(to.X, to.Z)) < 0.2f, $"leg {k} ends {a} short of {to}");
            output.WriteLine($"leg {k}: {leg:0.0} m, {agent.PathCorners.Count} corners, {agent.lastSearchMilliseconds:0.00} ms");
            tour += leg;
            from = to;
        }
        output.WriteLine($"scene {scene}: tour {tour:0.0} m; first search (with the grid) {times[0]:0.0} ms, the rest at most {times.Skip(1).Max():0.00} ms");
    }
}
