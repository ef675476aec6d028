"""Building blocks of a level scene: boards, walls, tracks, chutes, pickups, hazards and routes.

Every function returns scene objects (dicts in the content format) in a plate's own space. Walkway tops
sit at y = -0.3; walls stand 0.7 above the board, basin walls 1.0. Numbers are rounded to 4 places so
the files carry no float noise.
"""

import math


def r4(v):
    """A number rounded to 4 places, written as an int when whole."""
    v = round(float(v), 4)
    if v == 0:
        return 0
    return int(v) if v == int(v) else v


def vec(*xs):
    return [r4(x) for x in xs]


class Theme:
    """The material names of one level's theme."""

    def __init__(self, n):
        self.n = n
        self.plate = f"theme {n} plate"
        self.edge = f"theme {n} edge"
        self.rail = f"theme {n} rail"
        self.basin = f"theme {n} basin"
        self.bridge = f"theme {n} bridge"


def piece(name, pos, fields, rot=None):
    t = {"position": vec(*pos)}
    if rot is not None:
        t["rotation"] = vec(*rot)
    return {"name": name, "transform": t, "components": [{"type": "LevelPiece", "fields": fields}]}


WALL_SURFACE = "PhysicMaterials/wall"


def box(name, pos, size, mat, solid=True, surface=None, rot=None):
    f = {"size": vec(*size), "materials": [mat]}
    if not solid:
        f["solid"] = False
    if surface:
        f["surface"] = surface
    return piece(name, pos, f, rot=rot)


def wall(name, pos, size, theme, rot=None):
    """A rail-coloured wall with the slippery, lively wall surface."""
    return box(name, pos, size, theme.rail, surface=WALL_SURFACE, rot=rot)


def slab(name, cx, cz, w, d, mat, theme):
    """A board top at y = -0.3 with its darker trim underneath."""
    return [
        box(name, (cx, -0.55, cz), (w, 0.5, d), mat),
        box(name + "Edge", (cx, -0.92, cz), (w + 0.12, 0.14, d + 0.12), theme.edge, solid=False),
    ]


def _segments(lo, hi, gaps):
    """The stretches of [lo, hi] outside the gaps (each (a, b))."""
    out, at = [], lo
    for a, b in sorted(gaps):
        if a > at:
            out.append((at, a))
        at = max(at, b)
    if hi > at:
        out.append((at, hi))
    return [(a, b) for a, b in out if b - a > 0.05]


def walls(name, cx, cz, w, d, theme, back=None, front=None, left=None, right=None, height=0.7):
    """Walls round a w x d area centred on (cx, cz). Each side is None (no wall) or a list of gaps:
    x ranges for back and front, z ranges for left and right; [] is a whole wall."""
    y = -0.3 + height / 2
    objs = []
    x0, x1, z0, z1 = cx - w / 2, cx + w / 2, cz - d / 2, cz + d / 2
    for side, gaps, zc in (("Back", back, z0 - 0.15), ("Front", front, z1 + 0.15)):
        if gaps is None:
            continue
        for i, (a, b) in enumerate(_segments(x0 - 0.3, x1 + 0.3, gaps)):
            objs.append(wall(f"{name}{side}{i}", ((a + b) / 2, y, zc), (b - a, height, 0.3), theme))
    for side, gaps, xc in (("Left", left, x0 - 0.15), ("Right", right, x1 + 0.15)):
        if gaps is None:
            continue
        for i, (a, b) in enumerate(_segments(z0, z1, gaps)):
            objs.append(wall(f"{name}{side}{i}", (xc, y, (a + b) / 2), (0.3, height, b - a), theme))
    return objs


def track(name, x, z, length, theme, width=1.8, yaw=0.0, rail=0.32):
    """A straight railed track from (x, z) along its heading."""
    return piece(name, (x, -0.3, z), {"shape": "Track", "size": vec(width, rail, length), "materials": ["track floor", theme.rail],
                                      "wallSurface": WALL_SURFACE},
                 rot=(0, yaw, 0) if yaw else None)


def curve(name, x, z, yaw, radius, angle, theme, width=1.8):
    """A curved railed track; returns (object, end x, end z, end yaw)."""
    obj = piece(name, (x, -0.3, z), {"shape": "Curve", "size": vec(width, 0.32, 0), "radius": r4(radius), "angle": r4(angle),
                                      "materials": ["track floor", theme.rail], "wallSurface": WALL_SURFACE},
                rot=(0, yaw, 0) if yaw else None)
    a = math.radians(abs(angle))
    side = 1 if angle > 0 else -1
    lx, lz = side * radius * (1 - math.cos(a)), radius * math.sin(a)
    y = math.radians(yaw)
    ex = x + lx * math.cos(y) + lz * math.sin(y)
    ez = z - lx * math.sin(y) + lz * math.cos(y)
    return obj, ex, ez, yaw + angle


def bridge(name, x, z, w, d, theme):
    """A plank with no rails, top at y = -0.3."""
    return box(name, (x, -0.45, z), (w, 0.3, d), theme.bridge)


def exit_chute(x, theme):
    """The end pad, the chute down to the next plate's basin and the plate trigger just past its lip."""
    return slab("EndPad", x, 10.75, 3.2, 1.5, theme.plate, theme) + walls("End", x, 10.75, 3.2, 1.5, theme, left=[], right=[]) + [
        # The end pad narrows to the chute's mouth: a ball coming from the side is steered in.
        wall("FunnelLeft", (x - 1.3344, -0.05, 11.0037), (0.2, 0.7, 1.404), theme, rot=(0, 32.47, 0)),
        wall("FunnelRight", (x + 1.3344, -0.05, 11.0037), (0.2, 0.7, 1.404), theme, rot=(0, -32.47, 0)),
        piece("Chute", (x, -0.3, 11.5), {"shape": "Track", "size": [1.8, 0.4, 3.5], "materials": ["track floor", theme.rail],
                                         "wallSurface": WALL_SURFACE}, rot=(14, 0, 0)),
        # As wide as the next basin and tall enough for a bouncing ball: every way onto the next plate.
        {"name": "PlateTrigger", "transform": {"position": vec(0, -0.85, 15.296)},
         "components": [{"type": "BoxCollider", "fields": {"Size": [8.2, 4.7, 1.4], "IsTrigger": True}},
                        {"type": "PlateTrigger", "fields": {"gameController": "GameController"}}]},
    ]


def basin(theme, width=7.0, gap=(-1.6, 1.6), gaps=None):
    """The walled basin a chute drops the ball into (z -10 to -4), open at the front between the gap's x
    (or the several gaps given)."""
    return slab("Basin", 0, -7, width, 6, theme.basin, theme) + walls("Basin", 0, -7, width, 6, theme, back=[], left=[], right=[], height=1.0) + \
        walls("BasinF", 0, -7, width, 6, theme, front=gaps or [gap])


def route(points, clear_of=None):
    f = {"waypoints": [vec(x, 0, z) for x, z in points]}
    if clear_of:
        f["clearOf"] = clear_of
    return {"type": "AutopilotRoute", "fields": f}


def star(name, x, z, star_route=None):
    o = {"template": "Prefabs/level/star", "name": name, "transform": {"position": vec(x, 0.45, z)},
         "overrides": [{"component": "StarCollectTrigger", "fields": {"gameController": "GameController"}}]}
    if star_route:
        o["components"] = [route(star_route)]
    return o


def coin(name, x, z, deduct=False):
    kind = "coin deduct" if deduct else "coin"
    trig = "CoinDeductTrigger" if deduct else "CoinCollectTrigger"
    return {"template": "Prefabs/" + kind, "name": name, "transform": {"position": vec(x, 0.2, z)},
            "overrides": [{"component": trig, "fields": {"gameController": "GameController"}}]}


def bomb(name, x, z):
    return {"template": "Prefabs/bomb static", "name": name, "transform": {"position": vec(x, 0.25, z)},
            "overrides": [{"component": "BombExplosionTrigger", "fields": {"gameController": "GameController"}}]}


def nail(name, x, z):
    return {"template": "Prefabs/nail", "name": name, "transform": {"position": vec(x, -0.3, z)},
            "overrides": [{"component": "NailDeadTrigger", "fields": {"gameController": "GameController"}}]}


def cannon(name, x, z, direction, frequency=4.0, speed=9.0, y=0.25):
    return {"template": "Prefabs/cannon", "name": name, "transform": {"position": vec(x, y, z)},
            "overrides": [{"component": "Cannon", "fields": {"gameController": "GameController", "direction": direction,
                                                             "frequency": r4(frequency), "bombSpeed": r4(speed)}}]}


GOAL_MOUTHS = [(-2.4, -0.8), (0.8, 2.4)]   # the goal basin's two mouths (x ranges)


def goal_plate_parts(theme):
    """The basin, approach and goal board with six holes (the last plate of every level). The basin has two mouths,
    one either side of a middle wall, so a ball coming down the chute in the middle (or far out to a side) meets a
    wall and stops in the basin, and the player picks the way onto the walled approach pad and into a hole."""
    objs = slab("Basin", 0, -7, 8, 6, theme.basin, theme) + walls("Basin", 0, -7, 8, 6, theme, back=[], left=[], right=[], height=1.0) + \
        walls("BasinF", 0, -7, 8, 6, theme, front=GOAL_MOUTHS, height=1.0)
    objs += slab("Approach", 0, -2.5, 5.4, 3.0, theme.plate, theme)
    objs += walls("Approach", 0, -2.5, 5.4, 3.0, theme, left=[], right=[])
    objs.append(piece("GoalBoard", (0, -0.55, 4), {"shape": "Board", "size": [10, 0.5, 10],
                                                   "holes": [vec(x, z, 0.62) for z in (-2, 2) for x in (-3, 0, 3)]}))
    objs += walls("Goal", 0, 4, 10, 10, theme, front=[], left=[], right=[], height=0.8)
    objs += walls("GoalF", 0, 4, 10, 10, theme, back=[(-2.7, 2.7)])
    holes = []
    marks = ["marka5", "marka10", "marka15", "markm5", "markm10", "markm15"]
    ways = [[(-3, 0)], [(0, 0)], [(3, 0)], [(-1.5, 0), (-1.5, 4), (-3, 4)], [(1.5, 0), (1.5, 4), (0, 4)], [(1.5, 0), (1.5, 4), (3, 4)]]
    for i, (x, z) in enumerate([(x, z) for z in (2, 6) for x in (-3, 0, 3)]):
        holes.append({"template": "Prefabs/level/goal hole", "name": f"GoalHole{i + 1}", "transform": {"position": vec(x, -0.29, z)},
                      "overrides": [{"component": "MeshRenderer", "fields": {"SharedMaterials": [marks[i]]}}],
                      "components": [{"type": "GoalSensor", "fields": {"gameController": "GameController"}}, route(ways[i])]})
    return objs + holes


def railed_path(prefix, x, z, steps, theme, radius=1.8):
    """Railed track pieces laid end to end from (x, z) heading +z: steps are ("c", angle) curves and
    ("s", length) straights. Returns (objects, the joints' (x, z), end x, end z, end yaw)."""
    objs, joints, yaw = [], [], 0.0
    for i, (kind, v) in enumerate(steps):
        if kind == "c":
            o, x, z, yaw = curve(f"{prefix}Bend{i}", x, z, yaw, radius, v, theme)
        else:
            o = track(f"{prefix}Run{i}", x, z, v, theme, yaw=yaw)
            x += v * math.sin(math.radians(yaw))
            z += v * math.cos(math.radians(yaw))
        objs.append(o)
        joints.append((x, z))
    return objs, joints, x, z, yaw


def mech(name, template, x, y, z, yaw=None, overrides=None):
    """A mechanism from content/prefabs/mechanisms placed at (x, y, z)."""
    o = {"template": "Prefabs/mechanisms/" + template, "name": name, "transform": {"position": vec(x, y, z)}}
    if yaw:
        o["transform"]["rotation"] = vec(0, yaw, 0)
    if overrides:
        o["overrides"] = overrides
    return o
