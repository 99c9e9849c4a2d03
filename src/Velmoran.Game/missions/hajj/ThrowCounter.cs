/*
 * Polls the Jamarat instance each frame and rewrites the label only when the hit count or the
 * pillar differs from the pair last shown.
 */
using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>Shows beside the throw button how many pebbles have struck the current pillar.</summary>
public sealed class ThrowCounter : Behaviour
{
    public static readonly string[] PillarNames = { "Small pillar", "Middle pillar", "Large pillar" };

    public Text text = null!;

    /// <summary>
    /// Starting at -1 makes a first pair of 0 and 0 count as a change.
    /// </summary>
    private int shownIndex = -1, shownPoint = -1;

    protected override void Update()
    {
        if (Jamarat.Instance is not { } j || (j.index == shownIndex && j.point == shownPoint)) return;
        (shownIndex, shownPoint) = (j.index, j.point);
        string pillar = j.point < PillarNames.Length ? PillarNames[j.point] : "";
        text.text = $"{pillar}: {NumberText.Int(j.index)} / {NumberText.Int(Jamarat.ThrowsPerPillar)}";
    }
}
