#!/usr/bin/env bash
# Mutated feeds (bytes and records) through the app's start, lists and cards, headless.
# Usage: bench/feed-fuzz.sh [cases, default 10000] [seed, default 1]
# Prints: cases tried, crashes or writes outside the app's folders, entries listed, cards opened.
ROBUST_FUZZ_CASES=${1:-10000} ROBUST_FUZZ_SEED=${2:-1} exec "$(dirname "$0")/robustness-run.sh" tests/Tesmo.App.Tests FeedFuzzTests
