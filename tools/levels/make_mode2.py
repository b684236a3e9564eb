#!/usr/bin/env python3
"""Writes mode 2's twenty stunt courses (assets/Mode_2/Level_N.json) from the designs below.

Each course is an opening, a middle and an ending. Openings and endings are written with the set-piece
helpers; the middles are the courses' own road pieces as the level files hold them. Run it again after
changing a design (python3 tools/levels/make_mode2.py [N ...]) and prove the course with the autopilot:
    stuntway --mode 2 --level N-1 --autopilot --headless   (and --autopilot fast)
Every big jump has a straight run-up (the autopilot holds the take-off speed over the last 90 m before a
lip, and a corner breaks that). Turns in the openings and endings come in pairs that cancel, or keep the
turn the course had there, so the rest of a course keeps its place and never runs into itself (the layout
test checks that too).
"""
import json, os, sys

# the road set-pieces are the ones modes 1 and 3 are written with
sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from make_levels import road, bend, banked, jump, loop, finish

ROOT = os.path.normpath(os.path.join(os.path.dirname(__file__), "..", ".."))

# ---- set-pieces ---------------------------------------------------------------------------------

def start(zones=None):
    p = {"kind": "start"}
    if zones: p["zones"] = zones
    return [p]

def s_bend(radius, angle, bank=None, middle=None):
    """A turn one way and back the other; `middle` is a road between the two."""
    turn = (lambda a: banked(radius, a, bank)) if bank else (lambda a: bend(radius, a))
    return turn(angle) + (middle or []) + turn(-angle)

def flip(gap, anims):
    """The stunt zone of a jump's air, a third of the way over, played once."""
    return z("stunt", round(gap * 0.3, 1), anims=anims, random=False, once=True)

# ---- scenery ------------------------------------------------------------------------------------

def z(kind, at, **fields):
    return dict(kind=kind, at=at, **fields)

CAMERA_SWING = z("cameraAngle", 1, camSideAngle=35, camDelay=2)

# ---- the courses --------------------------------------------------------------------------------
# opening: the road from the start to the first big jump; body: the course's middle; ending: to the line.

COURSES = {}

COURSES[1] = dict(
    title='Jungle Run',
    # the safari: gentle bends past the lions and elephants, a small first hop
    opening=start() + road(60, zones=[z("balloons", 20, count=2)]) + s_bend(90, 30, middle=road(50, zones=[z("animal", 25, species="Lion")]))
        + road(60, zones=[z("animal", 30, species="Elephant", side=-13)]) + jump(2.5, 13, 12, landing=50),
    body=[
        {'kind': 'straight', 'length': 40, 'zones': [{'kind': 'flyOver', 'at': 5, 'plane': 'own'}]},
        {'kind': 'climb', 'height': 10, 'face': 62},
        {'kind': 'straight', 'length': 170, 'rise': -26.45, 'zones': [{'kind': 'waterfall', 'at': 30, 'side': -24, 'fall': 26}, {'kind': 'animal', 'at': 90, 'species': 'Rhino'}]},
        {'kind': 'straight', 'length': 60},
        {'kind': 'curve', 'radius': 70, 'angle': 90},
        {'kind': 'straight', 'length': 140, 'rise': 12},
        {'kind': 'curve', 'radius': 60, 'angle': -90},
        {'kind': 'straight', 'length': 120},
        {'kind': 'ramp', 'height': 2.5, 'angle': 14},
        {'kind': 'gap', 'length': 14, 'drop': 2},
        {'kind': 'landing', 'length': 45},
        {'kind': 'straight', 'length': 80, 'rise': -10},
    ],
    ending=banked(55, -120, 20) + road(70) + road(60, rise=5) + road(60, rise=-5, zones=[z("windmill", 30, side=22)])
        + bend(80, 60) + road(60) + finish())

COURSES[2] = dict(
    title='Pumpkin Hollow',
    # down into the hollow through a dark S, then the loop; a short last jump and a swing to the line
    opening=start() + road(50, rise=-4) + s_bend(60, -40) + road(50),
    body=[
        {'kind': 'loop', 'radius': 10},
        {'kind': 'straight', 'length': 60},
        {'kind': 'banked', 'radius': 50, 'angle': 90, 'bank': 25},
        {'kind': 'straight', 'length': 80, 'zones': [{'kind': 'showNext', 'at': 40, 'piece': 1}, {'kind': 'glowSign', 'at': 20, 'colour': '#ff7a1a'}]},
        {'kind': 'wallride', 'radius': 40, 'angle': -70, 'bank': 60},
        {'kind': 'banked', 'radius': 56, 'angle': -50, 'bank': 28},
        {'kind': 'straight', 'length': 80, 'zones': [{'kind': 'ghosts', 'at': 10, 'count': 4}, {'kind': 'hideBehind', 'at': 30, 'piece': 3}]},
        {'kind': 'beam', 'length': 80, 'width': 4.5},
        {'kind': 'straight', 'length': 60, 'zones': [{'kind': 'showNext', 'at': 20, 'piece': 1}, {'kind': 'ghosts', 'at': 20, 'side': -10}]},
        {'kind': 'platform', 'length': 24, 'amplitude': 2, 'period': 6},
        {'kind': 'straight', 'length': 60},
        {'kind': 'halfpipe', 'length': 100},
        {'kind': 'straight', 'length': 100, 'zones': [{'kind': 'glowSign', 'at': 30, 'side': -12, 'colour': '#7dff5a'}, {'kind': 'cameraDistance', 'at': 10, 'camDistance': 14, 'camHeight': 5}]},
    ],
    ending=jump(3, 15, 18, drop=2) + s_bend(50, -60, bank=24) + road(50) + finish())

COURSES[3] = dict(
    title='Frozen Loop',
    # an icy sweep before the stunt straight; the frozen loop just before the line
    opening=start() + road(40) + banked(60, 50, 20) + road(130, zones=[z("autoStunt", 40, depth=30)]) + banked(60, -50, 20) + road(60) + jump(3, 15, 18),
    body=[
        {'kind': 'straight', 'length': 60, 'zones': [{'kind': 'iceFall', 'at': 20}, {'kind': 'iceFall', 'at': 50, 'side': -15}]},
        {'kind': 'curve', 'radius': 70, 'angle': 70},
        {'kind': 'straight', 'length': 140, 'zones': [{'kind': 'nitro', 'at': 70.0}]},
        {'kind': 'loop', 'radius': 10, 'zones': [{'kind': 'loopZone', 'at': 10, 'length': 68.8318}]},
        {'kind': 'straight', 'length': 80, 'zones': [{'kind': 'iceFall', 'at': 30, 'side': 15}, {'kind': 'windmill', 'at': 50}]},
        {'kind': 'banked', 'radius': 55, 'angle': -100, 'bank': 25},
        {'kind': 'straight', 'length': 100},
        {'kind': 'ramp', 'height': 3.5, 'angle': 16},
        {'kind': 'gap', 'length': 22, 'drop': 2, 'zones': [{'kind': 'stunt', 'at': 6.6, 'anims': 'FrontFlip', 'random': False, 'once': True}]},
        {'kind': 'landing', 'length': 45},
    ],
    ending=road(40) + loop(10) + road(60) + banked(60, 60, 22) + road(60) + finish())

COURSES[4] = dict(
    title='Downtown Rush',
    # two city-block corners, the billboards between them; a last swerve down the avenue
    opening=start() + road(60, zones=[z("crossTraffic", 10, cars=5)]) + s_bend(45, 90, middle=road(40, zones=[z("billboard", 20)]))
        + road(50, zones=[z("billboard", 30, side=-14, yaw=180)]) + jump(3, 15, 20, ramp_zones=[CAMERA_SWING]),
    body=[
        {'kind': 'straight', 'length': 80, 'zones': [{'kind': 'hideOffice', 'at': 10}, {'kind': 'hideOffice', 'at': 40, 'floors': 14}]},
        {'kind': 'banked', 'radius': 50, 'angle': 90, 'bank': 28},
        {'kind': 'straight', 'length': 120, 'rise': 10, 'zones': [{'kind': 'nitro', 'at': 60.0}]},
        {'kind': 'curve', 'radius': 70, 'angle': -90},
        {'kind': 'straight', 'length': 80, 'zones': [{'kind': 'blimp', 'at': 10}, {'kind': 'glowSign', 'at': 30, 'colour': '#3dd6ff'}]},
        {'kind': 'loop', 'radius': 11, 'zones': [{'kind': 'loopZone', 'at': 10, 'length': 75.11498}]},
        {'kind': 'straight', 'length': 100},
        {'kind': 'beam', 'length': 60, 'width': 5.5},
        {'kind': 'straight', 'length': 60},
        {'kind': 'ramp', 'height': 4, 'angle': 17},
        {'kind': 'gap', 'length': 24, 'drop': 3},
        {'kind': 'landing', 'length': 45},
    ],
    ending=road(60) + banked(55, -80, 25) + road(50) + s_bend(60, 30) + road(50) + finish())

COURSES[5] = dict(
    title='Dune Runner',
    # over the dunes under the stunt planes; a last hop over a dune to the line
    opening=start() + road(90, zones=[z("flyOver", 40, plane="red")]) + road(80, rise=6, zones=[z("flyOver", 30, plane="yellow", heading=-160, side=70)])
        + road(40, rise=-6) + jump(3.5, 16, 22),
    body=[
        {'kind': 'straight', 'length': 70, 'zones': [{'kind': 'flyOver', 'at': 20, 'plane': 'airbus', 'lift': 70}]},
        {'kind': 'banked', 'radius': 60, 'angle': -80, 'bank': 25},
        {'kind': 'straight', 'length': 100, 'rise': -8},
        {'kind': 'loop', 'radius': 10, 'zones': [{'kind': 'loopZone', 'at': 10, 'length': 68.8318}]},
        {'kind': 'straight', 'length': 60},
        {'kind': 'halfpipe', 'length': 120},
        {'kind': 'straight', 'length': 60, 'zones': [{'kind': 'animal', 'at': 40, 'species': 'Rhino', 'side': -12}]},
        {'kind': 'banked', 'radius': 50, 'angle': 100, 'bank': 28},
        {'kind': 'straight', 'length': 320, 'zones': [{'kind': 'autoNitroStart', 'at': 10}, {'kind': 'autoNitroEnd', 'at': 100}]},
        {'kind': 'ramp', 'height': 4, 'angle': 18},
        {'kind': 'gap', 'length': 26, 'drop': 4, 'zones': [{'kind': 'stunt', 'at': 7.8, 'anims': 'BarrelRoll', 'random': False, 'once': True}, {'kind': 'setOrientation', 'at': 13.0, 'rotation': [0, 0, 0]}]},
        {'kind': 'landing', 'length': 45},
    ],
    ending=road(50) + bend(80, -60) + road(40) + jump(2.5, 14, 14) + road(50) + finish())

COURSES[6] = dict(
    title='Canopy Leap',
    # a banked S through the canopy past the fan and the elephant; a canopy hop at the end
    opening=start() + road(50) + s_bend(55, -60, bank=24, middle=road(70, zones=[z("fan", 30, radius=3)]))
        + road(60, zones=[z("animal", 30, species="Elephant", side=-14)]) + jump(4, 16, 24),
    body=[
        {'kind': 'straight', 'length': 60},
        {'kind': 'banked', 'radius': 55, 'angle': 90, 'bank': 26},
        {'kind': 'straight', 'length': 120, 'zones': [{'kind': 'nitro', 'at': 60.0}]},
        {'kind': 'loop', 'radius': 11, 'zones': [{'kind': 'loopZone', 'at': 10, 'length': 75.11498}]},
        {'kind': 'straight', 'length': 70},
        {'kind': 'banked', 'radius': 50, 'angle': -110, 'bank': 28},
        {'kind': 'straight', 'length': 80},
        {'kind': 'beam', 'length': 70, 'width': 5},
        {'kind': 'straight', 'length': 70},
        {'kind': 'ramp', 'height': 4.5, 'angle': 18, 'zones': [{'kind': 'cameraAngle', 'at': 1, 'camSideAngle': 35, 'camDelay': 2}]},
        {'kind': 'gap', 'length': 28, 'drop': 3, 'zones': [{'kind': 'slowMo', 'at': 4, 'shots': 3, 'stay': 0.03, 'reach': 28}, {'kind': 'waterfall', 'at': 14.0, 'side': 0, 'lift': -40, 'fall': 40, 'width': 14}, {'kind': 'river', 'at': 14.0, 'lift': -40, 'span': 400}]},
        {'kind': 'landing', 'length': 45},
    ],
    ending=road(60) + bend(70, 60) + road(80, rise=10) + jump(3, 15, 16) + road(50) + finish())

COURSES[7] = dict(
    title='Graveyard Shift',
    # in past the haunted mill, through the cemetery gates, the flip; out over a narrow bridge
    opening=start() + road(70, zones=[z("windmill", 50, side=-20, rate=-2)]) + s_bend(50, -45, middle=road(40, zones=[z("ghosts", 20, side=10)]))
        + road(60) + jump(4, 17, 26, drop=2, gap_zones=[flip(26, "FrontFlip")]),
    body=[
        {'kind': 'straight', 'length': 70},
        {'kind': 'wallride', 'radius': 45, 'angle': 100, 'bank': 55},
        {'kind': 'straight', 'length': 90, 'zones': [{'kind': 'cameraDistance', 'at': 10, 'camDistance': 16, 'camHeight': 6}, {'kind': 'glowSign', 'at': 40, 'colour': '#a24dff'}]},
        {'kind': 'loop', 'radius': 11, 'zones': [{'kind': 'loopZone', 'at': 10, 'length': 75.11498}]},
        {'kind': 'straight', 'length': 70},
        {'kind': 'banked', 'radius': 55, 'angle': -120, 'bank': 28},
        {'kind': 'straight', 'length': 120, 'zones': [{'kind': 'nitro', 'at': 60.0}, {'kind': 'ghosts', 'at': 20, 'side': -10, 'count': 5}]},
        {'kind': 'platform', 'length': 24, 'amplitude': 1.5, 'period': 7},
        {'kind': 'straight', 'length': 80},
        {'kind': 'ramp', 'height': 4.5, 'angle': 18},
        {'kind': 'gap', 'length': 30, 'drop': 4},
        {'kind': 'landing', 'length': 45, 'angle': 6},
    ],
    ending=road(50) + banked(60, 80, 25) + road(40) + [{"kind": "beam", "length": 60, "width": 5.5}] + road(40) + finish())

COURSES[8] = dict(
    title='Glacier Pass',
    # up the pass to a hairpin S before the first jump; down off the glacier to the line
    opening=start() + road(60) + road(80, rise=8, zones=[z("windmill", 50, side=22)]) + s_bend(50, 70, bank=26) + road(50) + jump(4, 16, 24),
    body=[
        {'kind': 'straight', 'length': 40, 'zones': [{'kind': 'iceFall', 'at': 5, 'side': -15}]},
        {'kind': 'climb', 'height': 12, 'face': 58},
        {'kind': 'straight', 'length': 160, 'rise': -26.57, 'zones': [{'kind': 'iceFall', 'at': 20}]},
        {'kind': 'straight', 'length': 60},
        {'kind': 'banked', 'radius': 50, 'angle': 100, 'bank': 30},
        {'kind': 'straight', 'length': 80, 'rise': 12},
        {'kind': 'loop', 'radius': 12, 'zones': [{'kind': 'loopZone', 'at': 10, 'length': 81.39815999999999}]},
        {'kind': 'straight', 'length': 80},
        {'kind': 'wallride', 'radius': 42, 'angle': -100, 'bank': 58},
        {'kind': 'straight', 'length': 80},
        {'kind': 'beam', 'length': 80, 'width': 4.8},
        {'kind': 'straight', 'length': 60},
        {'kind': 'halfpipe', 'length': 110},
        {'kind': 'straight', 'length': 80},
        {'kind': 'ramp', 'height': 5, 'angle': 18},
        {'kind': 'gap', 'length': 32, 'drop': 5, 'zones': [{'kind': 'stunt', 'at': 9.6, 'anims': 'BarrelRoll', 'random': False, 'once': True}, {'kind': 'setOrientation', 'at': 16.0, 'rotation': [0, 0, 0]}]},
        {'kind': 'landing', 'length': 45},
    ],
    ending=road(50) + bend(75, 70) + road(80, zones=[z("nitro", 40)]) + road(60, rise=-8) + road(40) + finish())

COURSES[9] = dict(
    title='Skyline Sprint',
    # round the block under the airliner's low pass; a last rooftop hop
    opening=start() + road(40) + s_bend(60, 90, middle=road(80, zones=[z("flyOver", 40, plane="airbus", lift=35)])) + road(40)
        + jump(4, 17, 26, ramp_zones=[CAMERA_SWING]),
    body=[
        {'kind': 'straight', 'length': 80, 'zones': [{'kind': 'blimp', 'at': 10, 'colour': '#2f6eb5'}, {'kind': 'billboard', 'at': 40}]},
        {'kind': 'banked', 'radius': 55, 'angle': -90, 'bank': 28},
        {'kind': 'straight', 'length': 220, 'zones': [{'kind': 'autoNitroStart', 'at': 10}, {'kind': 'autoNitroEnd', 'at': 210}]},
        {'kind': 'straight', 'length': 100},
        {'kind': 'climb', 'height': 8, 'face': 66, 'roof': 30},
        {'kind': 'straight', 'length': 200, 'rise': -26.39, 'zones': [{'kind': 'hideOffice', 'at': 20}]},
        {'kind': 'curve', 'radius': 70, 'angle': 90},
        {'kind': 'straight', 'length': 70},
        {'kind': 'loop', 'radius': 12, 'zones': [{'kind': 'loopZone', 'at': 10, 'length': 81.39815999999999}]},
        {'kind': 'straight', 'length': 80},
        {'kind': 'platform', 'length': 26, 'amplitude': 2, 'period': 6},
        {'kind': 'straight', 'length': 70},
        {'kind': 'wallride', 'radius': 45, 'angle': -100, 'bank': 60},
        {'kind': 'straight', 'length': 80},
        {'kind': 'ramp', 'height': 5, 'angle': 18},
        {'kind': 'gap', 'length': 34, 'drop': 4},
        {'kind': 'landing', 'length': 45},
        {'kind': 'straight', 'length': 70},
    ],
    ending=banked(60, 70, 25) + road(60) + loop(10) + road(50) + jump(3, 15, 16) + road(50) + finish())

COURSES[10] = dict(
    title='Mirage Canyon',
    # dropped into the canyon from the cargo plane, down its floor between the parachute drops; rollers to the line
    opening=start(zones=[z("landPlayer", 10, other="red")]) + road(60, zones=[z("paraDrop", 40, colour="red")]) + road(60, rise=-6)
        + s_bend(70, -45, middle=road(40, zones=[z("paraDrop", 20, colour="yellow", side=-18)])) + road(60)
        + jump(4.5, 17, 28, drop=3),
    body=[
        {'kind': 'straight', 'length': 70, 'zones': [{'kind': 'animal', 'at': 30, 'species': 'Rhino'}, {'kind': 'river', 'at': 30, 'lift': -1.5, 'side': 0, 'span': 200, 'width': 16}]},
        {'kind': 'wallride', 'radius': 46, 'angle': 100, 'bank': 60},
        {'kind': 'straight', 'length': 80, 'rise': -10},
        {'kind': 'loop', 'radius': 12, 'zones': [{'kind': 'loopZone', 'at': 10, 'length': 81.39815999999999}]},
        {'kind': 'straight', 'length': 80},
        {'kind': 'beam', 'length': 80, 'width': 4.6},
        {'kind': 'straight', 'length': 60},
        {'kind': 'banked', 'radius': 55, 'angle': -120, 'bank': 28},
        {'kind': 'straight', 'length': 120, 'zones': [{'kind': 'nitro', 'at': 60.0}]},
        {'kind': 'halfpipe', 'length': 120},
        {'kind': 'straight', 'length': 80},
        {'kind': 'ramp', 'height': 5, 'angle': 19},
        {'kind': 'gap', 'length': 34, 'drop': 5, 'zones': [{'kind': 'stunt', 'at': 10.2, 'anims': 'FrontFlip', 'random': False, 'once': True}, {'kind': 'setOrientation', 'at': 17.0, 'rotation': [0, 0, 0]}]},
        {'kind': 'landing', 'length': 45},
    ],
    ending=road(50) + bend(80, 60) + road(40) + road(40, rise=3) + road(40, rise=-3) + road(40) + finish())

COURSES[11] = dict(
    title='Vine Gauntlet',
    # a banked turn into the wind tunnel of fans and its thick-air jump; downhill past the last fan
    opening=start() + road(40) + banked(55, 80, 26) + road(120, zones=[z("fan", 15, side=10, yaw=0, rate=8), z("fan", 40, side=-10, yaw=180, rate=8),
        z("fan", 65, side=10, yaw=0, rate=8), z("fan", 90, side=-10, yaw=180, rate=8)])
        + jump(4.5, 18, 30, gap_zones=[z("airDrag", 0, drag=0.3, length=30)]),
    body=[
        {'kind': 'straight', 'length': 60, 'zones': [{'kind': 'spinner', 'at': 15}, {'kind': 'spinner', 'at': 45, 'side': 18}]},
        {'kind': 'banked', 'radius': 52, 'angle': 100, 'bank': 28},
        {'kind': 'straight', 'length': 70},
        {'kind': 'loop', 'radius': 12, 'zones': [{'kind': 'loopZone', 'at': 10, 'length': 81.39815999999999}]},
        {'kind': 'straight', 'length': 70},
        {'kind': 'platform', 'length': 26, 'amplitude': 2.5, 'period': 5},
        {'kind': 'straight', 'length': 60},
        {'kind': 'wallride', 'radius': 44, 'angle': -100, 'bank': 62},
        {'kind': 'straight', 'length': 80},
        {'kind': 'beam', 'length': 90, 'width': 4.5},
        {'kind': 'straight', 'length': 70},
        {'kind': 'ramp', 'height': 5, 'angle': 19, 'zones': [{'kind': 'cameraAngle', 'at': 1, 'camSideAngle': 35, 'camDelay': 2}]},
        {'kind': 'gap', 'length': 36, 'drop': 4},
        {'kind': 'landing', 'length': 45},
        {'kind': 'straight', 'length': 70},
    ],
    ending=banked(60, 80, 25) + road(80, zones=[z("nitro", 40)]) + loop(11) + road(60, zones=[z("fan", 30, side=10, yaw=0, rate=8)]) + road(60, rise=-5) + road(60) + finish())

COURSES[12] = dict(
    title='Witching Hour',
    # the carnival opens with a loop, then the barrel roll; one more leap over the gravestones
    opening=start() + road(60) + loop(11) + road(70, zones=[z("ghosts", 20), z("glowSign", 50, colour="#ff3fa4")])
        + jump(5, 18, 32, drop=3, gap_zones=[flip(32, "BarrelRoll")]),
    body=[
        {'kind': 'straight', 'length': 70},
        {'kind': 'wallride', 'radius': 45, 'angle': -100, 'bank': 62},
        {'kind': 'straight', 'length': 90},
        {'kind': 'loop', 'radius': 13, 'zones': [{'kind': 'loopZone', 'at': 10, 'length': 87.68133999999999}]},
        {'kind': 'straight', 'length': 80},
        {'kind': 'banked', 'radius': 55, 'angle': 120, 'bank': 30},
        {'kind': 'straight', 'length': 70},
        {'kind': 'platform', 'length': 28, 'amplitude': 2.5, 'period': 5},
        {'kind': 'straight', 'length': 60},
        {'kind': 'halfpipe', 'length': 120},
        {'kind': 'straight', 'length': 70},
        {'kind': 'ramp', 'height': 5.5, 'angle': 19},
        {'kind': 'gap', 'length': 38, 'drop': 6, 'zones': [{'kind': 'setOrientation', 'at': 19.0, 'rotation': [0, 0, 0]}, {'kind': 'slowMo', 'at': 4, 'shots': 4, 'stay': 0.025, 'reach': 38}, {'kind': 'ferrisWheel', 'at': 19.0, 'side': 35, 'turn': 20}]},
        {'kind': 'landing', 'length': 45, 'angle': 8},
    ],
    ending=road(70) + bend(75, -70) + road(60, zones=[z("nitro", 30)]) + jump(3.5, 16, 20) + road(50) + finish())

COURSES[13] = dict(
    title='Avalanche Run',
    # switchbacks down the avalanche chain; a run down the slope to the line
    opening=start() + road(50, zones=[z("iceFall", 30, side=14)]) + s_bend(55, -60, bank=26, middle=road(60, zones=[z("iceFall", 30, side=-14)]))
        + road(60, zones=[z("iceFall", 30, side=14)]) + jump(5, 18, 34),
    body=[
        {'kind': 'straight', 'length': 70, 'zones': [{'kind': 'paraDrop', 'at': 20, 'colour': 'yellow'}]},
        {'kind': 'banked', 'radius': 50, 'angle': 110, 'bank': 30},
        {'kind': 'straight', 'length': 80, 'rise': 14},
        {'kind': 'loop', 'radius': 13, 'zones': [{'kind': 'loopZone', 'at': 10, 'length': 87.68133999999999}]},
        {'kind': 'straight', 'length': 80, 'zones': [{'kind': 'autoStunt', 'at': 20, 'depth': 30}]},
        {'kind': 'wallride', 'radius': 44, 'angle': -100, 'bank': 62},
        {'kind': 'straight', 'length': 70},
        {'kind': 'beam', 'length': 90, 'width': 4.4},
        {'kind': 'straight', 'length': 60},
        {'kind': 'platform', 'length': 26, 'amplitude': 2.5, 'period': 5},
        {'kind': 'straight', 'length': 70},
        {'kind': 'ramp', 'height': 5.5, 'angle': 20},
        {'kind': 'gap', 'length': 38, 'drop': 5, 'zones': [{'kind': 'stunt', 'at': 11.4, 'anims': 'FrontFlip', 'random': False, 'once': True}]},
        {'kind': 'landing', 'length': 45},
        {'kind': 'straight', 'length': 70},
    ],
    ending=banked(55, 80, 26) + road(60) + loop(11) + road(40) + road(60, rise=-10) + road(40) + finish())

COURSES[14] = dict(
    title='Rooftop Rally',
    # rooftop hopping: a short gap, then the long one; down from the climbed tower through an S
    opening=start() + road(50) + jump(3, 15, 14, landing=35) + road(30) + jump(5, 18, 34, drop=2, ramp_zones=[CAMERA_SWING]),
    body=[
        {'kind': 'straight', 'length': 70, 'zones': [{'kind': 'showNext', 'at': 40, 'piece': 1}, {'kind': 'hideOffice', 'at': 10}]},
        {'kind': 'wallride', 'radius': 46, 'angle': 100, 'bank': 62},
        {'kind': 'straight', 'length': 220, 'zones': [{'kind': 'autoNitroStart', 'at': 10}, {'kind': 'autoNitroEnd', 'at': 210}]},
        {'kind': 'curve', 'radius': 70, 'angle': -90},
        {'kind': 'straight', 'length': 70, 'zones': [{'kind': 'showNext', 'at': 40, 'piece': 1}, {'kind': 'hideBehind', 'at': 20, 'piece': 4}]},
        {'kind': 'loop', 'radius': 13, 'zones': [{'kind': 'loopZone', 'at': 10, 'length': 87.68133999999999}]},
        {'kind': 'straight', 'length': 80},
        {'kind': 'beam', 'length': 90, 'width': 4.3},
        {'kind': 'straight', 'length': 60},
        {'kind': 'banked', 'radius': 55, 'angle': -100, 'bank': 30},
        {'kind': 'straight', 'length': 70},
        {'kind': 'platform', 'length': 28, 'amplitude': 3, 'period': 5},
        {'kind': 'straight', 'length': 70},
        {'kind': 'ramp', 'height': 6, 'angle': 20},
        {'kind': 'gap', 'length': 40, 'drop': 6, 'zones': [{'kind': 'setOrientation', 'at': 20.0, 'rotation': [0, 0, 0]}]},
        {'kind': 'landing', 'length': 45},
        {'kind': 'straight', 'length': 70},
        {'kind': 'halfpipe', 'length': 120},
        {'kind': 'straight', 'length': 70},
    ],
    ending=banked(60, 80, 25) + [{"kind": "climb", "height": 9, "face": 60, "roof": 40}]
        + road(110, rise=-24.5, zones=[z("glowSign", 20)]) + road(40) + s_bend(60, -40) + road(40) + finish())

COURSES[15] = dict(
    title='Sandstorm',
    # over a dune among the balloons and a sand S before the long jump; a last hop after the loop
    opening=start() + road(60, zones=[z("balloons", 30, count=4)]) + road(70, rise=8) + road(60, rise=-8, zones=[z("balloons", 30, count=3, side=40)])
        + s_bend(80, 30) + road(70) + jump(5.5, 19, 36, drop=4),
    body=[
        {'kind': 'straight', 'length': 70},
        {'kind': 'banked', 'radius': 52, 'angle': -110, 'bank': 30},
        {'kind': 'straight', 'length': 80, 'rise': -12, 'zones': [{'kind': 'autoStunt', 'at': 20, 'depth': 30}]},
        {'kind': 'loop', 'radius': 13, 'zones': [{'kind': 'loopZone', 'at': 10, 'length': 87.68133999999999}]},
        {'kind': 'straight', 'length': 80},
        {'kind': 'wallride', 'radius': 44, 'angle': 100, 'bank': 62},
        {'kind': 'straight', 'length': 70},
        {'kind': 'platform', 'length': 28, 'amplitude': 3, 'period': 4.5},
        {'kind': 'straight', 'length': 60},
        {'kind': 'beam', 'length': 100, 'width': 4.2},
        {'kind': 'straight', 'length': 70},
        {'kind': 'ramp', 'height': 6, 'angle': 20},
        {'kind': 'gap', 'length': 42, 'drop': 6, 'zones': [{'kind': 'stunt', 'at': 12.6, 'anims': 'BarrelRoll', 'random': False, 'once': True}, {'kind': 'setOrientation', 'at': 21.0, 'rotation': [0, 0, 0]}, {'kind': 'airDrag', 'at': 0, 'drag': 0.08, 'length': 42}]},
        {'kind': 'landing', 'length': 45},
        {'kind': 'straight', 'length': 70},
    ],
    ending=bend(75, -60) + road(70, zones=[z("nitro", 40)]) + loop(12) + road(50) + jump(3, 15, 16) + road(50) + finish())

COURSES[16] = dict(
    title='Temple Drop',
    # down the temple steps and a banked S to the drop jump; a bend out of the jungle
    opening=start() + road(40) + road(40, rise=-4) + road(40, rise=-4) + s_bend(55, 70, bank=28) + road(50) + jump(5.5, 19, 38, drop=6),
    body=[
        {'kind': 'straight', 'length': 40, 'zones': [{'kind': 'animal', 'at': 10, 'species': 'Elephant'}]},
        {'kind': 'climb', 'height': 14, 'face': 55, 'roof': 40},
        {'kind': 'straight', 'length': 170, 'rise': -27.22, 'zones': [{'kind': 'waterfall', 'at': 40, 'side': -22, 'fall': 30}, {'kind': 'animal', 'at': 120, 'species': 'Lion', 'side': -12}]},
        {'kind': 'straight', 'length': 70},
        {'kind': 'wallride', 'radius': 45, 'angle': 100, 'bank': 62},
        {'kind': 'straight', 'length': 80},
        {'kind': 'loop', 'radius': 14, 'zones': [{'kind': 'loopZone', 'at': 10, 'length': 93.96452}]},
        {'kind': 'straight', 'length': 80},
        {'kind': 'banked', 'radius': 52, 'angle': -120, 'bank': 32},
        {'kind': 'straight', 'length': 70},
        {'kind': 'beam', 'length': 100, 'width': 4.1},
        {'kind': 'straight', 'length': 60},
        {'kind': 'platform', 'length': 30, 'amplitude': 3, 'period': 4.5},
        {'kind': 'straight', 'length': 70},
        {'kind': 'halfpipe', 'length': 120},
        {'kind': 'straight', 'length': 70},
        {'kind': 'ramp', 'height': 6, 'angle': 20, 'zones': [{'kind': 'cameraAngle', 'at': 1, 'camSideAngle': 35, 'camDelay': 2}]},
        {'kind': 'gap', 'length': 44, 'drop': 8},
        {'kind': 'landing', 'length': 45, 'angle': 8},
        {'kind': 'straight', 'length': 70},
    ],
    ending=banked(60, 90, 26) + road(60) + loop(12) + road(40) + bend(60, -30) + road(50) + finish())

COURSES[17] = dict(
    title='Nightmare Spiral',
    # the spiral: two half turns round the Ferris wheel and the ghosts, then the flip; a banked S after the last loop
    opening=start() + road(40, zones=[z("ferrisWheel", 20, side=-40, turn=40)]) + s_bend(45, 180, bank=30, middle=road(40, zones=[z("ghosts", 20, count=4)]))
        + road(50) + jump(6, 20, 40, drop=5, gap_zones=[flip(40, "FrontFlip")]),
    body=[
        {'kind': 'straight', 'length': 70, 'zones': [{'kind': 'cameraDistance', 'at': 20, 'camDistance': 18, 'camHeight': 7}, {'kind': 'glowSign', 'at': 40, 'colour': '#7dff5a'}]},
        {'kind': 'wallride', 'radius': 44, 'angle': -100, 'bank': 62},
        {'kind': 'straight', 'length': 80},
        {'kind': 'loop', 'radius': 14, 'zones': [{'kind': 'loopZone', 'at': 10, 'length': 93.96452}]},
        {'kind': 'straight', 'length': 80},
        {'kind': 'banked', 'radius': 50, 'angle': 130, 'bank': 32},
        {'kind': 'straight', 'length': 70},
        {'kind': 'platform', 'length': 30, 'amplitude': 3.2, 'period': 4},
        {'kind': 'straight', 'length': 60},
        {'kind': 'beam', 'length': 100, 'width': 4.0},
        {'kind': 'straight', 'length': 70},
        {'kind': 'ramp', 'height': 6, 'angle': 20},
        {'kind': 'gap', 'length': 44, 'drop': 7, 'zones': [{'kind': 'setOrientation', 'at': 22.0, 'rotation': [0, 0, 0]}]},
        {'kind': 'landing', 'length': 45},
        {'kind': 'straight', 'length': 70},
        {'kind': 'wallride', 'radius': 46, 'angle': -90, 'bank': 62},
    ],
    ending=road(60) + loop(12) + road(60, zones=[z("nitro", 30)]) + s_bend(45, 90, bank=30) + road(40) + finish())

COURSES[18] = dict(
    title='Blizzard Peak',
    # up to the peak past the windmills, a banked S at the top, the big jump; off the peak to the line
    opening=start() + road(50, zones=[z("windmill", 30, side=24)]) + road(70, rise=10) + road(60, zones=[z("windmill", 30, side=-24, rate=2)])
        + s_bend(55, -60, bank=28) + road(70) + jump(6, 20, 42, drop=4),
    body=[
        {'kind': 'straight', 'length': 70},
        {'kind': 'banked', 'radius': 50, 'angle': -120, 'bank': 32},
        {'kind': 'straight', 'length': 80, 'rise': 16},
        {'kind': 'loop', 'radius': 14, 'zones': [{'kind': 'loopZone', 'at': 10, 'length': 93.96452}]},
        {'kind': 'straight', 'length': 80, 'zones': [{'kind': 'iceFall', 'at': 30}, {'kind': 'cameraDistance', 'at': 10, 'camDistance': 13, 'camHeight': 4}]},
        {'kind': 'wallride', 'radius': 44, 'angle': 100, 'bank': 62},
        {'kind': 'straight', 'length': 70},
        {'kind': 'beam', 'length': 110, 'width': 3.9},
        {'kind': 'straight', 'length': 60},
        {'kind': 'platform', 'length': 30, 'amplitude': 3.2, 'period': 4},
        {'kind': 'straight', 'length': 70},
        {'kind': 'halfpipe', 'length': 130},
        {'kind': 'straight', 'length': 70},
        {'kind': 'ramp', 'height': 6.5, 'angle': 21},
        {'kind': 'gap', 'length': 46, 'drop': 8, 'zones': [{'kind': 'stunt', 'at': 13.8, 'anims': 'BarrelRoll', 'random': False, 'once': True}, {'kind': 'setOrientation', 'at': 23.0, 'rotation': [0, 0, 0]}]},
        {'kind': 'landing', 'length': 45},
        {'kind': 'straight', 'length': 70},
    ],
    ending=banked(58, -80, 28) + road(60) + loop(13) + road(40) + road(80, rise=-12) + road(40) + finish())

COURSES[19] = dict(
    title='Neon Overdrive',
    # the neon strip over a bridge's crest and the big jump at its end; one more jump after the last loop
    opening=start() + road(70, zones=[z("glowSign", 20, side=12, yaw=0, colour="#ff3fa4"), z("glowSign", 50, side=-12, yaw=180, colour="#3dd6ff")])
        + road(60, rise=5) + road(110, rise=-5, zones=[z("glowSign", 30, side=12, yaw=0, colour="#ffd23f"),
        z("glowSign", 60, side=-12, yaw=180, colour="#7dff5a")]) + jump(6, 20, 44, drop=5, ramp_zones=[CAMERA_SWING]),
    body=[
        {'kind': 'straight', 'length': 70, 'zones': [{'kind': 'crossTraffic', 'at': 5, 'cars': 6, 'side': 28}, {'kind': 'flyOver', 'at': 40, 'plane': 'airbus', 'lift': 30}]},
        {'kind': 'wallride', 'radius': 45, 'angle': -100, 'bank': 62},
        {'kind': 'straight', 'length': 240, 'zones': [{'kind': 'autoNitroStart', 'at': 10}, {'kind': 'autoNitroEnd', 'at': 230}]},
        {'kind': 'curve', 'radius': 70, 'angle': 90},
        {'kind': 'straight', 'length': 70},
        {'kind': 'loop', 'radius': 15, 'zones': [{'kind': 'loopZone', 'at': 10, 'length': 100.2477}]},
        {'kind': 'straight', 'length': 80},
        {'kind': 'platform', 'length': 32, 'amplitude': 3.4, 'period': 4},
        {'kind': 'straight', 'length': 60},
        {'kind': 'beam', 'length': 110, 'width': 3.8},
        {'kind': 'straight', 'length': 70},
        {'kind': 'banked', 'radius': 52, 'angle': 120, 'bank': 32},
        {'kind': 'straight', 'length': 70},
        {'kind': 'ramp', 'height': 7, 'angle': 21},
        {'kind': 'gap', 'length': 48, 'drop': 8, 'zones': [{'kind': 'stunt', 'at': 14.4, 'anims': 'FrontFlip', 'random': False, 'once': True}, {'kind': 'setOrientation', 'at': 24.0, 'rotation': [0, 0, 0]}]},
        {'kind': 'landing', 'length': 45},
        {'kind': 'straight', 'length': 70},
    ],
    ending=banked(50, -100, 34) + road(60) + loop(13) + road(40) + jump(3.5, 16, 20) + road(50) + finish())

COURSES[20] = dict(
    title="Pharaoh's Trial",
    # the trial opens with a jump off the start, an S, the long run to the big jump; after the slow-motion
    # leap, through the pharaoh's gate
    opening=start() + road(40) + jump(4, 16, 22) + road(60) + s_bend(70, 40) + road(110) + jump(6.5, 21, 46, drop=6),
    body=[
        {'kind': 'straight', 'length': 40, 'zones': [{'kind': 'flyOver', 'at': 5, 'plane': 'red'}]},
        {'kind': 'climb', 'height': 16, 'face': 45, 'edge': 26, 'roof': 40},
        {'kind': 'straight', 'length': 180, 'rise': -25.08, 'zones': [{'kind': 'paraDrop', 'at': 10}, {'kind': 'animal', 'at': 100, 'species': 'Rhino'}]},
        {'kind': 'straight', 'length': 70},
        {'kind': 'wallride', 'radius': 44, 'angle': 100, 'bank': 62},
        {'kind': 'straight', 'length': 80, 'rise': -12},
        {'kind': 'loop', 'radius': 15, 'zones': [{'kind': 'loopZone', 'at': 10, 'length': 100.2477}]},
        {'kind': 'straight', 'length': 80},
        {'kind': 'banked', 'radius': 50, 'angle': -130, 'bank': 34},
        {'kind': 'straight', 'length': 70},
        {'kind': 'beam', 'length': 120, 'width': 3.7},
        {'kind': 'straight', 'length': 60},
        {'kind': 'platform', 'length': 32, 'amplitude': 3.5, 'period': 3.8},
        {'kind': 'straight', 'length': 70},
        {'kind': 'halfpipe', 'length': 130},
        {'kind': 'straight', 'length': 70},
        {'kind': 'ramp', 'height': 7, 'angle': 22},
        {'kind': 'gap', 'length': 50, 'drop': 10, 'zones': [{'kind': 'stunt', 'at': 15.0, 'anims': 'BarrelRoll', 'random': False, 'once': True}, {'kind': 'setOrientation', 'at': 25.0, 'rotation': [0, 0, 0]}]},
        {'kind': 'landing', 'length': 45, 'angle': 8},
        {'kind': 'straight', 'length': 70},
        {'kind': 'wallride', 'radius': 46, 'angle': -100, 'bank': 62},
        {'kind': 'straight', 'length': 80},
        {'kind': 'loop', 'radius': 14, 'zones': [{'kind': 'loopZone', 'at': 10, 'length': 93.96452}]},
        {'kind': 'straight', 'length': 120, 'zones': [{'kind': 'nitro', 'at': 60.0}]},
        {'kind': 'straight', 'length': 80},
    ],
    ending=jump(5, 18, 30, drop=3, gap_zones=[z("slowMo", 4, shots=3, stay=0.03, reach=30)]) + road(60) + s_bend(70, 30) + road(40) + finish())


# ---- writing ------------------------------------------------------------------------------------

def pieces(course):
    return course["opening"] + course["body"] + course["ending"]

def write(n):
    course = COURSES[n]
    path = os.path.join(ROOT, "assets", "Mode_2", f"Level_{n}.json")
    lines = ",\n".join("    " + json.dumps(p) for p in pieces(course))
    with open(path, "w", encoding="utf-8") as f:
        f.write('{\n  "title": ' + json.dumps(course["title"]) + ',\n  "levelPieces": [\n' + lines + "\n  ]\n}\n")
    return path

if __name__ == "__main__":
    for n in [int(a) for a in sys.argv[1:]] or sorted(COURSES):
        print(write(n))
