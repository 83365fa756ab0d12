using Munchies.Engine.Core;
using Munchies.Engine.Rendering;
using Munchies.Engine.UI;
using Munchies.Game.State;

namespace Munchies.Game.Menus;

/// <summary>
/// The settings panel of the main menu: the vibration, sound and music switches. Each switch is saved as 2 (on)
/// or 1 (off), mirrored into the shared game state, and shown by its button's picture (element 0 off, 1 on).
/// The menu's local flags read the other way round: true means the switch is off.
/// </summary>
public sealed partial class MainMenu
{
    private const int SwitchOn = 2;
    private const int SwitchOff = 1;

    /// <summary>Turns never-set switches on, then shows and applies the three saved switches.</summary>
    public void CheckAtStart()
    {
        if (SavedPrefs.GetVibration() == 0)
        {
            SavedPrefs.SetVibration(SwitchOn);
        }

        if (SavedPrefs.GetSound() == 0)
        {
            SavedPrefs.SetSound(SwitchOn);
        }

        if (SavedPrefs.GetMusic() == 0)
        {
            SavedPrefs.SetMusic(SwitchOn);
        }

        var state = GameManager.Instance;
        var vibrationOn = SavedPrefs.GetVibration() == SwitchOn;
        state.isVibrate = vibrationOn;
        ShowSwitch(btnVibration, vibration, vibrationOn);
        isVibrate = !vibrationOn;

        var soundOn = SavedPrefs.GetSound() == SwitchOn;
        state.isSound = soundOn;
        ShowSwitch(btnSound, sound, soundOn);
        isSound = !soundOn;
        Engine.Audio.ListenerPaused = isSound;

        var musicOn = SavedPrefs.GetMusic() == SwitchOn;
        state.isMusic = musicOn;
        ShowSwitch(btnMusic, music, musicOn);
        isMusic = !musicOn;
        MusicSource().Volume = musicOn ? 1f : 0f;
    }

    public void HandleVibration()
    {
        var state = GameManager.Instance;
        if (isVibrate)
        {
            isVibrate = false;
            ShowSwitch(btnVibration, vibration, on: true);
            state.isVibrate = true;
            SavedPrefs.SetVibration(SwitchOn);
            // One pulse as feedback that vibration is back on.
            if (state.isVibrate)
            {
                Engine.Haptics.MediumImpact();
            }
        }
        else
        {
            isVibrate = true;
            ShowSwitch(btnVibration, vibration, on: false);
            state.isVibrate = false;
            SavedPrefs.SetVibration(SwitchOff);
        }
    }

    public void HandleSound()
    {
        var state = GameManager.Instance;
        if (isSound)
        {
            isSound = false;
            ShowSwitch(btnSound, sound, on: true);
            state.isSound = true;
            SavedPrefs.SetSound(SwitchOn);
            Engine.Audio.ListenerPaused = false;
        }
        else
        {
            isSound = true;
            ShowSwitch(btnSound, sound, on: false);
            state.isSound = false;
            SavedPrefs.SetSound(SwitchOff);
            Engine.Audio.ListenerPaused = true;
        }
    }

    public void HandleMusic()
    {
        var state = GameManager.Instance;
        if (isMusic)
        {
            isMusic = false;
            ShowSwitch(btnMusic, music, on: true);
            state.isMusic = true;
            SavedPrefs.SetMusic(SwitchOn);
            MusicSource().Volume = 1f;
        }
        else
        {
            isMusic = true;
            ShowSwitch(btnMusic, music, on: false);
            state.isMusic = false;
            SavedPrefs.SetMusic(SwitchOff);
            MusicSource().Volume = 0f;
        }
    }

    public void BtnSetting()
    {
        if (isPress)
        {
            return;
        }

        click.Play();
        isPress = true;
        setting.SetActive(true);
        SetIconsCanvas(false);
    }

    public void BtnCross()
    {
        click.Play();
        isPress = false;
        setting.SetActive(false);
        SetIconsCanvas(true);
    }

    private static void ShowSwitch(SceneObject button, Sprite[] pictures, bool on) =>
        button.GetComponent<Image>()!.Sprite = pictures[on ? 1 : 0];
}
