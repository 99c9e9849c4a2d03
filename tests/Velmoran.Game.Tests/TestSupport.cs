using System.Numerics;
using Velmoran.Engine;

namespace Velmoran.Game.Tests;

/// <summary>A mission-like scene holding only the common kit, a reward holder and a probe.</summary>
public static class KitTestScene
{
    public const int Index = 14;
    public const int Other = 16;

    public static void Build(SceneContext ctx)
    {
        World.Ground("Floor", null, Vector3.Zero, 40, 40, World.Mat(0xD8CBB0));
        World.Sun(null, new Vector3(40, -30, 0), Color.white);
        var kit = Kit.Build(ctx, sceneKind: 3, spawn: new Vector3(0, 0, 0));
        var pauser = kit.PauseMenu.transform.parent!.gameObject.AddComponent<TestPauser>();
        pauser.menu = kit.PauseMenu;
        kit.PauseButton.onClick.Bind(pauser, nameof(TestPauser.Pause));

        var reward = new GameObject("RawardSystem").AddComponent<RawardSystem>();
        reward.water = World.Box("water", null, new Vector3(2, 0.5f, 2), Vector3.One * 0.4f, World.Mat(0x5AA9C9), solid: true);
        reward.dates = World.Box("dates", null, new Vector3(-2, 0.5f, 2), Vector3.One * 0.4f, World.Mat(0x6B3E26), solid: true);
        reward.water.SetActive(false);
        reward.dates.SetActive(false);
        Ui.Button(kit.TopPanel.transform, "CompleteTask", "Reward", Ui.Center, Vector2.Zero, new Vector2(160, 56)).onClick.Bind(reward, nameof(RawardSystem.CompleteTask));

        new GameObject("Probe").AddComponent<AvatarProbe>();
    }
}

/// <summary>Stands for a scene's own pause button handler.</summary>
public sealed class TestPauser : Behaviour
{
    public GameObject? menu;

    public void Pause()
    {
        menu?.SetActive(true);
        Time.timeScale = 0f;
    }
}

/// <summary>Stands for a mission component: on its first frame it looks the avatar up by type, as they do.</summary>
public sealed class AvatarProbe : Behaviour
{
    public static string? FoundOnStart;

    protected override void Start() => FoundOnStart = GameObject.FindObjectOfType<CharacterController>()?.gameObject.name;
}

public static class Play
{
    /// <summary>A host with the game's scenes plus the kit test scene; nothing is loaded yet.</summary>
    public static HeadlessHost Host(PrefsStore? prefs = null)
    {
        return new HeadlessHost(r =>
        {
            GameScenes.Register(r);
            r.Register(KitTestScene.Index, "KitTestScene", KitTestScene.Build);
            r.Register(KitTestScene.Other, "OtherTestScene", ctx => Kit.Build(ctx, 3, Vector3.Zero));
        }, prefs: prefs);
    }

    /// <summary>The active object of that name; fails the test when there is none.</summary>
    public static GameObject ActiveObject(this HeadlessHost h, string name) =>
        h.Find(name) ?? throw new InvalidOperationException($"No active object named '{name}'");

    public static bool IsShown(this HeadlessHost h, string name) => h.Find(name) is not null;

    public static string TextOf(this HeadlessHost h, string name) => h.FindAny(name).GetComponent<Text>()!.text;

    public static List<AudioEvent> Clicks(this HeadlessHost h) => h.Audio.Events.Where(e => e.Kind == "OneShot" && e.Clip == "ButtonClick").ToList();

    /// <summary>Runs frames until the active scene is the one at <paramref name="index"/>.</summary>
    public static void WaitForScene(this HeadlessHost h, int index)
    {
        Assert.True(h.RunUntil(() => h.Runtime.Scenes.Active.buildIndex == index, 5), $"scene {index} did not open: " + string.Join(" | ", h.Log.Captured.Where(e => e.Level != LogLevel.Info).Select(e => e.Message)));
        h.Frame();
    }
}
