using System.Diagnostics.CodeAnalysis;
using System.Security.Cryptography;
using System.Text;

namespace Quasmira.Engine.Storage;

/// <summary>
/// The save-file encryption: a 16-byte random IV, then AES-128-CBC with PKCS#7 padding; the key is
/// PBKDF2-HMAC-SHA1 over the UTF-8 password with the IV as salt and 100 iterations.
/// </summary>
internal static class SaveFileCipher
{
    public const int IvLength = 16;
    private const int KeyLength = 16;
    private const int BlockLength = 16;
    private const int Iterations = 100;

    /// <summary>Loads the cipher library and runs each step once, so that the first real read or write does not wait for it.</summary>
    public static void Prepare() => TryDecrypt(Encrypt([], "prepare"), "prepare", out _);

    public static byte[] Encrypt(ReadOnlySpan<byte> plaintext, string password)
    {
        Span<byte> iv = stackalloc byte[IvLength];
        RandomNumberGenerator.Fill(iv);
        using Aes aes = CreateAes(password, iv);
        byte[] file = new byte[IvLength + aes.GetCiphertextLengthCbc(plaintext.Length, PaddingMode.PKCS7)];
        iv.CopyTo(file);
        aes.EncryptCbc(plaintext, iv, file.AsSpan(IvLength), PaddingMode.PKCS7);
        return file;
    }

    /// <summary>False for anything that is not a whole encrypted file under this password.</summary>
    public static bool TryDecrypt(ReadOnlySpan<byte> file, string password, [NotNullWhen(true)] out byte[]? plaintext)
    {
        plaintext = null;
        if (file.Length < IvLength + BlockLength || (file.Length - IvLength) % BlockLength != 0)
            return false;
        ReadOnlySpan<byte> iv = file[..IvLength];
        using Aes aes = CreateAes(password, iv);
        try
        {
            plaintext = aes.DecryptCbc(file[IvLength..], iv, PaddingMode.PKCS7);
            return true;
        }
        catch (CryptographicException)
        {
            return false;
        }
    }

    private static Aes CreateAes(string password, ReadOnlySpan<byte> iv)
    {
        byte[] passwordBytes = Encoding.UTF8.GetBytes(password);
        byte[] key = new byte[KeyLength];
        Rfc2898DeriveBytes.Pbkdf2(passwordBytes, iv, key, Iterations, HashAlgorithmName.SHA1);
        Aes aes = Aes.Create();
        aes.Key = key;
        CryptographicOperations.ZeroMemory(key);
        CryptographicOperations.ZeroMemory(passwordBytes);
        return aes;
    }
}
