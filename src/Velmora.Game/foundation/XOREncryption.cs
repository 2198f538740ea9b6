using System.Text;

namespace KavrinPlugin;

/// <summary>Repeating-key XOR over UTF-8 bytes with a Base64 text form. Obfuscation only: the key sits beside the data.</summary>
public static class XOREncryption
{
    static readonly UTF8Encoding s_utf8 = new(encoderShouldEmitUTF8Identifier: false);

    public static string Encrypt(string value, string key)
    {
        var bytes = s_utf8.GetBytes(value);
        Encode(bytes, s_utf8.GetBytes(key));
        return Convert.ToBase64String(bytes);
    }

    /// <summary>Raises <see cref="FormatException"/> when <paramref name="value"/> is not Base64.</summary>
    public static string Decrypt(string value, string key)
    {
        var bytes = Convert.FromBase64String(value);
        Encode(bytes, s_utf8.GetBytes(key));
        return s_utf8.GetString(bytes);
    }

    /// <summary>XORs <paramref name="bytes"/> in place with the repeating key and returns them.</summary>
    public static byte[] Encode(byte[] bytes, byte[] key)
    {
        if (key.Length == 0) throw new ArgumentException("The key must not be empty.", nameof(key));
        for (int i = 0; i < bytes.Length; i++) bytes[i] ^= key[i % key.Length];
        return bytes;
    }
}
