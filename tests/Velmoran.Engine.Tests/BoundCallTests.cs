namespace Velmoran.Engine.Tests;

/// <summary>Handlers a button can be bound to, in the shapes the scene builders bind them.</summary>
public sealed class Handlers : Behaviour
{
    public void Open() { }
    public void Select(int index) { }
    public void Volume(float value) { }
    private void Quietly() { }
}

/// <summary>A bound call finds its handler the way a press would, and says so before any press.</summary>
public class BoundCallTests
{
    public static TheoryData<string, object?, bool, bool> Calls() => new()
    {
        { nameof(Handlers.Open), null, false, true },
        { nameof(Handlers.Select), 2, true, true },
        // A fixed argument the handler cannot take falls back to the handler without one, as the press does.
        { nameof(Handlers.Open), "two", true, true },
        { nameof(Handlers.Select), "two", true, false },
        // A value event (slider, toggle) hands its value to a one-argument handler.
        { nameof(Handlers.Volume), null, false, true },
        { "Quietly", null, false, true },
        { "Close", null, false, false },
    };

    [Theory]
    [MemberData(nameof(Calls))]
    public void A_call_resolves_exactly_when_a_press_would_find_its_handler(string method, object? argument, bool hasArgument, bool resolves)
    {
        using var host = new HeadlessHost(r => r.Register(0, "Empty", _ => { }));
        host.Load(0);
        var target = new GameObject("Target").AddComponent<Handlers>();
        var call = new MethodCall(target, method, argument, hasArgument);
        Assert.Equal(resolves, call.Unresolved() is null);
        Assert.Equal(resolves, new ActiveOfTypeCall(typeof(Handlers), method, argument, hasArgument).Unresolved() is null);

        var e = new UIEvent();
        if (resolves) Assert.Empty(e.Bind(call).UnresolvedCalls());
        else Assert.Throws<ArgumentException>(() => e.Bind(call));
    }
}
