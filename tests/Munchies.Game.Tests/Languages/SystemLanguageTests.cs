using Munchies.Engine.Services.Platform;
using Munchies.Game.Base.State.Languages;

namespace Munchies.Game.Tests.Languages;

/// <summary>The first start speaks the system's language: the locale variables on Linux and macOS, the interface culture elsewhere.</summary>
public sealed class SystemLanguageTests
{
    [Theory]
    [InlineData(DesktopSystem.Linux, null, null, "de_DE.UTF-8", "en-US", Language.German)]
    [InlineData(DesktopSystem.Linux, null, "pl_PL.UTF-8", "en_GB.UTF-8", "en-US", Language.Polish)]
    [InlineData(DesktopSystem.Linux, "fr_FR.UTF-8", "pl_PL.UTF-8", "de_DE.UTF-8", "en-US", Language.French)]
    // "C" set first means no language, whatever LANG says below it.
    [InlineData(DesktopSystem.Linux, "C", null, "de_DE.UTF-8", "de-DE", Language.English)]
    [InlineData(DesktopSystem.Linux, null, null, "C.UTF-8", "tr-TR", Language.English)]
    [InlineData(DesktopSystem.Linux, null, null, "pt_PT.UTF-8", "en-US", Language.BrazilianPortuguese)]
    [InlineData(DesktopSystem.Linux, null, null, "ja_JP.UTF-8", "en-US", Language.English)]
    [InlineData(DesktopSystem.Linux, null, null, null, "it-IT", Language.Italian)]
    [InlineData(DesktopSystem.MacOS, null, null, "es_ES.UTF-8", "en-US", Language.Spanish)]
    // Windows has no locale variables: its display language decides.
    [InlineData(DesktopSystem.Windows, null, null, "de_DE.UTF-8", "tr-TR", Language.Turkish)]
    [InlineData(DesktopSystem.Windows, null, null, null, "pt-BR", Language.BrazilianPortuguese)]
    [InlineData(DesktopSystem.Windows, null, null, null, "zh-CN", Language.English)]
    public void Detect_ReadsWhatTheSystemReads(DesktopSystem system, string? all, string? messages, string? lang, string culture, Language expected)
    {
        var variables = new Dictionary<string, string?> { ["LC_ALL"] = all, ["LC_MESSAGES"] = messages, ["LANG"] = lang };

        var language = SystemLanguage.Detect(system, name => variables.GetValueOrDefault(name), culture);

        Assert.Equal(expected, language);
    }
}
