/*
 * Pins the exact output of the text cipher that seals saved records: round trips, lengths, key
 * derivation, and what wrong keys and bad input do. Enc and Dec fix the shared parameters (SHA1,
 * two iterations, 256 bits) and take salt and vector from GameWorld.Settings unless a test
 * overrides them. Two tests rebuild the key or the cipher text by a second route, so a change that
 * still round-trips but alters stored text is caught.
 */
using System.Security.Cryptography;
using System.Text;
using Hideout.Game.Tests.Core;
using Utilities;

namespace Hideout.Game.Tests.Progress;

public class CryptoTests
{
    private static string Salt => GameWorld.Settings.SaveSalt;
    private static string Iv => GameWorld.Settings.SaveInitVector;

    private static string Enc(string text, string pass = "Hideout", string? salt = null, string? iv = null) =>
        Crypto.Encrypt(text, pass, salt ?? Salt, "SHA1", 2, iv ?? Iv, 256);

    private static string Dec(string text, string pass = "Hideout", string? salt = null, string? iv = null) =>
        Crypto.Decrypt(text, pass, salt ?? Salt, "SHA1", 2, iv ?? Iv, 256);

    [Theory]
    [InlineData("x")]
    [InlineData("0123456789abcde")]
    [InlineData("0123456789abcdef")]
    [InlineData("0123456789abcdef0123456789abcdef")]
    [InlineData("{\"DataVersion\":1,\"Sound\":true}")]
    [InlineData("Überraschung – ключ 鍵 🔑")]
    public void DecryptGivesBackWhatEncryptWasGivenAndTheLengthFollowsThePadding(string text)
    {
        string cipher = Enc(text);
        Assert.Equal(text, Dec(cipher));
        int plainBytes = Encoding.UTF8.GetByteCount(text);
        // PKCS7 adds 1 to 16 bytes, so 15 bytes become 16 and 16 become 32. The count is of UTF-8
        // bytes, not characters, which matters for the non-ASCII row.
        Assert.Equal(16 * (plainBytes / 16 + 1), Convert.FromBase64String(cipher).Length);
        // With salt and vector fixed, equal input gives equal output; tests that compare two saves
        // as text depend on it.
        Assert.Equal(cipher, Enc(text));
    }

    [Fact]
    public void EmptyTextStaysEmptyBothWays()
    {
        Assert.Equal("", Enc(""));
        Assert.Equal("", Dec(""));
    }

    [Fact]
    public void SixteenBytesGiveFortyFourBase64CharactersAndFifteenGiveTwentyFour()
    {
        Assert.Equal(44, Enc(new string('a', 16)).Length);
        Assert.Equal(24, Enc(new string('a', 15)).Length);
    }

    [Fact]
    public void ASecondRouteThroughDotNetsOwnPrimitivesGivesTheSameText()
    {
        const string text = "{\"DataVersion\":1,\"Sound\":true,\"Music\":true,\"Vibration\":false,\"CurrentLevel\":4}";
#pragma warning disable SYSLIB0041, CS0618
        using var pdb = new PasswordDeriveBytes(Encoding.UTF8.GetBytes("Hideout"), Encoding.ASCII.GetBytes(Salt), "SHA1", 2);
        // 32 bytes are more than one 20-byte SHA1 digest, so this also exercises how
        // PasswordDeriveBytes extends a key.
        byte[] key = pdb.GetBytes(32);
#pragma warning restore SYSLIB0041, CS0618
        using Aes aes = Aes.Create();
        aes.Mode = CipherMode.CBC;
        aes.Padding = PaddingMode.PKCS7;
        aes.Key = key;
        aes.IV = Encoding.ASCII.GetBytes(Iv);
        using ICryptoTransform enc = aes.CreateEncryptor();
        byte[] plain = Encoding.UTF8.GetBytes(text);
        string expected = Convert.ToBase64String(enc.TransformFinalBlock(plain, 0, plain.Length));

        Assert.Equal(expected, Enc(text));
    }

    [Fact]
    public void TheDerivedKeyIsTwoIterationPbkdf1FollowedByTwelveBytesOfTheBlockPrefixedWithOne()
    {
        byte[] p = Encoding.UTF8.GetBytes("Hideout");
        byte[] s = Encoding.ASCII.GetBytes(Salt);
        byte[] b = SHA1.HashData(p.Concat(s).ToArray());
        // b is the first iteration. Hashing it again gives 20 bytes, and the first 12 of SHA1("1"
        // + b) fill the key up to 32.
        byte[] expected = SHA1.HashData(b).Concat(SHA1.HashData("1"u8.ToArray().Concat(b).ToArray()).Take(12)).ToArray();
        Assert.Equal(expected, Crypto.DeriveKey(p, s, "SHA1", 2, 32));
    }

    [Theory]
    [InlineData("Hideouu", null, null)]
    [InlineData("Hideout", "VJi384doJIOvX", null)]
    [InlineData("Hideout", null, "qG9Sz1m2ls5YHbTQ")]
    public void AChangedPassPhraseSaltOrVectorFailsOrGivesOtherText(string pass, string? salt, string? iv)
    {
        const string text = "{\"CurrentLevel\":12,\"FirstLaunch\":false}";
        string cipher = Enc(text);
        // Either outcome passes, because a wrong key can leave valid padding by chance. A wrong
        // vector garbles only the first of the three blocks, so the padding at the end survives.
        try
        {
            Assert.NotEqual(text, Dec(cipher, pass, salt, iv));
        }
        catch (CryptographicException)
        {
        }
    }

    [Fact]
    public void BadInputRaisesErrorsFromTheCall()
    {
        Assert.Throws<FormatException>(() => Dec("not base64!"));
        // Valid Base64, but 15 bytes do not make a whole 16-byte block.
        Assert.ThrowsAny<CryptographicException>(() => Dec(Convert.ToBase64String(new byte[15])));
        Assert.ThrowsAny<ArgumentException>(() => Enc("x", iv: "short"));
        Assert.ThrowsAny<CryptographicException>(() => Crypto.Encrypt("x", "p", Salt, "NOHASH", 2, Iv, 256));
        Assert.Throws<ArgumentOutOfRangeException>(() => Crypto.Encrypt("x", "p", Salt, "SHA1", 2, Iv, 4));
    }
}
