using System.Numerics;
using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>
/// The pieces every mission scene repeats: markers, cut cameras, the ablution timeline, the prayer clips, the
/// completion panel and the skip button. Each is built one way, so two scenes cannot drift apart.
/// </summary>
public static class MissionKit
{
    /// <summary>How long the ablution's camera path runs; long enough for every avatar kind's washing.</summary>
    public const float AblutionTimelineLength = 92f;

    /// <summary>
    /// A mission marker, hidden until the mission lights it: the glowing disc and arrow, its icon on the minimap and
    /// the trigger zone tagged <paramref name="zoneTag"/> as its child, so the zone exists only while the marker is lit.
    /// With no tag the marker only shows the way (the scene places a zone of its own that outlives the marker).
    /// </summary>
    public static GameObject Marker(string name, Transform? parent, Vector3 position, string? zoneTag, Vector3 zoneSize,
        uint rgb = 0xF2C94C, float radius = 1.2f)
    {
        var marker = World.Marker(name, parent, position, rgb, radius);
        var icon = World.Shape(PrimitiveType.Disc, "MinimapIcon", marker.transform, new Vector3(0, 20, 0), new Vector3(3, 1, 3), World.Glow(rgb));
        icon.AddComponent<MinimapIcon>().color = Color.Hex(rgb);
        icon.AddComponent<channgeIconsize>();
        if (zoneTag is not null) World.Zone(zoneTag, marker.transform, new Vector3(0, 1, 0), zoneSize);
        marker.SetActive(false);
        return marker;
    }

    /// <summary>A cut-scene camera at <paramref name="position"/> looking at <paramref name="lookAt"/>, off until a sequence switches it on.</summary>
    public static GameObject CutCamera(string name, Transform? parent, Vector3 position, Vector3 lookAt, int priority = 10)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = position;
        go.transform.rotation = Quat.LookRotation(lookAt - position);
        go.AddComponent<Camera>().priority = priority;
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// The ablution timeline ("WudduTL"): a camera ("WudduCam") along <paramref name="keys"/> (time, where, looking at)
    /// over <see cref="AblutionTimelineLength"/> seconds; off until the ablution switches it on.
    /// </summary>
    public static GameObject AblutionTimeline(Transform? parent, params (float At, Vector3 Position, Vector3 LookAt)[] keys)
    {
        var go = new GameObject("WudduTL", parent);
        var tl = go.AddComponent<TimelineObject>();
        tl.duration = AblutionTimelineLength;
        var cam = new GameObject("WudduCam", go.transform);
        cam.AddComponent<Camera>().priority = 20;
        tl.AddTrack(new PathTrack(cam.transform, keys));
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// The prayer recitations in clip order (two, four, three units), each exactly its prayer's length;
    /// <paramref name="name"/> names a clip by its units, <paramref name="pitches"/> give each its tone.
    /// </summary>
    public static AudioClip[] PrayerClips(Func<int, string> name, float twoUnits, float fourUnits, float threeUnits)
    {
        int[] units = { 2, 4, 3 };
        float[] pitches = { twoUnits, fourUnits, threeUnits };
        var clips = new AudioClip[3];
        for (int i = 0; i < 3; i++) clips[i] = ToneFactory.Chant(name(units[i]), PrayerDurations.InClipOrder[i], pitches[i]);
        return clips;
    }

    /// <summary>
    /// The completion panel ("missionComplete"), hidden: a card with the title, an optional reward line, a message,
    /// and the Next and Home buttons named after and bound to <paramref name="next"/> and <paramref name="home"/>.
    /// </summary>
    public static GameObject CompletionPanel(Transform canvas, Component handler, string next, string home,
        string title, string message, string? reward = null)
    {
        var panel = Ui.Panel(canvas, "missionComplete", Theme.Shade);
        var card = Ui.Card(panel.transform, "Card", new Vector2(560, 340), title);
        if (reward is not null)
            Ui.TextAt(card.transform, "Reward", reward, Ui.Center, new Vector2(0, 40), new Vector2(480, 50), 30, Theme.GoldDark, style: FontStyle.Bold);
        Ui.TextAt(card.transform, "Message", message, Ui.Center, new Vector2(0, reward is null ? 20 : -10), new Vector2(500, 60), 24, Theme.InkSoft);
        Ui.HandlerButton(card.transform, handler, next, "Next", Ui.Center, new Vector2(130, -100), new Vector2(220, 64));
        Ui.HandlerButton(card.transform, handler, home, "Home", Ui.Center, new Vector2(-130, -100), new Vector2(220, 64), ButtonStyle.Secondary);
        panel.gameObject.SetActive(false);
        return panel.gameObject;
    }

    /// <summary>The gold Skip button of a long sequence, named after and bound to <paramref name="skip"/>; hidden until the sequence shows it.</summary>
    public static GameObject SkipButton(Transform parent, Component handler, string skip, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var b = Ui.HandlerButton(parent, handler, skip, "Skip", anchor, offset, size, ButtonStyle.Gold);
        b.gameObject.SetActive(false);
        return b.gameObject;
    }
}
