"""The timing check of the level kit: every mechanism that gives the ball a time window must give it at least
MARGIN times what a ball needs at a careful player's pace of PACE m/s.

Each window is worked out from the generated plate (where the mechanism stands, where the route makes the ball
wait) and from the mechanism's template in content/prefabs/mechanisms (its sizes, zones and the fields a level
may set), so a change of layout or template is checked the next time the levels are written. The mechanisms'
own fixed timings (the behaviours' pauses and delays) are the constants below.
"""

import json
import math
import os

PACE = 1.0          # m/s: a careful player's pace, the autopilot's own target
MARGIN = 1.3        # a window must be this many times what the ball needs
BALL_R = 0.45       # the level ball's radius
SAFE_PAST = 0.1     # how far past an edge the ball's centre must be to stand on what lies beyond
BRIDGED_GAP = 0.3   # a gap a rolling ball crosses without dropping into it

VANISH_DELAY = 3.0          # DisappearAppearTrigger.DelaySeconds
LIFT_PAUSE = 2.0            # LiftMovement's pause at each end
RUNNER_PAUSE = 1.0          # BallDullMovement's pause at each end
KEY_FIXED = 1.5             # KeyToOpen: seconds open on top of timeToStateUnlock
WHEEL_STAND = 5.0           # RotationForFerriesWheel's stop
SEESAW_STEP = 0.3           # SeeSawScript: degrees a frame
FRAME = 1.0 / 60.0
GRAVITY = 20.0              # the levels' gravity, m/s²
ROLLING = 5.0 / 7.0         # a rolling ball's share of the pull along a slope

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
_templates = {}


def template(name):
    """A template of content/prefabs (its full-line comments dropped)."""
    if name not in _templates:
        path = os.path.join(ROOT, "content", "prefabs", name[len("Prefabs/"):] + ".json")
        with open(path, encoding="utf-8") as f:
            text = "\n".join(line for line in f if not line.lstrip().startswith("//"))
        _templates[name] = json.loads(text)
    return _templates[name]


def child(obj, name):
    for c in obj.get("children", []):
        if c.get("name") == name:
            return c
    raise SystemExit(f"template {obj.get('name')} has no child {name}")


def fields(obj, component):
    for c in obj.get("components", []):
        if c["type"] == component:
            return c.get("fields", {})
    return {}


def setting(inst, component, field, default):
    """A field of the instance's root component: the instance's override, else the template's, else the default."""
    for o in inst.get("overrides", []):
        if o.get("path", "") == "" and o.get("component") == component and field in o.get("fields", {}):
            return o["fields"][field]
    return fields(template(inst["template"]), component).get(field, default)


def pos(o, k):
    return o.get("transform", {}).get("position", [0, 0, 0])[k]


def size(o, k, component="LevelPiece", key="size"):
    return fields(o, component)[key][k]


class Window:
    def __init__(self, plate, what, window, metres=None, need=None):
        self.plate, self.what, self.window = plate, what, window
        self.need = need if need is not None else metres / PACE
        self.metres = metres

    @property
    def ratio(self):
        return self.window / self.need if self.need > 0 else math.inf


def waits_by_mover(plate):
    """For each mover path, its waits with the route's waypoint (plate x, z)."""
    out = {}
    for c in plate["components"]:
        if c["type"] != "AutopilotRoute":
            continue
        pts = c["fields"]["waypoints"]
        for w in c["fields"].get("waits", []):
            out.setdefault(w["mover"], []).append((w, (pts[w["waypoint"]][0], pts[w["waypoint"]][2])))
    return out


def plate_windows(plate):
    """The time windows of one generated plate."""
    name = plate["name"]
    base = "Plates/" + name + "/"
    waits = waits_by_mover(plate)
    out = []
    for o in plate["children"]:
        kind = o.get("template", "")
        z0 = pos(o, 2)
        if kind == "Prefabs/mechanisms/vanishing blocks":
            t = template(kind)
            zone = child(t, "zone")
            zone_start = z0 + pos(zone, 2) - size(zone, 2, "BoxCollider", "Size") / 2
            last = child(t, "block 3")
            end = z0 + pos(last, 2) + size(last, 2) / 2
            out.append(Window(name, f"{o['name']}: across before the blocks go", VANISH_DELAY,
                              (end + SAFE_PAST) - (zone_start - BALL_R)))
        elif kind == "Prefabs/mechanisms/slider":
            stop = setting(o, "LeftRightMovement", "stopTime", 3.0)
            half = size(child(template(kind), "deck"), 2) / 2
            for w, (_, wz) in waits.get(base + o["name"], []):
                if w.get("ride"):
                    out.append(Window(name, f"{o['name']}: off the deck at the far end", stop, half + SAFE_PAST))
                else:
                    out.append(Window(name, f"{o['name']}: onto the deck from the wait", stop, (z0 - half + BALL_R) - wz))
        elif kind == "Prefabs/mechanisms/lift":
            half = size(child(template(kind), "deck"), 2) / 2
            for w, (_, wz) in waits.get(base + o["name"], []):
                if w.get("ride"):
                    out.append(Window(name, f"{o['name']}: off the deck at the top", LIFT_PAUSE, half + SAFE_PAST))
                else:
                    out.append(Window(name, f"{o['name']}: onto the deck from the wait", LIFT_PAUSE, (z0 - half + BALL_R) - wz))
        elif kind == "Prefabs/mechanisms/runner":
            out += runner_windows(plate, o)
        elif kind == "Prefabs/mechanisms/key gate":
            t = template(kind)
            key = child(t, "key")
            unlock = fields(key, "KeyToOpen").get("timeToStateUnlock", 5.0)
            for ov in o.get("overrides", []):
                if ov.get("path") == "key" and "timeToStateUnlock" in ov.get("fields", {}):
                    unlock = ov["fields"]["timeToStateUnlock"]
            taken = z0 + pos(key, 2) - size(key, 2, "BoxCollider", "Size") / 2 - BALL_R
            gate = z0 + 0.25 / 2 + BALL_R
            out.append(Window(name, f"{o['name']}: from the key through the gate", unlock + KEY_FIXED, gate + SAFE_PAST - taken))
        elif kind == "Prefabs/mechanisms/ferris wheel":
            floor = child(template("Prefabs/mechanisms/gondola"), "floor")
            half = size(floor, 2) / 2
            for w, (wx, wz) in waits.get(base + o["name"] + "/bucket 1", []) + waits.get(base + o["name"] + "/bucket 2", []):
                if w.get("ride"):
                    out.append(Window(name, f"{w['mover'].split('/')[-1]}: out onto the deck", WHEEL_STAND, half + SAFE_PAST))
                else:
                    out.append(Window(name, f"{w['mover'].split('/')[-1]}: into the bucket at the bottom", WHEEL_STAND,
                                      (z0 - half + BALL_R) - wz))
        elif kind == "Prefabs/mechanisms/see-saw":
            out.append(seesaw_window(name, o))
        elif kind == "Prefabs/mechanisms/fence":
            closer = child(template(kind), "closer")
            bars = child(template(kind), "bars")
            # The fence comes up as the ball touches the closer: its back must be clear of the bars by then.
            touch = pos(closer, 2) - size(closer, 2, "BoxCollider", "Size") / 2 - BALL_R
            clear = touch - BALL_R - size(bars, 2) / 2
            if clear < SAFE_PAST:
                raise SystemExit(f"{name}/{o['name']}: the fence comes up {clear:.2f} m behind the ball (needs {SAFE_PAST})")
    return out


def runner_windows(plate, o):
    """A runner at its mouth is boarded from a gate on a lift of the runner's period: the mouth is open from the gate
    coming flush until the runner sets off again. A ball that sets off as the gate comes flush must not reach the
    floor's edge while the incoming deck is more than a bridged gap away. At the far end the end pad reaches under
    the deck's last metre, so the ball may roll off the front while the deck is within it."""
    name = plate["name"]
    speed = setting(o, "BallDullMovement", "dullMovingSpeed", 1.0)
    run = abs(setting(o, "BallDullMovement", "distanceToGo", 0) or 11.91)
    half = size(child(template(o["template"]), "deck"), 0) / 2     # along its run (the template is turned 90°)
    z0 = pos(o, 2)
    out = []
    for c in plate["components"]:
        if c["type"] != "AutopilotRoute":
            continue
        pts = c["fields"]["waypoints"]
        by_point = {w["waypoint"]: w for w in c["fields"].get("waits", [])}
        for w in c["fields"].get("waits", []):
            if w["mover"] != f"Plates/{name}/{o['name']}" or not w.get("ride"):
                continue
            out.append(Window(name, f"{o['name']}: off the front at the end pad", RUNNER_PAUSE + 2 * 1.0 / speed, half + SAFE_PAST))
            hold = by_point.get(w["waypoint"] - 1)
            gate = next((g for g in plate["children"] if hold and g["name"] == hold["mover"].split("/")[-1]), None)
            lift = fields(gate, "LiftMovement") if gate else {}
            if not lift:
                raise SystemExit(f"{name}/{o['name']}: the way onto the runner waits for no gate")
            climb = lift["distanceToGoUp"] / lift["liftMovingSpeed"]
            lead = (2 * run / speed + RUNNER_PAUSE) - (2 * climb + LIFT_PAUSE)
            wz = pts[w["waypoint"] - 1][2]
            edge = z0 - half
            gap = max(0.0, lead - (edge - wz) / PACE) * speed
            if gap > BRIDGED_GAP:
                raise SystemExit(f"{name}/{o['name']}: a ball off at the gate meets a {gap:.2f} m gap at the mouth")
            out.append(Window(name, f"{o['name']}: onto the deck from the gate", lead + RUNNER_PAUSE, (edge + BALL_R) - wz))
    return out


def seesaw_window(plate, o):
    """The board slopes down away from the ledge for as long as its near end is above the pivot: the ball, come
    onto it at the pace when that begins, must roll down it and off its far end within that time."""
    length = size(child(child(template("Prefabs/mechanisms/see-saw"), "board pivot"), "board"), 0)
    swing = 30.0                                   # degrees each way of level
    window = 2 * swing / SEESAW_STEP * FRAME       # level, up to full tilt and back to level
    t, s, v = 0.0, 0.0, PACE
    while s < length:
        tilt = math.radians(min(swing, t / FRAME * SEESAW_STEP) if t < window / 2 else max(0.0, swing - (t - window / 2) / FRAME * SEESAW_STEP))
        v += ROLLING * GRAVITY * math.sin(tilt) * FRAME
        s += v * FRAME
        t += FRAME
        if t > 10 * window:
            break
    return Window(plate, f"{o['name']}: down the board while it slopes away", window, need=t, metres=length)


def check(n, plate_objs, report=None):
    """Refuses the level when a window is short of the margin; adds every window to report when given."""
    for plate in plate_objs:
        for w in plate_windows(plate):
            if report is not None:
                report.append((n, w))
            if w.ratio < MARGIN:
                raise SystemExit(f"Level {n}: {w.plate} {w.what}: {w.window:.2f} s for {w.need:.2f} s at {PACE} m/s "
                                 f"({w.ratio:.2f}x, needs {MARGIN}x)")
