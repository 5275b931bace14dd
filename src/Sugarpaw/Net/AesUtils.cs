using System.Security.Cryptography;
using System.Text;

namespace Sugarpaw.Net;

/// <summary>
/// The statistics service's cipher and digest: AES-128 in ECB mode with PKCS7 padding, Base64 on the wire,
/// and MD5 as 32 lowercase hex digits. The service fixes these; they are not a choice of ours.
/// </summary>
public static class AesUtils
{
    /// <summary>Base64 of the encrypted UTF-8 bytes of <paramref name="str"/>; null for empty text.</summary>
    public static string? AesEncrypt(string? str, string key)
    {
        if (string.IsNullOrEmpty(str)) return null;
        using var aes = Create(key);
        var plain = Encoding.UTF8.GetBytes(str);
        return Convert.ToBase64String(aes.EncryptEcb(plain, PaddingMode.PKCS7));
    }

    /// <summary>The inverse of <see cref="AesEncrypt"/>; null for empty text. Throws on text that is not ours.</summary>
    public static string? AesDecrypt(string? str, string key)
    {
        if (string.IsNullOrEmpty(str)) return null;
        using var aes = Create(key);
        var cipher = Convert.FromBase64String(str);
        return Encoding.UTF8.GetString(aes.DecryptEcb(cipher, PaddingMode.PKCS7));
    }

    /// <summary>MD5 of the UTF-8 bytes, as 32 lowercase hexadecimal digits.</summary>
    public static string MD5Encrypt(string strText) =>
        Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(strText)));

    /// <summary>Whether the text can serve as the key: exactly 16 bytes in UTF-8.</summary>
    public static bool IsValidKey(string? key) => key != null && Encoding.UTF8.GetByteCount(key) == 16;

    private static Aes Create(string key)
    {
        if (!IsValidKey(key)) throw new ArgumentException("The key must be 16 bytes of UTF-8.", nameof(key));
        var aes = Aes.Create();
        aes.Key = Encoding.UTF8.GetBytes(key);
        return aes;
    }
}
