using System.Security.Cryptography;
using System.Text;

namespace Utilities;

/// <summary>
/// The integrity check stored beside the player record (never inside it, so any reader of the
/// record's format still reads it): an HMAC-SHA256 of the stored Base64 text under a key taken
/// from the record cipher's own key derivation. Written as "1:" and the Base64 of the HMAC; the
/// number is the check's version. Stateless; any thread.
/// </summary>
public static class RecordCheck
{
    public const string Version = "1";

    // Keeps the check's key apart from the cipher's key, although both come from one derivation.
    private static readonly byte[] Purpose = "Hideout record check"u8.ToArray();

    public static string Compute(string stored, string pass, string sol, string hashName, int passIter, int keySize)
    {
        ArgumentNullException.ThrowIfNull(stored);
        byte[] key = Crypto.DeriveKey(Encoding.UTF8.GetBytes(pass), Encoding.ASCII.GetBytes(sol), hashName, passIter, keySize / 8);
        byte[] macKey = HMACSHA256.HashData(key, Purpose);
        try
        {
            return Version + ":" + Convert.ToBase64String(HMACSHA256.HashData(macKey, Encoding.UTF8.GetBytes(stored)));
        }
        finally
        {
            CryptographicOperations.ZeroMemory(key);
            CryptographicOperations.ZeroMemory(macKey);
        }
    }

    /// <summary>
    /// True when <paramref name="check"/> fits <paramref name="stored"/>, false when it does not,
    /// null when it is of a version this build does not know (a newer build wrote it; it cannot be judged).
    /// </summary>
    public static bool? Matches(string stored, string check, string pass, string sol, string hashName, int passIter, int keySize)
    {
        ArgumentNullException.ThrowIfNull(check);
        int colon = check.IndexOf(':');
        string? version = colon > 0 ? check[..colon] : null;
        if (version != Version)
        {
            return int.TryParse(version, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int later) && later > 1 ? null : false;
        }
        byte[] expected = Encoding.ASCII.GetBytes(Compute(stored, pass, sol, hashName, passIter, keySize));
        return CryptographicOperations.FixedTimeEquals(expected, Encoding.ASCII.GetBytes(check));
    }
}
