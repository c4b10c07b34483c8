#!/usr/bin/env bash
# Mutated bundles (entries, manifest, meshes, textures) made from the demo server's own, each loaded
# as a marker model and as a ground model, with the desktop's codec and files.
# Usage: bench/bundle-fuzz.sh [cases, default 2000] [seed, default 1]
# Prints: cases, shown and refused, crashes, hangs over 10 s, peak resident memory, writes outside the folders, leftovers.
ROBUST_BUNDLE_CASES=${1:-2000} ROBUST_BUNDLE_SEED=${2:-1} exec "$(dirname "$0")/robustness-run.sh" tests/Tesmo.Desktop.Tests BundleFuzzTests
