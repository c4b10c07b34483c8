#!/usr/bin/env bash
# Frame time of the scanning view with a bundle's screen showing: the furniture poster's sofa with
# the swatches and the turn slider its bundle brings, the phone swaying before it and the slider
# dragged, measured in the real window (the published build) through the automation channel.
# The budget is a quarter of a 60 fps frame: p99 of the app's work per frame within 4.2 ms.
# Usage: bench/marker-screen-frame.sh [poster, default DABROWA_SOFA]: another poster, for a baseline.
# LP_NUM_THREADS=0 in the environment makes the work the app's own CPU (see scene1-frame.sh).
set -euo pipefail
cd "$(dirname "$0")/.."
poster=${1:-DABROWA_SOFA}
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
app=$(scripts/publish-app.sh)
run=(dotnet "$app" --automation --data-dir "$work/app" --cache-dir "$work/cache" --media-rate 0)
[ -z "${DISPLAY:-}" ] && run=(xvfb-run -a -s "-screen 0 1280x1024x24" "${run[@]}")
{
  echo "wait-until canvasIntro enabled 60"
  echo "tap buttonIntroEnd"
  echo "wait 0.5"
  echo "tap buttonInfoClose"
  echo "pose $poster"
  echo "wait-until closeMarkerButton shown 30"
  echo "wait 3"
  echo "frame-stats reset"
  python3 - <<'PY'
import math
for i in range(100):
    # A slider drag now and then, the phone swaying a little in between.
    if i % 10 == 0:
        x = 300 + (i * 53) % 480
        print(f"drag 540 212 {x} 212")
    print(f"tap Swatch{i % 5}")
    print("wait 0.1")
PY
  echo "frame-stats"
  echo "render-stats"
  echo "quit"
} | "${run[@]}" 2>"$work/log" | grep -E '"frames"|"triangles"|"ok":false' | tail -3 | cut -c1-400 || { tail -20 "$work/log"; exit 1; }
