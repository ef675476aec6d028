using System.Numerics;
using Rollplate.Engine.Audio;
using Rollplate.Engine.Core;
using Rollplate.Engine.Input;
using Rollplate.Engine.Physics;
using Rollplate.Engine.Rendering;

namespace Rollplate.Game.Mechanisms;

/// <summary>
/// A spring launcher's control pad. Dragging the pointer along the pad pulls the spring head with it (held still,
/// kinematic) within the pad's extent; releasing hands the head back to physics, whose spring drives it back to
/// strike the ball. While dragged the spring's lower part shows <see cref="springPress"/> and the spring sound
/// repeats. Keyboard players hold Space to pull the spring of every pad on screen and let go to fire.
/// <see cref="PadControl"/> and <see cref="PadControlPlate3"/> differ only in the sideways offset of the head.
/// </summary>
public abstract class SpringPad : Behaviour
{
    /// <summary>The key that pulls the spring for keyboard players.</summary>
    public const string PullKey = KeyNames.Space;

    /// <summary>How fast a held key pulls the drag point along the pad, units per second.</summary>
    public const float KeyPullSpeed = 1.6f;

    /// <summary>The head's offset from the drag point along world y when the drag runs vertically.</summary>
    public const float VerticalOffset = -1.5f;

    /// <summary>The spring head; it has a rigid body.</summary>
    public SceneObject spring = null!;

    /// <summary>The spring's lower part; it has a mesh renderer.</summary>
    public SceneObject springUnder = null!;

    /// <summary>The tube; its position fixes the head's two coordinates across the drag.</summary>
    public SceneObject ballDuctTube = null!;

    internal Vector3 springOffset;
    internal AudioSource? springSound;

    /// <summary>True while the pointer (or the pull key) drags on the pad.</summary>
    public bool isDrag;

    /// <summary>The lower part's material at rest.</summary>
    public Material springNormal = null!;

    /// <summary>The lower part's material while dragged.</summary>
    public Material springPress = null!;

    internal Vector3 controlPadSize;

    /// <summary>True when the drag runs along world y, false along world x.</summary>
    public bool isVertical = true;

    internal float upperYBound;
    internal float lowerYBound;

    private bool _keyPulling;
    private float _keyCoordinate;

    /// <summary>The head's offset from the drag point along world x when the drag runs sideways.</summary>
    protected abstract float HorizontalOffset { get; }

    protected override void OnCreate()
    {
        springOffset = spring.Transform.Position - springUnder.Transform.Position;
        MeshRenderer? pad = GetComponent<MeshRenderer>();
        controlPadSize = pad != null ? pad.Bounds.Size : Vector3.Zero;
        Vector3 p = Transform.Position;
        float centre = isVertical ? p.Y : p.X;
        float half = (isVertical ? controlPadSize.Y : controlPadSize.X) * 0.5f;
        upperYBound = centre + half;
        lowerYBound = centre - half;
    }

    protected override void OnStart() => springSound = GetComponent<AudioSource>();

    protected override void OnPointerDrag()
    {
        isDrag = true;
        Camera? cam = Camera.Main(Runtime);
        if (cam == null) return;
        (Vector3 origin, Vector3 direction) = cam.ScreenPointToRay(Runtime.Input.PointerPosition);
        if (!Engine.Physics.Physics.Raycast(origin, direction, float.PositiveInfinity, out RaycastHit hit) || hit.Rigidbody == null) return;
        HoldAt(isVertical ? hit.Point.Y : hit.Point.X);
    }

    protected override void OnPointerRelease() => Release();

    /// <summary>Where the head goes for the drag coordinate <paramref name="c"/> (before the clamp to the pad).</summary>
    public Vector3 SpringPositionFor(float c)
    {
        c = MathF.Max(MathF.Min(c, upperYBound), lowerYBound);
        Vector3 tube = ballDuctTube.Transform.Position;
        return isVertical ? new Vector3(tube.X, c + VerticalOffset, tube.Z) : new Vector3(c + HorizontalOffset, tube.Y, tube.Z);
    }

    private void HoldAt(float c)
    {
        spring.Transform.Position = SpringPositionFor(c);
        Rigidbody? body = spring.GetComponent<Rigidbody>();
        if (body != null) body.IsKinematic = true;
        SetLook(springPress);
    }

    private void Release()
    {
        Rigidbody? body = spring.GetComponent<Rigidbody>();
        if (body != null)
        {
            if (body.IsKinematic) WakeWhatLiesAhead();
            body.IsKinematic = false;
        }
        isDrag = false;
        SetLook(springNormal);
    }

    // A ball left waiting at the head falls asleep, and the physics would take the head's first blow on it as on a
    // wall, so the head stops dead and the ball creeps away. Letting go wakes the body in the head's way (towards
    // the tube) first, so it takes the strike in full.
    private void WakeWhatLiesAhead()
    {
        Vector3 head = spring.Transform.Position;
        Vector3 way = ballDuctTube.Transform.Position - head;
        float length = way.Length();
        if (length < 1e-4f) return;
        way /= length;
        const float pastTheHead = 0.2f;
        if (Engine.Physics.Physics.Raycast(head + way * pastTheHead, way, length + 1f, out RaycastHit hit)
            && hit.Rigidbody is { IsKinematic: false } struck && struck != spring.GetComponent<Rigidbody>())
            struck.WakeUp();
    }

    private void SetLook(Material material)
    {
        MeshRenderer? r = springUnder.GetComponent<MeshRenderer>();
        if (r != null) r.SharedMaterial = material;
    }

    protected override void OnFrame()
    {
        PullByKey();
        springUnder.Transform.Position = spring.Transform.Position - springOffset;
        if (springSound == null) return;
        if (isDrag)
        {
            if (!springSound.IsPlaying) springSound.Play();
        }
        else springSound.Stop();
    }

    // The keyboard's drag: the drag point walks from where the head is towards the pad's lower end while the key
    // is held, and the key's release lets go. Only pads on screen answer, so one key serves the plate in view.
    private void PullByKey()
    {
        InputState input = Runtime.Input;
        bool held = input.GetKey(input.Bindings.KeyFor(KeyBindings.Launcher));
        if (!_keyPulling)
        {
            if (!held || isDrag || !OnScreen()) return;
            _keyPulling = true;
            Vector3 head = spring.Transform.Position;
            _keyCoordinate = isVertical ? head.Y - VerticalOffset : head.X - HorizontalOffset;
            _keyCoordinate = MathF.Max(MathF.Min(_keyCoordinate, upperYBound), lowerYBound);
        }
        if (!held)
        {
            _keyPulling = false;
            Release();
            return;
        }
        isDrag = true;
        _keyCoordinate = MathF.Max(_keyCoordinate - KeyPullSpeed * Runtime.Time.FrameTime, lowerYBound);
        HoldAt(_keyCoordinate);
    }

    private bool OnScreen()
    {
        Camera? cam = Camera.Main(Runtime);
        if (cam == null) return false;
        Vector3 s = cam.WorldToScreenPoint(Transform.Position);
        ScreenInfo screen = Runtime.Screen;
        return s.Z > 0f && s.X >= 0f && s.Y >= 0f && s.X <= screen.Width && s.Y <= screen.Height;
    }
}
