#!/usr/bin/env bash
# Frame work of the scanning view with the wine poster's experience showing (a wine's clip playing,
# the chooser bar, skip and back), against the same view turned away from it with no content, in
# one run of the real window (the published build) through the automation channel: interleaved
# pairs of measures, five seconds each while the phone sways, and the median of the pairs' ratios,
# so one noisy measure does not decide it. Goal: p99 of the app's work per frame within 1.5x of the
# view without content, and within a quarter of the 16.7 ms frame. Each measure also gives the
# p99 of each part of the frame (input and automation, the app's tick, draw lists, the showroom,
# the 3D content, the UI, the final flush).
# LP_NUM_THREADS=0 in the environment makes the work the app's own CPU (see scene1-frame.sh).
# "hidden" hides the desktop's key hints over the phone's screen first (with xdotool), so only
# what the phone would draw is measured.
# Usage: bench/wine-frame.sh [pairs, default 6] [hidden]
set -euo pipefail
cd "$(dirname "$0")/.."
pairs=${1:-6}
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
app=$(scripts/publish-app.sh)
drive=(python3 bench/wine-frame.py "$pairs" 5 "${2:-shown}" dotnet "$app" --automation --data-dir "$work/app" --cache-dir "$work/cache" --media-rate 0)
[ -z "${DISPLAY:-}" ] && drive=(xvfb-run -a -s "-screen 0 1280x1024x24" "${drive[@]}")
echo "load average: $(cut -d' ' -f1-3 /proc/loadavg)"
"${drive[@]}"
echo "load average: $(cut -d' ' -f1-3 /proc/loadavg)"
