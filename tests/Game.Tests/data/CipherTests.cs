/*
 * Checks the string cipher and the time-stamp conversions in Util, by round trips and at their
 * edges. The cipher tests take one key and IV from TableKeys and make their own ciphertext, so no
 * test depends on another. Bad input is told apart by DecryptStatus: TryDecryptString returns it,
 * while DecryptString throws a CipherException that carries it.
 */
using Game.Core;
using Game.Data;

namespace Game.Tests.Data;

public class CipherTests
{
    static readonly byte[] Key = TableKeys.Key, IV = TableKeys.IV;

    [Theory]
    [InlineData("a")]
    [InlineData("한글 텍스트|1&2\r\nline two\n")]
    [InlineData("emoji \U0001F600")]
    [InlineData("0123456789abcdef")] // 32 bytes: a whole extra padding block
    public void Round_trip(string text)
    {
        var stored = Util.EncryptString(text, Key, IV)!;
        Assert.Equal(text, Util.DecryptString(stored, Key, IV));
        Assert.Equal(text, Util.DecryptString(stored + "\r\n", Key, IV));
        int bytes = text.Length * 2;
        // Text is two bytes per UTF-16 unit and the padding adds 1 to 16 bytes: "a" is 2 bytes and
        // gives 16, sixteen characters are 32 bytes and give 48.
        Assert.Equal((bytes / 16 + 1) * 16, Convert.FromBase64String(stored).Length);
    }

    [Fact]
    public void One_character_is_one_block()
    {
        var stored = Util.EncryptString("x", Key, IV)!;
        // 16 bytes make 24 base64 characters, the last group holding a single byte, hence "==".
        Assert.Equal(24, stored.Length);
        Assert.EndsWith("==", stored);
        Assert.Equal(stored, Util.EncryptString("x", Key, IV)); // fixed IV: deterministic
    }

    [Fact]
    public void Empty_and_missing_give_nothing()
    {
        Assert.Null(Util.EncryptString("", Key, IV));
        Assert.Null(Util.EncryptString(null, Key, IV));
        Assert.Equal(DecryptStatus.Empty, Util.TryDecryptString("", Key, IV, out var t));
        Assert.Null(t);
        Assert.Null(Util.DecryptString(null, Key, IV));
    }

    [Fact]
    public void Bad_base64_and_bad_padding_are_told_apart()
    {
        var stored = Util.EncryptString("some table text", Key, IV)!;

        Assert.Equal(DecryptStatus.BadFormat, Util.TryDecryptString("*" + stored[1..], Key, IV, out var t1));
        Assert.Null(t1);
        // Dropping one character leaves a length that is not a multiple of four.
        Assert.Equal(DecryptStatus.BadFormat, Util.TryDecryptString(stored[..^1], Key, IV, out _));
        Assert.Equal(DecryptStatus.BadFormat, Assert.Throws<CipherException>(() => Util.DecryptString("abc$", Key, IV)).Status);

        // A whole-block-short ciphertext, and a wrong key: cipher failures, never a partial text.
        Assert.Equal(DecryptStatus.BadCipher, Util.TryDecryptString(Convert.ToBase64String(new byte[10]), Key, IV, out var t2));
        Assert.Null(t2);
        // Key is a shared static array, so the changed byte goes into a copy.
        var wrongKey = (byte[])Key.Clone();
        wrongKey[0] ^= 0xFF;
        var status = Util.TryDecryptString(stored, wrongKey, IV, out var t3);
        // A wrong key can by chance leave valid padding, so garbled text is accepted too.
        Assert.True(status == DecryptStatus.BadCipher || t3 != "some table text");
        if (status != DecryptStatus.Ok) Assert.Null(t3);
    }

    [Fact]
    public void Time_stamps()
    {
        var epoch = new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        Assert.Equal("0", Util.DateTimeToTicks(epoch));
        // 19,999,000 ticks of 100 ns are 1999.9 ms; the fraction is cut, not rounded.
        Assert.Equal("1999", Util.DateTimeToTicks(epoch.AddTicks(19_999_000)));
        Assert.Equal("-500", Util.DateTimeToTicks(epoch.AddMilliseconds(-500)));
        var now = new DateTime(2026, 5, 1, 12, 0, 0, DateTimeKind.Utc);
        Assert.Equal(Util.DateTimeToTicks(now), Util.DateTimeToTicks(now.ToLocalTime()));

        Assert.Equal(epoch, Util.TicksToDateTime("0"));
        Assert.Equal(DateTimeKind.Utc, Util.TicksToDateTime(" 1999 ").Kind);
        Assert.Equal(DateTime.MinValue, Util.TicksToDateTime(""));
        Assert.Throws<FormatException>(() => Util.TicksToDateTime("12a"));
        Assert.False(Util.TryTicksToDateTime(long.MaxValue.ToString(), out _));
    }
}
