#!/usr/bin/env bash
# Builds Release and prints each measure of the app beside its baseline (an empty Raylib-cs
# window, ffmpeg's own decode, a bare System.Text.Json deserialize) as one table, in one run.
# Usage: bench/ratios.sh   (RATIOS_STARTS=n sets how many starts each start time is the median of)
set -euo pipefail
cd "$(dirname "$0")/.."
# The app as run.sh runs it (not a TESMO_ variable: the app refuses those it does not know).
RATIOS_APP=$(scripts/publish-app.sh)
export RATIOS_APP
for p in bench/EmptyWindow bench/Tesmo.Bench; do
  dotnet build "$p" -c Release -v quiet -nologo >/dev/null
done
if [ -z "${DISPLAY:-}" ]; then
  exec xvfb-run -a -s "-screen 0 1280x1024x24" python3 bench/ratios.py
fi
exec python3 bench/ratios.py
