using System.Globalization;

namespace Munchies.Game.Base.State.Languages;

/// <summary>
/// The game's texts in every language: one table per language, looked up by <see cref="TextKey"/>. A key a table
/// lacks falls back to English, so a text added in English shows there until it is written in the others (the
/// tests hold every table to every key). Values are written with the language's own number format.
/// </summary>
public static class Texts
{
    private static readonly IReadOnlyDictionary<TextKey, string>[] Tables =
    [
        EnglishTexts.Table, FrenchTexts.Table, GermanTexts.Table, SpanishTexts.Table, BrazilianPortugueseTexts.Table,
        ItalianTexts.Table, PolishTexts.Table, TurkishTexts.Table,
    ];

    // The game runs without the system's culture data, so each language's decimal mark is set here.
    private static readonly NumberFormatInfo[] Cultures = LanguageFacts.All.Select(NumbersOf).ToArray();

    /// <summary>How numbers are written in <paramref name="language"/> ("6.5" in English, "6,5" in German).</summary>
    public static NumberFormatInfo Culture(Language language) => Cultures[(int)language];

    /// <summary>
    /// Every character a text of any language can hold (the languages' own names included, as the settings panel
    /// shows them), without the line breaks: what the interface font must be able to draw.
    /// </summary>
    public static IReadOnlySet<int> Characters()
    {
        var characters = new SortedSet<int>();
        var all = Tables.SelectMany(t => t.Values).Concat(LanguageFacts.All.Select(LanguageFacts.OwnName));
        foreach (var text in all)
        {
            foreach (var rune in text.EnumerateRunes())
            {
                if (rune.Value >= ' ' && rune.Value != '|')
                {
                    characters.Add(rune.Value);
                }
            }
        }

        return characters;
    }

    /// <summary>The table of <paramref name="language"/> as written, without the fallback (for the tests that check the tables).</summary>
    public static IReadOnlyDictionary<TextKey, string> TableOf(Language language) => Tables[(int)language];

    /// <summary>The text of <paramref name="key"/> in <paramref name="language"/>, or in English where that table lacks it.</summary>
    public static string Get(Language language, TextKey key) =>
        Tables[(int)language].TryGetValue(key, out var text) || EnglishTexts.Table.TryGetValue(key, out text) ? text : key.ToString();

    /// <summary>The text of <paramref name="key"/> with its <c>{0}</c>, <c>{1}</c>... filled in.</summary>
    public static string Format(Language language, TextKey key, params object[] values) =>
        values.Length == 0 ? Get(language, key) : string.Format(Cultures[(int)language], Get(language, key), values);

    /// <summary>A counted text in the form its language uses for <paramref name="count"/>, with <c>{0}</c> the count.</summary>
    public static string Counted(Language language, TextKey key, long count)
    {
        var forms = Get(language, key).Split('|');
        var form = Math.Min(LanguageFacts.PluralForm(language, count), forms.Length - 1);
        return string.Format(Cultures[(int)language], forms[form], count);
    }

    private static NumberFormatInfo NumbersOf(Language language)
    {
        var numbers = (NumberFormatInfo)NumberFormatInfo.InvariantInfo.Clone();
        if (language != Language.English)
        {
            numbers.NumberDecimalSeparator = ",";
            numbers.NumberGroupSeparator = ".";
        }

        return NumberFormatInfo.ReadOnly(numbers);
    }
}
