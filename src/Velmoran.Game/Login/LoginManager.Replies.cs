/*
 * Fills the profile panel from the rows that ResponsData holds. ClearReplyLists empties both lists
 * and resets the shared yPosition; DataMatching then appends the items of the player's rows
 * through MakeItem, which moves yPosition down. DataMatching does not clear by itself, so a
 * rebuild needs ClearReplyLists first.
 */
using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>The profile panel's two lists: the player's recitations with the mistakes, and the reciters' replies.</summary>
public sealed partial class LoginManager
{
    public const float ItemSpacing = 35;

    public GameObject? userDataPerfab, qariDataPerfab;
    public List<GameObject> serverData = new();
    /// <summary>"Nothing yet" of each list, shown while the list has no item.</summary>
    public GameObject? userEmptyNote, qariEmptyNote;
    private float? firstYPosition;

    private void ClearReplyLists()
    {
        foreach (var item in serverData) if (EngineObject.Alive(item)) Destroy(item);
        // Emptied before the notes are refreshed, so both notes show until new items arrive.
        serverData.Clear();
        // Each rebuild starts where the scene started, so the lists do not drift down.
        firstYPosition ??= yPosition;
        yPosition = firstYPosition.Value;
        ShowEmptyNotes();
    }

    private void ShowEmptyNotes()
    {
        userEmptyNote?.SetActive(!serverData.Any(g => g.GetComponent<UserAudioData>() is not null));
        qariEmptyNote?.SetActive(!serverData.Any(g => g.GetComponent<QariAudioData>() is not null));
    }

    public void DataMatching()
    {
        var rows = ResponsData.Instance?.responseData.Response;
        if (rows is null) return;
        var email = NetworkManager.instance?.userEmail ?? "";
        int count = rows.Length;
        // Walks from the last row to the first, so the last row takes the top place. Each match
        // overwrites the reciter's name, which ends up as that of the first matching row.
        for (int i = count - 1; i >= 0; i--)
        {
            var row = rows[i];
            if (row is null || !string.Equals(row.usergmail, email, StringComparison.Ordinal)) continue;
            if (hafiz_name_Text is not null) hafiz_name_Text.text = row.hafiz_asign ?? "";
            if (row.user_audio is not null)
            {
                var item = MakeItem(userDataPerfab, user_contentPanel);
                if (item?.GetComponent<UserAudioData>() is { } u)
                {
                    if (u.mistakes is not null) u.mistakes.text = row.mistakes ?? "";
                    u.audioPath = row.user_audio;
                }
            }
            // Separate from the test above: one row can give a recitation, a reply, both or
            // neither.
            if (row.hafiz_responce == "1")
            {
                var item = MakeItem(qariDataPerfab, qari_contentPanel);
                if (item?.GetComponent<QariAudioData>() is { } q) q.audioPath = row.audioPath ?? "";
            }
        }
        ShowEmptyNotes();
    }

    private GameObject? MakeItem(GameObject? template, Transform? parent)
    {
        if (template is null || parent is null) return null;
        var item = Instantiate(template, parent);
        item.name = template.name;
        item.transform.localPosition = new System.Numerics.Vector3(0, yPosition, 0);
        item.transform.localRotation = System.Numerics.Quaternion.Identity;
        // From a start of 0 the items land at 0, -35 and -70. Both lists draw on the same counter.
        yPosition -= ItemSpacing;
        item.SetActive(true);
        serverData.Add(item);
        return item;
    }
}
