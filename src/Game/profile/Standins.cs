using Game.Core;

namespace Game.Profile;

// Persistent services created at start-up; their real bodies come with the service code.

/// <summary>The server clock holder.</summary>
public sealed class Server : DontDestroy<Server> { }

/// <summary>The one entry for all sound.</summary>
public sealed class SoundManager : DontDestroy<SoundManager> { }

/// <summary>First rewarded-video service.</summary>
public sealed class AdMobManager : DontDestroy<AdMobManager> { }

/// <summary>Second rewarded-video service.</summary>
public sealed class VideoAdsHelper : DontDestroy<VideoAdsHelper> { }

/// <summary>Games-service sign-in and records.</summary>
public sealed class SocialServiceManager : DontDestroy<SocialServiceManager> { }

/// <summary>Collection and training bonuses.</summary>
public sealed class CollectionManager : DontDestroy<CollectionManager> { }

/// <summary>The backend client; the profile store only asks it for a fetched cloud copy.</summary>
public sealed class FirebaseManager : DontDestroy<FirebaseManager>
{
    /// <summary>Raw JSON of a cloud copy fetched before a restart, or nothing.</summary>
    public static string? LoadedData { get; set; }
    public static void ClearLoadedData() => LoadedData = null;
}
