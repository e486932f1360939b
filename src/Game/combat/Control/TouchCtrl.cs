/*
 * Casts a ray into the world for each pointer that lands and hands the callback set by Init the
 * hit transforms carrying the wanted tag, with Update driving this while IsUpdate is on.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Combat;

/// <summary>Turns taps on tagged world objects into a callback (the lobby picks heroes with it).</summary>
public sealed class TouchCtrl : Behaviour
{
    public bool IsUpdate = true;
    public new string Tag = "";
    /// <summary>The tagged transforms under a tap (possibly none tagged), or null for a tap on empty world.</summary>
    public Action<Transform[]?>? CallbackTouch;

    readonly List<RaycastHit> hits = new();
    readonly List<Transform> tagged = new();

    public void Init(string tag, Action<Transform[]?>? callback)
    {
        Tag = tag;
        CallbackTouch = callback;
    }

    public void SetUpdate(bool isUpdate) => IsUpdate = isUpdate;

    protected override void Update()
    {
        if (IsUpdate) UpdateTouch();
    }

    public void UpdateTouch()
    {
        if (Time.TimeScale == 0) return;
        var pointers = Input.Pointers;
        for (int i = 0; i < pointers.Length; i++)
        {
            var p = pointers[i];
            // Only the landing phase counts, so a held or dragged finger reports once, while two
            // fingers landing in one frame are handled as two taps.
            if (p.Phase != PointerPhase.Began) continue;
            OnTouch(new Vector3(p.Position, 0), EventSystem.Raycast(p.Position) != null);
        }
    }

    public void OnTouch(Vector3 touchPos, bool overUI)
    {
        var cam = Camera.Main;
        if (cam == null) return;
        var world = cam.ScreenToWorldPoint(new Vector3(touchPos.X, touchPos.Y, 0));
        world.Z = cam.Transform.Position.Z;
        Physics.RaycastAll(Physics.ScreenPointRay(world), hits);
        if (hits.Count > 0)
        {
            tagged.Clear();
            foreach (var h in hits)
                if (h.GameObject.Tag == Tag) tagged.Add(h.Transform);
            // The receiver gets its own array, because the next tap that hits something clears and
            // refills the list.
            CallbackTouch?.Invoke(tagged.ToArray());
            return;
        }
        // Interface under the finger holds back only the null call; a tap that hit a world object
        // has already been reported above.
        if (overUI) return;
        CallbackTouch?.Invoke(null);
    }
}
