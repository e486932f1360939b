/*
 * Builds a small popup for a given window name out of UIBuilder and UIArt parts. Build makes a
 * canvas named after the window, attaches the component, then adds the shade and a box holding a
 * title bar, a body line and a close button bound to Close. The two title texts come from TitleOf,
 * which reads a fixed table and needs no string table key.
 */
using Engine;
using Engine.UI;
using Game.Profile;
using Game.UI;

namespace Game.Lobby;

/// <summary>Stands in for a lobby window that is not built yet: a small popup with the window's title, a
/// "coming soon" line and a close button, so every bubble leads somewhere and the back key closes it.</summary>
public class UIWindowLobbyPlaceholder : UIWindow
{
    public string WindowName = "";

    static readonly Dictionary<string, (string kor, string eng)> Titles = new(StringComparer.Ordinal)
    {
        ["UIWindowShop"] = ("상점", "Shop"),
        ["UIWindowEquipment"] = ("장비", "Gear"),
        ["UIWindowCollection"] = ("컬렉션", "Collection"),
        ["UIWindowTraining"] = ("훈련", "Training"),
        ["UIWindowWorldMap"] = ("월드맵", "World map"),
        ["UIWindowChallenge"] = ("도전과제", "Challenges"),
        ["UIWindowCharacter"] = ("영웅", "Heroes"),
        ["UIWindowCharacterSkin"] = ("의상", "Outfits"),
    };

    /// <summary>
    /// A name missing from the table is its own title in both languages, so Build has text to show
    /// for any name. The lookup is ordinal: "UIWindowShop" gives "Shop", while "uiwindowshop" comes
    /// back unchanged.
    /// </summary>
    public static (string kor, string eng) TitleOf(string windowName) =>
        Titles.TryGetValue(windowName, out var t) ? t : (windowName, windowName);

    public static GameObject Build(string windowName)
    {
        var root = UIBuilder.Canvas(windowName, CanvasLayer.Popups);
        var w = root.GameObject.AddComponent<UIWindowLobbyPlaceholder>();
        w.IsPopup = true;
        w.WindowName = windowName;
        // The shade is added before the box, so the box comes later among the root's children and
        // lies over it.
        root.Child(UIArt.Shade());
        var (kor, eng) = TitleOf(windowName);
        var box = UIBuilder.Panel("Box").Anchor(AnchorPreset.Center).Size(560, 320).Image(UIArt.Sprite("ui_popup_bg") ?? UIArt.Sprite("ui_plate_01")).Sliced().Raycast(true);
        box.Child(UIBuilder.Panel("TitleBar").Anchor(AnchorPreset.Top).Pos(0, -4).Size(380, 70).Image(UIArt.Sprite("ui_title_bar"), UIArt.Sky).Sliced()
            .Child(UIArt.Caption("Title", kor, eng, 34, Color.White).Anchor(AnchorPreset.Stretch).Outline(UIArt.Ink, 3)));
        box.Child(UIArt.Caption("Body", "곧 열려요! 조금만 기다려 주세요.", "Coming soon! Check back after the next update.", 26, UIArt.Ink)
            .Anchor(AnchorPreset.Center).Pos(0, 10).Size(480, 100));
        var ok = UIBuilder.Panel("BtnClose").Anchor(AnchorPreset.Bottom).Pos(0, 60).Size(200, 70).Image(UIArt.Sprite("btn_yellow")).Sliced().Button(w.Close, out _);
        ok.Child(UIArt.Caption("Text", "확인", "OK", 30, UIArt.Ink).Anchor(AnchorPreset.Stretch));
        box.Child(ok);
        root.Child(box);
        return root.GameObject;
    }
}
