#!/usr/bin/env bash
# Installs what the app and its tests need on a Debian or Ubuntu machine, when it is missing.
set -euo pipefail
need=()
command -v ffmpeg >/dev/null 2>&1 || need+=(ffmpeg)
command -v Xvfb >/dev/null 2>&1 || need+=(xvfb xauth)
command -v xdotool >/dev/null 2>&1 || need+=(xdotool)
# Links and folders open with xdg-open.
command -v xdg-open >/dev/null 2>&1 || need+=(xdg-utils)
fc-list 2>/dev/null | grep -q "DejaVuSans.ttf" || need+=(fonts-dejavu-core fontconfig)
ldconfig -p 2>/dev/null | grep -q "libGL.so.1" || need+=(libgl1 libglx-mesa0 libgl1-mesa-dri)
ldconfig -p 2>/dev/null | grep -q "libX11.so.6" || need+=(libx11-6 libxrandr2 libxinerama1 libxcursor1 libxi6)
ldconfig -p 2>/dev/null | grep -q "libasound.so.2" || need+=(libasound2)
if [ ${#need[@]} -gt 0 ]; then
  echo "Installing: ${need[*]}"
  sudo_cmd=""
  [ "$(id -u)" -ne 0 ] && sudo_cmd="sudo"
  $sudo_cmd apt-get update -qq
  DEBIAN_FRONTEND=noninteractive $sudo_cmd apt-get install -y -qq "${need[@]}" >/dev/null
fi
if ! command -v dotnet >/dev/null 2>&1; then
  echo "The .NET 10 SDK is needed: https://dotnet.microsoft.com/download" >&2
  exit 1
fi
