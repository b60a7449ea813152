using Siegeline.Engine.Rendering;
using Siegeline.Engine.UI;
using Siegeline.Game.Core;

namespace Siegeline.Game.UI;

/// <summary>Gives every light on an active object of the scene the shared intensity.</summary>
public sealed class LightController : Component
{
    public FloatReference? intensity;

    protected override void Update()
    {
        var roots = World.Roots;
        for (var i = 0; i < roots.Count; i++) Apply(roots[i]);
    }

    private void Apply(SceneObject obj)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is Light light) light.intensity = intensity!.value;
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++) Apply(children[i]);
    }
}

/// <summary>Starts the animations under it one after another instead of all in step.</summary>
public sealed class OffsetAnimation : Component
{
    public List<ModelAnimator> controllers = new();
    public float delay;
    public float startDelay;

    protected override void Start()
    {
        controllers = Owner.GetComponentsInChildren<ModelAnimator>();
        foreach (var c in controllers) c.Owner.SetActive(false);
        StartSequence(Stagger());
    }

    private IEnumerator<Wait> Stagger()
    {
        yield return Wait.ForSeconds(startDelay);
        foreach (var c in controllers)
        {
            c.Owner.SetActive(true);
            yield return Wait.ForSeconds(delay);
        }
    }
}

/// <summary>Puts the object back to the rotation it first woke with, on every later activation.</summary>
public sealed class ResetRotationOnEnable : Component
{
    private bool isEnabled;
    private Quat startingRotation;

    protected override void OnEnable()
    {
        if (isEnabled) Transform.Rotation = startingRotation;
        else
        {
            isEnabled = true;
            startingRotation = Transform.Rotation;
        }
    }
}

/// <summary>Keeps the object at a shared position.</summary>
public sealed class StickToVector3RefPosition : Component
{
    public Vector3Reference? target;

    protected override void Update() => Transform.Position = target!.value;
}

/// <summary>Claims an empty shared object reference for this object.</summary>
public sealed class GameObjectReferenceSetter : Component
{
    public GameObjectReference? self;

    protected override void Update()
    {
        if (!self!.value.IsAlive()) self.value = Owner;
    }
}

/// <summary>Lays its children out in a row: child i at <see cref="startingPos"/> + i × <see cref="addedSpace"/>.</summary>
public sealed class SetSpacingAccordingToLocalPosition : Component
{
    public Vec3 startingPos;
    public Vec3 addedSpace;

    protected override void Update()
    {
        for (var i = 0; i < Owner.ChildCount; i++) Owner.GetChild(i).Transform.LocalPosition = startingPos + addedSpace * i;
    }
}

/// <summary>Follows another object's position. The engine has no rigid bodies, so the move is a plain placement.</summary>
public sealed class FollowPositionWithRigidBody : Component
{
    public SceneObject? followGO;

    protected override void Update() => Transform.Position = followGO!.Transform.Position;
}

/// <summary>Follows another object's x and y on the ground plane, keeping its own depth.</summary>
public sealed class FollowPositionWithRigidBody2D : Component
{
    public SceneObject? followGO;

    protected override void Update()
    {
        var p = followGO!.Transform.Position;
        Transform.Position = new Vec3(p.X, p.Y, Transform.Position.Z);
    }
}

/// <summary>Letterboxes its camera to a fixed aspect ratio whenever the screen size changes.</summary>
public sealed class CameraResolution : Component
{
    /// <summary>Width over height of the view to keep whole; the portrait game sets 9:16.</summary>
    public float targetAspect = 16f / 9f;

    private int ScreenSizeX;
    private int ScreenSizeY;

    protected override void Start() => Apply();

    protected override void Update() => Apply();

    private void Apply()
    {
        var width = (int)Input.screenWidth;
        var height = (int)Input.screenHeight;
        // A minimised window has no size to fit: the view stays as it was until it comes back.
        if ((width == ScreenSizeX && height == ScreenSizeY) || width <= 0 || height <= 0) return;
        var camera = GetComponent<Camera>()!;
        var s = width / (float)height / targetAspect;
        if (s < 1f) camera.rect = new ViewRect(0, (1 - s) / 2, 1, s);
        else
        {
            var w = 1 / s;
            camera.rect = new ViewRect((1 - w) / 2, 0, w, 1);
        }
        ScreenSizeX = width;
        ScreenSizeY = height;
    }
}

/// <summary>Makes one image child per sprite, named icon0, icon1, ...</summary>
public sealed class IconPreview : Component
{
    public Sprite[] icons = [];

    private SceneObject? icon;

    protected override void Awake()
    {
        for (var i = 0; i < icons.Length; i++)
        {
            var sprite = icons[i];
            icon = World.CreateObject("icon" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            icon.SetParent(Owner);
            icon.AddComponent<UIRect>();
            icon.AddComponent<Image>(image => image.sprite = sprite);
        }
    }
}
