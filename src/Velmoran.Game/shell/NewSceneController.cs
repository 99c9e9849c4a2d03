using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>Starts a mission scene with the avatar the player chose, and points the minimap at it.</summary>
[ExecutionOrder(StartOrder.SceneStart)]
public sealed class NewSceneController : Behaviour
{
    /// <summary>Child of every avatar that the minimap follows.</summary>
    public const int MinimapTargetChild = 2;

    public List<GameObject> Characters = new();
    public List<GameObject> MainCostumes = new();
    public List<GameObject> Npc = new();
    public MiniMap? miniMap;

    protected override void Start() => ActivateCharacter(PlayerPrefs.GetInt(Keys.SlectedCharacter));

    /// <summary>The avatar of that kind on, the others off. A kind outside the list falls back to the man.</summary>
    public void ActivateCharacter(int index)
    {
        if (index < 0 || index >= Characters.Count)
        {
            Debug.LogWarning($"NewSceneController: no avatar of kind {NumberText.Int(index)}; showing kind 0");
            index = 0;
        }
        if (Characters.Count == 0) return;
        var chosen = Characters[index];
        // The chosen one is never switched off on the way, so a second call changes nothing.
        foreach (var c in Characters)
            if (c is not null && c != chosen) c.SetActive(false);
        chosen.SetActive(true);
        if (miniMap is not null && chosen.transform.childCount > MinimapTargetChild)
            miniMap.target = chosen.transform.GetChild(MinimapTargetChild);
    }

    /// <summary>Switches on costume 0, 1 or 2; anything else changes nothing.</summary>
    public void ActivateCostume(int costumeIndex)
    {
        if (costumeIndex < 0 || costumeIndex > 2 || costumeIndex >= MainCostumes.Count) return;
        MainCostumes[costumeIndex]?.SetActive(true);
    }
}
