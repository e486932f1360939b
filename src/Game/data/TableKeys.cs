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

    /// <summary>32-byte AES key of the tables (setting LIVESHOOTER_TABLE_KEY, Base64).</summary>
    public static byte[] Key { get; set; } = KeySetting.Read("LIVESHOOTER_TABLE_KEY", DefaultKey);

    /// <summary>16-byte IV of the tables (setting LIVESHOOTER_TABLE_IV). Fixed on purpose: the same text always gives
    /// the same file.</summary>
    public static byte[] IV { get; set; } = KeySetting.Read("LIVESHOOTER_TABLE_IV", DefaultIV);

    public static void RestoreDefaults()
    {
        Key = (byte[])DefaultKey.Clone();
        IV = (byte[])DefaultIV.Clone();
    }
}

/// <summary>A cipher key from a setting: the environment variable's Base64 value when it decodes to the default's
/// length, else the default. A bad value is reported without showing it.</summary>
public static class KeySetting
{
    public static byte[] Read(string variable, byte[] fallback)
    {
        var text = Environment.GetEnvironmentVariable(variable);
        if (string.IsNullOrEmpty(text)) return (byte[])fallback.Clone();
        try
        {
            var bytes = Convert.FromBase64String(text);
            if (bytes.Length == fallback.Length) return bytes;
        }
        catch (FormatException) { }
        Console.Error.WriteLine($"{variable} is not a Base64 value of {fallback.Length} bytes; the built-in default is used");
        return (byte[])fallback.Clone();
    }
}
