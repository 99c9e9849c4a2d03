using System.Numerics;
using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>
/// One of the game's films as a scene holds it: the video object (its player), the screen image that shows it
/// with a caption band, and the stage the film is shot on, far below the scene's world.
/// </summary>
public sealed class Film
{
    public required GameObject Video { get; init; }
    public required GameObject Surface { get; init; }
    public required VideoPlayer Player { get; init; }
    public required Cinematic Stage { get; init; }
    /// <summary>Caption lines: a heading, the words (transliterated) and their meaning.</summary>
    public required Text Heading { get; init; }
    public required Text Words { get; init; }
    public required Text Meaning { get; init; }
    /// <summary>A black veil over the picture (under the captions), clear until the film drives it.</summary>
    public required Image Fade { get; init; }

    /// <summary>Build the film's set under this; keys of the stage are in its space.</summary>
    public Transform Set => Stage.transform;

    /// <summary>Shows the three caption lines together from <paramref name="from"/> to <paramref name="to"/>; a null line stays empty.</summary>
    public void Caption(double from, double to, string? heading, string? words = null, string? meaning = null)
    {
        if (heading is not null) Stage.AddCaption(Heading, from, to, heading);
        if (words is not null) Stage.AddCaption(Words, from, to, words);
        if (meaning is not null) Stage.AddCaption(Meaning, from, to, meaning);
    }
}

/// <summary>Builds a film's video object, its full-screen surface and its stage.</summary>
public static class FilmKit
{
    /// <summary>Where stages stand: out of sight and reach of every scene's world.</summary>
    public static readonly Vector3 StageOrigin = new(0, -5000, 0);

    public const int SurfaceOrder = 30;

    /// <summary>
    /// A film of <paramref name="length"/> seconds: <paramref name="videoName"/> holds the player (playing when the
    /// scene opens while <paramref name="playOnOpen"/>), <paramref name="surfaceName"/> the full-screen raw image it is
    /// drawn on. Both start active; the scene's own handlers hide them.
    /// </summary>
    public static Film Build(Transform interfaceRoot, string videoName, string surfaceName, string clipName, double length,
        bool playOnOpen = true, Vector3? stageAt = null, int order = SurfaceOrder)
    {
        var stageRoot = new GameObject(clipName + " Stage");
        stageRoot.transform.position = stageAt ?? StageOrigin;
        var stage = stageRoot.AddComponent<Cinematic>();
        var cam = new GameObject("FilmCamera", stageRoot.transform).AddComponent<Camera>();
        cam.fieldOfView = 50;
        cam.farClipPlane = 600;
        stage.camera = cam;

        var texture = new RenderTexture(1280, 720, clipName);
        var video = new GameObject(videoName);
        var player = video.AddComponent<VideoPlayer>();
        player.playOnAwake = playOnOpen;
        player.clip = new VideoClip(clipName, length, stage);
        player.targetTexture = texture;
        // The stage shows only while the film plays, and its camera never draws to the screen.
        cam.targetTexture = texture;
        stageRoot.SetActive(false);

        var canvas = Ui.Canvas(surfaceName + " Canvas", order, interfaceRoot);
        var surface = new GameObject(surfaceName, canvas.transform);
        Ui.Rect(surface).Stretch();
        var raw = surface.AddComponent<RawImage>();
        raw.texture = texture;
        raw.color = Color.white;

        var fade = Ui.Panel(surface.transform, "FilmFade", Color.black.WithAlpha(0));
        fade.raycastTarget = false;

        // A soft dark band at the foot of the picture keeps the captions readable over any shot.
        var band = Ui.Panel(surface.transform, "CaptionBand", new Color(0, 0, 0, 0), new Vector2(0, 230), Ui.BottomCenter, Vector2.Zero, 0);
        var bandRect = Ui.Rect(band.gameObject);
        bandRect.anchorMin = new Vector2(0, 0);
        bandRect.anchorMax = new Vector2(1, 0);
        bandRect.pivot = new Vector2(0.5f, 0);
        bandRect.sizeDelta = new Vector2(0, 230);
        // A top that is not quite clear: fully clear pictures are not drawn at all.
        band.color = new Color(0.02f, 0.03f, 0.05f, 0.02f);
        band.gradientBottom = new Color(0.02f, 0.03f, 0.05f, 0.82f);
        band.raycastTarget = false;

        var shadow = new Color(0, 0, 0, 0.85f);
        var heading = Ui.TextAt(surface.transform, "CaptionHeading", "", Ui.BottomCenter, new Vector2(0, 158), new Vector2(1100, 46), 30, Theme.Gold, style: FontStyle.Bold);
        var words = Ui.TextAt(surface.transform, "CaptionWords", "", Ui.BottomCenter, new Vector2(0, 84), new Vector2(1160, 76), 30, Theme.White, style: FontStyle.Bold);
        var meaning = Ui.TextAt(surface.transform, "CaptionMeaning", "", Ui.BottomCenter, new Vector2(0, 22), new Vector2(1100, 64), 22, Color.Hex(0xE8E2D0));
        foreach (var t in new[] { heading, words, meaning }) t.shadow = shadow;

        return new Film { Video = video, Surface = surface, Player = player, Stage = stage, Heading = heading, Words = words, Meaning = meaning, Fade = fade };
    }
}
