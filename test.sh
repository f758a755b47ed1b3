#!/usr/bin/env bash
# Runs every test project; the window tests get a virtual screen when there is no display.
# Ends with one line that adds up all projects: "Total: N passed, M failed".
set -uo pipefail
cd "$(dirname "$0")"
log=$(mktemp)
trap 'rm -f "$log"' EXIT
if [ -z "${DISPLAY:-}" ] && command -v xvfb-run >/dev/null; then
  xvfb-run -a -s "-screen 0 1280x1024x24" dotnet test Brellix.sln "$@" 2>&1 | tee "$log"
else
  dotnet test Brellix.sln "$@" 2>&1 | tee "$log"
fi
status=${PIPESTATUS[0]}
sed -nE 's/.*(Passed|Failed)! +- +Failed: +([0-9]+), +Passed: +([0-9]+).*/\2 \3/p' "$log" \
  | awk '{ f += $1; p += $2 } END { printf "Total: %d passed, %d failed\n", p, f }'
exit "$status"
