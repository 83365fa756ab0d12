using Munchies.Engine.Core;
using Munchies.Engine.Rendering;
using Munchies.Engine.UI;
using Munchies.Game.Base.State;

namespace Munchies.Game.Play.Menus;

/// <summary>
/// The settings panel of the main menu: the vibration, sound and music switches. Each switch is saved as 2 (on)
/// or 1 (off), mirrored into the shared game state, and shown by its button's picture (element 0 off, 1 on).
/// The menu's local flags read the other way round: true means the switch is off. A plain helper of
/// <see cref="MainMenu"/>, whose fields (the designer's values) it reads and sets.
/// </summary>
internal sealed class MainMenuSettingsPanel
{
    private const int SwitchOn = 2;
    private const int SwitchOff = 1;

    private readonly MainMenu _menu;

    public MainMenuSettingsPanel(MainMenu menu) => _menu = menu;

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
        ShowSwitch(_menu.btnVibration, _menu.vibration, vibrationOn);
        _menu.isVibrate = !vibrationOn;

        var soundOn = SavedPrefs.GetSound() == SwitchOn;
        state.isSound = soundOn;
        ShowSwitch(_menu.btnSound, _menu.sound, soundOn);
        _menu.isSound = !soundOn;
        _menu.Engine.Audio.ListenerPaused = _menu.isSound;

        var musicOn = SavedPrefs.GetMusic() == SwitchOn;
        state.isMusic = musicOn;
        ShowSwitch(_menu.btnMusic, _menu.music, musicOn);
        _menu.isMusic = !musicOn;
        _menu.MusicSource().Volume = musicOn ? 1f : 0f;
    }

    public void ToggleVibration()
    {
        var state = GameManager.Instance;
        if (_menu.isVibrate)
        {
            _menu.isVibrate = false;
            ShowSwitch(_menu.btnVibration, _menu.vibration, on: true);
            state.isVibrate = true;
            SavedPrefs.SetVibration(SwitchOn);
            // One pulse as feedback that vibration is back on.
            if (state.isVibrate)
            {
                _menu.Engine.Haptics.MediumImpact();
            }
        }
        else
        {
            _menu.isVibrate = true;
            ShowSwitch(_menu.btnVibration, _menu.vibration, on: false);
            state.isVibrate = false;
            SavedPrefs.SetVibration(SwitchOff);
        }
    }

    public void ToggleSound()
    {
        var state = GameManager.Instance;
        if (_menu.isSound)
        {
            _menu.isSound = false;
            ShowSwitch(_menu.btnSound, _menu.sound, on: true);
            state.isSound = true;
            SavedPrefs.SetSound(SwitchOn);
            _menu.Engine.Audio.ListenerPaused = false;
        }
        else
        {
            _menu.isSound = true;
            ShowSwitch(_menu.btnSound, _menu.sound, on: false);
            state.isSound = false;
            SavedPrefs.SetSound(SwitchOff);
            _menu.Engine.Audio.ListenerPaused = true;
        }
    }

    public void ToggleMusic()
    {
        var state = GameManager.Instance;
        if (_menu.isMusic)
        {
            _menu.isMusic = false;
            ShowSwitch(_menu.btnMusic, _menu.music, on: true);
            state.isMusic = true;
            SavedPrefs.SetMusic(SwitchOn);
            _menu.MusicSource().Volume = 1f;
        }
        else
        {
            _menu.isMusic = true;
            ShowSwitch(_menu.btnMusic, _menu.music, on: false);
            state.isMusic = false;
            SavedPrefs.SetMusic(SwitchOff);
            _menu.MusicSource().Volume = 0f;
        }
    }

    public void Open()
    {
        if (_menu.isPress)
        {
            return;
        }

        _menu.click.Play();
        _menu.isPress = true;
        _menu.setting.SetActive(true);
        _menu.SetIconsCanvas(false);
    }

    public void Close()
    {
        _menu.click.Play();
        _menu.isPress = false;
        _menu.setting.SetActive(false);
        _menu.SetIconsCanvas(true);
    }

    private static void ShowSwitch(SceneObject button, Sprite[] pictures, bool on) =>
        button.GetComponent<Image>()!.Sprite = pictures[on ? 1 : 0];
}
