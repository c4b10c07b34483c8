#!/usr/bin/env bash
# The real app killed (SIGKILL) during downloads and during preference saves, restarted each time
# on the same folders. Usage: bench/kill-trials.sh [kills during downloads, default 100] [during saves, default 100]
# Prints: kills, crashes, partial files under final names, files lost, unreadable stores, writes outside the folders.
ROBUST_KILLS_DOWNLOAD=${1:-100} ROBUST_KILLS_SAVE=${2:-100} exec "$(dirname "$0")/robustness-run.sh" tests/Tesmo.Desktop.Tests KillTrialTests
