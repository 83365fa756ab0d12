namespace Munchies.Game.Base.State.Languages;

/// <summary>
/// Each language's code in <c>settings.json</c> (the system's own tags: "en", "pt-BR"), its name as its speakers
/// write it (what the settings panel shows, so that a player lost in a foreign language still finds their own) and
/// how its nouns follow a count.
/// </summary>
public static class LanguageFacts
{
    /// <summary>Every language, in the order the settings panel steps through them.</summary>
    public static readonly IReadOnlyList<Language> All = Enum.GetValues<Language>();

    public static string Code(Language language) => language switch
    {
        Language.French => "fr",
        Language.German => "de",
        Language.Spanish => "es",
        Language.BrazilianPortuguese => "pt-BR",
        Language.Italian => "it",
        Language.Polish => "pl",
        Language.Turkish => "tr",
        _ => "en",
    };

    public static string OwnName(Language language) => language switch
    {
        Language.French => "Français",
        Language.German => "Deutsch",
        Language.Spanish => "Español",
        Language.BrazilianPortuguese => "Português (Brasil)",
        Language.Italian => "Italiano",
        Language.Polish => "Polski",
        Language.Turkish => "Türkçe",
        _ => "English",
    };

    /// <summary>The language whose <see cref="Code"/> is <paramref name="code"/> (letter case ignored), or null.</summary>
    public static Language? FromCode(string code) =>
        All.Select(l => (Language?)l).FirstOrDefault(l => string.Equals(Code(l!.Value), code.Trim(), StringComparison.OrdinalIgnoreCase));

    /// <summary>
    /// The language a tag names ("de", "de-AT", "de_DE.UTF-8", "pt_BR", letter case ignored), or null for one the game
    /// has no texts in. Any Portuguese gets the Brazilian texts, the nearest there are.
    /// </summary>
    public static Language? FromTag(string? tag)
    {
        if (string.IsNullOrWhiteSpace(tag))
        {
            return null;
        }

        var end = tag.IndexOfAny(['-', '_', '.', '@']);
        var primary = (end < 0 ? tag : tag[..end]).Trim().ToLowerInvariant();
        return primary switch
        {
            "en" => Language.English,
            "fr" => Language.French,
            "de" => Language.German,
            "es" => Language.Spanish,
            "pt" => Language.BrazilianPortuguese,
            "it" => Language.Italian,
            "pl" => Language.Polish,
            "tr" => Language.Turkish,
            _ => null,
        };
    }

    /// <summary>How many forms a counted word has in <paramref name="language"/>: the number of '|'-parts its counted texts hold.</summary>
    public static int PluralForms(Language language) => language switch
    {
        Language.Polish => 3,
        // A Turkish noun stays singular after a number ("3 atıştırmalık").
        Language.Turkish => 1,
        _ => 2,
    };

    /// <summary>Which of <paramref name="language"/>'s forms goes with <paramref name="count"/>, from 0.</summary>
    public static int PluralForm(Language language, long count)
    {
        var n = Math.Abs(count);
        return language switch
        {
            Language.Turkish => 0,
            // French and Brazilian Portuguese say "0 bonbon" and "0 lanche", like one.
            Language.French or Language.BrazilianPortuguese => n <= 1 ? 0 : 1,
            // Polish: 1 przekąska, 2-4 przekąski (not 12-14), 5 przekąsek, 22 przekąski, 25 przekąsek.
            Language.Polish => n == 1 ? 0
                : n % 10 is >= 2 and <= 4 && n % 100 is not (>= 12 and <= 14) ? 1
                : 2,
            _ => n == 1 ? 0 : 1,
        };
    }
}
