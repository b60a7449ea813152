using Siegeline.Engine.Rendering;
using Siegeline.Engine.UI;

namespace Siegeline.Desktop.Demo;

/// <summary>Sways an object about where it started and turns it about the world's vertical (-z).</summary>
public sealed class DemoMotion : Component
{
    public Vec3 travel;
    public float period = 3f;
    public float phase;
    public float spinDegreesPerSecond;

    private Vec3 start;
    private Quat startRotation;

    protected override void Start()
    {
        start = Transform.LocalPosition;
        startRotation = Transform.LocalRotation;
    }

    protected override void Update()
    {
        var t = Time.time;
        Transform.LocalPosition = start + travel * MathF.Sin(MathF.Tau * (t / period + phase));
        if (spinDegreesPerSecond != 0)
            Transform.LocalRotation = Quat.Concatenate(startRotation, Quat.CreateFromAxisAngle(-Vec3.UnitZ, spinDegreesPerSecond * t * Rotations.Deg2Rad));
    }
}

/// <summary>Draws a line over the ground while the pointer is held, and throws sparks where a drag starts.</summary>
public sealed class DemoPathDrawer : Component
{
    public const float MinStep = 0.15f;

    public ParticleEmitter? sparks;
    private Polyline? line;
    private bool drawing;

    protected override void Awake() => line = GetComponent<Polyline>();

    protected override void Update()
    {
        if (line is null || World.MainCamera is not { } cam) return;
        if (Input.GetButtonDown(Engine.Input.Fire1) && !World.UI.PointerOverUI && Ground(cam, out var first))
        {
            drawing = true;
            line.positionCount = 0;
            line.AddPosition(first);
            if (sparks is not null)
            {
                sparks.Transform.Position = first + new Vec3(0, 0, -0.2f);
                sparks.Emit(40);
            }
        }
        if (drawing && Input.GetButton(Engine.Input.Fire1) && Ground(cam, out var p))
        {
            if (Vec3.Distance(line.GetPosition(line.positionCount - 1), p) >= MinStep) line.AddPosition(p);
        }
        if (Input.GetButtonUp(Engine.Input.Fire1)) drawing = false;
    }

    /// <summary>The point of the ground (z = 0) under the pointer.</summary>
    private bool Ground(Siegeline.Engine.Camera cam, out Vec3 point)
    {
        var ray = cam.ScreenPointToRay(Input.mousePosition);
        point = default;
        if (MathF.Abs(ray.direction.Z) < 1e-5f) return false;
        var distance = -ray.origin.Z / ray.direction.Z;
        if (distance <= 0) return false;
        point = ray.GetPoint(distance) with { Z = -0.01f };
        return true;
    }
}

/// <summary>Runs a fill amount down and up again, like a health bar or a cooldown dial.</summary>
public sealed class DemoFill : Component
{
    public Image? image;
    public float period = 4f;
    public float minimum;

    protected override void Update()
    {
        if (image is null) return;
        var wave = 0.5f + 0.5f * MathF.Cos(MathF.Tau * Time.time / period);
        image.fillAmount = minimum + (1 - minimum) * wave;
    }
}

/// <summary>Shows the time scale and mute state, rebuilding the text only when they change.</summary>
public sealed class DemoStatus : Component
{
    private TextLabel? label;
    private float shownScale = -1;
    private float shownVolume = -1;

    protected override void Awake() => label = GetComponent<TextLabel>();

    protected override void Update()
    {
        if (label is null) return;
        var scale = Time.timeScale;
        var volume = World.Audio.MasterVolume;
        if (scale == shownScale && volume == shownVolume) return;
        shownScale = scale;
        shownVolume = volume;
        var speed = scale == 0 ? "Paused" : scale == 2 ? "Speed 2x" : "Speed 1x";
        label.text = volume > 0 ? speed : speed + " • Muted";
    }
}
