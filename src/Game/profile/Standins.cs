using Game.Core;

namespace Game.Profile;

// Persistent services created at start-up; their real bodies come with the service code.

/// <summary>The one entry for all sound.</summary>
public sealed class SoundManager : DontDestroy<SoundManager> { }


