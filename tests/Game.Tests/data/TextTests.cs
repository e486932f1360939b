/*
 * Checks that a text lookup follows the chosen language, that an empty cell gives null, and that
 * an unknown key gives back the key itself.
 */
using Engine;
using Game.Core;
using Game.Data;
using Game.Profile;
using static Game.Tests.Support.TestTables;

namespace Game.Tests.Data;

[Collection("engine")]
public sealed class TextTests
{
    [Theory]
    [InlineData(eLanguage.KOR, "2일 03:00:05", "빈칸", null)]
    [InlineData(eLanguage.ENG, "2d 03:00:05", null, "blank")]
    public void Texts_follow_the_language_and_an_empty_cell_is_no_text(eLanguage language, string days, string? koOnly, string? enOnly)
    {
        using var t = GameTestHost.Create().Tables(Table<TextDataTable>(
            "text_days|일|d", "txt_ko_only|빈칸|", "txt_en_only||blank")).Profile().Build();
        USER.Option.Language = language;
        // The sum is 183605 seconds, or 2 days and 03:00:05, with the day unit taken from
        // text_days.
        Assert.Equal(days, Util.GetTimeText_DHMS(2 * 86400 + 3 * 3600 + 5));
        Assert.Equal(koOnly, STRING.Get("txt_ko_only"));
        Assert.Equal(enOnly, STRING.Get("txt_en_only"));
        Assert.Equal("txt_missing", STRING.Get("txt_missing"));
    }
}
