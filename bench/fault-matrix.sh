#!/usr/bin/env bash
# Every kind of request (feed, pictures, media, scan report) against every demo server fault,
# through the app's logic with the desktop's real web requests, codec, files and store.
# Prints: the passed and failed cases (no crash, the error path shown, no partial file under a final name).
exec "$(dirname "$0")/robustness-run.sh" tests/Tesmo.Desktop.Tests FaultMatrixTests
