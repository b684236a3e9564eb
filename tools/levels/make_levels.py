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

def jump(height, angle, gap, drop=0, landing=45, stunt=None, ramp_zones=None, gap_zones=None, land_angle=None, slow=0):
    """A ramp, the open air and a landing deck; `stunt` names the trick a zone plays in the air; `slow`
    shows the flight in slow motion from that many camera spots."""
    ramp = {"kind": "ramp", "height": height, "angle": angle}
    if ramp_zones: ramp["zones"] = ramp_zones
    air = {"kind": "gap", "length": gap}
    if drop: air["drop"] = drop
    zones = list(gap_zones or [])
    if slow:
        zones.append({"kind": "slowMo", "at": 4, "shots": slow, "stay": 0.03, "reach": gap})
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

# ---- climbs and scenery --------------------------------------------------------------------------

def roof_height(height, face, foot=9, edge=22):
    """Where a climb comes out: the face's height plus what the bends at its foot and over its edge add."""
    return round(height + (foot + edge) * (1 - math.cos(math.radians(face))), 2)

def climb(height, face, down, down_length=180, speed=None, roof=None, zones=None):
    """Up a building's face, over onto its roof, then a straight that falls `down` metres of the roof's
    height again (the rest is left for a jump off the roof, or kept as height)."""
    p = {"kind": "climb", "height": height, "face": face}
    if speed: p["speed"] = speed
    if roof: p["roof"] = roof
    return [p] + road(down_length, rise=-down, zones=zones)

def scenery(kind, at, **fields):
    z = {"kind": kind, "at": at}
    z.update(fields)
    return z

def course(title, *parts):
    pieces = []
    for part in parts: pieces.extend(part)
    return {"title": title, "levelPieces": pieces}

# ---- mode 1: one idea per course, gentle jumps, wide roads ---------------------------------------
# themes by level number: 0 jungle, 1 halloween, 2 winter, 3 city, 4 desert, then round again. Each course
# dresses its idea with the scenery of its theme; the climbs start low and shallow (a 6 m face at 55 deg)
# and grow to the graduation's 9 m at 60 deg, all below mode 2's.

S = scenery

MODE_1 = [
    course("First Gear",  # jungle: a lion and balloons watch the first hop
        start(), road(140, zones=[S("animal", 70, species="Lion"), S("balloons", 20, count=2)]), bend(80, 60),
        road(100, zones=[nitro(50)]), jump(2, 12, 10), road(90, zones=[S("windmill", 30)]), bend(90, -60),
        road(120), finish()),
    course("Hop Scotch",  # halloween: three hops between the gravestones' ghosts
        start(), road(150, zones=[S("glowSign", 60, colour="#ff7a1f")]), jump(2, 12, 10),
        road(95, zones=[S("ghosts", 40, count=3)]), jump(2.5, 13, 12), road(95, zones=[S("glowSign", 50, side=-12, colour="#9b59b6")]),
        jump(2, 12, 11, drop=1), road(100), finish()),
    course("Sweepers",  # winter: banked sweepers under the windmills, ice breaking off the cliff
        start(), road(120, zones=[S("windmill", 40), S("windmill", 90, side=20, rate=-1)]), banked(70, 90, 18),
        road(80, zones=[S("iceFall", 20)]), banked(70, -90, 18), road(80, zones=[nitro(40)]),
        banked(75, 90, 20), road(100), jump(2.5, 13, 12), road(90), finish()),
    course("The Bowl",  # city: the bowl downtown, a blimp over it and the service road beside
        start(), road(130, zones=[S("billboard", 60), S("blimp", 10, colour="#c0392b")]), halfpipe(100),
        road(90, zones=[S("crossTraffic", 10, cars=3, span=120)]), jump(2.5, 13, 13), road(90), bend(70, -90), road(80),
        halfpipe(110), road(100, zones=[S("billboard", 50, side=-14)]), finish()),
    course("Tightrope",  # desert: the beams over the wash, a red plane overhead
        start(), road(140, zones=[S("flyOver", 40, plane="red")]), beam(60, 5.5), road(90, zones=[S("animal", 40, species="Rhino")]),
        bend(80, 70), road(90), jump(3, 14, 14), road(90, zones=[S("river", 40, side=0, lift=-8, span=160)]),
        beam(70, 5.2), road(100), finish()),
    course("First Loop",  # jungle: the first loop beside the falls, elephants on the run-out
        start(), road(150, zones=[S("waterfall", 60, side=-24, fall=22)]), jump(2.5, 13, 12),
        road(100, zones=[S("fan", 50)]), loop(12), road(100, zones=[nitro(50), S("animal", 70, species="Elephant", side=-13)]),
        bend(80, -80), road(110), finish()),
    course("Swing Bridge",  # halloween: swinging decks over a black river, a wheel turning in the fair
        start(), road(140, zones=[S("ferrisWheel", 60, side=45)]), platform(24, 1.5, 7), road(90, zones=[S("ghosts", 30, count=4)]),
        jump(2.5, 13, 13), road(90, zones=[S("glowSign", 40)]), platform(26, 2, 6, phase=0.5), road(110), finish()),
    course("Hill Climb",  # winter: the first wall climb, up the lodge's face and down the piste
        start(), road(140, zones=[S("windmill", 50)]), climb(6, 55, roof_height(6, 55), 180, zones=[S("iceFall", 60)]),
        bend(70, 90), road(100), jump(3, 12, 16, drop=2), road(110), finish()),
    course("Wall of Death",  # city: round the wall past the office towers
        start(), road(140, zones=[S("hideOffice", 100, floors=8)]), jump(2.5, 13, 12), road(90, zones=[S("glowSign", 30)]),
        wall(45, 100, 55), road(100), banked(60, -80, 22), road(110, zones=[nitro(60), S("billboard", 30)]), finish()),
    course("Boost Alley",  # desert: the airliner low over the boost strip, cars parachuted in
        start(), road(120), bend(80, 50), road(240, zones=boost(10, 220) + [S("flyOver", 40, plane="airbus", lift=35)]),
        road(90, zones=[S("paraDrop", 10, colour="red")]), jump(3.5, 15, 20), road(100), finish()),
    course("Stunt School",  # jungle: a flip and a barrel roll, the roll seen in slow motion
        start(), road(150, zones=[S("balloons", 30, count=3)]), jump(3.5, 16, 20, stunt="FrontFlip"), road(90),
        bend(80, -70), road(100, zones=[S("animal", 40, species="Lion", side=-12)]),
        jump(3.5, 16, 22, stunt="BarrelRoll", slow=2), road(110), finish()),
    course("Switchbacks",  # halloween: up and down the haunted hill
        start(), road(110, zones=[S("ghosts", 50, count=3)]), bend(55, 120, rise=5), road(70, zones=[S("glowSign", 30, side=-12)]),
        bend(55, -120, rise=5), road(70, zones=[S("ferrisWheel", 30, side=-45)]), bend(55, 120, rise=-5), road(80),
        jump(3, 14, 16), road(100), finish()),
    course("Twin Loops",  # winter: two loops in the avalanche valley
        start(), road(150, zones=[S("iceFall", 40)]), loop(11), road(90, zones=[S("windmill", 40)]), jump(3, 14, 16),
        road(100, zones=[S("iceFall", 30, side=-14)]), loop(12), road(110), finish()),
    course("Step Down",  # city: up the tower's face, then down its terraces in three drops
        start(), road(100, zones=[S("blimp", 20)]), climb(7, 56, roof_height(7, 56) - 11, 150, zones=[S("billboard", 40)]),
        jump(3, 13, 18, drop=4), road(90), jump(3, 13, 18, drop=4), road(90, zones=[S("crossTraffic", 10, cars=3)]),
        jump(3, 13, 16, drop=3), road(110), finish()),
    course("Camera Run",  # desert: the cameras follow the jumps, a yellow plane over the mesas
        start(), road(140, zones=[S("flyOver", 60, plane="yellow")]), jump(4, 17, 24, ramp_zones=[camera_angle()]),
        road(90, zones=[S("animal", 40, species="Rhino", side=14)]), banked(65, 90, 24),
        road(100), jump(4, 17, 24, ramp_zones=[camera_distance()]), road(110), finish()),
    course("Floating Decks",  # jungle: decks floating on the river below the falls
        start(), road(140, zones=[S("waterfall", 50, side=22, fall=20)]), platform(24, 2, 6), road(70, zones=[S("river", 0, lift=-9, span=120)]),
        platform(26, 2, 5, phase=0.25), road(90), jump(3, 14, 16), road(90, zones=[S("spinner", 40)]),
        platform(28, 2.5, 5, phase=0.6), road(110), finish()),
    course("Corkscrew Hill",  # halloween: the corkscrew in the dark, the road lit ahead as the car comes
        start(), road(120, zones=[S("glowSign", 50)]), banked(50, 180, 26, rise=12), road(90, zones=[S("ghosts", 40, count=5)]),
        banked(50, -180, 26, rise=12), road(110, zones=[S("showNext", 90, piece=1)]),
        jump(3.5, 15, 22, drop=6), road(90), banked(60, -90, 22), road(110), finish()),
    course("Beam Walk",  # winter: beams over the frozen gorge, blocks falling beside them
        start(), road(140, zones=[S("windmill", 60)]), beam(80, 4.8), road(90, zones=[S("iceFall", 30)]),
        jump(3.5, 15, 20, stunt="FrontFlip"), road(90), beam(90, 4.5), road(80), loop(12), road(110), finish()),
    course("Gauntlet",  # city: everything so far, with a climb over the parking deck
        start(), road(130, zones=[S("billboard", 50)]), jump(3.5, 15, 20), road(80), wall(45, 100, 58),
        road(80, zones=[S("hideOffice", 40, floors=10)]), climb(8, 58, roof_height(8, 58), 170),
        halfpipe(100), road(80), platform(26, 2.5, 5), road(80, zones=[S("crossTraffic", 10, cars=4)]), loop(12), road(110), finish()),
    course("Graduation",  # desert: the air show sees the class off, the last leap in slow motion
        start(), road(140, zones=[nitro(70), S("flyOver", 30, plane="airbus", lift=35)]), jump(4, 17, 26, stunt="BarrelRoll"), road(80),
        banked(60, -100, 26), road(80, zones=[S("paraDrop", 10, colour="yellow")]), beam(90, 4.4), road(80), loop(12),
        road(90, zones=[S("flyOver", 40, plane="red")]), climb(9, 60, roof_height(9, 60), 170),
        wall(45, 100, 60), road(90), platform(28, 2.5, 5), road(90),
        jump(4, 17, 24, slow=3), road(110), finish()),
]

# ---- mode 3: long, hard courses in the five environments -----------------------------------------
# level numbers 0,1,10,11 wood; 2,6,12,16 night; 3,7,13,17 desert; 4,8,14,18 jungle; 5,9,15,19 city
# Levels 0 to 9 are also mode 4's races: on them only the scenery that acts for the player alone and
# leaves the road as it is (no climb, which turns the world's gravity for every car; no road that
# appears or vanishes under the opponents; no slow motion in a race). The climbs of 10 to 19 are the
# steepest of the game, 11 to 13 m faces at 62 to 66 deg,
# each followed by a leap off the roof or a run down it into the next trick.

# the environment's sky and light, imposed by the level's start (modes 3 and 4 share mode 2's skies otherwise)
SKY = ["Winter", "Winter", "Halloween", "Desert", "Jungle", "City", "Halloween", "Desert", "Jungle", "City"] * 2
GRID = dict(width=18)

MODE_3 = [
    course("Timberline",  # wood
        start(**GRID), road(170, zones=[S("windmill", 60), S("windmill", 120, side=22, rate=-1.4)]), jump(4.5, 18, 30, drop=2),
        road(80, zones=[S("iceFall", 10)]), bend(70, 80), road(90),
        jump(5, 18, 34, drop=4, stunt="FrontFlip"), road(80), banked(55, -110, 28), road(90, zones=[nitro(45)]),
        loop(12), road(80), jump(4.5, 17, 30), road(120), finish()),
    course("Logging Road",  # wood
        start(**GRID), road(160, zones=[S("iceFall", 70)]), beam(100, 4.2), road(80), platform(28, 3, 5), road(80, zones=[S("windmill", 30, side=-20)]),
        jump(5, 18, 32, drop=3), road(80), wall(44, 100, 60), road(80, zones=[S("iceFall", 20, side=-14)]), platform(30, 3, 4.5, phase=0.5),
        road(90), beam(100, 4.0), road(120), finish()),
    course("Midnight Loops",  # night
        start(**GRID), road(170, zones=[S("glowSign", 60), S("ghosts", 120, count=4)]), loop(12), road(80), loop(13),
        road(90, zones=[S("ferrisWheel", 40, side=-50)]), jump(5, 18, 34, drop=3),
        road(80), banked(55, 110, 28), road(90, zones=[S("glowSign", 40, side=-13, colour="#3fd0ff")]), loop(12),
        road(80, zones=[nitro(40)]), loop(13), road(120), finish()),
    course("Mesa Leap",  # desert
        start(**GRID), road(130, zones=[S("flyOver", 50, plane="red")]), road(130, rise=22), road(150, zones=[S("animal", 60, species="Rhino")]),
        jump(6, 20, 42, drop=8, stunt="BarrelRoll"),
        road(80), bend(70, -80), road(90), jump(5.5, 19, 38, drop=6), road(80), banked(55, 100, 30),
        road(100, zones=[S("flyOver", 30, plane="yellow")]), jump(5, 18, 34, drop=4), road(120), finish()),
    course("Canopy Walls",  # jungle
        start(**GRID), road(160, zones=[S("waterfall", 60, side=-26, fall=24), S("animal", 120, species="Elephant", side=15)]),
        wall(44, 100, 62), road(80, zones=[S("fan", 40)]), wall(44, -100, 62), road(90),
        jump(5, 18, 32), road(80), wall(45, 100, 60), road(80), loop(12), road(90, zones=[S("animal", 40, species="Lion", side=-14)]),
        jump(5, 18, 34, drop=3), road(120), finish()),
    course("Rooftops",  # city
        start(**GRID), road(140, zones=[S("blimp", 20), S("billboard", 80)]), road(120, rise=16), jump(5, 18, 34, drop=2), road(80),
        beam(100, 4.2), road(80, zones=[S("hideOffice", 40, floors=10)]), jump(5, 18, 36, drop=4), road(80), beam(100, 4.0),
        road(80, zones=[S("glowSign", 30)]), jump(5.5, 19, 38, drop=6, stunt="FrontFlip"), road(120), finish()),
    course("Blackout Pipe",  # night
        start(**GRID), road(160, zones=[S("ghosts", 80, count=5)]), halfpipe(120), road(80, zones=[S("glowSign", 30)]), loop(13), road(80),
        halfpipe(130), road(80), jump(5.5, 19, 38, drop=4), road(80), banked(55, -110, 30),
        road(90, zones=[S("ghosts", 40, count=3, side=-10)]), loop(12), road(120), finish()),
    course("Dune Sea",  # desert
        start(**GRID), road(120, zones=[S("paraDrop", 30, colour="red")]), road(100, rise=12), road(100, rise=-12), road(110, zones=[S("flyOver", 30, plane="yellow")]),
        jump(5, 18, 34, drop=2), road(80), road(100, rise=14), jump(5, 18, 34, drop=8), road(80), banked(60, 90, 26),
        road(100, zones=[S("animal", 50, species="Rhino", side=-15)]), jump(5.5, 19, 38, drop=3, stunt="BarrelRoll"), road(120), finish()),
    course("Vine Swing",  # jungle
        start(**GRID), road(160, zones=[S("animal", 60, species="Lion"), S("waterfall", 130, side=24, fall=26)]),
        platform(30, 3.2, 4), road(70, zones=[S("river", 0, lift=-10, span=140)]), platform(30, 3, 4.5, phase=0.3), road(80),
        jump(5, 18, 34), road(80), platform(32, 3.4, 4, phase=0.7), road(80, zones=[S("spinner", 40)]), wall(44, 100, 60), road(90),
        loop(12), road(120), finish()),
    course("Downtown Dash",  # city
        start(**GRID), road(120, zones=[S("billboard", 50)]), bend(70, 90),
        road(260, zones=boost(10, 240) + [S("crossTraffic", 20, cars=5, span=200), S("flyOver", 60, plane="airbus", lift=40)]), road(90),
        jump(6, 20, 42, drop=4), road(80), bend(70, -90), road(90, zones=[S("glowSign", 40)]), beam(100, 4.1), road(80), loop(13),
        road(90), jump(5, 18, 34), road(120), finish()),
    course("Deadfall",  # wood: up the ice face of the gorge, the fall off its top seen in slow motion
        start(**GRID), road(150, zones=[S("iceFall", 60), S("windmill", 120)]),
        climb(12, 64, roof_height(12, 64) - 10, 200, zones=[S("iceFall", 80, side=-15)]), road(80),
        jump(6, 20, 44, drop=10, stunt="FrontFlip", slow=3),
        road(80), wall(44, -100, 62), road(80), jump(5.5, 19, 38, drop=4), road(80), platform(30, 3.2, 4),
        road(90), loop(13), road(120), finish()),
    course("Sawmill",  # wood: the mill's wall and roof, the beams of its yard
        start(**GRID), road(160, zones=[S("windmill", 60, towerHeight=20), S("iceFall", 120)]), halfpipe(130), road(80),
        beam(110, 3.9), road(80), climb(11, 66, roof_height(11, 66), 200), road(80), jump(5.5, 19, 38),
        road(80), banked(52, 120, 30), road(80), beam(110, 3.8), road(80), loop(12), road(80),
        jump(5, 18, 34, drop=3), road(120), finish()),
    course("Ghost Lights",  # night: the road shows only where the car is; the ghosts rise behind
        start(**GRID), road(170, zones=[air_drag(150), S("glowSign", 40)]), jump(6, 20, 42, drop=4, stunt="BarrelRoll"),
        road(80, zones=[S("showNext", 40, piece=1)]), loop(13), road(80, zones=[S("hideBehind", 40, piece=3), S("showNext", 50, piece=1)]),
        wall(44, 100, 62), road(80, zones=[S("ghosts", 30, count=6), S("showNext", 50, piece=1)]), platform(32, 3.5, 3.8),
        road(80, zones=[S("hideBehind", 20, piece=4)]), jump(5.5, 19, 38, drop=5), road(80, zones=[S("glowSign", 30, side=-13, colour="#3fd0ff")]),
        loop(12), road(120), finish()),
    course("Canyon Run",  # desert: the canyon's wall climbed, cars dropped in, the airliner overhead
        start(**GRID), road(130, zones=[S("paraDrop", 40, colour="yellow")]), bend(60, 100, rise=8), road(90),
        climb(13, 62, roof_height(13, 62) - 10, 200, zones=[S("flyOver", 40, plane="airbus", lift=40)]),
        road(80), jump(6, 20, 44, drop=10), road(80), banked(55, 110, 30), road(90, zones=[S("animal", 40, species="Rhino")]),
        jump(5.5, 19, 40, drop=6), road(80, zones=[S("paraDrop", 20, colour="red")]), halfpipe(120), road(120), finish()),
    course("Temple Steps",  # jungle: up the temple's face, down its steps past the falls
        start(**GRID), road(120, zones=[S("animal", 50, species="Elephant")]),
        climb(13, 64, roof_height(13, 64) - 24, 200, zones=[S("waterfall", 60, side=-26, fall=30)]),
        road(130), jump(5.5, 19, 38, drop=8), road(80, zones=[S("animal", 40, species="Lion", side=14)]),
        jump(5.5, 19, 38, drop=8), road(80), jump(5, 18, 34, drop=6), road(80), wall(44, -100, 62),
        road(90), loop(13), road(120), finish()),
    course("Skyline",  # city: beams between the towers, the last tower climbed
        start(**GRID), road(160, zones=[S("hideOffice", 120, floors=12), S("blimp", 30)]), beam(120, 3.7), road(80),
        jump(6, 20, 42, drop=4), road(80, zones=[S("glowSign", 40)]),
        loop(13), road(80), beam(110, 3.8), road(80), wall(44, 100, 62), road(100, zones=[S("billboard", 40)]),
        climb(12, 64, roof_height(12, 64) - 6, 220), road(80),
        jump(6, 20, 44, drop=6, stunt="FrontFlip"), road(120), finish()),
    course("Witching Hour",  # night: the carnival in the dark, the road lit as the car comes, the big jump slowed
        start(**GRID), road(160, zones=[S("ferrisWheel", 60, side=50), S("showNext", 140, piece=1)]), loop(13), road(80, zones=[S("ghosts", 20, count=8)]),
        jump(5.5, 19, 38, drop=4, landing=55, slow=2), road(90), loop(12),
        road(70, zones=[S("showNext", 50, piece=1)]), halfpipe(120), road(80, zones=[S("hideBehind", 30, piece=3), S("glowSign", 50)]),
        platform(32, 3.5, 3.8, phase=0.4), road(80),
        banked(52, -120, 30), road(90), jump(6, 20, 42, drop=5), road(120), finish()),
    course("Sandstorm Gauntlet",  # desert: the dune wall climbed in the storm's thick air
        start(**GRID), road(150, zones=[auto_stunt(40), S("balloons", 60, count=3)]),
        climb(11, 64, roof_height(11, 64) - 6, 200, zones=[S("flyOver", 40, plane="red")]),
        road(80), jump(6, 20, 44, drop=6, stunt="BarrelRoll"), road(80),
        wall(44, 100, 62), road(80), beam(110, 3.8), road(80), loop(13), road(80),
        jump(5.5, 19, 40, drop=8), road(80), platform(32, 3.4, 4), road(120), finish()),
    course("Lost City",  # jungle: the ruined city's tower, turbines in the canopy
        start(**GRID), road(160, zones=[S("waterfall", 80, side=26, fall=24)]), platform(32, 3.5, 3.8), road(80, zones=[S("spinner", 40)]),
        wall(44, -100, 62), road(80),
        climb(12, 65, roof_height(12, 65) - 6, 200, zones=[S("animal", 60, species="Elephant", side=-15)]),
        road(80), jump(6, 20, 44, drop=6), road(80), loop(13), road(80), beam(110, 3.7), road(80),
        halfpipe(120), road(80), jump(6, 20, 42, drop=4, stunt="FrontFlip"), road(120), finish()),
    course("Grand Finale",  # city: every trick of the game, the tallest tower, the last leap in slow motion
        start(**GRID), road(140, zones=[nitro(70), S("flyOver", 30, plane="airbus", lift=40)]), jump(6, 20, 44, drop=4, stunt="BarrelRoll"), road(80),
        loop(13), road(80, zones=[S("crossTraffic", 10, cars=5)]), wall(44, 100, 62), road(80), beam(110, 3.7), road(80),
        climb(13, 66, roof_height(13, 66), 200, zones=[S("hideOffice", 40, floors=14), S("glowSign", 120)]), road(80),
        platform(32, 3.5, 3.8), road(80), halfpipe(120), road(80), loop(12), road(80),
        jump(6, 20, 44, drop=8, ramp_zones=[camera_angle()], slow=3), road(120), finish()),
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
