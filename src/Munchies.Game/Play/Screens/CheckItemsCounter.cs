using System.Collections;
using Munchies.Engine.Core;
using Munchies.Engine.Sequences;
using Munchies.Game.Base.State;
using Munchies.Game.Play.Gameplay;

namespace Munchies.Game.Play.Screens;

/// <summary>
/// Decides when a level is won: the eaten-items counter reaching the current level's target latches and starts
/// the end-of-level sequence (the final cut scene first on the last level).
/// </summary>
public sealed class CheckItemsCounter : Behaviour
{
    private bool once;

    protected override void OnStart()
    {
        once = false;
    }

    protected override void OnUpdate()
    {
        // The goal fires at most once per scene load, even if more items are eaten afterwards.
        if (once)
        {
            return;
        }

        if (CurrentLevel.Facts is { } level && GameManager.Instance.countItems == level.ItemTarget)
        {
            once = true;
            StartSequence(LevelTable.Of(Engine).IsLast(level.Number) ? FinalCutScene() : LevelCompletion());
        }
    }

    private IEnumerator LevelCompletion()
    {
        TimeHandler.Static.startTime = false;
        GamePlayScript.Static.pause.SetActive(false);
        yield return Wait.Seconds(2f);
        GamePlayScript.Static.LevelWin();
    }

    private IEnumerator FinalCutScene()
    {
        TimeHandler.Static.startTime = false;
        var screen = GamePlayScript.Static;
        screen.timer.SetActive(false);
        screen.pause.SetActive(false);
        screen.cursor.SetActive(false);
        screen.mobileControls.SetActive(false);
        FadeScript.Static.FadeIn();
        yield return Wait.Seconds(1.5f);
        Game_Controller.Static.finalCutScene.SetActive(true);
        yield return Wait.Seconds(1f);
        FadeScript.Static.FadeOut();
        yield return Wait.Seconds(6f);
        StartSequence(LevelCompletion());
    }
}
