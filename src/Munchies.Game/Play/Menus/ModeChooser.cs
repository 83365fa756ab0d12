using Munchies.Engine.Audio;
using Munchies.Engine.Core;
using Munchies.Game.Base.State;

namespace Munchies.Game.Play.Menus;

/// <summary>The mode screen "1_ModeSelection": leads to the car selection or back to the main menu.</summary>
public sealed class ModeChooser : Behaviour
{
    public AudioSource? click;

    protected override void OnStart() => Engine.Time.TimeScale = 1f;

    public void BtnCars()
    {
        click?.Play();
        Engine.Scenes.Load(SceneNames.CarSelection);
    }

    public void BtnMainMenu()
    {
        click?.Play();
        Engine.Scenes.Load(SceneNames.MainMenu);
    }
}
