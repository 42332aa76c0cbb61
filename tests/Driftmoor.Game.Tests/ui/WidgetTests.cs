/*
 * Checks small UI behaviours: the button's press animation, grey state, the red dot badge, the
 * text toggle and the option menu that follows objects in the scene. Most tests build bare objects
 * and call the component directly, then read its scale, colour, sprite or active flag. The menu
 * test needs more: loaded configs, a main camera with the follower canvas, and mouse input fed
 * frame by frame, because the menu reacts to time and presses.
 */
using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Driftmoor.Game.Art;
using Vesk;

namespace Driftmoor.Game.Tests.ui;

public sealed class WidgetTests : IDisposable
{
    private readonly UiWorld m_World = new(1000, 600);

    public void Dispose() => m_World.Dispose();

    [Fact]
    public void A_short_tap_jumps_to_the_release_curve_and_settles_at_full_size()
    {
        BtnAnimation anim = new SceneObject("Btn", new RectTransform()).AddComponent<BtnAnimation>();
        // The handlers are called without event data, so they must not read it.
        anim.OnPointerDown(null!);
        m_World.Frame(3);
        float pressed = anim.Transform.LocalScale.X;
        Assert.InRange(pressed, 0.95f, 1f);
        anim.OnPointerUp(null!);
        m_World.Frame();
        // Release does not continue from the pressed scale, still at 0.95 or more: within one
        // frame the scale drops to the start of the release curve, near 0.9, and then grows back
        // to 1.
        Assert.InRange(anim.Transform.LocalScale.X, 0.9f, 0.91f);
        m_World.Host.RunSeconds(0.15);
        Assert.Equal(1f, anim.Transform.LocalScale.X, 1e-4f);
        Assert.Null(anim.curStateAnimation);

        anim.OnPointerDown(null!);
        // A press held past its animation rests at 0.91, and Z is left at 1.
        m_World.Host.RunSeconds(0.3);
        Assert.Equal(0.91f, anim.Transform.LocalScale.X, 1e-4f);
        Assert.Equal(1f, anim.Transform.LocalScale.Z);
    }

    [Fact]
    public void Writing_the_same_grey_state_reapplies_nothing_while_SetGrey_always_does()
    {
        var obj = new SceneObject("Btn", new RectTransform());
        Text label = new SceneObject("Label", new RectTransform()).AddComponent<Text>();
        Image icon = new SceneObject("Icon", new RectTransform()).AddComponent<Image>();
        Sprite normal = UiStyle.Rounded, grey = UiStyle.Circle;
        BtnGreyModify modify = obj.AddComponent<BtnGreyModify>();
        modify.normalColor = Color.White;
        modify.greyColor = new Color(0.5f, 0.5f, 0.5f);
        modify.texts = [label];
        // The second entry has no target or sprites and must be passed over without an exception.
        modify.images = [new GreyInfo { target = icon, normalSprite = normal, greySprite = grey }, new GreyInfo()];
        modify.isGrey = true;
        Assert.Equal(modify.greyColor, label.Color);
        Assert.Same(grey, icon.Sprite);
        // Black marks the label: it survives if the next write applies nothing, and turns grey
        // again once SetGrey applies the state.
        label.Color = Color.Black;
        modify.isGrey = true;
        Assert.Equal(Color.Black, label.Color);
        modify.SetGrey(true);
        Assert.Equal(modify.greyColor, label.Color);
        modify.isGrey = false;
        Assert.Same(normal, icon.Sprite);
    }

    [Fact]
    public void A_badge_hides_below_one_and_a_material_swap_needs_both_materials()
    {
        var badge = new SceneObject("RedDot", new RectTransform());
        Text count = new SceneObject("Num", new RectTransform()).AddComponent<Text>();
        count.Transform.SetParent(badge.Transform, false);
        RedDotItem dot = badge.AddComponent<RedDotItem>();
        // The badge hides itself as soon as the component is added, before any number is set.
        Assert.False(badge.ActiveSelf);
        dot.SetNum(1);
        Assert.True(badge.ActiveSelf);
        Assert.Equal("1", count.Content);
        dot.SetNum(-3);
        Assert.False(badge.ActiveSelf);

        TextColorAndMatToggle toggle = count.SceneObject.AddComponent<TextColorAndMatToggle>();
        toggle.onColor = Color.Black;
        toggle.onMat = "bold";
        // offMat is still null, so only the colour changes; the material is swapped once both are
        // set.
        toggle.OnValueChange(true);
        Assert.Equal(Color.Black, count.Color);
        Assert.Null(count.Material);
        toggle.offMat = "plain";
        toggle.OnValueChange(false);
        Assert.Equal("plain", count.Material);
    }

    [Fact]
    public void The_option_menu_ignores_a_press_in_its_first_moments_and_floating_goods_forget_the_building()
    {
        ConfigManager.Instance.LoadConfigs();
        var eye = new SceneObject("Main Camera") { Tag = "MainCamera" };
        // The canvas made here brings the menu, and a frame runs before its Instance is read.
        FollowerArt.CreateFollowerCanvas(eye.AddComponent<Camera>());
        m_World.Frame();
        UIMenuFollow menu = UIMenuFollow.Instance!;
        var house = new SceneObject("House");
        house.Transform.Position = new Vector3(0f, 0f, 100f);
        Building building = house.AddComponent<Building>();
        building.BuildingId = 10001;
        building.lv = 1;
        // The building starts (its status becomes idle, which closes its menu) before anyone can tap it.
        m_World.Frame();

        menu.OpenMenu(building);
        Assert.True(menu.IsOpen);
        Assert.EndsWith("    Lv.1", menu.nameText!.Content);
        // The corner is away from the menu, so a press there counts as one outside it.
        Input.FeedMousePosition(new Vector2(5f, 5f));
        // Only about 0.05 s have passed since opening, so this press is ignored. After another 0.2
        // s the same press closes the menu and clears its building.
        m_World.Host.RunSeconds(0.05);
        Input.FeedMouseButton(0, true);
        m_World.Frame();
        Input.FeedMouseButton(0, false);
        Assert.True(menu.IsOpen);
        m_World.Host.RunSeconds(0.2);
        Input.FeedMouseButton(0, true);
        m_World.Frame();
        Input.FeedMouseButton(0, false);
        m_World.Frame();
        Assert.False(menu.IsOpen);
        Assert.Null(menu.currBuilding);

        menu.OpenMenu(building);
        var goods = new SceneObject("Flotage");
        // Opening on goods while the building's menu is up replaces the target: the building is
        // cleared, and the name comes from the object itself.
        menu.OpenMenu(goods, 7);
        Assert.Null(menu.currBuilding);
        Assert.Same(goods, menu.GetSelectObj());
        Assert.Equal("Flotage", menu.nameText.Content);
        // After a frame the building's options are gone and only the one for the goods is left
        // under btnRoot.
        m_World.Frame();
        Option collect = Assert.Single(menu.btnRoot!.Children).SceneObject.GetComponent<Option>()!;
        // The goods' option has no option id (-1) and no building type (0); it carries the 7 given
        // to OpenMenu.
        Assert.Equal((-1, 7, 0), (collect.OptionId, collect.FlotageId, collect.buildingType));
        collect.OnClick();
        Assert.False(menu.IsOpen);
    }
}
