using System.Security.Cryptography;
using System.Text;

namespace Sugarpaw.StatServer;

/// <summary>The service's cipher: AES-128-ECB with PKCS7 padding in Base64, and the MD5 signature of the client.</summary>
public static class Wire
{
    public static string Encrypt(string plain, string key)
    {
        using var aes = Aes.Create();
        aes.Key = Encoding.UTF8.GetBytes(key);
        return Convert.ToBase64String(aes.EncryptEcb(Encoding.UTF8.GetBytes(plain), PaddingMode.PKCS7));
    }

    public static string Decrypt(string base64, string key)
    {
        using var aes = Aes.Create();
        aes.Key = Encoding.UTF8.GetBytes(key);
        return Encoding.UTF8.GetString(aes.DecryptEcb(Convert.FromBase64String(base64), PaddingMode.PKCS7));
    }

    /// <summary>What a client of this number signs its requests with: MD5 of the number followed by the key.</summary>
    public static string Signature(int clientId, string key) =>
        Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(clientId.ToString(System.Globalization.CultureInfo.InvariantCulture) + key)));

    public static bool IsValidKey(string? key) => key != null && Encoding.UTF8.GetByteCount(key) == 16;
}
