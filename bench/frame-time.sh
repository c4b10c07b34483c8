#!/usr/bin/env bash
# Frame time of the main scene with a long news list, measured in the real window through the
# automation channel. Usage: bench/frame-time.sh [listed campaigns, default 500]
set -euo pipefail
cd "$(dirname "$0")/.."
count=${1:-500}
work=$(mktemp -d)
trap 'kill $server 2>/dev/null || true; rm -rf "$work"' EXIT
# The app as run.sh runs it.
app=$(scripts/publish-app.sh)
port=$(python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1",0)); print(s.getsockname()[1])')
dotnet "$(dirname "$app")/Tesmo.DemoServer.dll" --urls "http://127.0.0.1:$port" --data-dir "$work/server" >/dev/null 2>&1 &
server=$!
for _ in $(seq 100); do curl -sf "http://127.0.0.1:$port/" >/dev/null && break; sleep 0.2; done
# The demo feed lists 9 campaigns on a tester-free device; copies make up the rest.
curl -sf -X POST "http://127.0.0.1:$port/demo/faults?extraCampaigns=$((count - 9))" >/dev/null
run=(dotnet "$app" --automation --admin-server-url "http://127.0.0.1:$port" --data-dir "$work/app")
[ -z "${DISPLAY:-}" ] && run=(xvfb-run -a -s "-screen 0 1280x1024x24" "${run[@]}")
{
  echo "wait-until canvasIntro enabled 60"
  echo "tap buttonIntroSkip"
  echo "wait-until canvasNewsfeedNews enabled 10"
  echo "tap buttonInfoClose"
  echo "wait 6"
  echo "frame-stats reset"
  for _ in $(seq 10); do echo "drag 540 1500 540 300"; done
  echo "frame-stats"
  echo "dump"
  echo "quit"
} | "${run[@]}" 2>/dev/null | grep -E '"frames"|"scene"' | sed -E 's/"texts":.*//' | cut -c1-300
