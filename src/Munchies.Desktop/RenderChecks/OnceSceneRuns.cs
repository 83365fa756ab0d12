using Munchies.Engine.Core;

namespace Munchies.Desktop.RenderChecks;

/// <summary>
/// Kept across loads: a few frames after the scene named <see cref="SceneName"/> has become the running scene (its
/// own start has cleared and set what it starts with), it runs <see cref="Act"/> once, so a check can put the real
/// game into a state a player reaches only after a while.
/// </summary>
internal sealed class OnceSceneRuns : Behaviour
{
    private const int SettleFrames = 5;

    private int _framesInScene;
    private bool _done;

    public string SceneName { get; set; } = string.Empty;

    public Action Act { get; set; } = () => { };

    protected override void OnCreated() => Engine.Scenes.KeepAcrossLoads(Object);

    protected override void OnUpdate()
    {
        if (_done || Engine.Scenes.ActiveSceneName != SceneName || ++_framesInScene < SettleFrames)
        {
            return;
        }

        _done = true;
        Act();
    }
}
