#!/usr/bin/env python3
"""Times a fresh start in the window, from launching the game to its first drawn frame of the main menu.

Each run starts the game under Xvfb on an empty data folder (so the packaged database is copied, as on a first
start) with --verbose, and reads the time of the host's "Frame 1" line, which is logged once the first frame
is on the screen.
Usage: scripts/startup-to-menu.py [runs] [config]   (build src/Quorvane first; needs xvfb-run)
"""
import os
import subprocess
import sys
import tempfile

runs = int(sys.argv[1]) if len(sys.argv) > 1 else 5
config = sys.argv[2] if len(sys.argv) > 2 else "Release"
root = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
dll = os.path.join(root, "src", "Quorvane", "bin", config, "net10.0", "Quorvane.dll")

INNER = r'''
import subprocess, sys, time
dll, data = sys.argv[1:3]
start = time.monotonic()
game = subprocess.Popen(["dotnet", dll, "--data-dir", data, "--frames", "3", "--verbose"],
                        stdout=subprocess.PIPE, stderr=subprocess.DEVNULL, text=True, bufsize=1)
first = None
for line in game.stdout:
    if first is None and line.startswith("Frame 1:"):
        first = time.monotonic()
game.wait()
print(f"{1000 * (first - start):.0f}" if first is not None else "none")
'''

for run in range(runs):
    with tempfile.TemporaryDirectory() as data:
        out = subprocess.run(["xvfb-run", "-a", "-s", "-screen 0 1280x720x24", sys.executable, "-c", INNER, dll, data],
                             capture_output=True, text=True).stdout.strip()
    print(f"run {run}: first menu frame {out} ms")
