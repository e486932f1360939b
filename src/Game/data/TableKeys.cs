namespace Game.Data;

/// <summary>The cipher key pair of the shipped tables. The packer and the reader both compile this one file,
/// so the defaults live only here. Overridable at start-up (before the tables load) for a build with its own pair.</summary>
public static class TableKeys
{
    static readonly byte[] DefaultKey =
    {
        0x1A, 0xE5, 0x50, 0x1B, 0x72, 0x43, 0x83, 0x00, 0x12, 0xD4, 0xBB, 0x0A, 0x44, 0x90, 0xD7, 0x86,
        0x0A, 0x68, 0xE5, 0x27, 0x93, 0x4A, 0x01, 0x8C, 0x61, 0x78, 0xD7, 0x40, 0xCC, 0x05, 0xB7, 0xC5,
    };

    static readonly byte[] DefaultIV =
    {
        0xBE, 0x09, 0xB0, 0xF7, 0x46, 0x13, 0xD0, 0x35, 0x1E, 0x74, 0x80, 0xC0, 0x8E, 0x54, 0x2C, 0xFD,
    };

    /// <summary>32-byte AES key of the tables.</summary>
    public static byte[] Key { get; set; } = (byte[])DefaultKey.Clone();

    /// <summary>16-byte IV of the tables. Fixed on purpose: the same text always gives the same file.</summary>
    public static byte[] IV { get; set; } = (byte[])DefaultIV.Clone();

    public static void RestoreDefaults()
    {
        Key = (byte[])DefaultKey.Clone();
        IV = (byte[])DefaultIV.Clone();
    }
}
