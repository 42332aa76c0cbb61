/*
 * Checks buttons, toggles and input fields through what a user would notice. Most tests feed
 * mouse, key and text input through a UiFixture and run frames, then look at listener calls and
 * component state; the toggle test sets values directly. An input field has to be clicked before
 * typing, because it takes text while it has the focus.
 */
using System.Numerics;
using Driftmoor.Engine.UI;

namespace Driftmoor.Engine.Tests.UI;

public sealed class WidgetTests
{
    private static readonly Vector2 Centre = new(960, 540);

    [Fact]
    public void A_cloned_button_calls_the_clone_of_the_component_its_template_was_bound_to()
    {
        var ui = new UiFixture();
        Canvas canvas = UiFixture.CreateCanvas();
        SceneObject template = SceneObject.CreateTemplate("Window", new RectTransform());
        var counter = template.AddComponent<ClickCounter>();
        RectTransform buttonRect = UiFixture.CreateRect(template.Transform, "Button", Vector2.Zero, new Vector2(200, 80));
        buttonRect.SceneObject.AddComponent<Image>();
        var button = buttonRect.SceneObject.AddComponent<Button>();
        // The listener is bound to the template's counter, and instantiating must redirect it to
        // the counter of the copy.
        button.OnClick.AddListener(counter.Count);

        SceneObject window = SceneObject.Instantiate(template, canvas.Transform);
        ui.Host.RunFrame();
        ui.MouseTo(Centre);
        ui.MouseDown(Centre);
        ui.MouseUp(Centre);

        // The template's own counter stays at 0, which shows that the two no longer share a
        // target.
        Assert.Equal(0, counter.Clicks);
        Assert.Equal(1, window.GetComponent<ClickCounter>()!.Clicks);
        // The pointer is still over the button after the release, and the image of the copy
        // carries the matching tint.
        Assert.Equal(Color.FromBytes(245, 245, 245), window.Transform.Find("Button")!.SceneObject.GetComponent<Image>()!.TintColor);
    }

    [Fact]
    public void Toggle_group_keeps_one_toggle_on_and_reports_changes()
    {
        _ = new HeadlessHost(0);
        var group = new SceneObject("group", new RectTransform()).AddComponent<ToggleGroup>();
        var changes = new List<string>();
        Toggle Make(string name)
        {
            var t = new SceneObject(name, new RectTransform()).AddComponent<Toggle>();
            // The group is set before the listener is added, so joining it cannot add to the
            // recorded changes.
            t.Group = group;
            t.OnValueChanged.AddListener(on => changes.Add($"{name}={on}"));
            return t;
        }
        Toggle a = Make("a"), b = Make("b");

        a.IsOn = true;
        b.IsOn = true;
        // b is the last toggle on and the group does not allow switching off, so this has no
        // effect and reports nothing.
        b.IsOn = false;

        // Turning b on first turns a off, so a's change is reported before b's.
        Assert.Equal(new[] { "a=True", "a=False", "b=True" }, changes);
        Assert.True(b.IsOn);
        group.AllowSwitchOff = true;
        b.IsOn = false;
        Assert.False(group.AnyTogglesOn());
    }

    [Fact]
    public void Input_field_takes_typed_text_up_to_its_limit_and_submits_on_enter()
    {
        var ui = new UiFixture();
        Canvas canvas = UiFixture.CreateCanvas();
        var field = UiFixture.AddImage<InputField>(canvas.Transform, "field", Vector2.Zero, new Vector2(300, 60));
        field.CharacterLimit = 5;
        string? submitted = null;
        field.OnSubmit.AddListener(s => submitted = s);
        ui.MouseTo(Centre);
        ui.MouseDown(Centre);
        ui.MouseUp(Centre);
        Assert.True(field.IsFocused);

        Input.FeedText("abc");
        ui.Host.RunFrame();
        Input.FeedKey(Key.Backspace, true);
        ui.Host.RunFrame();
        Input.FeedKey(Key.Backspace, false);
        // The backspace has left "ab", so just three more characters fit within the limit of 5 and
        // "gh" is dropped.
        Input.FeedText("defgh");
        ui.Host.RunFrame();
        Input.FeedKey(Key.Enter, true);
        ui.Host.RunFrame();

        Assert.Equal("abdef", submitted);
        // Enter ends the editing as well as submitting the text.
        Assert.False(field.IsFocused);
    }

    [Fact]
    public void A_digits_only_field_drops_other_typed_characters_but_keeps_a_text_set_from_code()
    {
        var ui = new UiFixture();
        Canvas canvas = UiFixture.CreateCanvas();
        var field = UiFixture.AddImage<InputField>(canvas.Transform, "field", Vector2.Zero, new Vector2(300, 60));
        field.DigitsOnly = true;
        // The digit filter applies to typed text, so this letter stays.
        field.SetTextWithoutNotify("x");
        ui.MouseTo(Centre);
        ui.MouseDown(Centre);
        ui.MouseUp(Centre);

        // The letter, the minus, the space and the full-width '３' are dropped; the plain digits 1,
        // 2 and 3 are appended to "x".
        Input.FeedText("1a-2 ３3");
        ui.Host.RunFrame();

        Assert.Equal("x123", field.Text);
    }

    /// <summary>
    /// Counts per instance, so the template and its copy can be told apart.
    /// </summary>
    private sealed class ClickCounter : Component
    {
        public int Clicks;

        public void Count() => Clicks++;
    }
}
