using System.Security.Cryptography;
using System.Text;

namespace Utilities;

/// <summary>
/// Turns a text into Base64 AES-CBC cipher text and back. The key is derived afresh on every call
/// from a pass phrase and a salt; nothing random goes in, so the same arguments always give the
/// same output. Stateless; any thread.
/// </summary>
public static class Crypto
{
    private const int MaxBlocks = 1000;

    public static string Encrypt(string? ishText, string pass, string sol, string cryptographicAlgorithm, int passIter, string initVec, int keySize)
    {
        if (string.IsNullOrEmpty(ishText))
        {
            return "";
        }
        byte[] iv = Encoding.ASCII.GetBytes(initVec);
        byte[] salt = Encoding.ASCII.GetBytes(sol);
        byte[] plain = Encoding.UTF8.GetBytes(ishText);
        byte[] key = DeriveKey(Encoding.UTF8.GetBytes(pass), salt, cryptographicAlgorithm, passIter, keySize / 8);
        try
        {
            using Aes aes = Aes.Create();
            aes.Key = key;
            return Convert.ToBase64String(aes.EncryptCbc(plain, iv, PaddingMode.PKCS7));
        }
        finally
        {
            CryptographicOperations.ZeroMemory(key);
        }
    }

    public static string Decrypt(string? ciphText, string pass, string sol, string cryptographicAlgorithm, int passIter, string initVec, int keySize)
    {
        if (string.IsNullOrEmpty(ciphText))
        {
            return "";
        }
        byte[] iv = Encoding.ASCII.GetBytes(initVec);
        byte[] salt = Encoding.ASCII.GetBytes(sol);
        byte[] cipher = Convert.FromBase64String(ciphText);
        byte[] key = DeriveKey(Encoding.UTF8.GetBytes(pass), salt, cryptographicAlgorithm, passIter, keySize / 8);
        try
        {
            using Aes aes = Aes.Create();
            aes.Key = key;
            byte[] plain = aes.DecryptCbc(cipher, iv, PaddingMode.PKCS7);
            return Encoding.UTF8.GetString(plain);
        }
        finally
        {
            CryptographicOperations.ZeroMemory(key);
        }
    }

    /// <summary>
    /// The key derivation: B = H(P ‖ S), hashed again for each iteration beyond the second; then
    /// block 0 = H(B) and block k = H("k" ‖ B), concatenated and cut to <paramref name="length"/> bytes.
    /// With two iterations the first block is the two-iteration PBKDF1 value.
    /// </summary>
    internal static byte[] DeriveKey(byte[] password, byte[] salt, string hashName, int iterations, int length)
    {
        if (length < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(length), length, "The key size must give at least one key byte (8 bits or more).");
        }
        if (iterations < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(iterations), iterations, "The iteration count must be at least 1.");
        }
        var name = new HashAlgorithmName(hashName);
        using IncrementalHash hash = CreateHash(name);
        hash.AppendData(password);
        hash.AppendData(salt);
        byte[] b = hash.GetHashAndReset();
        for (int i = 2; i < iterations; i++)
        {
            hash.AppendData(b);
            b = hash.GetHashAndReset();
        }
        byte[] key = new byte[length];
        int filled = 0;
        for (int k = 0; filled < length; k++)
        {
            if (k >= MaxBlocks)
            {
                throw new CryptographicException($"The key derivation can give at most {MaxBlocks} hash blocks; ask for a shorter key.");
            }
            if (k > 0)
            {
                hash.AppendData(Encoding.ASCII.GetBytes(k.ToString(System.Globalization.CultureInfo.InvariantCulture)));
            }
            hash.AppendData(b);
            byte[] block = hash.GetHashAndReset();
            int n = Math.Min(block.Length, length - filled);
            Array.Copy(block, 0, key, filled, n);
            filled += n;
            CryptographicOperations.ZeroMemory(block);
        }
        CryptographicOperations.ZeroMemory(b);
        return key;
    }

    private static IncrementalHash CreateHash(HashAlgorithmName name)
    {
        try
        {
            return IncrementalHash.CreateHash(name);
        }
        catch (Exception e) when (e is CryptographicException or ArgumentException or PlatformNotSupportedException)
        {
            throw new CryptographicException($"\"{name.Name}\" names no hash function this system offers; use \"SHA1\".", e);
        }
    }
}
