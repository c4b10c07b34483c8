#!/usr/bin/env bash
# Shared by the robustness scripts: runs one test with the sizes given in the environment and
# prints the figures it reports. Usage: bench/robustness-run.sh <test project> <test name filter>
set -euo pipefail
cd "$(dirname "$0")/.."
project=$1
filter=$2
report=$(mktemp)
trap 'rm -f "$report"' EXIT
dotnet build "$project" -v quiet -nologo >/dev/null
run=(dotnet test "$project" --no-build -nologo --filter "FullyQualifiedName~$filter")
[ -z "${DISPLAY:-}" ] && run=(xvfb-run -a -s "-screen 0 1280x1024x24" "${run[@]}")
status=0
ROBUST_REPORT="$report" "${run[@]}" | grep -E '^(Passed|Failed)!|Error Message|Assert\.' -A4 || status=$?
cat "$report"
exit $status
