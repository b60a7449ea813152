/*
 * Checks the small components that tie shared values to widgets, transforms, the camera and the
 * time scale. A test creates objects in a TestWorld, attaches a component with its references set,
 * steps the world so that the component runs, and reads the result from the widget or object.
 * Changing the shared value and stepping again shows whether the component keeps following it. A
 * few tests call a component's method directly instead, and the web address test swaps in a
 * recording opener first.
 */
using Siegeline.Engine.UI;
using Siegeline.Game.Core;
using Siegeline.Game.UI;

namespace Siegeline.Game.Tests.UI;

public class BinderTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test and each data row, so no objects or
    /// time scale carry over between cases.
    /// </summary>
    private readonly TestWorld world = new();

    [Fact]
    public void ObjectsHiddenAtZeroStayShownOnceTheValueWasPositive()
    {
        var value = new IntReference();
        var a = world.Create("A");
        var b = world.Create("B");
        TestWorld.Add<DisableIfZeroOrLess>(world.Create("Binder"), d =>
        {
            d.i = value;
            d.obj = a;
            d.otherGameObjects = [b];
        });
        world.Step();
        Assert.False(a.ActiveSelf || b.ActiveSelf);
        value.value = 1;
        world.Step();
        // Going back to zero is the point of the test: the first positive value ends the hiding
        // for good, so both objects must still be shown after this step.
        value.value = 0;
        world.Step();
        Assert.True(a.ActiveSelf && b.ActiveSelf);
    }

    [Fact]
    public void AFlagHidesItsTarget()
    {
        var flag = new BoolReference { value = true };
        var target = world.Create("Target");
        TestWorld.Add<DisableIfTrue>(world.Create("Binder"), d =>
        {
            d.isDisable = flag;
            d.disableTarget = target;
        });
        world.Step();
        Assert.False(target.ActiveSelf);
        flag.value = false;
        world.Step();
        Assert.True(target.ActiveSelf);
    }

    /// <summary>
    /// Normally the text shows at zero; with opposite set it shows above zero. The row with -1 and
    /// opposite set gives an empty text, so the opposite case means greater than zero, not merely
    /// different from zero. The parent's image is enabled exactly when the text is shown.
    /// </summary>
    [Theory]
    [InlineData(0, false, "Click to Continue", true)]
    [InlineData(3, false, "", false)]
    [InlineData(3, true, "Click to Continue", true)]
    [InlineData(-1, true, "", false)]
    public void EmptyTextFollowsTheValueAndCanTakeTheParentImageAlong(int value, bool opposite, string text, bool imageShown)
    {
        var parent = world.Create("Parent");
        var image = parent.AddComponent<Image>();
        var obj = world.Create("Text", parent);
        var label = obj.AddComponent<TextLabel>();
        TestWorld.Add<SetEmptyTextIfIntRefZero>(obj, s =>
        {
            s.IR = new IntReference { value = value };
            s.isOpposite = opposite;
            s.isDisableParentImage = true;
        });
        world.Step();
        Assert.Equal(text, label.text);
        Assert.Equal(imageShown, image.enabled);
    }

    [Theory]
    [InlineData(-1, false)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void AButtonCanBePressedExactlyWhileItsValueIsAboveZero(int value, bool interactable)
    {
        var obj = world.Create("Button");
        // The button starts in the state opposite to the expected one, so the test passes only if
        // the component really writes the property.
        var button = obj.AddComponent<Button>(b => b.interactable = !interactable);
        TestWorld.Add<SetUninteractableIfIntRefZero>(obj, s => s.IR = new IntReference { value = value });
        world.Step();
        Assert.Equal(interactable, button.interactable);
    }

    [Fact]
    public void CountersAreWrittenAsPlainDecimalsOnTheirWidgets()
    {
        var value = new IntReference { value = -12 };
        var labelObj = world.Create("Label");
        var label = labelObj.AddComponent<TextLabel>();
        // The two widgets have different types and binders but share one value, so a single change
        // must reach both on the next step.
        TestWorld.Add<LabelToIntRef>(labelObj, l => l.target = value);
        var plainObj = world.Create("Plain");
        var plain = plainObj.AddComponent<PlainText>();
        TestWorld.Add<SetTextOnScriptableObject>(plainObj, s => s.intRef = value);
        world.Step();
        Assert.Equal(("-12", "-12"), (label.text, plain.text));
        value.value = 7;
        world.Step();
        Assert.Equal(("7", "7"), (label.text, plain.text));
    }

    [Fact]
    public void ASingleOneIsNudgedAndOtherTextStaysPut()
    {
        var obj = world.Create("Text");
        obj.Transform.Position = new Vec3(1, 1, 0);
        var label = obj.AddComponent<TextLabel>(l => l.text = "1");
        TestWorld.Add<TextPositionModifierOnOne>(obj, t => t.onePos = new Vec3(0.5f, 0, 0));
        world.Step();
        Assert.Equal(new Vec3(1.5f, 1, 0), obj.Transform.Position);
        // The offset is added to the position the object started with: 1 + 0.5 gives 1.5 for "1".
        // "10" also begins with a one but must bring back the starting position, so the whole text
        // is compared.
        label.text = "10";
        world.Step();
        Assert.Equal(new Vec3(1, 1, 0), obj.Transform.Position);
    }

    [Fact]
    public void TheSpeedSwitchNeverOverridesAPauseAndAppliesOnUnpause()
    {
        var obj = world.Create("Speed");
        var label = obj.AddComponent<TextLabel>();
        var speed = TestWorld.Add<SpeedMultiplier>(obj);
        var pause = TestWorld.Add<PauseSystem>(obj);
        world.Step();
        Assert.Equal("1x", label.text);
        pause.Pause();
        // Switching speed during a pause changes the label to 2x at once, but the time scale must
        // stay 0.
        speed.Toggle();
        world.Step();
        Assert.Equal(0f, world.Time.timeScale);
        Assert.Equal("2x", label.text);
        pause.Unpause();
        // Unpause itself restores the scale of 1 from before the pause. The chosen speed of 2 is
        // applied by the speed component in the next step, so the order of these checks matters.
        Assert.Equal(1f, world.Time.timeScale);
        world.Step();
        Assert.Equal(2f, world.Time.timeScale);
        speed.Reset();
        world.Step();
        Assert.Equal((1f, "1x"), (world.Time.timeScale, label.text));
    }

    [Fact]
    public void ATickBoxTogglesOnlyWhileActive()
    {
        var obj = world.Create("Box");
        var button = obj.AddComponent<Button>();
        var tick = world.Create("Tick", obj);
        TestWorld.Add<ButtonCheckmark>(obj, b => b.checkMark = tick);
        world.Step();
        Assert.False(tick.ActiveSelf);
        button.Press();
        Assert.True(tick.ActiveSelf);
        button.Press();
        Assert.False(tick.ActiveSelf);
        obj.SetActive(false);
        // A press on an inactive object must be ignored. Had it counted, the tick would be shown
        // after reactivation, and the last press would then hide it.
        button.Press();
        obj.SetActive(true);
        Assert.False(tick.ActiveSelf);
        button.Press();
        Assert.True(tick.ActiveSelf);
    }

    [Theory]
    [InlineData(2f, 7f)]
    [InlineData(8f, 10f)]
    [InlineData(-9f, 0f)]
    public void AddToFloatStaysWithinItsLimits(float start, float expected)
    {
        var shared = new FloatReference { value = start };
        var ui = TestWorld.Add<GeneralUI>(world.Create("UI"), g =>
        {
            g.FRInputs = [shared];
            // The three inputs act as amount, lower limit and upper limit. 2 + 5 gives 7, 8 + 5 =
            // 13 is cut to 10, and -9 + 5 = -4 is raised to 0.
            g.floatInputs = [5, 0, 10];
        });
        ui.AddToFR();
        Assert.Equal(expected, shared.value);
        ui.SetFloatReference(0.25f);
        Assert.Equal(0.25f, shared.value);
    }

    /// <summary>
    /// Records the addresses it is given, so the test can count them without launching a browser.
    /// </summary>
    private sealed class Opener : IUrlOpener
    {
        public List<Uri> Opened { get; } = new();
        public void Open(Uri address) => Opened.Add(address);
    }

    [Theory]
    [InlineData("https://example.org/privacy", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("calc.exe", false)]
    public void OnlyWebAddressesAreOpened(string address, bool opened)
    {
        var opener = new Opener();
        // The opener has to be registered before GoToURL is called, because that call is what
        // reaches it through the world.
        world.World.SetInstance<IUrlOpener>(opener);
        TestWorld.Add<GeneralUI>(world.Create("UI")).GoToURL(address);
        Assert.Equal(opened, opener.Opened.Count == 1);
    }

    /// <summary>
    /// The expected aspect is 16:9. At 1080 by 1920 the height shrinks to 0.5625 / 1.7778 = 0.3164
    /// and the rest is split into two bars of 0.3418. At 2400 by 1000 the width shrinks to 1.7778 /
    /// 2.4 = 0.7407, with bars of 0.1296 at the sides.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 0f, 0f, 1f, 1f)]
    [InlineData(1080, 1920, 0f, 0.341796875f, 1f, 0.31640625f)]
    [InlineData(2400, 1000, 0.12963f, 0f, 0.74074f, 1f)]
    public void TheCameraKeepsItsAspectWithBars(int width, int height, float x, float y, float w, float h)
    {
        // The screen size is set before the step in which the component works out the camera's
        // rectangle.
        world.Pointer.ScreenSize = new Vec2(width, height);
        var obj = world.Create("Camera");
        var camera = obj.AddComponent<Camera>();
        TestWorld.Add<CameraResolution>(obj);
        world.Step();
        Assert.Equal(x, camera.rect.x, 4);
        Assert.Equal(y, camera.rect.y, 4);
        Assert.Equal(w, camera.rect.width, 4);
        Assert.Equal(h, camera.rect.height, 4);
    }

    [Fact]
    public void ChildrenAreSpacedAndObjectsFollowTheirTargets()
    {
        var row = world.Create("Row");
        for (var i = 0; i < 3; i++) world.Create($"Item {i}", row);
        TestWorld.Add<SetSpacingAccordingToLocalPosition>(row, s =>
        {
            // A child's local position is the start plus its index times the added space, so child
            // 2 lands at (1, 0, 0) + 2 · (0, 2, 0) = (1, 4, 0).
            s.startingPos = new Vec3(1, 0, 0);
            s.addedSpace = new Vec3(0, 2, 0);
        });
        var leader = world.Create("Leader");
        leader.Transform.Position = new Vec3(3, 4, 5);
        var follower = world.Create("Follower");
        follower.Transform.Position = new Vec3(0, 0, -1);
        TestWorld.Add<FollowPositionWithRigidBody2D>(follower, f => f.followGO = leader);
        var shared = new GameObjectReference();
        TestWorld.Add<GameObjectReferenceSetter>(follower, s => s.self = shared);
        world.Step();
        Assert.Equal(new Vec3(1, 4, 0), row.GetChild(2).Transform.LocalPosition);
        // Only x and y come from the leader. The follower keeps its own z of -1, which preserves
        // its depth.
        Assert.Equal(new Vec3(3, 4, -1), follower.Transform.Position);
        Assert.Same(follower, shared.value);
    }
}
