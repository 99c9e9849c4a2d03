/*
 * Covers what the mission scenes share: the loading panel, pausing, the choice of avatar, the
 * minimap, costumes and the table of scenes. Each test but the last loads a small kit scene into a
 * new host, acts through buttons or direct calls, then runs frames and looks at the result.
 * LoadingScreen.instance and Time.timeScale are static, so the tests reach them without going
 * through the host. EnableWatcher helps one test notice an object that is switched off and on
 * again within a single call.
 */
using Velmoran.Engine;

namespace Velmoran.Game.Tests;

public class SceneFlowTests
{
    [Fact]
    public void Loading_panel_shows_an_empty_bar_at_once_and_fills_with_progress_over_0_9()
    {
        using var h = Play.Host();
        h.Load(KitTestScene.Index);
        // With manual loads a scene change stays pending until the test finishes it, so the
        // progress in between can be set step by step.
        h.Runtime.Scenes.ManualLoads = true;
        var bar = h.FindAny("loadingSlider").GetComponent<Slider>()!;
        // A leftover value makes the reset visible; a bar already at 0 would pass without one.
        bar.value = 0.7f;

        LoadingScreen.instance!.OpenScene(KitTestScene.Other);
        Assert.True(h.IsShown("loading"));
        Assert.Equal(0f, bar.value);

        var op = h.Runtime.Scenes.PendingLoad!;
        op.SetProgress(0.45f);
        h.Frame();
        // Progress is divided by 0.9, so 0.45 fills half the bar and 0.9 fills it all. A full bar
        // does not yet mean a new scene: the old one stays active until the load finishes.
        Assert.Equal(0.5f, bar.value, 3);

        op.SetProgress(0.9f);
        h.Frame();
        Assert.Equal(1f, bar.value, 3);
        Assert.Equal(KitTestScene.Index, h.Runtime.Scenes.Active.buildIndex);

        op.Finish();
        h.Frame();
        Assert.Equal(KitTestScene.Other, h.Runtime.Scenes.Active.buildIndex);
        Assert.False(h.IsShown("loading"));
    }

    [Fact]
    public void Opening_a_scene_that_is_not_built_logs_the_error_and_leaves_the_panel_up()
    {
        using var h = Play.Host();
        h.Load(KitTestScene.Index);

        // Index 21 has no registered scene. The request ends in a logged error, and the frames
        // show that neither the panel nor the active scene changes afterwards.
        LoadingScreen.instance!.OpenScene(21);
        h.Frames(20);

        Assert.True(h.Logged(LogLevel.Error, "build index 21"));
        Assert.True(h.IsShown("loading"));
        Assert.Equal(KitTestScene.Index, h.Runtime.Scenes.Active.buildIndex);
    }

    [Fact]
    public void Home_from_a_paused_scene_arrives_in_the_menu_with_time_running()
    {
        using var h = Play.Host();
        h.Load(KitTestScene.Index);
        h.Click("PauseButton");
        Assert.Equal(0f, Time.timeScale);
        Assert.True(h.IsShown("pauseMneu"));

        h.Click("Home");
        // Time must run from the click on, not just from arrival in the menu, so it is checked
        // both before and after the scene change.
        Assert.Equal(1f, Time.timeScale);
        Assert.True(h.IsShown("loading"));
        Assert.False(h.IsShown("pauseMneu"));

        h.WaitForScene(SceneTable.MenuScene);
        Assert.Equal(1f, Time.timeScale);
        Assert.True(h.IsShown("main_Menu"));
    }

    [Fact]
    public void Escape_acts_as_the_pause_button_and_does_nothing_while_the_loading_panel_covers_it()
    {
        using var h = Play.Host();
        h.Load(KitTestScene.Index);
        // Calling the handler directly skips the key input. An open loading panel has to make it
        // do nothing, or the next scene would start with time stopped.
        var escape = h.Runtime.PauseHandler!;

        escape();
        h.Frame();
        Assert.Equal(0f, Time.timeScale);
        Assert.True(h.IsShown("pauseMneu"));

        // Pause, Home, then Escape while the panel is up: the menu opens with time running.
        h.Click("Home");
        Assert.True(h.IsShown("loading"));
        escape();
        h.Frame();
        Assert.Equal(1f, Time.timeScale);
        h.WaitForScene(SceneTable.MenuScene);
        Assert.Equal(1f, Time.timeScale);

        // Into a mission scene the same way: Escape during its load leaves it running and unpaused.
        h.Load(KitTestScene.Index);
        // Holding the load open makes sure that Escape falls in the middle of it.
        h.Runtime.Scenes.ManualLoads = true;
        LoadingScreen.instance!.OpenScene(KitTestScene.Other);
        escape();
        h.Frame();
        Assert.Equal(1f, Time.timeScale);
        h.Runtime.Scenes.PendingLoad!.Finish();
        h.Frames(2);
        Assert.Equal(KitTestScene.Other, h.Runtime.Scenes.Active.buildIndex);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(h.IsShown("pauseMneu"));
    }

    [Fact]
    public void Resume_hides_the_pause_menu_and_restarts_time()
    {
        using var h = Play.Host();
        h.Load(KitTestScene.Index);
        h.Click("PauseButton");

        h.Click("Resume");

        Assert.Equal(1f, Time.timeScale);
        Assert.False(h.IsShown("pauseMneu"));
        Assert.Equal(KitTestScene.Index, h.Runtime.Scenes.Active.buildIndex);
    }

    /// <summary>
    /// Stored values 0 to 3 each pick their own avatar. The value 7 has none and falls back to the
    /// first, so a bad pref still leaves a player in the scene.
    /// </summary>
    [Theory]
    [InlineData(0, "Male")]
    [InlineData(1, "Women")]
    [InlineData(2, "Boy")]
    [InlineData(3, "Girl")]
    [InlineData(7, "Male")]
    public void A_mission_scene_shows_only_the_chosen_avatar_with_the_minimap_on_its_third_child(int stored, string shown)
    {
        using var h = Play.Host();
        h.Prefs.SetInt(Keys.SlectedCharacter, stored);
        // The field is static and would otherwise still hold the name found in an earlier case.
        AvatarProbe.FoundOnStart = null;
        h.Load(KitTestScene.Index);

        var controller = GameObject.FindObjectOfType<NewSceneController>()!;
        var active = controller.Characters.Where(c => c.activeInHierarchy).Select(c => c.name).ToArray();
        Assert.Equal(new[] { shown }, active);
        Assert.Equal(shown, GameObject.FindWithTag("Player")!.name);
        // A component of the scene that looks the avatar up on its first frame finds the chosen one.
        Assert.Equal(shown, AvatarProbe.FoundOnStart);

        var avatar = h.ActiveObject(shown).transform;
        var map = h.ActiveObject("MiniMap").GetComponent<MiniMap>()!;
        Assert.Same(avatar.GetChild(NewSceneController.MinimapTargetChild), map.target);
        Assert.Equal("MinimapTarget", map.target!.name);

        // Running the activation again (as the scene start does on its first frame) does not bounce the avatar.
        var watcher = avatar.gameObject.AddComponent<EnableWatcher>();
        // The watcher was added after the first activation, so its count starts at zero. Switching
        // all avatars off and the chosen one on again would end in the same state but leave a
        // count of 1.
        controller.ActivateCharacter(stored);
        Assert.Equal(0, watcher.Disables);
        Assert.True(avatar.gameObject.activeSelf);

        // The follow camera sits behind the avatar's camera root and keeps following it.
        var cam = Camera.main!;
        var root = avatar.Find("PlayerCameraRoot")!;
        avatar.position += new System.Numerics.Vector3(3, 0, 5);
        h.Frame();
        // One frame after the avatar jumps by (3, 0, 5) the camera must already be about 4 units
        // from the new root position, on its lower Z side.
        Assert.True(System.Numerics.Vector3.Distance(cam.transform.position, root.position) is > 3.5f and < 4.5f);
        Assert.True(cam.transform.position.Z < root.position.Z);
    }

    [Fact]
    public void Minimap_shows_icons_around_the_avatar_and_pins_far_ones_to_the_rim()
    {
        using var h = Play.Host();
        h.Load(KitTestScene.Index);
        var map = h.ActiveObject("MiniMap").GetComponent<MiniMap>()!;
        // Positions are taken relative to the map's target, so the expected offsets hold wherever
        // the avatar starts.
        var at = map.target!.position;
        var near = new GameObject("NearSpot");
        near.transform.position = at + new System.Numerics.Vector3(5, 0, 0);
        near.AddComponent<MinimapIcon>();
        var far = new GameObject("FarSpot");
        far.transform.position = at + new System.Numerics.Vector3(0, 0, 300);
        far.AddComponent<MinimapIcon>();
        var hidden = new GameObject("HiddenSpot");
        // An icon size of 0 keeps the spot off the map, which is why two icons are expected from
        // three components.
        hidden.AddComponent<MinimapIcon>().iconSize = 0f;
        h.Advance(0.5);

        var icons = map.items!.Children.Where(c => c.gameObject.activeSelf).Select(c => c.gameObject.GetComponent<RectTransform>()!).ToList();
        Assert.Equal(2, icons.Count);
        var nearIcon = icons.Single(i => i.anchoredPosition.X > 1);
        // A distance in the world is scaled by radius over range, here for 5 units along X.
        Assert.Equal(5 * map.radius / map.range, nearIcon.anchoredPosition.X, 2);
        Assert.Equal(16f, nearIcon.sizeDelta.X);
        // World Z becomes Y on the map. At 300 units the icon is held inside the radius and
        // shrinks from 16 to 4.
        var farIcon = icons.Single(i => i.anchoredPosition.Y > 1);
        Assert.True(farIcon.anchoredPosition.Y < map.radius);
        Assert.Equal(4f, farIcon.sizeDelta.X);

        near.SetActive(false);
        h.Advance(0.5);
        Assert.Single(map.items!.Children, c => c.gameObject.activeSelf);

        // Icons that turn up after start, by activation, a new component or re-parenting, show; destroyed ones go.
        int Shown() => map.items!.Children.Count(c => c.gameObject.activeSelf);
        var late = new GameObject("LateSpot");
        late.SetActive(false);
        late.AddComponent<MinimapIcon>();
        h.Advance(0.5);
        Assert.Equal(1, Shown());
        late.SetActive(true);
        h.Advance(0.5);
        Assert.Equal(2, Shown());
        var plain = new GameObject("PlainSpot");
        h.Advance(0.5);
        plain.AddComponent<MinimapIcon>();
        h.Advance(0.5);
        Assert.Equal(3, Shown());
        var shelf = new GameObject("Shelf");
        shelf.SetActive(false);
        near.SetActive(true);
        near.transform.SetParent(shelf.transform);
        h.Advance(0.5);
        Assert.Equal(3, Shown());
        near.transform.SetParent(null);
        h.Advance(0.5);
        Assert.Equal(4, Shown());
        EngineObject.Destroy(late);
        // Destroys the component and not its object; losing the component alone must remove the
        // icon.
        EngineObject.Destroy(plain.GetComponent<MinimapIcon>());
        h.Advance(0.5);
        Assert.Equal(2, Shown());
    }

    [Fact]
    public void ActivateCostume_switches_on_only_costumes_0_to_2()
    {
        using var h = Play.Host();
        h.Load(KitTestScene.Index);
        var controller = GameObject.FindObjectOfType<NewSceneController>()!;
        var costumes = Enumerable.Range(0, 4).Select(i => { var g = new GameObject("Costume" + i); g.SetActive(false); return g; }).ToList();
        controller.MainCostumes.AddRange(costumes);

        // Index 3 exists in the list of four and still does nothing, so the limit is fixed at 0 to
        // 2 and does not follow the list's length. A negative index is ignored without an
        // exception.
        controller.ActivateCostume(3);
        controller.ActivateCostume(-1);
        Assert.All(costumes, c => Assert.False(c.activeSelf));

        controller.ActivateCostume(1);
        Assert.Equal(new[] { false, true, false, false }, costumes.Select(c => c.activeSelf));

        controller.MainCostumes.Clear();
        controller.ActivateCostume(0); // an empty list is left alone
    }

    [Fact]
    public void Scene_table_registers_the_menu_and_no_unused_index()
    {
        var reg = new SceneRegistry();
        GameScenes.Register(reg);
        Assert.True(reg.TryGet(SceneTable.MenuScene, out var menu));
        Assert.Equal("MenuScene", menu.Name);
        // These indexes must stay free; the test that opens a scene that is not built depends on
        // 21 being one of them.
        foreach (var unused in new[] { 14, 15, 16, 17, 18, 19, 20, 21, 22, 31 })
            Assert.False(reg.TryGet(unused, out _));
    }
}

/// <summary>
/// Counts how often its object is disabled, which a look at the final active state cannot reveal.
/// </summary>
public sealed class EnableWatcher : Behaviour
{
    public int Disables;
    protected override void OnDisable() => Disables++;
}
