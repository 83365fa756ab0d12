using System.Numerics;
using Munchies.Game.Base.State;
using Munchies.Game.Play.Gameplay;
using Munchies.Game.Play.Screens;

namespace Munchies.Game.Start.Autoplay;

/// <summary>
/// Plays one level (one scene load) once its panels are out of the way: pauses once if the plan says so, lets the
/// chosen level run out of time, and otherwise sends the baby on errands, one snack at a time, as its
/// <see cref="ErrandPlanner"/> picks them. It gets the baby out of corners by wiggling and jumping.
/// </summary>
internal sealed class LevelPilot
{
    private readonly AutoplayChoices _choices;
    private readonly AutoplayControls _controls;
    private readonly AutoplayStats _stats;
    private readonly ErrandPlanner _planner;

    private bool _ended;
    private int _seenItems;
    private double _pauseAt;
    private double _resumeAt;
    private bool _timingOut;
    private double _wiggleUntil;
    private Vector2 _wiggle;
    private SnackErrand? _errand;

    internal LevelPilot(IAutoplayGame host, Game_Controller controller, AutoplayChoices choices, AutoplayControls controls,
        AutoplayStats stats)
    {
        Controller = controller;
        _choices = choices;
        _controls = controls;
        _stats = stats;
        _seenItems = GameManager.Instance.countItems;
        _planner = new ErrandPlanner(host, controller, controls);
        var level = CurrentLevel.Number;
        choices.LevelStarted(level);
        _pauseAt = choices.PauseAt(Now);
        _timingOut = choices.LetsRunOut(level, stats.Continues);
    }

    /// <summary>The level this pilot plays; a new one (a replay too) gets a new pilot.</summary>
    internal Game_Controller Controller { get; }

    /// <summary>True once a rewarded advert failed in this level: no more continues are asked for.</summary>
    internal bool RewardFailed { get; private set; }

    /// <summary>Rewarded continues taken in this level.</summary>
    internal int Continues { get; private set; }

    private double Now => _controls.Now;

    internal void NoteRewardFailed() => RewardFailed = true;

    /// <summary>Counts the level's end once, however many frames its panel stays up.</summary>
    internal void EndOnce(bool won)
    {
        if (_ended)
        {
            return;
        }

        _ended = true;
        _stats.LevelEnded(won);
    }

    /// <summary>The rewarded continue was taken: the level goes on, to be won this time.</summary>
    internal void Continue()
    {
        Continues++;
        _timingOut = false;
        _ended = false;
    }

    /// <summary>Counts the snacks eaten since the last frame.</summary>
    internal void CountBites()
    {
        var count = GameManager.Instance.countItems;
        if (count > _seenItems)
        {
            _stats.Ate(count - _seenItems);
        }

        _seenItems = count;
    }

    /// <summary>This frame's input in a level with none of its ending panels open.</summary>
    internal void Play(GamePlayScript screen, TimeHandler countdown)
    {
        var popups = screen.popups;
        if (AutoplayControls.Shown(popups, LevelPanels.Pause))
        {
            _controls.Still();
            _controls.Activity = "paused";
            if (Now >= _resumeAt)
            {
                _controls.PressNamed(popups[LevelPanels.Pause], "Resume Button");
            }

            return;
        }

        if (!countdown.startTime || !screen.mobileControls.ActiveInHierarchy)
        {
            // The level is ending (goal reached, time up, cut scene): hands off.
            _controls.Still();
            _controls.Activity = "watching";
            return;
        }

        if (Now >= _pauseAt && screen.pause.ActiveInHierarchy)
        {
            _controls.Still();
            _pauseAt = double.MaxValue;
            _resumeAt = _choices.ResumeAt(Now);
            _stats.Paused();
            _controls.Press(screen.pause);
            return;
        }

        if (_timingOut && GameManager.Instance.countItems * 2 >= Target(CurrentLevel.Number))
        {
            _controls.Still();
            _controls.Activity = "dawdling";
            return;
        }

        RunErrand();
    }

    private void RunErrand()
    {
        var camera = Controller.mainCamera.Transform;
        var position = Controller.player.Transform.Position;
        // The bite was pressed last frame: see whether it landed before choosing anew.
        if (_errand is not null && _errand.BiteLanded())
        {
            _errand = null;
        }

        if (Now < _wiggleUntil)
        {
            _controls.Activity = "wiggling free";
            _controls.Walk(camera, _wiggle, AutoplayControls.WalkPitch, AutoplayControls.Heading(_wiggle));
            return;
        }

        if (_errand is null || !_errand.Target.ActiveInHierarchy)
        {
            _errand = _planner.Next(position);
            if (_errand is null)
            {
                _controls.Activity = "looking around";
                _controls.LookAround();
                return;
            }
        }

        if (_errand.OnTheWay)
        {
            if (!_errand.FollowPath(camera, position))
            {
                Unstick(_errand, position);
            }

            return;
        }

        if (!_errand.Aim(camera, position))
        {
            _planner.AvoidSpot(_errand.GoalCell);
            _errand = null;
        }
    }

    private void Unstick(SnackErrand errand, Vector3 position)
    {
        _stats.GotStuck();
        errand.Stuck++;
        _wiggle = _choices.WiggleDirection();
        _wiggleUntil = _choices.WiggleEnd(Now);
        _controls.PressJump();
        _planner.BlockAhead(position, errand.SpotAhead(position));

        // Every unstick ends the errand, so its count never reaches three yet: this wants a count per snack.
        if (errand.Stuck >= 3)
        {
            _planner.GiveUpOn(errand.Target);
            errand.Stuck = 0;
        }

        _errand = null;
    }

    private static int Target(int level) =>
        LevelTable.Live.Find(level)?.ItemTarget ?? 1;
}
