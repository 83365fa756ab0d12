/*
 * Checks the vibration, sound and music switches and the settings panel that holds them. Each
 * switch is kept in four places that must agree: the saved number, the flag on GameManager, the
 * menu's own flag and the picture on the button. The tests describe a switch once as a record and
 * run the same checks over the three of them, first for what the menu's start makes of a saved
 * value, then for presses. The rest covers what a switch does to haptics and audio, and the
 * isPress guard shared by the panel and the exit dialog.
 */
using Munchies.Engine.Audio;
using Munchies.Engine.Rendering;
using Munchies.Engine.UI;
using Munchies.Game.Base.State;
using Munchies.Game.Play.Menus;

namespace Munchies.Game.Tests.Menus;

public class MainMenuSettingsTests
{
    /// <summary>One switch as the tests see it: its saved key, button, pictures, mirror and local flag.</summary>
    public sealed record Switch(string Key, string Button, Func<MainMenu, Sprite[]> Pictures, Func<bool> Mirror, Func<MainMenu, bool> LocalOff)
    {
        /// <summary>
        /// The test runner shows this text for each case; a record's generated one would print the
        /// delegates too.
        /// </summary>
        public override string ToString() => Key;
    }

    /// <summary>
    /// The two flags of a switch share a name but mean opposite things: GameManager's isSound is
    /// true when sound is on, the menu's isSound is true when it is off. Mirror reads the first and
    /// LocalOff the second.
    /// </summary>
    private static readonly Switch[] Switches =
    [
        new("Vibration", "BtnVibration", m => m.vibration, () => GameManager.Instance.isVibrate, m => m.isVibrate),
        new("Sound", "BtnSound", m => m.sound, () => GameManager.Instance.isSound, m => m.isSound),
        new("Music", "BtnMusic", m => m.music, () => GameManager.Instance.isMusic, m => m.isMusic),
    ];

    // Saved value at start -> value afterwards, whether the switch is on, picture shown.
    private static readonly (int Saved, int After, bool On, int Picture)[] Readings =
    [
        (0, 2, true, 1),
        (2, 2, true, 1),
        (1, 1, false, 0),
        (3, 3, false, 0),
    ];

    /// <summary>
    /// Three switches times four readings make twelve cases. An unset 0 counts as on and is written
    /// back as 2, while 1 and 3 both count as off and stay as saved, so a 3 is not tidied to 1.
    /// </summary>
    public static TheoryData<Switch, int, int, bool, int> SavedSwitches()
    {
        var data = new TheoryData<Switch, int, int, bool, int>();
        foreach (var s in Switches)
        {
            foreach (var (saved, after, on, picture) in Readings)
            {
                data.Add(s, saved, after, on, picture);
            }
        }

        return data;
    }

    public static TheoryData<Switch> EachSwitch() => new(Switches);

    /// <summary>
    /// Saving "Policy" as 1 keeps the consent dialog shut; it would otherwise open at the start and
    /// hold the guard against the settings button.
    /// </summary>
    private static MenuRun Menu(params (string, int)[] saved) => new("0_MainMenu", false, null, saved.Append(("Policy", 1)).ToArray());

    private static Sprite Shown(MenuRun run, Switch s) => run.Object(s.Button).GetComponent<Image>()!.Sprite!;

    [Theory]
    [MemberData(nameof(SavedSwitches))]
    public void Start_ReadsEachSavedSwitch(Switch s, int saved, int after, bool on, int picture)
    {
        using var run = Menu((s.Key, saved));
        var menu = run.Controller<MainMenu>("MainMenu");

        Assert.Equal(after, run.Store.GetInt(s.Key));
        Assert.Equal(on, s.Mirror());
        Assert.Equal(!on, s.LocalOff(menu));
        Assert.Same(s.Pictures(menu)[picture], Shown(run, s));
        // Reading a saved "on" must not buzz; the impact belongs to turning the switch on by hand.
        Assert.Equal(0, run.Haptics.MediumImpactCount);
    }

    [Fact]
    public void Start_OnAFreshInstall_TurnsEverythingOn()
    {
        using var run = Menu();
        var music = run.Object("AudioSource").GetComponent<AudioSource>()!;

        Assert.All(Switches, s => Assert.Equal(2, run.Store.GetInt(s.Key)));
        Assert.False(run.Engine.Audio.ListenerPaused);
        Assert.Equal(1f, music.Volume);
    }

    [Theory]
    [MemberData(nameof(EachSwitch))]
    public void Pressing_TurnsASwitchOffAndOnAgain(Switch s)
    {
        using var run = Menu();
        var menu = run.Controller<MainMenu>("MainMenu");
        menu.BtnSetting();
        // Taken after the panel has opened, so that a click played by BtnSetting is not counted
        // against the switches.
        var clicks = menu.click.PlayCount;

        run.Press(s.Button);
        Assert.Equal(1, run.Store.GetInt(s.Key));
        Assert.False(s.Mirror());
        Assert.True(s.LocalOff(menu));
        Assert.Same(s.Pictures(menu)[0], Shown(run, s));

        run.Press(s.Button);
        Assert.Equal(2, run.Store.GetInt(s.Key));
        Assert.True(s.Mirror());
        Assert.Same(s.Pictures(menu)[1], Shown(run, s));
        // The switches play no click of their own.
        Assert.Equal(clicks, menu.click.PlayCount);
    }

    [Fact]
    public void Switches_TakeEffectAtOnce()
    {
        // Vibration starts off, so the first call turns it on and gives one impact, and the second
        // turns it off and adds none.
        using var run = Menu(("Vibration", 1));
        var menu = run.Controller<MainMenu>("MainMenu");
        var music = run.Object("AudioSource").GetComponent<AudioSource>()!;

        menu.HandleVibration();
        Assert.Equal(1, run.Haptics.MediumImpactCount);
        menu.HandleVibration();
        Assert.Equal(1, run.Haptics.MediumImpactCount);

        menu.HandleSound();
        Assert.True(run.Engine.Audio.ListenerPaused);
        // A frame passes with the listener paused before the music is checked, as it has to stay
        // audible through that pause.
        run.Host.Step();
        Assert.True(music.IsAudible);
        menu.HandleSound();
        Assert.False(run.Engine.Audio.ListenerPaused);

        menu.HandleMusic();
        Assert.Equal(0f, music.Volume);
        // Music switched off is silent but still playing, so turning it on again needs nothing
        // more than the volume.
        Assert.True(music.IsPlaying);
        menu.HandleMusic();
        Assert.Equal(1f, music.Volume);
    }

    [Fact]
    public void SettingsPanel_OpensOnlyFromIdle_AndClosingAlwaysClearsTheGuard()
    {
        using var run = Menu();
        var menu = run.Controller<MainMenu>("MainMenu");
        var icons = run.Object("IconsCanvas").GetComponent<Canvas>()!;

        // The open exit dialog holds the guard, so the settings button must do nothing until BtnNo
        // has released it.
        menu.BtnExit();
        run.Press("BtnSetting");
        Assert.False(menu.setting.ActiveSelf);
        run.Press("BtnNo");

        run.Press("BtnSetting");
        Assert.True(menu.setting.ActiveSelf && menu.isPress);
        Assert.False(icons.Enabled);
        // The guard keeps the exit dialog shut while the panel is open.
        menu.BtnExit();
        Assert.False(menu.Dailog.ActiveSelf);

        run.Press("BtnCross");
        Assert.False(menu.setting.ActiveSelf || menu.isPress);
        Assert.True(icons.Enabled);
    }
}
