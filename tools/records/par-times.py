#!/usr/bin/env python3
"""Writes assets/Records/ParTimes.json from the autopilots' times on every course.

Each level of modes 1 to 4 and each circuit race (mode 6) is driven headless by `--autopilot` (careful)
and `--autopilot fast`, each free-drive objective by its one autopilot, on a fresh data folder each,
several at a time; the times (GO to the finish, game seconds) go into the table, and the game turns them
into medal times (gold a little under the fast driver, silver at the careful one, bronze a good margin
over it; an objective's one time stands for both). Run it from the repository after a Release build:

    python3 tools/records/par-times.py [--jobs 4]
"""
import argparse, concurrent.futures, json, os, re, subprocess, sys, tempfile

ROOT = os.path.dirname(os.path.dirname(os.path.dirname(os.path.abspath(__file__))))
GAME = os.path.join(ROOT, "src", "Stuntway", "bin", "Release", "net10.0", "stuntway.dll")
OUT = os.path.join(ROOT, "assets", "Records", "ParTimes.json")
LEVELS = {1: 20, 2: 20, 3: 20, 4: 10, 6: 20}
OBJECTIVES = ["parkour", "streetx", "timetrial"]


def drive(mode, level, fast):
    with tempfile.TemporaryDirectory() as data:
        if isinstance(mode, str):
            args = ["dotnet", GAME, "--objective", mode, "--level", str(level), "--autopilot"]
        else:
            args = ["dotnet", GAME, "--mode", str(mode), "--level", str(level), "--autopilot"] + (["fast"] if fast else [])
        args += ["--headless", "--fixed-step", "--data-dir", data]
        out = subprocess.run(args, capture_output=True, text=True).stdout
    m = re.search(r"^result: complete ([0-9.]+)", out, re.M)
    if not m:
        sys.exit(f"mode {mode} level {level} {'fast' if fast else 'careful'}: no complete result:\n{out[-400:]}")
    return float(m.group(1))


def main():
    ap = argparse.ArgumentParser()
    ap.add_argument("--jobs", type=int, default=4)
    a = ap.parse_args()
    runs = [(m, l, f) for m, n in LEVELS.items() for l in range(n) for f in (False, True)]
    runs += [(k, l, False) for k in OBJECTIVES for l in range(10)]
    with concurrent.futures.ThreadPoolExecutor(a.jobs) as pool:
        times = dict(zip(runs, pool.map(lambda r: drive(*r), runs)))
    courses = {}
    for m, n in LEVELS.items():
        for l in range(n):
            course = f"race/{l}" if m == 6 else f"stunt{m}/{l}"
            courses[course] = {"careful": times[(m, l, False)], "fast": times[(m, l, True)]}
    for k in OBJECTIVES:
        for l in range(10):
            courses[f"objective/{k}/{l}"] = {"careful": times[(k, l, False)], "fast": times[(k, l, False)]}
    os.makedirs(os.path.dirname(OUT), exist_ok=True)
    with open(OUT, "w") as f:
        f.write("// The autopilots' times (game seconds from GO to the finish) on every course,\n")
        f.write("// written by tools/records/par-times.py; the game makes the medal times from them.\n")
        json.dump({"courses": courses}, f, indent=1)
        f.write("\n")
    print(f"wrote {len(courses)} courses to {OUT}")


if __name__ == "__main__":
    main()
