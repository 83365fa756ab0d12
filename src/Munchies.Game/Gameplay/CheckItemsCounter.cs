using System.Collections;
using Munchies.Engine.Core;
using Munchies.Engine.Sequences;
using Munchies.Game.Screens;
using Munchies.Game.State;

namespace Munchies.Game.Gameplay;

/// <summary>
/// Decides when a level is won: the eaten-items counter reaching the current level's target latches and starts
/// the end-of-level sequence (the final cut scene first on level 10).
/// </summary>
public sealed class CheckItemsCounter : Behaviour
{
    /// <summary>Items to eat, by level (element i is level i + 1).</summary>
    internal static readonly int[] ItemTargets = { 6, 7, 8, 10, 13, 14, 9, 10, 11, 12 };

    private const int LastLevel = 10;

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

        for (var i = 0; i < ItemTargets.Length; i++)
        {
            var level = i + 1;
            if (SavedPrefs.GetCurrentLevelNumber() == level && GameManager.Instance.countItems == ItemTargets[i])
            {
                once = true;
                StartSequence(level == LastLevel ? FinalCutScene() : LevelCompletion());
                return;
            }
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
