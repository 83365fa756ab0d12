using Munchies.Desktop.Drawing;
using Munchies.Desktop.Tests.Support;
using Munchies.Engine.Core;
using Munchies.Engine.Services.Ads;
using Munchies.Engine.Services.Platform;
using Munchies.Engine.Services.Testing;
using Munchies.Engine.UI;
using Munchies.Game.Base.Content;
using Munchies.Game.Base.State;
using Munchies.Game.Base.State.Languages;
using Munchies.Game.Play.Menus;
using Munchies.Game.Play.Screens;
using Munchies.Game.Start.Hosting;

namespace Munchies.Desktop.Tests.Fonts;

/// <summary>
/// Every screen in every language, laid out at a small and a large window, with the face this machine draws with:
/// each text fits its box, shrunk if it must be but never by more than the drawing allows, and never cut.
/// </summary>
[Collection(BootedGameCollection.Name)]
public sealed class TextFitTests
{
    private static readonly Lazy<Raylib_cs.Font> Font = new(() =>
    {
        var path = FontLibrary.Choose(FontFinder.Candidates(DesktopSystems.Current, new SystemFontFiles()), File.ReadAllBytes)
            ?? throw new InvalidOperationException("no interface font on this machine (apt-get install fonts-dejavu-core)");
        return PreparedFont.Rasterise(path, FontLibrary.BakeSize, FontLibrary.Codepoints())!.ForMeasuring();
    });

    public static TheoryData<Language, int, int> Cases()
    {
        var cases = new TheoryData<Language, int, int>();
        foreach (var language in LanguageFacts.All)
        {
            cases.Add(language, 800, 600);
            cases.Add(language, 1920, 1080);
        }

        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void EveryText_FitsItsBox(Language language, int width, int height)
    {
        var problems = new List<string>();
        var texts = 0;
        foreach (var scene in SceneNames.BuildOrder)
        {
            using var host = new GameHost(new GameHostOptions { StartScene = scene, Offline = true, SystemLanguage = language }).Boot();
            host.Engine.Screen.Width = width;
            host.Engine.Screen.Height = height;
            host.Step();
            WriteTheLongestWords(host, language);
            host.Step();
            texts += Check(host.Engine.Scenes.ActiveScene.Roots.Concat(host.Engine.Scenes.Kept.Roots), scene, problems);
        }

        Assert.True(texts > 60, $"only {texts} texts laid out");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void EveryHouseAdvert_FitsItsCard(Language language, int width, int height)
    {
        var settings = new AdSimulationSettings { LoadDelaySeconds = 0f, CloseButtonDelaySeconds = 0f, InterstitialCooldownSeconds = 0f };
        SimulatedAdService? ads = null;
        using var host = new GameHost(new GameHostOptions
        {
            StartScene = SceneNames.MainMenu, Offline = true, SystemLanguage = language,
            Ads = engine => ads = new SimulatedAdService(engine, new FixedReachability(true), new RecordingUrlOpener(), HouseAdCatalogue.Games,
                "https://store.example/apps/details?id=munchies", settings)
            { Words = () => HouseAdCatalogue.Words(language) },
        }).Boot();
        host.Engine.Screen.Width = width;
        host.Engine.Screen.Height = height;
        ads!.Initialize();
        host.RunSeconds(0.5f);

        // Each game once, as a rewarded advert: the longest label, and the countdown at its widest.
        var problems = new List<string>();
        for (var i = 0; i < HouseAdCatalogue.Games.Count; i++)
        {
            ads.ShowRewarded(() => { }, () => { });
            host.Step();
            Assert.True(ads.IsShowingAd, $"advert {i} did not show");
            // Label, name, pitch, button and countdown at least.
            Assert.True(Check([ads.Overlay!.Root], ads.Overlay.Title, problems) >= 5, $"advert {i} shows too few texts");
            ads.PressClose();
            host.RunSeconds(0.5f);
        }

        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    // Lays out each screen text under the roots with this machine's face; returns how many there were.
    private static int Check(IEnumerable<SceneObject> roots, string where, List<string> problems)
    {
        var texts = 0;
        foreach (var root in roots)
        {
            foreach (var text in root.GetComponentsInChildren<Text>(includeInactive: true))
            {
                if (text.Value.Length == 0 || UiLayout.FindRootCanvas(text.Object) is not { Mode: CanvasMode.ScreenOverlay })
                {
                    continue;
                }

                texts++;
                var frame = UiLayout.ScreenFrame(text.Object);
                var layout = new TextLayoutCache.Layout();
                layout.Build(text.Value, Font.Value, MathF.Max(1f, text.FontSize * frame.Scale.Y), frame.Rect.Width, frame.Rect.Height);
                if (!layout.Fits)
                {
                    problems.Add($"{where} {Path(text.Object)}: \"{text.Value.Replace("\n", "\\n", StringComparison.Ordinal)}\" "
                        + $"needs {layout.Widths.Max():0}x{layout.Height:0} in {frame.Rect.Width:0}x{frame.Rect.Height:0}");
                }
            }
        }

        return texts;
    }

    // The texts that behaviours write only later, each at its longest.
    private static void WriteTheLongestWords(GameHost host, Language language)
    {
        foreach (var root in host.Engine.Scenes.ActiveScene.Roots)
        {
            foreach (var win in root.GetComponentsInChildren<WinMessage>(includeInactive: true))
            {
                win.message.Value = WinMessage.For(22, language);
            }

            foreach (var selection in root.GetComponentsInChildren<LevelSelection>(includeInactive: true))
            {
                if (selection.lockedNote is { } note)
                {
                    note.Value = Texts.Format(language, TextKey.LockedWithVideo, 10, 9);
                }
            }

            foreach (var controls in root.GetComponentsInChildren<ControlsByDevice>(includeInactive: true))
            {
                var prompts = Enum.GetValues<Engine.Input.InputDevice>().Select(d => ControlsByDevice.PromptFor(d, language));
                controls.prompt.Value = prompts.MaxBy(p => p.Length)!;
                if (controls.hint is { } hint)
                {
                    hint.Value = Enum.GetValues<Engine.Input.InputDevice>().Select(d => ControlsByDevice.HintFor(d, language)).MaxBy(p => p.Length)!;
                }
            }
        }
    }

    private static string Path(SceneObject element) =>
        element.Transform.Parent is { } parent ? Path(parent.Object) + "/" + element.Name : element.Name;
}
