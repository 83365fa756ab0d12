using Munchies.Engine.Audio;
using Munchies.Engine.Core;
using Munchies.Game.State;

namespace Munchies.Game.Menus;

/// <summary>The "Land" screen that the car selection leads to: it has no drive yet, only the way home.</summary>
public sealed class LandStandIn : Behaviour
{
    public AudioSource? click;

    protected override void OnStart() => Engine.Time.TimeScale = 1f;

    public void BtnMainMenu()
    {
        click?.Play();
        Engine.Scenes.Load(SceneNames.MainMenu);
    }
}
