using Velmoran.Engine;

namespace Velmoran.Game;

// The scene wiring knows the component by this all-lower-case name.
#pragma warning disable CS8981

/// <summary>Placeholder behaviour that scenes may carry; does nothing.</summary>
public sealed class scriptble : Behaviour
{
    protected override void Start() { }

    protected override void Update() { }
}
#pragma warning restore CS8981
