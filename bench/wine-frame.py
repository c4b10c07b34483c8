#!/usr/bin/env python3
"""Drives one run of the window for bench/wine-frame.sh: the wine poster's experience with a wine's
clip playing and its bar, against the scanning view turned away from it (no content), measured in
interleaved pairs. Usage: wine-frame.py <pairs> <seconds per measure> shown|hidden <app command...>
"hidden" hides the desktop's key hints with xdotool (H in the window) before measuring."""
import json
import math
import statistics
import subprocess
import sys

pairs, seconds, hints, command = int(sys.argv[1]), float(sys.argv[2]), sys.argv[3], sys.argv[4:]
app = subprocess.Popen(command, stdin=subprocess.PIPE, stdout=subprocess.PIPE, stderr=subprocess.DEVNULL, text=True, bufsize=1)


def send(line, must=True):
    app.stdin.write(line + "\n")
    app.stdin.flush()
    answer = app.stdout.readline()
    if not answer:
        sys.exit(f"the app ended at: {line}")
    reply = json.loads(answer)
    if must and not reply.get("ok"):
        sys.exit(f"{line}: {answer.strip()[:300]}")
    return reply


def sway(x, y, z, yaw, pitch):
    # The phone swaying a little as a hand holds it, a pose for each frame of a 30 fps camera:
    # the scanning view redraws then, with content or without.
    for i in range(int(seconds * 30)):
        a = i / 150 * math.pi
        send(f"pose {x + 0.03 * math.sin(a):.3f} {y + 0.02 * math.cos(a):.3f} {z:.3f} {yaw + 2 * math.sin(a):.2f} {pitch:.1f}")
        send("wait 0.033")


def measure(pose, wine):
    send("pose {} {} {} {} {}".format(*pose))
    send("wait 1")
    if wine:
        send("wait-until LoadingRing hidden 20")
    send("frame-stats reset")
    sway(*pose)
    stats = send("frame-stats")
    dump = send("dump")
    bar = any(c["name"] == "CanvasBottomBarVine" and c["enabled"] for c in dump["canvases"])
    posters = [p["name"] for p in dump["posters"]]
    if wine and not bar:
        sys.exit("the wine bar was not shown while measured")
    if not wine and posters:
        sys.exit(f"posters in view while measuring no content: {posters}")
    return stats


send("wait-until canvasIntro enabled 60")
send("tap buttonIntroEnd")
send("wait 0.5")
send("tap buttonInfoClose")
if hints == "hidden":
    window = subprocess.run(["xdotool", "search", "--pid", str(app.pid)], capture_output=True, text=True).stdout.split()
    if not window or subprocess.run(["xdotool", "key", "--window", window[-1], "h"]).returncode != 0:
        sys.exit("could not hide the key hints (xdotool)")
    send("wait 0.5")
    print("key hints hidden")
camera = send("pose BODEGRA_WINO")["camera"]
(x, y, z), yaw, pitch = camera["position"], camera["yaw"], camera["pitch"]
poster = (x, y, z, yaw, pitch)
# No content: the same spot turned round towards the floor behind.
away = (x, y, z, yaw + 180, -40)
send("wait-until AgeQuestion shown 30")
send("tap-object Enter")
send("wait-until MainMenu shown 30")
send("tap-object Sommelier")
send("wait-until CanvasBtnSkipVideo enabled 20")
send("tap ButtonSkip")
send("wait-until LoadingRing hidden 20")
send("tap ButtonRight")
send("wait-until CanvasBtnSkipVideo enabled 10")
send("wait-until LoadingRing hidden 20")

rows = []
for i in range(pairs):
    # Each pair in turn starts with the other view, so a drift in the machine's load evens out.
    if i % 2 == 0:
        none, wine = measure(away, False), measure(poster, True)
    else:
        wine, none = measure(poster, True), measure(away, False)
    rows.append((none, wine))
send("quit", must=False)


def phases(s):
    return " ".join(f"{k} {v[0]:.2f}/{v[2]:.2f}" for k, v in s["phasesMs"].items())


print(f"{'pair':>4} {'none frames':>11} {'p50':>6} {'p99':>6} {'wine frames':>11} {'p50':>6} {'p99':>6} {'ratio':>6}")
ratios = []
for i, (none, wine) in enumerate(rows, 1):
    ratio = wine["p99Ms"] / none["p99Ms"] if none["p99Ms"] > 0 else float("inf")
    ratios.append(ratio)
    print(f"{i:>4} {none['frames']:>11} {none['p50Ms']:>6.2f} {none['p99Ms']:>6.2f} {wine['frames']:>11} {wine['p50Ms']:>6.2f} {wine['p99Ms']:>6.2f} {ratio:>5.2f}x")
    print(f"     parts avg/p99, none: {phases(none)}; {none['allocatedKb']:.0f} KB made, {none['collections']} collections")
    print(f"     parts avg/p99, wine: {phases(wine)}; {wine['allocatedKb']:.0f} KB made, {wine['collections']} collections")
wine_p99 = statistics.median(w["p99Ms"] for _, w in rows)
ratio = statistics.median(ratios)
print(f"median ratio of p99 {ratio:.2f}x (spread {min(ratios):.2f} to {max(ratios):.2f}), goal within 1.5x: {'met' if ratio <= 1.5 else 'NOT met'}")
print(f"median wine p99 {wine_p99:.2f} ms, goal within 4.17 ms: {'met' if wine_p99 <= 16.7 / 4 else 'NOT met'}")
