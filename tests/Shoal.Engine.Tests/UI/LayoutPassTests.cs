using System.Numerics;
using Shoal.Engine.Host;
using Shoal.Engine.Input;
using Shoal.Engine.Mathematics;
using Shoal.Engine.Scene;
using Shoal.Tests.Support;
using Shoal.Engine.UI;

namespace Shoal.Engine.Tests.UI;

/// <summary>The layout pass runs before anything reads the pointer or draws, so updates, hit tests and the frame agree.</summary>
[Collection(TestHost.Collection)]
public class LayoutPassTests : IDisposable
{
    private readonly TestHost _temp = TestHost.Build();
    private readonly ScriptedPointer _pointer;
    private readonly GameHost _host;
    private readonly RectTransform _row;

    public LayoutPassTests()
    {
        _pointer = _temp.Pointer;
        _host = _temp.Host;
        UISystem.Install(_host);
        var canvas = _host.World.CreateRoot("Canvas").AddComponent<Canvas>();
        // A 600 x 100 row whose top-left corner is at (0, 0) on the screen.
        _row = canvas.RectTransform.CreateChild("Row").Place(new Vector2(0, 1), new Vector2(600, 100), new Vector2(300, -50));
        _row.Node.AddComponent(new HorizontalLayoutGroup { ControlChildWidth = true, ControlChildHeight = true });
    }

    public void Dispose() => _temp.Dispose();

    private Button AddItem(string name)
    {
        var rt = _row.CreateChild(name);
        rt.Node.AddComponent<Image>();
        return rt.Node.AddComponent<Button>();
    }

    private void Frame() => _temp.Step();

    /// <summary>Reads a rectangle during the frame's updates, after pointer handling.</summary>
    private sealed class RectProbe : Behaviour
    {
        public RectTransform? Target;
        public Rect Seen;

        protected internal override void Update() => Seen = Target!.ScreenRect;
    }

    [Fact]
    public void Items_added_between_frames_are_laid_out_before_the_frame_updates_or_hit_tests_with_no_picture_drawn()
    {
        var first = AddItem("First");
        var second = AddItem("Second");
        var probe = _host.World.CreateRoot("Probe").AddComponent(new RectProbe { Target = second.Node.GetComponent<RectTransform>() });
        var clicked = "";
        first.OnClick.AddListener(() => clicked += "first");
        second.OnClick.AddListener(() => clicked += "second");

        // The press comes in the very frame the row first lays out: at x = 450 the second of two
        // equal halves, where before layout both items sat in the middle of the row.
        _pointer.Press(new Vector2(450, 50));
        Frame();
        _pointer.Release();
        Frame();

        Assert.Equal(new Rect(300, 0, 300, 100), probe.Seen);
        Assert.Equal("second", clicked);
        Assert.Equal(0, _host.DrawList.Count);
    }

    [Fact]
    public void A_hidden_item_moves_the_others_for_the_next_hit_test_and_the_drawing_alike()
    {
        var first = AddItem("First");
        var second = AddItem("Second");
        Frame();
        var clicked = 0;
        second.OnClick.AddListener(() => clicked++);

        first.Node.SetActive(false);
        _pointer.Press(new Vector2(100, 50));
        Frame();
        _pointer.Release();
        Frame();

        Assert.Equal(1, clicked);
        var drawn = Assert.Single(_host.BuildDrawList().Items.ToArray());
        Assert.Equal(600, drawn.Transform.M11, 3);
        Assert.Equal(new Rect(0, 0, 600, 100), second.Node.GetComponent<RectTransform>()!.ScreenRect);
    }

    [Fact]
    public void Nested_groups_lay_out_outside_in()
    {
        var cell = _row.CreateChild("Cell");
        cell.Node.AddComponent(new HorizontalLayoutGroup { ControlChildWidth = true, ControlChildHeight = true });
        var leaf = cell.CreateChild("Leaf");
        cell.CreateChild("Other");
        AddItem("Beside");

        Frame();

        // The row halves its width; the cell's half is halved again by the inner group.
        Assert.Equal(new Rect(0, 0, 150, 100), leaf.ScreenRect);
    }
}
