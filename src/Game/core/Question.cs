using Engine;

namespace Game.Core;

/// <summary>A question a lower layer asks and a higher one answers while it lives (the pad whether fire is held,
/// the fight the hero's option sums). One answer at a time; an answerer takes back only its own answer, so one that
/// leaves late cannot silence its successor; a reset clears it, so no test inherits another's answer. Each layer
/// keeps its questions in one holder (<c>CoreAsks</c>, <c>ProfileAsks</c>, <c>CombatAsks</c>, ...).</summary>
public sealed class Question<T> where T : Delegate
{
    T? answer;

    public Question() => EngineLoop.Resets += () => answer = null;

    /// <summary>The answer given, or null while nobody answers (the asker then does what it can alone).</summary>
    public T? Current => answer;

    /// <summary>Gives the answer (null: none), in place of any earlier one.</summary>
    public void Answer(T? by) => answer = by;

    /// <summary>Takes the answer back if it is still this one (equal delegates: the same method on the same target).</summary>
    public void Withdraw(T by)
    {
        if (Equals(answer, by)) answer = null;
    }
}
