/*
 * Drives a cache through its public calls with a free callback that records names, so a test can
 * see which entries were handed to it and how often. Evict takes a frame number and compares it
 * with each entry's LastUsed stamp, which the tests set by hand. The last test measures the
 * thread's allocated bytes around a single Evict.
 */
using Munchies.Desktop.Drawing;

namespace Munchies.Desktop.Tests;

/// <summary>The one eviction the drawing's caches share: what was not drawn since a frame is freed, once, and nothing else.</summary>
public sealed class LastUsedCacheTests
{
    [Fact]
    public void Evict_FreesAndForgetsOnlyWhatWasNotDrawnSince()
    {
        var freed = new List<string>();
        var cache = new LastUsedCache<string, Stamped>(entry => freed.Add(entry.Name));
        string[] keys = ["menu", "level", "toast"];
        // The stamps sit around the bound passed below: 10 and 299 are under 300 and go, while
        // exactly 300 stays. An inclusive comparison would free "level" too.
        foreach (var (key, frame) in keys.Zip([10L, 300L, 299L]))
        {
            cache.Set(key, new Stamped(key) { LastUsed = frame });
        }

        cache.Evict(300);

        Assert.Equal(["menu", "toast"], freed.Order());
        Assert.False(cache.TryGetValue("menu", out _));
        Assert.True(cache.TryGetValue("level", out var kept) && kept.Name == "level");
        Assert.Equal(1, cache.Count);

        // A second eviction finds nothing more to free: what left is not freed twice.
        cache.Evict(300);
        Assert.Equal(2, freed.Count);
    }

    [Fact]
    public void Clear_FreesEveryEntry_ButRemoveFreesNone()
    {
        var freed = new List<string>();
        var cache = new LastUsedCache<string, Stamped>(entry => freed.Add(entry.Name));
        cache.Set("a", new Stamped("a"));
        cache.Set("b", new Stamped("b"));
        cache.Set("c", new Stamped("c"));

        // Remove runs first, so "a" is missing from the freed names only if Remove gave it up
        // without the callback.
        cache.Remove("a");
        cache.Clear();

        Assert.Equal(["b", "c"], freed.Order());
        Assert.Equal(0, cache.Count);
    }

    [Fact]
    public void Evict_AllocatesNothing_OnceItsListHasGrown()
    {
        var cache = new LastUsedCache<string, Stamped>(static _ => { });
        var entries = Enumerable.Range(0, 64).Select(i => new Stamped(i.ToString())).ToArray();
        void Fill()
        {
            foreach (var entry in entries)
            {
                entry.LastUsed = 0;
                cache.Set(entry.Name, entry);
            }
        }

        // The first fill and eviction let the cache's inner storage grow to 64 entries. The second
        // fill happens before the measurement, so the byte count covers nothing but Evict.
        Fill();
        cache.Evict(1);
        Fill();

        var before = GC.GetAllocatedBytesForCurrentThread();
        cache.Evict(1);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, cache.Count);
        Assert.Equal(0, allocated);
    }

    private sealed class Stamped(string name) : ILastUsed
    {
        public string Name { get; } = name;

        public long LastUsed { get; set; }
    }
}
