/*
 * Sets up and tears down everything a live-chat test needs: a headless engine, a profile stored in
 * a temporary folder, a window manager, an object pool and predictable random draws. A test
 * creates the fixture, calls Tables with rows made by Live, Request and Msg, then asks Chat for a
 * chat to drive, stepping time through Host. The engine, profile, tables and random source are
 * reached through static members, so two fixtures must not be alive at once, and Dispose has to
 * run before the next test.
 */
using Engine;
using Engine.UI;
using Game.Battle;
using Game.Core;
using Game.Data;
using Game.Profile;
using Game.UI;
using static Game.Tests.Support.TestTables;

namespace Game.Tests.Battle;

/// <summary>A draw source that answers what the test says: a fixed float, and the lowest integer of a range.</summary>
sealed class FixedRandom : IRandomSource
{
    /// <summary>
    /// A row's chance passes when the draw is not above it, so 0.5 lets through the default chance
    /// of 1 and also a chance of exactly 0.5; tests raise it to make rows fail.
    /// </summary>
    public float Value = 0.5f;
    public float Value01() => Value;
    /// <summary>
    /// Taking the low end makes ranges and picks repeatable: a choice among candidates falls on the
    /// first one offered.
    /// </summary>
    public int Next(int min, int max) => min;
}

/// <summary>An engine with a profile, a window manager, a pool and hand-written live tables.</summary>
sealed class LiveFixture : IDisposable
{
    /// <summary>
    /// The GUID gives each fixture its own folder, so no profile is carried over from another test.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "live-" + Guid.NewGuid().ToString("N"));
    public readonly HeadlessHost Host;
    public readonly FixedRandom Random = new();

    public LiveFixture(float frame = 0.1f)
    {
        // The engine is started first because the later steps create game objects in it. The frame
        // length sets how finely time advances: at 0.1, one Step is a tenth of a second.
        Host = HeadlessHost.Fresh(frame);
        TextMetrics.Current = FixedTextMeasurer.Instance;
        Directory.CreateDirectory(dir);
        // The data folder and the store are set before User.Clear, so that the profile work below
        // happens in the temporary folder.
        DataPaths.SetDataDir(dir);
        User.Store = new KeyValueStore(Path.Combine(dir, "store.json"));
        Prefabs.Register<User>();
        Prefabs.Register<PlayData>();
        Prefabs.Register<UIWindowManager>();
        GameRandom.Source = Random;
        User.Clear();
        UIWindowManager.Create();
        new GameObject("ObjectPool").AddComponent<ObjectPool>();
    }

    /// <summary>Loads these rows as the live tables (plus a few items and levels for rewards).</summary>
    public void Tables(string[] live, string[]? requests = null, string[]? msgs = null, string[]? texts = null, params IDataParser[] more)
    {
        // Item tables are held back from the extra ones because exactly one is added below: the
        // caller's first, or else a default that knows only gun1.
        var extra = (texts == null ? Array.Empty<IDataParser>() : new IDataParser[] { Table<TextDataTable>(texts) }).Concat(more.Where(t => t is not ItemInfoTable)).ToArray();
        Use(extra.Concat(new IDataParser[] { Table<LiveInfoTable>(live),
            Table<LiveRequestInfoTable>(requests ?? Array.Empty<string>()),
            Table<MsgInfoTable>(msgs ?? Array.Empty<string>()),
            more.OfType<ItemInfoTable>().FirstOrDefault() ?? Table<ItemInfoTable>(Item("gun1", "Rare", "Weapon", "AR")),
            Table<CharLvInfoTable>("1|100|0|1|0|0|0|10", "2|200|0|2|0|0|0|20", "3|300|0|3|0|0|0|30", "4|400|0|3|0|0|0|30") }).ToArray());
        // Run values are reset on each load, so a test that wants its own starting value, such as
        // PlayData.Viewer = 100, must set it after calling Tables.
        PlayData.ResetValue();
        // Fixed chain settings keep kill-chain tests independent of other configuration: kills
        // made without stepping time stay inside the 2.5 seconds.
        PlayData.ChainKillMin = 3;
        PlayData.ChainKillDuration = 2.5f;
    }

    /// <summary>A fresh chat with its two containers, as the run window carries it.</summary>
    public UIChat Chat()
    {
        var root = UIBuilder.Canvas("Hud");
        var go = new GameObject("Chat", root.GameObject.Transform);
        var chat = go.AddComponent<UIChat>();
        chat.NodeChat = UIBuilder.Panel("NodeChat").VerticalLayout(4).Rect;
        chat.NodeChat.Transform.SetParent(go.Transform, false);
        chat.NodeRequest = UIBuilder.Panel("NodeRequest").VerticalLayout(4).Rect;
        chat.NodeRequest.Transform.SetParent(go.Transform, false);
        return chat;
    }

    /// <summary>
    /// Counts all children of the column, including lines that are there but not drawn whole.
    /// </summary>
    public static int Lines(UIChat chat) => chat.NodeChat!.Transform.ChildCount;

    public void Dispose()
    {
        // The random source is static, so the fixed one is replaced before another test can draw
        // from it.
        GameRandom.Source = new SystemRandomSource();
        EngineLoop.ResetAll();
        // Failing to delete the folder is ignored, since a leftover temporary folder must not turn
        // a passed test into a failed one.
        try { Directory.Delete(dir, true); } catch { }
    }

    /// <summary>A LiveInfo row; unnamed columns are 0 or empty.</summary>
    public static string Live(string id, string condition, string value, float chance = 1, int playMin = 0, float delayMin = 0, float delayMax = 0,
        float cool = 0, int gameLimit = 0, int limit = 0, int chatMin = 1, int chatMax = 1, string msg = "", float donation = 0,
        int gold = 0, int exp = 0, int mana = 0, string item = "", string donationMsg = "", int viewerMin = 0, int viewerMax = 0, int likeMin = 0, int likeMax = 0) =>
        TestTables.Row<LiveInfoTable>(("LiveID", id), ("LiveCondition", condition), ("LiveConditionValue", value), ("Chance", chance),
            ("PlayCountMin", playMin), ("DelayMin", delayMin), ("DelayMax", delayMax), ("CoolTime", cool), ("GameLimit", gameLimit), ("Limit", limit),
            ("ChatUserMin", chatMin), ("ChatUserMax", chatMax), ("MsgID", msg), ("DonationChance", donation),
            ("DonationGoldMin", gold), ("DonationGoldMax", gold), ("DonationExpMin", exp), ("DonationExpMax", exp),
            ("DonationManaMin", mana), ("DonationManaMax", mana), ("DonationItemID", item), ("DonationItemNum", 1), ("DonationMsgID", donationMsg),
            ("ViewerMin", viewerMin), ("ViewerMax", viewerMax), ("LikeMin", likeMin), ("LikeMax", likeMax));

    /// <summary>A LiveRequestInfo row.</summary>
    public static string Request(string id, string condition, string value, string type, string requestValue, int count, int timeLimit,
        float chance = 1, string msg = "REQ", int gold = 0, int exp = 0, string item = "", float cool = 0, int gameLimit = 0, int limit = 0) =>
        TestTables.Row<LiveRequestInfoTable>(("LiveRequestID", id), ("LiveCondition", condition), ("LiveConditionValue", value), ("Chance", chance),
            ("CoolTime", cool), ("GameLimit", gameLimit), ("Limit", limit), ("MsgID", msg), ("SuccessMsgID", "OK"), ("FailMsgID", "FAIL"),
            ("RequestType", type), ("RequestValue", requestValue), ("RequestCount", count), ("TimeLimit", timeLimit),
            ("RewardGoldMin", gold), ("RewardGoldMax", gold), ("RewardExpMin", exp), ("RewardExpMax", exp), ("RewardItemID", item), ("RewardItemNum", 1));

    /// <summary>A MsgInfo script; each further line is (delay, text).</summary>
    public static string Msg(int index, string msgID, string text, params (float delay, string text)[] more)
    {
        // The first line has no delay cell; only the lines after it carry one.
        var cells = new List<(string, object?)> { ("Index", index), ("MsgID", msgID), ("MsgName", "n"), ("Msg1CharImage", "chat_avatar_01"), ("Msg1StringID", text) };
        // Column numbers start at 1 and the first line is already written, so more[0] fills the
        // Msg2 columns and more[1] the Msg3 columns. These lines come from a second avatar, which
        // lets a test tell the two chatters apart.
        for (int i = 0; i < more.Length; i++)
            cells.AddRange([($"Msg{i + 2}Delay", more[i].delay), ($"Msg{i + 2}CharImage", "chat_avatar_02"), ($"Msg{i + 2}StringID", more[i].text)]);
        return TestTables.Row<MsgInfoTable>(cells.ToArray());
    }

    static string F(float v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
