#!/usr/bin/env bash
# Frame time of the ground-plane scene with a placed model while the phone walks round it,
# measured in the real window (the published build) through the automation channel. The budget is a
# quarter of a 60 fps frame: p99 of the app's work per frame within 4.2 ms.
# Under Xvfb the GPU is Mesa's software renderer: with its threads (the default) a frame's work
# includes waiting for them to fill pixels; with LP_NUM_THREADS=0 pixels are filled when the
# frame is shown, so work is the app's own CPU and the interval holds the rest. Both are run.
# Usage: bench/scene1-frame.sh ["campaign name as listed", default "Kawiarnia Młynek"]
set -euo pipefail
cd "$(dirname "$0")/.."
name=${1:-Kawiarnia Młynek}
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
# The app as run.sh runs it.
app=$(scripts/publish-app.sh)
run=(dotnet "$app" --automation --data-dir "$work/app" --media-rate 0)
[ -z "${DISPLAY:-}" ] && run=(xvfb-run -a -s "-screen 0 1280x1024x24" "${run[@]}")
measure() {
{
  echo "wait-until canvasSplash disabled 60"
  echo "tap buttonIntroSkip"
  echo "wait-until canvasNewsfeedNews enabled 10"
  echo "tap buttonInfoClose"
  for _ in 1 2 3; do echo "drag 540 1400 540 900"; echo "wait 0.5"; done
  echo "drag 540 900 540 2400"
  echo "wait 1"
  for _ in 1 2 3 4; do echo "tap-text $name"; echo "drag 540 1400 540 900"; echo "wait 0.4"; done
  echo "wait-until canvasNewsfeedCard enabled 10"
  echo "tap buttonDownload"
  echo "wait-until canvasMessagePopup enabled 60"
  echo "tap buttonPopupClose"
  echo "tap buttonOpen"
  echo "wait-until scene 1 20"
  echo "wait-until canvasWaiting disabled 20"
  echo "pose floor"
  echo "wait-until panelTap shown 10"
  echo "tap-at 540 1250"
  echo "wait-until PlacedObject shown 10"
  # Walk round the model (about 0, 0, 0.6) twice in fifteen seconds, a new pose every frame,
  # looking at it; the statistics start afresh when the walk does.
  echo "wait 1"
  echo "frame-stats reset"
  echo "orbit 7.5 0 0.6 2.2 1.4 -22"
  echo "orbit 7.5 0 0.6 2.2 1.4 -22"
  echo "frame-stats"
  echo "render-stats"
  echo "quit"
} | "${run[@]}" 2>"$work/log" | grep -E '"frames"|"triangles"|"ok":false' | grep -v '"no shown text' | tail -2 | cut -c1-300 || { tail -20 "$work/log"; exit 1; }
}
echo "software renderer with its threads (work includes waiting for pixels):"
measure
echo "software renderer without threads (work is the app's own CPU):"
rm -rf "$work/app"
LP_NUM_THREADS=0 measure
