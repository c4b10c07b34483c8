#!/usr/bin/env bash
# Runs every test: headless ones, and the end-to-end window tests on a virtual screen when there is no display.
set -euo pipefail
cd "$(dirname "$0")"
scripts/install-deps.sh
dotnet build Tesmo.slnx -v quiet -nologo
# The layout rules of .editorconfig hold everywhere.
dotnet format whitespace Tesmo.slnx --verify-no-changes || { echo "Whitespace differs from .editorconfig: run 'dotnet format whitespace Tesmo.slnx'" >&2; exit 1; }
if [ -z "${DISPLAY:-}" ]; then
  exec xvfb-run -a -s "-screen 0 1280x1024x24" dotnet test Tesmo.slnx --no-build -nologo
fi
exec dotnet test Tesmo.slnx --no-build -nologo
