#!/usr/bin/env bash
# The real app killed (SIGKILL) during downloads and during preference saves, and during bundle
# fetches, recordings and showroom layout writes, restarted each time on the same folders.
# Usage: bench/kill-trials.sh [kills during downloads, default 100] [during saves, default 100] [during each AR write, default 30]
# Prints: kills, crashes, partial files under final names, files lost, unreadable stores, leftovers, writes outside the folders.
# Fails when any of those is not 0: a file a killed run left, in the data or the cache folder, that the next start did not remove, counts.
ROBUST_KILLS_DOWNLOAD=${1:-100} ROBUST_KILLS_SAVE=${2:-100} ROBUST_KILLS_AR=${3:-30} exec "$(dirname "$0")/robustness-run.sh" tests/Tesmo.Desktop.Tests KillTrialTests
