using System.Collections;

namespace Game.Core;

/// <summary>A routine body kept with its owner and armed again for each use, so a move played all fight long makes
/// no garbage. A step left behind by a stopped routine stays in use; the owner makes a fresh one in its place.</summary>
public abstract class KeptStep : IEnumerator
{
    protected int state;
    public bool InUse { get; private set; }
    public object? Current { get; protected set; }

    /// <summary>Starts the step from its beginning.</summary>
    protected void Begin()
    {
        state = 0;
        InUse = true;
        Current = null;
    }

    /// <summary>Ends the step at <paramref name="endState"/>; gives false, the routine's end.</summary>
    protected bool Finish(int endState)
    {
        state = endState;
        Current = null;
        InUse = false;
        return false;
    }

    public abstract bool MoveNext();
    public void Reset() => throw new NotSupportedException();
}
