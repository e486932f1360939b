/*
 * Builds the settings popup as a shaded root, a titled panel and a vertical list of three
 * switches. Each switch gets a getter for the saved option and a click handler on the window.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Game.Core;
using Game.Data;
using Game.Profile;

namespace Game.UI;

/// <summary>The run's short settings: sound, music and the fixed joystick.</summary>
public sealed class UIWindowGameOption : OptionWindowBase
{
    public static GameObject Build()
    {
        var root = UIArt.WindowRoot<UIWindowGameOption>(CanvasLayer.Popups);
        var w = root.GameObject.GetComponent<UIWindowGameOption>()!;
        root.Child(UIArt.Shade());
        var bg = Panel("txt_ui_settings", 560, 370, w.Close);
        root.Child(bg);
        var list = UIBuilder.Panel("Switches").Anchor(AnchorPreset.Stretch).Stretch(40, 30, 40, 108).VerticalLayout(14, 0, TextAnchor.UpperCenter);
        // The state goes in as a lambda, so it is read from USER.Option when called and not frozen
        // at build time.
        list.Child(Switch("SoundFx", "icon_chat", "txt_ui_sound_effects", out var sfxOn, out var sfxOff, () => USER.Option.IsSound, w.OnSoundFx));
        list.Child(Switch("Music", "icon_like", "txt_ui_music", out var musicOn, out var musicOff, () => USER.Option.IsMusic, w.OnMusic));
        list.Child(Switch("FixJoystick", "ui_joystick_knob", "txt_ui_fixed_joystick", out var joyOn, out var joyOff, () => USER.Option.IsFixJoystick, w.OnFixJoystick));
        bg.Child(list);
        // Hands each row's on and off objects to the window; a new switch needs its pair stored
        // here too.
        w.SoundFxOn = sfxOn; w.SoundFxOff = sfxOff; w.MusicOn = musicOn; w.MusicOff = musicOff; w.FixJoystickOn = joyOn; w.FixJoystickOff = joyOff;
        return root.GameObject;
    }
}
