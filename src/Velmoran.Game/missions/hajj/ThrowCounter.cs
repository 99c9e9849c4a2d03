using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>Shows beside the throw button how many pebbles have struck the current pillar.</summary>
public sealed class ThrowCounter : Behaviour
{
    public static readonly string[] PillarNames = { "Small pillar", "Middle pillar", "Large pillar" };

    public Text text = null!;

    protected override void Update()
    {
        if (Jamarat.Instance is not { } j) return;
        string pillar = j.point < PillarNames.Length ? PillarNames[j.point] : "";
        text.text = $"{pillar}: {NumberText.Int(j.index)} / {NumberText.Int(Jamarat.ThrowsPerPillar)}";
    }
}
