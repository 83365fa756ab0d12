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
    /// The nearest element whose centre lies in that direction: first among those in line with the focused one
    /// (overlapping it across the direction, as the buttons of one row are for Left and Right), else the nearest
    /// with a sideways step counting double. With none there, the focus wraps round to the farthest element the
    /// other way, again preferring the one in line.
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
        return InLine(focused, focusedRect, from, axis) ?? Pick(focused, from, axis, wrap: false) ?? Pick(focused, from, -axis, wrap: true);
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

    /// <summary>The nearest element ahead that overlaps the focused one across the direction, or null.</summary>
    private FocusCandidate? InLine(Component? focused, RectangleF focusedRect, Vector2 from, Vector2 axis)
    {
        var ahead = new Vector2(MathF.Abs(axis.X), MathF.Abs(axis.Y));
        var across = new Vector2(ahead.Y, ahead.X);
        var (low, high) = Span(focusedRect, across);
        var (ownLow, ownHigh) = Span(focusedRect, ahead);
        var forward = axis.X + axis.Y > 0f;
        FocusCandidate? best = null;
        var bestGap = float.MaxValue;
        var bestSideways = float.MaxValue;
        foreach (var candidate in _candidates)
        {
            var offset = new Vector2(candidate.CentreX, candidate.CentreY) - from;
            var (candidateLow, candidateHigh) = Span(candidate.Rect, across);
            if (candidate.Element == focused || Vector2.Dot(offset, axis) < 1f || candidateHigh <= low || candidateLow >= high)
            {
                continue;
            }

            // The gap between the facing edges, so that a wide neighbour counts as near as a narrow one.
            var (aheadLow, aheadHigh) = Span(candidate.Rect, ahead);
            var gap = forward ? aheadLow - ownHigh : ownLow - aheadHigh;
            var sideways = MathF.Abs(Vector2.Dot(offset, across));
            if (gap < bestGap || (gap == bestGap && sideways < bestSideways))
            {
                bestGap = gap;
                bestSideways = sideways;
                best = candidate;
            }
        }

        return best;
    }

    /// <summary>Where a rectangle starts and ends along one of the two screen axes.</summary>
    private static (float Low, float High) Span(RectangleF rect, Vector2 onAxis) =>
        onAxis.X > 0f ? (rect.X, rect.X + rect.Width) : (rect.Y, rect.Y + rect.Height);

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
