using Microsoft.AspNetCore.Identity;

namespace Munchies.PromoServer.Auth;

/// <summary>
/// The makers' password, kept only as a hash in ASP.NET Core Identity's format (PBKDF2 with HMAC-SHA512, 100,000
/// rounds, a random 128-bit salt; base64), which is compared in constant time.
/// </summary>
public static class PasswordHash
{
    /// <summary>The fewest characters a password may have.</summary>
    public const int MinimumLength = 10;

    private static readonly PasswordHasher<object> Hasher = new();

    /// <summary>A new hash of <paramref name="password"/> (a fresh salt each time).</summary>
    public static string Make(string password) => Hasher.HashPassword(null!, password);

    /// <summary>Whether <paramref name="password"/> is the one <paramref name="hash"/> was made from; a malformed hash matches nothing.</summary>
    public static bool Matches(string hash, string password)
    {
        try
        {
            return Hasher.VerifyHashedPassword(null!, hash, password) != PasswordVerificationResult.Failed;
        }
        catch (FormatException)
        {
            return false;
        }
    }

    /// <summary>Whether <paramref name="text"/> reads as a hash this server can check.</summary>
    public static bool IsWellFormed(string text)
    {
        try
        {
            var bytes = Convert.FromBase64String(text);
            // Format marker 0x01, then the pseudo-random function, rounds and salt length; 61 bytes at the least.
            return bytes.Length >= 61 && bytes[0] == 0x01;
        }
        catch (FormatException)
        {
            return false;
        }
    }
}
