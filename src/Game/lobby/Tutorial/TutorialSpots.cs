using Engine;
using Engine.UI;
using Game.Battle;
using Game.Data;
using Game.UI;

namespace Game.Lobby
{
    /// <summary>Where the overlay's ring goes for each point, read straight from the window that owns the spot.</summary>
    public static class TutorialSpots
    {
        /// <summary>The spot of a point; a missing one is logged unless <paramref name="log"/> is off.</summary>
        public static RectTransform? Find(eTutorialPoint point, bool log = true)
        {
            var lobby = UIWindowManager.IsValid ? UIWindowManager.Find<UIWindowLobbyMain>() : null;
            RectTransform? spot = point switch
            {
                eTutorialPoint.None => null,
                eTutorialPoint.Training => lobby?.DialogTraining,
                eTutorialPoint.Equipments => lobby?.DialogEquipment,
                eTutorialPoint.Collection => lobby?.DialogCollection,
                eTutorialPoint.Challenge => lobby?.DialogChallenge,
                eTutorialPoint.Shop => lobby?.DialogShop,
                eTutorialPoint.Ranking => lobby?.DialogRanking,
                eTutorialPoint.Atk => UIWindowControl.This?.CompShoot,
                eTutorialPoint.LvUp => UIWindowControl.This?.CharStatUp,
                eTutorialPoint.LvPoint => StatButton(),
                eTutorialPoint.Chestx3 => ChestRow(),
                eTutorialPoint.Stick => UIWindowControl.This?.Stick?.moveTouch.backgroundCircle?.RectTransform,
                _ => null,
            };
            if (point != eTutorialPoint.None && (spot == null || !spot.IsAlive))
            {
                if (log) Log.Warning($"TutorialSpots: no spot for '{point}'; the overlay shows without its ring");
                return null;
            }
            return spot;
        }

        /// <summary>Where what the ring points at shows on screen: a lobby bubble's plate (its own node is only its
        /// anchor), a chest card's picture with its title, or the spot itself.</summary>
        public static Rect Shown(eTutorialPoint point, RectTransform spot)
        {
            switch (point)
            {
                case eTutorialPoint.Training or eTutorialPoint.Equipments or eTutorialPoint.Collection
                    or eTutorialPoint.Challenge or eTutorialPoint.Shop or eTutorialPoint.Ranking:
                    return UIWindowLobbyMain.PlateOf(spot).WorldRect;
                case eTutorialPoint.Chestx3:
                    var r = spot.WorldRect;
                    if (spot.GameObject.GetComponentInParent<LayoutItemShop>()?.Name is { } title && title.GameObject.ActiveInHierarchy)
                        r = Union(r, title.RectTransform.WorldRect);
                    return r;
                default:
                    return spot.WorldRect;
            }
        }

        public static Rect Union(Rect a, Rect b)
        {
            if (a.Width <= 0 || a.Height <= 0) return b;
            if (b.Width <= 0 || b.Height <= 0) return a;
            return Rect.MinMax(MathF.Min(a.XMin, b.XMin), MathF.Min(a.YMin, b.YMin), MathF.Max(a.XMax, b.XMax), MathF.Max(a.YMax, b.YMax));
        }

        /// <summary>The first stat row's raise button that can still be pressed: where the points are spent.</summary>
        static RectTransform? StatButton()
        {
            var w = UIWindowManager.Find<UIWindowCharStatUp>();
            if (w == null) return null;
            foreach (var row in w.CharStatUpItems)
                if (row.IsAlive && row.RectUpgrade is { } up && up.ActiveInHierarchy) return up.Rect();
            return w.LP?.RectTransform;
        }

        static RectTransform? ChestRow()
        {
            var shop = UIWindowManager.Find<UIWindowShop>();
            if (shop == null) return null;
            foreach (var item in shop.LayoutItemList)
                if (item.IsAlive && item.Data?.ProductType == eProductType.Chest)
                    return item.ItemImg?.RectTransform ?? item.GameObject.GetComponent<RectTransform>(); // the chest's picture
            return shop.scrollRect?.Content;
        }
    }
}
