using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Game.Core;

/// <summary>One cipher key pair (32-byte key, 16-byte IV). The arrays are kept as given.</summary>
public class DataSecurity
{
    public byte[] Key { get; set; }
    public byte[] IV { get; set; }

    public DataSecurity(byte[] rgbKey, byte[] rgbIV) { Key = rgbKey; IV = rgbIV; }
}

/// <summary>Outcome of deciphering a stored text.</summary>
public enum DecryptStatus
{
    Ok,
    /// <summary>Missing or empty input: no text, not an error.</summary>
    Empty,
    /// <summary>Not valid Base64; nothing was deciphered.</summary>
    BadFormat,
    /// <summary>Base64 was fine but the ciphertext length or padding is wrong (wrong key or damaged text).</summary>
    BadCipher,
}

/// <summary>Thrown by <see cref="Util.DecryptString"/>; carries which way it failed.</summary>
public sealed class CipherException : Exception
{
    public DecryptStatus Status { get; }
    public CipherException(DecryptStatus status, string message, Exception? inner = null) : base(message, inner) { Status = status; }
}

public static partial class Util
{
    /// <summary>UTF-16LE, AES-256-CBC with PKCS7 padding, then Base64. Nothing for a missing or empty text.</summary>
    public static string? EncryptString(string? inputText, byte[] rgbKey, byte[] rgbIV)
    {
        if (string.IsNullOrEmpty(inputText)) return null;
        var plain = Encoding.Unicode.GetBytes(inputText);
        using var aes = Aes.Create();
        aes.Key = rgbKey;
        var cipher = aes.EncryptCbc(plain, rgbIV, PaddingMode.PKCS7);
        return Convert.ToBase64String(cipher);
    }

    /// <summary>Deciphers a stored text without throwing. <paramref name="text"/> is set only on <see cref="DecryptStatus.Ok"/>;
    /// a failure never yields a partial text.</summary>
    public static DecryptStatus TryDecryptString(string? inputText, byte[] rgbKey, byte[] rgbIV, out string? text)
    {
        text = null;
        if (string.IsNullOrEmpty(inputText)) return DecryptStatus.Empty;
        byte[] cipher;
        try { cipher = Convert.FromBase64String(inputText); } // skips space, tab, CR and LF
        catch (FormatException) { return DecryptStatus.BadFormat; }
        if (cipher.Length == 0 || cipher.Length % 16 != 0) return DecryptStatus.BadCipher;
        byte[] plain;
        try
        {
            using var aes = Aes.Create();
            aes.Key = rgbKey;
            plain = aes.DecryptCbc(cipher, rgbIV, PaddingMode.PKCS7);
        }
        catch (CryptographicException) { return DecryptStatus.BadCipher; }
        text = Encoding.Unicode.GetString(plain);
        return DecryptStatus.Ok;
    }

    /// <summary>The text that was enciphered; nothing for a missing or empty input.
    /// Throws <see cref="CipherException"/> (status BadFormat or BadCipher) on a text that is not a valid stored text.</summary>
    public static string? DecryptString(string? inputText, byte[] rgbKey, byte[] rgbIV)
    {
        var status = TryDecryptString(inputText, rgbKey, rgbIV, out var text);
        return status switch
        {
            DecryptStatus.Ok or DecryptStatus.Empty => text,
            DecryptStatus.BadFormat => throw new CipherException(status, "Stored text is not valid Base64"),
            _ => throw new CipherException(status, "Stored text has a bad cipher length or padding"),
        };
    }

    static readonly DateTime UnixEpoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>Whole milliseconds since 1970-01-01 UTC as decimal text. Local and unspecified times count as device-local.</summary>
    public static string DateTimeToTicks(DateTime dateTime)
    {
        var utc = dateTime.Kind == DateTimeKind.Utc ? dateTime : dateTime.ToUniversalTime();
        double ms = (utc - UnixEpoch).TotalMilliseconds;
        return ((long)Math.Truncate(ms)).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Reads a time stamp text. An empty or missing text gives <see cref="DateTime.MinValue"/> and true;
    /// a malformed or out-of-range text gives false.</summary>
    public static bool TryTicksToDateTime(string? ticks, out DateTime result)
    {
        result = DateTime.MinValue;
        if (string.IsNullOrEmpty(ticks)) return true;
        if (!long.TryParse(ticks, NumberStyles.Integer, CultureInfo.InvariantCulture, out long ms)) return false;
        try { result = UnixEpoch.AddTicks(checked(ms * TimeSpan.TicksPerMillisecond)); return true; }
        catch (Exception e) when (e is OverflowException or ArgumentOutOfRangeException) { return false; }
    }

    /// <summary>Reads a time stamp text as a UTC time; <see cref="DateTime.MinValue"/> for an empty text.
    /// Throws <see cref="FormatException"/> on a malformed text: the caller decides what a bad stamp means.</summary>
    public static DateTime TicksToDateTime(string? ticks)
    {
        if (!TryTicksToDateTime(ticks, out var result)) throw new FormatException($"Not a time stamp: '{ticks}'");
        return result;
    }
}
