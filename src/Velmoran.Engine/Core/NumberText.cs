using System.Globalization;

namespace Velmoran.Engine;

/// <summary>The one place that turns numbers into text, always with the invariant culture.</summary>
public static class NumberText
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>A float in general form: at most 7 significant digits.</summary>
    public static string Float(float v) => v.ToString("G7", Inv);

    public static string Float(float v, string format) => v.ToString(format, Inv);

    public static string Int(int v) => v.ToString(Inv);

    public static string Int(int v, string format) => v.ToString(format, Inv);

    public static string Double(double v, string format) => v.ToString(format, Inv);

    public static string Format(string format, params object?[] args) => string.Format(Inv, format, args);

    public static bool TryParseFloat(string s, out float v) => float.TryParse(s, NumberStyles.Float, Inv, out v);

    public static bool TryParseInt(string s, out int v) => int.TryParse(s, NumberStyles.Integer, Inv, out v);
}
