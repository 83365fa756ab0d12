using Munchies.Engine.Core;
using Munchies.Engine.UI;
using Munchies.Game.Base.State;
using Munchies.Game.Base.State.Languages;
using Munchies.Game.Start.Hosting;

namespace Munchies.Game.Tests.Languages;

/// <summary>No screen keeps a text of its own: in another language each of its words changes, or is that language's too.</summary>
public sealed class UntranslatedTextTests
{
    // Polish shares the fewest words with English ("Level 3" is German as well): a text the same in both is a
    // text no table wrote, unless it is one of Polish's own ("Menu", "OK").
    [Fact]
    public void EveryScreensTexts_ComeFromTheLanguagesTable()
    {
        const Language language = Language.Polish;
        var own = Texts.TableOf(language).Values.ToHashSet();
        var untranslated = new List<string>();
        foreach (var scene in SceneNames.BuildOrder)
        {
            var english = TextsOf(scene, Language.English);
            var other = TextsOf(scene, language);
            Assert.Equal(english.Count, other.Count);
            for (var i = 0; i < english.Count; i++)
            {
                var (path, text) = english[i];
                if (other[i].Text == text && text.Count(char.IsLetter) >= 3 && !own.Contains(text))
                {
                    untranslated.Add($"{scene} {path}: \"{text}\"");
                }
            }
        }

        Assert.True(untranslated.Count == 0, string.Join("\n", untranslated));
    }

    private static List<(string Path, string Text)> TextsOf(string scene, Language language)
    {
        using var host = new GameHost(new GameHostOptions { StartScene = scene, Offline = true, SystemLanguage = language }).Boot();
        host.Step();
        var texts = new List<(string, string)>();
        foreach (var root in host.Engine.Scenes.ActiveScene.Roots.Concat(host.Engine.Scenes.Kept.Roots))
        {
            foreach (var text in root.GetComponentsInChildren<Text>(includeInactive: true))
            {
                texts.Add((Path(text.Object), text.Value));
            }
        }

        return texts;
    }

    private static string Path(SceneObject element) =>
        element.Transform.Parent is { } parent ? Path(parent.Object) + "/" + element.Name : element.Name;
}
