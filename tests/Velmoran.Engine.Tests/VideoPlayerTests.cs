using System.Collections;
using System.Numerics;
using Velmoran.Engine;

namespace Velmoran.Engine.Tests;

public class VideoPlayerTests
{
    /// <summary>A 10 s clip on a stage with a moving camera, shown on a raw image; an intro routine that ends it after 10 s.</summary>
    public sealed class Film : IDisposable
    {
        public readonly HeadlessHost Host;
        public VideoPlayer Player = null!;
        public Cinematic Stage = null!;
        public GameObject Surface = null!;
        public GameObject After = null!;
        public IntroRoutine Routine = null!;
        public int Ends;

        public Film(bool startShown)
        {
            Host = Tests.Host.New(_ =>
            {
                var stageGo = new GameObject("Stage");
                Stage = stageGo.AddComponent<Cinematic>();
                var cam = new GameObject("StageCamera", stageGo.transform).AddComponent<Camera>();
                Stage.camera = cam;
                Stage.AddCameraKeys(new CameraKey(0, new Vector3(0, 2, -10), Vector3.Zero), new CameraKey(10, new Vector3(10, 2, -10), Vector3.Zero));

                var canvas = new GameObject("Canvas");
                canvas.AddComponent<Canvas>();
                canvas.AddComponent<RectTransform>().Stretch();
                Surface = new GameObject("Surface", canvas.transform);
                Surface.AddComponent<RectTransform>().Stretch();
                var raw = Surface.AddComponent<RawImage>();
                After = new GameObject("After");
                After.SetActive(false);

                var videoGo = new GameObject("Video");
                videoGo.SetActive(startShown);
                Player = videoGo.AddComponent<VideoPlayer>();
                Player.clip = new VideoClip("Intro", 10, Stage);
                Player.targetTexture = new RenderTexture(320, 180);
                raw.texture = Player.targetTexture;
                Player.loopPointReached += _ => Ends++;
                Surface.SetActive(startShown);

                Routine = new GameObject("Routine").AddComponent<IntroRoutine>();
                Routine.film = this;
            });
            Host.Frame();
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>Shows the video, waits the clip's length, then hides it; the skip does the end step at once.</summary>
    public sealed class IntroRoutine : MonoBehaviour
    {
        public Film film = null!;
        public int EndSteps;

        public void Begin() => StartCoroutine(Run());

        private IEnumerator Run()
        {
            film.Player.gameObject.SetActive(true);
            film.Surface.SetActive(true);
            yield return new WaitForSeconds(10);
            End();
        }

        public void End()
        {
            EndSteps++;
            film.Player.gameObject.SetActive(false);
            film.Surface.SetActive(false);
            film.After.SetActive(true);
        }
    }

    public sealed record Case(string Name, bool StartShown, Action<Film> Act, bool Playing, double Time, bool StageShown, int Ends)
    {
        public override string ToString() => Name;
    }

    public static TheoryData<Case> Cases => new()
    {
        new("plays on enable and runs on the game clock", false,
            f => { f.Player.gameObject.SetActive(true); f.Host.Advance(4); }, true, 4, true, 0),
        new("ends once at its length and hides its stage", true,
            f => f.Host.Advance(12), false, 10, false, 1),
        new("stops on disable, back to the start", true,
            f => { f.Host.Advance(3); f.Player.gameObject.SetActive(false); f.Host.Advance(3); }, false, 0, false, 0),
        new("plays again from the start when enabled again", true,
            f => { f.Host.Advance(3); f.Player.gameObject.SetActive(false); f.Player.gameObject.SetActive(true); f.Host.Advance(2); }, true, 2, true, 0),
        new("a paused game holds the clip", true,
            f => { f.Host.Advance(2); Time.timeScale = 0; f.Host.Advance(30); }, true, 2, true, 0),
        new("goes on after the pause", true,
            f => { f.Host.Advance(2); Time.timeScale = 0; f.Host.Advance(30); Time.timeScale = 1; f.Host.Advance(3); }, true, 5, true, 0),
        new("the skip ends it at once", false,
            f => { f.Routine.Begin(); f.Host.Advance(3); f.Routine.End(); }, false, 0, false, 0),
        new("the routine's later end step changes nothing after a skip", false,
            f => { f.Routine.Begin(); f.Host.Advance(3); f.Routine.End(); f.Host.Advance(9); }, false, 0, false, 0),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Player_follows_enable_disable_pause_and_skip(Case c)
    {
        using var f = new Film(c.StartShown);
        c.Act(f);
        Assert.Equal(c.Playing, f.Player.isPlaying);
        Assert.InRange(f.Player.time, c.Time - 0.001, c.Time + 0.05);  // the first frame after the build counts too
        Assert.Equal(c.StageShown, f.Stage.gameObject.activeSelf);
        Assert.Equal(c.Ends, f.Ends);
        if (c.Playing) Assert.True(Vector3.Distance(f.Stage.CameraAt(f.Player.time).position, f.Stage.camera!.transform.position) < 1e-3);
    }

    [Fact]
    public void Skip_and_routine_end_leave_the_same_screen_and_the_clip_never_restarts()
    {
        using var f = new Film(false);
        f.Routine.Begin();
        f.Host.Advance(3);
        f.Routine.End();
        var afterSkip = (f.Player.gameObject.activeSelf, f.Surface.activeSelf, f.After.activeSelf);
        f.Host.Advance(9);
        Assert.Equal(2, f.Routine.EndSteps);
        Assert.Equal(afterSkip, (f.Player.gameObject.activeSelf, f.Surface.activeSelf, f.After.activeSelf));
        Assert.Equal((false, false, true), afterSkip);
        Assert.Equal(0, f.Ends);
    }

    [Fact]
    public void Only_raw_images_on_screen_count_as_shown_surfaces()
    {
        using var f = new Film(true);
        var shown = new HashSet<RenderTexture>();
        VideoSurfaces.Shown(f.Host.Runtime, shown);
        Assert.Contains(f.Player.targetTexture!, shown);
        f.Surface.SetActive(false);
        VideoSurfaces.Shown(f.Host.Runtime, shown);
        Assert.Empty(shown);
        // The player runs on while its surface is hidden; only the drawing stops.
        f.Host.Advance(1);
        Assert.True(f.Player.isPlaying);
    }
}

public class CinematicTests
{
    private static Cinematic Stage(HeadlessHost h)
    {
        var go = new GameObject("Stage");
        go.transform.position = new Vector3(0, -1000, 0);
        var c = go.AddComponent<Cinematic>();
        c.camera = new GameObject("Cam", go.transform).AddComponent<Camera>();
        return c;
    }

    [Fact]
    public void Camera_path_passes_through_its_keys_glides_between_them_and_jumps_at_cuts()
    {
        using var h = Host.New();
        var c = Stage(h);
        var a = new CameraKey(0, new Vector3(0, 2, 0), new Vector3(0, 1, 10), 50);
        var b = new CameraKey(4, new Vector3(4, 2, 0), new Vector3(4, 1, 10), 40);
        var cut = new CameraKey(6, new Vector3(50, 5, 50), new Vector3(50, 0, 60), 30, cut: true);
        var d = new CameraKey(10, new Vector3(60, 5, 50), new Vector3(60, 0, 60), 30);
        c.AddCameraKeys(d, cut, a, b);

        foreach (var k in new[] { a, b, cut, d }) Assert.Equal(k.position, c.CameraAt(k.time).position);
        var mid = c.CameraAt(2).position;
        Assert.InRange(mid.X, 1.5f, 2.5f);
        Assert.Equal(b.position, c.CameraAt(5.99).position);      // held until the cut
        Assert.Equal(d.position, c.CameraAt(99).position);

        c.Evaluate(6);
        // Keys are in the stage's space.
        Assert.Equal(cut.position + new Vector3(0, -1000, 0), c.camera!.transform.position);
        Assert.Equal(30, c.camera.fieldOfView);
        var toTarget = Vector3.Normalize(cut.lookAt - cut.position);
        Assert.True(Vector3.Dot(c.camera.transform.forward, toTarget) > 0.999f);
    }

    [Fact]
    public void Figures_windows_drivers_and_captions_follow_the_clip_time_in_either_direction()
    {
        using var h = Host.New();
        var c = Stage(h);
        var figure = new GameObject("Figure", c.transform);
        c.AddMove(figure.transform, new MoveKey(2, Vector3.Zero, 0), new MoveKey(6, new Vector3(0, 0, 8), 90));
        var cloth = new GameObject("Cloth", c.transform);
        c.AddVisible(cloth, 1, 3);
        c.AddVisible(cloth, 5, 7);
        double driven = -1;
        c.AddDriver(2, 4, s => driven = s);
        var caption = new GameObject("Caption").AddComponent<Text>();
        caption.color = Color.white;
        c.AddCaption(caption, 1, 5, "Labbayk", fade: 1);

        var rows = new (double t, float z, bool cloth, double driven, string text, float alpha)[]
        {
            (0, 0, false, 0, "", 0),
            (1.5, 0, true, 0, "Labbayk", 0.5f),
            (4, 4, false, 2, "Labbayk", 1),
            (4.75, 5.5f, false, 2, "Labbayk", 0.25f),
            (5.5, 7, true, 2, "", 0),
            (9, 8, false, 2, "", 0),
            (2, 0, true, 0, "Labbayk", 1),   // back in time, as a seek does
        };
        foreach (var r in rows)
        {
            c.Evaluate(r.t);
            Assert.Equal(r.z, figure.transform.localPosition.Z, 3);
            Assert.Equal(r.cloth, cloth.activeSelf);
            Assert.Equal(r.driven, driven, 3);
            Assert.Equal(r.text, caption.text);
            Assert.Equal(r.alpha, caption.color.a, 3);
        }
    }
}
