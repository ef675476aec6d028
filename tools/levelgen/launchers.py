"""Plate designs built round the mechanisms that lift or shoot the ball out of a sunken yard: the third-plate
spring launcher and the ferris wheel. Same contract as plates.py: each returns (children, route points,
extra) in the plate's own space; the ball arrives at (x_in, -7) and leaves down the chute at (x_out, 11.5).

Both plates drop the ball from the walkway (tops at y -0.3) into a walled yard below it; the mechanism is
the only way back up."""

import math

from pieces import box, wall, track, piece, basin, exit_chute, railed_path, route, mech, star, coin, vec, r4, WALL_SURFACE


def block(name, x0, x1, y0, y1, z0, z1, mat, surface=None, solid=True):
    """A box between the given bounds."""
    return box(name, ((x0 + x1) / 2, (y0 + y1) / 2, (z0 + z1) / 2), (x1 - x0, y1 - y0, z1 - z0), mat, surface=surface, solid=solid)


def yard(name, t, x0, x1, z0, z1, floor, top, openings=()):
    """A sunken floor with its top at `floor` between the bounds, walled up to `top` on every side. `openings`
    are (side, a, b): stretches of a side ("back", "front", "left", "right"; x for back/front, z for left/right)
    left without a wall."""
    o = [block(name + "Floor", x0, x1, floor - 0.5, floor, z0, z1, t.basin),
         block(name + "Trim", x0 - 0.06, x1 + 0.06, floor - 0.64, floor - 0.5, z0 - 0.06, z1 + 0.06, t.edge, solid=False)]
    sides = {"back": (x0 - 0.3, x1 + 0.3), "front": (x0 - 0.3, x1 + 0.3), "left": (z0, z1), "right": (z0, z1)}
    for side, (lo, hi) in sides.items():
        gaps = sorted((a, b) for s, a, b in openings if s == side)
        spans, at = [], lo
        for a, b in gaps:
            if a > at:
                spans.append((at, a))
            at = max(at, b)
        if hi > at:
            spans.append((at, hi))
        for i, (a, b) in enumerate(s for s in spans if s[1] - s[0] > 0.05):
            n = f"{name}{side.capitalize()}{i}"
            if side == "back":
                o.append(block(n, a, b, floor - 0.5, top, z0 - 0.3, z0, t.rail, surface=WALL_SURFACE))
            elif side == "front":
                o.append(block(n, a, b, floor - 0.5, top, z1, z1 + 0.3, t.rail, surface=WALL_SURFACE))
            elif side == "left":
                o.append(block(n, x0 - 0.3, x0, floor - 0.5, top, a, b, t.rail, surface=WALL_SURFACE))
            else:
                o.append(block(n, x1, x1 + 0.3, floor - 0.5, top, a, b, t.rail, surface=WALL_SURFACE))
    return o


# --- the spring launcher yard ---------------------------------------------------------------------------------

LAUNCH_YARD = -0.7      # the yard's floor top, 0.4 m under the walkway
LAUNCH_X, LAUNCH_Z = -3.3, 1.0   # the launcher's root: its duct's mouth is 3 m to the right, at x -0.3
RAMP_PITCH = 15.0       # degrees: far steeper than a plate tilts, so only a shot climbs it
# The launcher's head: five times the template's mass on a spring of about its speed. A full pull comes back at
# about 13 m/s rather than 15 to 25, so in one physics step the head moves about half the ball's radius and every
# strike is a clean push that carries the ball up the ramp (a light, fast head can pass half into the ball before
# the contact acts, and the shot then depends on the step it lands in).
HEAD_MASS = 5.0
SPRING = 420.0
DAMPER = 4.0
JUNCTION_X = 0.55       # the lead-in drops the ball here, in front of the duct's mouth


def launcher_yard(t, x_in, x_out=2.0, star_on_deck=True):
    """The lead-in ends over a walled yard 0.4 m down. In the yard a spring launcher lies along +x with its duct's
    mouth towards a steep railed ramp: the ball rolls into the duct up to the spring head, the player pulls the
    spring (drag the pad by the coil to the left, or hold Space) and lets go, and the shot carries it up the
    ramp onto a deck at walkway height, whose far wall stops it. A railed bend leads on to the chute. A ball
    shot too weakly rolls back down into the yard and can try again."""
    j = JUNCTION_X
    o = basin(t, gap=(j - 1.0, j + 1.0))
    o.append(track("LeadIn", j, -4.0, 2.6, t))
    y0, y1 = LAUNCH_YARD, -0.3
    x0, x1, z0, z1 = -6.5, 1.4, -1.4, 2.3
    ramp_len = (y1 - y0) / math.sin(math.radians(RAMP_PITCH))
    ramp_end = x1 + ramp_len * math.cos(math.radians(RAMP_PITCH))
    o += yard("Yard", t, x0, x1, z0, z1, y0, 0.2, openings=[("back", x0 - 0.3, -0.6), ("back", j - 1.0, j + 1.0), ("right", LAUNCH_Z - 0.9, LAUNCH_Z + 0.9)])
    # The ball plays only in the junction before the duct's mouth: a low back wall along the pad (which stays in
    # view), the strip behind the channel shut off, and a guide flush with the duct's inner wall, so a ball pushed
    # up against it lies in line with the duct and a shot hugging that wall leaves it without catching an edge.
    o.append(block("YardBackLow", x0 - 0.3, -0.6, y0 - 0.5, y0 + 0.25, z0 - 0.3, z0, t.rail, surface=WALL_SURFACE))
    o.append(block("YardStrip", -0.6, -0.3, y0 - 0.5, 0.2, z0, LAUNCH_Z - 0.66, t.rail, surface=WALL_SURFACE))
    o.append(block("YardGuide", -0.3, x1, y0 - 0.5, 0.2, LAUNCH_Z + 0.54, z1, t.rail, surface=WALL_SURFACE))
    # Under the lead-in the back wall is the yard's cliff: flush with the walkway, so the ball drops off its end.
    o.append(block("YardCliff", j - 1.0, j + 1.0, y0 - 0.5, y1 - 0.12, z0 - 0.3, z0, t.rail))
    o.append(mech("Launcher", "spring launcher plate 3", LAUNCH_X, y0, LAUNCH_Z,
                  overrides=[{"path": "pad", "component": "ClickImageTriggerPad", "fields": {"mainCamera": "GameController/Main Camera"}},
                             {"path": "spring", "component": "SpringJoint", "fields": {"Spring": SPRING, "Damper": DAMPER}},
                             {"path": "spring", "component": "Rigidbody", "fields": {"Mass": HEAD_MASS}}]))
    # A low sill across the channel just behind the ball's place at the head: while the head is pulled back the ball
    # stays where the head will strike it at full speed (the head slides over the sill).
    o.append(block("LauncherSill", LAUNCH_X - 0.45, LAUNCH_X - 0.21, y0, y0 + 0.04, LAUNCH_Z - 0.54, LAUNCH_Z + 0.54, "mech dark"))
    o.append(piece("Ramp", (x1, y0, LAUNCH_Z), {"shape": "Track", "size": vec(1.8, 0.32, ramp_len), "materials": ["track floor", t.rail],
                                                "wallSurface": WALL_SURFACE}, rot=(-RAMP_PITCH, 90, 0)))
    # The deck at the top of the ramp: its far wall has the boards' dead surface, so the shot stops there.
    dx0, dx1, dz0, dz1 = r4(ramp_end), 6.0, 0.0, 3.4
    o.append(block("Deck", dx0, dx1, y1 - 0.5, y1, dz0, dz1, t.plate))
    o.append(block("DeckEdge", dx0 - 0.06, dx1 + 0.06, y1 - 0.64, y1 - 0.5, dz0 - 0.06, dz1 + 0.06, t.edge, solid=False))
    o.append(block("DeckStop", dx1, dx1 + 0.3, y1 - 0.5, y1 + 0.9, dz0 - 0.3, dz1 + 0.3, t.rail))
    o.append(block("DeckBack", dx0 - 0.3, dx1, y1 - 0.5, y1 + 0.7, dz0 - 0.3, dz0, t.rail, surface=WALL_SURFACE))
    o.append(block("DeckSide", dx0 - 0.3, dx0, y1 - 0.5, y1 + 0.7, LAUNCH_Z + 0.9, dz1, t.rail, surface=WALL_SURFACE))
    deck_x = 5.0
    o.append(block("DeckFrontLeft", dx0 - 0.3, deck_x - 0.9, y1 - 0.5, y1 + 0.7, dz1, dz1 + 0.3, t.rail, surface=WALL_SURFACE))
    o.append(block("DeckFrontRight", deck_x + 0.9, dx1 + 0.3, y1 - 0.5, y1 + 0.7, dz1, dz1 + 0.3, t.rail, surface=WALL_SURFACE))
    shift = deck_x - x_out
    run = (shift - 2 * 1.5 * (1 - math.cos(math.radians(45)))) / math.sin(math.radians(45))
    pieces, joints, x, z, _ = railed_path("Bend", deck_x, dz1, [("s", 0.5), ("c", -45), ("s", r4(run)), ("c", 45)], t, radius=1.5)
    o += pieces
    if 10.0 - z > 0.1:
        o.append(track("ToEnd", x, z, 10.0 - z, t))
    o += exit_chute(x, t)
    head = f"Plates/{{plate}}/Launcher/spring"
    pts = [(x_in, -7), (j, -5.0), (j, -1.6), (j, -0.4), (j, LAUNCH_Z), (-0.7, LAUNCH_Z), (LAUNCH_X + 0.05, LAUNCH_Z)]
    launch = len(pts) - 1
    pts += [(2.5, LAUNCH_Z), (deck_x - 0.3, LAUNCH_Z + 0.6), (deck_x, dz1 - 0.4)] + joints + [(x, 10.5), (x, 13.5)]
    waits = [{"waypoint": launch, "mover": head, "at": vec(-2.0, 0.45, 0), "launch": True}]
    if star_on_deck:
        o.append(star("DeckStar", deck_x, 2.6))
    return o, pts, {"x_out": x, "waits": waits}


# --- the ferris wheel well ------------------------------------------------------------------------------------

WHEEL_Z = 2.5           # the wheel's axle, a little beyond the plate's middle
WHEEL_AXLE = 0.33       # a bucket at either side stands with its lower wall just over the walkway
WHEEL_R = 2.2           # the buckets' distance from the axle
WELL = WHEEL_AXLE - WHEEL_R + 0.06   # the well's floor top: level with the floor of the bucket at the bottom
# 0.1° a frame for 15 s is a quarter turn: each bucket swings between the bottom and one side, and the wheel
# stands 5 s at either end of the swing, with one bucket at the bottom and one at each side.
WHEEL_SPEED = 0.1


def wheel_well(t, x_in, x_out=0.0, star_on_deck=True):
    """The lead-in ends over a walled well 1.5 m down; the only way out is the ferris wheel at its far end. Its
    buckets swing a quarter turn and back: the one at the bottom takes the ball in through the well's mouth, and
    15 s later stands at the side, its lower wall level with a deck, onto which the ball rolls out forward. Bucket 1
    swings to the left deck, bucket 2 to the right one; both decks lead to the chute. A ball that rides back down
    can roll out into the well again."""
    o = basin(t, gap=(-1.0, 1.0))
    o.append(track("LeadIn", 0, -4.0, 2.0, t))
    top, walk = 0.4, -0.3
    x0, x1, z0, z1 = -1.6, 1.6, -2.0, WHEEL_Z - 0.75
    o += yard("Well", t, x0, x1, z0, z1, WELL, top, openings=[("back", -1.0, 1.0), ("front", -0.75, 0.75)])
    o.append(block("WellCliff", -1.0, 1.0, WELL - 0.5, walk - 0.12, z0 - 0.3, z0, t.rail))
    # Over the mouth, a lintel: a bucket rising with the ball has the well's front wall at its back.
    o.append(block("WellLintel", -0.75, 0.75, WELL + 1.1, top, z1, z1 + 0.3, t.rail, surface=WALL_SURFACE))
    o.append(mech("Wheel", "ferris wheel", 0, WHEEL_AXLE, WHEEL_Z,
                  overrides=[{"component": "RotationForFerriesWheel", "fields": {"rotationSpeed": WHEEL_SPEED}}]))
    # Beyond the wheel: a pocket at the well's depth that stops a ball rolling straight through the bottom bucket,
    # and the decks either side of it at walkway height.
    d0, d1, pocket = WHEEL_Z + 0.75, WHEEL_Z + 3.0, 0.95
    o.append(block("PocketFloor", -pocket, pocket, WELL - 0.5, WELL, d0, d0 + 0.75, t.basin))
    o.append(block("DeckLeft", -2.9, -pocket, WELL - 0.5, walk, d0, d1, t.plate))
    o.append(block("DeckRight", pocket, 2.9, WELL - 0.5, walk, d0, d1, t.plate))
    o.append(block("DeckFront", -pocket, pocket, WELL - 0.5, walk, d0 + 0.75, d1, t.plate))
    o.append(block("DeckEdge", -2.96, 2.96, walk - 0.64, walk - 0.5, d0 - 0.06, d1 + 0.06, t.edge, solid=False))
    guard = walk + 0.5
    o += [block("GuardLeft", -pocket - 0.15, -pocket, walk, guard, d0, d0 + 0.9, t.rail, surface=WALL_SURFACE),
          block("GuardRight", pocket, pocket + 0.15, walk, guard, d0, d0 + 0.9, t.rail, surface=WALL_SURFACE),
          block("GuardFront", -pocket - 0.15, pocket + 0.15, walk, guard, d0 + 0.75, d0 + 0.9, t.rail, surface=WALL_SURFACE)]
    wall_top = walk + 0.7
    for side in (-1, 1):
        n = "Left" if side < 0 else "Right"
        o += [block(f"Deck{n}Back", min(side * 2.25, side * 2.9), max(side * 2.25, side * 2.9), walk, wall_top, d0, d0 + 0.15, t.rail, surface=WALL_SURFACE),
              block(f"Deck{n}Side", min(side * 2.9, side * 3.2), max(side * 2.9, side * 3.2), walk - 0.5, wall_top, d0, d1 + 0.3, t.rail, surface=WALL_SURFACE),
              block(f"Deck{n}Front", min(side * 0.9, side * 2.9), max(side * 0.9, side * 2.9), walk - 0.5, wall_top, d1, d1 + 0.3, t.rail, surface=WALL_SURFACE)]
    o.append(track("ToEnd", x_out, d1, 10.0 - d1, t))
    o += exit_chute(x_out, t)
    if star_on_deck:
        o.append(star("DeckStar", 0, d0 + 1.65))
    shelf = WHEEL_R - 0.06 - 0.45   # the ball's centre from the axle when its bucket stands at a side
    way_in = [(x_in, -7), (0, -5.0), (0, -2.2), (0, -1.0), (0, WHEEL_Z - 1.8), (0, WHEEL_Z)]
    hold, ride = len(way_in) - 2, len(way_in) - 1
    routes = []
    for bucket, side in (("bucket 1", -1), ("bucket 2", 1)):
        mover = f"Plates/{{plate}}/Wheel/{bucket}"
        pts = way_in + [(side * shelf, WHEEL_Z), (side * shelf, d0 + 1.1), (side * 0.6, d0 + 1.8), (x_out, d0 + 2.6), (x_out, 10.5), (x_out, 13.5)]
        waits = [{"waypoint": hold, "mover": mover, "space": "Plates/{plate}", "at": vec(0, WHEEL_AXLE - WHEEL_R, WHEEL_Z), "within": 0.08,
                  "freshFor": 2.0},
                 {"waypoint": ride, "mover": mover, "space": "Plates/{plate}", "at": vec(side * WHEEL_R, WHEEL_AXLE, WHEEL_Z), "within": 0.3,
                  "ride": True}]
        r = route(pts)
        r["fields"]["waits"] = waits
        routes.append(r)
    return o, None, {"x_out": x_out, "routes": routes}
