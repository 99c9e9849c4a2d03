using System.Numerics;
using EColor = Velmoran.Engine.Color;
using RColor = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;

namespace Velmoran.Engine.Raylib;

/// <summary>
/// A see-through layer over the whole screen, mixed into each colour drawn under it rather than blended over the
/// finished screen: mix(c, veil, a) under it gives the same pixels as the layer on top, at any opacity beneath.
/// </summary>
internal sealed class Veil : IDisposable
{
    private const string FragmentShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 veil;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            finalColor = vec4(mix(c.rgb, veil.rgb, veil.a), c.a);
        }
        """;

    private readonly Raylib_cs.Shader shader;
    private readonly int location;

    public Veil()
    {
        shader = RL.LoadShaderFromMemory(null, FragmentShader);
        location = RL.GetShaderLocation(shader, "veil");
    }

    /// <summary>Interface drawing from here on takes the veil's colour in.</summary>
    public void Begin(EColor veil)
    {
        RL.SetShaderValue(shader, location, Uniform(veil), Raylib_cs.ShaderUniformDataType.Vec4);
        RL.BeginShaderMode(shader);
    }

    public void End() => RL.EndShaderMode();

    public static Vector4 Uniform(EColor veil) => new(veil.r, veil.g, veil.b, veil.a);

    public static RColor Mix(RColor c, EColor veil)
    {
        if (veil.a <= 0) return c;
        return new RColor(Mix(c.R, veil.r, veil.a), Mix(c.G, veil.g, veil.a), Mix(c.B, veil.b, veil.a), c.A);

        static byte Mix(byte v, float to, float a) => (byte)Math.Clamp((int)MathF.Round(v + (to * 255f - v) * a), 0, 255);
    }

    public void Dispose() => RL.UnloadShader(shader);
}
