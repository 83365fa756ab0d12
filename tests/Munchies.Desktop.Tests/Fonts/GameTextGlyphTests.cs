using Munchies.Desktop.Drawing;
using Munchies.Desktop.Tests.Support;
using Munchies.Engine.UI;
using Munchies.Game.Base.Content;
using Munchies.Game.Base.State;
using Munchies.Game.Start.Hosting;

namespace Munchies.Desktop.Tests.Fonts;

[Collection(BootedGameCollection.Name)]
public sealed class GameTextGlyphTests
{
    // A character outside the baked set is drawn as '?', whatever the font has: every text the scenes and the house
    // adverts carry must be in it.
    [Fact]
    public void EveryTextOfTheGame_IsInTheBakedCharacters()
    {
        var baked = FontLibrary.Codepoints().ToHashSet();
        var missing = new SortedSet<string>();
        void Check(string where, string text)
        {
            foreach (var rune in text.EnumerateRunes().Where(r => r.Value >= ' ' && !baked.Contains(r.Value)))
            {
                missing.Add($"U+{rune.Value:X4} '{rune}' in {where}: \"{text}\"");
            }
        }

        var texts = 0;
        foreach (var scene in SceneNames.BuildOrder)
        {
            using var host = new GameHost(new GameHostOptions { StartScene = scene, Offline = true }).Boot();
            host.Step();
            foreach (var root in host.Engine.Scenes.ActiveScene.Roots.Concat(host.Engine.Scenes.Kept.Roots))
            {
                foreach (var text in root.GetComponentsInChildren<Text>(includeInactive: true))
                {
                    Check(scene, text.Value);
                    texts++;
                }
            }
        }

        foreach (var game in HouseAdCatalogue.Games)
        {
            Check("the house adverts", $"{game.Title} {game.Pitch} {game.CallToAction}");
        }

        Assert.True(texts > 50, $"only {texts} texts found");
        Assert.Empty(missing);
    }
}
