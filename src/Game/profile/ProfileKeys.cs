namespace Game.Profile;

/// <summary>The cipher key pair of the stored profile. The defaults must never change: a stored profile can only be
/// read with the pair that wrote it. A build may set its own pair before the store is created.</summary>
public static class ProfileKeys
{
    static readonly byte[] DefaultKey =
    {
        0x5C, 0x21, 0x9E, 0x07, 0xB3, 0x4F, 0x68, 0xD2, 0x11, 0xA6, 0x3B, 0xE9, 0x70, 0x0D, 0xC4, 0x85,
        0x2F, 0x96, 0x58, 0xEB, 0x03, 0x7A, 0xBD, 0x41, 0xD8, 0x6C, 0x1E, 0xF3, 0x95, 0x27, 0x4A, 0xB0,
    };

    static readonly byte[] DefaultIV =
    {
        0x83, 0x1D, 0xF6, 0x49, 0x2A, 0xC7, 0x60, 0x9B, 0xE4, 0x35, 0x0F, 0x72, 0xA8, 0x5E, 0xD1, 0x16,
    };

    static readonly byte[] DefaultMacKey =
    {
        0xA1, 0x4E, 0x07, 0xD9, 0x62, 0x3C, 0xF5, 0x18, 0x8B, 0x20, 0xCE, 0x57, 0x94, 0x6D, 0x31, 0xEA,
        0x0F, 0xB8, 0x45, 0x7C, 0xD3, 0x2A, 0x99, 0x66, 0x13, 0xF0, 0x5B, 0x84, 0x3E, 0xC1, 0x72, 0x2D,
    };

    /// <summary>Settings LIVESHOOTER_PROFILE_KEY and LIVESHOOTER_PROFILE_IV (Base64) replace the defaults.</summary>
    public static byte[] Key { get; set; } = Game.Data.KeySetting.Read("LIVESHOOTER_PROFILE_KEY", DefaultKey);
    public static byte[] IV { get; set; } = Game.Data.KeySetting.Read("LIVESHOOTER_PROFILE_IV", DefaultIV);

    /// <summary>The key of the stored profile's authentication tag, kept apart from the cipher's: setting
    /// LIVESHOOTER_PROFILE_MAC_KEY (Base64 of 32 bytes) replaces the default.</summary>
    public static byte[] MacKey { get; set; } = Game.Data.KeySetting.Read("LIVESHOOTER_PROFILE_MAC_KEY", DefaultMacKey);

    /// <summary>The tag stored beside the enciphered profile: HMAC-SHA256 of its text, in Base64.</summary>
    public static string Tag(string stored) =>
        Convert.ToBase64String(System.Security.Cryptography.HMACSHA256.HashData(MacKey, System.Text.Encoding.UTF8.GetBytes(stored)));

    /// <summary>Whether <paramref name="tag"/> is the tag of <paramref name="stored"/> (compared in fixed time).</summary>
    public static bool TagMatches(string stored, string tag)
    {
        byte[] given;
        try { given = Convert.FromBase64String(tag); }
        catch (FormatException) { return false; }
        var expected = System.Security.Cryptography.HMACSHA256.HashData(MacKey, System.Text.Encoding.UTF8.GetBytes(stored));
        return System.Security.Cryptography.CryptographicOperations.FixedTimeEquals(given, expected);
    }

    public static void RestoreDefaults()
    {
        Key = (byte[])DefaultKey.Clone();
        IV = (byte[])DefaultIV.Clone();
        MacKey = (byte[])DefaultMacKey.Clone();
    }
}
