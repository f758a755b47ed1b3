#!/usr/bin/env bash
# Start-up time to the first interactive screen: wall time from launching a command until the game logs
# "First screen: ..." (a returning player's main menu), several runs each, with the median.
# Usage: bench/startup.sh [RUNS] [NAME=COMMAND ...]
#   default: the published linux-x64 folder (dist/), the Release Brellix.dll through dotnet, and dotnet run as the
#   README starts the game (Debug, with its up-to-date check of the build).
# Needs a display (run under xvfb-run -a when there is none).
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${1:-5}; shift || true
commands=("$@")
if [ ${#commands[@]} -eq 0 ]; then
  published=$(ls -d dist/Brellix-[0-9]*-linux-x64 2>/dev/null | tail -1)
  [ -n "$published" ] || { echo "No dist/Brellix-*-linux-x64: run tools/publish.sh linux-x64 first." >&2; exit 1; }
  dotnet build -c Release src/Brellix.Desktop -v q -nologo >/dev/null
  dotnet build src/Brellix.Desktop -v q -nologo >/dev/null
  commands=("published=$published/Brellix"
            "dotnet-dll=dotnet src/Brellix.Desktop/bin/Release/net10.0/Brellix.dll"
            "dotnet-run=dotnet run --project src/Brellix.Desktop --")
fi
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

# One start as a given command; prints the seconds until the first screen was logged.
start_once() {
  local cmd=$1 data=$2 log=$2/brellix.log
  rm -f "$log"
  local t0; t0=$(date +%s.%N)
  $cmd --data-dir "$data" >"$work/out.txt" 2>&1 &
  local pid=$!
  local deadline=$(( $(date +%s) + 120 ))
  until grep -q "First screen: " "$log" 2>/dev/null; do
    if ! kill -0 "$pid" 2>/dev/null || [ "$(date +%s)" -gt "$deadline" ]; then
      echo "$cmd did not reach its first screen; its output:" >&2; tail -20 "$work/out.txt" >&2
      kill -9 "$pid" 2>/dev/null || true; return 1
    fi
    sleep 0.01
  done
  local t1; t1=$(date +%s.%N)
  kill -9 "$pid"; wait "$pid" 2>/dev/null || true
  echo "$t0 $t1" | awk '{ printf "%.2f", $2 - $1 }'
}

for entry in "${commands[@]}"; do
  name=${entry%%=*}; cmd=${entry#*=}
  data="$work/$name"; mkdir -p "$data"
  start_once "$cmd" "$data" >/dev/null   # first start: writes the save, so the timed runs open the main menu
  times=()
  for _ in $(seq "$runs"); do times+=("$(start_once "$cmd" "$data")"); done
  median=$(printf '%s\n' "${times[@]}" | sort -n | awk '{ a[NR] = $1 } END { print a[int((NR + 1) / 2)] }')
  printf '%-12s runs: %s  median %s s\n' "$name" "${times[*]}" "$median"
done
