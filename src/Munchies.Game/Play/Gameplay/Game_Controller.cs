using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Engine.Rendering;
using Munchies.Game.Base.State;

namespace Munchies.Game.Play.Gameplay;

/// <summary>
/// The level scene's central behaviour: shows the current level's content, puts the player on its start marker,
/// gives the baby the body shape the level begins with and moves that shape one step per eaten item.
/// </summary>
public sealed class Game_Controller : Behaviour
{
    public static Game_Controller Static = null!;

    /// <summary>One content root per level; element i belongs to level i + 1.</summary>
    public SceneObject[] lPlay = Array.Empty<SceneObject>();

    /// <summary>One start marker per level; element i belongs to level i + 1.</summary>
    public SceneObject[] levelPositions = Array.Empty<SceneObject>();

    public SceneObject player = null!;
    public SceneObject mainCamera = null!;
    public SceneObject finalCutScene = null!;
    public SkinnedMeshRenderer skinnedBaby = null!;

    // Weight of blend shape 0 while the body is shrinking, of blend shape 1 once it grows.
    private int newCount = 100;
    private bool isIncreasing;

    public int levelNumber = 1;

    /// <summary>Activates the current level's content and places the player on its start marker.</summary>
    public void SetInitial()
    {
        var index = CurrentLevel.Number - 1;

        // A damaged or hand-edited store can hold a level this scene has no content for: show nothing rather
        // than fail the whole scene set-up.
        if (index >= 0 && index < lPlay.Length)
        {
            lPlay[index].SetActive(true);
        }

        if (index >= 0 && index < levelPositions.Length)
        {
            var marker = levelPositions[index].Transform;
            PositonPlayer(player, marker.LocalPosition, marker.LocalEulerAngles);
        }
    }

    /// <summary>One body-shape step per eaten item: shrink blend shape 0 to nothing, then grow blend shape 1.</summary>
    public void HandleBodyShape()
    {
        if (newCount < 1 || isIncreasing)
        {
            newCount += 2;
            isIncreasing = true;
            SetWeight(1, newCount);
        }
        else
        {
            newCount -= 2;
            SetWeight(0, newCount);
        }
    }

    public void ChangeBlendShapes(int shapeIndex, int start, int end, float time)
    {
        _ = skinnedBaby.GetBlendShapeWeight(shapeIndex);
        skinnedBaby.SetBlendShapeWeight(shapeIndex, EulerMath.Lerp(start, end, time));
    }

    protected override void OnCreated()
    {
        Static = this;
        SetInitial();
    }

    protected override void OnStart()
    {
        Engine.Application.ScreenSleepTimeout = ScreenSleep.NeverSleep;
        LevelsSetting();
    }

    // The marker's angles are read in its local space and applied as a world rotation; at the scene root the two agree.
    private static void PositonPlayer(SceneObject target, Vector3 position, Vector3 eulerAngles)
    {
        target.Transform.LocalPosition = position;
        target.Transform.EulerAngles = eulerAngles;
    }

    // The body shape the current level starts with; a level outside the table leaves the shape as it is.
    private void LevelsSetting()
    {
        if (CurrentLevel.Facts is not { BodyStart: var start })
        {
            return;
        }

        if (start.Growing)
        {
            Growing(start.Weight);
        }
        else
        {
            Shrinking(start.Weight);
        }
    }

    private void Shrinking(int weight)
    {
        newCount = weight;
        SetWeight(0, weight);
    }

    private void Growing(int weight)
    {
        newCount = weight;
        isIncreasing = true;
        SetWeight(1, weight);
        SetWeight(0, 0);
    }

    private void SetWeight(int shapeIndex, int weight) =>
        skinnedBaby.SetBlendShapeWeight(shapeIndex, EulerMath.Lerp(skinnedBaby.GetBlendShapeWeight(shapeIndex), weight, 1f));
}
