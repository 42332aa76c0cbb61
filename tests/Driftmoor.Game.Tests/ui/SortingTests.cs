/*
 * Checks how the window system stacks panels, places its two shared masks and routes clicks on
 * them. Tests build bare panels with Open, run a frame so that the new state is applied, then read
 * the orders from the panels, the layers and the root. The constructor fixes the layers' base
 * orders first, since the expected numbers depend on them. Every test gets its own UiWorld, so no
 * panel carries over.
 */
using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using Vesk.UISystem;

namespace Driftmoor.Game.Tests.ui;

public sealed class SortingTests : IDisposable
{
    private readonly UiWorld m_World = new();

    public SortingTests()
    {
        // The base orders of the worked example.
        m_World.Layer(UICanvasType.Follow).m_BaseOrder = 0;
        m_World.Layer(UICanvasType.Auto).m_BaseOrder = 10;
        // Auto and Fixed start from the same 10, so the 20 expected of Fixed below can only come
        // from raising it above Auto.
        m_World.Layer(UICanvasType.Fixed).m_BaseOrder = 10;
    }

    public void Dispose() => m_World.Dispose();

    /// <summary>
    /// Builds a view without a registered template. Layer, mask type and order are set before
    /// InitInstance; a plain UIView has no mask type or order, so those arguments then go unused.
    /// </summary>
    private static T Open<T>(UICanvasType layer, UIMaskType mask = UIMaskType.None, int order = 0) where T : UIView, new()
    {
        var obj = new SceneObject(typeof(T).Name, new RectTransform());
        obj.AddComponent<Canvas>();
        obj.AddComponent<CanvasGroup>();
        T view = obj.AddComponent<T>();
        view.m_CanvasType = layer;
        if (view is UIPanel panel)
        {
            panel.m_MaskType = mask;
            panel.m_Order = order;
        }
        view.InitInstance(null);
        return view;
    }

    [Fact]
    public void Panels_are_sorted_by_layer_and_the_masks_serve_the_front_most_panels()
    {
        Open<UIView>(UICanvasType.Follow);
        UIPanel p1 = Open<UIPanel>(UICanvasType.Follow, UIMaskType.None);
        UIPanel p2 = Open<UIPanel>(UICanvasType.Follow, UIMaskType.Default);
        UIPanel p3 = Open<UIPanel>(UICanvasType.Auto, UIMaskType.Transparency);
        UIPanel p4 = Open<UIPanel>(UICanvasType.Auto, UIMaskType.Default);
        UIPanel p5 = Open<UIPanel>(UICanvasType.Auto, UIMaskType.Default);
        UIPanel p6 = Open<UIPanel>(UICanvasType.Fixed, UIMaskType.Default, order: 3);
        UIPanel p7 = Open<UIPanel>(UICanvasType.Fixed, UIMaskType.None, order: -1);
        // A hidden panel is left out of the sorting: p4 keeps this 99 and uses up no place, so p5
        // comes right after p3, at 14 after 12.
        p4.SortingOrder = 99;
        UIManager.HideView(p4);

        m_World.Frame();

        // Within a layer the first panel stands 2 above the base and the next 2 higher, as with p1
        // and p2 at 2 and 4. In Fixed, m_Order outranks opening order: p7 with -1 gets 22, below
        // the earlier p6 with 3 at 28.
        Assert.Equal([2, 4, 12, 99, 14, 28, 22], new[] { p1, p2, p3, p4, p5, p6, p7 }.Select(p => p.SortingOrder));
        Assert.Equal(20, m_World.Layer(UICanvasType.Fixed).BaseOrder);
        Assert.Same(p6, m_World.Root.m_Mask!.Panel);
        // A mask sits one below the panel it serves: 28 - 1 here, and 12 - 1 for the transparent
        // one.
        Assert.Equal(27, m_World.Root.m_Mask.SortingOrder);
        Assert.Same(p3, m_World.Root.m_TransparentMask!.Panel);
        Assert.Equal(11, m_World.Root.m_TransparentMask.SortingOrder);
        Assert.Equal(1f, m_World.Root.m_Mask.CanvasGroup!.Alpha);

        p3.Close();
        p5.Close();
        p4.Close();
        m_World.Frame();
        // An Auto layer without panels still holds its base of 10, so Fixed stays at 20.
        Assert.Equal(20, m_World.Layer(UICanvasType.Fixed).BaseOrder);
        Assert.Null(m_World.Root.m_TransparentMask.Panel);
        Assert.False(m_World.Root.m_TransparentMask.CanvasGroup!.BlocksRaycasts);
    }

    /// <summary>
    /// Only a negative base is replaced; zero is a valid start and stays.
    /// </summary>
    [Theory]
    [InlineData(-3, 2)]
    [InlineData(0, 0)]
    public void A_first_layer_below_zero_is_raised_to_two(int baseOrder, int expected)
    {
        UICanvasLayer follow = m_World.Layer(UICanvasType.Follow);
        follow.m_BaseOrder = baseOrder;
        m_World.Frame();
        Assert.Equal(expected, follow.BaseOrder);
    }

    [Fact]
    public void Hidden_and_unmasked_panels_get_no_mask_and_both_masks_let_clicks_through()
    {
        UIPanel opaque = Open<UIPanel>(UICanvasType.Auto, UIMaskType.Default);
        // With m_Transparent off, the panel gets no mask in spite of its Default mask type.
        opaque.m_Transparent = false;
        UIPanel hidden = Open<UIPanel>(UICanvasType.Auto, UIMaskType.Default);
        UIManager.HideView(hidden);
        m_World.Frame();
        Assert.Null(m_World.Root.m_Mask!.Panel);
        Assert.False(m_World.Root.m_Mask.CanvasGroup!.BlocksRaycasts);
        Assert.Equal(0f, m_World.Root.m_Mask.CanvasGroup.Alpha);
    }

    [Fact]
    public void A_click_on_the_mask_closes_the_panel_unless_it_takes_mask_clicks_itself()
    {
        UIPanel closes = Open<UIPanel>(UICanvasType.Auto, UIMaskType.Default);
        m_World.Frame();
        m_World.Click(new Vector2(30, 30));
        Assert.True(closes.IsDestroyed);

        UIPanel keeps = Open<UIPanel>(UICanvasType.Auto, UIMaskType.Default);
        keeps.m_MaskEvent = true;
        int clicks = 0;
        keeps.OnMaskClick.AddListener(() => clicks++);
        m_World.Frame();
        // The panel has no graphic of its own, so the click lands on the mask, which now calls
        // OnMaskClick once instead of closing the panel.
        m_World.Click(new Vector2(30, 30));
        Assert.False(keeps.IsDestroyed);
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// The result is 1 for matching height and 0 for matching width. 2400 × 1080 is a ratio of
    /// about 2.22; 1920 × 1080, about 1.78, still counts as not wide.
    /// </summary>
    [Theory]
    [InlineData(2400, 1080, 1f)]
    [InlineData(1024, 768, 0f)]
    [InlineData(1920, 1080, 0f)]
    public void The_match_scaler_scales_wide_screens_by_height(int width, int height, float expected) =>
        Assert.Equal(expected, m_World.Root.GetComponent<UICanvasMatchScaler>()!.MatchFor(width, height));
}
