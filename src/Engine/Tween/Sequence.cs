/*
 * Plays child tweens and callbacks from one local clock. The building methods place items through
 * Add, which takes ownership of a tween and stretches the duration. During playback Apply turns
 * progress into local time, handles a change of loop, and lets RunTo move the children and fire
 * callbacks passed since the previous run. Items are visited in the order they were added, not by
 * start time.
 */
namespace Engine;

/// <summary>Tweens and callbacks placed on one timeline. Append places after what is there, Join starts with the
/// last appended item, Insert at a given time. Children are driven by the sequence, not on their own.</summary>
public sealed class Sequence : Tween
{
    struct Item { public float At; public Tween? Tween; public Action? Callback; }

    readonly List<Item> items = new();
    /// <summary>
    /// Append places at cursor and Join at lastStart; Insert moves neither. A lastLocal of -1 means
    /// nothing has run in this pass, so a callback at time 0 is still due.
    /// </summary>
    float cursor, lastStart, lastLocal = -1;
    int lastLoop;

    internal Sequence() { }

    Sequence Add(float at, Tween? t, Action? cb)
    {
        if (t != null)
        {
            if (t.parent != null || t.killed) { Log.Warning("Tween is already in a sequence or killed; not added"); return this; }
            // An endless child would have no finite end to add to the timeline.
            if (t.loops < 0) { Log.Warning("Endless tween in a sequence plays one loop"); t.loops = 1; }
            t.parent = this;
            Tweens.Detach(t);
        }
        items.Add(new Item { At = at, Tween = t, Callback = cb });
        float end = at + (t?.FullDuration ?? 0);
        if (end > duration) duration = end;
        return this;
    }

    /// <summary>
    /// Append 2 s, Join 3 s, then Append again: the starts are 0, 0 and 3, because Join pushes
    /// cursor to the later end.
    /// </summary>
    public Sequence Append(Tween t) { lastStart = cursor; Add(cursor, t, null); cursor = MathF.Max(cursor, lastStart + t.FullDuration); return this; }
    public Sequence Join(Tween t) { Add(lastStart, t, null); cursor = MathF.Max(cursor, lastStart + t.FullDuration); return this; }
    public Sequence Insert(float at, Tween t) { Add(MathF.Max(0, at), t, null); return this; }
    public Sequence AppendInterval(float seconds) { cursor += MathF.Max(0, seconds); if (cursor > duration) duration = cursor; return this; }
    public Sequence AppendCallback(Action cb) { Add(cursor, null, cb); return this; }
    public Sequence InsertCallback(float at, Action cb) { Add(MathF.Max(0, at), null, cb); return this; }
    public Sequence PrependInterval(float seconds)
    {
        seconds = MathF.Max(0, seconds);
        // Item is a struct, so the shifted copy must be written back into the list.
        for (int i = 0; i < items.Count; i++) { var it = items[i]; it.At += seconds; items[i] = it; }
        cursor += seconds; lastStart += seconds; duration += seconds;
        return this;
    }

    internal override void Capture() { }

    internal override void OnRewindLoop()
    {
        // Later items first so the earliest start values win.
        for (int i = items.Count - 1; i >= 0; i--)
        {
            var t = items[i].Tween;
            // Children that never captured a start are left alone; clearing completed lets RunTo
            // drive the others again.
            if (t != null && t.captured) { t.completed = false; t.GoTo(0); }
        }
        lastLocal = -1;
    }

    internal override void Apply(float progress, int loopIndex)
    {
        if (loopIndex != lastLoop)
        {
            // Finish the loop that just ended first, so what sits at its very end (a callback) still happens.
            bool endedForward = loopType != LoopType.Yoyo || (lastLoop & 1) == 0;
            // With a duration of 2, a step from 1.9 to 0.1 of the next loop first runs to 2, so a
            // callback at 2 fires. A backward yoyo loop ends at 0 and skips this.
            if (loopIndex > lastLoop && endedForward) RunTo(duration);
            if (killed) return;
            lastLoop = loopIndex;
            if (loopType == LoopType.Restart) OnRewindLoop();
        }
        RunTo(progress * duration);
    }

    void RunTo(float local)
    {
        bool forward = local >= lastLocal;
        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            if (it.Callback != null)
            {
                // Fires only moving forward, for times after lastLocal up to and including local:
                // going from 0.9 to 1.1 fires a callback at 1 once.
                if (forward && it.At <= local && (it.At > lastLocal || (lastLocal < 0 && it.At == 0)))
                {
                    try { it.Callback(); } catch (Exception e) { Log.Exception(e, "sequence callback"); }
                    // The callback may have killed this sequence, so the remaining items must not
                    // run.
                    if (killed) return;
                }
                continue;
            }
            var t = it.Tween!;
            if (t.killed) continue;
            if (t.link != null && !t.link.IsAlive) { t.Kill(); continue; }
            float lt = local - it.At;
            // A child is untouched before its start, but once captured it still receives negative
            // times, so backward play can reach its beginning.
            if (lt < 0 && !t.captured) continue;
            if (t.completed && lt >= t.FullDuration) continue;
            try { t.GoTo(lt); } catch (Exception e) { Log.Exception(e, "tween in sequence"); }
            if (killed) return;
        }
        lastLocal = local;
    }

    internal override void OnKilled()
    {
        foreach (var it in items) it.Tween?.Kill();
    }
}
