/*
 * Checks that a film switched off while its scene is being built stays idle, and that switching
 * its two objects on later plays it into its own texture while the main camera keeps the screen.
 */
using Velmoran.Engine;

namespace Velmoran.Game.Tests;

/// <summary>A film built to start later, as a scene with an intro on demand holds it.</summary>
public class FilmKitTests
{
    [Fact]
    public void A_film_built_hidden_never_takes_the_screen_and_plays_from_the_start_when_shown()
    {
        Film film = null!;
        using var h = new HeadlessHost(r => r.Register(0, "Film", _ =>
        {
            var screenCam = new GameObject("Main").AddComponent<Camera>();
            screenCam.gameObject.tag = ZoneTag.MainCamera;
            film = FilmKit.Build(Kit.InterfaceRoot().transform, "video", "videoRawImage", "Later", 12);
            film.Video.SetActive(false);
            film.Surface.SetActive(false);
        }));
        h.Load(0);
        h.Advance(3);
        Assert.False(film.Player.isPlaying);
        Assert.False(film.Stage.gameObject.activeInHierarchy);
        Assert.Equal("Main", Camera.Showing(h.Runtime)!.name);

        film.Video.SetActive(true);
        film.Surface.SetActive(true);
        h.Advance(2);
        Assert.True(film.Player.isPlaying);
        // Five seconds have passed since the load, yet the player stands near 2: the three seconds
        // spent hidden do not count.
        Assert.InRange(film.Player.time, 1.9, 2.1);
        Assert.True(film.Stage.gameObject.activeInHierarchy);
        Assert.Equal("Main", Camera.Showing(h.Runtime)!.name);
        var shown = new HashSet<RenderTexture>();
        VideoSurfaces.Shown(h.Runtime, shown);
        Assert.Equal(film.Stage.camera!.targetTexture, Assert.Single(shown));
    }
}
