using System.Security.Cryptography;
using System.Text;

namespace Munchies.PromoServer.Auth;

/// <summary>
/// Who may do what on the studio server: games that send the write key may post events, and makers who logged in
/// with the password may read the page and the reports. Holds the secrets themselves, so it never prints them.
/// </summary>
public sealed class StudioAccess
{
    /// <summary>The environment variable holding the write key, when no file is named.</summary>
    public const string WriteKeyVariable = "MUNCHIES_STUDIO_WRITE_KEY";

    /// <summary>The environment variable holding the password hash, when no file is named.</summary>
    public const string PasswordHashVariable = "MUNCHIES_STUDIO_PASSWORD_HASH";

    /// <summary>The file in the data directory that holds the write key made at first start.</summary>
    public const string MadeKeyFileName = "studio-write-key";

    private readonly byte[] _writeKeyDigest;

    private StudioAccess(string writeKey, string? passwordHash)
    {
        _writeKeyDigest = SHA256.HashData(Encoding.UTF8.GetBytes(writeKey));
        PasswordHash = passwordHash;
    }

    /// <summary>The hash the login is checked against; null locks the page and the API.</summary>
    public string? PasswordHash { get; }

    /// <summary>Events need <paramref name="writeKey"/>; the page needs the password of <paramref name="passwordHash"/> (null: locked).</summary>
    public static StudioAccess Guarded(string writeKey, string? passwordHash)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(writeKey);
        return new StudioAccess(writeKey, passwordHash);
    }

    /// <summary>Whether an Authorization header value is "Bearer" and the write key, compared in constant time.</summary>
    public bool WriteKeyMatches(string? authorization)
    {
        const string scheme = "Bearer ";
        if (authorization is null || !authorization.StartsWith(scheme, StringComparison.OrdinalIgnoreCase))
        {
            return false;
        }

        // Digests of equal length, so neither the key's length nor its first differing byte shows in the time taken.
        var offered = SHA256.HashData(Encoding.UTF8.GetBytes(authorization[scheme.Length..].Trim()));
        return CryptographicOperations.FixedTimeEquals(offered, _writeKeyDigest);
    }

    /// <summary>A new random write key: 32 bytes, base64url.</summary>
    public static string NewWriteKey() => Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    public override string ToString() => "StudioAccess";
}
