/*
 * Boots the game headless on one menu or side scene at a time and checks that its music plays on,
 * its buttons do something, its icon placements sit on the right canvases and its navigation
 * buttons lead to the right scene. Each test owns a MenuRun, whose constructor has already stepped
 * one frame, so objects can be looked up at once. Disposing the run fails the test if the host
 * wrote any error text, so even a test with few asserts checks for a clean run.
 */
using Munchies.Engine.Audio;
using Munchies.Engine.UI;
using Munchies.Game.Play.Menus;

namespace Munchies.Game.Tests.Menus;

public class MenuScenesTests
{
    public static TheoryData<string> MenuScenes() => new("0_MainMenu", "1_Gameplay", "1_ModeSelection", "CarSelection", "Land");

    [Theory]
    [MemberData(nameof(MenuScenes))]
    public void EachMenuScene_RunsCleanly_WithMusicAndPressableButtons(string scene)
    {
        using var run = new MenuRun(scene);
        run.Host.RunSeconds(1f);

        var music = run.Object("AudioSource");
        Assert.NotNull(music.GetComponent<AudioSource>()!.Clip);
        Assert.NotNull(music.GetComponent<BgSoundController>());
        Assert.Equal(scene, run.Host.ActiveSceneName);

        var buttons = new List<Button>();
        // Icon placements get their press listener only once their icon has arrived.
        run.Engine.Scenes.ActiveScene.ForEachObject(o =>
        {
            if (o.GetComponent<Munchies.Game.Play.Promo.VornIconAds>() is null)
            {
                buttons.AddRange(o.GetComponents<Button>());
            }
        });
        Assert.NotEmpty(buttons);
        Assert.All(buttons, b =>
        {
            // A button without listeners would take the press and do nothing, so the count is
            // checked rather than pressing each one, which could change the scene.
            Assert.True(b.ListenerCount > 0, $"\"{b.Object.Name}\" does nothing.");
            Assert.NotNull(b.Object.GetComponent<Image>());
            Assert.NotNull(UiLayout.FindCanvas(b.Object));
        });
    }

    [Fact]
    public void MainMenu_IconsCanvasHoldsTheTwoMenuPlacements_AndTheExitDialogTheThird()
    {
        using var run = new MenuRun("0_MainMenu");
        var icons = run.Object("IconsCanvas");
        Assert.NotNull(icons.GetComponent<Canvas>());
        var feed = Munchies.Game.Play.Promo.ServerIconAD.serverAdInstance!;
        // The two menu icons stand on their shelf in the icon canvas, so switching that canvas off hides them.
        Assert.Equal(new[] { "IconsCanvas", "IconsCanvas", "DialogCanvas" },
            feed.iconsPlacements.Select(p => UiLayout.FindCanvas(p!)!.Object.Name));
        // Index 2 is the placement found on DialogCanvas above. Its direct parent must be the
        // dialog itself, so it shows and hides with it.
        Assert.Equal("ExitDialog", feed.iconsPlacements[2]!.Transform.Parent!.Object.Name);
        Assert.All(feed.iconsPlacements, p => Assert.NotNull(p!.GetComponent<Munchies.Game.Play.Promo.VornIconAds>()));
    }

    [Fact]
    public void TheMusic_IsKeptAcrossMenuScenes_AsOneObject()
    {
        // Both values are saved before boot, since a first run opens the consent dialog and offers
        // no Continue button.
        using var run = new MenuRun("0_MainMenu", false, null, ("Policy", 1), ("Level", 2));
        var music = run.Object("AudioSource").GetComponent<AudioSource>()!;

        run.Press("BtnContinue");
        Assert.True(run.Host.RunUntil(() => run.Host.ActiveSceneName == "1_Gameplay", 5f));
        // One more frame lets the new scene's behaviours start before the music is looked up
        // again.
        run.Host.Step();

        Assert.Same(music, run.Engine.Scenes.Find("AudioSource")!.GetComponent<AudioSource>());
        Assert.True(music.IsPlaying);
        var copies = 0;
        // Counts over live objects, not just the active scene's, so a second AudioSource beside
        // the kept one would make this 2.
        run.Engine.Scenes.ForEachLiveObject(o => copies += o.Name == "AudioSource" && !o.IsDestroyed ? 1 : 0);
        Assert.Equal(1, copies);
    }

    [Theory]
    [InlineData("1_ModeSelection", "BtnCars", "CarSelection")]
    [InlineData("1_ModeSelection", "BtnMainMenu", "0_MainMenu")]
    [InlineData("Land", "BtnMainMenu", "0_MainMenu")]
    [InlineData("CarSelection", "BtnBack", "1_ModeSelection")]
    public void SideScreens_LeadWhereTheySay(string scene, string button, string target)
    {
        using var run = new MenuRun(scene);
        run.Press(button);
        // No waiting here: the target must already be active when Press returns, a frame after the
        // pointer went down.
        Assert.Equal(target, run.Host.ActiveSceneName);
    }
}
