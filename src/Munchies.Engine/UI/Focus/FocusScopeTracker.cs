using Munchies.Engine.Core;

namespace Munchies.Engine.UI.Focus;

/// <summary>
/// Which focus scope the focus lives in: it notices a scope that came up (remembering the focus it took) and one
/// that went away (giving that focus back), and says where the focus starts in the top scope.
/// </summary>
internal sealed class FocusScopeTracker
{
    private readonly List<FocusScope> _scopes = new();
    private readonly List<(FocusScope Scope, Component? Return, bool ReturnFollowsStart)> _opened = new();

    /// <summary>The active scopes in draw order, gathered afresh each refresh.</summary>
    public List<FocusScope> Scopes => _scopes;

    public FocusScope? TopScope => _scopes.Count > 0 ? _scopes[^1] : null;

    // Until the player moves the focus, it follows the top scope's start choice (a button shown a frame late).
    public bool FollowsStart { get; set; }

    /// <summary>Whether the last <see cref="Follow"/> found a new scope on top.</summary>
    public bool TopCameUp { get; private set; }

    /// <summary>
    /// Follows the top scope after the scopes were gathered: one that came up takes the focus (none until its start
    /// is chosen), one that went away gives back what it took. Returns the focus to keep.
    /// </summary>
    public Component? Follow(Component? focused)
    {
        var top = TopScope;
        Component? giveBack = null;
        var gaveBack = false;
        var giveBackFollowsStart = false;
        for (var i = _opened.Count - 1; i >= 0; i--)
        {
            if (!_scopes.Contains(_opened[i].Scope))
            {
                (_, giveBack, giveBackFollowsStart) = _opened[i];
                gaveBack = true;
                _opened.RemoveAt(i);
            }
        }

        TopCameUp = top is not null && !ContainsOpened(top);
        if (TopCameUp)
        {
            _opened.Add((top!, focused, FollowsStart));
            FollowsStart = true;
            return null;
        }

        if (gaveBack)
        {
            // A focus the player had not moved yet goes on following the start choice (the screen may have been
            // laid out only after the dialog came up).
            FollowsStart = giveBackFollowsStart;
            return giveBack;
        }

        return focused;
    }

    /// <summary>Where the focus starts in the top scope, as an index among the picker's elements, or -1.</summary>
    public int StartIndex(FocusPicker picker)
    {
        var scope = TopScope;
        if (scope?.StartFocus?.Invoke() is { } chosen && picker.IndexOf(chosen) is var chosenIndex and >= 0)
        {
            return chosenIndex;
        }

        if (scope is not null)
        {
            foreach (var choice in scope.StartChoices)
            {
                var index = picker.IndexOf(choice);
                if (index >= 0)
                {
                    return index;
                }
            }
        }

        if (picker.Count == 0)
        {
            return -1;
        }

        // Else the first element in reading order, inside the scope when it holds any.
        var readingOrder = picker.SortReadingOrder();
        foreach (var candidate in readingOrder)
        {
            if (scope is null || IsInside(candidate.Element, scope))
            {
                return picker.IndexOf(candidate.Element);
            }
        }

        return picker.IndexOf(readingOrder[0].Element);
    }

    private static bool IsInside(Component element, FocusScope scope)
    {
        for (var t = element.Transform; t is not null; t = t.Parent)
        {
            if (t == scope.Transform)
            {
                return true;
            }
        }

        return false;
    }

    private bool ContainsOpened(FocusScope scope)
    {
        foreach (var (opened, _, _) in _opened)
        {
            if (opened == scope)
            {
                return true;
            }
        }

        return false;
    }
}
