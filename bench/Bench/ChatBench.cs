using System.Diagnostics;
using Engine;
using Engine.UI;
using Game.Battle;
using Game.Core;
using Game.Data;
using Game.UI;

/// <summary>The live chat at its busiest: seven lines on screen, two running request cards and a donation every
/// second, over the shipped tables, drawn into the null graphics. Idle frames (nothing new) and frames with the
/// events are measured apart.</summary>
static class ChatBench
{
    public static void Run(int frames)
    {
        var host = HeadlessHost.Fresh(1f / 60f);
        Screen.Width = 1280; Screen.Height = 720;
        TextMetrics.Current = FixedTextMeasurer.Instance;
        Prefabs.Register<DataManager>();
        Prefabs.Register<UIWindowManager>();
        DataManager.Create();
        UIWindowManager.Create();
        new GameObject("ObjectPool").AddComponent<ObjectPool>();
        var canvas = UIBuilder.Canvas("Hud");
        var chat = new GameObject("Chat", canvas.GameObject.Transform).AddComponent<UIChat>();
        chat.NodeChat = UIBuilder.Panel("NodeChat").Anchor(AnchorPreset.TopLeft).Pivot(0, 1).Size(372, 330)
            .VerticalLayout(4, 0, TextAnchor.UpperLeft, controlWidth: true, controlHeight: true).Rect;
        chat.NodeChat.Transform.SetParent(chat.Transform, false);
        chat.NodeRequest = UIBuilder.Panel("NodeRequest").Anchor(AnchorPreset.TopRight).Pivot(1, 1).Size(372, 180)
            .VerticalLayout(6, 0, TextAnchor.UpperRight, controlWidth: true, controlHeight: true).Rect;
        chat.NodeRequest.Transform.SetParent(chat.Transform, false);
        var g = new NullGraphics();
        host.Render = () => { g.Reset(); RenderSystem.Render(g); };

        var scripts = MSG_INFO.Table?.DataList ?? Array.Empty<MsgInfo>();
        var donation = LIVE_INFO.Table?.DataList.FirstOrDefault(r => r.DonationChance > 0 && r.DonationMsgID.Length > 0);
        var request = LIVEREQUEST_INFO.Table?.DataList.FirstOrDefault(r => r.RequestType == eRequestType.NoDamage);
        if (scripts.Count == 0 || donation == null || request == null) { Console.WriteLine("chat: shipped live tables missing"); return; }
        var cardScript = MSG_INFO.GetRand(request.MsgID) ?? scripts[0];
        int line = 0;
        // True when the driver made a new card (its request data and the card count as an event frame).
        bool Feed(int frame)
        {
            // two running cards the whole time (a new one as soon as one ends)
            int running = 0;
            bool made = false;
            foreach (var c in chat.RequestItems) if (c.IsProgressRequest) running++;
            for (; running < 2; running++) { var r = LiveRequestData.Rent(request!, cardScript); chat.AddRequest(r); LiveRequestData.Release(r); made = true; }
            if (frame % 60 == 0) chat.LiveList.Add(LiveData.Rent(donation!, MSG_INFO.GetRand(donation!.DonationMsgID), 0, true));
            if (frame % 30 == 15) chat.Add(scripts[line++ % scripts.Count], 0);
            return made;
        }
        Transform? FirstLine() => chat.NodeChat.Transform.ChildCount > 0 ? chat.NodeChat.Transform.GetChild(0) : null;
        int f = 0;
        for (int i = 0; i < 600; i++) { Feed(f++); host.Step(); }

        // A frame counts as busy when it shows something new: the scheduled line or donation, a script's delayed
        // next line (a new first line) or a new card. No Stopwatch object per frame: it would be counted too.
        double busyMs = 0, idleMs = 0; long busyBytes = 0, idleBytes = 0; int busy = 0, idle = 0;
        var trace = AllocTrace.StartIfEnabled();
        for (int i = 0; i < frames; i++)
        {
            var first = FirstLine();
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            bool events = f % 60 == 0 || f % 30 == 15;
            events |= Feed(f++);
            host.Step();
            long t1 = Stopwatch.GetTimestamp();
            long b = GC.GetAllocatedBytesForCurrentThread() - b0;
            events |= FirstLine() != first;
            double ms = (t1 - t0) * 1000.0 / Stopwatch.Frequency;
            if (events) { busyMs += ms; busyBytes += b; busy++; }
            else { idleMs += ms; idleBytes += b; idle++; }
        }
        trace?.Report("chat frames");
        Console.WriteLine($"chat, 7 lines + 2 cards, idle frames:  {idleMs / Math.Max(1, idle):0.000} ms/frame, {idleBytes / (double)Math.Max(1, idle):0} bytes/frame ({idle} frames)");
        Console.WriteLine($"chat, frames with a new line/donation: {busyMs / Math.Max(1, busy):0.000} ms/frame, {busyBytes / (double)Math.Max(1, busy):0} bytes/frame ({busy} frames)");
        Console.WriteLine($"chat lines {chat.NodeChat.Transform.ChildCount}, cards {chat.RequestItems.Count}, {g.Quads} quads {g.Texts} texts");
    }
}
