using Munchies.Engine.Core;
using Munchies.Engine.UI;
using Munchies.Game.Base.State;
using Munchies.Game.Base.State.Languages;

namespace Munchies.Game.Play.Screens;

/// <summary>
/// The words on the level-complete panel: how many snacks the baby really ate. A level's target can be less than
/// the snacks it lays out, so "every snack" would not be true while some still lie about.
/// </summary>
public sealed class WinMessage : Behaviour
{
    public Text message = null!;

    /// <summary>The panel's words after <paramref name="eaten"/> snacks, in <paramref name="language"/>.</summary>
    public static string For(int eaten, Language language = Language.English) => Texts.Counted(language, TextKey.LevelComplete, eaten);

    // The panel is shown once the level is won, with the count that won it.
    protected override void OnEnabled() => message.Value = For(GameManager.Instance.countItems, LanguageChoice.Of(Engine).Current);
}
