#!/usr/bin/env bash
# What recording a screen video costs the frame: the scanning view in video mode before the wine
# poster, whose bubbles redraw every frame, STRETCH seconds (default 4) while a video is recorded
# against as long of the same view not recording, interleaved in one run of the real window (the
# published build), RUNS times (default 6). Prints each stretch's frame statistics, the recorder's
# dropped frames, the ratios of the frame work and their median. LOAD=n adds n busy loops for the stretches, for the dropped frames under load.
# LP_NUM_THREADS=0 in the environment makes the work the app's own CPU (see scene1-frame.sh).
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${RUNS:-6}
stretch=${STRETCH:-4}
load=${LOAD:-0}
work=$(mktemp -d)
busy=()
cleanup() {
  for p in "${busy[@]}"; do kill "$p" 2>/dev/null || true; done
  rm -rf "$work"
}
trap cleanup EXIT
# APP=<Tesmo.Desktop.dll> measures another build, for a before and after.
app=${APP:-$(scripts/publish-app.sh)}
run=(dotnet "$app" --automation --data-dir "$work/app" --cache-dir "$work/cache" --media-rate 0)
[ -z "${DISPLAY:-}" ] && run=(xvfb-run -a -s "-screen 0 1280x1024x24" "${run[@]}")
for ((i = 0; i < load; i++)); do
  (while :; do :; done) &
  busy+=($!)
done
echo "load average before: $(cut -d' ' -f1-3 /proc/loadavg), $load busy loops added, $(nproc) cores"
{
  echo "wait-until canvasIntro enabled 60"
  echo "tap buttonIntroEnd"
  echo "wait 0.5"
  echo "tap buttonInfoClose"
  echo "tap buttonNavBarVideo"
  echo "wait-until recordVideoButton shown 10"
  echo "pose BODEGRA_WINO"
  echo "wait 4"
  for ((r = 0; r < runs; r++)); do
    echo "frame-stats reset"
    echo "wait $stretch"
    echo "frame-stats"
    # The recording starts once the button has been held for 0.2 s and stops by itself at 10 s.
    echo "press recordVideoButton"
    echo "wait 0.4"
    echo "frame-stats reset"
    echo "wait $stretch"
    echo "frame-stats"
    echo "release"
    echo "wait-until replayButton shown 30"
    echo "wait 1"
  done
  echo "quit"
} | "${run[@]}" 2>"$work/log" | grep -E '"frames"|"ok":false' >"$work/stats" || { tail -20 "$work/log"; exit 1; }
echo "load average after: $(cut -d' ' -f1-3 /proc/loadavg)"
grep -ho 'Recorded [0-9]* frames ([0-9]* grabbed, [0-9]* dropped)' "$work/log" >"$work/recorded" || { tail -20 "$work/log"; exit 1; }
python3 - "$work/stats" "$work/recorded" <<'PY'
import json, re, statistics, sys
rows = [json.loads(l) for l in open(sys.argv[1])]
bad = [r for r in rows if not r.get("ok")]
if bad:
    sys.exit(f"automation failed: {bad[0]}")
# Each reset answers with the statistics before it: every second line is a stretch.
rows = rows[1::2]
ratios = {"avg": [], "p50": [], "p99": []}
for i in range(0, len(rows) - 1, 2):
    plain, rec = rows[i], rows[i + 1]
    for label, r in (("not recording", plain), ("recording", rec)):
        print(f"{label:14} frames {r['frames']:4}  work avg {r['avgMs']:6.2f} p50 {r['p50Ms']:6.2f} p99 {r['p99Ms']:6.2f} ms"
              f"  interval avg {r['intervalAvgMs']:6.2f} p99 {r['intervalP99Ms']:6.2f} ms")
    if plain["frames"] == 0 or rec["frames"] == 0:
        sys.exit("a stretch drew no frames to compare")
    for k in ratios:
        ratios[k].append(rec[k + "Ms"] / plain[k + "Ms"])
    print("  ratio: " + ", ".join(f"work {k} {v[-1]:.3f}x" for k, v in ratios.items()))
print("median ratio: " + ", ".join(f"work {k} {statistics.median(v):.3f}x ({min(v):.2f} to {max(v):.2f})" for k, v in ratios.items()))
videos = [tuple(map(int, re.findall(r"\d+", l))) for l in open(sys.argv[2])]
print(f"dropped: {sum(v[2] for v in videos)} of {sum(v[0] for v in videos)} frames in {len(videos)} recordings: "
      + ", ".join(str(v[2]) for v in videos))
PY
