#!/usr/bin/env bash
# Publishes the desktop app in Release with ReadyToRun code (compiled ahead, so the start spends
# far less time in the JIT) and prints the path of its program. run.sh runs what this publishes and
# bench/ratios.sh times the same build. The first run restores the compiler package from NuGet.
set -euo pipefail
cd "$(dirname "$0")/.."
out=src/Tesmo.Desktop/bin/Release/publish
case "$(uname -s)-$(uname -m)" in
  Linux-x86_64) rid=linux-x64 ;;
  Linux-aarch64) rid=linux-arm64 ;;
  Darwin-x86_64) rid=osx-x64 ;;
  Darwin-arm64) rid=osx-arm64 ;;
  *) rid="" ;;
esac
args=(src/Tesmo.Desktop -c Release -o "$out" -v quiet -nologo)
# Elsewhere the plain build runs: the same program, compiled at run time.
[ -n "$rid" ] && args+=(-r "$rid" --self-contained false -p:PublishReadyToRun=true)
if ! log=$(dotnet publish "${args[@]}" 2>&1); then
  echo "$log" >&2
  exit 1
fi
echo "$PWD/$out/Tesmo.Desktop.dll"
