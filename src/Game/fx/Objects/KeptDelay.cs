using System.Collections;
using Engine;

namespace Game.Fx;

/// <summary>A routine body an object keeps and starts again: waits its seconds (none: at once), then calls its
/// action. Made once per object so a timer that runs on every kill or pickup allocates nothing.</summary>
public sealed class KeptDelay : IEnumerator
{
    readonly Action done;
    readonly WaitForSeconds wait = new(0);
    int state;

    public KeptDelay(Action done) { this.done = done; }

    /// <summary>Back to the start with a new wait; hand the result to StartRoutine.</summary>
    public KeptDelay Arm(float seconds)
    {
        wait.Seconds = seconds;
        state = 0;
        Current = null;
        return this;
    }

    public object? Current { get; private set; }

    public bool MoveNext()
    {
        if (state == 0 && wait.Seconds > 0)
        {
            state = 1;
            Current = wait;
            return true;
        }
        if (state < 2)
        {
            state = 2;
            Current = null;
            done();
        }
        return false;
    }

    public void Reset() => throw new NotSupportedException();
}
