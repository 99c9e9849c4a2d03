using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>Makes a 3D object clickable: a press whose camera ray hits this object first runs <see cref="clickEvent"/>.</summary>
public sealed class MakeItButton : Behaviour
{
    public UIEvent clickEvent = new();
    public GameObject? button;

    protected override void Start() => button = gameObject;

    protected override void Update()
    {
        if (!Input.GetMouseButtonDown(0)) return;
        // A press on an interface element belongs to the interface, not to the world behind it.
        if (Input.PointerOverUI) return;
        var cam = Camera.main;
        if (cam is null) return;
        var ray = cam.ScreenPointToRay(Input.mousePosition);
        if (!Physics.Raycast(ray, out var hit, float.PositiveInfinity, Physics.DefaultRaycastLayers)) return;
        if (button is not null && hit.collider.gameObject == button) clickEvent.Invoke();
    }
}
