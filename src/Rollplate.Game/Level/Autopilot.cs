using System.Numerics;
using Rollplate.Engine.Core;
using Rollplate.Engine.Input;
using Rollplate.Engine.Physics;
using Rollplate.Game.Level.Wheels;
using Rollplate.Game.Mechanisms;

namespace Rollplate.Game.Level;

/// <summary>
/// Plays a level by itself (<c>--autoplay</c>): it follows the scene's route on each plate
/// (<see cref="AutopilotRoute"/>), or the way past a star in play when the star carries one, and on the last
/// plate heads for the best-paying goal hole. It steers only
/// as a player would: an input module that, after the devices, writes the joystick axes in joystick mode or
/// tilts its own virtual phone in phone mode; it never moves the ball or the plates. If the ball falls off, or
/// makes no headway for <see cref="StuckSeconds"/>, it restarts the level (up to <see cref="MaxRestarts"/> times); after the level-clear sequence it asks the
/// host to stop when <see cref="QuitWhenDone"/> is set. At an open prize wheel it presses spin and then back,
/// as a player would.
/// </summary>
public sealed partial class Autopilot : IInputModule
{
    /// <summary>Ball speed aimed for along the route, m/s, in either control mode (the ball keeps to about three
    /// quarters of it on the turns).</summary>
    public const float CruiseSpeed = 1.7f;

    /// <summary>Restarts after falls before the autopilot gives up.</summary>
    public const int MaxRestarts = 5;

    /// <summary>Seconds on one plate without reaching the next (or a goal) after which the autopilot starts again.</summary>
    public const float StuckSeconds = 80f;

    /// <summary>Seconds after the goal at which the run ends: the coin display has the new balance by then.</summary>
    public const float SecondsAfterGoal = 8f;

    private const float TiltPerAcceleration = 1f / 28.6f; // quaternion component per m/s² at 20 m/s² gravity (5/7 g · 2q)
    private const float Lookahead = 1.3f;

    private const float Gain = 1.2f;       // per second: how hard the velocity error is corrected
    private const float Lead = 1.2f;       // seconds of the present tilt counted ahead
    private const float CrossGain = 0.8f;  // per second: pull back onto the route line

    private readonly Runtime _runtime;
    private readonly VirtualPhone _phone = new();
    private GameController? _controller;
    private int _plate = -1;
    private int _waypoint;
    private float _goalTime = -1f;
    private float _progressTime;
    private float _belowSince = -1f;
    private SceneObject? _hole;
    private readonly List<Vector2> _route = new();
    private readonly List<StarCollectTrigger> _stars = new();
    private readonly List<AutopilotRoute> _routes = new();
    private readonly HashSet<AutopilotWait> _doneWaits = new();
    private AutopilotWait? _riding;
    private bool _holding;      // this frame's way ends at a hold (waiting for a mover)
    private float _switchTime;  // clock at the last plate switch
    private AutopilotWait? _launching;
    private string? _launchKey; // held while pulling a launcher
    private readonly List<AutopilotRoute> _plateRoutes = new();
    private Vector3 _moverLast;
    private AutopilotRoute? _plateRoute;
    private bool _landed;
    private int _restarts;

    public Autopilot(Runtime runtime) => _runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));

    /// <summary>Stop the host once the level is cleared (and the coins shown), or when it gives up.</summary>
    public bool QuitWhenDone { get; set; } = true;

    /// <summary>Plate (1-based) from which the player steers instead (0: never): for trying one plate by hand
    /// without playing the ones before it.</summary>
    public int HandOverAtPlate { get; set; }

    /// <summary>Seconds after each plate switch during which the autopilot keeps its hands off, as a player who looks
    /// at the new plate first (0, the default: it steers at once).</summary>
    public float LookSecondsAtSwitch { get; set; }

    /// <summary>Whether the autopilot has handed the level to the player (for good: it steers no more).</summary>
    public bool HandedOver { get; private set; }

    /// <summary>The last stick the autopilot gave (x right, y forward), −1..1.</summary>
    public Vector2 Stick { get; private set; }

    /// <summary>How many times the autopilot started the level again after a fall or a stall (0 when never).</summary>
    public int Restarts => _restarts;

    /// <summary>The autopilot installed on <paramref name="runtime"/>, or null when none is.</summary>
    public static Autopilot? Of(Runtime runtime) => runtime?.Services.TryGet<Autopilot>();

    /// <summary>Adds an autopilot after the runtime's other input modules.</summary>
    public static Autopilot Install(Runtime runtime)
    {
        var a = new Autopilot(runtime);
        Engine.Ui.PointerClicks.For(runtime); // its clicks at a prize wheel; made now, never while the input modules run
        runtime.InputModules.Add(a);
        runtime.Services.Set(a);
        runtime.Log.Info("Autopilot on: the level plays itself.");
        return a;
    }

    public void BeginFrame()
    {
        Stick = Vector2.Zero;
        if (HandedOver) return;
        GameController? c = Controller();
        if (c == null) return;
        if (c.isRunOver)
        {
            if (_goalTime < 0f) _goalTime = _runtime.Time.Time;
            if (QuitWhenDone && _runtime.Time.Time - _goalTime >= SecondsAfterGoal) _runtime.Quit();
            Steer(c, Vector2.Zero, hold: true);
            return;
        }
        // An open prize wheel hides the ball and freezes the plate: spin it, then go back to play.
        if (FlashingWheelAutoplay.Step(c))
        {
            _progressTime = _runtime.Time.Time;
            _belowSince = -1f;
            Steer(c, Vector2.Zero, hold: true);
            return;
        }
        int plate = TiltablePlate(c);
        SceneObject ball = c.presetBalluse;
        if (plate < 0 || ball.IsDestroyed || !ball.ActiveInHierarchy) return;
        if (HandOverAtPlate > 0 && plate + 1 >= HandOverAtPlate)
        {
            // The player's turn: leave the input as the devices made it.
            _runtime.Log.Info($"Autopilot: plate {plate + 1} is in play; the player steers from here.");
            HandedOver = true;
            return;
        }
        if (plate != _plate)
        {
            _progressTime = _runtime.Time.Time;
            _plate = plate;
            _waypoint = 0;
            _plateRoute = ChooseRoute(c.plates[plate]);
            _plateRoutes.Clear();
            c.plates[plate].GetComponents(_plateRoutes);
            _doneWaits.Clear();
            _riding = null;
            _landed = false;
            LetGoOfTheLauncher();
            ForgetHeld();
            _switchTime = _runtime.Time.Time;
        }
        if (plate > 0 && _runtime.Time.Time - _switchTime < LookSecondsAtSwitch)
        {
            _progressTime = _runtime.Time.Time;
            Steer(c, Vector2.Zero, hold: true);
            return;
        }

        Transform board = c.plates[plate].Transform;
        Vector3 local = board.InverseTransformPoint(ball.Transform.Position);
        // Fallen off (below every plate), under the plate in play for a while, or no headway for too long: start again.
        _belowSince = local.Y < -3f ? (_belowSince < 0f ? _runtime.Time.Time : _belowSince) : -1f;
        if ((local.Y < -4f && ball.Transform.Position.Y < LowestPlateY(c) - 4f)
            || (_belowSince >= 0f && _runtime.Time.Time - _belowSince > 2f)
            || _runtime.Time.Time - _progressTime > StuckSeconds)
        {
            _runtime.Log.Info($"Autopilot: lost the ball on plate {plate + 1} at ({local.X:0.0}, {local.Y:0.0}, {local.Z:0.0}).");
            Restart(c);
            return;
        }
        Vector3 velocity = ball.GetComponent<Rigidbody>()?.Velocity ?? Vector3.Zero;
        Vector3 localVelocity = board.InverseTransformDirection(velocity);
        var p = new Vector2(local.X, local.Z);
        var v = new Vector2(localVelocity.X, localVelocity.Z);

        // In the air above the plate (coming down a chute): hold the plate level. Once the ball has come down on
        // this plate, a height is a raised deck (a lift's top), not the way in.
        if (local.Y <= 1.2f) _landed = true;
        if (!_landed)
        {
            Steer(c, Vector2.Zero, hold: false);
            return;
        }
        List<Vector2> route = Route(c, plate);
        Vector2 desiredVelocity;
        bool riding = Wait(route, p, v, board, ball.Transform, out Vector2 rideVelocity);
        if (riding) desiredVelocity = rideVelocity;
        else desiredVelocity = route.Count == 0 ? Vector2.Zero : Follow(route, p, CruiseSpeed);
        // The plate turns slowly, so steer on where the velocity is heading: add what the present tilt will do
        // over the next moment.
        Vector2 present = PresentAcceleration(c.plates[plate]);
        Vector2 accel = Gain * (desiredVelocity - (v + present * Lead));
        if (!riding) accel = LeanWhenHeld(accel, desiredVelocity, v, p, route);
        Steer(c, accel, hold: false);
    }

    /// <summary>
    /// Applies the route's holds and rides: cuts <paramref name="route"/> short at a hold or ride not yet done, and
    /// true (with the mover's velocity in plate x/z) while the ball rides.
    /// </summary>
    private bool Wait(List<Vector2> route, Vector2 p, Vector2 v, Transform board, Transform ball, out Vector2 rideVelocity)
    {
        rideVelocity = Vector2.Zero;
        _holding = false;
        if (_plateRoute == null) return false;
        foreach (AutopilotWait w in _plateRoute.waits)
        {
            if (_doneWaits.Contains(w) || w.waypoint >= route.Count || (_waypoint >= w.waypoint && _riding != w && _launching != w)) continue;
            if (w.ride && _riding != w && GaveUpBoarding(w, p, ball))
            {
                // The deck left before the ball was on it: back to the hold, and wait for its next visit.
                route.RemoveRange(_waypoint + 1, route.Count - _waypoint - 1);
                return false;
            }
            if (w.ride && w.chase && !w.mover.IsDestroyed)
            {
                // The ride's waypoint is on the mover: head for where the mover is now.
                Vector3 m = board.InverseTransformPoint(w.mover.Transform.Position);
                route[w.waypoint] = new Vector2(m.X, m.Z);
            }
            float d = Vector2.Distance(p, route[w.waypoint]);
            if (w.launch)
            {
                if (Launch(w, d, v)) continue;
                route.RemoveRange(w.waypoint + 1, route.Count - w.waypoint - 1);
                return false;
            }
            if (!w.ride)
            {
                if (w.MoverIsThere(_runtime.Time.Time) && d < 0.7f)
                {
                    _doneWaits.Add(w);
                    continue;
                }
                if (TakeReadyBranch(w)) return false;
            }
            else if (_riding == w || d < 0.7f)
            {
                // On the mover (or about to be): keep with it and near its middle.
                Vector3 at = w.mover.Transform.Position;
                if (_riding != w) _moverLast = at;
                _riding = w;
                if (w.MoverIsThere(_runtime.Time.Time))
                {
                    _doneWaits.Add(w);
                    _riding = null;
                    _waypoint = Math.Min(w.waypoint + 1, Math.Max(0, route.Count - 2));
                    continue;
                }
                float dt = MathF.Max(1e-4f, _runtime.Time.FrameTime);
                Vector3 local = board.InverseTransformDirection((at - _moverLast) / dt);
                Vector3 middle = board.InverseTransformPoint(at);
                _moverLast = at;
                rideVelocity = (new Vector2(middle.X, middle.Z) - p) * CrossGain;
                // A ball that rides a chased mover (a child of it) reports its velocity without the carry: keep it
                // still on the deck. One not yet on it keeps pace with the mover.
                if (!w.chase || !RidesOn(ball, w.mover)) rideVelocity += new Vector2(local.X, local.Z);
                return true;
            }
            // Not yet: this waypoint is the end of the way for now.
            route.RemoveRange(w.waypoint + 1, route.Count - w.waypoint - 1);
            _holding = !w.ride;
            return false;
        }
        return false;
    }

    /// <summary>Ball's distance from a hold within which it has not yet committed to the boarding: a deck that
    /// leaves by then is let go, and the ball waits at the hold for the next one.</summary>
    private const float Uncommitted = 0.35f;

    /// <summary>
    /// For a ride not yet begun: when the hold before it (same mover) was passed but the mover has left its stop while
    /// the ball is still by the hold and not on the mover, takes the hold up again (true). The ball then waits at the
    /// hold for the mover's next visit instead of chasing a deck that has gone.
    /// </summary>
    private bool GaveUpBoarding(AutopilotWait ride, Vector2 p, Transform ball)
    {
        if (_plateRoute == null || RidesOn(ball, ride.mover)) return false;
        foreach (AutopilotWait hold in _plateRoute.waits)
        {
            if (hold.ride || hold.launch || !ReferenceEquals(hold.mover, ride.mover) || hold.waypoint != ride.waypoint - 1) continue;
            if (!_doneWaits.Contains(hold) || hold.MoverIsNear || hold.arriving) return false;
            Vector3 at = _plateRoute.waypoints[hold.waypoint];
            if (Vector2.Distance(p, new Vector2(at.X, at.Z)) > Uncommitted) return false;
            _doneWaits.Remove(hold);
            _waypoint = Math.Max(0, hold.waypoint - 1);
            return true;
        }
        return false;
    }

    /// <summary>Another route of the plate that holds at the same waypoint for a mover that is ready now (the wheel's
    /// other bucket): take it. True when the route changed.</summary>
    private bool TakeReadyBranch(AutopilotWait w)
    {
        foreach (AutopilotRoute r in _plateRoutes)
        {
            if (ReferenceEquals(r, _plateRoute)) continue;
            foreach (AutopilotWait o in r.waits)
                if (!o.ride && !o.launch && o.waypoint == w.waypoint && o.MoverIsThere(_runtime.Time.Time))
                {
                    _plateRoute = r;
                    return true;
                }
        }
        return false;
    }

    /// <summary>
    /// A spring launcher's shot, as a keyboard player takes it: once the ball rests at the waypoint against the head,
    /// hold the pull key until the head is back at the wait's position, then let go. True once the shot is away.
    /// </summary>
    private bool Launch(AutopilotWait w, float distance, Vector2 velocity)
    {
        if (_launching != w)
        {
            if (distance > 0.35f || velocity.Length() > 0.25f) return false;
            _launching = w;
        }
        if (!w.MoverIsThere(_runtime.Time.Time))
        {
            // The key the player's bindings give the launchers (Space unless rebound).
            _launchKey ??= _runtime.Input.Bindings.KeyFor(KeyBindings.Launcher);
            _runtime.Input.KeyDown(_launchKey);
            return false;
        }
        LetGoOfTheLauncher();
        _doneWaits.Add(w);
        _waypoint = w.waypoint;
        return true;
    }

    private void LetGoOfTheLauncher()
    {
        if (_launching == null) return;
        _launching = null;
        if (_launchKey != null) _runtime.Input.KeyUp(_launchKey);
        _launchKey = null;
    }

    /// <summary>Whether <paramref name="ball"/> is carried by <paramref name="mover"/> (a child of it or of one of its parts).</summary>
    private static bool RidesOn(Transform ball, SceneObject mover)
    {
        for (Transform? t = ball.Parent; t != null; t = t.Parent)
            if (ReferenceEquals(t, mover.Transform)) return true;
        return false;
    }

    /// <summary>The ball's acceleration (plate x/z) that the plate's present tilt gives.</summary>
    private static Vector2 PresentAcceleration(SceneObject plate)
    {
        Accelerometer? a = plate.GetComponent<Accelerometer>();
        if (a == null) return Vector2.Zero;
        return new Vector2(-a.rotation.Z, a.rotation.X) / TiltPerAcceleration;
    }

    private Scene? _searchedScene;
    private int _searchedRoots = -1;

    private GameController? Controller()
    {
        if (_controller != null && !_controller.IsDestroyed && _controller.SceneObject.Scene == _runtime.Scenes.ActiveScene) return _controller;
        // Outside a level (the menu, the lobby) the search finds nothing: it is made again only once the scene
        // changes or gains objects, not every frame (a search allocates).
        Scene active = _runtime.Scenes.ActiveScene;
        if (_controller == null && ReferenceEquals(active, _searchedScene) && active.Roots.Count == _searchedRoots) return null;
        _searchedScene = active;
        _searchedRoots = active.Roots.Count;
        _controller = active.FindComponent<GameController>();
        _plate = -1;
        _goalTime = -1f;
        _hole = null;
        _belowSince = -1f;
        _progressTime = _runtime.Time.Time;
        return _controller;
    }

    private static int TiltablePlate(GameController c)
    {
        for (int i = 0; i < c.plates.Count; i++)
            if (c.plates[i].GetComponent<Accelerometer>() is { isTiltable: true }) return i;
        return -1;
    }

    private static float LowestPlateY(GameController c)
    {
        float y = float.MaxValue;
        foreach (SceneObject p in c.plates) y = MathF.Min(y, p.Transform.Position.Y);
        return y;
    }

    /// <summary>The plate's waypoints (plate space x/z); on the last plate, once the marks are dealt, ending in the best hole.</summary>
    private List<Vector2> Route(GameController c, int plate)
    {
        List<Vector2> list = _route;
        list.Clear();
        AutopilotRoute? r = _plateRoute;
        if (r != null)
            foreach (Vector3 w in r.waypoints) list.Add(new Vector2(w.X, w.Z));
        if (plate == c.plates.Count - 1)
        {
            SceneObject? hole = BestHole(c);
            if (!ReferenceEquals(hole, _hole))
            {
                // The marks were dealt (or changed): take the new way in from the start of this plate's route.
                _hole = hole;
                _waypoint = 0;
            }
            if (hole != null)
            {
                // A hole may carry its own way in (plate space) that keeps clear of the other holes.
                if (hole.GetComponent<AutopilotRoute>() is { } approach)
                    foreach (Vector3 w in approach.waypoints) list.Add(new Vector2(w.X, w.Z));
                Vector3 h = c.plates[plate].Transform.InverseTransformPoint(hole.Transform.Position);
                list.Add(new Vector2(h.X, h.Z));
            }
        }
        return list;
    }

    /// <summary>The way past a star in play on the plate when that star carries one, else the plate's first open route.</summary>
    private AutopilotRoute? ChooseRoute(SceneObject plate)
    {
        _stars.Clear();
        plate.GetComponentsInChildren(_stars);
        foreach (StarCollectTrigger s in _stars)
            if (!s.isTrigger && s.GetComponent<AutopilotRoute>() is { } starRoute) return starRoute;
        _routes.Clear();
        plate.GetComponents(_routes);
        foreach (AutopilotRoute r in _routes)
            if (r.IsOpen) return r;
        return _routes.Count > 0 ? _routes[0] : null;
    }

    private static SceneObject? BestHole(GameController c)
    {
        SceneObject? best = null;
        int bestMark = int.MinValue;
        foreach (SceneObject h in c.markingPlates)
        {
            GoalSensor? s = h.GetComponent<GoalSensor>();
            if (s == null) continue;
            int m = s.GetMarkFromMaterialName();
            if (m == GoalSensor.UnknownMark) m = int.MinValue + 1;
            if (m > bestMark)
            {
                bestMark = m;
                best = h;
            }
        }
        return best;
    }

    /// <summary>The velocity to aim for: towards a point a little ahead on the route, slowing at its end.</summary>
    private Vector2 Follow(List<Vector2> route, Vector2 p, float cruise)
    {
        if (_waypoint >= route.Count - 1) _waypoint = Math.Max(0, route.Count - 2);
        if (route.Count == 1) return Toward(route[0], p, MathF.Min(cruise, 0.8f));
        // Move on once the ball has passed the next waypoint's line or is close to it.
        while (_waypoint < route.Count - 2)
        {
            Vector2 a = route[_waypoint], b = route[_waypoint + 1];
            float t = Vector2.Dot(p - a, b - a) / MathF.Max(1e-4f, (b - a).LengthSquared());
            if (t < 1f && Vector2.Distance(p, b) > 0.6f) break;
            _waypoint++;
        }
        Vector2 s0 = route[_waypoint], s1 = route[_waypoint + 1];
        Vector2 seg = s1 - s0;
        float len = seg.Length();
        Vector2 dir = len > 1e-4f ? seg / len : Vector2.Zero;
        float along = Math.Clamp(Vector2.Dot(p - s0, dir), 0f, len);
        Vector2 onPath = s0 + dir * along;
        bool last = _waypoint == route.Count - 2;
        Vector2 target = onPath + dir * MathF.Min(Lookahead, len - along);
        if (!last && len - along < Lookahead)
        {
            Vector2 next = route[_waypoint + 2] - s1;
            if (next.LengthSquared() > 1e-6f) target = s1 + Vector2.Normalize(next) * (Lookahead - (len - along));
        }
        // Slowing for the end of the way; more gently for a hold, which often has a drop just beyond it.
        float d = Vector2.Distance(p, s1);
        float speed = !last ? cruise : _holding ? MathF.Min(cruise, 0.2f + 0.5f * d) : MathF.Min(cruise, 0.4f + 0.9f * d);
        Vector2 toTarget = target - p;
        Vector2 want = toTarget.LengthSquared() > 1e-6f ? Vector2.Normalize(toTarget) * speed : Vector2.Zero;
        // Pull back onto the line as well as along it.
        Vector2 cross = onPath - p;
        return want + cross * CrossGain;
    }

    private static Vector2 Toward(Vector2 target, Vector2 p, float speed)
    {
        Vector2 d = target - p;
        return d.LengthSquared() > 1e-6f ? Vector2.Normalize(d) * MathF.Min(speed, d.Length()) : Vector2.Zero;
    }

    /// <summary>Turns a wanted ball acceleration (plate x/z) into the player's input for the plate in play.</summary>
    private void Steer(GameController c, Vector2 accel, bool hold)
    {
        int plate = TiltablePlate(c);
        Accelerometer? tilt = plate < 0 ? null : c.plates[plate].GetComponent<Accelerometer>();
        Vector2 stick = Vector2.Zero;
        if (tilt != null && !hold)
        {
            float wantZ = Math.Clamp(-accel.X * TiltPerAcceleration, -TiltSteps.Limit, TiltSteps.Limit);
            float wantX = Math.Clamp(accel.Y * TiltPerAcceleration, -TiltSteps.Limit, TiltSteps.Limit);
            float perUnit = c.useJoystick ? tilt.JoystickStepPerFrame * MathF.Max(_runtime.Time.StepFrames, 1e-3f) : 0.01f;
            stick = new Vector2(Math.Clamp((tilt.rotation.Z - wantZ) / perUnit, -1f, 1f), Math.Clamp((wantX - tilt.rotation.X) / perUnit, -1f, 1f));
        }
        Stick = stick;
        InputState input = _runtime.Input;
        if (c.useJoystick)
        {
            input.SetAxis(DesktopControls.HorizontalAxis, stick.X);
            input.SetAxis(DesktopControls.VerticalAxis, stick.Y);
        }
        else
        {
            _phone.Update(stick, _runtime.Time.UnscaledFrameTime);
            input.Acceleration = _phone.Acceleration;
        }
    }

    private void Restart(GameController c)
    {
        if (_restarts >= MaxRestarts)
        {
            if (QuitWhenDone) _runtime.Quit();
            return;
        }
        _restarts++;
        LetGoOfTheLauncher();
        _runtime.Log.Info($"Autopilot: the ball fell off; restarting ({_restarts} of {MaxRestarts}).");
        c.RestartCurrentScene();
        _controller = null;
    }
}
