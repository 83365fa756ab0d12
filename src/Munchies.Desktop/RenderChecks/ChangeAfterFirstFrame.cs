using Munchies.Engine.Core;

namespace Munchies.Desktop.RenderChecks;

/// <summary>Runs a change in the second frame, so that the check sees a change arrive, not only a first upload.</summary>
internal sealed class ChangeAfterFirstFrame : Behaviour
{
    private int _frames;

    public Action? Change { get; set; }

    protected override void OnUpdate()
    {
        if (++_frames == 2)
        {
            Change?.Invoke();
        }
    }
}
