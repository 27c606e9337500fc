#!/usr/bin/env python3
"""Walks the menus in the window as a player does (xdotool clicks and keys under Xvfb, 1280x720, frame rate
uncapped) and reports the frame times of each screen: median, 99th percentile, max and frames over 16 ms.

Frames are put on the screen that was showing when they ended: the game's "Frame 1" log line anchors the frame
report's clock to the walk's. Usage: scripts/menu-walk.py [runs] [--shots DIR] [--dll PATH] [--msaa]
(build src/Quorvane -c Release first; needs xvfb-run and xdotool). The worst simulation time is the game's own
work in its slowest frame, which the load of other processes on the software renderer moves far less. --slow lists
every frame over 16 ms or with over 4 ms of simulation: its run, screen, seconds since the action that showed it,
wall and simulation time. A fresh profile owns only its starter character, so the store's buy panel is not on the walk.
"""
import csv
import os
import statistics
import subprocess
import sys
import tempfile

root = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
args = sys.argv[1:]


def option(name, default=None):
    if name in args:
        i = args.index(name)
        value = args[i + 1]
        del args[i:i + 2]
        return value
    return default


shots = option("--shots")
dll = option("--dll", os.path.join(root, "src", "Quorvane", "bin", "Release", "net10.0", "Quorvane.dll"))
msaa = "--msaa" in args
if msaa:
    args.remove("--msaa")
slow = "--slow" in args
if slow:
    args.remove("--slow")
runs = int(args[0]) if args else 1

# (screen shown from here on, action, seconds to stay). Positions are those of the 1280x720 layout.
WALK = [
    ("sign-in prompt", None, 2.0),
    ("name panel", ("click", 540, 505), 1.0),
    ("name panel", ("type", "Walker"), 1.0),
    ("menu", ("click", 640, 483), 2.0),
    ("leaderboard", ("click", 1087, 155), 2.0),
    ("menu", ("key", "Escape"), 1.5),
    ("achievements", ("click", 1087, 223), 2.0),
    ("menu", ("key", "Escape"), 1.5),
    ("store", ("click", 103, 615), 1.5),
    ("settings", ("click", 693, 328), 1.5),
    ("settings", ("click", 973, 385), 1.0),
    ("settings", ("click", 973, 385), 1.0),
    ("menu", ("key", "Escape"), 1.5),
    ("level selection 1", ("click", 693, 230), 2.5),
    ("level selection 2", ("key", "Right"), 2.0),
    ("level selection 1", ("key", "Left"), 2.0),
    ("menu", ("key", "Escape"), 2.5),
]

INNER = r'''
import subprocess, sys, time, json, os
dll, data, report, walk, shots, msaa = sys.argv[1], sys.argv[2], sys.argv[3], json.loads(sys.argv[4]), sys.argv[5], sys.argv[6] == "1"
cmd = ["dotnet", dll, "--data-dir", data, "--max-fps", "0", "--fps-report", report, "--verbose"] + (["--msaa"] if msaa else [])
game = subprocess.Popen(cmd, stdout=subprocess.PIPE, stderr=subprocess.DEVNULL, text=True, bufsize=1)
for line in game.stdout:
    if "Frame 1:" in line:
        first = time.monotonic()
        break
window = None
for _ in range(50):
    found = subprocess.run(["xdotool", "search", "--name", "Quorvane"], capture_output=True, text=True).stdout.split()
    if found:
        window = found[0]
        break
    time.sleep(0.1)
def key(name):
    subprocess.run(["xdotool", "keydown", "--window", window, name])
    time.sleep(0.12)
    subprocess.run(["xdotool", "keyup", "--window", window, name])
def click(x, y):
    subprocess.run(["xdotool", "mousemove", "--window", window, str(x), str(y)])
    time.sleep(0.15)
    subprocess.run(["xdotool", "mousedown", "1"])
    time.sleep(0.1)
    subprocess.run(["xdotool", "mouseup", "1"])
marks = []
for i, (screen, action, stay) in enumerate(walk):
    if action and action[0] == "click":
        click(action[1], action[2])
    elif action and action[0] == "type":
        subprocess.run(["xdotool", "type", "--delay", "120", "--window", window, action[1]])
    elif action:
        key(action[1])
    marks.append((time.monotonic() - first, screen))
    time.sleep(stay)
    if shots != "-":
        marks.append((time.monotonic() - first, None))
        key("F12")
        time.sleep(0.3)
# Leave as a player does: Esc on the main menu asks, Quit answers.
key("Escape")
time.sleep(1.0)
click(533, 420)
try:
    game.wait(timeout=10)
except subprocess.TimeoutExpired:
    game.terminate()
    game.wait()
print(json.dumps(marks))
'''


def percentile(sorted_ms, p):
    return sorted_ms[min(len(sorted_ms) - 1, int(len(sorted_ms) * p))]


by_screen, sims, slow_frames = {}, {}, []
for run in range(runs):
    with tempfile.TemporaryDirectory() as work:
        data, report = os.path.join(work, "data"), os.path.join(work, "frames.csv")
        import json
        out = subprocess.run(["xvfb-run", "-a", "-s", "-screen 0 1280x720x24", sys.executable, "-c", INNER, dll, data, report,
                              json.dumps(WALK), shots or "-", "1" if msaa else "0"], capture_output=True, text=True)
        marks = json.loads(out.stdout.strip().splitlines()[-1])
        rows = list(csv.DictReader(open(report)))
        if shots:
            os.makedirs(shots, exist_ok=True)
            folder = os.path.join(data, "screenshots")
            for i, name in enumerate(sorted(os.listdir(folder)) if os.path.isdir(folder) else []):
                os.replace(os.path.join(folder, name), os.path.join(shots, f"run{run}-{i:02d}-{WALK[i][0].replace(' ', '-')}.png"))
    end = max(at for at, name in marks if name is not None) + WALK[-1][2]
    # Frame 1 ends at the anchor; each later frame ends its own duration after the one before.
    t = 0.0
    for row in rows[1:]:
        ms = float(row["frame_ms"])
        t += ms / 1000.0
        screen, started, since = None, False, 0.0
        for at, name in marks:
            if at <= t:
                screen, started, since = name, True, at
        if not started or screen is None or t > end:
            continue
        if ms > 16 or float(row["sim_ms"]) > 4:
            slow_frames.append((run, screen, t - since, ms, float(row["sim_ms"])))
        by_screen.setdefault(screen, []).append(ms)
        sims.setdefault(screen, []).append(float(row["sim_ms"]))

every = []
for screen in dict.fromkeys(s for s, _, _ in WALK):
    ms = sorted(by_screen.get(screen, []))
    if not ms:
        continue
    every += ms
    print(f"{screen:<18} frames {len(ms):5}  median {statistics.median(ms):6.2f}  p99 {percentile(ms, 0.99):6.2f}  "
          f"max {ms[-1]:6.2f} ms  over 16 ms {sum(m > 16 for m in ms):4}  worst simulation {max(sims[screen]):6.2f} ms")
every.sort()
print(f"{'all':<18} frames {len(every):5}  median {statistics.median(every):6.2f}  p99 {percentile(every, 0.99):6.2f}  "
      f"max {every[-1]:6.2f} ms  over 16 ms {sum(m > 16 for m in every):4}")
if slow:
    for run, screen, since, ms, sim in slow_frames:
        print(f"  run {run} {screen:<18} +{since:5.2f} s  frame {ms:6.2f} ms  simulation {sim:6.2f} ms")
