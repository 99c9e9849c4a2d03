using System.Numerics;
using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>
/// One sky of a scene: its material, the sun under it, how much daylight reaches indoors, the lamps' glow on
/// lamp-lit surfaces and the colour lantern glass burns in.
/// </summary>
public readonly record struct SkyRow(Material Sky, Color Sun, float Intensity, Vector3 SunEuler, float Daylight, Color Lamp, uint LanternGlass);

/// <summary>
/// A scene's skies and the materials that change with them, one instance per scene build: the first sky shows
/// at the start, and the sun, the sky-only dressing and these materials follow whichever sky shows.
/// </summary>
public sealed class SceneSky
{
    private readonly SkyRow[] rows;

    public SceneSky(Transform? parent, params SkyRow[] rows)
    {
        this.rows = rows;
        RenderSettings.skybox = rows[0].Sky;
        DynamicGI.UpdateEnvironment();
        var sun = World.Sun(parent, rows[0].SunEuler, rows[0].Sun, rows[0].Intensity);
        Look = sun.gameObject.AddComponent<SkyLook>();
        Look.sun = sun;
        foreach (var r in rows) Look.Sky(r.Sky, r.Sun, r.Intensity, r.SunEuler);
    }

    public SkyLook Look { get; }

    /// <summary>The sky material of row <paramref name="i"/>, in the order the rows were given.</summary>
    public Material this[int i] => rows[i].Sky;

    /// <summary>Shows <paramref name="go"/> only under the skies of the given rows.</summary>
    public void ShowUnder(GameObject go, params int[] skies) => Look.ShowUnder(go, Array.ConvertAll(skies, i => rows[i].Sky));

    /// <summary>An indoor material: dimmed as daylight fails and warmed with lamplight.</summary>
    /// <param name="lampCatch">How much lamplight it catches; ceilings get little daylight and more lamp.</param>
    public Material Indoor(uint rgb, float lampCatch = 1f)
    {
        var c = Color.Hex(rgb);
        var m = new Material(c, "indoor" + Hex(rgb));
        Look.Paint(m, Array.ConvertAll(rows, l => (
            new Color(c.r * l.Daylight, c.g * l.Daylight, c.b * l.Daylight, c.a),
            new Color(c.r * l.Lamp.r * lampCatch, c.g * l.Lamp.g * lampCatch, c.b * l.Lamp.b * lampCatch))));
        return m;
    }

    /// <summary>A matte material with one colour per sky, in row order.</summary>
    public Material Tinted(params uint[] bySky)
    {
        var m = new Material(Color.Hex(bySky[0]), "tinted" + Hex(bySky[0]));
        Look.Paint(m, Array.ConvertAll(bySky, c => (Color.Hex(c), Color.black)));
        return m;
    }

    /// <summary>Glass that glows in its own colour, one per sky, in row order.</summary>
    public Material Glass(params uint[] bySky)
    {
        var m = World.Glow(bySky[0]);
        Look.Paint(m, Array.ConvertAll(bySky, c => (Color.Hex(c), Color.Hex(c))));
        return m;
    }

    /// <summary>Lantern glass: frosted by day, burning under the skies whose rows say so.</summary>
    public Material Lantern() => Glass(Array.ConvertAll(rows, r => r.LanternGlass));

    private static string Hex(uint rgb) => rgb.ToString("X6", System.Globalization.CultureInfo.InvariantCulture);
}
