#!/usr/bin/env bash
# Runs every test project; the window tests get a virtual screen when there is no display.
# Ends with one line that adds up all projects: "Total: N passed, M failed" (a run that was aborted, or a project
# that did not build, counts as a failure).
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
# A run whose test host crashed still prints a "Passed!" line for the tests it got through: it counts as a failure,
# named by the summary line that follows the abort. A test host that exits before its first test prints no summary
# at all, so it is counted from its own error line.
awk '
  / error [A-Z]+[0-9]+: / { proj = $NF; gsub(/^\[.*\/|\.csproj\]$/, "", proj); if (!(proj in broken)) { broken[proj] = 1; nbroken++; brokenNames = brokenNames (brokenNames ? ", " : "") proj } }
  /The active test run was aborted/ { aborted++; pending = 1 }
  /Testhost process for source\(s\) .* exited with error/ {
    dll = $0; sub(/^[^\047]*\047/, "", dll); sub(/\047.*$/, "", dll); sub(/^.*\//, "", dll); if (!(dll in nostart)) { nostart[dll] = 1; nnostart++; nostartNames = nostartNames (nostartNames ? ", " : "") dll }
  }
  match($0, /(Passed|Failed)! +- +Failed: +[0-9]+, +Passed: +[0-9]+/) {
    n = split(substr($0, RSTART, RLENGTH), w, /[ ,]+/); f += w[4]; p += w[6]
    if (pending) { names = names (names ? ", " : "") $(NF - 1); pending = 0 }
  }
  END {
    if (aborted) printf "Aborted: %d test run(s) whose test host crashed (%s); their remaining tests did not run\n", aborted, names
    if (nbroken) printf "Not built: %d project(s) with compile errors (%s); their tests did not run\n", nbroken, brokenNames
    if (nnostart) printf "Not started: %d test host(s) that exited before running (%s)\n", nnostart, nostartNames
    printf "Total: %d passed, %d failed\n", p, f + aborted + nbroken + nnostart
  }' "$log"
exit "$status"
