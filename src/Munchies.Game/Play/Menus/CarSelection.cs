using Munchies.Engine.Audio;
using Munchies.Engine.Core;
using Munchies.Engine.Input;
using Munchies.Engine.Scenes;
using Munchies.Engine.UI;
using Munchies.Game.Base.State;

namespace Munchies.Game.Play.Menus;

/// <summary>
/// A selection screen outside the main flow: entry cards open up to the highest unlocked level, and a showcase of
/// eight cars browsed one at a time. Starting an open entry saves it as the current level and loads "Land" three
/// seconds later; back (or the back key) returns to "1_ModeSelection".
/// </summary>
public sealed class CarSelection : Behaviour
{
    private const int LastCar = 7;

    public SceneLoadOperation? bar;
    public SceneObject[] locks = Array.Empty<SceneObject>();
    public SceneObject[] outlines = Array.Empty<SceneObject>();
    public SceneObject[] cars = Array.Empty<SceneObject>();
    public SceneObject loading = null!;
    public SceneObject Filling = null!;
    public SceneObject loadingAd = null!;
    public AudioSource click = null!;
    public bool isOk;
    public int levelNum;
    public int counter;

    /// <summary>The showcase light: it goes out on each change and comes on over the shown car half a second later.</summary>
    public SceneObject? spotlight;

    protected override void OnStart()
    {
        Engine.Time.TimeScale = 1f;
        // This screen follows the music switch for the listener, where the other menus follow the sound switch.
        if (GameManager.Instance.isMusic)
        {
            Engine.Audio.ListenerPaused = false;
        }

        levelNum = 1;
        counter = 0;
        var music = Engine.Scenes.Find("AudioSource")?.GetComponent<AudioSource>()
                    ?? throw new InvalidOperationException("Car selection needs an active \"AudioSource\" object with an audio source.");
        music.Volume = 1f;
        Engine.Application.ScreenSleepTimeout = ScreenSleep.NeverSleep;

        // Without this the cards would all look locked and none chosen when the screen opens.
        CheckLevelAtStart();
    }

    protected override void OnUpdate()
    {
        if (Engine.Input.IsKeyHeld(Key.Escape))
        {
            BtnBack();
        }

        if (isOk && bar is not null)
        {
            Filling.GetComponent<Image>()!.FillAmount = bar.IsDone ? 1f : bar.Progress + 0.1f;
        }
    }

    public void BtnBack()
    {
        click.Play();
        Engine.Scenes.Load(SceneNames.ModeSelection);
    }

    public void BtnLevel(int num)
    {
        click.Play();
        levelNum = num;
        foreach (var outline in outlines)
        {
            outline.SetActive(false);
        }

        LevelCards.ShowOutline(outlines, num);
    }

    public void BtnStart()
    {
        if (levelNum > SavedPrefs.GetLevelNumber())
        {
            return;
        }

        click.Play();
        SavedPrefs.SetCurrentLevelNumber(levelNum);
        // The drive in "Land" takes the car on show.
        DriveChoice.Of(Engine).Car = counter;
        var panel = Engine.Reachability.IsReachable ? loadingAd : loading;
        panel.SetActive(true);
        CallLater(nameof(AdCall), 1.5f);
        CallLater(nameof(LoadLevel), 3f);
    }

    /// <summary>No advert here: this screen sits outside the main flow.</summary>
    public void AdCall()
    {
    }

    public void LoadLevel()
    {
        bar = Engine.Scenes.LoadInBackground("Land");
        isOk = true;
    }

    public void CheckLevelAtStart() => levelNum = LevelCards.CheckLevelAtStart(locks, outlines);

    public void BtnLeft()
    {
        if (counter <= 0)
        {
            return;
        }

        counter--;
        ShowCar();
    }

    public void BtnRight()
    {
        if (counter > LastCar - 1)
        {
            return;
        }

        counter++;
        ShowCar();
    }

    /// <summary>Lights the shown car: the spotlight moves under it and comes on.</summary>
    public void EnableLights()
    {
        if (spotlight is null || counter < 0 || counter >= cars.Length)
        {
            return;
        }

        var car = cars[counter].Transform.Position;
        var light = spotlight.Transform.Position;
        spotlight.Transform.Position = light with { X = car.X, Z = car.Z };
        spotlight.SetActive(true);
    }

    private void ShowCar()
    {
        foreach (var car in cars)
        {
            car.SetActive(false);
        }

        cars[counter].SetActive(true);
        spotlight?.SetActive(false);
        CallLater(nameof(EnableLights), 0.5f);
    }
}
