/*
 * Checks name lookup at two levels: the static Test.Find on bare object trees without an engine,
 * and the GetSceneItem and GetButton lookups and button wiring of a Test controller in a playing
 * scene. Tree builds the first kind of input. Run builds the second: it puts the given objects
 * under a canvas below the controller, plays the scene and returns both engine and controller. A
 * test passes in just the objects it needs, so the names it leaves out are the missing ones whose
 * error lines it then compares.
 */
using Minebreak.Games.StartScreen;
using Minebreak.Runtime;
using Minebreak.Runtime.Objects;
using Minebreak.Runtime.Scenes;
using Minebreak.Runtime.UI;

namespace Minebreak.Games.Tests.StartScreen;

/// <summary>The start screen's name lookups on small hand-made trees.</summary>
public class LookupTests
{
    // root ─┬─ a ── a1 ── target (deep, inactive)
    //       ├─ b ── target (nearer the top, but in a later child's subtree)
    //       └─ target (a direct child)
    [Theory]
    [InlineData("root", true, "root/target")]
    [InlineData("root", false, "root/a/a1/target")]
    [InlineData("b", true, "root/b/target")]
    [InlineData("a", true, "root/a/a1/target")]
    [InlineData("a1", true, "root/a/a1/target")]
    public void Find_tries_direct_children_first_then_each_subtree_in_child_order(string from, bool withDirectChild, string found)
    {
        // Without the direct child, a search from root goes through the whole of a's subtree
        // before b's, so root/a/a1/target wins although root/b/target lies one level nearer the
        // top. With the direct child, root/target wins over both.
        var root = Tree(withDirectChild);
        var start = root.SelfAndDescendants().First(o => o.Name == from);

        Assert.Equal(found, Test.Find(start, "target")?.Path);
    }

    [Fact]
    public void Find_reaches_inactive_objects_yields_none_for_an_unknown_name_and_needs_a_parent()
    {
        var root = Tree(withDirectChild: false);

        Assert.False(Test.Find(root, "target")!.ActiveSelf);
        Assert.Null(Test.Find(root, "missing"));
        // The start object is not a candidate itself: the search looks below it, so root's own
        // name yields null.
        Assert.Null(Test.Find(root, "root"));
        Assert.Equal("parent", Assert.Throws<ArgumentNullException>(() => Test.Find(null!, "target")).ParamName);
    }

    [Fact]
    public void A_missing_name_is_logged_once_however_often_it_is_looked_up()
    {
        // The second object exists but carries no Button, which separates the two failures:
        // GetSceneItem finds it while GetButton does not.
        var (engine, screen) = Run(Named("开屏"), Named("不是按钮"));

        for (var i = 0; i < 3; i++)
        {
            Assert.Null(screen.GetSceneItem("没有这个"));
            Assert.Null(screen.GetButton("没有这个"));
            Assert.Null(screen.GetButton("不是按钮"));
            Assert.NotNull(screen.GetSceneItem("不是按钮"));
        }

        // The filter drops the errors that wiring logs for the buttons this small scene lacks.
        // Three rounds of three failing lookups make nine failures but three lines: a repeat is
        // recognised by name and component kind together, so the absent name is logged once as
        // SceneItem and once as Button.
        var errors = engine.Errors().Where(e => e.Contains("没有这个", StringComparison.Ordinal) || e.Contains("不是按钮", StringComparison.Ordinal));
        Assert.Equal(["不存在名称为没有这个的SceneItem组件", "不存在名称为没有这个的Button组件", "不存在名称为不是按钮的Button组件"], errors);
    }

    [Fact]
    public void Missing_buttons_are_each_logged_once_and_the_rest_of_the_wiring_and_the_gate_still_run()
    {
        var (engine, _) = Run(Named("开屏"), Button("同意协议按钮"));

        // The comparison below is exact, so this array also fixes the order in which the buttons
        // are looked up and rules out further errors. A button added to the wiring, or moved
        // within it, needs the same change here.
        var missing = new[] { "设置游戏", "退出协议", "退出隐私", "协议按钮", "隐私按钮", "音效", "不同意协议按钮", "设置返回", "查看隐私", "查看协议", "简单", "困难", "地狱", "复制地址", "关闭提示" };
        Assert.Equal(missing.Select(name => "不存在名称为" + name + "的Button组件"), engine.Errors());
        Assert.True(engine.Named("开屏").ActiveSelf);

        // The one button present still works after fifteen failed lookups, so a missing name must
        // not end the wiring early.
        engine.Click("同意协议按钮");

        Assert.False(engine.Named("开屏").ActiveSelf);
        Assert.Equal(1, engine.Preferences.GetInt("canopen"));
    }

    [Fact]
    public void A_missing_overlay_is_logged_and_the_buttons_are_still_wired()
    {
        var (engine, _) = Run(Button("不同意协议按钮"));

        Assert.Contains("不存在名称为开屏的SceneItem组件", engine.Errors());
        engine.Click("不同意协议按钮");
        Assert.True(engine.HasQuit);
    }

    [Fact]
    public void The_decline_button_runs_the_close_procedure_of_the_controller_s_own_type()
    {
        // The type argument puts the subclass on the controller object. One counted close together
        // with no quit shows that the click reached the override and not the base procedure.
        var (engine, screen) = Run<StayingTest>(Named("开屏"), Button("不同意协议按钮"));

        engine.Click("不同意协议按钮");

        Assert.Equal(1, ((StayingTest)screen).Closes);
        Assert.False(engine.HasQuit);
    }

    /// <summary>A controller whose close procedure keeps the app open.</summary>
    public sealed class StayingTest : Test
    {
        public int Closes { get; private set; }

        public override void CloseProcedure() => Closes++;
    }

    private static SceneObject Tree(bool withDirectChild)
    {
        var root = new SceneObject("root");
        // Creation order is child order here: a must be made before b, and the optional direct
        // target last, or the expected paths no longer test the search order.
        var a = Child(root, "a");
        // This target is switched off so that a lookup which skips inactive objects would miss it
        // and return b's instead.
        Child(Child(a, "a1"), "target").SetActive(false);
        Child(Child(root, "b"), "target");
        if (withDirectChild) Child(root, "target");
        return root;
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform);
        return child;
    }

    private static SceneObject Named(string name) => new(name);

    private static SceneObject Button(string name)
    {
        var item = new SceneObject(name);
        item.AddComponent<Image>();
        item.AddComponent<Button>();
        return item;
    }

    private static (Engine, Test) Run(params SceneObject[] below) => Run<Test>(below);

    /// <summary>
    /// The objects are parented before Play, so they are already in the tree when the controller's
    /// start code looks for them.
    /// </summary>
    private static (Engine, Test) Run<T>(params SceneObject[] below) where T : Test, new()
    {
        var controller = new SceneObject("开始界面");
        var screen = controller.AddComponent<T>();
        var canvas = Child(controller, "Canvas");
        canvas.AddComponent<Canvas>();
        for (var i = 0; i < below.Length; i++)
        {
            below[i].Transform.SetParent(canvas.Transform);
            // Items are stacked 110 units apart, at 300, 190, 80 and so on, so that no two share a
            // position when one is clicked.
            below[i].AddComponent(new UiRect { Position = new(0f, 300f - 110f * i) });
        }
        var scenes = new SceneList();
        scenes.Add("Start", new CodeSceneSource(roots => roots.Add(controller)));
        var engine = TestEngine.Inline(scenes).Play("Start");
        return (engine, screen);
    }
}
