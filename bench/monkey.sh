#!/usr/bin/env bash
# Random taps, drags, keys, typing and back on the real app, resident memory sampled.
# Usage: bench/monkey.sh [seconds, default 1800] [seed, default 3]
# Prints: actions, crashes, errors in the log, writes outside the folders, memory at the start and end.
ROBUST_MONKEY_SECONDS=${1:-1800} ROBUST_MONKEY_SEED=${2:-3} exec "$(dirname "$0")/robustness-run.sh" tests/Tesmo.Desktop.Tests MonkeyTests
