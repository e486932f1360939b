using System.Collections;
using System.Globalization;
using Engine;
using Game.Core;

namespace Game.Profile;

/// <summary>A developer frame-time readout; starts hidden.</summary>
public sealed class FPSDisplay : DontDestroy<FPSDisplay>
{
    public float deltaTime;

    public static bool isEnabled
    {
        get => Inst?.GameObject.ActiveSelf ?? false;
        set => Inst?.GameObject.SetActive(value);
    }

    protected override void OnAwake() => GameObject.SetActive(false);

    protected override void Update() => deltaTime += (Time.UnscaledDeltaTime - deltaTime) * 0.1f;

    const string PassName = "fps-display";

    // Over every window and overlay while shown.
    protected override void OnEnable() => RenderSystem.AddPass(PassName, 3000, Draw);
    protected override void OnDisable() => RenderSystem.RemovePass(PassName);

    /// <summary>The label in yellow, font size 3 % of the screen height, in the bottom strip of that height.</summary>
    public void Draw(IGraphics g)
    {
        int s = g.Height * 3 / 100;
        if (s <= 0) return;
        g.DrawText(Font.Default, Text, new System.Numerics.Vector2(0, s), s, Color.Yellow);
    }

    /// <summary>The label's text.</summary>
    public string Text => string.Format(CultureInfo.InvariantCulture, "{0:0.0} ms ({1:0.} fps)", deltaTime * 1000f, deltaTime > 0 ? 1f / deltaTime : 0f);
}

public sealed class ExceptionHandler : DontDestroy<ExceptionHandler> { }
public sealed class FacebookManager : DontDestroy<FacebookManager> { }

public static class WaitFor
{
    public static IEnumerator Frames(int frameCount)
    {
        if (frameCount < 1) throw new ArgumentOutOfRangeException(nameof(frameCount), "Cannot wait for less that 1 frame");
        for (int i = 0; i < frameCount; i++) yield return null;
    }
}

/// <summary>Every persistent manager of the profile and service layer, registered as "Prefab/{ClassName}".</summary>
public static class ProfileTemplates
{
    public static void Register()
    {
        Prefabs.Register<FirebaseManager>();
        Prefabs.Register<Server>();
        Prefabs.Register<VersionChecker>();
        Prefabs.Register<AdMobManager>();
        Prefabs.Register<VideoAdsHelper>();
        Prefabs.Register<SocialServiceManager>();
        Prefabs.Register<CollectionManager>();
        Prefabs.Register<PlayData>();
        Prefabs.Register<FPSDisplay>();
        Prefabs.Register<ExceptionHandler>();
        Prefabs.Register<FacebookManager>();
        Prefabs.Register<GameData>();
        Resources.RegisterTemplate("Prefab/SoundManager", SoundManager.BuildTemplate);
    }
}

/// <summary>A curve of (time, value) keys evaluated by linear interpolation; flat beyond its ends.</summary>
public sealed class MotionCurve
{
    readonly (float t, float v)[] keys;
    public MotionCurve(params (float t, float v)[] keys) { this.keys = keys.OrderBy(k => k.t).ToArray(); }
    /// <summary>Time of the last key; 0 without keys.</summary>
    public float LastTime => keys.Length == 0 ? 0 : keys[^1].t;

    public float Evaluate(float t)
    {
        if (keys.Length == 0) return 0;
        if (t <= keys[0].t) return keys[0].v;
        for (int i = 1; i < keys.Length; i++)
            if (t <= keys[i].t)
            {
                var (t0, v0) = keys[i - 1]; var (t1, v1) = keys[i];
                return t1 > t0 ? v0 + (v1 - v0) * (t - t0) / (t1 - t0) : v1;
            }
        return keys[^1].v;
    }
}

public static class MotionCurveExtension
{
    /// <summary>The time of a curve's last key; 0 without keys (or without a curve).</summary>
    public static float GetDuration(this MotionCurve? curve) => curve?.LastTime ?? 0;
}

/// <summary>The run scene's motion curves, read with the elapsed fraction of a motion (0 at its start, 1 at its end).</summary>
public sealed class GameData : Singleton<GameData>
{
    // Dashes and knockbacks start fast and ease out; thrown things rise then fall.
    public MotionCurve CurveDash = new((0, 0), (0.3f, 0.6f), (1, 1));
    public MotionCurve CurveKnockback = new((0, 0), (0.2f, 0.7f), (1, 1));
    public MotionCurve CurveGrenadeMove = new((0, 0), (0.5f, 1), (1, 0));
    public MotionCurve CurveDashAtk = new((0, 0), (0.15f, 0.5f), (1, 1));
    // Progress along a throw: it must only grow, or the shot would come back to the hand.
    public MotionCurve CurveThrowMove = new((0, 0), (0.5f, 0.55f), (1, 1));
}
