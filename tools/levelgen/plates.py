"""Plate designs. Each returns (children, route points, extra) for one plate, in the plate's own space:
the ball arrives at (x_in, -7) (the basin under the last chute; the start pad on the first plate) and
leaves down the chute at (x_out, 11.5). `extra` may hold "stars" (candidate stars of the first plate)
and "routes" (more autopilot routes for the plate, chosen by what is cleared)."""

from pieces import (r4, slab, walls, track, railed_path, bridge, exit_chute, basin, star, coin, bomb, nail, cannon, route, wall, mech, vec)


SLIDER_STOP = 3.0   # seconds a slider stands at each end (LeftRightMovement.stopTime)


def start_extras(spinner, spinner_x=3.9, spinner_z=-7.6, tap=True):
    """What a start pad may carry besides its walls: a tap pad behind the start and a spinner in a corner
    (spinner +1 right, -1 left, 0 none)."""
    o = []
    if tap:
        o.append(mech("TapPad", "tap pad", 0, -0.25, -8.9,
                      overrides=[{"component": "ClickImageTriggerPad", "fields": {"mainCamera": "GameController/Main Camera"}}]))
    if spinner:
        o.append(mech("Spinner", "spinner", spinner_x * spinner, -0.3, spinner_z))
    return o


def start_three_ways(t, x_out=0.0, bridge_w=1.7, coin_spot=None, spinner=0):
    """The first plate: a wide start pad with three ways forward (track, track, plank) to an island, three
    candidate stars, and a narrow bridge to the end pad."""
    o = slab("StartPad", 0, -6, 12, 8, t.plate, t)
    o += walls("Start", 0, -6, 12, 8, t, back=[], left=[], right=[], front=[(-5.4, -3.6), (-0.9, 0.9), (3.6, 5.4)])
    o += [track("MiddleTrack", 0, -2, 5.0, t), bridge("LeftBridge", -4.5, 0.5, 1.6, 5, t), track("RightTrack", 4.5, -2, 5.0, t)]
    o += slab("Island", 0, 5, 12, 4, t.plate, t)
    o += walls("Island", 0, 5, 12, 4, t, left=[], right=[], front=[(x_out - 0.85, x_out + 0.85)])
    o += [bridge("NarrowBridge", x_out, 8.5, bridge_w, 3.0, t)]
    o += exit_chute(x_out, t)
    o += start_extras(spinner)
    end = [(x_out, 5.8), (x_out, 8.2), (x_out, 10.5), (x_out, 13.5)]
    side = lambda s: [(0, -6.5), (2.6 * s, -4.6), (4.5 * s, -3.2), (4.5 * s, 2.4), (2.2 * s, 4.4)] + end
    stars = [star("StarLeft", -4.5, 0.5, side(-1)), star("StarMiddle", 0, 5.0), star("StarRight", 4.5, 0.5, side(1))]
    o.append({"name": "Plate1Stars", "children": stars})
    if coin_spot:
        o.append(coin("StartCoin", *coin_spot))
    pts = [(0, -6.5), (0, -3), (0, 1), (0, 4.5)] + end
    return o, pts, {"stars": ["Plates/Plate1/Plate1Stars/StarLeft", "Plates/Plate1/Plate1Stars/StarMiddle", "Plates/Plate1/Plate1Stars/StarRight"]}


def zig(length):
    """A railed S-run: out to the right, back, out again and home, straights of the given length between bends."""
    return [("c", 45), ("s", length), ("c", -90), ("s", length), ("c", 90), ("s", length), ("c", -90), ("s", length), ("c", 45)]


def start_pad_zigzag(t, x_out=0.0, spinner=0):
    """The first plate: a start pad, then a railed zigzag to the chute; three candidate stars on the pad."""
    o = slab("StartPad", 0, -6, 10, 8, t.plate, t)
    o += walls("Start", 0, -6, 10, 8, t, back=[], left=[], right=[], front=[(-0.9, 0.9)])
    pieces, joints, x, z, _ = railed_path("Zig", 0, -2.0, zig(1.2), t, radius=1.5)
    o += pieces
    if 10.0 - z > 0.1:
        o.append(track("Straight", x, z, 10.0 - z, t))
    o += exit_chute(x, t)
    o += start_extras(spinner, spinner_x=3.2, spinner_z=-8.3)
    pts = [(0, -6.5), (0, -2.6)] + joints + [(x, 10.5), (x, 13.5)]
    stars = [star("StarLeft", -3, -5.4), star("StarMiddle", 0, -4.2), star("StarRight", 3, -5.4)]
    for s in stars[::2]:
        sx = s["transform"]["position"][0]
        s["components"] = [route([(0, -6.5), (sx * 0.6, -6.4), (sx, -5.4), (sx * 0.5, -3.6), (0, -3.0)] + pts[2:])]
    o.append({"name": "Plate1Stars", "children": stars})
    return o, pts, {"x_out": x, "stars": ["Plates/Plate1/Plate1Stars/StarLeft", "Plates/Plate1/Plate1Stars/StarMiddle", "Plates/Plate1/Plate1Stars/StarRight"]}


def bridges(t, x_in, x_out, risky_star=True, narrow=1.6, coin_side=None):
    """A risky plank with a star on one side, a safe railed track on the other, a mid pad and a bend to the exit."""
    o = basin(t, gaps=[(-3.6, -1.6), (1.6, 3.6)])
    o += [bridge("RiskyBridge", -2.6, -1.0, narrow, 6, t), track("SafeTrack", 2.6, -4, 6.0, t)]
    o += slab("MidPad", 0, 4, 7, 4, t.plate, t)
    o += walls("Mid", 0, 4, 7, 4, t, left=[], right=[], front=[(x_out - 0.85, x_out + 0.85)])
    o += [track("ToEnd", x_out, 6, 4.0, t)]
    o += exit_chute(x_out, t)
    tail = [(x_out * 0.5, 4.4), (x_out, 5.6), (x_out, 10.3), (x_out, 13.5)]
    pts = [(x_in, -7), (1.4, -5.2), (2.6, -3.2), (2.6, 1.8), (1.2, 4.0)] + tail
    if risky_star:
        o.append(star("BridgeStar", -2.6, -1.0, [(x_in, -7), (-1.4, -5.2), (-2.6, -3.2), (-2.6, 1.8), (-1.2, 4.0)] + tail))
    if coin_side:
        o.append(coin("BridgeCoin", 3.0 if coin_side > 0 else -3.0, 5.5))
    return o, pts, {}


def zigzag(t, x_in, x_out, star_at=2):
    """A railed zigzag over the drop, with a star on the way."""
    o = basin(t, gap=(-1.0, 1.0))
    o.append(track("Entry", 0, -4, 1.5, t))
    pieces, joints, x, z, _ = railed_path("Zig", 0, -2.5, zig(1.4), t, radius=1.5)
    o += pieces
    if 10.0 - z > 0.1:
        o.append(track("Run", x, z, 10.0 - z, t))
    o += exit_chute(x, t)
    pts = [(x_in, -7), (0, -5.0), (0, -2.8)] + joints + [(x, 10.5), (x, 13.5)]
    if star_at is not None:
        sx, sz = joints[star_at]
        o.append(star("ZigStar", sx, sz))
    return o, pts, {"x_out": x}


def bomb_field(t, x_in, x_out):
    """Eighteen static bombs in four walled lanes; one of four routes (drawn at the start) opens one lane."""
    o = basin(t, width=8.0, gaps=[(-3.9, -2.1), (2.1, 3.9)])
    o += slab("Field", 0, 2, 8, 12, t.plate, t)
    o += walls("Field", 0, 2, 8, 12, t, left=[], right=[], front=[(x_out - 0.85, x_out + 0.85)])
    o.append(track("ToEnd", x_out, 8, 2.0, t))
    lanes = {-3: [3, 5, 17, 1], -1: [0, 13, 4, 9], 1: [10, 15, 2, 7], 3: [14, 6, 8, 11]}
    rows = [-0.4, 1.5, 3.4, 5.3]
    bombs = {}
    for lx, ids in lanes.items():
        for row, i in zip(rows, ids):
            bombs[i] = (lx, row)
    bombs[12] = (-0.5, -3.3)
    bombs[16] = (0.5, -3.3)
    for x in (-2, 0, 2):
        o.append(wall(f"Lane{x + 2}", (x, 0.05, 2.6), (0.2, 0.7, 6.8), t))
    names = [f"Bomb{i}" for i in range(18)]
    for i in range(18):
        o.append(bomb(names[i], *bombs[i]))
    o += exit_chute(x_out, t)
    o.append({"name": "BombField", "components": [{"type": "BombStaticController", "fields": {
        "bombStatics": [f"Plates/{{plate}}/{n}" for n in names]}}]})
    routes = []
    for lx, ids in lanes.items():
        side = -3.0 if lx < 0 else 3.0
        pts = [(x_in, -7), (side, -6.6), (side, -3.4), (lx, -1.8), (lx, 6.4), (x_out, 7.4), (x_out, 10.5), (x_out, 13.5)]
        routes.append(route(pts, clear_of=[f"Plates/{{plate}}/Bomb{i}" for i in ids]))
    return o, None, {"routes": routes}


def cannon_alley(t, x_in, x_out, lane_x=1.8, star_x=None):
    """A wide pad crossed by a walled track at lane_x (off the chute's line); cannons on both sides fire bombs across
    the pad into the walls, so the ball is safe on the track and a stray ball is not. When the chute lies off the
    lane, the walls stop short of the pad's end, past the last shot's line, and the way crosses over to it."""
    o = basin(t, gap=(lane_x - 1.0, lane_x + 1.0))
    o += slab("Pad", 0, 2, 10, 12, t.plate, t)
    o += walls("Pad", 0, 2, 10, 12, t, left=[], right=[], front=[(x_out - 0.85, x_out + 0.85)])
    o.append(track("ToEnd", x_out, 8, 2.0, t))
    end = 8.0 if abs(x_out - lane_x) < 1e-6 else 6.6
    mid, length = (-3.2 + end) / 2, end + 3.2
    o += [wall("GuardLeft", (lane_x - 1.1, 0.3, mid), (0.25, 1.2, length), t),
          wall("GuardRight", (lane_x + 1.1, 0.3, mid), (0.25, 1.2, length), t)]
    o += [cannon("CannonLeftA", -4.5, 0.5, "right", 3.0), cannon("CannonLeftB", -4.5, 5.5, "right", 3.7),
          cannon("CannonRightA", 4.5, 3.0, "left", 3.3)]
    o += exit_chute(x_out, t)
    o.append(star("AlleyStar", lane_x if star_x is None else star_x, 3.0))
    o.append(coin("AlleyCoin", -3.5, 7.2))
    if end < 8.0:
        pts = [(x_in, -7), (lane_x, -5.0), (lane_x, end - 0.4), (x_out, 7.4), (x_out, 10.3), (x_out, 13.5)]
    else:
        pts = [(x_in, -7), (lane_x, -5.0), (lane_x, 8.5), (x_out, 10.3), (x_out, 13.5)]
    return o, pts, {}


def nail_slalom(t, x_in, x_out, gap=2.6, star_lane=None):
    """A wide walled pad with rows of nails; a gap in each row, left and right in turn."""
    # The first row's gap lies well to the left, so the basin's mouth before it is off the chute's line.
    rows = [(-1.0, -2.3), (2.5, 1.6), (6.0, -1.6)]
    first = rows[0][1]
    o = basin(t, gap=(first - 1.4, first + 1.4))
    o += slab("Pad", 0, 2, 8, 12, t.plate, t)
    o += walls("Pad", 0, 2, 8, 12, t, left=[], right=[], front=[(x_out - 0.85, x_out + 0.85)])
    o.append(track("ToEnd", x_out, 8, 2.0, t))
    o += exit_chute(x_out, t)
    pts = [(x_in, -7), (first, -6.0)]
    for r, (z, gx) in enumerate(rows):
        x = -3.6
        k = 0
        while x <= 3.61:
            if abs(x - gx) > gap / 2:
                o.append(nail(f"Nail{r}_{k}", x, z))
                k += 1
            x += 0.6
        pts.append((gx, z - 0.8))
        pts.append((gx, z + 0.8))
    pts += [(x_out, 8.4), (x_out, 10.5), (x_out, 13.5)]
    if star_lane is not None:
        o.append(star("SlalomStar", rows[star_lane][1], rows[star_lane][0]))
    o.append(coin("SlalomCoin", 2.8, 7.2, deduct=True))
    return o, pts, {}


def narrow_planks(t, x_in, x_out, width=1.4, star_mid=True, dx=0.0):
    """Unrailed planks between small pads: a test of a steady hand. Everything past the basin stands dx to the side
    (the basin's mouth with it), x_out is where the chute ends up."""
    o, pts, extra = planks_at_zero(t, x_in, x_out - dx, width, star_mid)
    for ob in o:
        p = ob["transform"]["position"]
        p[0] = r4(p[0] + dx)
    o = basin(t, gap=(dx - 1.0, dx + 1.0)) + o
    pts = [pts[0]] + [(px + dx, pz) for px, pz in pts[1:]]
    return o, pts, extra


def planks_at_zero(t, x_in, x_out, width, star_mid):
    o = [track("LeadIn", 0, -4.0, 1.6, t), bridge("PlankA", 0, -1.2, 1.6, 2.4, t)]
    o += slab("PadA", 1.5, 1.2, 4.5, 2.4, t.plate, t)
    o += walls("PadA", 1.5, 1.2, 4.5, 2.4, t, left=[], right=[], front=[(2.3, 3.7)], back=[(-0.8, 0.8)])
    o += [bridge("PlankB", 3.0, 4.2, width, 3.6, t)]
    o += slab("PadB", 1.5, 7.0, 4.5, 2.0, t.plate, t)
    o += walls("PadB", 1.5, 7.0, 4.5, 2.0, t, front=[(x_out - 0.85, x_out + 0.85)], right=[])
    o += [bridge("PlankC", x_out, 9, 1.6, 2.0, t)]
    o += exit_chute(x_out, t)
    pts = [(x_in, -7), (0, -5.0), (0, 0.2), (0.6, 1.2), (3.0, 1.6), (3.0, 6.4), (x_out, 7.6), (x_out, 10.5), (x_out, 13.5)]
    if star_mid:
        o.append(star("PlankStar", 3.0, 4.2))
    o.append(coin("PadCoin", *((0.0, 7.4) if x_out > 1.0 else (3.2, 7.6))))   # off the way to the chute
    return o, pts, {}


def goal(t, x_in):
    from pieces import goal_plate_parts
    o = goal_plate_parts(t)
    side = 1 if x_in >= 0 else -1                      # out through the mouth on the ball's side
    pts = [(x_in, -7), (side * 1.6, -5.6), (side * 1.6, -3.3), (0, -1.8), (0, -0.6)]
    return o, pts, {}


def gadget_run(t, x_in, x_out=0.0, segments=(), spinner_at=None, coin_at=None, star_at=None, run_x=0.0):
    """A straight run along x = 0 of railed tracks with mechanisms on the way; `segments` names them in order:
    "key gate", "fence", "see-through rails", "see-through blocks", "vanishing blocks", "colour blocks",
    "size gates", "duct" or a number (a plain track that long). A spinner may turn on a pad beside the run. The run
    starts at x = run_x, the basin's mouth before it."""
    o = basin(t, gap=(run_x - 1.0, run_x + 1.0))
    z, x = -4.0, run_x
    pts = [(x_in, -7), (run_x, -5.2)]
    waits = []
    for i, seg in enumerate(segments):
        n = f"Seg{i}"
        if isinstance(seg, (int, float)):
            o.append(track(n + "Track", x, z, seg, t))
            z += seg
        elif seg == "slider":
            # The deck carries the ball 1.6 m to the left across the gap: wait for it at the track's end,
            # stop on it, ride it over, roll off onto the next track. It stands SLIDER_STOP s at each end (the
            # template's 1.5 s would leave a careful player too little time to roll off at the far end).
            o.append(mech(n + "Slider", "slider", x, -0.45, z + 0.9,
                          overrides=[{"component": "LeftRightMovement", "fields": {"stopTime": SLIDER_STOP}}]))
            mover = f"Plates/{{plate}}/{n}Slider"
            pts.append((x, z - 0.45))
            # Set off only within the stop's first second: from rest the 0.9 m onto the deck take about 1.6 s.
            waits.append({"waypoint": len(pts) - 1, "mover": mover, "at": vec(x, -0.45, z + 0.9), "freshFor": 1.0})
            pts.append((x, z + 0.9))
            waits.append({"waypoint": len(pts) - 1, "mover": mover, "at": vec(x - 1.6, -0.45, z + 0.9), "ride": True, "chase": True})
            x -= 1.6
            pts.append((x, z + 0.9))
            z += 1.8
        elif seg == "key gate":
            o += [track(n + "Track", x, z, 4.0, t), mech(n + "KeyGate", "key gate", x, -0.3, z + 2.8)]
            z += 4.0
        elif seg == "fence":
            o += [track(n + "Track", x, z, 2.5, t), mech(n + "Fence", "fence", x, -0.3, z + 0.4)]
            z += 2.5
        elif seg == "see-through rails":
            o.append(mech(n + "Rails", "see-through rails", x, -0.3, z))
            z += 4.0
        elif seg == "see-through blocks":
            o += [track(n + "Track", x, z, 4.4, t), mech(n + "Screens", "see-through blocks", x, -0.3, z + 0.3)]
            z += 4.4
        elif seg == "vanishing blocks":
            o.append(mech(n + "Vanish", seg, x, -0.45, z + 0.35))
            z += 2.16
        elif seg == "colour blocks":
            o.append(mech(n + "Colour", seg, x, -0.45, z + 0.5))
            z += 3.06
        elif seg == "size gates":
            # Only a shrunken ball rolls under the low bar; the second arch gives it its size back.
            o += [track(n + "Track", x, z, 5.0, t), mech(n + "Shrink", "shrink gate", x, -0.3, z + 0.7),
                  wall(n + "LowBar", (x, 0.45, z + 2.5), (1.8, 0.6, 0.3), t), mech(n + "Restore", "restore gate", x, -0.3, z + 4.3)]
            z += 5.0
        elif seg == "duct":
            o += [track(n + "Track", x, z, 3.4, t), mech(n + "Duct", "duct", x, 0.24, z + 1.7)]
            z += 3.4
        else:
            raise SystemExit("unknown segment " + seg)
    if z > 10.01:
        raise SystemExit(f"the gadget run is {z + 4:.2f} m long; it must end by z = 10")
    if z < 9.99:
        o.append(track("ToEnd", x, z, 10.0 - z, t))
    o += exit_chute(x, t)
    pts += [(x, 10.5), (x, 13.5)]
    if spinner_at:
        sx, sz = spinner_at
        o += slab("SpinnerPad", sx, sz, 4.2, 4.2, t.plate, t)
        o.append(mech("Spinner", "spinner", sx, -0.3, sz))
    if coin_at:
        o.append(coin("RunCoin", *coin_at))
    if star_at is not None:
        o.append(star("RunStar", x, star_at))
    return o, pts, {"x_out": x, "waits": waits}
