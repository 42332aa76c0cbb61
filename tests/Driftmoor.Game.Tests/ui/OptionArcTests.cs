/*
 * Checks a layout that hangs option buttons on an arc, evenly spaced around its lowest point. The
 * helpers make an arc root with its radius, height and angle already set, then add buttons that
 * carry the Option component. The layout places its buttons again whenever one joins or leaves, so
 * most checks read positions without running a frame. Buttons cloned from a template are checked
 * after one.
 */
using System.Numerics;
using Driftmoor.Engine;
using Driftmoor.Engine.UI;
using UIExtension;

namespace Driftmoor.Game.Tests.ui;

public sealed class OptionArcTests : IDisposable
{
    private readonly UiWorld m_World = new(1000, 600);

    public void Dispose() => m_World.Dispose();

    /// <summary>
    /// Button i of n hangs at (i - (n - 1) / 2) times the angle from straight down, with x = radius
    /// * sin and y = height - radius * cos. Four buttons at 20° stand at -30°, -10°, 10° and 30°. A
    /// single button hangs straight down, here at 40 - 100 = -60.
    /// </summary>
    public static TheoryData<int, float, float, float, float[]> Arcs => new()
    {
        // count, radius, height, angle, then x, y of each button left to right
        { 3, 100f, 0f, 30f, [-50f, -86.6025f, 0f, -100f, 50f, -86.6025f] },
        { 4, 100f, 0f, 20f, [-50f, -86.6025f, -17.3648f, -98.4808f, 17.3648f, -98.4808f, 50f, -86.6025f] },
        { 1, 100f, 40f, 30f, [0f, -60f] },
        { 2, 200f, 200f, 90f, [-141.4214f, 58.5786f, 141.4214f, 58.5786f] },
    };

    [Theory]
    [MemberData(nameof(Arcs))]
    public void Buttons_hang_on_the_arc_symmetrically_around_the_middle(int count, float radius, float height, float angle, float[] expected)
    {
        TestCircleLayout arc = NewArc(radius, height, angle);
        for (int i = 0; i < count; i++)
        {
            AddOption(arc, "Option" + i);
        }

        Assert.Equal(count, arc.itemCnt);
        for (int i = 0; i < count; i++)
        {
            Vector2 at = arc.items[i].AnchoredPosition;
            Assert.Equal(expected[2 * i], at.X, 1e-3f);
            Assert.Equal(expected[2 * i + 1], at.Y, 1e-3f);
            Assert.Equal(at, arc.itemPositions[i]);
        }
    }

    [Fact]
    public void Inactive_options_plain_children_and_removed_buttons_take_no_place()
    {
        TestCircleLayout arc = NewArc(100f, 0f, 30f);
        // The root carries the component too, but it must not be counted as one of its own
        // buttons.
        arc.SceneObject.AddComponent<Option>();
        var plain = new SceneObject("Plain", new RectTransform());
        plain.Transform.SetParent(arc.Transform, false);
        RectTransform hidden = AddOption(arc, "Hidden", active: false);
        RectTransform a = AddOption(arc, "A");
        RectTransform b = AddOption(arc, "B");
        Assert.Equal([a, b], arc.items);
        // Two buttons stand at -15° and 15°: 100 * sin 15° = 25.88 and 100 * cos 15° = 96.59.
        Assert.Equal(-25.8819f, a.AnchoredPosition.X, 1e-3f);
        Assert.Equal(-96.5926f, b.AnchoredPosition.Y, 1e-3f);

        SceneObject.DestroyImmediate(a.SceneObject);
        Assert.Equal([b], arc.items);
        // The remaining button moves to the middle at once, and the inactive one was never placed.
        Assert.Equal(new Vector2(0f, -100f), b.AnchoredPosition);
        Assert.Equal(Vector2.Zero, hidden.AnchoredPosition);

        SceneObject.DestroyImmediate(b.SceneObject);
        Assert.Equal(0, arc.itemCnt);
        Assert.Empty(arc.itemPositions);
    }

    [Fact]
    public void Buttons_cloned_from_a_template_are_all_placed_by_the_end_of_the_frame()
    {
        TestCircleLayout arc = NewArc(100f, 0f, 30f);
        SceneObject template = SceneObject.CreateTemplate("OptionBtn", new RectTransform());
        template.AddComponent<Option>();
        var clones = new List<Transform>();
        for (int i = 0; i < 3; i++)
        {
            clones.Add(SceneObject.Instantiate(template, arc.Transform).Transform);
        }

        m_World.Frame();

        Assert.Equal(3, arc.itemCnt);
        // Clones take their places from left to right in the order they were created.
        Assert.Equal([-50f, 0f, 50f], clones.Select(c => MathF.Round(((RectTransform)c).AnchoredPosition.X, 3)));
    }

    private static TestCircleLayout NewArc(float radius, float height, float angle)
    {
        var root = new SceneObject("BtnRoot", new RectTransform());
        TestCircleLayout arc = root.AddComponent<TestCircleLayout>();
        arc.radius = radius;
        arc.height = height;
        arc.angle = angle;
        return arc;
    }

    private static RectTransform AddOption(TestCircleLayout arc, string name, bool active = true)
    {
        var button = new SceneObject(name, new RectTransform());
        button.AddComponent<Option>();
        // The component and the active state are set before the button joins the arc, so the
        // layout sees its final state on arrival.
        button.SetActive(active);
        button.Transform.SetParent(arc.Transform, false);
        return (RectTransform)button.Transform;
    }
}
