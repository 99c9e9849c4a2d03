/*
 * Tests how the environment controller brings in scenery by label: time stands still behind a
 * progress panel until the content is ready, then a copy is placed in the scene and time runs
 * again. The helper class registers one scene with a good label, one whose label leads nowhere and
 * one with no label, and its host sets how long the simulated download takes. The tests step
 * frames and read the bar, the panel and the time scale. Pause and Resume write that same time
 * scale, so it matters whether the download ends before or after them.
 */
using System.Numerics;
using Velmoran.Engine;

namespace Velmoran.Game.Tests;

/// <summary>A kit scene whose walls and floor arrive by label through the environment controller.</summary>
public static class EnvTestScene
{
    public const int Index = 40;
    public const int MissingLabel = 41;
    public const int PauseOnly = 42;
    public const string Label = "TestCourtyardShell";
    public static readonly Vector3 ShellAt = new(3, 0, 5);

    public static void Build(SceneContext ctx) => Attach(ctx);

    /// <summary>
    /// Returns the controller so that a scene can still change it during its build, as the missing
    /// label scene does.
    /// </summary>
    public static ShowEnvContreoller Attach(SceneContext ctx)
    {
        var kit = Kit.Build(ctx, sceneKind: 3, spawn: Vector3.Zero);
        return EnvironmentKit.Attach(ctx, kit, Label, Shell);
    }

    /// <summary>
    /// Builds the template with an offset and a 45 degree turn, so a copy that lost its pose would
    /// not pass for a correct one.
    /// </summary>
    public static GameObject Shell(Transform parent)
    {
        var root = new GameObject("CourtyardShell", parent);
        root.transform.localPosition = ShellAt;
        root.transform.localRotation = Quat.Euler(0, 45, 0);
        var stone = World.Mat(0xE9E0CE);
        World.Ground("ShellFloor", root.transform, Vector3.Zero, 30, 30, stone);
        World.Box("ShellWall", root.transform, new Vector3(0, 1.5f, 8), new Vector3(16, 3, 0.5f), stone, solid: true);
        return root;
    }

    /// <summary>
    /// The download time travels as text in the settings, and zero stands for content that is
    /// already here. The game's own scenes are registered as well, because Home has to find the
    /// menu.
    /// </summary>
    public static HeadlessHost Host(double simulatedSeconds = 0) => new(r =>
    {
        GameScenes.Register(r);
        r.Register(Index, "EnvTestScene", Build);
        // The label is replaced while the scene is still being built, so the load that follows
        // looks for content that does not exist.
        r.Register(MissingLabel, "EnvMissingScene", ctx => Attach(ctx).assertLableName = "NoSuchShell");
        r.Register(PauseOnly, "EnvPauseOnlyScene", ctx =>
        {
            var kit = Kit.Build(ctx, 3, Vector3.Zero);
            var pause = kit.Interface.AddComponent<ShowEnvContreoller>();
            pause.pauseMenu = kit.PauseMenu;
            kit.PauseButton.onClick.Bind(pause, nameof(ShowEnvContreoller.Pause));
        });
    }, settings: new Settings { [ContentSettings.SimulatedSecondsKey] = NumberText.Double(simulatedSeconds, "R") });
}

public class EnvironmentDownloadTests
{
    /// <summary>
    /// The placed copy carries the Clone suffix and the template does not, so this stays null until
    /// the copy is in the scene.
    /// </summary>
    private static GameObject? Placed(HeadlessHost h) => h.Find("CourtyardShell(Clone)");

    private static float Bar(HeadlessHost h) => h.FindAny("progressSlider").GetComponent<Slider>()!.value;

    [Fact]
    public void Content_already_here_shows_a_full_bar_and_100_percent_until_the_shell_is_placed_at_its_pose()
    {
        using var h = EnvTestScene.Host();
        h.Load(EnvTestScene.Index);

        Assert.Equal(0f, Time.timeScale);
        Assert.True(h.IsShown("EnvLoadingPanel"));
        Assert.Equal(1f, Bar(h));
        Assert.Equal("100%", h.TextOf("progressText"));
        // Even with the content at hand, placing waits for the next frame, which leaves one frame
        // showing the full bar.
        Assert.Null(Placed(h));
        Assert.True(h.Logged(LogLevel.Info, "Content '" + EnvTestScene.Label + "'"));

        h.Frame();
        var shell = Placed(h)!;
        Assert.NotNull(shell);
        Assert.Null(shell.transform.parent);
        Assert.Equal(EnvTestScene.ShellAt, shell.transform.position);
        Assert.Equal(45f, shell.transform.eulerAngles.Y, 2);
        Assert.True(shell.transform.Find("ShellWall")!.gameObject.activeInHierarchy);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(h.IsShown("EnvLoadingPanel"));
        // The template stays out of the scene: one wall stands.
        Assert.Single(h.Runtime.ActiveObjects(), g => g.name == "ShellWall");
    }

    [Fact]
    public void Pausing_during_a_download_keeps_time_stopped_and_Resume_starts_it_before_the_download_ends()
    {
        using var h = EnvTestScene.Host(simulatedSeconds: 2);
        h.Load(EnvTestScene.Index);
        // The download moves on although the time scale is 0. One second out of two is half, and
        // the text may read 49 or 50 depending on where the frame falls.
        h.Advance(1);
        Assert.InRange(Bar(h), 0.45f, 0.56f);
        Assert.Matches("^(49|50)%$", h.TextOf("progressText"));
        Assert.Equal(0f, Time.timeScale);

        h.Click("PauseButton");
        Assert.True(h.IsShown("pauseMneu"));
        Assert.Equal(0f, Time.timeScale);
        // Resume sets the time scale to 1 without regard to the download, so the panel is still up
        // while the game runs.
        h.Click("Resume");
        Assert.Equal(1f, Time.timeScale);
        Assert.Null(Placed(h));
        Assert.True(h.IsShown("EnvLoadingPanel"));

        Assert.True(h.RunUntil(() => Placed(h) is not null, 2));
        Assert.Equal(1f, Time.timeScale);
        Assert.False(h.IsShown("EnvLoadingPanel"));
    }

    [Fact]
    public void A_download_that_ends_while_paused_places_the_shell_and_leaves_the_game_paused_until_Resume()
    {
        using var h = EnvTestScene.Host(simulatedSeconds: 1);
        h.Load(EnvTestScene.Index);
        h.Click("PauseButton");
        Assert.True(h.RunUntil(() => Placed(h) is not null, 2));
        // The end of a download normally starts time again, but with the pause menu open that is
        // left to Resume.
        Assert.Equal(0f, Time.timeScale);
        Assert.True(h.IsShown("pauseMneu"));
        h.Click("Resume");
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void A_failed_download_logs_the_error_and_stays_paused_behind_the_panel_until_Home()
    {
        using var h = EnvTestScene.Host();
        h.Load(EnvTestScene.MissingLabel);
        h.Frames(5);

        Assert.True(h.Logged(LogLevel.Error, "Failed to download dependencies for NoSuchShell"));
        Assert.Equal(0f, Time.timeScale);
        Assert.True(h.IsShown("EnvLoadingPanel"));
        Assert.Null(Placed(h));
        Assert.Equal(0f, Bar(h));
        Assert.Equal("0%", h.TextOf("progressText"));

        // After a failure nothing lifts the panel or starts time, so the pause menu is the way
        // out, and Home must restore the time scale before the menu scene opens.
        h.Click("PauseButton");
        h.Click("Home");
        Assert.Equal(1f, Time.timeScale);
        h.WaitForScene(SceneTable.MenuScene);
    }

    [Fact]
    public void With_no_label_it_only_pauses()
    {
        using var h = EnvTestScene.Host();
        h.Load(EnvTestScene.PauseOnly);
        h.Frames(3);
        Assert.Equal(1f, Time.timeScale);
        // The first test sees this message when a label is loaded, so its absence shows that no
        // load was begun.
        Assert.DoesNotContain(h.Log.Captured, e => e.Message.StartsWith("Content '", StringComparison.Ordinal));

        h.Click("PauseButton");
        Assert.True(h.IsShown("pauseMneu"));
        Assert.Equal(0f, Time.timeScale);
        Assert.Single(h.Clicks());
    }
}
