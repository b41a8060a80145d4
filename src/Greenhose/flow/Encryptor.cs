using System.Text;

namespace Greenhose.Flow;

/// <summary>The save file's Base64 layer: it only keeps the file from being plain text; no key, no cipher.</summary>
public static class Encryptor
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Base64 of the UTF-8 bytes; empty for none, empty input or any failure.</summary>
    public static string EncryptBase64(string? value)
    {
        if (string.IsNullOrEmpty(value)) return "";
        try
        {
            return Convert.ToBase64String(Utf8.GetBytes(value));
        }
        catch (EncoderFallbackException)
        {
            return "";
        }
    }

    /// <summary>The UTF-8 text the Base64 encodes; empty for none, text that is not Base64, or bytes that are not UTF-8.</summary>
    public static string DecryptBase64(string? value)
    {
        if (string.IsNullOrEmpty(value)) return "";
        try
        {
            return Utf8.GetString(Convert.FromBase64String(value));
        }
        catch (Exception e) when (e is FormatException or DecoderFallbackException)
        {
            return "";
        }
    }
}
