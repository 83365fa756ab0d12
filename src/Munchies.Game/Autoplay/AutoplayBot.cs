/*
 * Drives the game one frame at a time from state kept in fields. BeforeFrame first lets go of what
 * an earlier frame pressed, then gives way to an advert or a wait, and otherwise hands the frame
 * to a menu routine or to Level, by scene name. Level answers popups before it lets Play move the
 * baby; Play cycles through Plan, FollowPath and Aim until a bite lands. StartLevel resets the
 * per-level state when a new Game_Controller appears. AutoplayPlan supplies the chances and
 * limits, and AutoplayStats gathers the counts. One seeded Random serves every choice, so adding
 * or reordering draws changes the run a seed gives.
 */
using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Engine.Physics;
using Munchies.Engine.Services.Ads;
using Munchies.Engine.UI;
using Munchies.Game.Gameplay;
using Munchies.Game.Hosting;
using Munchies.Game.Scenes;
using Munchies.Game.Screens;
using Munchies.Game.State;

namespace Munchies.Game.Autoplay;

/// <summary>What a bot may do besides eating; the seed picks the moments.</summary>
public sealed record AutoplayPlan
{
    /// <summary>The bot stops once it has won this level.</summary>
    public int LastLevel { get; init; } = 10;

    /// <summary>Chance per level of pausing once and resuming.</summary>
    public double PauseChance { get; init; } = 0.3;

    /// <summary>Lets one level run out of time (then takes the rewarded continue).</summary>
    public bool LetOneLevelTimeOut { get; init; } = true;

    /// <summary>Starts a new game from the main menu even when there is progress to continue.</summary>
    public bool NewGame { get; init; }

    /// <summary>Chance that the consent dialog is declined the first time (it is accepted on the next visit).</summary>
    public double DeclineConsentChance { get; init; } = 0.5;
}

/// <summary>Counts of one autoplay run.</summary>
public sealed class AutoplayStats
{
    public int LevelsWon { get; internal set; }
    /// <summary>
    /// A continued level can fail again, so one level load may add more than 1 here.
    /// </summary>
    public int LevelsFailed { get; internal set; }
    /// <summary>
    /// Summed from rises in the game's own item counter, not from presses of "Interact".
    /// </summary>
    public int ItemsEaten { get; internal set; }
    public int Presses { get; internal set; }
    public int Pauses { get; internal set; }
    public int Continues { get; internal set; }
    public int Replays { get; internal set; }
    public int Stuck { get; internal set; }
    public int AdvertsClosed { get; internal set; }
    /// <summary>
    /// Stays true after a later acceptance; the win popup reads both consent flags to decide
    /// whether to return to the menu.
    /// </summary>
    public bool ConsentDeclined { get; internal set; }
    public bool ConsentAccepted { get; internal set; }
}

/// <summary>
/// Plays the game as a player would, through the real input paths only: presses on the screen's buttons through
/// the event system, and the virtual sticks, camera axes and buttons of the host's input source. It never calls a
/// game handler and never moves an object. Call <see cref="BeforeFrame"/> once before every engine frame; the
/// same seed gives the same game on a fixed frame length.
/// <para>
/// In a level it finds the snacks, walks to a spot near the nearest reachable one along a grid path, turns the
/// camera until the eating probe (the centre of the view) rests on it and presses "Interact" when the prompt
/// shows. It gets itself out of corners by wiggling and jumping, gives up on a snack it cannot reach for a while,
/// and replays a level it cannot finish.
/// </para>
/// </summary>
public sealed class AutoplayBot
{
    private const float BabyClearance = 0.42f;
    /// <summary>
    /// A spot to eat from must lie between these two horizontal distances from the snack's centre,
    /// both ends included.
    /// </summary>
    private const float NearestAim = 0.8f;
    private const float FurthestAim = 1.8f;
    /// <summary>
    /// In degrees; positive looks down, as Walk measures pitch.
    /// </summary>
    private const float WalkPitch = 22f;
    /// <summary>
    /// Least wait in seconds after a press before the bot makes its next decision.
    /// </summary>
    private const float PressPause = 0.3f;

    private readonly GameHost _host;
    private readonly AutoplayPlan _plan;
    private readonly Random _random;
    /// <summary>
    /// The level to run out of time on, or -1 for none.
    /// </summary>
    private readonly int _timeoutLevel;
    /// <summary>
    /// Grid cells from which aiming ran out of time. They index the current grid, so StartLevel
    /// must clear them along with it.
    /// </summary>
    private readonly HashSet<int> _badGoals = new();
    private readonly Dictionary<SceneObject, double> _givenUp = new();

    private bool _releasePointer;
    private Vector2 _pointer;
    /// <summary>
    /// BeforeFrame makes no new choice before this time, though releases still go out.
    /// </summary>
    private double _busyUntil;
    private bool _releaseInteract;
    private bool _releaseJump;

    private bool _declineNext;
    private int _menuVisits;
    private string _lastScene = string.Empty;

    // The level being played (one scene load).
    private Game_Controller? _level;
    private NavGrid? _grid;
    private bool _ended;
    /// <summary>
    /// The item counter as last read; CountBites adds only the rise since then.
    /// </summary>
    private int _seenItems;
    private double _levelStart;
    /// <summary>
    /// The largest double stands for no pause planned, as no time reaches it.
    /// </summary>
    private double _pauseAt = double.MaxValue;
    private double _resumeAt;
    private bool _timingOut;
    private bool _rewardFailedHere;
    private int _continuesHere;
    private int _replaysOfLevel;
    private int _replayedLevel;

    // The current errand.
    private SceneObject? _target;
    private int _goalCell = -1;
    private List<Vector3>? _path;
    private int _waypoint;
    private double _aimSince;
    private double _nextPlan;
    /// <summary>
    /// When to next test for being stuck; 0 means no starting position has been recorded yet.
    /// </summary>
    private double _checkAt;
    private Vector3 _checkPosition;
    private int _stuckHere;
    private double _wiggleUntil;
    private Vector2 _wiggle;
    /// <summary>
    /// The item counter when "Interact" was pressed, or -1 when no bite awaits its result.
    /// </summary>
    private int _countBeforeBite = -1;
    private string _crawlText = string.Empty;
    private string _aimText = string.Empty;

    public AutoplayBot(GameHost host, int seed, AutoplayPlan? plan = null)
    {
        _host = host;
        _plan = plan ?? new AutoplayPlan();
        _random = new Random(seed);
        _declineNext = _random.NextDouble() < _plan.DeclineConsentChance;
        // Next(n) excludes n, so the result runs from 2 to LastLevel: with 10, Next(9) gives 0..8
        // and the level is 2..10. A plan with fewer than two levels gets none.
        _timeoutLevel = _plan.LetOneLevelTimeOut && _plan.LastLevel >= 2 ? 2 + _random.Next(_plan.LastLevel - 1) : -1;
    }

    public AutoplayStats Stats { get; } = new();

    /// <summary>True once the bot has won its last level.</summary>
    public bool Finished { get; private set; }

    /// <summary>What the bot is doing, for a person watching.</summary>
    public string Activity { get; private set; } = "starting";

    private GameEngine Engine => _host.Engine;

    /// <summary>
    /// Every deadline here uses this one clock. The wait before resuming is measured on it too, so
    /// it has to advance while the game is paused.
    /// </summary>
    private double Now => Engine.Time.UnscaledTime;

    /// <summary>Sets this frame's input.</summary>
    public void BeforeFrame()
    {
        // A press lasts one frame: Press put the pointer down, and this frame only lifts it at the
        // same point. Doing this before the waits below keeps the pointer from staying down
        // through them.
        if (_releasePointer)
        {
            _releasePointer = false;
            Engine.Input.SetPointer(_pointer, primary: false);
            return;
        }

        // Buttons are also held for a single frame, and are released before anything new is chosen
        // so that the next hold counts as a fresh press.
        if (_releaseInteract)
        {
            _releaseInteract = false;
            _host.ReleaseButton("Interact");
        }

        if (_releaseJump)
        {
            _releaseJump = false;
            _host.ReleaseButton("Jump");
        }

        if (Finished)
        {
            Still();
            return;
        }

        var scene = _host.ActiveSceneName;
        if (scene != _lastScene)
        {
            _lastScene = scene;
            // Look at a new screen for a moment before pressing anything, as a person would.
            _busyUntil = Math.Max(_busyUntil, Now + 0.8);
            // Counted on a change of scene name, so the first menu seen is visit 1.
            if (scene == GameScenes.MainMenu)
            {
                _menuVisits++;
            }
        }

        // Comes before the wait below so that the axes are zeroed as soon as an advert appears;
        // the close button does its own check of the wait.
        if (AdvertOnScreen())
        {
            return;
        }

        // The axes keep their last values here, which is why the routines that press a button call
        // Still beforehand.
        if (Now < _busyUntil)
        {
            return;
        }

        switch (scene)
        {
            case GameScenes.MainMenu:
                Still();
                MainMenu();
                break;
            case GameScenes.LevelSelection:
                Still();
                LevelSelection();
                break;
            case GameScenes.Outdoor:
            case GameScenes.Indoor:
                // Has no Still before it, unlike the menus: Level either calls it or leaves the
                // axes to Play.
                Level();
                break;
            default:
                Still();
                Activity = "waiting";
                break;
        }
    }

    // ---- Adverts --------------------------------------------------------------------------------------------

    private bool AdvertOnScreen()
    {
        var overlay = _host.Find("HouseAdOverlay");
        if (overlay is null)
        {
            return false;
        }

        Still();
        Activity = "watching an advert";
        if (_host.Ads is SimulatedAdService { Showing: AdKind.Rewarded, IsRewardEarned: false })
        {
            // Closing early forfeits the reward: the bot sits it out like a patient player.
            return true;
        }

        var close = Below(overlay, "CloseButton");
        if (close is not null && Now >= _busyUntil)
        {
            Press(close);
            Stats.AdvertsClosed++;
        }

        // True even when nothing was pressed, so that nothing behind the advert is pressed.
        return true;
    }

    // ---- Menus ----------------------------------------------------------------------------------------------

    private void MainMenu()
    {
        Activity = "in the main menu";
        // The order of checks matters from here on: loading panels, then dialogs, then the menu's
        // own buttons, with at most one press per call.
        if (IsShown("Loading") || IsShown("LoadingAd"))
        {
            return;
        }

        if (_host.Find("PolicyDialog") is { } policy)
        {
            // Declining happens at most once, on the first visit; any later dialog is accepted.
            if (_declineNext && _menuVisits == 1)
            {
                _declineNext = false;
                Stats.ConsentDeclined = true;
                PressNamed(policy, "BtnDecline");
            }
            else
            {
                Stats.ConsentAccepted = true;
                PressNamed(policy, "BtnAccept");
            }

            return;
        }

        if (_host.Find("ExitDialog") is { } exit)
        {
            PressNamed(exit, "BtnNo");
            return;
        }

        if (_host.Find("SettingsPanel") is { } settings)
        {
            PressNamed(settings, "BtnCross");
            return;
        }

        // NewGame skips "BtnContinue" on the first visit only. A later visit, such as the one made
        // to answer the consent question again, continues the progress made so far. Without a
        // continue button it falls back to "BtnNewGame".
        var next = (_plan.NewGame && _menuVisits == 1 ? null : _host.Find("BtnContinue")) ?? _host.Find("BtnNewGame");
        if (next is not null)
        {
            Press(next);
            // Replaces the 0.3 s set by Press with a longer wait for the scene to change.
            _busyUntil = Now + 1.0;
        }
    }

    private void LevelSelection()
    {
        Activity = "choosing a level";
        if (IsShown("Loading") || IsShown("LoadingAd"))
        {
            return;
        }

        if (_host.Find("UnlockPopup") is { } unlock)
        {
            PressNamed(unlock, "BtnNoAd");
            return;
        }

        if (_host.Find("AdFailedPopup") is { } failed)
        {
            PressNamed(failed, "BtnOk");
            return;
        }

        // Cards are named by number, so a saved level of 0 becomes "Level 1" and 12 becomes "Level
        // 10".
        var level = Math.Clamp(SavedPrefs.GetLevelNumber(), 1, 10);
        if (_host.Find("Level " + level) is { } card)
        {
            Press(card);
            _busyUntil = Now + 1.0;
        }
    }

    // ---- A level --------------------------------------------------------------------------------------------

    private void Level()
    {
        var controller = Game_Controller.Static;
        var screen = GamePlayScript.Static;
        // The statics can be unset or point to a destroyed controller, so the frame is skipped
        // until all are usable.
        if (controller is null || screen is null || controller.IsDestroyed || TimeHandler.Static is null)
        {
            Still();
            return;
        }

        // Compared by instance, not by level number, so a replay of the same level also starts
        // afresh.
        if (!ReferenceEquals(controller, _level))
        {
            StartLevel(controller);
        }

        // Runs ahead of the popup returns so that the bite which ends a level is still counted.
        CountBites();
        var popups = screen.popups;
        if (screen.loading.ActiveSelf || screen.loadingAd.ActiveSelf)
        {
            Still();
            Activity = "loading";
            return;
        }

        var level = SavedPrefs.GetCurrentLevelNumber();
        // The first popup found showing takes the frame. The rate prompt, failed reward and watch
        // offer come before the results, so one lying over a result is answered first.
        if (Shown(popups, 6))
        {
            Still();
            PressNamed(popups[6], _random.Next(2) == 0 ? "Rate Button" : "No Button");
            return;
        }

        if (Shown(popups, 5))
        {
            Still();
            // Makes the time-up popup choose a replay instead of asking for another reward that
            // may fail too.
            _rewardFailedHere = true;
            PressNamed(popups[5], "OK Button");
            return;
        }

        if (Shown(popups, 7))
        {
            Still();
            PressNamed(popups[7], "Watch Button");
            return;
        }

        if (Shown(popups, 4))
        {
            Still();
            // This popup ends the run whatever LastLevel says.
            EndOnce(won: true);
            Finished = true;
            Activity = "all levels eaten";
            return;
        }

        if (Shown(popups, 3))
        {
            Still();
            // The popup stays up for several frames; EndOnce counts the win on the first only.
            EndOnce(won: true);
            if (level >= _plan.LastLevel)
            {
                Finished = true;
                Activity = "done";
                return;
            }

            // A player who said no to the privacy question goes back to the menu once, where it is asked again.
            var button = Stats.ConsentDeclined && !Stats.ConsentAccepted ? "Menu Button" : "Next Button";
            PressNamed(popups[3], button);
            _busyUntil = Now + 1.0;
            return;
        }

        if (Shown(popups, 1))
        {
            Still();
            EndOnce(won: false);
            // At most two continues per level load: the third time-up, or any after a failed
            // reward, leads to a replay.
            if (_rewardFailedHere || _continuesHere >= 2)
            {
                Stats.Replays++;
                PressNamed(popups[1], "Replay Button");
                _busyUntil = Now + 1.0;
            }
            else
            {
                Stats.Continues++;
                _continuesHere++;
                // With this cleared the bot plays on in earnest; clearing _ended as well lets the
                // next ending be counted.
                _timingOut = false;
                _ended = false;
                PressNamed(popups[1], "Continue Button");
            }

            return;
        }

        if (Shown(popups, 0))
        {
            Still();
            Activity = "paused";
            // The wait of 1 to 2 s was set when the pause button was pressed.
            if (Now >= _resumeAt)
            {
                PressNamed(popups[0], "Resume Button");
            }

            return;
        }

        var countdown = TimeHandler.Static;
        if (!countdown.startTime || !screen.mobileControls.ActiveInHierarchy)
        {
            // The level is ending (goal reached, time up, cut scene): hands off.
            Still();
            Activity = "watching";
            return;
        }

        if (Now >= _pauseAt && screen.pause.ActiveInHierarchy)
        {
            Still();
            // Cleared before pressing, so a level load is paused at most once.
            _pauseAt = double.MaxValue;
            _resumeAt = Now + 1.0 + _random.NextDouble();
            Stats.Pauses++;
            Press(screen.pause);
            return;
        }

        // Stops at half the target, rounded up, and lets the clock run out: for a target of 5, 2
        // items give 4 and play goes on, while 3 give 6 and it stops.
        if (_timingOut && GameManager.Instance.countItems * 2 >= Target(level))
        {
            Still();
            Activity = "dawdling";
            return;
        }

        Play(controller);
    }

    private void StartLevel(Game_Controller controller)
    {
        _level = controller;
        _ended = false;
        _rewardFailedHere = false;
        _continuesHere = 0;
        // Starts from the present counter, so items counted before this load do not pass as bites.
        _seenItems = GameManager.Instance.countItems;
        _levelStart = Now;
        // Built anew for each load, so spots blocked by Unstick are forgotten with the old grid.
        _grid = new NavGrid(PhysicsWorld.Of(Engine), controller.player.Transform.Position, BabyClearance);
        _badGoals.Clear();
        _givenUp.Clear();
        ClearErrand();
        _nextPlan = 0;
        var level = SavedPrefs.GetCurrentLevelNumber();
        // Loading the same level number again counts as a replay; the count returns to 0 when the
        // number changes.
        if (level == _replayedLevel)
        {
            _replaysOfLevel++;
        }
        else
        {
            _replayedLevel = level;
            _replaysOfLevel = 0;
        }

        // A pause falls 3 to 23 s after the start. The second draw is made only if the first
        // succeeds.
        _pauseAt = _random.NextDouble() < _plan.PauseChance ? Now + 3.0 + _random.NextDouble() * 20.0 : double.MaxValue;
        // Only on the first try at that level, and only while no continue has been used in the
        // whole run.
        _timingOut = level == _timeoutLevel && _replaysOfLevel == 0 && Stats.Continues == 0;
    }

    /// <summary>
    /// Counts an ending once although its popup is met on many frames; _ended is reset by
    /// StartLevel or by a continue.
    /// </summary>
    private void EndOnce(bool won)
    {
        if (_ended)
        {
            return;
        }

        _ended = true;
        if (won)
        {
            Stats.LevelsWon++;
        }
        else
        {
            Stats.LevelsFailed++;
        }
    }

    private void CountBites()
    {
        var count = GameManager.Instance.countItems;
        if (count > _seenItems)
        {
            Stats.ItemsEaten += count - _seenItems;
        }

        // Also follows the counter down, so a reset from 7 to 0 adds nothing and the next bite
        // adds 1.
        _seenItems = count;
    }

    /// <summary>
    /// Levels count from 1 and the array from 0; a level outside the table gets a target of 1.
    /// </summary>
    private static int Target(int level) =>
        level >= 1 && level <= CheckItemsCounter.ItemTargets.Length ? CheckItemsCounter.ItemTargets[level - 1] : 1;

    // ---- Walking and eating ---------------------------------------------------------------------------------

    private void Play(Game_Controller controller)
    {
        var player = controller.player.Transform;
        var camera = controller.mainCamera.Transform;
        var position = player.Position;

        if (_countBeforeBite >= 0)
        {
            // The bite was pressed last frame: see whether it landed before choosing anew.
            var bitten = GameManager.Instance.countItems > _countBeforeBite;
            // Cleared whether or not the bite landed. After a miss the target stays, so Aim goes
            // on and can press again.
            _countBeforeBite = -1;
            if (bitten)
            {
                ClearErrand();
            }
        }

        // Overrides all else until it ends; Unstick has already dropped the target, so a new plan
        // follows.
        if (Now < _wiggleUntil)
        {
            Activity = "wiggling free";
            Walk(camera, _wiggle, WalkPitch, Heading(_wiggle));
            return;
        }

        // A target that is no longer active cannot be eaten, so the errand ends at once, even
        // halfway along its path.
        if (_target is null || !_target.ActiveInHierarchy)
        {
            ClearErrand();
            // _nextPlan spaces out searches that found nothing. Until one succeeds the baby stands
            // and the camera turns.
            if (Now < _nextPlan || !Plan(controller, position))
            {
                Activity = "looking around";
                Still();
                _host.SetAxis("Camera X", 0.6f);
                return;
            }
        }

        // Once the waypoints are used up, this is false and each frame goes to Aim.
        if (_path is not null && _waypoint < _path.Count)
        {
            FollowPath(camera, position);
            return;
        }

        Aim(controller, camera, position);
    }

    private void FollowPath(Transform camera, Vector3 position)
    {
        Activity = _crawlText;
        var point = _path![_waypoint];
        var to = new Vector2(point.X - position.X, point.Z - position.Z);
        var last = _waypoint == _path.Count - 1;
        // The last point has the tighter radius because the view of the snack was tested from
        // there; the others need only be passed.
        if (to.Length() < (last ? 0.12f : 0.2f))
        {
            _waypoint++;
            if (_waypoint >= _path.Count)
            {
                // The time allowed for aiming starts on arrival, so a long walk does not use it
                // up.
                _aimSince = Now;
                Still();
                return;
            }

            point = _path[_waypoint];
            to = new Vector2(point.X - position.X, point.Z - position.Z);
        }

        if (Now >= _checkAt)
        {
            var moved = new Vector2(position.X - _checkPosition.X, position.Z - _checkPosition.Z).Length();
            // Moving less than 0.08 in 0.8 s counts as stuck. The first check after a reset has
            // _checkAt at 0 and only records the position.
            if (_checkAt > 0 && moved < 0.08f)
            {
                Unstick(position);
                return;
            }

            _checkAt = Now + 0.8;
            _checkPosition = position;
        }

        var direction = Vector2.Normalize(to);
        // Slow down on the last stretch so the baby stops on its spot.
        var speed = last ? Math.Clamp(to.Length() / 0.5f, 0.35f, 1f) : 1f;
        // With 0.3 left to the last point the stick is pushed to 0.6; below 0.175 it stays at
        // 0.35, so the baby still arrives.
        Walk(camera, direction * speed, WalkPitch, Heading(direction));
    }

    private void Aim(Game_Controller controller, Transform camera, Vector3 position)
    {
        Activity = _aimText;
        // Aims from the point the camera circles, not from the camera itself, whose position
        // shifts as it turns.
        var pivot = position + PivotOffset(camera);
        var centre = CentreOf(_target!);
        var look = centre - pivot;
        var flat = new Vector2(look.X, look.Z);
        var heading = Heading(flat);
        // Positive is down: a snack 0.6 below the pivot and 0.6 away gives 45 degrees.
        var pitch = MathF.Atan2(-look.Y, flat.Length()) * EulerMath.RadiansToDegrees;
        Walk(camera, Vector2.Zero, pitch, heading);

        var probe = camera.Object.GetComponent<IneractionRaycast>();
        // Any snack under the probe will do, not just the target; the prompt must show as well, or
        // the press is not made.
        if (probe is not null && probe.interactionText.Enabled && probe.lastHit is not null && probe.lastHit.CompareTag("Eatables"))
        {
            // Play compares the counter with this on its next turn to learn whether the bite
            // landed.
            _countBeforeBite = GameManager.Instance.countItems;
            _host.HoldButton("Interact");
            _releaseInteract = true;
            return;
        }

        // The 2.5 s cover turning and missed bites together. The cell is then barred as a goal, so
        // the next plan must pick another.
        if (Now - _aimSince > 2.5)
        {
            // The snack cannot be seen from here: try another spot.
            if (_goalCell >= 0)
            {
                _badGoals.Add(_goalCell);
            }

            ClearErrand();
        }
    }

    private void Unstick(Vector3 position)
    {
        Stats.Stuck++;
        _stuckHere++;
        var angle = _random.NextDouble() * Math.PI * 2.0;
        // A world direction on the ground, X and Z, of length 1; Play walks it at full stick for
        // 0.4 to 0.8 s.
        _wiggle = new Vector2((float)Math.Cos(angle), (float)Math.Sin(angle));
        _wiggleUntil = Now + 0.4 + _random.NextDouble() * 0.4;
        _host.HoldButton("Jump");
        _releaseJump = true;
        // Makes the next walk record a new position before it is judged, instead of comparing with
        // this one.
        _checkAt = 0;
        // Whatever holds the baby back is not on the map: keep off the spot just ahead from now on.
        var ahead = _path is not null && _waypoint < _path.Count ? _path[_waypoint] : position;
        var toward = new Vector2(ahead.X - position.X, ahead.Z - position.Z);
        // Standing on the waypoint leaves no direction, and normalising a zero vector would give
        // NaN.
        if (toward.LengthSquared() > 1e-4f)
        {
            toward = Vector2.Normalize(toward) * 0.45f;
            _grid?.BlockAround(position + new Vector3(toward.X, 0f, toward.Y), 0.22f);
        }

        if (_stuckHere >= 3 && _target is not null)
        {
            _givenUp[_target] = Now + 25.0;
            _stuckHere = 0;
        }

        // Without a target, Play searches again after the wiggle, now with the blocked spot in the
        // grid.
        _target = null;
        _path = null;
    }

    private bool Plan(Game_Controller controller, Vector3 position)
    {
        var level = SavedPrefs.GetCurrentLevelNumber();
        // Level 1 uses lPlay[0]. With no entry for the level the search fails and is tried again
        // next frame.
        var root = level >= 1 && level <= controller.lPlay.Length ? controller.lPlay[level - 1] : null;
        if (root is null || _grid is null)
        {
            return false;
        }

        var items = new List<(SceneObject Item, Vector3 Centre)>();
        foreach (var child in root.Transform.Children)
        {
            var item = child.Object;
            if (item.ActiveInHierarchy && item.CompareTag("Eatables") &&
                !(_givenUp.TryGetValue(item, out var until) && Now < until))
            {
                items.Add((item, CentreOf(item)));
            }
        }

        // Nothing to eat at present: wait a second before searching again.
        if (items.Count == 0)
        {
            if (_givenUp.Count > 0)
            {
                _givenUp.Clear();
            }

            _nextPlan = Now + 1.0;
            return false;
        }

        var physics = PhysicsWorld.Of(Engine);
        // Added to a cell's position, this gives the point the view would turn about if the baby
        // stood there.
        var lift = PivotOffset(controller.mainCamera.Transform);
        var floorY = position.Y;
        // Remembers each tested cell, with null for one that sees no snack, so asking again costs
        // no raycasts.
        var checkedSight = new Dictionary<int, SceneObject?>();
        SceneObject? chosen = null;
        // Accepts a cell from which a snack can be seen at eating distance, and as a side effect
        // stores that snack in chosen. The path and the target agree only if the cell accepted as
        // goal is the last one FindPath asks about.
        bool IsGoal(int cell)
        {
            if (_badGoals.Contains(cell))
            {
                return false;
            }

            if (checkedSight.TryGetValue(cell, out var known))
            {
                chosen = known;
                return known is not null;
            }

            var at = _grid.CentreOf(cell);
            SceneObject? found = null;
            foreach (var (item, centre) in items)
            {
                var distance = new Vector2(centre.X - at.X, centre.Z - at.Z).Length();
                if (distance < NearestAim || distance > FurthestAim)
                {
                    continue;
                }

                var pivot = new Vector3(at.X, floorY, at.Z) + lift;
                var look = centre - pivot;
                // The ray runs 0.5 past the snack's centre, and what it hits must be the snack or
                // a child of it. The first snack in the list that passes is taken, not the
                // nearest.
                if (physics.Raycast(new Ray(pivot, Vector3.Normalize(look)), look.Length() + 0.5f, out var hit) &&
                    IsPartOf(hit.Object, item))
                {
                    found = item;
                    break;
                }
            }

            checkedSight[cell] = found;
            chosen = found;
            return found is not null;
        }

        // Marks cells within 0.45 of any listed snack, so that FindPath can keep the route off
        // them. Squared lengths spare the square root.
        bool Avoid(int cell)
        {
            var at = _grid.CentreOf(cell);
            foreach (var (_, centre) in items)
            {
                if (new Vector2(centre.X - at.X, centre.Z - at.Z).LengthSquared() < 0.45f * 0.45f)
                {
                    return true;
                }
            }

            return false;
        }

        var path = _grid.FindPath(position, IsGoal, Avoid);
        if (path is null || chosen is null)
        {
            // Nothing reachable now: look again in a while, forgiving the spots given up on.
            _badGoals.Clear();
            _nextPlan = Now + 1.5;
            return false;
        }

        _target = chosen;
        // Both texts are built once per plan rather than on every frame that shows them.
        _crawlText = "crawling to " + chosen.Name;
        _aimText = "aiming at " + chosen.Name;
        // Taken from the path as found, before smoothing, so that Aim can bar this very cell if it
        // proves useless.
        _goalCell = _grid.CellOf(path[^1]);
        _path = _grid.Smooth(position, path);
        _waypoint = 0;
        _checkAt = 0;
        // FollowPath sets this again on arrival; set here too, it also holds for a smoothed path
        // without waypoints.
        _aimSince = Now;
        return true;
    }

    /// <summary>
    /// Leaves _badGoals, the grid and _nextPlan alone, so what was learnt about the level outlives
    /// the errand and a new search may start at once.
    /// </summary>
    private void ClearErrand()
    {
        _target = null;
        _path = null;
        _goalCell = -1;
        _waypoint = 0;
        _stuckHere = 0;
    }

    /// <summary>Moves along a world direction (length up to 1) and turns the camera towards a heading and pitch.</summary>
    private void Walk(Transform camera, Vector2 direction, float pitch, float heading)
    {
        var forward = camera.Forward;
        var flat = new Vector2(forward.X, forward.Z);
        // Looking straight up or down leaves no heading on the ground, so +Z stands in and the
        // normalising below stays valid.
        if (flat.LengthSquared() < 1e-6f)
        {
            flat = Vector2.UnitY;
        }

        flat = Vector2.Normalize(flat);
        var forward3 = new Vector3(flat.X, 0f, flat.Y);
        // Facing +Z, this gives −X as right.
        var right = Vector3.Cross(forward3, Vector3.UnitY);
        var move = new Vector3(direction.X, 0f, direction.Y);
        // The sticks work relative to the camera, so the world direction is split along its axes:
        // facing +Z, a move towards +X gives Vertical 0 and Horizontal -1.
        _host.SetAxis("Vertical", Vector3.Dot(move, forward3));
        _host.SetAxis("Horizontal", Vector3.Dot(move, right));

        var currentHeading = Heading(flat);
        // The clamp keeps a component that rounding pushed just past 1 from turning into NaN.
        var currentPitch = -MathF.Asin(Math.Clamp(forward.Y, -1f, 1f)) * EulerMath.RadiansToDegrees;
        // Headings lie within ±180, so 170 against -170 differs by 340 before normalising.
        var yawError = EulerMath.NormalizeAngle(heading - currentHeading);
        // Steers in proportion to the error, so the turn eases off near its goal: 10 degrees give
        // 0.4, and 25 or more give full deflection.
        _host.SetAxis("Camera X", Math.Clamp(yawError / 25f, -1f, 1f));
        // The sign is turned round because a positive "Camera Y" raises the view, while a larger
        // pitch looks further down.
        _host.SetAxis("Camera Y", Math.Clamp(-(pitch - currentPitch) / 25f, -1f, 1f));
    }

    /// <summary>
    /// Zeroes the four axes that Walk drives; held buttons are left for BeforeFrame to release.
    /// </summary>
    private void Still()
    {
        _host.SetAxis("Horizontal", 0f);
        _host.SetAxis("Vertical", 0f);
        _host.SetAxis("Camera X", 0f);
        _host.SetAxis("Camera Y", 0f);
    }

    /// <summary>The point the camera circles, relative to the baby's feet: the probe's ray always passes through it.</summary>
    private static Vector3 PivotOffset(Transform camera) =>
        camera.Object.GetComponent<OrbitCamera>()?.PivotOffset ?? new Vector3(0f, 0.6f, 0f);

    /// <summary>
    /// Degrees from +Z towards +X: (0, 1) gives 0 and (1, 0) gives 90. A zero vector gives 0.
    /// </summary>
    private static float Heading(Vector2 direction) => MathF.Atan2(direction.X, direction.Y) * EulerMath.RadiansToDegrees;

    private static Vector3 CentreOf(SceneObject item)
    {
        var collider = item.GetComponent<Collider>();
        // The collider's centre is local, so it goes through the transform; a snack without a
        // collider is aimed at by its position.
        return collider is null ? item.Transform.Position : item.Transform.TransformPoint(collider.Center);
    }

    private static bool IsPartOf(SceneObject hit, SceneObject item)
    {
        // Climbs from the hit object, since the ray may strike a child of the snack.
        for (var t = hit.Transform; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t.Object, item))
            {
                return true;
            }
        }

        return false;
    }

    // ---- Pressing the screen --------------------------------------------------------------------------------

    private void Press(SceneObject element)
    {
        // Kept in a field because the release next frame must happen at the same point.
        _pointer = UiLayout.ScreenCentre(element);
        Engine.Input.SetPointer(_pointer, primary: true);
        _releasePointer = true;
        _busyUntil = Math.Max(_busyUntil, Now + PressPause);
        Stats.Presses++;
    }

    private void PressNamed(SceneObject panel, string name)
    {
        var element = Below(panel, name);
        // A missing button costs nothing: no press is counted and no wait set, so the caller
        // simply tries again next frame.
        if (element is not null)
        {
            Press(element);
        }
    }

    private bool IsShown(string name) => _host.Find(name) is not null;

    /// <summary>
    /// A popup array too short for the index counts as not showing.
    /// </summary>
    private static bool Shown(SceneObject[] popups, int index) => index < popups.Length && popups[index].ActiveInHierarchy;

    /// <summary>The active object of that name below <paramref name="root"/>.</summary>
    private static SceneObject? Below(SceneObject root, string name)
    {
        // Goes depth first and returns the first match. An inactive child is skipped with
        // everything below it, and the root itself is not tested.
        foreach (var child in root.Transform.Children)
        {
            if (!child.Object.ActiveSelf)
            {
                continue;
            }

            if (child.Object.Name == name)
            {
                return child.Object;
            }

            var deeper = Below(child.Object, name);
            if (deeper is not null)
            {
                return deeper;
            }
        }

        return null;
    }
}
