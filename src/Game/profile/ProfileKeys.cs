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

    /// <summary>Settings LIVESHOOTER_PROFILE_KEY and LIVESHOOTER_PROFILE_IV (Base64) replace the defaults.</summary>
    public static byte[] Key { get; set; } = Game.Data.KeySetting.Read("LIVESHOOTER_PROFILE_KEY", DefaultKey);
    public static byte[] IV { get; set; } = Game.Data.KeySetting.Read("LIVESHOOTER_PROFILE_IV", DefaultIV);

    public static void RestoreDefaults()
    {
        Key = (byte[])DefaultKey.Clone();
        IV = (byte[])DefaultIV.Clone();
    }
}
