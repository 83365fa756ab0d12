using Munchies.Engine.Core;
using Munchies.Engine.Scenes;
using Munchies.Game.Base.State;
using Munchies.Game.Start.Hosting;

namespace Munchies.Desktop.RenderChecks;

/// <summary>
/// Scenes that exist only to check the desktop drawing (started with the hidden --render-check option): "gallery"
/// lays out one case of each drawing feature at the places <see cref="RenderCheckLayout"/> names; "bench" is a
/// busy scene of 200 lit meshes, 50 interface elements and a world canvas for the frame-time benchmark.
/// </summary>
public static class RenderCheckScenes
{
    /// <summary>The focus ring round a button after a key press (<see cref="FocusRingCheck"/>).</summary>
    public const string Focus = "focus";

    public const string Gallery = "gallery";
    public const string Bench = "bench";

    /// <summary>The current level with its target eaten at once: on the last level, the final celebration.</summary>
    public const string Celebration = "celebration";

    /// <summary>
    /// Screens a player reaches only after a while, opened at once: a scene and the hidden objects to show in it, in
    /// order (a panel that opens over another comes after it).
    /// </summary>
    public static readonly IReadOnlyDictionary<string, (string Scene, string[] Shown)> Openings =
        new Dictionary<string, (string, string[])>
        {
            ["panels-failed-offer"] = (SceneNames.Outdoor, ["Level Failed Panel", "Continue Offer Panel"]),
            ["panels-failed-notice"] = (SceneNames.Outdoor, ["Level Failed Panel", "Reward Notice Panel"]),
            ["panels-complete-rate"] = (SceneNames.Outdoor, ["Level Complete Panel", "Rate Us Panel"]),
            ["panels-pause"] = (SceneNames.Indoor, ["Pause Panel"]),
            ["panels-last"] = (SceneNames.Indoor, ["Last Level Complete Panel"]),
            ["panels-loading"] = (SceneNames.Indoor, ["Loading Ad"]),
            ["panels-selection-notice"] = (SceneNames.LevelSelection, ["UnlockPopup", "AdFailedPopup"]),
            ["panels-selection-loading"] = (SceneNames.LevelSelection, ["LoadingAd"]),
            ["menu-settings"] = (SceneNames.MainMenu, ["SettingsPanel"]),
            ["menu-exit"] = (SceneNames.MainMenu, ["ExitDialog"]),
            ["menu-loading"] = (SceneNames.MainMenu, ["LoadingAd"]),
            ["cars-loading"] = (SceneNames.CarSelection, ["LoadingAd"]),
            ["land-finish"] = (SceneNames.Land, ["FinishPanel"]),
        };

    public static string SceneName(string check) => "RenderCheck:" + check;

    /// <summary>Every check <see cref="RegisterAll"/> registers, by the name <c>--render-check</c> takes.</summary>
    public static IReadOnlyList<string> Names => [Focus, Gallery, Bench, Celebration, .. Openings.Keys, ShadowCheckScene.Name];

    public static void RegisterAll(GameEngine engine)
    {
        engine.Scenes.Register(SceneDefinition.Single(SceneName(Focus), FocusRingCheck.Build));
        engine.Scenes.Register(SceneDefinition.Single(SceneName(Gallery), GalleryCheckScene.Build));
        engine.Scenes.Register(SceneDefinition.Single(SceneName(Bench), BenchCheckScene.Build));
        engine.Scenes.Register(SceneDefinition.Single(SceneName(Celebration), BuildCelebration));
        foreach (var (check, opening) in Openings)
        {
            engine.Scenes.Register(SceneDefinition.Single(SceneName(check), e => BuildOpening(e, opening.Scene, opening.Shown)));
        }
        ShadowCheckScene.Register(engine);
    }

    private static void BuildCelebration(GameEngine engine)
    {
        var level = LevelShortcuts.CurrentOrFirst();
        var eat = new SceneObject(engine, "Eat everything").AddComponent<OnceSceneRuns>();
        eat.SceneName = level.Scene;
        eat.Act = () => LevelShortcuts.EatWholeTarget(level);
        engine.Scenes.Load(level.Scene);
    }

    private static void BuildOpening(GameEngine engine, string scene, string[] shown)
    {
        var open = new SceneObject(engine, "Open panels").AddComponent<OnceSceneRuns>();
        open.SceneName = scene;
        open.Act = () =>
        {
            var found = new List<SceneObject>();
            engine.Scenes.ActiveScene.ForEachObject(o =>
            {
                if (Array.IndexOf(shown, o.Name) >= 0)
                {
                    found.Add(o);
                }
            });
            foreach (var name in shown)
            {
                found.Find(o => o.Name == name)?.SetActive(true);
            }
        };
        engine.Scenes.Load(scene);
    }

}
