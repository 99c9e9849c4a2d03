namespace Velmoran.Engine;

/// <summary>Sentences for the player about problems outside the game (saving, the data folder); the game shows them.</summary>
public sealed class Notices
{
    private readonly List<string> items = new();

    public IReadOnlyList<string> Items { get { lock (items) return items.ToArray(); } }

    /// <summary>Rises with every new notice.</summary>
    public int Version { get; private set; }

    public void Post(string text)
    {
        lock (items)
        {
            if (items.Contains(text)) return;
            items.Add(text);
            Version++;
        }
    }
}
