using System.Numerics;
using System.Runtime.InteropServices;
using Munchies.Engine.Core;
using Munchies.Engine.Rendering;

namespace Munchies.Engine.UI.Focus;

/// <summary>
/// The elements that can take focus this frame and the spatial rules over them: the next one in a direction, and
/// the reading order that Tab walks and a scope without a start choice starts from.
/// </summary>
internal sealed class FocusPicker
{
    // A step to the side costs this much more than a step in the direction asked for.
    private const float SidewaysWeight = 2f;

    private static readonly Comparison<FocusCandidate> ByX = static (a, b) => a.CentreX.CompareTo(b.CentreX);
    private static readonly Comparison<FocusCandidate> ByY = static (a, b) => a.CentreY.CompareTo(b.CentreY);

    private readonly List<FocusCandidate> _candidates = new();
    private readonly List<FocusCandidate> _readingOrder = new();

    public int Count => _candidates.Count;

    public FocusCandidate this[int index] => _candidates[index];

    /// <summary>Keeps of the gathered elements those the pointer would hit at their middle.</summary>
    public void KeepReachable(List<FocusCandidate> gathered, UiHitTester hitTester)
    {
        _candidates.Clear();
        foreach (var candidate in gathered)
        {
            // Covered, off screen or hidden behind a dialog: what the pointer would hit at its middle is not it.
            var centre = new Vector2(candidate.CentreX, candidate.CentreY);
            if (hitTester.FindHandlerAt(centre) == candidate.Element)
            {
                _candidates.Add(candidate);
            }
        }
    }

    public int IndexOf(Component element)
    {
        for (var i = 0; i < _candidates.Count; i++)
        {
            if (_candidates[i].Element == element)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>The element <paramref name="step"/> places on from the focused one in reading order, wrapping; null with none.</summary>
    public FocusCandidate? InReadingOrder(Component? focused, int step)
    {
        SortReadingOrder();
        var count = _readingOrder.Count;
        if (count == 0)
        {
            return null;
        }

        var at = 0;
        for (var i = 0; i < count; i++)
        {
            if (_readingOrder[i].Element == focused)
            {
                at = i;
                break;
            }
        }

        return _readingOrder[((at + step) % count + count) % count];
    }

    /// <summary>
    /// The nearest element whose centre lies in that direction, a sideways step counting double; with none there,
    /// the focus wraps round to the farthest element the other way, again preferring the one in line.
    /// </summary>
    public FocusCandidate? InDirection(Component? focused, RectangleF focusedRect, FocusDirection direction)
    {
        var axis = direction switch
        {
            FocusDirection.Up => new Vector2(0f, -1f),
            FocusDirection.Down => new Vector2(0f, 1f),
            FocusDirection.Left => new Vector2(-1f, 0f),
            _ => new Vector2(1f, 0f),
        };
        var from = new Vector2(focusedRect.X + focusedRect.Width * 0.5f, focusedRect.Y + focusedRect.Height * 0.5f);
        return Pick(focused, from, axis, wrap: false) ?? Pick(focused, from, -axis, wrap: true);
    }

    /// <summary>Rows from top to bottom (an element joins a row when its centre is within half the row's height), each left to right.</summary>
    public List<FocusCandidate> SortReadingOrder()
    {
        _readingOrder.Clear();
        _readingOrder.AddRange(_candidates);
        CollectionsMarshal.AsSpan(_readingOrder).Sort(ByY);
        var rowStart = 0;
        for (var i = 1; i <= _readingOrder.Count; i++)
        {
            var first = _readingOrder[rowStart];
            if (i < _readingOrder.Count && _readingOrder[i].CentreY - first.CentreY <= first.Rect.Height * 0.5f)
            {
                continue;
            }

            CollectionsMarshal.AsSpan(_readingOrder).Slice(rowStart, i - rowStart).Sort(ByX);
            rowStart = i;
        }

        return _readingOrder;
    }

    private FocusCandidate? Pick(Component? focused, Vector2 from, Vector2 axis, bool wrap)
    {
        FocusCandidate? best = null;
        var bestScore = float.MaxValue;
        foreach (var candidate in _candidates)
        {
            if (candidate.Element == focused)
            {
                continue;
            }

            var offset = new Vector2(candidate.CentreX, candidate.CentreY) - from;
            var along = Vector2.Dot(offset, axis);
            var sideways = MathF.Abs(offset.X * axis.Y - offset.Y * axis.X);
            if (!wrap && along < 1f)
            {
                continue;
            }

            var score = (wrap ? -along : along) + SidewaysWeight * sideways;
            if (score < bestScore)
            {
                bestScore = score;
                best = candidate;
            }
        }

        return best;
    }
}
