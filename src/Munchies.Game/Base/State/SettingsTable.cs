/*
 * Holds the immutable entries through which setting text becomes game settings and back. Each
 * entry pairs a lambda that reads a value out of GameSettings with one that returns a copy holding
 * a new value, so a change never alters the object passed in. A name is looked up with Find, the
 * entry's TrySet parses and checks the text, and SettingsFileGroup.Save picks entries out of All
 * by their group to write them. Static fields are initialised from top to bottom, so All must stay
 * below Controls and the entries it lists; one declared after it would still be null when the list
 * is built.
 */
using System.Globalization;
using Munchies.Game.Base.State.Languages;

namespace Munchies.Game.Base.State;

/// <summary>
/// Every setting, declared once: its name, kind, bounds, meaning and settings-panel button. Reading and writing
/// <c>settings.json</c>, <c>--set</c>'s names and messages and the settings panel's graphics buttons are all made
/// from these entries, and a test holds the README's table of settings to them. The defaults are the initial
/// values of the properties of <see cref="GameSettings"/> the entries read and set.
/// </summary>
public static class SettingsTable
{
    // An hour, or a day for the advert cap: far past any sensible value, near enough to catch a stray digit.
    private const float LongestSeconds = 3600f;
    /// <summary>
    /// 86400 seconds. Bounds are inclusive and never clamp: 86400 is taken, while 90000 makes
    /// TrySet return null.
    /// </summary>
    private const float LongestCooldownSeconds = 24f * 3600f;

    /// <summary>The frame caps the settings panel's button steps through; 0 is none.</summary>
    public static readonly int[] FrameCaps = [30, 60, 120, 0];

    /// <summary>
    /// A name without a dot has an empty Group, so the whole name is the top-level key in the file.
    /// </summary>
    public static readonly Setting PrivacyPolicyUrl = Setting.Url(
        "privacyPolicyUrl", "the maker's privacy policy, opened from the main menu",
        s => s.PrivacyPolicyUrl, (s, v) => s with { PrivacyPolicyUrl = v });

    public static readonly Setting MoreGamesUrl = Setting.Url(
        "moreGamesUrl", "the store page of the maker's other games",
        s => s.MoreGamesUrl, (s, v) => s with { MoreGamesUrl = v });

    public static readonly Setting RateUsUrl = Setting.Url(
        "rateUsUrl", "the store page of this game, opened by \"rate us\"",
        s => s.RateUsUrl, (s, v) => s with { RateUsUrl = v });

    /// <summary>
    /// Only the front part of an address, yet it is checked like the full ones, so it must already
    /// be absolute http or https by itself.
    /// </summary>
    public static readonly Setting StoreAppDetailsPrefix = Setting.Url(
        "storeAppDetailsPrefix", "the store's app-details address up to \"id=\"; a promoted game's package name is appended",
        s => s.StoreAppDetailsPrefix, (s, v) => s with { StoreAppDetailsPrefix = v });

    public static readonly Setting PromoListUrl = Setting.Url(
        "promoListUrl", "where the cross-promotion list is fetched from",
        s => s.PromoListUrl, (s, v) => s with { PromoListUrl = v });

    public static readonly Setting DefaultPictureUrl = Setting.Url(
        "defaultPictureUrl", "a JPEG picture on the cross-promotion picture server",
        s => s.DefaultPictureUrl, (s, v) => s with { DefaultPictureUrl = v });

    public static readonly Setting AnalyticsUrl = Setting.Url(
        "analyticsUrl", "the studio's collector the analytics events are posted to",
        s => s.AnalyticsUrl, (s, v) => s with { AnalyticsUrl = v });

    /// <summary>
    /// ToJson gives null for a secret, so Save leaves it out, while Put keeps a key the player's
    /// file already holds. "abc=" is accepted; "a=b" is refused because "=" may only stand at the
    /// end, and "==" because nothing is left once the padding is trimmed.
    /// </summary>
    public static readonly Setting AnalyticsKey = Setting.Secret(
        "analyticsKey", "the studio's write key, sent with the events (a released package carries it)",
        s => s.AnalyticsKey, (s, v) => s with { AnalyticsKey = v });

    /// <summary>
    /// StatisticsSharing.Change hands this entry's Name straight to SettingsFileGroup.Put as a
    /// top-level key. The name must therefore stay free of dots: Put does not split off a group.
    /// </summary>
    public static readonly Setting ShareStatistics = Setting.Switch(
        "shareStatistics",
        "\"Share anonymous statistics\" on the settings panel: events go to the studio once the privacy dialog is accepted; off withdraws that and deletes the events not yet sent",
        s => s.ShareStatistics, (s, v) => s with { ShareStatistics = v });

    /// <summary>
    /// The part before the dot names the nested object and the rest its key. The setter copies
    /// twice, first AdSimulation and then the settings around it, so the other simulation values
    /// survive the change.
    /// </summary>
    public static readonly Setting LoadDelaySeconds = Setting.Number(
        "adSimulation.loadDelaySeconds", "seconds a simulated advert takes to load", 0f, LongestSeconds,
        s => s.AdSimulation.LoadDelaySeconds, (s, v) => s with { AdSimulation = s.AdSimulation with { LoadDelaySeconds = v } });

    /// <summary>
    /// A fraction, not a percentage: "0.5" is accepted and "50" refused. Parsing uses the invariant
    /// culture, so "0,5" is refused too, whatever the system's language.
    /// </summary>
    public static readonly Setting FillRate = Setting.Number(
        "adSimulation.fillRate", "the chance that a load brings an advert (0: never)", 0f, 1f,
        s => s.AdSimulation.FillRate, (s, v) => s with { AdSimulation = s.AdSimulation with { FillRate = v } });

    public static readonly Setting RewardedDurationSeconds = Setting.Number(
        "adSimulation.rewardedDurationSeconds", "seconds a rewarded advert plays", 0f, LongestSeconds,
        s => s.AdSimulation.RewardedDurationSeconds, (s, v) => s with { AdSimulation = s.AdSimulation with { RewardedDurationSeconds = v } });

    public static readonly Setting CloseButtonDelaySeconds = Setting.Number(
        "adSimulation.closeButtonDelaySeconds", "seconds before an advert's close button shows", 0f, LongestSeconds,
        s => s.AdSimulation.CloseButtonDelaySeconds, (s, v) => s with { AdSimulation = s.AdSimulation with { CloseButtonDelaySeconds = v } });

    public static readonly Setting InitializeRetrySeconds = Setting.Number(
        "adSimulation.initializeRetrySeconds", "how often a start made while offline tries again", 0f, LongestSeconds,
        s => s.AdSimulation.InitializeRetrySeconds, (s, v) => s with { AdSimulation = s.AdSimulation with { InitializeRetrySeconds = v } });

    /// <summary>
    /// Because the bounds span the whole int range, the accepted values read "any whole number"
    /// instead of two limits. Negative seeds are accepted; text that overflows an int is still
    /// refused.
    /// </summary>
    public static readonly Setting Seed = Setting.WholeNumber(
        "adSimulation.seed", "the same seed gives the same advert fills", int.MinValue, int.MaxValue,
        s => s.AdSimulation.Seed, (s, v) => s with { AdSimulation = s.AdSimulation with { Seed = v } });

    /// <summary>
    /// Bounded by a day where the other times here stop at an hour, because a gap of several hours
    /// between adverts is a sensible choice.
    /// </summary>
    public static readonly Setting InterstitialCooldownSeconds = Setting.Number(
        "adSimulation.interstitialCooldownSeconds", "the least time between two adverts nobody asked for (interstitials and app-open ones together)", 0f, LongestCooldownSeconds,
        s => s.AdSimulation.InterstitialCooldownSeconds, (s, v) => s with { AdSimulation = s.AdSimulation with { InterstitialCooldownSeconds = v } });

    /// <summary>
    /// The value is null until chosen; it then shows as the renderer's default and is left out of
    /// the file. A press flips the effective mode, not the stored one, so with nothing stored and
    /// multisampling in effect the first press stores Off. From then on the choice is explicit, and
    /// the button does not lead back to unset.
    /// </summary>
    public static readonly Setting AntiAliasing = Setting.Choice(
        "graphics.antiAliasing",
        "smooth edges with four-sample multisampling, from the next start (by default off on a software renderer, where it costs a third of the frame)",
        "msaa4 or off", GraphicsSettings.ParseAntiAliasing, GraphicsSettings.Name, "(the renderer's default)",
        s => s.Graphics.AntiAliasing, (s, v) => s with { Graphics = s.Graphics with { AntiAliasing = v } }) with
    {
        PanelButton = new SettingsPanelButton(
            "BtnAntiAliasing",
            // Multisampling is chosen when the window opens.
            (o, language) =>
            {
                // The State prefix is needed because plain AntiAliasing means the field of this
                // class, not the enum.
                var now = Texts.Get(language, o.Effective == State.AntiAliasing.Msaa4 ? TextKey.SmoothingOn : TextKey.SmoothingOff);
                // If the window opened with smoothing off and the player turns it on, InUse and
                // Effective differ and the caption is wrapped in the next-start text. Pressing
                // again makes them equal and the plain caption returns. A null InUse also gives
                // the plain caption.
                return o.InUse is { } inUse && inUse != o.Effective ? Texts.Format(language, TextKey.NextStart, now) : now;
            },
            o => o.Current with { AntiAliasing = o.Effective == State.AntiAliasing.Msaa4 ? State.AntiAliasing.Off : State.AntiAliasing.Msaa4 }),
    };

    /// <summary>
    /// A plain switch with no unset state, so Save always writes it, and the button can flip the
    /// current value directly.
    /// </summary>
    public static readonly Setting Vsync = Setting.Switch(
        "graphics.vsync", "wait for the screen's refresh before showing a frame",
        s => s.Graphics.Vsync, (s, v) => s with { Graphics = s.Graphics with { Vsync = v } }) with
    {
        PanelButton = new SettingsPanelButton(
            "BtnVsync", (o, language) => Texts.Get(language, o.Current.Vsync ? TextKey.VsyncOn : TextKey.VsyncOff), o => o.Current with { Vsync = !o.Current.Vsync }),
    };

    /// <summary>
    /// A press moves to the next entry of FrameCaps: 60 is at index 1, so 120 follows; 0 is at
    /// index 3, and (3 + 1) % 4 wraps to 30. A cap set by hand, such as 144, is not found, so -1 +
    /// 1 also gives 30. Presses bypass TrySet, so FrameCaps must stay within the bounds given here,
    /// or the saved value would be refused when read.
    /// </summary>
    public static readonly Setting MaxFps = Setting.WholeNumber(
        "graphics.maxFps", "the most frames a second (0: no cap)", 0, 1000,
        s => s.Graphics.MaxFps, (s, v) => s with { Graphics = s.Graphics with { MaxFps = v } }) with
    {
        PanelButton = new SettingsPanelButton(
            "BtnMaxFps",
            (o, language) => o.Current.MaxFps > 0 ? Texts.Format(language, TextKey.FrameCap, o.Current.MaxFps) : Texts.Get(language, TextKey.FrameCapNone),
            o => o.Current with { MaxFps = FrameCaps[(Array.IndexOf(FrameCaps, o.Current.MaxFps) + 1) % FrameCaps.Length] }),
    };

    /// <summary>
    /// The minimum is 1, so 0 is refused here, although it means no cap for graphics.maxFps.
    /// </summary>
    public static readonly Setting BackgroundFps = Setting.WholeNumber(
        "graphics.backgroundFps", "the most frames a second while the window is not in front (minimised: none)", 1, 1000,
        s => s.Graphics.BackgroundFps, (s, v) => s with { Graphics = s.Graphics with { BackgroundFps = v } });

    /// <summary>
    /// "auto" is stored as null and left out of the file. The button inverts ShadowsOn, the
    /// resolved state, since negating a null would stay null: with auto resolved to on, the first
    /// press stores false.
    /// </summary>
    public static readonly Setting Shadows = Setting.SwitchOrAuto(
        "graphics.shadows",
        "shadow-mapped shadows, or soft round ones under the baby and the food (auto: on with graphics hardware, off on a software renderer)",
        s => s.Graphics.Shadows, (s, v) => s with { Graphics = s.Graphics with { Shadows = v } }) with
    {
        PanelButton = new SettingsPanelButton(
            "BtnShadows", (o, language) => Texts.Get(language, o.ShadowsOn ? TextKey.ShadowsOn : TextKey.ShadowsOff), o => o.Current with { Shadows = !o.ShadowsOn }),
    };

    /// <summary>
    /// Has no PanelButton because a press of one returns GraphicsSettings, which cannot carry a
    /// volume.
    /// </summary>
    public static readonly Setting MusicVolume = Setting.WholeNumber(
        "audio.musicVolume", "the music's volume in percent, also on the settings panel (the music switch still silences it)", 0, AudioSettings.FullVolume,
        s => s.Audio.MusicVolume, (s, v) => s with { Audio = s.Audio with { MusicVolume = v } });

    /// <summary>
    /// Shares the audio group with the music volume, so saving that group writes both values into
    /// one object.
    /// </summary>
    public static readonly Setting EffectsVolume = Setting.WholeNumber(
        "audio.effectsVolume", "the sound effects' volume in percent, also on the settings panel (the sound switch still silences them)", 0, AudioSettings.FullVolume,
        s => s.Audio.EffectsVolume, (s, v) => s with { Audio = s.Audio with { EffectsVolume = v } });

    /// <summary>
    /// The list of accepted codes is built from LanguageFacts.All, so a language added there is
    /// listed here without an edit.
    /// </summary>
    public static readonly Setting Language = Setting.Choice(
        "language", "the language of every text, also on the settings panel (unset: the system's language)",
        string.Join(", ", LanguageFacts.All.Select(LanguageFacts.Code)), LanguageFacts.FromCode, LanguageFacts.Code, "(the system's language)",
        s => s.Language, (s, v) => s with { Language = v });

    /// <summary>The key and pad button of each action, in the order the controls panel lists them.</summary>
    public static readonly IReadOnlyList<Setting> Controls = ControlsSettingEntries.Make();

    /// <summary>
    /// The explicit int gives the null in the parsing lambda its type. A number that parses must
    /// also be in AccessibilitySettings.TextSizes; the accepted values are written out by hand and
    /// must be kept in step with that list. Like every Choice, the value goes into the file as a
    /// string, "125" and not 125.
    /// </summary>
    public static readonly Setting TextSize = Setting.Choice<int>(
        "accessibility.textSize", "every interface text's size in percent; the settings panel's \"Text size\" button steps through them",
        "100, 125 or 150",
        text => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var size) && AccessibilitySettings.TextSizes.Contains(size) ? size : null,
        size => size.ToString(CultureInfo.InvariantCulture), "100",
        s => s.Accessibility.TextSize, (s, v) => s with { Accessibility = s.Accessibility with { TextSize = v } });

    /// <summary>
    /// Unlike graphics.shadows this has no automatic state, so "auto" is refused.
    /// </summary>
    public static readonly Setting ReduceMotion = Setting.Switch(
        "accessibility.reduceMotion", "stills the camera shake, the screen flashes and the bobbing cues (the vibration switch still drives the pad)",
        s => s.Accessibility.ReduceMotion, (s, v) => s with { Accessibility = s.Accessibility with { ReduceMotion = v } });

    /// <summary>Every setting, in the order the README and the messages list them.</summary>
    public static readonly IReadOnlyList<Setting> All =
    [
        PrivacyPolicyUrl, MoreGamesUrl, RateUsUrl, StoreAppDetailsPrefix, PromoListUrl, DefaultPictureUrl, AnalyticsUrl,
        AnalyticsKey, ShareStatistics, LoadDelaySeconds, FillRate, RewardedDurationSeconds, CloseButtonDelaySeconds, InitializeRetrySeconds, Seed,
        InterstitialCooldownSeconds, AntiAliasing, Vsync, MaxFps, BackgroundFps, Shadows, MusicVolume, EffectsVolume, Language,
        .. Controls, TextSize, ReduceMotion,
    ];

    /// <summary>The setting of that name (letter case ignored), or null.</summary>
    public static Setting? Find(string name)
    {
        // The first match wins, so names must differ by more than letter case.
        foreach (var setting in All)
        {
            // The full name is compared, group included: "GRAPHICS.MAXFPS" is found, "maxFps"
            // alone is not.
            if (string.Equals(setting.Name, name, StringComparison.OrdinalIgnoreCase))
            {
                return setting;
            }
        }

        // An unknown name is an ordinary result, not an exception; UnknownName words the message
        // for it.
        return null;
    }

    /// <summary>The words that refuse an unknown name, listing the names there are ("no setting 'x'; the settings are ...").</summary>
    public static string UnknownName(string name, char quote) =>
        $"no setting {quote}{name}{quote}; the settings are {string.Join(", ", All.Select(s => s.Name))}.";
}
