namespace Munchies.Game.Play.Decor;

/// <summary>
/// A tiny seeded generator for the crumbs' scatter (xorshift): the same seed gives the same bite everywhere, and
/// being a struct it costs nothing to make for each bite, unlike <see cref="Random"/>.
/// </summary>
internal struct CrumbRandom
{
    private uint _state;

    public CrumbRandom(int seed)
    {
        _state = (uint)seed * 2654435761u | 1u;
    }

    /// <summary>The next value in 0..1.</summary>
    public float Next()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return (_state >> 8) / (float)(1 << 24);
    }
}
