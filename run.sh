#!/usr/bin/env bash
# Runs Tesmo Desktop on the embedded demo server. Any arguments go to the app (see --help).
set -euo pipefail
cd "$(dirname "$0")"
scripts/install-deps.sh
dll=$(scripts/publish-app.sh)
app=(dotnet "$dll" "$@")
if [ -z "${DISPLAY:-}" ] && [ -z "${WAYLAND_DISPLAY:-}" ]; then
  echo "No display found: starting the app on a virtual screen (Xvfb). Use --automation to drive it, or run it on a desktop to see it."
  exec xvfb-run -a -s "-screen 0 1280x1024x24" "${app[@]}"
fi
exec "${app[@]}"
