namespace Munchies.PromoServer.Store;

/// <summary>Counts that stop at the 64-bit limits instead of wrapping or failing.</summary>
public static class Saturating
{
    public static long ToInt64(decimal value) => value >= long.MaxValue ? long.MaxValue : value <= long.MinValue ? long.MinValue : (long)value;

    public static long Add(long a, long b)
    {
        var sum = unchecked(a + b);
        // Overflow only when both have the same sign and the sum's differs.
        return ((a ^ sum) & (b ^ sum)) < 0 ? (a < 0 ? long.MinValue : long.MaxValue) : sum;
    }
}
