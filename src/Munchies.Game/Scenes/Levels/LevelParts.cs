using Munchies.Engine.Core;
using Munchies.Engine.Rendering;
using Munchies.Game.Base.Content;
using Munchies.Game.Play.Gameplay;

namespace Munchies.Game.Scenes.Levels;

/// <summary>
/// What the level scene's builder hands its dressing: the pieces it made, by reference, so that renaming an object
/// can never quietly leave it undressed.
/// </summary>
/// <param name="Setting"></param>
/// <param name="World">The garden or house world's root.</param>
/// <param name="Landmarks">The pieces of that world the dressing brings to life.</param>
/// <param name="Player">The baby the player steers.</param>
/// <param name="Rig">The baby's bones.</param>
/// <param name="Probe">The eating probe at the baby's head.</param>
/// <param name="LevelRoots">Each level's content root, in level order.</param>
/// <param name="Celebration">The final cut scene's stage.</param>
/// <param name="CelebratedBaby">The well-fed baby on the stage.</param>
/// <param name="HudCanvas">The in-level screen's canvas.</param>
/// <param name="HintLayer">The part of that canvas under its panels, where the hint goes.</param>
/// <param name="MainLight">The scene's sun or main light.</param>
internal sealed record LevelParts(
    LevelSetting Setting,
    SceneObject World,
    WorldLandmarks Landmarks,
    SceneObject Player,
    BabyRig Rig,
    IneractionRaycast Probe,
    IReadOnlyList<SceneObject> LevelRoots,
    SceneObject Celebration,
    BabyRig CelebratedBaby,
    SceneObject HudCanvas,
    SceneObject HintLayer,
    Light MainLight);
