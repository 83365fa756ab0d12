/*
 * Boots the real game scene by scene and lays out its texts with the font this machine would
 * choose, to find the ones that overflow their boxes. EveryText_FitsItsBox sets language, window
 * and text size, overwrites changing texts with their longest forms through WriteTheLongestWords,
 * and passes the roots to Check; EveryHouseAdvert_FitsItsCard does the same for the advert
 * overlay. Check adds overflows to a list of problems and sizes to a Tally, so a test reports
 * every misfit at once and can also tell when too little was measured. The shared test collection
 * keeps these boots from running alongside other tests of that collection.
 */
using Munchies.Desktop.Drawing;
using Munchies.Desktop.Tests.Support;
using Munchies.Engine.Core;
using Munchies.Engine.Input;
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
    /// <summary>
    /// Rasterising the font is slow and the result serves each case, so it is made once, on first
    /// use. Lazy also keeps an exception from its factory: on a machine without a font, every case
    /// fails with the same install hint.
    /// </summary>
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

    public static TheoryData<Language, int, int, int> SizedCases()
    {
        var cases = new TheoryData<Language, int, int, int>();
        foreach (var language in LanguageFacts.All)
        {
            foreach (var size in AccessibilitySettings.TextSizes)
            {
                cases.Add(language, 800, 600, size);
            }

            // The small window, where room is tightest, gets every text size; the large one only
            // 100 and 150, to limit how many times the scenes are booted.
            cases.Add(language, 1920, 1080, 100);
            cases.Add(language, 1920, 1080, 150);
        }

        return cases;
    }

    [Theory]
    [MemberData(nameof(SizedCases))]
    public void EveryText_FitsItsBox(Language language, int width, int height, int textSize)
    {
        // Collected over all scenes rather than asserted one by one, so a single run lists every
        // text that needs work.
        var problems = new List<string>();
        var tally = new Tally();
        foreach (var scene in SceneNames.BuildOrder)
        {
            // Disposed at the end of each pass, before the next scene's game is booted.
            using var host = new GameHost(new GameHostOptions
            {
                StartScene = scene, Offline = true, SystemLanguage = language,
                Settings = new GameSettings { Accessibility = new AccessibilitySettings { TextSize = textSize } },
            }).Boot();
            // The order matters: the window size is set before the first step, so the game runs at
            // it; the longest words go in after that step, so what the behaviours write at their
            // start does not replace them; the second step lets the game take them in before
            // measuring.
            host.Engine.Screen.Width = width;
            host.Engine.Screen.Height = height;
            host.Step();
            WriteTheLongestWords(host, language);
            host.Step();
            Check(host.Engine.Scenes.ActiveScene.Roots.Concat(host.Engine.Scenes.Kept.Roots), scene, problems, host.Engine.Ui.TextScale, tally);
        }

        // Guards against an empty success: were the texts not found, there would be no problems to
        // report either.
        Assert.True(tally.Texts > 60, $"only {tally.Texts} texts laid out");
        // The finish banner of the drive and the champion's plaque of the last level.
        Assert.True(tally.World >= 2, $"only {tally.World} words on the scenery laid out");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        // A larger size shows: most texts grow at least halfway to it (the rest give it back where a box is full).
        var halfway = 1f + (textSize / 100f - 1f) / 2f;
        // At 150% halfway is 1.25, and strictly more than half of the screen texts must reach it:
        // 31 of 61. At 100% there is no growth to ask for, so the check passes outright. Without
        // it, a layout that ignored the player's size would still fit every box.
        Assert.True(textSize == 100 || tally.GrownTo(halfway) * 2 > tally.Texts,
            $"only {tally.GrownTo(halfway)} of {tally.Texts} texts grew to {halfway:0.00} of their size at {textSize}%");
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void EveryHouseAdvert_FitsItsCard(Language language, int width, int height)
    {
        // No waiting to load, to close or between adverts, so the loop below can show them one
        // after another with half a second of game time in between.
        var settings = new AdSimulationSettings { LoadDelaySeconds = 0f, CloseButtonDelaySeconds = 0f, InterstitialCooldownSeconds = 0f };
        SimulatedAdService? ads = null;
        // The service needs the engine, which exists only during Boot, so it is made in this
        // callback and caught in the local variable; ads is null until Boot has run.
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
            // The overlay is examined only after a step, which gives the game a frame in which to
            // show it.
            host.Step();
            Assert.True(ads.IsShowingAd, $"advert {i} did not show");
            // Label, name, pitch, button and countdown at least.
            var tally = new Tally();
            // Measured at a text scale of 1, so the adverts are checked at their designed size
            // only.
            Check([ads.Overlay!.Root], ads.Overlay.Title, problems, 1f, tally);
            Assert.True(tally.Texts >= 5, $"advert {i} shows too few texts");
            ads.PressClose();
            host.RunSeconds(0.5f);
        }

        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    // How many texts were laid out, and at what share of their designed size.
    private sealed class Tally
    {
        /// <summary>
        /// Final font size divided by designed size, one entry per screen text: 1.5 means it grew
        /// fully at 150%, less than 1 that it was shrunk. Texts on the scenery are only counted, in
        /// World, so they do not weigh on the share that grew.
        /// </summary>
        public readonly List<float> Shares = new();

        public int World;

        public int Texts => Shares.Count;

        /// <summary>
        /// The small allowance takes up rounding in the division, so a text that grew exactly to
        /// the limit is counted.
        /// </summary>
        public int GrownTo(float share) => Shares.Count(s => s >= share - 0.001f);
    }

    // Lays out each screen text under the roots with this machine's face, as the painter does at that text size.
    private static void Check(IEnumerable<SceneObject> roots, string where, List<string> problems, float textScale, Tally tally)
    {
        foreach (var root in roots)
        {
            foreach (var text in root.GetComponentsInChildren<Text>(includeInactive: true))
            {
                // An empty text has nothing to fit, and one without a canvas above it has no box.
                // Inactive objects are included, so panels that are closed at the start are
                // checked too.
                if (text.Value.Length == 0 || UiLayout.FindRootCanvas(text.Object) is not { } canvas)
                {
                    continue;
                }

                // A word painted on the scenery (a banner, a plaque) is part of the world and keeps its size.
                var world = canvas.Mode == CanvasMode.World;
                var frame = world ? WorldFrame(canvas, text.Object) : UiLayout.ScreenFrame(text.Object);
                var layout = new TextLayoutCache.Layout();
                // The floor of 1 keeps the size usable for a box scaled to nearly nothing and
                // rules out a division by zero when the share is taken below.
                var designed = MathF.Max(1f, text.FontSize * frame.Scale.Y);
                // Takes the wanted size, the smallest allowed and the box. A font of 40 in a frame
                // scaled by 0.5 is designed at 20; at 150% it asks for 30 and may shrink to 20
                // times SmallestShare before it counts as not fitting.
                layout.Build(text.Value, Font.Value, designed * (world ? 1f : textScale), designed * TextLayoutCache.SmallestShare, frame.Rect.Width, frame.Rect.Height);
                if (world)
                {
                    tally.World++;
                }
                else
                {
                    tally.Shares.Add(layout.FontSize / designed);
                }
                if (!layout.Fits)
                {
                    // Line breaks are written out as \n, so each problem stays on one line of the
                    // failure message.
                    problems.Add($"{where} {Path(text.Object)}: \"{text.Value.Replace("\n", "\\n", StringComparison.Ordinal)}\" "
                        + $"needs {layout.Widths.Max():0}x{layout.Height:0} in {frame.Rect.Width:0}x{frame.Rect.Height:0}");
                }
            }
        }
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

            var keys = LongestKeys(language);
            // LongestKeys gives Eat the first, and so the longest, of its sorted keys, which makes
            // this the widest caption of the set.
            var longestKey = ControlsText.KeyLabel(keys.KeyOf(InputAction.Eat), language);
            // Length in characters stands in for width here and below; the real width is measured
            // only later, in Check.
            var longestAction = KeyBindings.Actions.MaxBy(a => ControlsText.Label(a, language).Length);
            var longestPad = KeyBindings.Actions.Select(a => ControlsText.PadLabel(a, null, language)).MaxBy(p => p.Length)!;
            foreach (var panel in root.GetComponentsInChildren<ControlsPanel>(includeInactive: true))
            {
                // Each caption gets the longest name at once, a harder case than real bindings,
                // where no two actions share a key.
                Array.ForEach(panel.keyCaptions, c => c.Value = longestKey);
                Array.ForEach(panel.padCaptions, c => c.Value = longestPad);
                panel.listeningMessage.Value = ControlsText.Listening(longestAction, language);
                panel.swapMessage.Value = ControlsText.SwapOffer(keys.KeyOf(InputAction.Eat), longestAction, language);
            }

            foreach (var said in root.GetComponentsInChildren<Munchies.Game.Play.Decor.TextInLanguage>(includeInactive: true))
            {
                // Other texts of this kind keep what the game wrote; only the drive hint is filled
                // with key names and so depends on the bindings.
                if (said.key == TextKey.DriveHint)
                {
                    said.values = [ControlsText.CrawlKeyNames(keys, language)];
                    said.text.Value = Texts.Format(language, TextKey.DriveHint, said.values);
                }
            }

            foreach (var row in root.GetComponentsInChildren<AccessibilityRow>(includeInactive: true))
            {
                row.textSizeCaption.Value = ControlsText.TextSize(150, language);
                // Both states are worded and the longer one kept, since which is longer depends on
                // the language.
                row.reduceMotionCaption.Value = new[] { true, false }.Select(on => ControlsText.ReduceMotion(on, language)).MaxBy(t => t.Length)!;
            }

            foreach (var controls in root.GetComponentsInChildren<ControlsByDevice>(includeInactive: true))
            {
                // The prompt changes with the device in use, so it is worded for every device and
                // the longest is taken; the hint below is treated likewise where the scene has
                // one.
                var prompts = Enum.GetValues<InputDevice>().Select(d => ControlsByDevice.PromptFor(d, keys, language));
                controls.prompt.Value = prompts.MaxBy(p => p.Length)!;
                if (controls.hint is { } hint)
                {
                    hint.Value = Enum.GetValues<InputDevice>().Select(d => ControlsByDevice.HintFor(d, keys, language)).MaxBy(p => p.Length)!;
                }
            }
        }
    }

    // The frame of an element of a world canvas, in the canvas's own pixels, as its picture is drawn.
    private static UiFrame WorldFrame(Canvas canvas, SceneObject element)
    {
        // Climbs from the element to the canvas, then unwinds the stack so that frames are worked
        // out from the outermost parent inwards, each needing its parent's. The canvas itself is
        // not pushed: an element that is the canvas gets its whole area. The element must lie
        // under this canvas, or the climb runs out of parents and throws; Check ensures it by
        // finding the canvas from the element.
        var chain = new Stack<SceneObject>();
        for (var at = element; at != canvas.Object; at = at.Transform.Parent!.Object)
        {
            chain.Push(at);
        }

        var frame = new UiFrame(new Munchies.Engine.Rendering.RectangleF(0f, 0f, canvas.ReferenceWidth, canvas.ReferenceHeight), System.Numerics.Vector2.One);
        while (chain.Count > 0)
        {
            frame = UiLayout.ChildFrame(frame, chain.Pop());
        }

        return frame;
    }

    // The keys whose names are longest in the language, bound to the actions the prompt and the hint name.
    private static KeyBindings LongestKeys(Language language)
    {
        // There must be at least as many keys here as actions below, since the loop pairs them by
        // index: eight for six now. An action added to the second list may need another key in the
        // first.
        Key[] named = [Key.Space, Key.Backspace, Key.LeftShift, Key.RightShift, Key.LeftControl, Key.RightControl, Key.LeftAlt, Key.RightAlt];
        InputAction[] shown = [InputAction.Eat, InputAction.Look, InputAction.CrawlForward, InputAction.CrawlBack, InputAction.CrawlLeft, InputAction.CrawlRight];
        var longest = named.OrderByDescending(k => ControlsText.KeyLabel(k, language).Length).ToArray();
        var bindings = KeyBindings.Default;
        for (var i = 0; i < shown.Length; i++)
        {
            // Rebind returns the changed bindings, so the result has to be carried on from one
            // round to the next. The keys are all different, so no action is given one already
            // handed to another.
            bindings = bindings.Rebind(shown[i], longest[i]);
        }

        return bindings;
    }

    /// <summary>
    /// Names the element from its root down, such as Canvas/Panel/Label, so that a reported text
    /// can be found in the scene.
    /// </summary>
    private static string Path(SceneObject element) =>
        element.Transform.Parent is { } parent ? Path(parent.Object) + "/" + element.Name : element.Name;
}
