using Engine;
using Engine.UI;
using Game.Data;
using Game.Lobby;
using Game.Profile;
using Game.UI;
using Game.Tests.Support;
using static Game.Tests.Support.TestTables;

namespace Game.Tests.Lobby.Windows;

/// <summary>The collection window over hand-made sets with no set of the lowest grade, as on a new profile: it
/// opens where there are sets, says so on an empty tab, and says where bonuses will show before any is earned.</summary>
[Collection("engine")]
public sealed class CollectionWindowTests : IDisposable
{
    readonly GameTestHost t;

    public CollectionWindowTests()
    {
        t = LobbyTestHost.Windows(
            Table<CollectionInfoTable>(Collection("set_b", "Rare", "txt_set_b", 2, "Health", 50f, "h2"), Collection("set_a", "Special", "txt_set_a", 1, "Health", 50f, "h1")),
            Table<ItemInfoTable>(Item("h1", "Special", "Helmet", "Helmet", open: true, locked: true),
                Item("h2", "Rare", "Helmet", "Helmet", open: true, locked: true)),
            Table<TextDataTable>("txt_set_a|세트|Starter Set"));
    }

    public void Dispose() => t.Dispose();

    static bool On(Label? l) => l != null && l.GameObject.ActiveSelf;

    [Fact]
    public void A_new_profile_opens_on_the_first_grade_with_sets_and_is_told_what_to_do()
    {
        var w = UIWindowManager.Find<UIWindowCollection>()!;
        w.Show();
        Assert.Equal(eItemGrade.Special, UIWindowCollection.FirstTab());
        Assert.Equal(new[] { "set_a" }, w.DataList.Select(r => r.CollectionID));
        Assert.False(On(w.EmptyHint));
        Assert.True(On(w.NoBonusHint));
        // the row names its set before its bonus
        Assert.StartsWith("Starter Set", w.LayoutItemList.Single().Title!.Text);

        w.OnTab(eItemGrade.Normal);
        Assert.Empty(w.DataList);
        Assert.True(On(w.EmptyHint));
    }
}
