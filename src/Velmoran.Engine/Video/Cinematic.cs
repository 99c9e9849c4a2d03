using System.Numerics;

namespace Velmoran.Engine;

/// <summary>A point of a cinematic's camera path: where the camera stands and what it looks at, in stage space.</summary>
/// <param name="cut">Jump here at <paramref name="time"/> instead of gliding from the previous key.</param>
public readonly record struct CameraKey(double time, Vector3 position, Vector3 lookAt, float fieldOfView = 50f, bool cut = false);

/// <summary>Where a figure stands at a moment, in stage space, facing <paramref name="yaw"/> degrees.</summary>
public readonly record struct MoveKey(double time, Vector3 position, float yaw);

/// <summary>
/// A staged scene played as a film: a camera path, figures moved along keys, objects shown in time windows,
/// drivers called with their own time, and timed captions on interface texts. Everything is a function of the
/// clip time, so <see cref="Evaluate"/> shows any moment (seeking and skipping need no replay). Keys are in the
/// space of the cinematic's object, which the scene places away from its world.
/// </summary>
public sealed class Cinematic : Behaviour
{
    private readonly List<CameraKey> path = new();
    private readonly List<(Transform target, MoveKey[] keys)> moves = new();
    private readonly Dictionary<GameObject, List<(double from, double to)>> windows = new();
    private readonly List<(double from, double to, Action<double> apply)> drivers = new();
    private readonly Dictionary<Text, (Color color, Color? shadow, List<Caption> cues)> captions = new();

    private readonly record struct Caption(double from, double to, string text, double fade);

    /// <summary>The camera that films the stage; the player points it at its render texture.</summary>
    public Camera? camera { get; set; }

    /// <summary>The moment last shown.</summary>
    public double time { get; private set; }

    public IReadOnlyList<CameraKey> CameraPath => path;

    public void AddCameraKey(CameraKey key)
    {
        path.Add(key);
        path.Sort((a, b) => a.time.CompareTo(b.time));
    }

    public void AddCameraKeys(params CameraKey[] keys)
    {
        foreach (var k in keys) AddCameraKey(k);
    }

    /// <summary>Moves <paramref name="target"/> at a steady pace from key to key; it holds the first and last keys outside them.</summary>
    public void AddMove(Transform target, params MoveKey[] keys)
    {
        if (keys.Length == 0) return;
        var sorted = keys.OrderBy(k => k.time).ToArray();
        moves.Add((target, sorted));
    }

    /// <summary>Shows <paramref name="target"/> from <paramref name="from"/> until <paramref name="to"/>; several windows add up.</summary>
    public void AddVisible(GameObject target, double from, double to)
    {
        if (!windows.TryGetValue(target, out var list)) windows[target] = list = new();
        list.Add((from, to));
    }

    /// <summary>Calls <paramref name="apply"/> with the seconds since <paramref name="from"/>, clamped to the window.</summary>
    public void AddDriver(double from, double to, Action<double> apply) => drivers.Add((from, to, apply));

    /// <summary>Shows <paramref name="text"/> on <paramref name="target"/> in a window, fading in and out over <paramref name="fade"/> seconds.</summary>
    public void AddCaption(Text target, double from, double to, string text, double fade = 0.6)
    {
        if (!captions.TryGetValue(target, out var entry)) captions[target] = entry = (target.color, target.shadow, new());
        entry.cues.Add(new Caption(from, to, text, Math.Max(0, fade)));
    }

    /// <summary>The caption a text shows at <paramref name="t"/> and its opacity (0 when none).</summary>
    public (string text, float alpha) CaptionAt(Text target, double t)
    {
        if (!captions.TryGetValue(target, out var entry)) return ("", 0);
        foreach (var c in entry.cues)
        {
            if (t < c.from || t >= c.to) continue;
            double a = c.fade <= 0 ? 1 : Math.Min(1, Math.Min((t - c.from) / c.fade, (c.to - t) / c.fade));
            return (c.text, (float)Math.Clamp(a, 0, 1));
        }
        return ("", 0);
    }

    /// <summary>Puts every part of the stage where it is at <paramref name="t"/> seconds.</summary>
    public void Evaluate(double t)
    {
        time = t;
        if (EngineObject.Alive(camera) && path.Count > 0)
        {
            var (pos, look, fov) = CameraAt(t);
            var ct = camera!.transform;
            ct.position = transform.TransformPoint(pos);
            ct.LookAt(transform.TransformPoint(look));
            camera.fieldOfView = fov;
        }
        foreach (var (target, keys) in moves)
        {
            if (!EngineObject.Alive(target.gameObject)) continue;
            var (p, yaw) = MoveAt(keys, t);
            target.localPosition = p;
            target.localRotation = Quat.Euler(0, yaw, 0);
        }
        foreach (var (target, list) in windows)
        {
            if (!EngineObject.Alive(target)) continue;
            bool on = false;
            foreach (var (from, to) in list) on |= t >= from && t < to;
            if (target.activeSelf != on) target.SetActive(on);
        }
        foreach (var (from, to, apply) in drivers)
            apply(Math.Clamp(t, from, to) - from);
        foreach (var (target, entry) in captions)
        {
            if (!EngineObject.Alive(target)) continue;
            var (text, alpha) = CaptionAt(target, t);
            target.text = text;
            target.color = entry.color.WithAlpha(entry.color.a * alpha);
            if (entry.shadow is { } sh) target.shadow = sh.WithAlpha(sh.a * alpha);
        }
    }

    /// <summary>Camera position, look-at point and field of view at <paramref name="t"/>: a smooth glide through the keys.</summary>
    public (Vector3 position, Vector3 lookAt, float fieldOfView) CameraAt(double t)
    {
        if (path.Count == 0) return (Vector3.Zero, Vector3.UnitZ, 50f);
        if (t <= path[0].time) return (path[0].position, path[0].lookAt, path[0].fieldOfView);
        int n = path.Count;
        if (t >= path[n - 1].time) return (path[n - 1].position, path[n - 1].lookAt, path[n - 1].fieldOfView);
        int i = 0;
        while (i + 1 < n && path[i + 1].time <= t) i++;
        var a = path[i];
        var b = path[i + 1];
        if (b.cut) return (a.position, a.lookAt, a.fieldOfView);
        double span = b.time - a.time;
        float u = span <= 0 ? 1 : (float)((t - a.time) / span);
        u = u * u * (3 - 2 * u);
        var before = i > 0 && !a.cut ? path[i - 1] : a;
        var after = i + 2 < n && !path[i + 2].cut ? path[i + 2] : b;
        return (CatmullRom(before.position, a.position, b.position, after.position, u),
                CatmullRom(before.lookAt, a.lookAt, b.lookAt, after.lookAt, u),
                a.fieldOfView + (b.fieldOfView - a.fieldOfView) * u);
    }

    private static (Vector3, float) MoveAt(MoveKey[] keys, double t)
    {
        if (t <= keys[0].time) return (keys[0].position, keys[0].yaw);
        int n = keys.Length;
        if (t >= keys[n - 1].time) return (keys[n - 1].position, keys[n - 1].yaw);
        int i = 0;
        while (i + 1 < n && keys[i + 1].time <= t) i++;
        var a = keys[i];
        var b = keys[i + 1];
        double span = b.time - a.time;
        float u = span <= 0 ? 1 : (float)((t - a.time) / span);
        return (Vector3.Lerp(a.position, b.position, u), a.yaw + Mathf.DeltaAngle(a.yaw, b.yaw) * u);
    }

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float u)
    {
        float u2 = u * u, u3 = u2 * u;
        return 0.5f * (2 * p1 + (p2 - p0) * u + (2 * p0 - 5 * p1 + 4 * p2 - p3) * u2 + (3 * p1 - p0 - 3 * p2 + p3) * u3);
    }
}

/// <summary>Which render textures the interface shows now: a camera that draws into one of them is worth drawing.</summary>
public static class VideoSurfaces
{
    /// <summary>Fills <paramref name="into"/> with the render textures shown by active, enabled raw images.</summary>
    public static void Shown(Runtime rt, HashSet<RenderTexture> into)
    {
        into.Clear();
        foreach (var g in rt.UI.DrawOrder())
        {
            var raw = g.GetComponent<RawImage>();
            if (raw is not null && raw.enabled && raw.texture is RenderTexture r && EngineObject.Alive(r)) into.Add(r);
        }
    }
}
