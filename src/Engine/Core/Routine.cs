using System.Collections;

namespace Engine;

/// <summary>Something a routine can yield to wait on.</summary>
public abstract class YieldInstruction { }

/// <summary>Waits this many seconds of game time (frozen while the time scale is 0).</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    public float Seconds;
    public WaitForSeconds(float seconds) { Seconds = seconds; }
}

/// <summary>Waits this many seconds of real time, also while paused.</summary>
public sealed class WaitForRealSeconds : YieldInstruction
{
    public float Seconds;
    public WaitForRealSeconds(float seconds) { Seconds = seconds; }
}

/// <summary>Resumes after this frame has been drawn.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction { public static readonly WaitForEndOfFrame Instance = new(); }

/// <summary>Resumes in the next fixed step.</summary>
public sealed class WaitForFixedStep : YieldInstruction { public static readonly WaitForFixedStep Instance = new(); }

/// <summary>Resumes on the first frame the condition holds.</summary>
public sealed class WaitUntil : YieldInstruction
{
    public readonly Func<bool> Condition;
    public WaitUntil(Func<bool> condition) { Condition = condition; }
}

public sealed class WaitWhile : YieldInstruction
{
    public readonly Func<bool> Condition;
    public WaitWhile(Func<bool> condition) { Condition = condition; }
}

/// <summary>A running routine. Yield one from another routine to wait for it to finish.</summary>
public sealed class Routine : YieldInstruction
{
    // The body that runs now; the bodies it was yielded from wait in outer (made only when one nests).
    internal IEnumerator? top;
    Stack<IEnumerator>? outer;
    internal object? waitingOn;
    internal float waitUntil;
    internal int waitFrame;
    internal int kind; // 0 next frame, 1 game secs, 2 real secs, 3 end of frame, 4 fixed, 5 until, 6 while, 7 routine
    public Behaviour? Owner { get; }
    public bool IsRunning { get; internal set; } = true;
    // In the loop's list; and the resume pass it was (re)started in, so a kept one restarted mid-pass waits as a new one would.
    internal bool listed;
    internal int startPass;

    internal Routine(Behaviour? owner, IEnumerator? body) { Owner = owner; top = body; }

    /// <summary>Makes room now for a body that waits on <paramref name="depth"/> nested ones, for a kept routine
    /// whose first run falls mid-fight.</summary>
    public void KeepNesting(int depth) { outer ??= new(depth); outer.EnsureCapacity(depth); }

    /// <summary>Back to the start with a new body, for a routine its owner keeps and starts again.</summary>
    internal void Rewind(IEnumerator body)
    {
        top = body;
        outer?.Clear();
        waitingOn = null;
        kind = 0;
        IsRunning = true;
    }

    internal void Push(IEnumerator nested) { (outer ??= new()).Push(top!); top = nested; }

    /// <summary>Back to the body that yielded the finished one; false when none is left.</summary>
    internal bool Pop()
    {
        top = outer != null && outer.Count > 0 ? outer.Pop() : null;
        return top != null;
    }

    public void Stop() => IsRunning = false;
}
