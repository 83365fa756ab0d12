using Munchies.Engine.Scenes;
using Munchies.Engine.Services.Storage;
using Munchies.Game.Start.Hosting;

namespace Munchies.Game.Tests.Support;

/// <summary>
/// The game booted through <see cref="GameHost"/> (slots cleared, store and recording services set) on scenes a test
/// makes itself, for tests too small to need <see cref="GameTestBase"/>.
/// </summary>
internal static class TestHost
{
    /// <summary>Booted with no scenes at all: the saved values and the shared state, and nothing else.</summary>
    public static GameHost Bare(IKeyValueStore? store = null) => Boot([], loadFirst: false, store);

    /// <summary>
    /// Booted on <paramref name="scenes"/> in that build order; with <paramref name="loadFirst"/> the first is live
    /// when this returns, otherwise nothing is loaded yet.
    /// </summary>
    public static GameHost Boot(IReadOnlyList<SceneDefinition> scenes, bool loadFirst, IKeyValueStore? store = null) =>
        new GameHost(new GameHostOptions
        {
            Store = store,
            ErrorOutput = new StringWriter(),
            Scenes = engine =>
            {
                foreach (var scene in scenes)
                {
                    engine.Scenes.Register(scene);
                }
            },
            LoadStartScene = loadFirst,
        }).Boot();
}
