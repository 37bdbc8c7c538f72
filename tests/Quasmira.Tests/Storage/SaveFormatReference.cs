/*
 * Encrypts and decrypts whole save files so that tests can compare SaveFile with a second
 * implementation. Both directions derive the AES key from the password and the file's own IV, then
 * do the CBC chaining by hand, one block at a time. The text overloads wrap the byte versions with
 * UTF-8 conversion, and the encrypting one draws a fresh random IV.
 */
using System.Security.Cryptography;
using System.Text;

namespace Quasmira.Tests.Storage;

/// <summary>
/// The save-file format built again from its description, from primitives only (HMAC-SHA1 and the bare AES
/// block function), to check the real code against: 16-byte IV ‖ AES-128-CBC-PKCS#7(UTF-8 JSON), key =
/// PBKDF2-HMAC-SHA1(UTF-8 password, salt = IV, 100 iterations, 16 bytes).
/// </summary>
public static class SaveFormatReference
{
    private const int Block = 16;

    /// <summary>PBKDF2 (RFC 2898, section 5.2) with HMAC-SHA1, computing only as many blocks as needed.</summary>
    public static byte[] Pbkdf2HmacSha1(byte[] password, byte[] salt, int iterations, int length)
    {
        using var hmac = new HMACSHA1(password);
        var derived = new byte[length];
        // Block numbers start at 1, as the standard requires. A 16-byte key needs one pass, since
        // each HMAC-SHA1 output has 20 bytes.
        for (int blockIndex = 1, done = 0; done < length; blockIndex++)
        {
            // The block number follows the salt as four big-endian bytes, 0 0 0 1 for the first
            // block.
            byte[] u = hmac.ComputeHash([.. salt, (byte)(blockIndex >> 24), (byte)(blockIndex >> 16), (byte)(blockIndex >> 8), (byte)blockIndex]);
            byte[] t = (byte[])u.Clone();
            // Starts at 1 because the hash above was the first iteration; 100 iterations make 99
            // more here.
            for (int i = 1; i < iterations; i++)
            {
                u = hmac.ComputeHash(u);
                for (int j = 0; j < t.Length; j++)
                    t[j] ^= u[j];
            }
            int take = Math.Min(t.Length, length - done);
            Array.Copy(t, 0, derived, done, take);
            done += take;
        }
        return derived;
    }

    public static byte[] Key(string password, byte[] iv) => Pbkdf2HmacSha1(Encoding.UTF8.GetBytes(password), iv, 100, 16);

    /// <summary>Decrypts a whole file; throws <see cref="InvalidDataException"/> on a bad length or padding.</summary>
    public static byte[] Decrypt(byte[] file, string password)
    {
        // The smallest valid file is 32 bytes, the IV and one block, because padding gives even
        // empty text a full block.
        if (file.Length < 2 * Block || file.Length % Block != 0)
            throw new InvalidDataException("length");
        byte[] iv = file[..Block];
        using Aes aes = Aes.Create();
        aes.Key = Key(password, iv);
        var plain = new byte[file.Length - Block];
        byte[] previous = iv;
        for (int offset = Block; offset < file.Length; offset += Block)
        {
            byte[] cipherBlock = file[offset..(offset + Block)];
            byte[] decrypted = aes.DecryptEcb(cipherBlock, PaddingMode.None);
            // CBC undoes the mixing with the previous cipher block, or the IV for the first;
            // plaintext positions lag the file by the IV's 16 bytes.
            for (int i = 0; i < Block; i++)
                plain[offset - Block + i] = (byte)(decrypted[i] ^ previous[i]);
            previous = cipherBlock;
        }
        int pad = plain[^1];
        // The last byte tells how many equal bytes to drop, from 1 to 16. A wrong password usually
        // fails here, but may pass by chance.
        if (pad is < 1 or > Block || plain.AsSpan(plain.Length - pad).ContainsAnyExcept((byte)pad))
            throw new InvalidDataException("padding");
        return plain[..^pad];
    }

    /// <summary>
    /// The IV must be 16 bytes long; a fixed one makes the output repeatable.
    /// </summary>
    public static byte[] Encrypt(byte[] plaintext, string password, byte[] iv)
    {
        // Thirteen bytes get three bytes of value 3; sixteen get a whole extra block of 16s, so
        // padding can always be removed.
        int pad = Block - plaintext.Length % Block;
        byte[] padded = [.. plaintext, .. Enumerable.Repeat((byte)pad, pad)];
        using Aes aes = Aes.Create();
        aes.Key = Key(password, iv);
        var file = new byte[Block + padded.Length];
        iv.CopyTo(file, 0);
        byte[] previous = iv;
        for (int offset = 0; offset < padded.Length; offset += Block)
        {
            var mixed = new byte[Block];
            for (int i = 0; i < Block; i++)
                mixed[i] = (byte)(padded[offset + i] ^ previous[i]);
            previous = aes.EncryptEcb(mixed, PaddingMode.None);
            previous.CopyTo(file, Block + offset);
        }
        return file;
    }

    public static byte[] Encrypt(string json, string password) =>
        Encrypt(Encoding.UTF8.GetBytes(json), password, RandomNumberGenerator.GetBytes(Block));

    /// <summary>
    /// Strict decoding throws on invalid UTF-8 instead of putting in replacement characters.
    /// </summary>
    public static string DecryptText(byte[] file, string password) =>
        new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(Decrypt(file, password));
}
