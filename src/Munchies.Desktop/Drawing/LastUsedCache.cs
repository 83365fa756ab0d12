using System.Diagnostics.CodeAnalysis;

namespace Munchies.Desktop.Drawing;

/// <summary>
/// What the drawing keeps for each engine object it drew (a GPU copy, a text layout, a canvas's surface), keyed by
/// the object itself and stamped with the frame it was last drawn in, so that what a finished scene left behind
/// is freed in one go. Looking entries up, adding them and evicting allocate nothing once the lists have grown.
/// </summary>
/// <param name="free">Frees what an entry holds outside the heap (GPU memory) when it leaves; null when nothing does.</param>
internal sealed class LastUsedCache<TKey, TEntry>(Action<TEntry>? free = null)
    where TKey : class
    where TEntry : class, ILastUsed
{
    private readonly Dictionary<TKey, TEntry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<TKey> _stale = new();

    public int Count => _entries.Count;

    public Dictionary<TKey, TEntry>.ValueCollection Values => _entries.Values;

    public bool TryGetValue(TKey key, [MaybeNullWhen(false)] out TEntry entry) => _entries.TryGetValue(key, out entry);

    public void Set(TKey key, TEntry entry) => _entries[key] = entry;

    /// <summary>Forgets the entry of <paramref name="key"/> without freeing it (the caller has).</summary>
    public void Remove(TKey key) => _entries.Remove(key);

    /// <summary>Frees and forgets the entries not drawn since <paramref name="unusedSince"/>.</summary>
    public void Evict(long unusedSince)
    {
        // Gathered first: a dictionary cannot lose entries while it is walked.
        foreach (var (key, entry) in _entries)
        {
            if (entry.LastUsed < unusedSince)
            {
                _stale.Add(key);
            }
        }

        foreach (var key in _stale)
        {
            free?.Invoke(_entries[key]);
            _entries.Remove(key);
        }

        _stale.Clear();
    }

    /// <summary>Frees and forgets every entry.</summary>
    public void Clear()
    {
        if (free is not null)
        {
            foreach (var entry in _entries.Values)
            {
                free(entry);
            }
        }

        _entries.Clear();
    }
}
