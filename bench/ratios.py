#!/usr/bin/env python3
"""Runs the Release builds side by side with their baselines and prints one table of ratios.

Called by bench/ratios.sh, which builds first and provides a display. Every measure runs in this
one process run, on the same display, so the ratios are comparable even on a loaded machine.
"""
import json
import os
import re
import shutil
import statistics
import subprocess
import sys
import tempfile
import time

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
APP = os.environ.get("RATIOS_APP") or os.path.join(ROOT, "src/Tesmo.Desktop/bin/Release/publish/Tesmo.Desktop.dll")
EMPTY = os.path.join(ROOT, "bench/EmptyWindow/bin/Release/net10.0/EmptyWindow.dll")
BENCH = os.path.join(ROOT, "bench/Tesmo.Bench/bin/Release/net10.0/Tesmo.Bench.dll")
TICKS = os.sysconf("SC_CLK_TCK")
STARTS = int(os.environ.get("RATIOS_STARTS", "3"))
LISTED = 500
DEMO_LISTED = 9


def cpu_seconds(pid):
    """User and system time of a process and the children it has waited for."""
    with open(f"/proc/{pid}/stat") as f:
        fields = f.read().rsplit(")", 1)[1].split()
    return sum(int(v) for v in fields[11:15]) / TICKS


def rss_mb(pid):
    with open(f"/proc/{pid}/status") as f:
        for line in f:
            if line.startswith("VmRSS:"):
                return int(line.split()[1]) / 1024
    return 0.0


class App:
    """The desktop app under the automation channel: one command, one JSON answer."""

    def __init__(self, data_dir, *extra, env=None):
        self.started = time.monotonic()
        self.proc = subprocess.Popen(
            ["dotnet", APP, "--automation", "--data-dir", data_dir, *extra],
            stdin=subprocess.PIPE, stdout=subprocess.PIPE, stderr=subprocess.DEVNULL, text=True, bufsize=1,
            env=None if env is None else {**os.environ, **env})

    def ask(self, command):
        self.proc.stdin.write(command + "\n")
        self.proc.stdin.flush()
        line = self.proc.stdout.readline()
        if not line:
            raise RuntimeError(f"the app ended before answering {command!r}")
        answer = json.loads(line)
        if not answer.get("ok", False):
            raise RuntimeError(f"{command!r}: {answer}")
        return answer

    def shows(self, text):
        return text in self.ask("dump")["texts"]

    def canvas_enabled(self, name):
        return any(c["name"] == name and c["enabled"] for c in self.ask("dump")["canvases"])

    def since_start(self):
        return time.monotonic() - self.started

    def quit(self):
        try:
            self.ask("quit")
        except (RuntimeError, BrokenPipeError, ValueError):
            pass
        try:
            self.proc.wait(20)
        except subprocess.TimeoutExpired:
            self.proc.kill()
            self.proc.wait()


def empty_window(seconds=0.0):
    """Seconds from launch to the empty window's first frame, and its process."""
    started = time.monotonic()
    proc = subprocess.Popen(["dotnet", EMPTY, str(seconds)], stdout=subprocess.PIPE, stderr=subprocess.DEVNULL, text=True)
    if proc.stdout.readline().strip() != "ready":
        raise RuntimeError("the empty window did not start")
    return time.monotonic() - started, proc


def empty_window_frames(proc):
    """The empty window's interval p50 and p99 (ms) and frame rate, which it prints as it ends."""
    out, _ = proc.communicate(timeout=30)
    m = re.search(r"intervals ([\d.]+) ([\d.]+) fps ([\d.]+)", out)
    if not m:
        raise RuntimeError("the empty window did not report its frames")
    return tuple(float(v) for v in m.groups())


def start_to_news(data_dir, *extra, env=None):
    app = App(data_dir, *extra, env=env)
    app.ask("wait-until NewsfeedItem shown 120")
    return app.since_start(), app


# Drags start on the list, above the navigation bar (its top is at about 1730 of 1920): a drag
# that starts on the bar scrolls nothing.
def scroll_all(app, drags):
    for _ in range(drags):
        app.ask("drag 540 1600 540 200")


def fly_through(app, entries):
    """Drags fast enough to pass every entry through the screen, to the end of the list and back."""
    for _ in range(max(4, entries // 8)):
        app.ask("drag 540 1650 540 -2500")
    app.ask("wait 1")
    for _ in range(max(4, entries // 8)):
        app.ask("drag 540 300 540 3800")


def prepare(work):
    """First runs: the demo content is generated, the intro seen, every picture fetched and cached."""
    d9 = os.path.join(work, "app9")
    app = App(d9)
    app.ask("wait-until canvasIntro enabled 300")
    app.ask("tap buttonIntroSkip")
    app.ask("wait-until NewsfeedItem shown 60")
    app.ask("wait 2")
    app.quit()
    d500 = os.path.join(work, "app500")
    shutil.copytree(d9, d500)
    app = App(d500, "--demo-extra-campaigns", str(LISTED - DEMO_LISTED))
    app.ask("wait-until NewsfeedItem shown 120")
    fly_through(app, LISTED)
    app.ask("wait 3")
    app.quit()
    return d9, d500


def median_start(data_dir, *extra):
    times = []
    for _ in range(STARTS):
        t, app = start_to_news(data_dir, *extra)
        times.append(t)
        app.quit()
    return statistics.median(times)


def median_empty_start():
    times = []
    for _ in range(STARTS):
        t, proc = empty_window()
        proc.wait(20)
        times.append(t)
    return statistics.median(times)


# Ten seconds: the process clock counts in hundredths, and a resting app uses a few of them a second.
REST_SECONDS = 10.0


def idle_cpu(pid, seconds=REST_SECONDS):
    before = cpu_seconds(pid)
    time.sleep(seconds)
    return (cpu_seconds(pid) - before) / seconds


def drawing_readied(app, seconds=20):
    """Waits for the first rest's one-time readying of 3D drawing to end, so rest is measured as it
    stays, not while the software renderer compiles."""
    for _ in range(int(seconds * 2)):
        if any("3D drawing readied" in line for line in app.ask("log 500")["lines"]):
            return
        app.ask("wait 0.5")


def at_rest(app, seconds=REST_SECONDS):
    """CPU of the app with nothing changing, the frames it drew meanwhile, and of three small turns
    of the phone how many were drawn by the frame after the turn's answer."""
    drawing_readied(app)
    app.ask("wait 1")
    app.ask("frame-stats reset")
    cpu = idle_cpu(app.proc.pid, seconds)
    frames = app.ask("frame-stats")["frames"]
    drawn = 0
    for step in (1, -1, 1):
        camera = app.ask("dump")["camera"]
        x, y, z = camera["position"]
        app.ask("wait 0.3")
        app.ask("frame-stats reset")
        app.ask(f"pose {x} {y} {z} {camera['yaw'] + step} {camera['pitch']}")
        drawn += app.ask("frame-stats")["frames"] > 0
    return cpu, frames, drawn


def moving(app, command):
    """Cores of the app process and the frame statistics while a phone move runs."""
    app.ask("frame-stats reset")
    before, started = cpu_seconds(app.proc.pid), time.monotonic()
    app.ask(command)
    cores = (cpu_seconds(app.proc.pid) - before) / (time.monotonic() - started)
    stats = app.ask("frame-stats reset")
    stats["fps"] = 1000 / stats["intervalAvgMs"] if stats["intervalAvgMs"] else 0
    return cores, stats


def worst_frame(app, *commands):
    """The longest pass of the main loop (drawn or resting) while the commands run and a second after."""
    app.ask("frame-stats reset")
    for c in commands:
        app.ask(c)
    app.ask("wait 1")
    return app.ask("frame-stats reset")["longestPassMs"]


def scanning_view(data_dir, env=None):
    _, app = start_to_news(data_dir, env=env)
    app.ask("tap buttonHome")
    app.ask("wait 0.5")
    if app.canvas_enabled("canvasInfo"):
        app.ask("tap buttonInfoClose")
    app.ask("pose floor")
    return app


def scroll_to(app, text):
    for _ in range(12):
        if app.shows(text):
            return
        app.ask("drag 540 1400 540 900")
        app.ask("wait 0.6")
    raise RuntimeError(f"{text} never came into view")


def open_campaign(app, name, scene):
    """From the news list: the campaign's card, its download, then ZOBACZ; the worst frame from
    ZOBACZ to the scene ready."""
    scroll_to(app, name)
    app.ask("tap-text " + name)
    app.ask("wait-until canvasNewsfeedCard enabled 10")
    if app.shows("POBIERZ"):
        app.ask("tap buttonDownload")
        app.ask("wait-until canvasMessagePopup enabled 60")
        app.ask("tap buttonPopupClose")
    return worst_frame(app, "tap buttonOpen", f"wait-until scene {scene} 20", "wait-until canvasWaiting disabled 20")


def place_model(app):
    """Finds the floor and taps it; the worst frame of the placing."""
    app.ask("pose floor")
    app.ask("wait-until panelTap shown 10")
    app.ask("wait 0.5")
    return worst_frame(app, "tap-at 540 1250", "wait-until PlacedObject shown 10")


def back_to_news(app):
    app.ask("tap buttonBack")
    app.ask("wait-until canvasNewsfeedCard enabled 30")
    app.ask("tap buttonBackFromCard")
    app.ask("wait-until canvasNewsfeedNews enabled 10")


def ar_measures(d9):
    """The AR views at rest, turning and walking, and the worst frames on opening content."""
    m = {}
    app = scanning_view(d9)
    try:
        m["scan"] = at_rest(app)
        m["turn"] = moving(app, "turn 5 15")
        m["open poster"] = worst_frame(app, "pose ZEBATKA_PAROWOZ", "wait-until closeMarkerButton shown 30")
        m["poster"] = at_rest(app)
        app.ask("tap closeMarkerButton")
        app.ask("pose PANORAMA_WIDOKI")
        app.ask("wait-until button360 shown 10")
        app.ask("tap button360")
        app.ask("wait-until scene Viewer360 10")
        app.ask("wait 1")
        m["360"] = at_rest(app)
    finally:
        app.quit()
    # A second start with the software renderer drawing on the main thread alone.
    app = scanning_view(d9, env={"LP_NUM_THREADS": "0"})
    try:
        app.ask("wait 1")
        m["turn one thread"] = moving(app, "turn 5 15")
    finally:
        app.quit()
    _, app = start_to_news(d9)
    try:
        if app.canvas_enabled("canvasInfo"):
            app.ask("tap buttonInfoClose")
        m["open ground"] = open_campaign(app, GROUND_STILL, 1)
        m["place"] = place_model(app)
        m["ground"] = at_rest(app)
        back_to_news(app)
        open_campaign(app, GROUND, 1)
        place_model(app)
        parts = [o["position"] for o in app.ask("dump")["objects"] if o["path"].startswith("PlacedObject/")]
        cx, cz = (statistics.mean(p[0] for p in parts), statistics.mean(p[2] for p in parts)) if parts else (0.0, 0.6)
        # As bench/scene1-frame.sh walks, but a new pose every frame.
        m["walk"] = moving(app, f"orbit 6 {cx:.3f} {cz:.3f} 2.2 1.4 -22")
        back_to_news(app)
        m["open face"] = open_campaign(app, FACE, 2)
        m["face"] = at_rest(app)
    finally:
        app.quit()
    return m


# The bicycle stands still; the cup steams (particles), so it is walked round rather than rested.
GROUND_STILL = "Rowery Szprycha"
GROUND = "Kawiarnia Młynek"
FACE = "Optyk Sokole Oko"

VIDEO_RUNS = int(os.environ.get("RATIOS_VIDEO_RUNS", "3"))


def video_cpu(clip):
    """CPU seconds of the app's preview decode of a clip (decoder and reading; measured warm by
    the bench program itself), of ffmpeg's own decode to RGBA on a pipe with its reading, and
    their ratio: the medians of a few runs taken in turns, so load on the machine falls on both."""
    runs = [video_cpu_once(clip) for _ in range(VIDEO_RUNS)]
    return (statistics.median(r[0] for r in runs), statistics.median(r[1] for r in runs),
            statistics.median(r[0] / r[1] for r in runs))


def video_cpu_once(clip):
    ours = subprocess.run(["dotnet", BENCH, "video", clip], capture_output=True, text=True, check=True).stdout
    before = os.times()
    proc = subprocess.Popen(["ffmpeg", "-v", "error", "-i", clip, "-an", "-f", "rawvideo", "-pix_fmt", "rgba", "pipe:1"],
                            stdout=subprocess.PIPE, stderr=subprocess.DEVNULL)
    while proc.stdout.read(1 << 20):
        pass
    _, status, usage = os.wait4(proc.pid, 0)
    after = os.times()
    if os.waitstatus_to_exitcode(status) != 0:
        raise RuntimeError(f"ffmpeg could not decode {clip}")
    reading = (after.user - before.user) + (after.system - before.system)
    return float(ours.strip().splitlines()[-1]), usage.ru_utime + usage.ru_stime + reading


FEED_ROUNDS = int(os.environ.get("RATIOS_FEED_ROUNDS", "15"))


def feed_pairs(gen0_budget=None):
    """The feed path and the bare deserialize measured in turns by the bench program, each call
    from a collected heap (see FeedPairs): per method its median ms, the median of its per-round
    ratios to the deserialize, and the collections inside its calls. With a gen0 budget (bytes)
    larger than a call allocates, no collection falls in the calls: the parsing alone."""
    env = None if gen0_budget is None else {**os.environ, "DOTNET_GCgen0size": hex(gen0_budget)}
    out = subprocess.run(["dotnet", BENCH, "feed", str(FEED_ROUNDS)], cwd=tempfile.gettempdir(),
                         capture_output=True, text=True, check=True, env=env).stdout
    found = {}
    for m in re.finditer(r"^(\w+) median ([\d.]+) fastest ([\d.]+) ratio ([\d.]+) gen0 (\d+) gen1 (\d+) gen2 (\d+)$", out, re.M):
        found[m.group(1)] = {"median": float(m.group(2)), "ratio": float(m.group(4)),
                             "collections": f"gen0 {m.group(5)}, gen1 {m.group(6)}, gen2 {m.group(7)}"}
    return found


def load():
    with open("/proc/loadavg") as f:
        return f.read().split()[0]


def main():
    work = tempfile.mkdtemp(prefix="tesmo-ratios-")
    rows = []

    def row(measure, now, against, base, ratio, goal):
        rows.append((measure, now, against, base, ratio, goal))
        print(f"  {measure}: {now} vs {base}", file=sys.stderr, flush=True)

    try:
        print(f"load average before: {load()} on {os.cpu_count()} cores", file=sys.stderr, flush=True)
        d9, d500 = prepare(work)

        empty = median_empty_start()
        start9 = median_start(d9)
        row("start to the news list (demo server, pictures cached)", f"{start9:.2f} s", "empty window start",
            f"{empty:.2f} s", f"{start9 / empty:.1f}x (+{(start9 - empty) * 1000:.0f} ms)", "+400 ms")
        start500 = median_start(d500, "--demo-extra-campaigns", str(LISTED - DEMO_LISTED))
        row(f"start with {LISTED} listed campaigns", f"{start500:.2f} s", "empty window start", f"{empty:.2f} s",
            f"{start500 / empty:.1f}x (+{(start500 - empty) * 1000:.0f} ms)", "+1000 ms")

        # Idle: the app resting on the news list against the empty window at 60 fps.
        _, app = start_to_news(d9)
        drawing_readied(app)
        app.ask("wait 2")
        rss9 = rss_mb(app.proc.pid)
        cpu_app = idle_cpu(app.proc.pid)
        app.quit()
        _, proc = empty_window(REST_SECONDS + 4)
        time.sleep(2)
        cpu_empty = idle_cpu(proc.pid)
        empty_p50, empty_p99, empty_fps = empty_window_frames(proc)
        row("idle CPU of the app process (cores)", f"{cpu_app:.2f}", "empty window at 60 fps", f"{cpu_empty:.2f}",
            f"{cpu_app / max(cpu_empty, 1e-3):.2f}x", "1.5x")

        # AR: each view at rest against the resting news list (and whether a small turn of the
        # phone is drawn at once), the phone turning and walking against the empty window, and
        # the worst frame on opening content against the 50 ms goal (three frames).
        ar = ar_measures(d9)
        for key, label in (("scan", "scanning view, phone still"), ("poster", "scanning view with a poster's model shown"),
                           ("ground", f"ground scene with a placed model ({GROUND_STILL})"), ("face", f"face scene ({FACE})"),
                           ("360", "360 viewer")):
            cpu, frames, drawn = ar[key]
            row(f"AR at rest: {label} (cores)", f"{cpu:.2f} ({frames} frames in {REST_SECONDS:.0f} s; small turns drawn at once: {drawn} of 3)",
                "the resting news list", f"{cpu_app:.2f}", f"{cpu / max(cpu_app, 1e-3):.2f}x", "1.5x, 3 of 3")
        for key, label in (("turn", "scanning view while the phone turns"),
                           ("turn one thread", "scanning view while the phone turns, LP_NUM_THREADS=0")):
            cores, st = ar[key]
            row(f"{label}: frame rate", f"{st['fps']:.1f} fps at {cores:.2f} cores (work p50 {st['p50Ms']:.1f}, p99 {st['p99Ms']:.1f} ms)",
                "the empty window, same 60 fps cap", f"{empty_fps:.1f} fps at {cpu_empty:.2f} cores",
                f"{st['fps'] / empty_fps:.2f} ({cores:.2f} cores)", "1.0 (1.0 core)")
        cores, st = ar["walk"]
        row(f"walking round a placed model ({GROUND}): app work p99", f"{st['p99Ms']:.1f} ms (p50 {st['p50Ms']:.1f}; {st['fps']:.1f} fps at {cores:.2f} cores)",
            "a quarter of the empty window's interval", f"{empty_p50 / 4:.1f} ms ({empty_fps:.1f} fps)",
            f"{st['p99Ms'] / (empty_p50 / 4):.2f} ({st['fps'] / empty_fps:.2f} of the rate)", "1.0 (1.0)")
        for key, label in (("open ground", f"ZOBACZ to the ground scene ready ({GROUND_STILL}, downloaded)"),
                           ("open face", f"ZOBACZ to the face scene ready ({FACE}, downloaded)"),
                           ("open poster", "a poster found to its content shown (ZEBATKA_PAROWOZ)"),
                           ("place", "placing a model on the floor")):
            row(f"opening content: worst frame, {label}", f"{ar[key]:.0f} ms", "three frames", "50 ms", f"{ar[key] / 50:.2f}", "1.0")

        # Scrolling and memory with 500 entries.
        _, app = start_to_news(d500, "--demo-extra-campaigns", str(LISTED - DEMO_LISTED))
        app.ask("wait 3")
        rss_start = rss_mb(app.proc.pid)
        app.ask("frame-stats reset")
        drags = 15
        scroll_all(app, drags)
        stats = app.ask("frame-stats reset")
        # Each drag moves the list over ten frames; far fewer drawn means the drags missed the list.
        if stats["frames"] < drags * 8:
            raise RuntimeError(f"{drags} drags drew only {stats['frames']} frames: the list did not scroll")
        # Frames drawn one after another, counted as the empty window counts its own (a frame
        # right after a rest has no interval).
        fps = 1000 / stats["intervalAvgMs"] if stats["intervalAvgMs"] else 0
        row(f"scrolling the news list of {LISTED}: app work p99", f"{stats['p99Ms']:.1f} ms (p50 {stats['p50Ms']:.1f}, worst {stats['maxMs']:.1f})",
            "the empty window's interval", f"{empty_p50:.1f} ms", f"{stats['p99Ms'] / empty_p50:.2f}", "0.25")
        row(f"scrolling the news list of {LISTED}: frame rate", f"{fps:.1f} fps (interval p50 {stats['intervalP50Ms']:.1f} ms, p99 {stats['intervalP99Ms']:.1f}, worst {stats['intervalMaxMs']:.1f})",
            "the empty window, same 60 fps cap", f"{empty_fps:.1f} fps (interval p50 {empty_p50:.1f} ms, p99 {empty_p99:.1f})",
            f"{fps / empty_fps:.2f}", "1.0")
        fly_through(app, LISTED)
        app.ask("wait 3")
        rss_end = rss_mb(app.proc.pid)
        app.quit()
        row(f"resident memory after browsing every entry of {LISTED}", f"{rss_end:.0f} MB", "just after start",
            f"{rss_start:.0f} MB ({DEMO_LISTED} entries: {rss9:.0f} MB)", f"{rss_end / rss_start:.2f}x", "1.5x, < 400 MB")

        clips = sorted(p for p in (os.path.join(dp, f) for dp, _, fs in os.walk(os.path.join(d9, "demo-server")) for f in fs)
                       if p.endswith(".mp4"))
        for clip in clips[:2]:
            ours, own, ratio = video_cpu(clip)
            row(f"preview video decode CPU ({os.path.basename(clip)}, median of {VIDEO_RUNS})", f"{ours:.2f} s",
                "ffmpeg to RGBA on a pipe", f"{own:.2f} s", f"{ratio:.2f}x", "1.3x")

        # The collections are what moves with the machine's load (they copy the live records, bound
        # by memory rather than the CPU), so the ratio without them is shown beside.
        feed, parsing = feed_pairs(), feed_pairs(gen0_budget=1 << 28)
        bare = feed["BareDeserialize"]
        for name, label in (("FeedToLists", "feed of 10,000 records, body to filled lists (pictures deferred)"),
                            ("ParseAndFilter", "feed of 10,000 records, parse and filter")):
            f = feed[name]
            row(f"{label}, median of {FEED_ROUNDS} rounds in turns", f"{f['median']:.1f} ms ({f['collections']} in {FEED_ROUNDS} calls)",
                "bare System.Text.Json deserialize", f"{bare['median']:.1f} ms ({bare['collections']})",
                f"{f['ratio']:.2f}x ({parsing[name]['ratio']:.2f}x with no collection in the calls)", "2x")
        print(f"load average after: {load()}", file=sys.stderr)
    finally:
        shutil.rmtree(work, ignore_errors=True)

    print("| Measure | Now | Against | Baseline | Ratio | Goal |")
    print("|---|---|---|---|---|---|")
    for r in rows:
        print("| " + " | ".join(r) + " |")


if __name__ == "__main__":
    main()
