#!/usr/bin/env python3
"""Times the loading screen in the window, from its start to the race being ready, from the game's own log lines.

Each run opens level N (default 187, the largest) under Xvfb with --verbose, waits a few seconds into the race,
pauses (P) and restarts (R), so that it reports the first race of a fresh process and a restart of the same level;
the game is closed once the restarted race is ready (or after 40 s).
Usage: scripts/click-to-race.py [runs] [level] [config]   (build src/Quorvane first; needs xvfb-run and xdotool)
"""
import os
import subprocess
import sys
import tempfile
import threading
import time

runs = int(sys.argv[1]) if len(sys.argv) > 1 else 3
level = sys.argv[2] if len(sys.argv) > 2 else "187"
config = sys.argv[3] if len(sys.argv) > 3 else "Release"
root = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
dll = os.path.join(root, "src", "Quorvane", "bin", config, "net10.0", "Quorvane.dll")

INNER = r'''
import subprocess, sys, time, threading
dll, level, data = sys.argv[1:4]
game = subprocess.Popen(["dotnet", dll, "--level", level, "--data-dir", data, "--frames", "2400", "--verbose"],
                        stdout=subprocess.PIPE, stderr=subprocess.DEVNULL, text=True, bufsize=1)
timer = threading.Timer(40, game.kill)
timer.daemon = True
timer.start()
def keys():
    time.sleep(4)
    found = subprocess.run(["xdotool", "search", "--name", "Quorvane"], capture_output=True, text=True).stdout.split()
    if not found:
        return
    for key in ["p", "r"]:
        subprocess.run(["xdotool", "keydown", "--window", found[0], key])
        time.sleep(0.25)
        subprocess.run(["xdotool", "keyup", "--window", found[0], key])
        time.sleep(1.5)
starts, readies = [], []
for line in game.stdout:
    now = time.monotonic()
    if "Loading the race scene" in line:
        starts.append(now)
    elif "The race is ready" in line:
        readies.append(now)
        if len(readies) == 1:
            threading.Thread(target=keys, daemon=True).start()
        elif len(readies) == 2:
            game.kill()
game.wait()
print(" ".join(f"{1000 * (b - a):.0f}" for a, b in zip(starts, readies)))
'''

for run in range(runs):
    with tempfile.TemporaryDirectory() as data:
        out = subprocess.run(["xvfb-run", "-a", "-s", "-screen 0 1280x720x24", sys.executable, "-c", INNER, dll, level, data],
                             capture_output=True, text=True).stdout.split()
    labels = ["first race", "restart"]
    print(f"run {run}: " + ", ".join(f"{labels[i] if i < 2 else 'race ' + str(i)} {ms} ms" for i, ms in enumerate(out)))
