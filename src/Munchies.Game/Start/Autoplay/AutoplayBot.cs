using Munchies.Game.Base.State;
using Munchies.Game.Play.Gameplay;
using Munchies.Game.Play.Screens;

namespace Munchies.Game.Start.Autoplay;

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
/// <para>
/// The bot itself only hands each frame to the one in charge: the <see cref="ScreenPilot"/> on menus, adverts,
/// loading and the panels that end a level, a <see cref="LevelPilot"/> for each level played.
/// </para>
/// </summary>
public sealed class AutoplayBot
{
    private readonly IAutoplayGame _host;
    private readonly AutoplayChoices _choices;
    private readonly AutoplayControls _controls;
    private readonly ScreenPilot _screen;
    private LevelPilot? _level;

    public AutoplayBot(IAutoplayGame host, int seed, AutoplayPlan? plan = null)
    {
        _host = host;
        _choices = new AutoplayChoices(plan ?? new AutoplayPlan(), seed);
        _controls = new AutoplayControls(host, Stats);
        _screen = new ScreenPilot(host, _choices, _controls, Stats);
    }

    public AutoplayStats Stats { get; } = new();

    /// <summary>True once the bot has won its last level.</summary>
    public bool Finished => _screen.Finished;

    /// <summary>What the bot is doing, for a person watching.</summary>
    public string Activity => _controls.Activity;

    /// <summary>Sets this frame's input.</summary>
    public void BeforeFrame()
    {
        if (_controls.LetGo())
        {
            return;
        }

        if (Finished)
        {
            _controls.Still();
            return;
        }

        var scene = _screen.LookAtScreen();
        if (_screen.AdvertOnScreen() || _controls.Busy)
        {
            return;
        }

        switch (scene)
        {
            case SceneNames.MainMenu:
                _controls.Still();
                _screen.MainMenu();
                break;
            case SceneNames.LevelSelection:
                _controls.Still();
                _screen.LevelSelection();
                break;
            case SceneNames.Outdoor:
            case SceneNames.Indoor:
                Level();
                break;
            default:
                _controls.Still();
                _controls.Activity = "waiting";
                break;
        }
    }

    private void Level()
    {
        var controller = Game_Controller.Static;
        var screen = GamePlayScript.Static;
        var countdown = TimeHandler.Static;
        if (controller is null || screen is null || controller.IsDestroyed || countdown is null)
        {
            _controls.Still();
            return;
        }

        if (_level is null || !ReferenceEquals(controller, _level.Controller))
        {
            _level = new LevelPilot(_host, controller, _choices, _controls, Stats);
        }

        _level.CountBites();
        if (!_screen.AnswerLevelScreen(screen, _level))
        {
            _level.Play(screen, countdown);
        }
    }
}
