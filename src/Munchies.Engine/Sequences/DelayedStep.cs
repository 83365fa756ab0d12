using System.Collections;

namespace Munchies.Engine.Sequences;

/// <summary>
/// A routine that waits a number of scaled seconds and then runs one step, made once and started again and again:
/// <see cref="Restart"/> rewinds it, and its wait is kept while the delay stays the same. Together with a reused
/// <see cref="Sequence"/> it lets a behaviour schedule the same delayed step as often as it likes without
/// allocating. One instance runs in one sequence at a time: restart it only once that sequence has ended.
/// </summary>
public sealed class DelayedStep : IEnumerator
{
    private readonly Action _step;
    private WaitSeconds? _wait;
    private int _state;

    public DelayedStep(Action step)
    {
        _step = step;
        _state = 2;
    }

    public object? Current => _state == 1 ? _wait : null;

    /// <summary>Rewinds the routine to wait <paramref name="seconds"/> and then run its step; returns itself.</summary>
    public DelayedStep Restart(float seconds)
    {
        if (_wait is null || _wait.Duration != seconds)
        {
            _wait = Wait.Seconds(seconds);
        }

        _state = 0;
        return this;
    }

    public bool MoveNext()
    {
        switch (_state)
        {
            case 0:
                _state = 1;
                return true;
            case 1:
                _state = 2;
                _step();
                return false;
            default:
                return false;
        }
    }

    /// <summary>Leaves the routine finished; <see cref="Restart"/> rewinds it.</summary>
    public void Reset() => _state = 2;
}
