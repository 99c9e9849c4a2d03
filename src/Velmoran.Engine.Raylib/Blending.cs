namespace Velmoran.Engine.Raylib;

/// <summary>Turns blending off for what nothing shows through, and on again; the batch so far goes out first.</summary>
internal static class Blending
{
    public static void Off()
    {
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        Raylib_cs.Rlgl.DisableColorBlend();
    }

    public static void On()
    {
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        Raylib_cs.Rlgl.EnableColorBlend();
    }
}
