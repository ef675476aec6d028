"""Plate designs around the carriers: a lift up to a raised run, a see-saw down from a ledge, a long runner
across a chasm. Same contract as plates.py: each returns (children, route points, extra) in the plate's
own space. A design whose way out sits higher or lower than the usual walkway says so in extra["rise"]
(metres); the generator then places the next plate that much higher, so every chute drops the same.
"""

from pieces import (slab, walls, wall, box, track, basin, exit_chute, star, coin, mech, vec, r4, WALL_SURFACE)

LIFT_RISE = 2.5          # the lift template's climb (LiftMovement.distanceToGoUp)
SEESAW_DROP = 2.0        # the see-saw's ends swing between 0.2 and 2.2 m over its root
RUNNER_RUN = 11.91       # the runner's leg when its distanceToGo is left at 0
RUNNER_STEP = 0.35       # the runner's end pad lies this much under its deck
RUNNER_SPEED = 0.8       # m/s (BallDullMovement.dullMovingSpeed): slow enough that a careful ball boards it with
                         # time to spare while it comes in, stands its 1 s and sets off again
RUNNER_PAUSE = 1.0       # BallDullMovement's pause at each end
LIFT_PAUSE = 2.0         # LiftMovement's pause at each end


def shifted(objs, dy):
    """The objects raised by dy (their own positions; children move with them)."""
    out = []
    for o in objs:
        o = dict(o)
        t = dict(o.get("transform", {}))
        x, y, z = t.get("position", [0, 0, 0])
        t["position"] = vec(x, y + dy, z)
        o["transform"] = t
        out.append(o)
    return out


def lift_climb(t, x_in, x_out=0.0, lift_x=3.2, star_at=5.0):
    """A short track to a lift in a shaft; the lift waits at the bottom, climbs 2.5 m and waits at the top,
    where a raised run with see-through rails and a fence leads to the chute. The shaft stands to one side of
    the basin, so a ball coming down the chute meets the basin's wall, not the open shaft. A stop wall under
    the top pad keeps a ball on the deck while it climbs, a bar over the way in keeps it from rolling back off
    at the top."""
    rise, x = LIFT_RISE, lift_x
    o = basin(t, width=9.0, gap=(x - 1.0, x + 1.0))
    o.append(track("Entry", x, -4, 2.9, t))                      # ends 0.1 short of the deck (z -1)
    o.append(mech("Lift", "lift", x, -0.45, 0))                   # deck top at -0.3 down, 2.2 up
    # A skirt under the deck's near edge climbs with it (its own lift, same start, speed and pauses): whenever the
    # deck is away from the bottom, it closes the shaft to a ball coming along the track.
    skirt = box("LiftSkirt", (x, -0.6 - rise / 2, -1.05), (2.0, rise, 0.1), t.edge)
    skirt["components"].append({"type": "LiftMovement", "fields": {"liftMovingSpeed": 1, "distanceToGoUp": r4(rise)}})
    o.append(skirt)
    o += [wall("ShaftStop", (x, 0.6, 1.19), (2.0, 1.8, 0.3), t),  # face at z 1.04, up to the top pad's trim
          wall("ShaftBar", (x, rise + 0.3, -1.25), (2.6, 1.0, 0.3), t),
          box("ShaftPostLeft", (x - 1.43, 1.3, -1.25), (0.25, 3.8, 0.3), t.edge),
          box("ShaftPostRight", (x + 1.43, 1.3, -1.25), (0.25, 3.8, 0.3), t.edge)]
    up = slab("TopPad", x, 2.1, 3.6, 2.0, t.plate, t)
    up += walls("Top", x, 2.1, 3.6, 2.0, t, back=[(x - 1.1, x + 1.1)], left=[], right=[], front=[(x - 0.85, x + 0.85)])
    up.append(mech("Rails", "see-through rails", x, -0.3, 3.1))
    up += [track("FenceTrack", x, 7.1, 2.5, t), mech("Fence", "fence", x, -0.3, 7.5), track("ToEnd", x, 9.6, 0.4, t)]
    up += exit_chute(x, t)
    up.append(star("RunStar", x, star_at))
    o += shifted(up, rise)
    # Legs under the raised run (looks only), so it reads as standing high over the plate.
    for i, (lx, lz) in enumerate([(x - 1.6, 2.9), (x + 1.6, 2.9), (x - 1.0, 6.0), (x + 1.0, 6.0), (x - 1.35, 10.3), (x + 1.35, 10.3)]):
        o.append(box(f"Leg{i}", (lx, -0.3 + rise / 2 - 0.35, lz), (0.22, rise - 0.7, 0.22), t.edge, solid=False))
    mover = "Plates/{plate}/Lift"
    pts = [(x_in, -7), (x, -5.2), (x, -1.6), (x, 0), (x, 2.4), (x, 9.0), (x, 10.5), (x, 13.5)]
    # Roll on only while the lift has just come down: it stands 2 s at the bottom.
    waits = [{"waypoint": 2, "mover": mover, "at": vec(x, -0.45, 0), "freshFor": 0.6},
             {"waypoint": 3, "mover": mover, "at": vec(x, rise - 0.45, 0), "ride": True}]
    return o, pts, {"x_out": x, "waits": waits, "rise": rise}


def seesaw_drop(t, x_in, x_out, sx=1.7, coin_at=(-0.3, 6.0)):
    """A short ledge ends over a chasm; a see-saw rocks in it along the way, its near end coming up level with
    the ledge and going down again. Rolled on while that end is up, the ball runs down the board and drops
    onto a walled landing pad 2 m lower, from which a track leads to the chute. Rolled off the ledge while the
    near end is down, it falls. The basin's mouth and the landing's way out are off the board's line, so a
    ball from the chute meets the basin wall first and one off the board meets the landing's far wall."""
    drop = -SEESAW_DROP
    root = drop - 0.5                                             # the board's low end comes to the landing's top
    o = basin(t, gap=(sx - 1.0, sx + 1.0))
    o.append(track("Ledge", sx, -4, 1.9, t))                      # ends 2.1 m before the pivot, clear of the board
    o.append(mech("SeeSaw", "see-saw", sx, root, 0, yaw=90))
    o.append(box("SeeSawPost", (sx, root - 1.5, 0), (0.4, 3.0, 1.2), t.edge, solid=False))
    low = slab("Landing", sx, 5.05, 5.0, 5.9, t.plate, t)         # from z 2.1, past the board's reach
    low += walls("Landing", sx, 5.05, 5.0, 5.9, t, back=[(sx - 0.95, sx + 0.95)], left=[], right=[],
                 front=[(x_out - 0.85, x_out + 0.85)])
    # A kerb along the open back edge: a ball flying off the board clears it, one rolling back from the far
    # wall is stopped before the drop.
    low.append(wall("LandingKerb", (sx, -0.24, 2.18), (1.9, 0.12, 0.16), t))
    low.append(track("ToEnd", x_out, 8.0, 2.0, t))
    low += exit_chute(x_out, t)
    if coin_at:
        low.append(coin("LandingCoin", *coin_at))
    o += shifted(low, drop)
    seesaw = "Plates/{plate}/SeeSaw/board pivot"
    pts = [(x_in, -7), (sx, -5.4), (sx, -2.75), (sx, 0), (sx, 3.6), ((sx + x_out) / 2, 6.2), (x_out, 7.6), (x_out, 10.5), (x_out, 13.5)]
    # Wait back from the ledge's end; set off as the near end starts rising (the angle falling from 95 to 85; 60 is
    # the near end up): a ball from rest takes about 1.6 s to the edge, as long as the end takes to come up.
    waits = [{"waypoint": 2, "mover": seesaw, "angleFrom": 95, "angleTo": 85}]
    return o, pts, {"x_out": x_out, "waits": waits, "rise": drop}



def runner_line(t, x_in, x_out, x=3.2, star_at=3.0, coin_at=(-2.3, -8.4)):
    """A plate that is one long gap: the runner waits at the basin's mouth, carries the ball 11.9 m forward
    over the drop (rails at its sides, open front and back) and stands at the end pad, then runs back. The
    mouth is off to one side, so a ball coming down the chute meets the basin wall, not the drop; a ball may
    roll on while the runner comes in or stands (or catch it as it sets off). A star hangs over the run."""
    run = RUNNER_RUN
    z0 = -4.0 + 1.05                                               # the deck's centre at the mouth (its back at -3.95)
    z1 = z0 + run                                                  # at the end pad (its front at 9.96)
    o = basin(t, width=9.0, gap=(x - 1.1, x + 1.1))
    speed = RUNNER_SPEED
    o.append(mech("Runner", "runner", x, -0.45, z0, yaw=90,
                  overrides=[{"component": "BallDullMovement", "fields": {"distanceToGo": -run, "frontRearMovement": True,
                                                                         "dullMovingSpeed": speed}}]))
    # A gate in the basin's mouth, on a slow lift of the runner's period (a climb 1 s shorter than the runner's leg
    # and 2 s pauses, like the runner's two legs and 1 s pauses, from the same first frame): its top comes flush
    # with the floor 1 s before the runner comes in, stays there while it comes in and stands, and rises as it sets
    # off; while the runner is away it closes the mouth, so a ball held against it cannot roll into the drop. It
    # stands at the floor's very edge, so the ball waits as near the deck as it can.
    climb = run / speed + 2 * RUNNER_PAUSE - LIFT_PAUSE - 1.0
    gate = box("MouthGate", (x, -0.3 - 0.6, -4.1), (2.3, 1.2, 0.2), t.rail, surface=WALL_SURFACE)
    gate["components"].append({"type": "LiftMovement", "fields": {"liftMovingSpeed": r4(1.2 / climb), "distanceToGoUp": 1.2}})
    o.append(gate)
    o.append(box("RunnerBeam", (x, -1.3, (z0 + z1) / 2), (0.5, 0.3, run + 2.2), t.edge, solid=False))
    # The end pad lies a step lower and reaches 1 m back under the deck's last metre: a ball may drop off the
    # front while the runner comes in, stands or sets off back, and never into a gap.
    end = slab("Landing", x, 9.5, 3.2, 1.0, t.plate, t) + [wall("LandingLeft", (x - 1.75, 0.05, 9.5), (0.3, 0.7, 1.0), t),
                                                          wall("LandingRight", (x + 1.75, 0.05, 9.5), (0.3, 0.7, 1.0), t)]
    o += shifted(end + exit_chute(x, t), -RUNNER_STEP)
    if star_at is not None:
        o.append(star("RunStar", x, star_at))
    if coin_at:
        o.append(coin("BasinCoin", *coin_at, deduct=True))
    runner = "Plates/{plate}/Runner"
    pts = [(x_in, -7), (x, -6.2), (x, -4.7), (x, z0), (x, z1), (x, 10.6), (x, 13.5)]
    # Wait at the gate and set off as it comes flush, a second before the runner comes in (a ball from rest takes about
    # as long to the floor's edge); head for the deck where it is, ride it until it is 1 m from the end pad and roll
    # off its front.
    waits = [{"waypoint": 2, "mover": "Plates/{plate}/MouthGate", "at": vec(x, -0.9, -4.1), "within": 0.01, "freshFor": 0.5},
             {"waypoint": 3, "mover": runner, "at": vec(x, -0.45, z1), "within": 1.0, "arriving": True, "ride": True, "chase": True}]
    return o, pts, {"x_out": x, "waits": waits, "rise": -RUNNER_STEP}
