#!/usr/bin/env python3
"""Writes the level scenes "Level 2" to "Level 12" from the plate designs in plates.py.

    python3 tools/levelgen/levelgen.py            # writes content/scenes/Level N.json
    python3 tools/levelgen/levelgen.py --check    # fails when a written file differs from what it would write
    python3 tools/levelgen/levelgen.py --windows  # also prints every mechanism's time window against the ball's need

The output is the same on every run. Each level names the shared kit (Prefabs/level/kit) once and lists its
plates, their pieces, hazards, pickups and the autopilot's routes. Before writing, every route is checked to
keep clear of the hazards and coins that stay in play along it, every mechanism's time window is checked to give
the ball room to spare at a careful pace (windows.py), and every basin's mouth is checked to lie off the line of the
chute above it.
"""

import json
import math
import os
import sys

sys.path.insert(0, os.path.dirname(__file__))

import plates as P  # noqa: E402
import launchers as L  # noqa: E402
import carriers as C  # noqa: E402
import windows as W  # noqa: E402
from pieces import Theme, vec, star  # noqa: E402

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
PLATE_STEP_Z = 22.0
PLATE_STEP_Y = -2.5
FIRST_PLATE_Z = 4.0


def three_ways(t, x_in, x_out=0.0, **kw):
    return P.start_three_ways(t, x_out=x_out, **kw)


def zig_start(t, x_in, x_out=0.0, **kw):
    return P.start_pad_zigzag(t, x_out=x_out, **kw)


# Each level: (title comment, [(plate design, keyword arguments), ...], extra fixed stars per plate index).
RUN_B = ["colour blocks", 1.5, "duct", "vanishing blocks", 3.88]
RUN_C = ["size gates", "see-through blocks", "key gate", 0.6]
RUN_E = ["duct", "key gate", "colour blocks", 3.54]
RUN_S = [3.0, "slider", 2.5, "vanishing blocks", 1.0, "fence", 1.04]

# Each level: (title, [(plate design, keyword arguments), ...], extra fixed stars by plate index).
LEVELS = {
    2: ("three plates: the three ways, a lift up to a raised run with see-through rails and a fence, the goal",
        [(three_ways, {"coin_spot": (-4.5, 5.4)}), (C.lift_climb, {}), (P.goal, {})], {}),
    3: ("three plates: the ball starts with a spin; the three ways past a spinner, a railed zigzag, the goal",
        [(three_ways, {"spinner": 1, "x_out": 2.0}), (P.zigzag, {}), (P.goal, {})], {}),
    4: ("four plates: a zigzag start, a see-saw down from a ledge, hidden and vanishing blocks, the goal",
        [(zig_start, {}), (C.seesaw_drop, {"x_out": 2.0}), (P.gadget_run, {"segments": RUN_B, "star_at": 4.0}), (P.goal, {})], {}),
    5: ("three plates: the three ways past a spinner, a field of eighteen bombs with one lane open, the goal",
        [(three_ways, {"spinner": -1}), (P.bomb_field, {}), (P.goal, {})], {1: [("FieldStar", 0, 8.9)]}),
    6: ("four plates: the three ways, size gates and a key gate, a long runner over a drop, the goal",
        [(three_ways, {"x_out": 2.0}), (P.gadget_run, {"segments": RUN_C}), (C.runner_line, {}), (P.goal, {})], {}),
    7: ("four plates: a zigzag start past a spinner, an alley crossed by cannon fire, a slalom through rows of nails, the goal",
        [(zig_start, {"spinner": 1}), (P.cannon_alley, {"x_out": 1.8}), (P.nail_slalom, {}), (P.goal, {})], {}),
    8: ("four plates: the three ways, planks and a safe track, a slider over a gap, vanishing blocks and a fence, the goal",
        [(three_ways, {}), (P.bridges, {"x_out": -1.0, "risky_star": True}), (P.gadget_run, {"segments": RUN_S, "run_x": 1.6}), (P.goal, {})], {}),
    9: ("four plates: a zigzag start, narrow planks, a spring launcher that shoots the ball up out of a yard, the goal",
        [(zig_start, {"spinner": -1}), (P.narrow_planks, {"x_out": -1.6, "dx": -1.8}), (L.launcher_yard, {"x_out": 3.2}), (P.goal, {})], {}),
    10: ("four plates, no star over the best hole: the three ways, a duct and a key gate, a ferris wheel out of a well, the goal",
         [(three_ways, {"x_out": -0.2}), (P.gadget_run, {"segments": RUN_E, "star_at": 9.0, "run_x": 1.8}), (L.wheel_well, {}), (P.goal, {})], {}),
    11: ("four plates, no star over the best hole: a zigzag start, planks, bombs, the goal",
         [(zig_start, {"spinner": 1}), (P.narrow_planks, {"x_out": 0.0, "width": 1.3, "dx": -1.8}), (P.bomb_field, {}), (P.goal, {})], {2: [("FieldStar", 0, 8.9)]}),
    12: ("four plates: the three ways past a spinner, bombs, cannon fire, the goal",
         [(three_ways, {"bridge_w": 1.5, "spinner": -1}), (P.bomb_field, {}), (P.cannon_alley, {}), (P.goal, {})], {1: [("FieldStar", 0, 8.9)]}),
}


def x_out_of(design, kw):
    if "x_out" in kw:
        return kw["x_out"]
    return 0.0


def substitute(node, plate):
    if isinstance(node, dict):
        return {k: substitute(v, plate) for k, v in node.items()}
    if isinstance(node, list):
        return [substitute(v, plate) for v in node]
    if isinstance(node, str):
        return node.replace("{plate}", plate)
    return node


def build(n, windows=None):
    title, designs, fixed_stars = LEVELS[n]
    t = Theme(n)
    plate_objs, plate_paths, star_paths, x_ins = [], [], [], []
    x_in = 0.0
    plate_y = 0.0
    for k, (design, kw) in enumerate(designs):
        name = f"Plate{k + 1}"
        x_ins.append(x_in)
        kw = dict(kw)
        x_out = kw.pop("x_out", 0.0)
        if design is P.goal:
            children, pts, extra = design(t, x_in)
        else:
            children, pts, extra = design(t, x_in, x_out=x_out, **kw)
        for sname, sx, sz in fixed_stars.get(k, []):
            children.append(star(sname, sx, sz))
        # Full tilt in about a second with the keys, in either control mode.
        comps = [{"type": "Accelerometer", "fields": {"gameController": "GameController", "speed": 0.42, "joystickSpeed": 1.67}}]
        if pts is not None:
            r = P.route(pts)
            if extra.get("waits"):
                r["fields"]["waits"] = extra["waits"]
            comps.append(r)
        comps += extra.get("routes", [])
        if k == 0:
            star_paths = extra.get("stars", [])
        obj = {"name": name, "transform": {"position": vec(0, plate_y, FIRST_PLATE_Z + PLATE_STEP_Z * k)},
               "components": comps, "children": children}
        plate_objs.append(substitute(obj, name))
        plate_paths.append("Plates/" + name)
        x_in = extra.get("x_out", x_out)
        # A plate whose way out is raised (a lift) or lowered (a see-saw) puts the next one as much higher.
        plate_y += PLATE_STEP_Y + extra.get("rise", 0.0)
    check_routes(n, plate_objs)
    check_landings(n, plate_objs, x_ins)
    W.check(n, plate_objs, windows)
    last = plate_paths[-1]
    fields = {"plates": plate_paths, "markingPlates": [f"{last}/GoalHole{i}" for i in range(1, 7)], "Plate1": plate_paths[0]}
    if len(plate_paths) > 1:
        fields["Plate2"] = plate_paths[1]
    if star_paths:
        fields["starsOnPlate1"] = star_paths
    objects = [
        {"template": "Prefabs/level/kit", "name": "GameController", "overrides": [{"component": "GameController", "fields": fields}],
         "components": [{"type": "LevelSky", "fields": {"theme": n}}]},
        {"name": "Plates", "children": plate_objs},
        {"name": "FallOut", "transform": {"position": vec(0, -22, 12 + PLATE_STEP_Z * (len(designs) - 1) / 2)},
         "components": [{"type": "BoxCollider", "fields": {"Size": vec(140, 2, 120 + PLATE_STEP_Z * len(designs)), "IsTrigger": True}},
                        {"type": "AudioSource", "fields": {"Clip": "fall whistle"}},
                        {"type": "DeathTrigger", "fields": {"gameController": "GameController"}}]},
    ]
    head = f"// Level {n}: {title}.\n// Written by tools/levelgen/levelgen.py; change the designs there and run it again.\n"
    return head + dumps({"objects": objects}) + "\n"


# --- the landing ----------------------------------------------------------------------------------------------

LANDING_CLEAR = 0.7       # the basin's front must be shut this far either side of the chute's line


def front_cover(children):
    """The x ranges that the basin's front wall shuts."""
    out = []
    for o in children:
        if o["name"].startswith("BasinFFront"):
            x = o["transform"]["position"][0]
            half = o["components"][0]["fields"]["size"][0] / 2
            out.append((x - half, x + half))
    return sorted(out)


def covers(ranges, lo, hi):
    at = lo
    for a, b in ranges:
        if a <= at + 1e-6:
            at = max(at, b)
    return at >= hi - 1e-6


def check_landings(n, plate_objs, x_ins):
    """A ball comes down a chute fast, while the camera is still on its way to the new plate: the next basin's mouth
    must lie off the chute's line, so that the ball meets the basin's front wall and stops there, and nothing past
    the mouth (a gap, a hazard, the goal's holes) takes it before the player has seen the plate."""
    for k, plate in enumerate(plate_objs[1:], start=1):
        if not covers(front_cover(plate["children"]), x_ins[k] - LANDING_CLEAR, x_ins[k] + LANDING_CLEAR):
            raise SystemExit(f"Level {n}: {plate['name']}'s basin lies open to the chute's line at x {x_ins[k]}")


# --- route checks -------------------------------------------------------------------------------------------

HAZARD_CLEARANCE = {"Prefabs/bomb static": 1.15, "Prefabs/nail": 0.95, "Prefabs/coin": 1.1, "Prefabs/coin deduct": 1.1,
                    "Prefabs/mechanisms/spinner": 2.3}


def seg_dist(p, a, b):
    ax, az = a
    bx, bz = b
    px, pz = p
    dx, dz = bx - ax, bz - az
    L = dx * dx + dz * dz
    u = 0 if L < 1e-9 else max(0, min(1, ((px - ax) * dx + (pz - az) * dz) / L))
    return math.hypot(px - ax - u * dx, pz - az - u * dz)


def check_routes(n, plate_objs):
    for k, plate in enumerate(plate_objs):
        has_trigger = any(ch["name"] == "PlateTrigger" for ch in plate["children"])
        if has_trigger != (k < len(plate_objs) - 1):
            raise SystemExit(f"Level {n}: {plate['name']} " + ("has no plate trigger" if not has_trigger else "is the last and has a plate trigger"))
        hazards = []
        routes = []
        for c in plate["components"]:
            if c["type"] == "AutopilotRoute":
                routes.append((c["fields"]["waypoints"], set(c["fields"].get("clearOf", []))))

        def walk(o, path):
            p = path + "/" + o["name"]
            if o.get("template") in HAZARD_CLEARANCE:
                x, _, z = o["transform"]["position"]
                hazards.append((p, (x, z), HAZARD_CLEARANCE[o["template"]]))
            for c in o.get("components", []):
                if c["type"] == "AutopilotRoute" and o.get("template") == "Prefabs/level/star":
                    routes.append((c["fields"]["waypoints"], set()))
            for ch in o.get("children", []):
                walk(ch, p)
        for ch in plate["children"]:
            walk(ch, "Plates/" + plate["name"])
        for pts, cleared in routes:
            xz = [(w[0], w[2]) for w in pts]
            for hp, hxz, need in hazards:
                if hp in cleared:
                    continue
                d = min(seg_dist(hxz, xz[i], xz[i + 1]) for i in range(len(xz) - 1))
                if d < need:
                    raise SystemExit(f"Level {n}: a route on {plate['name']} passes {d:.2f} m from {hp} (needs {need})")


# --- compact, stable JSON -----------------------------------------------------------------------------------

def dumps(v, indent=0):
    pad = "  " * indent
    if isinstance(v, dict):
        inline = json.dumps(v)
        if len(inline) + len(pad) <= 110 and not any(isinstance(x, (dict, list)) and x and isinstance(x, dict) for x in v.values()) \
                or (len(inline) + len(pad) <= 110 and "children" not in v and "components" not in v):
            return inline
        items = [f'{pad}  {json.dumps(k)}: {dumps(x, indent + 1)}' for k, x in v.items()]
        return "{\n" + ",\n".join(items) + "\n" + pad + "}"
    if isinstance(v, list):
        inline = json.dumps(v)
        if len(inline) + len(pad) <= 110:
            return inline
        items = [f"{pad}  {dumps(x, indent + 1)}" for x in v]
        return "[\n" + ",\n".join(items) + "\n" + pad + "]"
    return json.dumps(v)


def main():
    check = "--check" in sys.argv
    stale = []
    windows = [] if "--windows" in sys.argv else None
    for n in sorted(LEVELS):
        path = os.path.join(ROOT, "content", "scenes", f"Level {n}.json")
        text = build(n, windows)
        if check:
            if not os.path.exists(path) or open(path, encoding="utf-8").read() != text:
                stale.append(path)
        else:
            with open(path, "w", encoding="utf-8", newline="\n") as f:
                f.write(text)
    if windows is not None:
        print(f"| level | plate | window | s open | s needed at {W.PACE} m/s | ratio |")
        print("|---|---|---|---|---|---|")
        for n, w in windows:
            print(f"| {n} | {w.plate} | {w.what} | {w.window:.2f} | {w.need:.2f} | {w.ratio:.2f} |")
    if stale:
        raise SystemExit("out of date: " + ", ".join(stale))


if __name__ == "__main__":
    main()
