using System.Numerics;
using Velmoran.Engine;

namespace Velmoran.Game;

/// <summary>
/// A scene's decorative shell (walls, floors, props; nothing a manager refers to) fetched by label when the scene
/// opens, behind a loading panel with its bar and percent.
/// </summary>
public static class EnvironmentKit
{
    /// <summary>Over the mission panels, under the pause menu; the top bar stays clear so the pause button works.</summary>
    public const int PanelOrder = Kit.PauseOrder - 10;

    /// <summary>
    /// Registers <paramref name="label"/> with its builder and adds the controller that loads it, bound to the kit's
    /// pause button and pause menu. The builder makes the shell under the parent it is given and returns its root.
    /// </summary>
    public static ShowEnvContreoller Attach(SceneContext ctx, SceneKit kit, string label, Func<Transform, GameObject> shell)
    {
        ctx.Runtime.Content.Register(label, shell);
        var (panel, slider, text) = LoadingPanel(kit.Interface.transform);
        var env = kit.Interface.AddComponent<ShowEnvContreoller>();
        env.assertLableName = label;
        env.LoadingPanel = panel;
        env.progressSlider = slider;
        env.progressText = text;
        env.pauseMenu = kit.PauseMenu;
        kit.PauseButton.onClick.Bind(env, nameof(ShowEnvContreoller.Pause));
        return env;
    }

    /// <summary>The panel ("EnvLoadingPanel"), shown from the start: a card with the bar ("progressSlider") and percent ("progressText").</summary>
    public static (GameObject Panel, Slider Slider, Text Text) LoadingPanel(Transform parent)
    {
        var canvas = Ui.Canvas("EnvLoadingCanvas", PanelOrder, parent);
        var shade = Ui.Panel(canvas.transform, "EnvLoadingPanel", Theme.Green);
        shade.gradientBottom = Theme.Teal;
        Ui.Rect(shade.gameObject).Stretch(0, 0, 0, Kit.TopBarHeight);
        var card = Ui.Card(shade.transform, "EnvLoadingCard", new Vector2(600, 230), "Preparing the scene");
        Ui.TextAt(card.transform, "EnvLoadingText", "Bringing in the surroundings…", Ui.Center, new Vector2(0, 14), new Vector2(540, 40), 24, Theme.InkSoft);
        var bar = Ui.Bar(card.transform, "progressSlider", Ui.Center, new Vector2(-70, -42), new Vector2(380, 26));
        bar.fillColor = Theme.Gold;
        bar.backColor = Theme.PaperDim;
        var text = Ui.TextAt(card.transform, "progressText", "0%", Ui.Center, new Vector2(210, -42), new Vector2(150, 40), 26, Theme.Green, TextAnchor.MiddleLeft, FontStyle.Bold);
        return (shade.gameObject, bar, text);
    }
}
