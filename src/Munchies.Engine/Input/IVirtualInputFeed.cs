namespace Munchies.Engine.Input;

/// <summary>
/// A source that the virtual input asks for its values at the start of its own frame step, after the devices and
/// the pointer routing have run, so that what it writes counts in the same frame (see <see cref="VirtualInput.AddFeed"/>).
/// </summary>
public interface IVirtualInputFeed
{
    void FeedVirtualInput(VirtualInput input);
}
