"""Plate designs around the carriers: a lift up to a raised run, a see-saw down from a ledge, a long runner
across a chasm. Same contract as plates.py: each returns (children, route points, extra) in the plate's
own space. A design whose way out sits higher or lower than the usual walkway says so in extra["rise"]
(metres); the generator then places the next plate that much higher, so every chute drops the same.
"""

from pieces import (slab, walls, wall, box, track, basin, exit_chute, star, coin, nail, mech, vec, WALL_SURFACE)

LIFT_RISE = 2.5          # the lift template's climb (LiftMovement.distanceToGoUp)
SEESAW_DROP = 2.0        # the see-saw's ends swing between 0.2 and 2.2 m over its root
RUNNER_RUN = 11.91       # the runner's leg when its distanceToGo is left at 0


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


def lift_climb(t, x_in, x_out=0.0, lift_x=1.6, star_at=5.0):
    """A short track to a lift in a shaft; the lift waits at the bottom, climbs 2.5 m and waits at the top,
    where a raised run with see-through rails and a fence leads to the chute. The shaft stands to one side of
    the basin, so a ball coming down the chute meets the basin's wall, not the open shaft. A stop wall under
    the top pad keeps a ball on the deck while it climbs, a bar over the way in keeps it from rolling back off
    at the top."""
    rise, x = LIFT_RISE, lift_x
    o = basin(t, gap=(x - 1.0, x + 1.0))
    o.append(track("Entry", x, -4, 2.9, t))                      # ends 0.1 short of the deck (z -1)
    o.append(mech("Lift", "lift", x, -0.45, 0))                   # deck top at -0.3 down, 2.2 up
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
    pts = [(x_in, -7), (x, -5.2), (x, -1.5), (x, 0), (x, 2.4), (x, 9.0), (x, 10.5), (x, 13.5)]
    # Roll on only while the lift has just come down: it stands 2 s at the bottom.
    waits = [{"waypoint": 2, "mover": mover, "at": vec(x, -0.45, 0), "freshFor": 0.6},
             {"waypoint": 3, "mover": mover, "at": vec(x, rise - 0.45, 0), "ride": True}]
    return o, pts, {"x_out": x, "waits": waits, "rise": rise}
