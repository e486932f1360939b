namespace Engine.UI;

/// <summary>Alpha, interactability and raycast blocking for a whole subtree. Nested groups multiply their alpha
/// and combine their flags, unless a group ignores the groups above it.</summary>
public sealed class CanvasGroup : Component
{
    float alpha = 1f;
    bool interactable = true, ignoreParentGroups;
    public float Alpha { get => alpha; set { if (KeptDraw.SameBits(alpha, value)) return; alpha = value; KeptDraw.Mark(this); } }
    public bool Interactable { get => interactable; set { if (interactable == value) return; interactable = value; KeptDraw.Mark(this); } }
    /// <summary>When false, nothing in the subtree takes pointer presses (presses fall through to what is below).</summary>
    public bool BlocksRaycasts { get; set; } = true;
    public bool IgnoreParentGroups { get => ignoreParentGroups; set { if (ignoreParentGroups == value) return; ignoreParentGroups = value; KeptDraw.Mark(this); } }

    internal override void OnAttached() { base.OnAttached(); KeptDraw.Mark(this); }
    internal override void OnComponentDestroyed() { KeptDraw.Mark(this); base.OnComponentDestroyed(); }

    /// <summary>Whether every group on and above <paramref name="t"/> lets its controls be used.</summary>
    public static bool AllowsInteraction(Transform? t)
    {
        for (; t != null; t = t.Parent)
        {
            var g = t.GameObject.GetComponent<CanvasGroup>();
            if (g == null) continue;
            if (!g.Interactable) return false;
            if (g.IgnoreParentGroups) return true;
        }
        return true;
    }
}

/// <summary>Clips everything below it to its rect, for drawing and for pointer presses. Scroll views put one on
/// their viewport.</summary>
public sealed class RectMask : Behaviour
{
    /// <summary>Extra space (canvas units) around the rect that still shows.</summary>
    float softness;
    public float Softness { get => softness; set { if (KeptDraw.SameBits(softness, value)) return; softness = value; KeptDraw.Mark(this); } }

    protected override void OnEnable() => KeptDraw.Mark(this);
    protected override void OnDisable() => KeptDraw.Mark(this);
}
