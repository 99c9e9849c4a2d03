using System.Numerics;
using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>
/// A small north-up map in a corner of the screen, centred on its target: the target is the dot in the middle with
/// its heading, and every active minimap icon nearby is a dot around it (pinned to the rim when out of range).
/// </summary>
[ExecutionOrder(FollowCamera.AfterEverything)]
public sealed class MiniMap : Behaviour
{
    public Transform? target;
    /// <summary>World metres from the centre to the rim.</summary>
    public float range = 30f;
    /// <summary>Canvas units from the centre to the rim.</summary>
    public float radius = 90f;
    public RectTransform? playerIcon;
    public RectTransform? headingIcon;
    public Transform? items;

    private readonly List<MinimapIcon> markers = new();
    private readonly List<Image> icons = new();
    private float rescanIn;
    private long scannedVersion = -1;

    protected override void LateUpdate()
    {
        bool hasTarget = target is not null && target.gameObject.activeInHierarchy;
        playerIcon?.gameObject.SetActive(hasTarget);
        headingIcon?.gameObject.SetActive(hasTarget);
        if (!hasTarget) { HideIcons(0); return; }

        var f = target!.forward;
        var heading = new Vector2(f.X, f.Z);
        if (heading.LengthSquared() > 1e-6f && headingIcon is not null) headingIcon.anchoredPosition = Vector2.Normalize(heading) * 16f;

        rescanIn -= Time.unscaledDeltaTime;
        if (rescanIn <= 0f) { Rescan(); rescanIn = 0.25f; }
        int used = 0;
        foreach (var m in markers)
        {
            if (!m.isActiveAndEnabled) continue;
            float size = m.iconSize;
            var d = m.transform.position - target.position;
            var p = new Vector2(d.X, d.Z) * (radius / Math.Max(1f, range));
            if (p.Length() > radius - 6f)
            {
                size = m.offScreenIconSize;
                p = Vector2.Normalize(p) * (radius - 6f);
            }
            if (size <= 0f) continue;
            var icon = Icon(used++);
            icon.color = m.color;
            var rt = icon.rectTransform;
            rt.anchoredPosition = p;
            rt.sizeDelta = new Vector2(size * 2f, size * 2f);
            icon.cornerRadius = size;
        }
        HideIcons(used);
    }

    /// <summary>Map position of a world point, in canvas units from the map's centre.</summary>
    public Vector2 MapPoint(Vector3 world)
    {
        if (target is null) return Vector2.Zero;
        var d = world - target.position;
        return new Vector2(d.X, d.Z) * (radius / Math.Max(1f, range));
    }

    private void Rescan()
    {
        // Same objects and components as at the last scan: the same markers.
        var rt = Runtime.Current;
        if (rt.HierarchyVersion == scannedVersion) return;
        scannedVersion = rt.HierarchyVersion;
        markers.Clear();
        rt.CollectActive(markers);
    }

    private Image Icon(int i)
    {
        while (icons.Count <= i)
        {
            var go = new GameObject("Icon", items ?? transform);
            Ui.Place(go, Ui.Center, Vector2.Zero, new Vector2(8, 8));
            var img = go.AddComponent<Image>();
            img.raycastTarget = false;
            icons.Add(img);
        }
        var icon = icons[i];
        if (!icon.gameObject.activeSelf) icon.gameObject.SetActive(true);
        return icon;
    }

    private void HideIcons(int from)
    {
        for (int i = from; i < icons.Count; i++)
            if (icons[i].gameObject.activeSelf) icons[i].gameObject.SetActive(false);
    }
}
