/*
 * Feeds made-up pointer and key events to the UI and checks which button, toggle or scroll list
 * reacts. A pointer test builds its nodes on a canvas from UITest.Fresh and steps the host once so
 * that they are laid out; injected events then wait in Input until a later Step reads them. Clicks
 * and state changes are appended to a list, so the asserts check order and count together. Input
 * and EventSystem hold static state, and the shared "engine" collection keeps xUnit from running
 * these classes in parallel.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

[Collection("engine")]
public class EventSystemTests
{
    /// <summary>
    /// Bottom-left anchor and a (0, 0) pivot make x and y the button's lower left corner in screen
    /// space. With the default size, Btn("b", log, 100, 100) covers x 100..300 and y 100..200, and
    /// the tap positions in the tests are worked out from that.
    /// </summary>
    static UINode Btn(string name, List<string> log, float x, float y, float w = 200, float h = 100) =>
        UIBuilder.Panel(name).Anchor(AnchorPreset.BottomLeft).Pivot(0, 0).Pos(x, y).Size(w, h).Image(null).Button(() => log.Add(name));

    [Fact]
    public void Click_goes_to_the_topmost_target_and_groups_decide_blocking()
    {
        var (host, canvas) = UITest.Fresh();
        var log = new List<string>();
        var under = Btn("under", log, 100, 100);
        // Covers x 150..350 and y 150..250, so it shares the square from 150 to 300 by 150 to 200
        // with "under".
        var over = Btn("over", log, 150, 150); // later sibling draws on top
        canvas.Children(under, over);
        var popupCanvas = UIBuilder.Canvas("Popups", CanvasLayer.Popups);
        var popup = Btn("popup", log, 500, 500);
        popupCanvas.Child(popup);
        host.Step();

        UITest.Tap(host, new Vector2(120, 120)); // only under
        UITest.Tap(host, new Vector2(170, 170)); // both: the later sibling wins
        UITest.Tap(host, new Vector2(520, 520)); // popup canvas
        UITest.Tap(host, new Vector2(1000, 50)); // nothing
        Assert.Equal(new[] { "under", "over", "popup" }, log);

        // a group that does not block lets presses through to what is below; one that blocks (but is not
        // interactable) swallows them without clicking
        log.Clear();
        over.CanvasGroup(out var g);
        // The group sits on "over" itself, so the same point that clicked "over" before now
        // reaches "under".
        g.BlocksRaycasts = false;
        UITest.Tap(host, new Vector2(170, 170));
        g.BlocksRaycasts = true; g.Interactable = false;
        // This tap must add nothing: the log keeps the single "under" from the tap before, which
        // shows that the press was neither clicked nor passed down.
        UITest.Tap(host, new Vector2(170, 170));
        Assert.Equal(new[] { "under" }, log);

        // a child group that ignores its parents takes presses again
        var inner = Btn("inner", log, 0, 0, 50, 50);
        over.Child(inner);
        // "over" lets presses through again, so without IgnoreParentGroups on the child the tap
        // would land on "under". The child covers 150..200 both ways, which holds (160, 160). The
        // log was not cleared, hence the earlier "under" in the expected list.
        g.BlocksRaycasts = false; g.Interactable = true;
        inner.CanvasGroup(out var ig); ig.IgnoreParentGroups = true;
        UITest.Tap(host, new Vector2(160, 160));
        Assert.Equal(new[] { "under", "inner" }, log);
    }

    [Fact]
    public void A_press_and_release_that_arrive_in_one_frame_are_a_press_then_a_release_and_click()
    {
        var (host, canvas) = UITest.Fresh();
        var log = new List<string>();
        var n = Btn("b", log, 100, 100);
        canvas.Child(n);
        host.Step();

        // the back end saw both between two frames (an instant click)
        Input.InjectPointer(0, PointerPhase.Began, new Vector2(150, 150));
        Input.InjectPointer(0, PointerPhase.Ended, new Vector2(150, 150));
        host.Step();
        // Only the press is delivered in this frame; the release is held over, so that code
        // polling once a frame can see the button down.
        Assert.True(Input.GetPointerDown(0));
        Assert.False(Input.GetPointerUp(0));
        Assert.True(n.GameObject.GetComponent<Button>()!.IsPressed);
        host.Step();
        Assert.True(Input.GetPointerUp(0));
        Assert.Equal(new[] { "b" }, log);
        // A third frame drops the finished pointer, and the click must not be raised a second
        // time.
        host.Step();
        Assert.Equal(0, Input.PointerCount);
        Assert.Equal(new[] { "b" }, log);
    }

    [Fact]
    public void A_key_tap_that_arrives_in_one_frame_is_held_for_that_frame_and_let_go_the_next()
    {
        var (host, _) = UITest.Fresh();
        host.Step();
        var seen = new List<string>();
        // Steps one frame and notes what a poll of the key sees in it. Trim removes the leading
        // space when "down" is missing, so a lone release reads "up" and an idle frame reads "".
        void Frame()
        {
            host.Step();
            seen.Add($"{(Input.GetKeyDown(Key.Escape) ? "down" : "")}{(Input.GetKey(Key.Escape) ? " held" : "")}{(Input.GetKeyUp(Key.Escape) ? " up" : "")}".Trim());
        }

        // one instant tap, then two taps between the same two frames: every press is read once, held for a frame
        Input.InjectKey(Key.Escape, true); Input.InjectKey(Key.Escape, false);
        Frame(); Frame(); Frame();
        Input.InjectKey(Key.Escape, true); Input.InjectKey(Key.Escape, false);
        Input.InjectKey(Key.Escape, true); Input.InjectKey(Key.Escape, false);
        // Two taps need three frames and a fourth to show rest: press one, then its release
        // together with press two, then the last release. That is why the second entry reads "down
        // held up".
        Frame(); Frame(); Frame(); Frame();
        Assert.Equal(new[] { "down held", "up", "", "down held", "down held up", "up", "" }, seen);

        // a tap of a key already held by a slower press: released and pressed again, as before
        seen.Clear();
        Input.InjectKey(Key.Escape, true); Frame();
        // The key is already held here, so the release and the new press fit in one frame and
        // nothing has to wait.
        Input.InjectKey(Key.Escape, false); Input.InjectKey(Key.Escape, true); Frame();
        Input.InjectKey(Key.Escape, false); Frame(); Frame();
        Assert.Equal(new[] { "down held", "down held up", "up", "" }, seen);
    }

    [Fact]
    public void Release_elsewhere_or_disabled_button_does_not_click_and_world_can_ask_if_over_ui()
    {
        var (host, canvas) = UITest.Fresh();
        var log = new List<string>();
        var n = Btn("b", log, 100, 100);
        canvas.Child(n);
        var button = n.GameObject.GetComponent<Button>()!;
        var presses = new List<bool>();
        // Records each change of the pressed state: true when the press lands, false when it ends,
        // whether or not a click follows.
        button.OnPress.AddListener(presses.Add);
        host.Step();

        Input.InjectPointer(0, PointerPhase.Began, new Vector2(150, 150));
        host.Step();
        Assert.True(EventSystem.IsPointerOverUI(0));
        Assert.True(button.IsPressed);
        // (600, 600) lies outside the button's 100..300 by 100..200, so the release that follows
        // ends the press without a click.
        Input.InjectPointer(0, PointerPhase.Moved, new Vector2(600, 600));
        host.Step();
        Input.InjectPointer(0, PointerPhase.Ended, new Vector2(600, 600));
        host.Step();
        Assert.Empty(log);
        Assert.Equal(new[] { true, false }, presses);
        Assert.False(EventSystem.IsPointerOverUI(0));

        // The pointer is back over the button for this tap, so only the disabled state can hold
        // back the click. The same state also shows as a half transparent grey in the graphic's
        // Tint.
        button.Interactable = false;
        UITest.Tap(host, new Vector2(150, 150));
        Assert.Empty(log);
        Assert.Equal(new Color(0.78f, 0.78f, 0.78f, 0.5f), n.Graphic!.Tint);
    }

    [Fact]
    public void Masked_out_parts_of_a_list_take_no_press_and_a_drag_cancels_the_row_click()
    {
        var (host, canvas) = UITest.Fresh();
        var log = new List<string>();
        var list = UIBuilder.ScrollList("List", out var scroll, out var content)
            .Anchor(AnchorPreset.BottomLeft).Pivot(0, 0).Pos(100, 100).Size(300, 200);
        canvas.Child(list);
        for (int i = 0; i < 10; i++)
        {
            // The lambda needs its own copy: a for loop has one shared variable, so capturing i
            // would make every row log "row10" once the loop is over.
            int k = i;
            var row = UIBuilder.Panel("Row" + i).Size(0, 80).Image(null).Button(() => log.Add("row" + k));
            // Rows hang under the content node rather than the list node, because the content is
            // what moves when the list scrolls.
            row.GameObject.Transform.SetParent(content.Transform, false);
        }
        host.Step();

        // first row spans y 292..212 in screen space (padding 8 from the top at 300)
        UITest.Tap(host, new Vector2(200, 250));
        Assert.Equal(new[] { "row0" }, log);
        // rows continue below the viewport but are clipped: a press at y 60 hits nothing
        UITest.Tap(host, new Vector2(200, 60));
        Assert.Equal(new[] { "row0" }, log);

        // dragging from a row scrolls the list and does not click the row
        Input.InjectPointer(0, PointerPhase.Began, new Vector2(200, 150));
        host.Step();
        // Five moves of 20 px, each in its own frame, carry the pointer 100 px up, from y 150 to
        // 250. The content has to follow by more than 90 of them.
        for (int i = 1; i <= 5; i++) { Input.InjectPointer(0, PointerPhase.Moved, new Vector2(200, 150 + i * 20)); host.Step(); }
        Input.InjectPointer(0, PointerPhase.Ended, new Vector2(200, 250));
        host.Step();
        Assert.Equal(new[] { "row0" }, log);
        Assert.True(content.AnchoredPosition.Y > 90);
    }

    [Fact]
    public void Nested_canvas_with_its_own_sorting_draws_and_takes_presses_above_a_middle_layer()
    {
        var (host, canvas) = UITest.Fresh();
        var log = new List<string>();
        // This node is an earlier sibling of the "screen" button and would lose to it by order
        // alone; its own sort order lifts it above both that button and the canvas at 50. All
        // three buttons cover the same rectangle.
        var nested = UIBuilder.Panel("PopupLayer").Anchor(AnchorPreset.Stretch).Add<Canvas>(c => { c.OverrideSorting = true; c.SortOrder = CanvasLayer.Popups; });
        canvas.Child(nested);
        nested.Child(Btn("popup", log, 100, 100));
        var middle = UIBuilder.Canvas("Middle", 50);
        middle.Child(Btn("middle", log, 100, 100));
        canvas.Child(Btn("screen", log, 100, 100));
        host.Step();

        UITest.Tap(host, new Vector2(150, 150));
        // With the nested layer hidden, the next in line is the canvas at 50, not the button of
        // the main canvas.
        nested.GameObject.SetActive(false);
        UITest.Tap(host, new Vector2(150, 150));
        Assert.Equal(new[] { "popup", "middle" }, log);

        nested.GameObject.SetActive(true);
        var cmds = UIRenderer.Build().Commands.ToArray();
        // One command for each button's image; the nested panel has no image of its own and adds
        // none.
        Assert.Equal(3, cmds.Length); // screen, middle, popup: the nested layer last and not twice
        Assert.Equal(200, cmds[2].P1.X - cmds[2].P0.X, 3);
    }

    [Fact]
    public void Toggles_in_a_group_switch_like_tabs()
    {
        var (host, canvas) = UITest.Fresh();
        var group = canvas.GameObject.AddComponent<ToggleGroup>();
        var seen = new List<string>();
        var toggles = new Toggle[3];
        for (int i = 0; i < 3; i++)
        {
            int k = i;
            // The toggles span x 0..90, 100..190 and 200..290, so a tap at x 150 hits the second.
            // The first starts on.
            var n = UIBuilder.Panel("T" + i).Anchor(AnchorPreset.BottomLeft).Pivot(0, 0).Pos(i * 100, 0).Size(90, 50)
                .Toggle(group, on => seen.Add($"{k}:{on}"), out toggles[i], isOn: i == 0);
            canvas.Child(n);
        }
        host.Step();
        UITest.Tap(host, new Vector2(150, 20));
        Assert.True(toggles[1].IsOn);
        Assert.False(toggles[0].IsOn);
        UITest.Tap(host, new Vector2(150, 20)); // the active tab cannot switch itself off
        Assert.True(toggles[1].IsOn);
        // The old toggle reports off before the new one reports on. Neither the starting state nor
        // the second tap on the active toggle adds an entry.
        Assert.Equal(new[] { "0:False", "1:True" }, seen);
        Assert.Same(toggles[1], group.ActiveToggle);
    }

    [Fact]
    public void Sprite_swap_shows_pressed_and_disabled_pictures_and_restores_the_current_one()
    {
        var (host, canvas) = UITest.Fresh();
        var tex = new Texture("t", 4, 4);
        Sprite S(string n) => new(n, tex, new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f));
        Sprite normal = S("normal"), pressed = S("pressed"), disabled = S("disabled"), changed = S("changed");
        var n = Btn("b", new List<string>(), 100, 100);
        canvas.Child(n);
        var b = n.GameObject.GetComponent<Button>()!;
        var img = (Image)n.Graphic!;
        img.Sprite = normal;
        b.Transition = Transition.SpriteSwap; b.PressedSprite = pressed; b.DisabledSprite = disabled;
        host.Step();
        // The button has to remember the picture shown at the moment of the press. If it kept the
        // one from setup, the release would bring back "normal" instead of "changed".
        img.Sprite = changed; // code swaps the picture while idle
        Input.InjectPointer(0, PointerPhase.Began, new Vector2(150, 150));
        host.Step();
        Assert.Same(pressed, img.Sprite);
        Input.InjectPointer(0, PointerPhase.Ended, new Vector2(150, 150));
        host.Step();
        Assert.Same(changed, img.Sprite);
        b.Interactable = false;
        // No step lies between the setter and this check: the swap happens as Interactable is set,
        // both ways.
        Assert.Same(disabled, img.Sprite);
        b.Interactable = true;
        Assert.Same(changed, img.Sprite);
    }
}
