/*
 * Passes a text change on to UIFlexibleLabel: the Label overload refits that label's own object,
 * the Component overload the ones GetComponentsInChildren finds.
 */
using Engine;
using Game.Core;

namespace Game.UI;

/// <summary>Refitting flexible labels after their text changed, as members of <see cref="Util"/>.</summary>
public static class FlexibleLabels
{
    extension(Util)
    {
        public static void UpdateFlexibleLabel(Engine.UI.Label? label)
        {
            if (label == null || !label.IsAlive) return;
            label.GameObject.GetComponent<UIFlexibleLabel>()?.UpdateText();
        }

        public static void UpdateFlexibleLabel(Component? co)
        {
            // A null or dead target is skipped, so an unfilled field may be passed.
            if (co == null || !co.IsAlive) return;
            foreach (var f in co.GetComponentsInChildren<UIFlexibleLabel>()) f.UpdateText();
        }
    }
}
