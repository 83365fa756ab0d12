/*
 * Checks the text tables of all languages against the English one, which serves as the reference
 * for placeholders and for which texts are counted. A counted text holds its plural forms in one
 * string, separated by '|', and Texts.Counted picks the form for a number; other texts go through
 * Texts.Format. The first two theories sweep each key of each language, while the rest pin exact
 * sentences and language codes.
 */
using System.Text.RegularExpressions;
using Munchies.Game.Base.State.Languages;

namespace Munchies.Game.Tests.Languages;

/// <summary>Every language's table holds every text, with the values and counted forms the game fills in.</summary>
public sealed partial class TextTableTests
{
    /// <summary>
    /// Gives one theory case per entry of LanguageFacts.All, so a language added there is swept
    /// without a change here.
    /// </summary>
    public static TheoryData<Language> Languages() => new(LanguageFacts.All);

    [Theory]
    [MemberData(nameof(Languages))]
    public void EveryKey_HasATextWithTheSamePlaceholdersAsEnglish(Language language)
    {
        var table = Texts.TableOf(language);
        // Problems are collected and asserted once at the end, so a single run lists them all for
        // the language.
        var problems = new List<string>();
        foreach (var key in Enum.GetValues<TextKey>())
        {
            if (!table.TryGetValue(key, out var text) || string.IsNullOrWhiteSpace(text))
            {
                problems.Add($"{key}: missing");
                continue;
            }

            // The indexer throws if English itself lacks the key; the English case reports that
            // same gap as "missing".
            var english = Texts.TableOf(Language.English)[key];
            var forms = text.Split('|');
            // A bar on either side makes the text counted. A translation that lost its bars is
            // therefore still measured against the plural rule, as is one with bars where English
            // has none.
            if (forms.Length > 1 || english.Contains('|', StringComparison.Ordinal))
            {
                // A counted text: the language's own number of forms, each showing the count.
                if (forms.Length != LanguageFacts.PluralForms(language))
                {
                    problems.Add($"{key}: {forms.Length} forms, {LanguageFacts.PluralForms(language)} wanted");
                }

                // Looks for the literal "{0}", so a form writing "{0:N0}" would be reported.
                // Counted texts then skip the placeholder comparison below.
                problems.AddRange(forms.Where(f => !f.Contains("{0}", StringComparison.Ordinal)).Select(f => $"{key}: a form without the count: {f}"));
                continue;
            }

            // Compared as sets, so a translation may reorder or repeat placeholders. The format is
            // part of the match: "{0}" and "{0:P0}" differ.
            if (!Placeholders(text).SetEquals(Placeholders(english)))
            {
                problems.Add($"{key}: placeholders {string.Join(",", Placeholders(text))}, English has {string.Join(",", Placeholders(english))}");
            }
        }

        Assert.Empty(problems);
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void EveryText_Formats(Language language)
    {
        // A stray brace would throw in the middle of a level.
        foreach (var key in Enum.GetValues<TextKey>())
        {
            var counted = Texts.TableOf(Language.English)[key].Contains('|', StringComparison.Ordinal);
            // The values 3, 2 and 1 fill {0}, {1} and {2}; a text may use fewer of them.
            var text = counted ? Texts.Counted(language, key, 3) : Texts.Format(language, key, 3, 2, 1);
            Assert.DoesNotContain("{", text, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// The counts sit on the edges of the plural rules. French uses the singular for 0. Polish has
    /// three forms: 1 alone, then 2, 4 and 22, then 0, 5, 12, 14 and 25, so 12 and 14 must not
    /// follow their last digit the way 22 does.
    /// </summary>
    [Theory]
    [InlineData(Language.English, 1, "The baby ate 1 snack.")]
    [InlineData(Language.English, 0, "The baby ate 0 snacks.")]
    [InlineData(Language.English, 7, "The baby ate 7 snacks.")]
    [InlineData(Language.French, 0, "Le bébé a mangé 0 friandise.")]
    [InlineData(Language.French, 1, "Le bébé a mangé 1 friandise.")]
    [InlineData(Language.French, 2, "Le bébé a mangé 2 friandises.")]
    [InlineData(Language.BrazilianPortuguese, 1, "O bebê comeu 1 lanchinho.")]
    [InlineData(Language.BrazilianPortuguese, 3, "O bebê comeu 3 lanchinhos.")]
    [InlineData(Language.German, 1, "Das Baby hat 1 Leckerei gegessen.")]
    [InlineData(Language.German, 5, "Das Baby hat 5 Leckereien gegessen.")]
    [InlineData(Language.Polish, 1, "Maluszek zjadł 1 przekąskę.")]
    [InlineData(Language.Polish, 2, "Maluszek zjadł 2 przekąski.")]
    [InlineData(Language.Polish, 4, "Maluszek zjadł 4 przekąski.")]
    [InlineData(Language.Polish, 5, "Maluszek zjadł 5 przekąsek.")]
    [InlineData(Language.Polish, 12, "Maluszek zjadł 12 przekąsek.")]
    [InlineData(Language.Polish, 14, "Maluszek zjadł 14 przekąsek.")]
    [InlineData(Language.Polish, 22, "Maluszek zjadł 22 przekąski.")]
    [InlineData(Language.Polish, 25, "Maluszek zjadł 25 przekąsek.")]
    [InlineData(Language.Polish, 0, "Maluszek zjadł 0 przekąsek.")]
    [InlineData(Language.Turkish, 1, "Bebek 1 atıştırmalık yedi.")]
    [InlineData(Language.Turkish, 6, "Bebek 6 atıştırmalık yedi.")]
    public void CountedTexts_TakeTheLanguagesFormForTheCount(Language language, int count, string expected)
    {
        // The counted sentence is the last line of the level-complete text, so only the end is
        // compared and the leading newline proves it starts its own line.
        Assert.EndsWith("\n" + expected, Texts.Counted(language, TextKey.LevelComplete, count), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(Language.English, "Level 3 is locked: win level 2 to open it.")]
    [InlineData(Language.German, "Level 3 ist gesperrt: Schaffe Level 2, um es zu öffnen.")]
    [InlineData(Language.Turkish, "Bölüm 3 kilitli: açmak için 2. bölümü kazan.")]
    public void Values_FillTheirPlaces(Language language, string expected)
    {
        // The first value is the locked level, the second the level to win: 3 fills {0} and 2
        // fills {1}.
        Assert.Equal(expected, Texts.Format(language, TextKey.Locked, 3, 2));
    }

    [Theory]
    [InlineData("en", Language.English)]
    [InlineData("PT-br", Language.BrazilianPortuguese)]
    [InlineData("tr", Language.Turkish)]
    public void LanguageCodes_ReadBack(string code, Language language)
    {
        Assert.Equal(language, LanguageFacts.FromCode(code));
        // Both sides are lowered because "PT-br" must be read whatever its case, while Code
        // returns its own casing.
        Assert.Equal(code.ToLowerInvariant(), LanguageFacts.Code(language).ToLowerInvariant());
    }

    [Fact]
    public void AnUnknownCode_IsNoLanguage() => Assert.Null(LanguageFacts.FromCode("xx"));

    private static HashSet<string> Placeholders(string text) => Placeholder().Matches(text).Select(m => m.Value).ToHashSet();

    /// <summary>
    /// Matches "{0}" and "{0:P0}", but neither "{name}" nor an aligned "{0,5}".
    /// </summary>
    [GeneratedRegex(@"\{\d+(:[^}]*)?\}")]
    private static partial Regex Placeholder();
}
