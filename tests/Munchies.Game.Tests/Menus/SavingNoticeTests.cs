/*
 * Boots the main menu with SavingUnavailable on and off, and checks that the notice exists only
 * when it is on, says progress is not saved, and does not catch pointer presses.
 */
using Munchies.Engine.UI;
using Munchies.Game.Scenes.Menus;
using Munchies.Game.Start.Hosting;

namespace Munchies.Game.Tests.Menus;

public class SavingNoticeTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void MainMenu_SaysProgressIsNotSaved_OnlyWhenTheDataDirectoryCouldNotServe(bool savingUnavailable)
    {
        using var host = new GameHost(new GameHostOptions { StartScene = "0_MainMenu", SavingUnavailable = savingUnavailable }).Boot();
        // The scene's behaviours start in the first frame, so it must run before the lookup.
        host.Step();

        var notice = host.Find(SavingNotice.ObjectName);

        Assert.Equal(savingUnavailable, notice is not null);
        if (notice is not null)
        {
            Assert.Contains("not saved", notice.GetComponentInChildren<Text>()!.Value);
            // A note, not a control: presses go through it to the menu.
            Assert.False(notice.GetComponent<Image>()!.RaycastTarget);
        }
    }
}
