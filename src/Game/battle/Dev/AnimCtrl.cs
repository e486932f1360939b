using Engine;

namespace Game.Battle.Dev;

/// <summary>Authoring helper next to a legacy animation: lists the names of the clips it holds. Nothing in the game
/// calls it.</summary>
public sealed class AnimCtrl : Component
{
    LegacyAnimation? _anim;
    readonly List<string> clips = new();

    /// <summary>The object's legacy animation; the first time it is found its clip names fill <see cref="Clips"/>.</summary>
    public LegacyAnimation? Anim
    {
        get
        {
            if (_anim != null && _anim.IsAlive) return _anim;
            _anim = GetComponent<LegacyAnimation>();
            if (_anim != null)
            {
                clips.Clear();
                foreach (var s in _anim.States) clips.Add(s.Name);
            }
            return _anim;
        }
    }

    public List<string> Clips => clips;
}
