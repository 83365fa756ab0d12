using Munchies.Desktop.Drawing;
using Munchies.Desktop.Tests.Support;
using Munchies.Engine.Services.Platform;
using Munchies.Engine.UI;
using Munchies.Game.Base.Content;
using Munchies.Game.Base.State;
using Munchies.Game.Base.State.Languages;
using Munchies.Game.Start.Hosting;

namespace Munchies.Desktop.Tests.Fonts;

[Collection(BootedGameCollection.Name)]
public sealed class GameTextGlyphTests
{
    public static TheoryData<Language> Languages() => new(LanguageFacts.All);

    // A character outside the baked set is drawn as '?', whatever the font has: every text the scenes and the house
    // adverts carry, in every language, must be in it.
    [Theory]
    [MemberData(nameof(Languages))]
    public void EveryTextOfTheGame_IsInTheBakedCharacters(Language language)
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
            using var host = new GameHost(new GameHostOptions { StartScene = scene, Offline = true, SystemLanguage = language }).Boot();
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

        var advert = HouseAdCatalogue.Words(language);
        Check("the house adverts", $"{advert.Rewarded} {advert.AppOpen} {advert.Advert} {advert.RewardIn} {advert.Earned}");
        foreach (var game in advert.Games!)
        {
            Check("the house adverts", $"{game.Title} {game.Pitch} {game.CallToAction}");
        }

        Assert.True(texts > 50, $"only {texts} texts found");
        Assert.Empty(missing);
    }

    // The face this machine's font finder picks, rasterised as the window bakes it: every character of every
    // language's texts must come out as a glyph with ink, not as raylib's '?' for a character the face lacks.
    [Fact]
    public void TheChosenFont_DrawsEveryCharacterOfEveryLanguage()
    {
        var path = FontLibrary.Choose(FontFinder.Candidates(DesktopSystems.Current, new SystemFontFiles()), File.ReadAllBytes);
        Assert.NotNull(path);
        var font = PreparedFont.Rasterise(path, 32, FontLibrary.Codepoints());
        Assert.NotNull(font);
        var inked = font.Inked();

        var blank = Texts.Characters()
            .Where(c => c > ' ' && c != 0xA0 && !(inked.TryGetValue(c, out var ink) && ink))
            .Select(c => $"U+{c:X4} '{char.ConvertFromUtf32(c)}'")
            .ToList();

        Assert.Empty(blank);
    }

    [Fact]
    public void AFaceLackingALanguagesLetters_IsPassedOverForOneThatHasThem()
    {
        // The first face has every letter but the Turkish dotless i; the second has them all.
        var all = Texts.Characters().Where(c => c > ' ').ToArray();
        var fonts = new Dictionary<string, byte[]>
        {
            ["/fonts/NoTurkish.ttf"] = FontCoverageTests.FontWith(all.Where(c => c != 'ı')),
            ["/fonts/Everything.ttf"] = FontCoverageTests.FontWith(all),
        };

        Assert.Equal("/fonts/Everything.ttf", FontLibrary.Choose(fonts.Keys, p => fonts[p]));
        // With no face that has them all, the one lacking the fewest is still better than raylib's bitmap font.
        Assert.Equal("/fonts/NoTurkish.ttf", FontLibrary.Choose(["/fonts/NoTurkish.ttf", "/fonts/Missing.ttf"],
            p => fonts.TryGetValue(p, out var data) ? data : throw new FileNotFoundException(p)));
    }
}
