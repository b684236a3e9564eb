#!/usr/bin/env python3
"""Writes the stunt courses of modes 1 and 3 (assets/Mode_1, assets/Mode_3) from the designs below.

Each course is written out as a list of set-pieces: small helpers that expand to the level file's road
pieces and zones. The designs are the inputs; run this script again after changing one
(python3 tools/levels/make_levels.py) and then prove the course with the autopilot:
    stuntway --mode M --level L --autopilot --headless   (and --autopilot fast)
Mode 1 teaches one idea per course; mode 3 strings the hard ones together, in the five environments of
its start areas (wood, night, desert, jungle, city).
"""
import json, math, os

ROOT = os.path.normpath(os.path.join(os.path.dirname(__file__), "..", ".."))

# ---- set-pieces ---------------------------------------------------------------------------------

def start(width=None, length=None, sky=None):
    p = {"kind": "start"}
    if sky: p["zones"] = [{"kind": "renderSettingsM2", "theme": sky}]
    if width: p["width"] = width
    if length: p["length"] = length
    return [p]

def finish():
    return [{"kind": "finish"}]

def road(length, rise=0, width=None, zones=None):
    p = {"kind": "straight", "length": length}
    if rise: p["rise"] = rise
    if width: p["width"] = width
    if zones: p["zones"] = zones
    return [p]

def bend(radius, angle, rise=0, bank=None):
    p = {"kind": "curve", "radius": radius, "angle": angle}
    if rise: p["rise"] = rise
    if bank is not None: p["bank"] = bank
    return [p]

def banked(radius, angle, bank, rise=0):
    p = {"kind": "banked", "radius": radius, "angle": angle, "bank": bank}
    if rise: p["rise"] = rise
    return [p]

def wall(radius, angle, bank):
    return [{"kind": "wallride", "radius": radius, "angle": angle, "bank": bank}]

def jump(height, angle, gap, drop=0, landing=45, stunt=None, ramp_zones=None, gap_zones=None, land_angle=None):
    """A ramp, the open air and a landing deck; `stunt` names the trick a zone plays in the air."""
    ramp = {"kind": "ramp", "height": height, "angle": angle}
    if ramp_zones: ramp["zones"] = ramp_zones
    air = {"kind": "gap", "length": gap}
    if drop: air["drop"] = drop
    zones = list(gap_zones or [])
    if stunt:
        zones.append({"kind": "stunt", "at": round(gap * 0.3, 1), "anims": stunt, "random": False, "once": True})
        zones.append({"kind": "setOrientation", "at": round(gap * 0.5, 1), "rotation": [0, 0, 0]})
    if zones: air["zones"] = zones
    land = {"kind": "landing", "length": landing}
    if land_angle: land["angle"] = land_angle
    return [ramp, air, land]

def loop(radius):
    # the zone follows the road all the way round: 2πr of loop and the run in and out
    return [{"kind": "loop", "radius": radius,
             "zones": [{"kind": "loopZone", "at": 10, "length": round(2 * math.pi * radius + 6, 3)}]}]

def halfpipe(length, wall_height=None):
    p = {"kind": "halfpipe", "length": length}
    if wall_height: p["wall"] = wall_height
    return [p]

def beam(length, width):
    return [{"kind": "beam", "length": length, "width": width}]

def platform(length, amplitude, period, phase=None):
    p = {"kind": "platform", "length": length, "amplitude": amplitude, "period": period}
    if phase is not None: p["phase"] = phase
    return [p]

def nitro(at):
    return {"kind": "nitro", "at": at}

def boost(start_at, end_at):
    return [{"kind": "autoNitroStart", "at": start_at}, {"kind": "autoNitroEnd", "at": end_at}]

def camera_angle(at=1, side=35, delay=2):
    return {"kind": "cameraAngle", "at": at, "camSideAngle": side, "camDelay": delay}

def camera_distance(at=1, distance=16, height=5, delay=2):
    return {"kind": "cameraDistance", "at": at, "camDistance": distance, "camHeight": height, "camDelay": delay}

def auto_stunt(at):
    return {"kind": "autoStunt", "at": at}

def air_drag(at, drag=0.3):
    return {"kind": "airDrag", "at": at, "drag": drag}

def course(title, *parts):
    pieces = []
    for part in parts: pieces.extend(part)
    return {"title": title, "levelPieces": pieces}

# ---- mode 1: one idea per course, gentle jumps, wide roads ---------------------------------------

MODE_1 = [
    course("First Gear",
        start(), road(140), bend(80, 60), road(100, zones=[nitro(50)]),
        jump(2, 12, 10), road(90), bend(90, -60), road(120), finish()),
    course("Hop Scotch",
        start(), road(150), jump(2, 12, 10), road(95), jump(2.5, 13, 12), road(95), jump(2, 12, 11, drop=1),
        road(100), finish()),
    course("Sweepers",
        start(), road(120), banked(70, 90, 18), road(80), banked(70, -90, 18), road(80, zones=[nitro(40)]),
        banked(75, 90, 20), road(100), jump(2.5, 13, 12), road(90), finish()),
    course("The Bowl",
        start(), road(130), halfpipe(100), road(90), jump(2.5, 13, 13), road(90), bend(70, -90), road(80),
        halfpipe(110), road(100), finish()),
    course("Tightrope",
        start(), road(140), beam(60, 5.5), road(90), bend(80, 70), road(90), jump(3, 14, 14), road(90),
        beam(70, 5.2), road(100), finish()),
    course("First Loop",
        start(), road(150), jump(2.5, 13, 12), road(100), loop(12), road(100, zones=[nitro(50)]),
        bend(80, -80), road(110), finish()),
    course("Swing Bridge",
        start(), road(140), platform(24, 1.5, 7), road(90), jump(2.5, 13, 13), road(90),
        platform(26, 2, 6, phase=0.5), road(110), finish()),
    course("Hill Climb",
        start(), road(120), road(120, rise=10), bend(70, 90, rise=6), road(100), jump(3, 12, 16, drop=5),
        road(80, rise=-8), road(110), finish()),
    course("Wall of Death",
        start(), road(140), jump(2.5, 13, 12), road(90), wall(45, 100, 55), road(100), banked(60, -80, 22),
        road(110, zones=[nitro(60)]), finish()),
    course("Boost Alley",
        start(), road(120), bend(80, 50), road(240, zones=boost(10, 220)), road(90), jump(3.5, 15, 20),
        road(100), finish()),
    course("Stunt School",
        start(), road(150), jump(3.5, 16, 20, stunt="FrontFlip"), road(90), bend(80, -70), road(100),
        jump(3.5, 16, 22, stunt="BarrelRoll"), road(110), finish()),
    course("Switchbacks",
        start(), road(110), bend(55, 120, rise=5), road(70), bend(55, -120, rise=5), road(70),
        bend(55, 120, rise=-5), road(80), jump(3, 14, 16), road(100), finish()),
    course("Twin Loops",
        start(), road(150), loop(11), road(90), jump(3, 14, 16), road(100), loop(12), road(110),
        finish()),
    course("Step Down",
        start(), road(100), road(100, rise=14), road(120), jump(3, 13, 18, drop=4), road(90),
        jump(3, 13, 18, drop=4), road(90), jump(3, 13, 16, drop=3), road(110), finish()),
    course("Camera Run",
        start(), road(140), jump(4, 17, 24, ramp_zones=[camera_angle()]), road(90), banked(65, 90, 24),
        road(100), jump(4, 17, 24, ramp_zones=[camera_distance()]), road(110), finish()),
    course("Floating Decks",
        start(), road(140), platform(24, 2, 6), road(70), platform(26, 2, 5, phase=0.25), road(90),
        jump(3, 14, 16), road(90), platform(28, 2.5, 5, phase=0.6), road(110), finish()),
    course("Corkscrew Hill",
        start(), road(120), banked(50, 180, 26, rise=12), road(90), banked(50, -180, 26, rise=12), road(110),
        jump(3.5, 15, 22, drop=6), road(90), banked(60, -90, 22), road(110), finish()),
    course("Beam Walk",
        start(), road(140), beam(80, 4.8), road(90), jump(3.5, 15, 20, stunt="FrontFlip"), road(90),
        beam(90, 4.5), road(80), loop(12), road(110), finish()),
    course("Gauntlet",
        start(), road(130), jump(3.5, 15, 20), road(80), wall(45, 100, 58), road(80), halfpipe(100),
        road(80), platform(26, 2.5, 5), road(80), loop(12), road(110), finish()),
    course("Graduation",
        start(), road(140, zones=[nitro(70)]), jump(4, 17, 26, stunt="BarrelRoll"), road(80),
        banked(60, -100, 26), road(80), beam(90, 4.4), road(80), loop(12), road(90),
        wall(45, 100, 60), road(90), platform(28, 2.5, 5), road(90), jump(4, 17, 24), road(110), finish()),
]

# ---- mode 3: long, hard courses in the five environments -----------------------------------------
# level numbers 0,1,10,11 wood; 2,6,12,16 night; 3,7,13,17 desert; 4,8,14,18 jungle; 5,9,15,19 city

# the environment's sky and light, imposed by the level's start (modes 3 and 4 share mode 2's skies otherwise)
SKY = ["Winter", "Winter", "Halloween", "Desert", "Jungle", "City", "Halloween", "Desert", "Jungle", "City"] * 2
GRID = dict(width=18)

MODE_3 = [
    course("Timberline",  # wood
        start(**GRID), road(170), jump(4.5, 18, 30, drop=2), road(80), bend(70, 80), road(90),
        jump(5, 18, 34, drop=4, stunt="FrontFlip"), road(80), banked(55, -110, 28), road(90, zones=[nitro(45)]),
        loop(12), road(80), jump(4.5, 17, 30), road(120), finish()),
    course("Logging Road",  # wood
        start(**GRID), road(160), beam(100, 4.2), road(80), platform(28, 3, 5), road(80),
        jump(5, 18, 32, drop=3), road(80), wall(44, 100, 60), road(80), platform(30, 3, 4.5, phase=0.5),
        road(90), beam(100, 4.0), road(120), finish()),
    course("Midnight Loops",  # night
        start(**GRID), road(170), loop(12), road(80), loop(13), road(90), jump(5, 18, 34, drop=3),
        road(80), banked(55, 110, 28), road(90), loop(12), road(80, zones=[nitro(40)]), loop(13), road(120),
        finish()),
    course("Mesa Leap",  # desert
        start(**GRID), road(130), road(130, rise=22), road(150), jump(6, 20, 42, drop=8, stunt="BarrelRoll"),
        road(80), bend(70, -80), road(90), jump(5.5, 19, 38, drop=6), road(80), banked(55, 100, 30),
        road(100), jump(5, 18, 34, drop=4), road(120), finish()),
    course("Canopy Walls",  # jungle
        start(**GRID), road(160), wall(44, 100, 62), road(80), wall(44, -100, 62), road(90),
        jump(5, 18, 32), road(80), wall(45, 100, 60), road(80), loop(12), road(90), jump(5, 18, 34, drop=3),
        road(120), finish()),
    course("Rooftops",  # city
        start(**GRID), road(140), road(120, rise=16), jump(5, 18, 34, drop=2), road(80),
        beam(100, 4.2), road(80), jump(5, 18, 36, drop=4), road(80), beam(100, 4.0), road(80),
        jump(5.5, 19, 38, drop=6, stunt="FrontFlip"), road(120), finish()),
    course("Blackout Pipe",  # night
        start(**GRID), road(160), halfpipe(120), road(80), loop(13), road(80), halfpipe(130), road(80),
        jump(5.5, 19, 38, drop=4), road(80), banked(55, -110, 30), road(90), loop(12), road(120), finish()),
    course("Dune Sea",  # desert
        start(**GRID), road(120), road(100, rise=12), road(100, rise=-12), road(110), jump(5, 18, 34, drop=2),
        road(80), road(100, rise=14), jump(5, 18, 34, drop=8), road(80), banked(60, 90, 26), road(100),
        jump(5.5, 19, 38, drop=3, stunt="BarrelRoll"), road(120), finish()),
    course("Vine Swing",  # jungle
        start(**GRID), road(160), platform(30, 3.2, 4), road(70), platform(30, 3, 4.5, phase=0.3), road(80),
        jump(5, 18, 34), road(80), platform(32, 3.4, 4, phase=0.7), road(80), wall(44, 100, 60), road(90),
        loop(12), road(120), finish()),
    course("Downtown Dash",  # city
        start(**GRID), road(120), bend(70, 90), road(260, zones=boost(10, 240)), road(90),
        jump(6, 20, 42, drop=4), road(80), bend(70, -90), road(90), beam(100, 4.1), road(80), loop(13),
        road(90), jump(5, 18, 34), road(120), finish()),
    course("Deadfall",  # wood
        start(**GRID), road(150), road(120, rise=20), road(120), jump(6, 20, 44, drop=10, stunt="FrontFlip"),
        road(80), wall(44, -100, 62), road(80), jump(5.5, 19, 38, drop=4), road(80), platform(30, 3.2, 4),
        road(90), loop(13), road(120), finish()),
    course("Sawmill",  # wood
        start(**GRID), road(160), halfpipe(130), road(80), beam(110, 3.9), road(80), jump(5.5, 19, 38),
        road(80), banked(52, 120, 30), road(80), beam(110, 3.8), road(80), loop(12), road(80),
        jump(5, 18, 34, drop=3), road(120), finish()),
    course("Ghost Lights",  # night
        start(**GRID), road(170, zones=[air_drag(150)]), jump(6, 20, 42, drop=4, stunt="BarrelRoll"),
        road(80), loop(13), road(80), wall(44, 100, 62), road(80), platform(32, 3.5, 3.8), road(80),
        jump(5.5, 19, 38, drop=5), road(80), loop(12), road(120), finish()),
    course("Canyon Run",  # desert
        start(**GRID), road(130), bend(60, 100, rise=8), road(90), bend(60, -100, rise=8), road(100),
        jump(6, 20, 44, drop=12), road(80), banked(55, 110, 30), road(90), jump(5.5, 19, 40, drop=6),
        road(80), halfpipe(120), road(120), finish()),
    course("Temple Steps",  # jungle
        start(**GRID), road(120), road(120, rise=24), road(130), jump(5.5, 19, 38, drop=8), road(80),
        jump(5.5, 19, 38, drop=8), road(80), jump(5, 18, 34, drop=6), road(80), wall(44, -100, 62),
        road(90), loop(13), road(120), finish()),
    course("Skyline",  # city
        start(**GRID), road(160), beam(120, 3.7), road(80), jump(6, 20, 42, drop=4), road(80),
        loop(13), road(80), beam(110, 3.8), road(80), wall(44, 100, 62), road(80),
        jump(6, 20, 44, drop=6, stunt="FrontFlip"), road(120), finish()),
    course("Witching Hour",  # night
        start(**GRID), road(160), loop(13), road(80), jump(5.5, 19, 38, drop=4, landing=55), road(90), loop(12),
        road(70), halfpipe(120), road(80), platform(32, 3.5, 3.8, phase=0.4), road(80),
        banked(52, -120, 30), road(90), jump(6, 20, 42, drop=5), road(120), finish()),
    course("Sandstorm Gauntlet",  # desert
        start(**GRID), road(150, zones=[auto_stunt(40)]), road(200), jump(6, 20, 44, drop=6, stunt="BarrelRoll"), road(80),
        wall(44, 100, 62), road(80), beam(110, 3.8), road(80), loop(13), road(80),
        jump(5.5, 19, 40, drop=8), road(80), platform(32, 3.4, 4), road(120), finish()),
    course("Lost City",  # jungle
        start(**GRID), road(160), platform(32, 3.5, 3.8), road(80), wall(44, -100, 62), road(80),
        jump(6, 20, 44, drop=6), road(80), loop(13), road(80), beam(110, 3.7), road(80),
        halfpipe(120), road(80), jump(6, 20, 42, drop=4, stunt="FrontFlip"), road(120), finish()),
    course("Grand Finale",  # city
        start(**GRID), road(140, zones=[nitro(70)]), jump(6, 20, 44, drop=4, stunt="BarrelRoll"), road(80),
        loop(13), road(80), wall(44, 100, 62), road(80), beam(110, 3.7), road(80),
        platform(32, 3.5, 3.8), road(80), halfpipe(120), road(80), loop(12), road(80),
        jump(6, 20, 44, drop=8, ramp_zones=[camera_angle()]), road(120), finish()),
]

def write(mode, courses):
    folder = os.path.join(ROOT, "assets", f"Mode_{mode}")
    os.makedirs(folder, exist_ok=True)
    for i, c in enumerate(courses):
        lines = ",\n".join("    " + json.dumps(p) for p in c["levelPieces"])
        text = "{\n  \"title\": " + json.dumps(c["title"]) + ",\n  \"levelPieces\": [\n" + lines + "\n  ]\n}\n"
        with open(os.path.join(folder, f"Level_{i + 1}.json"), "w") as f:
            f.write(text)

if __name__ == "__main__":
    assert len(MODE_1) == 20 and len(MODE_3) == 20
    write(1, MODE_1)
    for L, c in enumerate(MODE_3):
        c["levelPieces"][0].setdefault("zones", []).append({"kind": "renderSettingsM2", "theme": SKY[L]})
    write(3, MODE_3)
