using Munchies.Engine.Audio;
using Munchies.Engine.Core;
using Munchies.Game.Base.State;

namespace Munchies.Game.Play.Menus;

/// <summary>
/// The screen of "Land": the way home (its button, which the back key presses too), and the card
/// that shows once the car has crossed the finish line, offering another drive.
/// </summary>
public sealed class LandScreen : Behaviour
{
    public AudioSource? click;
    public CarDrive? drive;

    /// <summary>Shown once the drive has crossed the finish line.</summary>
    public SceneObject? finishCard;

    protected override void OnStart()
    {
        Engine.Time.TimeScale = 1f;
        Engine.Application.ScreenSleepTimeout = ScreenSleep.NeverSleep;
    }

    protected override void OnUpdate()
    {
        if (finishCard is not null && drive is { Finished: true } && !finishCard.ActiveSelf)
        {
            finishCard.SetActive(true);
        }
    }

    public void BtnMainMenu()
    {
        click?.Play();
        Engine.Scenes.Load(SceneNames.MainMenu);
    }

    public void BtnDriveAgain()
    {
        click?.Play();
        Engine.Scenes.Load(SceneNames.Land);
    }
}
