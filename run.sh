#!/usr/bin/env bash
# Runs Tesmo Desktop on the embedded demo server. Any arguments go to the app (see --help).
set -euo pipefail
here=$PWD
cd "$(dirname "$0")"
scripts/install-deps.sh
dll=$(scripts/publish-app.sh)
# Paths given as arguments (--pack-bundle, --preview-bundle, --data-dir, ...) are the caller's.
cd "$here"
app=(dotnet "$dll" "$@")
for arg in "$@"; do
  # Packing a bundle and printing the options open no window.
  case "$arg" in --pack-bundle|--pack-bundle=*|--help|-h) exec "${app[@]}" ;; esac
done
if [ -z "${DISPLAY:-}" ] && [ -z "${WAYLAND_DISPLAY:-}" ]; then
  echo "No display found: starting the app on a virtual screen (Xvfb). Use --automation to drive it, or run it on a desktop to see it."
  exec xvfb-run -a -s "-screen 0 1280x1024x24" "${app[@]}"
fi
exec "${app[@]}"
