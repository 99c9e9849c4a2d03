/*
 * Builds the look of the online intro in code. Stage puts scenery under the set of the Film it is
 * given, then adds timed camera keys and captions, and keeps no state. QariPortraits.Sprite paints
 * a reciter's portrait pixel by pixel and keeps it in a static cache for later requests.
 * OnlineSceneBuilder calls both while it assembles the scene.
 */
using System.Numerics;
using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>The online corner's intro: dusk over a courtyard mosque, an open book on its stand, and three captions.</summary>
public static class IntroFilm
{
    public static void Stage(Film film)
    {
        var set = film.Set;
        film.Stage.camera!.clearWithSky = false;
        film.Stage.camera.backgroundColor = Color.Hex(0x233A5E);
        World.Sun(set, new Vector3(32, 155, 0), Color.Hex(0xFFD9A8), 1.1f);

        World.NightSky(set, Vector3.Zero, moonBearing: 20, moonHeight: 24, stars: 140).SetActive(true);
        World.Ground("Courtyard", set, Vector3.Zero, 80, 80, World.Mat(0xC9B48A));
        // Positions are box centres, so this slab spans y 0 to 0.02. Its top lies just above the
        // ground, which keeps the two surfaces from flickering through each other.
        World.Box("Path", set, new Vector3(0, 0.01f, 6), new Vector3(4, 0.02f, 30), World.Mat(0xE8DCC0), solid: false);
        // The mosque: hall, dome on a drum, two minarets with their caps and balconies.
        var wall = World.Mat(0xF1E9D8);
        World.Box("Hall", set, new Vector3(0, 4, -12), new Vector3(18, 8, 12), wall, solid: false);
        World.Shape(PrimitiveType.Cylinder, "Drum", set, new Vector3(0, 9, -12), new Vector3(8, 2, 8), wall);
        World.Shape(PrimitiveType.Sphere, "Dome", set, new Vector3(0, 11, -12), new Vector3(9, 8, 9), World.Mat(0x2E9E6A));
        World.Shape(PrimitiveType.Cone, "Finial", set, new Vector3(0, 15.6f, -12), new Vector3(0.5f, 1.4f, 0.5f), World.Mat(0xC9A227));
        foreach (float x in new[] { -11f, 11f })
        {
            World.Shape(PrimitiveType.Cylinder, "Minaret", set, new Vector3(x, 8, -8), new Vector3(1.6f, 16, 1.6f), wall);
            World.Shape(PrimitiveType.Cylinder, "Balcony", set, new Vector3(x, 13, -8), new Vector3(2.4f, 0.4f, 2.4f), World.Mat(0xC9A227));
            World.Shape(PrimitiveType.Cone, "MinaretCap", set, new Vector3(x, 17, -8), new Vector3(1.8f, 2.4f, 1.8f), World.Mat(0x2E9E6A));
        }
        // The hall's front face is at z -12 + 6 = -6. The door spans -6 to -5.9, so it stands out
        // from the wall instead of being buried in it.
        World.Box("Door", set, new Vector3(0, 2.2f, -5.95f), new Vector3(3, 4.4f, 0.1f), World.Mat(0x1F4E5A), solid: false);
        // Lanterns along the path.
        var glass = World.Glow(0xFFC46B);
        var metal = World.Mat(0x3A3A3A);
        for (int i = 0; i < 4; i++)
            foreach (float x in new[] { -3.2f, 3.2f })
            {
                World.Shape(PrimitiveType.Cylinder, "LanternPost", set, new Vector3(x, 1, 14 - i * 5), new Vector3(0.12f, 2, 0.12f), metal);
                World.LanternHead(set, new Vector3(x, 2.25f, 14 - i * 5), glass, metal);
            }
        // The book on its stand, where the camera comes to rest.
        World.Box("StandFoot", set, new Vector3(0, 0.5f, 2), new Vector3(0.5f, 1, 0.5f), World.Mat(0x6B4A2B), solid: false);
        // Cover, pages and lines are children of this object, so the one -20 degree tilt turns
        // them together. If the book moves, the camera targets near (0, 1.1, 2) must follow.
        var book = new GameObject("Book", set);
        book.transform.localPosition = new Vector3(0, 1.1f, 2);
        book.transform.localRotation = Quat.Euler(-20, 0, 0);
        World.Box("Cover", book.transform, Vector3.Zero, new Vector3(1.3f, 0.05f, 0.9f), World.Mat(0x1F7A55), solid: false);
        World.Box("LeftPage", book.transform, new Vector3(-0.32f, 0.05f, 0), new Vector3(0.6f, 0.04f, 0.82f), World.Mat(0xFBF7EE, unlit: true), solid: false, yaw: 0);
        World.Box("RightPage", book.transform, new Vector3(0.32f, 0.05f, 0), new Vector3(0.6f, 0.04f, 0.82f), World.Mat(0xFBF7EE, unlit: true), solid: false);
        // Six lines per page run from z -0.3 to 0.3, inside the page's half depth of 0.41. At y
        // 0.08 they clear the page top, 0.05 + 0.02 = 0.07.
        for (int l = 0; l < 6; l++)
            foreach (float x in new[] { -0.32f, 0.32f })
                World.Box("Line", book.transform, new Vector3(x, 0.08f, -0.3f + l * 0.12f), new Vector3(0.46f, 0.005f, 0.025f), World.Mat(0x4A5A6A), solid: false);

        // Keys run in time order. The last one uses LoginManager.IntroSeconds, the length Intro
        // also gives FilmKit.Build, so that constant has to stay above 27.
        film.Stage.AddCameraKeys(
            new CameraKey(0, new Vector3(0, 3, 34), new Vector3(0, 6, -10), 50),
            new CameraKey(10, new Vector3(-6, 2.6f, 16), new Vector3(0, 4, -8), 48),
            new CameraKey(20, new Vector3(-1.6f, 2.2f, 4.4f), new Vector3(0, 1.1f, 2), 40),
            new CameraKey(27, new Vector3(1.8f, 2.4f, 4.6f), new Vector3(0, 1.2f, 1.8f), 38),
            new CameraKey(LoginManager.IntroSeconds, new Vector3(4, 9, 14), new Vector3(0, 11, -12), 46));

        // Captions leave 0.8 seconds between one end and the next start (9.6 to 10.4, 20.4 to
        // 21.2), so no two overlap.
        film.Caption(0.8, 9.6, "The online corner", "Recite. Listen. Learn.", "Read a page aloud to a teacher who answers you.");
        film.Caption(10.4, 20.4, "Choose a reciter", string.Join("  ·  ", LoginManager.QariNames), "Three teachers listen to what you send.");
        film.Caption(21.2, 32.6, "Record and send", "Hold the button and recite", "Your teacher replies with a voice note and the mistakes to mend.");
    }
}

/// <summary>The reciters' pictures, drawn here: a portrait in a round frame, one colour scheme each.</summary>
public static class QariPortraits
{
    private const int Size = 128;
    private static readonly (uint Back, uint Robe, uint Turban, uint Beard)[] Looks =
    {
        (0x176B7A, 0xF4F1E8, 0xFFFFFF, 0x3A2A1E),
        (0x8C6D12, 0x1F7A55, 0xF4F1E8, 0x8A8A8A),
        (0x6B3E5E, 0x3A4A6A, 0xC9A227, 0x1E1A16),
    };
    private static readonly Dictionary<int, Sprite> made = new();

    /// <summary>The picture of reciter <paramref name="index"/>; -1 is the default (no reciter chosen).</summary>
    public static Sprite Sprite(int index)
    {
        // A cached sprite is reused just while it and its texture are both alive; otherwise the
        // portrait is painted again and replaces the old entry.
        if (made.TryGetValue(index, out var s) && s.IsAlive && s.texture.IsAlive) return s;
        // A negative index gets the grey look; 3 or more runs past Looks and throws.
        var look = index >= 0 ? Looks[index] : (Back: 0xB9C2CAu, Robe: 0xE3E7EAu, Turban: 0xE3E7EAu, Beard: 0xCFD5DAu);
        var px = new byte[Size * Size * 4];
        for (int y = 0; y < Size; y++)
        for (int x = 0; x < Size; x++)
        {
            float u = (x + 0.5f) / Size - 0.5f, v = (y + 0.5f) / Size - 0.5f; // v grows downwards
            // Painted back to front, a later match overwriting an earlier one. Beard and turban
            // cover parts of the face, and their v limits leave the band from -0.1 to 0.04 bare.
            uint c = look.Back;
            if (Ellipse(u, v - 0.48f, 0.42f, 0.3f)) c = look.Robe; // shoulders
            if (Ellipse(u, v + 0.02f, 0.17f, 0.21f)) c = index >= 0 ? 0xD9A877u : 0xCFD5DAu; // face
            if (Ellipse(u, v - 0.12f, 0.15f, 0.12f) && v > 0.04f) c = look.Beard; // beard
            if (Ellipse(u, v + 0.2f, 0.2f, 0.12f) && v < -0.1f) c = look.Turban; // turban
            int i = (y * Size + x) * 4;
            // Round: clear outside the circle, with a soft edge.
            float edge = Math.Clamp((0.5f - MathF.Sqrt(u * u + v * v)) * Size, 0, 1);
            // Bytes go in as R, G, B, A. Alpha falls from 255 to 0 over the last pixel before the
            // radius: a centre half a pixel inside has edge 0.5 and alpha 127.
            px[i] = (byte)(c >> 16); px[i + 1] = (byte)(c >> 8); px[i + 2] = (byte)c; px[i + 3] = (byte)(255 * edge);
        }
        var t = new Texture2D(Size, Size);
        t.SetPixels(Size, Size, px);
        // The full name is needed because plain Sprite here means this class's own method.
        s = Velmoran.Engine.Sprite.Create(t, new Rect(0, 0, Size, Size), new Vector2(0.5f, 0.5f));
        made[index] = s;
        return s;
    }

    private static bool Ellipse(float x, float y, float a, float b) => x * x / (a * a) + y * y / (b * b) <= 1;
}
