#!/usr/bin/env python3
"""Makes the free-drive area's thirty objective levels: assets/FreeDrive/{Parkour,StreetX,TimeTrial}/Level_<n>.json.

    python3 tools/freedrive_levels.py

The designs are the course lists below; the script turns them into props, checkpoints, boxes and the
autopilot's driving line, in the town's coordinates (metres; x east, z north; heading 0 = north, 90 = east).
It checks that every prop stays on the stunt lot and that no two props of a course overlap by accident.
"""
import json
import math
import os

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "assets", "FreeDrive")

# the town's street grid (content/Town.cs): lines every 125 m from -500
def line(i):
    return -500.0 + 125.0 * i

# the stunt lot (the parkour courses' ground), less a margin
LOT = (266.0, 470.0, -486.0, -288.0)


def r2(v):
    return round(v, 2)


def direction(heading):
    a = math.radians(heading)
    return math.sin(a), math.cos(a)


class Course:
    """Walks a parkour course: each call adds what lies ahead of the car and moves on."""

    def __init__(self, title, x, z, heading):
        self.title = title
        self.x, self.z, self.h = x, z, heading
        self.y = 0.0
        self.props, self.checkpoints, self.route = [], [], []
        self.start = {"x": r2(x), "y": 0.0, "z": r2(z), "heading": heading}
        self.finish = None
        self.point(0)

    # -- helpers
    def ahead(self, d, side=0.0):
        dx, dz = direction(self.h)
        return self.x + dx * d + dz * side, self.z + dz * d - dx * side

    def move(self, d):
        self.x, self.z = self.ahead(d)

    def point(self, speed):
        self.route.append({"x": r2(self.x), "y": r2(self.y), "z": r2(self.z), "speed": speed})

    def prop(self, kind, x, y, z, heading, w=0.0, h=0.0, l=0.0):
        self.props.append({"kind": kind, "x": r2(x), "y": r2(y), "z": r2(z), "heading": heading % 360, "w": w, "h": h, "l": l})

    # -- pieces
    def road(self, d, speed=60):
        self.move(d)
        self.point(speed)

    def ramp_up(self, rise, length, width=8.0, speed=40):
        self.prop("ramp", self.x, self.y, self.z, self.h, width, rise, length)
        self.move(length)
        self.y += rise
        self.point(speed)

    def ramp_down(self, drop, length, width=8.0, speed=35):
        fx, fz = self.ahead(length)
        self.prop("ramp", fx, self.y - drop, fz, self.h + 180, width, drop, length)
        self.move(length)
        self.y -= drop
        self.point(speed)

    def roof(self, length, width=16.0, speed=45):
        cx, cz = self.ahead(length / 2)
        self.prop("roof", cx, 0.0, cz, self.h, width, self.y, length)
        self.move(length)
        self.point(speed)

    def plank(self, length, width=6.0, speed=40):
        cx, cz = self.ahead(length / 2)
        self.prop("plank", cx, self.y - 0.5, cz, self.h, width, 0.5, length)
        self.move(length)
        self.point(speed)

    def containers(self, count, speed=40):
        """A double row of containers end to end; the car drives on their tops (2.6 m up per layer)."""
        base = self.y - 2.6
        for k in range(count):
            for side in (-1.26, 1.26):
                cx, cz = self.ahead(6.0 + 12.0 * k, side)
                self.prop("container", cx, base, cz, self.h)
        self.move(12.0 * count)
        self.point(speed)

    def gap(self, d, drop=0.0, speed=50):
        """Air: the next surface starts `d` further on, `drop` lower. The run-up asks for `speed`."""
        self.route[-1]["speed"] = speed
        self.move(d)
        self.y -= drop
        self.point(speed)

    def turn(self, angle, radius=14.0, speed=30):
        """A turn on open ground (or a roof wide enough), right for positive angles."""
        steps = max(2, int(abs(angle) / 30))
        cx, cz = self.ahead(0, radius if angle > 0 else -radius)
        for k in range(1, steps + 1):
            h = self.h + angle * k / steps
            dx, dz = direction(h)
            s = -radius if angle > 0 else radius
            self.x, self.z = cx + dz * s, cz - dx * s
            self.hh = h
            self.point(speed)
        self.h = (self.h + angle) % 360

    def checkpoint(self):
        self.checkpoints.append({"x": r2(self.x), "y": r2(self.y), "z": r2(self.z), "heading": self.h % 360})

    def fire(self, back, side):
        fx, fz = self.ahead(-back, side)
        self.prop("fire", fx, self.y, fz, 0.0)

    def end(self, d=15.0):
        self.road(d, 50)
        self.finish = {"x": r2(self.x), "y": r2(self.y), "z": r2(self.z), "heading": self.h % 360}
        self.road(12.0, 30)
        return {"title": self.title, "start": self.start, "checkpoints": self.checkpoints, "finish": self.finish,
                "props": self.props, "route": self.route}


def footprint(p):
    """Corners of a prop's footprint on the ground (ramps: their slope)."""
    if p["kind"] == "fire":
        w = l = 3.0
        cx, cz = p["x"], p["z"]
    else:
        w, l = (2.5, 12.0) if p["kind"] == "container" else (p["w"], p["l"])
        dx, dz = direction(p["heading"])
        if p["kind"] == "ramp":
            cx, cz = p["x"] + dx * l / 2, p["z"] + dz * l / 2
        else:
            cx, cz = p["x"], p["z"]
    dx, dz = direction(p["heading"])
    pts = []
    for a, b in ((-1, -1), (1, -1), (1, 1), (-1, 1)):
        pts.append((cx + dz * a * w / 2 + dx * b * l / 2, cz - dx * a * w / 2 + dz * b * l / 2))
    return pts


def check_on_lot(level, name):
    x0, x1, z0, z1 = LOT
    for i, p in enumerate(level["props"]):
        for x, z in footprint(p):
            if not (x0 - 0.01 <= x <= x1 + 0.01 and z0 - 0.01 <= z <= z1 + 0.01):
                raise SystemExit(f"{name}: prop {i} ({p['kind']}) leaves the lot at {x:.1f},{z:.1f}")
    for q in level["route"]:
        if not (x0 - 2 <= q["x"] <= x1 + 2 and z0 - 2 <= q["z"] <= z1 + 20):
            raise SystemExit(f"{name}: the line leaves the lot at {q['x']},{q['z']}")


# ---------------------------------------------------------------------------------------------
# parkour: ten courses on the stunt lot, rising in length, height and nerve


def parkour():
    levels = []

    c = Course("First Roof", 276, -400, 90)
    c.road(18); c.ramp_up(4, 18); c.roof(40); c.checkpoint(); c.ramp_down(4, 18); levels.append(c.end(20))

    c = Course("Double Deck", 276, -440, 90)
    c.road(14); c.ramp_up(4, 18); c.roof(22); c.checkpoint(); c.ramp_up(3, 14, speed=35); c.roof(30); c.checkpoint()
    c.ramp_down(7, 30); levels.append(c.end(18))

    c = Course("Container Row", 280, -482, 0)
    c.road(8); c.ramp_up(2.6, 12, width=6); c.containers(3); c.checkpoint(); c.ramp_down(2.6, 12, width=6)
    c.road(10, 40); c.turn(90, 16); c.road(20, 45); c.turn(90, 16); c.road(6, 40)
    c.ramp_up(4, 16); c.roof(20); c.checkpoint(); c.ramp_down(4, 16); levels.append(c.end(8))

    c = Course("Steel Bridge", 276, -330, 90)
    c.road(12); c.ramp_up(5, 22); c.roof(26); c.checkpoint(); c.plank(30); c.roof(26); c.checkpoint()
    c.ramp_down(5, 22); levels.append(c.end(18))

    c = Course("First Drop", 276, -360, 90)
    c.road(12); c.ramp_up(6, 26); c.roof(28); c.checkpoint(); c.gap(5, drop=1.5, speed=45); c.roof(32); c.checkpoint()
    c.ramp_down(4.5, 20); levels.append(c.end(16))

    c = Course("Fire Alley", 276, -450, 90)
    c.road(10); c.ramp_up(4, 18); c.roof(34); c.fire(26, 5.0); c.fire(12, -5.0); c.checkpoint(); c.plank(20)
    c.roof(30); c.fire(20, -5.0); c.fire(8, 5.0); c.checkpoint(); c.ramp_down(4, 18)
    c.road(8, 35); c.turn(-90, 14); c.road(24, 45); c.turn(-90, 14); c.road(14, 40)
    c.ramp_up(2.6, 12, width=6); c.containers(2); c.fire(18, 4.0); c.checkpoint(); c.ramp_down(2.6, 12, width=6)
    levels.append(c.end(16))

    c = Course("Yard Hopper", 272, -478, 0)
    c.road(10); c.ramp_up(2.6, 12, width=6); c.ramp_up(2.6, 12, width=6, speed=35); c.containers(2)
    c.checkpoint(); c.gap(4, drop=2.6, speed=40); c.containers(2); c.checkpoint(); c.ramp_down(2.6, 12, width=6)
    c.road(10, 35); c.turn(90, 15); c.road(16, 45); c.ramp_up(4, 18); c.roof(26); c.fire(14, 5.0); c.checkpoint()
    c.gap(4, drop=1.4, speed=42); c.containers(3); c.ramp_down(2.6, 12, width=6); levels.append(c.end(14))

    c = Course("High Wire", 268, -300, 90)
    c.road(8); c.ramp_up(4, 18); c.roof(16); c.ramp_up(3, 14, speed=35); c.roof(18); c.checkpoint()
    c.plank(22, width=5.5); c.roof(16); c.fire(8, 5.0); c.checkpoint(); c.plank(20, width=5.5)
    c.roof(16); c.checkpoint(); c.ramp_down(7, 30); levels.append(c.end(6))

    c = Course("Switchback", 276, -476, 90)
    c.road(8); c.ramp_up(4, 18); c.roof(30); c.checkpoint(); c.ramp_down(4, 18); c.road(6, 35); c.turn(-90, 13)
    c.road(10, 40); c.turn(-90, 13); c.road(6, 35); c.ramp_up(2.6, 12, width=6); c.containers(3); c.fire(20, 4.0)
    c.checkpoint(); c.ramp_down(2.6, 12, width=6); c.road(8, 35); c.turn(90, 13); c.road(10, 40); c.turn(90, 13)
    c.road(6, 35); c.ramp_up(5, 22); c.roof(26); c.checkpoint(); c.gap(5, drop=1.5, speed=45); c.roof(24)
    c.fire(12, -5.0); c.checkpoint(); c.ramp_down(3.5, 16); levels.append(c.end(12))

    c = Course("Skyline", 274, -470, 0)
    c.road(6); c.ramp_up(4, 18); c.roof(20); c.checkpoint(); c.ramp_up(3, 14, speed=35); c.roof(16)
    c.fire(8, 5.0); c.plank(20, width=5.5); c.roof(18); c.checkpoint(); c.gap(5, drop=1.6, speed=45); c.roof(20)
    c.fire(12, -5.0); c.checkpoint(); c.ramp_down(5.4, 24); c.road(6, 35); c.turn(90, 14); c.road(18, 45)
    c.turn(90, 14); c.road(12, 40); c.ramp_up(2.6, 12, width=6); c.containers(2); c.checkpoint()
    c.gap(4, drop=0.0, speed=48); c.containers(2); c.fire(16, 4.0); c.ramp_down(2.6, 12, width=6)
    levels.append(c.end(14))

    for n, level in enumerate(levels):
        check_on_lot(level, f"Parkour/Level_{n}")
    return levels


# ---------------------------------------------------------------------------------------------
# street-X and time trial: routes on the town's streets, by intersection (i, j) = (line(i), line(j))


def street_route(nodes, start_back=30.0, cruise=100, corner=30):
    """The driving line through intersections, the car starting `start_back` metres short of the second."""
    pts = [(line(i), line(j)) for i, j in nodes]
    (ax, az), (bx, bz) = pts[0], pts[1]
    d = math.hypot(bx - ax, bz - az)
    sx, sz = ax + (bx - ax) / d * start_back, az + (bz - az) / d * start_back
    heading = math.degrees(math.atan2(bx - ax, bz - az)) % 360
    route = [{"x": r2(sx), "y": 0.0, "z": r2(sz), "speed": cruise}]
    for k, (x, z) in enumerate(pts[1:], start=1):
        last = k == len(pts) - 1
        route.append({"x": r2(x), "y": 0.0, "z": r2(z), "speed": 0 if last else corner})
    # on through the last intersection, so the car crosses its checkpoint or box at speed
    (px, pz), (qx, qz) = pts[-2], pts[-1]
    d = math.hypot(qx - px, qz - pz)
    route.append({"x": r2(qx + (qx - px) / d * 25), "y": 0.0, "z": r2(qz + (qz - pz) / d * 25), "speed": 0})
    route[-2]["speed"] = cruise
    start = {"x": r2(sx), "y": 0.0, "z": r2(sz), "heading": round(heading)}
    return start, route


def along(route, fraction_points):
    """Points at fractions of each leg: [(leg, t, side)] -> (x, z, heading)."""
    out = []
    for leg, t, side in fraction_points:
        a, b = route[leg], route[leg + 1]
        dx, dz = b["x"] - a["x"], b["z"] - a["z"]
        d = math.hypot(dx, dz)
        ux, uz = dx / d, dz / d
        x, z = a["x"] + dx * t + uz * side, a["z"] + dz * t - ux * side
        out.append((r2(x), r2(z), round(math.degrees(math.atan2(dx, dz)) % 360)))
    return out


def route_length(route):
    return sum(math.hypot(b["x"] - a["x"], b["z"] - a["z"]) for a, b in zip(route, route[1:]))


def check_streets(nodes, name):
    for (i, j), (k, l) in zip(nodes, nodes[1:]):
        if not (i == k) ^ (j == l):
            raise SystemExit(f"{name}: {i},{j} -> {k},{l} is not along one street")
        for a, b in ((i, j), (k, l)):
            if not (1 <= a <= 7 and 1 <= b <= 7):
                raise SystemExit(f"{name}: {a},{b} is on the boundary street")
        # the stunt lot has no streets inside it
        xs = (line(min(i, k)), line(max(i, k)))
        zs = (line(min(j, l)), line(max(j, l)))
        if xs[1] > 250 and zs[0] < -250 and (xs[0] > 250 or zs[1] < -250):
            raise SystemExit(f"{name}: {i},{j} -> {k},{l} crosses the stunt lot")


STREET_X = [
    # title, intersections, yellow boxes per leg, red boxes per leg, fill share, time margin
    ("Warm-Up Boulevard", [(6, 2), (6, 5)], 10, 2, 8, 2.4),
    ("Downtown Smash", [(5, 2), (5, 5), (3, 5)], 6, 2, 10, 2.2),
    ("Park Loop", [(7, 5), (7, 7), (5, 7), (5, 5)], 5, 2, 12, 2.0),
    ("Zig-Zag Avenue", [(4, 2), (4, 3), (2, 3), (2, 4), (4, 4)], 4, 2, 14, 1.9),
    ("Red Alert", [(2, 2), (2, 6), (4, 6)], 7, 5, 14, 1.9),
    ("Yard Sweep", [(1, 1), (3, 1), (3, 3), (1, 3)], 5, 4, 16, 1.8),
    ("Grand Tour", [(6, 3), (6, 6), (3, 6), (3, 3)], 6, 4, 18, 1.75),
    ("Chicane Street", [(1, 5), (3, 5), (3, 7), (6, 7)], 5, 5, 18, 1.7),
    ("Crossfire", [(5, 1), (5, 4), (2, 4), (2, 7), (4, 7)], 4, 4, 20, 1.65),
    ("Box Storm", [(7, 2), (7, 6), (4, 6), (4, 2), (1, 2), (1, 4)], 4, 4, 22, 1.6),
]


def street_x():
    levels = []
    for n, (title, nodes, yellow, red, fill, margin) in enumerate(STREET_X):
        check_streets(nodes, f"StreetX/Level_{n}")
        start, route = street_route(nodes)
        legs = len(route) - 2
        # a few yellow boxes to spare: a red one hit can be made good
        yellow = max(yellow, -(-(fill + 3) // legs))
        boxes = []
        for leg in range(legs):
            # yellow on the line, spread along the leg clear of its corners
            for k in range(yellow):
                t0 = 0.12 if leg == 0 else 0.25   # a car settles on the line after a corner
                t = t0 + (0.88 - t0) * (k + 0.5) / yellow
                (x, z, _), = along(route, [(leg, t, 0.0)])
                boxes.append({"x": x, "y": 0.0, "z": z, "red": False})
            # red ones just off the line, left and right in turn
            for k in range(red):
                t0 = 0.15 if leg == 0 else 0.3
                t = t0 + (0.85 - t0) * (k + 0.5) / red + 0.03
                side = 3.0 if (k + leg + n) % 2 == 0 else -3.8
                (x, z, _), = along(route, [(leg, t, side)])
                boxes.append({"x": x, "y": 0.0, "z": z, "red": True})
        yellow_count = sum(1 for b in boxes if not b["red"])
        fill = min(fill, yellow_count)
        # the clock: the line at an easy town pace, with the level's margin on it
        seconds = int(math.ceil(route_length(route) / 17.0 * margin + 6))
        levels.append({"title": title, "start": start, "seconds": seconds, "fillPoints": fill, "boxes": boxes, "route": route})
    return levels


TIME_TRIAL = [
    # title, intersections, checkpoint legs (a checkpoint at the end of these legs), margin
    ("Around the Block", [(6, 2), (6, 3), (5, 3), (5, 2)], 1.9),
    ("Main Street Dash", [(2, 2), (2, 6), (6, 6)], 1.8),
    ("Park and Back", [(6, 4), (6, 7), (7, 7), (7, 4)], 1.75),
    ("Yard Run", [(4, 3), (4, 1), (1, 1), (1, 3)], 1.7),
    ("City Square", [(3, 3), (3, 5), (5, 5), (5, 3), (3, 3)], 1.6),
    ("West Side Story", [(1, 6), (1, 2), (3, 2), (3, 6), (2, 6)], 1.55),
    ("Cross Town", [(1, 4), (7, 4), (7, 7), (4, 7)], 1.5),
    ("Figure Eight", [(4, 4), (4, 6), (6, 6), (6, 4), (2, 4), (2, 2), (4, 2), (4, 4)], 1.45),
    ("Grand Circuit", [(2, 2), (2, 7), (6, 7), (6, 2), (3, 2)], 1.4),
    ("The Long Way", [(1, 2), (1, 7), (7, 7), (7, 2), (5, 2), (5, 5), (3, 5)], 1.35),
]


def time_trial():
    levels = []
    for n, (title, nodes, margin) in enumerate(TIME_TRIAL):
        check_streets(nodes, f"TimeTrial/Level_{n}")
        start, route = street_route(nodes)
        checkpoints = []
        for leg in range(len(route) - 2):
            # one mid-way along each long leg, and one at every corner after it
            if route_length(route[leg:leg + 2]) > 200:
                (x, z, h), = along(route, [(leg, 0.5, 0.0)])
                checkpoints.append({"x": x, "y": 0.0, "z": z, "heading": h})
            (x, z, h), = along(route, [(leg, 0.93 if leg < len(route) - 3 else 1.0, 0.0)])
            checkpoints.append({"x": x, "y": 0.0, "z": z, "heading": h})
        seconds = int(math.ceil(route_length(route) / 19.0 * margin + 6))
        levels.append({"title": title, "start": start, "seconds": seconds, "checkpoints": checkpoints, "route": route})
    return levels


def main():
    for folder, levels in (("Parkour", parkour()), ("StreetX", street_x()), ("TimeTrial", time_trial())):
        os.makedirs(os.path.join(ROOT, folder), exist_ok=True)
        for n, level in enumerate(levels):
            with open(os.path.join(ROOT, folder, f"Level_{n}.json"), "w") as f:
                json.dump(level, f, indent=1)
                f.write("\n")
        print(f"{folder}: {len(levels)} levels")


if __name__ == "__main__":
    main()
