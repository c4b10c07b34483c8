#!/usr/bin/env python3
"""Frame times of the contest games in the real window, through the automation channel.

Two measures, each the app's work per frame (update and draw) over the frames it covers:
the match-3 scene while swaps clear and cascade, and the ball game while 20 balls fly. The
budget is a quarter of a 60 fps frame: p99 within 4.2 ms.
Usage: bench/contest-frames.py <Tesmo.Desktop.dll> (run it under LP_NUM_THREADS=0 to leave the
software renderer's pixel filling out of the work, as bench/scene1-frame.sh explains).
"""
import json, os, random, subprocess, sys, tempfile

dll = sys.argv[1]
work = tempfile.mkdtemp()
cmd = ["dotnet", dll, "--automation", "--data-dir", work + "/data", "--cache-dir", work + "/cache", "--media-rate", "0"]
if not os.environ.get("DISPLAY"):
    cmd = ["xvfb-run", "-a", "-s", "-screen 0 1280x1024x24"] + cmd
app = subprocess.Popen(cmd, stdin=subprocess.PIPE, stdout=subprocess.PIPE, stderr=subprocess.DEVNULL, text=True, bufsize=1)

def ask(line, show=False):
    app.stdin.write(line + "\n")
    app.stdin.flush()
    r = json.loads(app.stdout.readline())
    if os.environ.get("VERBOSE") and not r.get("ok", True): print(line, r)
    return r

def stats(label, answer):
    print(f"{label}: frames {answer['frames']}, work p50 {answer['p50Ms']} ms, p99 {answer['p99Ms']} ms, worst {answer['maxMs']} ms;"
          f" interval p50 {answer['intervalP50Ms']} ms, p99 {answer['intervalP99Ms']} ms;"
          f" automation p99 {answer.get('automationP99Ms')} ms (work with it p99 {answer.get('withAutomationP99Ms')} ms);"
          f" allocated {answer.get('allocatedAvgKb')} KB a frame (p99 {answer.get('allocatedP99Kb')} KB), {answer.get('collections')} collections")

ask("wait-until canvasIntro enabled 60")
ask("tap buttonIntroEnd")
if any(c["name"] == "canvasInfo" and c["enabled"] for c in ask("dump")["canvases"]):
    ask("tap buttonInfoClose")
def to_hub(button):
    # The posters hang once the feed is read, a while after the main scene starts.
    for _ in range(300):
        if ask("pose KASTEL_KONKURS").get("ok"): break
        ask("wait 0.1")
    ask(f"wait-until {button} shown 20")
    ask("wait 1")

to_hub("Graj")
ask("tap-object Graj")
ask("wait-until scene 3 20")
ask("tap buttonStart")
ask("wait 0.5")
# Random neighbours, two taps each, without a dump in between (a dump is a heavy frame of its own):
# most swaps are undone, about one in five stands and clears, often with a cascade.
random.seed(3)
ask("frame-stats reset")
for _ in range(120):
    c, r = random.randrange(8), random.randrange(8)
    dc, dr = random.choice([(1, 0), (0, 1)])
    c, r = min(c, 8 - 1 - dc), min(r, 8 - 1 - dr)
    ask(f"tap Gem{c}{r}")
    ask(f"tap Gem{c + dc}{r + dr}")
    ask("wait 0.45")
score = next(t for t in ask("dump")["texts"] if t.isdigit())
stats(f"match-3, 120 swaps tried (score {score}: the standing ones cleared, fell and cascaded)", ask("frame-stats reset"))
ask("tap canvasGame/buttonBackToApp")
ask("wait-until scene 0 20")
ask("tap buttonHome")
to_hub("Rzuty")
ask("tap-object Rzuty")
ask("wait-until scene 6 20")
ask("tap buttonPlay")
ask("wait 0.5")
# One round counted by a dump, then ten measured without one.
for i in range(20):
    ask("key " + "ijkl"[i % 4])
drawn = sum(1 for o in ask("dump")["objects"] if o.get("name") == "Ball")
ask("wait 1")
ask("frame-stats reset")
for _ in range(10):
    for i in range(20):
        ask("key " + "ijkl"[i % 4])
    ask("wait 0.3")
stats(f"ball game, 10 rounds of 20 balls thrown a frame apart ({drawn} drawn at once after a round)", ask("frame-stats"))
ask("quit")
app.wait(timeout=30)
