#!/usr/bin/env bash
# Frame work of the scanning view with the wine poster's experience showing (a wine's clip playing,
# the chooser bar, skip and back), against the same view with no content, in one run of the real
# window (the published build) through the automation channel. Goal: p99 of the app's work per
# frame within 1.5x of the view without content, and within a quarter of the 16.7 ms frame.
# LP_NUM_THREADS=0 in the environment makes the work the app's own CPU (see scene1-frame.sh).
set -euo pipefail
cd "$(dirname "$0")/.."
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
app=$(scripts/publish-app.sh)
run=(dotnet "$app" --automation --data-dir "$work/app" --cache-dir "$work/cache" --media-rate 0)
[ -z "${DISPLAY:-}" ] && run=(xvfb-run -a -s "-screen 0 1280x1024x24" "${run[@]}")
sway() {
  # The phone swaying a little for ten seconds; $1 is the yaw it looks along.
  python3 - "$1" "$2" <<'PY'
import math, sys
yaw, pitch = float(sys.argv[1]), float(sys.argv[2])
for i in range(100):
    a = i / 50 * math.pi
    print(f"pose {0.3 + 0.03 * math.sin(a):.3f} {1.55 + 0.02 * math.cos(a):.3f} -2.28 {yaw + 2 * math.sin(a):.2f} {pitch:.1f}")
    print("wait 0.1")
PY
}
{
  echo "wait-until canvasIntro enabled 60"
  echo "tap buttonIntroEnd"
  echo "wait 0.5"
  echo "tap buttonInfoClose"
  # No content: the scanning view turned from the wine poster towards the floor behind.
  echo "pose 0.3 1.55 -2.28 180 -40"
  echo "wait 2"
  echo "frame-stats reset"
  sway 180 -40
  echo "frame-stats"
  echo "pose BODEGRA_WINO"
  echo "wait-until AgeQuestion shown 30"
  # Between the two: the poster with the age question, nothing playing and no screen.
  echo "wait 1"
  echo "frame-stats reset"
  sway 0 0
  echo "frame-stats"
  echo "tap-object Enter"
  echo "wait-until MainMenu shown 30"
  echo "tap-object Sommelier"
  echo "wait-until CanvasBtnSkipVideo enabled 20"
  echo "tap ButtonSkip"
  echo "wait-until LoadingRing hidden 20"
  echo "tap ButtonRight"
  echo "wait-until CanvasBtnSkipVideo enabled 10"
  echo "wait-until LoadingRing hidden 20"
  echo "wait 1"
  echo "frame-stats reset"
  sway 0 0
  echo "frame-stats"
  echo "dump"
  echo "quit"
} | "${run[@]}" 2>"$work/log" > "$work/out"
grep -E '"frames"|"ok":false' "$work/out" | cut -c1-400 || { tail -20 "$work/log"; exit 1; }
# The second measure must have been taken with the clip and the bar showing.
grep -q '"name":"CanvasBottomBarVine","enabled":true' "$work/out" && echo "wine bar shown while measured" || echo "wine bar NOT shown"
