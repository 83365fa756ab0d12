namespace Munchies.Engine.Sequences;

/// <summary>Something that completes later, polled once per frame on the main thread.</summary>
public interface IWaitCondition
{
    bool IsComplete { get; }
}
