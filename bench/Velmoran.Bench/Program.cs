using System.Diagnostics;
using System.Globalization;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Running;
using Velmoran.Engine;

namespace Velmoran.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--quick") return Quick();
        if (args.Length > 0 && args[0] == "--reader") return ReaderPaging.Quick();
        if (args.Length > 0 && args[0] == "--scenes") return SceneBench.Headless(args[1..]);
        if (args.Length > 0 && args[0] == "--window") return SceneBench.Window(args[1..]);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }

    /// <summary>A fast check without the harness: simulated seconds per wall second and bytes per frame.</summary>
    private static int Quick()
    {
        using var loop = new MissionLoop();
        loop.Setup();
        var inv = CultureInfo.InvariantCulture;
        // Let the JIT settle first, as the harness does with its warm-up.
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < 3) loop.OneSimulatedSecond();
        const int seconds = 600;
        var sw = Stopwatch.StartNew();
        for (int s = 0; s < seconds; s++) loop.OneSimulatedSecond();
        double rate = seconds / sw.Elapsed.TotalSeconds;
        long before = GC.GetAllocatedBytesForCurrentThread();
        const int frames = 600;
        for (int i = 0; i < frames; i++) loop.Host.Frame();
        double perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
        Console.WriteLine(string.Format(inv, "Simulated seconds per wall second: {0:0.0}", rate));
        Console.WriteLine(string.Format(inv, "Allocated bytes per frame: {0:0.0}", perFrame));
        Console.WriteLine(string.Format(inv, "Zone visits: {0}", loop.ZoneEnters()));
        return 0;
    }
}

/// <summary>The headless loop on a mission-sized scene at 60 steps per simulated second.</summary>
[MemoryDiagnoser]
public class MissionLoop : IDisposable
{
    public HeadlessHost Host { get; private set; } = null!;

    [GlobalSetup]
    public void Setup()
    {
        Host = new HeadlessHost(r => r.Register(0, "MissionSizedScene", MissionSizedScene.Build));
        Host.Load(0);
        // Past first frames and the first routine and delayed-call cycles.
        Host.Advance(10);
    }

    /// <summary>Sixty frames: one simulated second.</summary>
    [Benchmark]
    public void OneSimulatedSecond()
    {
        for (int i = 0; i < 60; i++) Host.Frame();
    }

    public int ZoneEnters()
    {
        int n = 0;
        foreach (var z in GameObject.FindObjectsOfType<BenchZone>()) n += z.Enters;
        return n;
    }

    [GlobalCleanup]
    public void Dispose()
    {
        Host?.Dispose();
        GC.SuppressFinalize(this);
    }
}
