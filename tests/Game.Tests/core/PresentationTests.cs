/*
 * Checks how GameUtil turns game values into what the player sees: names from the text table, and
 * textures from a folder picked by the device spec. The constructor loads a four-row text table
 * for each test, and the texture test points Resources.Root at a temporary folder of its own.
 * Dispose puts the root and the spec back, since both are shared by the whole process.
 */
using System.Buffers.Binary;
using Engine;
using Game.Core;
using Game.Data;
using Game.Profile;
using Game.UI;
using static Game.Tests.Support.TestTables;

namespace Game.Tests.Core;

[Collection("engine")]
public sealed class PresentationTests : IDisposable
{
    readonly string oldRoot = Resources.Root;
    readonly string root = Path.Combine(Path.GetTempPath(), "tex-" + Guid.NewGuid().ToString("N"));

    public PresentationTests()
    {
        HeadlessHost.Fresh(0.02f);
        Use(Table<TextDataTable>("TXT_GRADE_EPIC|영웅|Epic", "TXT_WEAPONTYPE_SR|저격|Sniper", "TXT_BODYTYPE_COMMON|공용|Common", "TXT_TROPHY_RED|레드|Red"));
    }

    public void Dispose()
    {
        Resources.Root = oldRoot;
        USER.Option.Spec = eSpec.High;
        EngineLoop.ResetAll();
        // Only the texture test makes this folder. After the text test the delete throws for want
        // of it, and the empty catch lets that pass.
        try { Directory.Delete(root, true); } catch { }
    }

    [Fact]
    public void Texts_come_from_the_text_table_and_nothing_without_a_key()
    {
        Assert.Equal("Epic", GameUtil.GetGradeText(eItemGrade.Epic));
        Assert.Equal("Sniper", GameUtil.GetWeaponTypeText(eWeaponType.SR));
        Assert.Equal("Common", GameUtil.GetItemSubTypeText(eItemSubType.Body));
        Assert.Equal("Red", GameUtil.GetCreatorButtonText(eCreatorButton.Red));
        Assert.Null(GameUtil.GetItemSubTypeText(eItemSubType.Dragon));
        Assert.Null(GameUtil.GetWeaponTypeText(eWeaponType.GL));
        Assert.Null(GameUtil.GetGradeText((eItemGrade)9));
        Assert.Null(GameUtil.GetCreatorButtonText(eCreatorButton.Count));
    }

    static void WritePng(string path, int w, int h)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // The 8-byte PNG signature and one IHDR chunk: 4 bytes of length, 4 of type, 13 of data
        // and 4 of checksum. Only the big-endian width at 16 and height at 20 are filled in, which
        // is enough for code that reads the size and not the pixels.
        var b = new byte[33];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(b, 0);
        BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(16), w);
        BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(20), h);
        File.WriteAllBytes(path, b);
    }

    [Fact]
    public void Textures_are_read_from_the_folder_of_the_device_spec()
    {
        Resources.Root = root;
        WritePng(Path.Combine(root, "Textures", "bg.png"), 64, 32);
        WritePng(Path.Combine(root, "Textures", "low", "bg.png"), 32, 16);
        File.WriteAllText(Path.Combine(root, "Textures", "broken.png"), "not a picture at all, just text");

        Assert.Equal("Textures", GameUtil.GetTexturePath());
        var high = GameUtil.LoadTexture("bg")!;
        Assert.Equal((64, 32), (high.Width, high.Height));
        Assert.True(GameUtil.ExistsTexture("bg"));
        Assert.False(GameUtil.ExistsTexture("missing"));
        Assert.Null(GameUtil.LoadTexture("broken"));
        Assert.Null(GameUtil.LoadTexture(""));

        USER.Option.Spec = eSpec.Low;
        Assert.Equal("Textures/low", GameUtil.GetTexturePath());
        // The same name must now give the 32-wide picture, so one loaded under the high spec may
        // not be handed out again.
        Assert.Equal(32, GameUtil.LoadTexture("bg")!.Width);
    }
}
