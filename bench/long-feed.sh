#!/usr/bin/env bash
# Resident memory and frame times with long feeds in the real window.
# Usage: bench/long-feed.sh [listed campaigns ...]   (default: 9 1000 10000)
set -euo pipefail
cd "$(dirname "$0")/.."
RATIOS_APP=$(scripts/publish-app.sh)
export RATIOS_APP
if [ -z "${DISPLAY:-}" ]; then
  exec xvfb-run -a -s "-screen 0 1280x1024x24" python3 bench/long-feed.py "$@"
fi
exec python3 bench/long-feed.py "$@"
