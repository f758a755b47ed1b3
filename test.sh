#!/usr/bin/env bash
# Builds the solution once, then runs every test project side by side; the window tests get a virtual screen when
# there is no display. Arguments go to each `dotnet test` (e.g. --filter, --logger).
# Ends with one line that adds up all projects: "Total: N passed, M failed" (a run that was aborted, or a project
# that did not build, counts as a failure).
set -uo pipefail
cd "$(dirname "$0")"
if [ -z "${DISPLAY:-}" ] && command -v xvfb-run >/dev/null; then
  exec xvfb-run -a -s "-screen 0 1280x1024x24" "$0" "$@"
fi
logs=$(mktemp -d)
trap 'rm -rf "$logs"' EXIT
# dotnet test over the solution starts each project's tests only once that project is built, and checks the build
# project by project; built once, they all start at once.
if dotnet build Brellix.sln > "$logs/0-build" 2>&1; then
  status=0
  echo "Built; running $(ls tests/*.Tests/*.Tests.csproj | wc -l) test projects side by side..."
  for project in tests/*.Tests/*.Tests.csproj; do
    dotnet test "$project" --no-build "$@" > "$logs/$(basename "$project" .csproj)" 2>&1 &
  done
  for job in $(jobs -p); do wait "$job" || status=1; done
  cat "$logs"/Brellix.*
  # A test host that exits before its first test prints no summary line at all (a --filter that matches nothing
  # in a project says so instead).
  for log in "$logs"/Brellix.*; do
    grep -qE '(Passed|Failed)! +- +Failed:|No test matches the given testcase filter' "$log" ||
      echo "No result: $(basename "$log") ran no tests (its test host did not start)" | tee -a "$logs/2-noresult"
  done
else
  # A project that does not build is not run, and the others are: the solution's own test run sorts that out.
  dotnet test Brellix.sln "$@" 2>&1 | tee "$logs/1-test"
  status=${PIPESTATUS[0]}
fi
# A run whose test host crashed still prints a "Passed!" line for the tests it got through: it counts as a failure,
# named by the summary line that follows the abort; a project with no result at all counts as one.
cat "$logs"/* | awk '
  / error [A-Z]+[0-9]+: / { proj = $NF; gsub(/^\[.*\/|\.csproj\]$/, "", proj); if (!(proj in broken)) { broken[proj] = 1; nbroken++; brokenNames = brokenNames (brokenNames ? ", " : "") proj } }
  /The active test run was aborted/ { aborted++; pending = 1 }
  /^No result: / { noresult++ }
  match($0, /(Passed|Failed)! +- +Failed: +[0-9]+, +Passed: +[0-9]+/) {
    n = split(substr($0, RSTART, RLENGTH), w, /[ ,]+/); f += w[4]; p += w[6]
    if (pending) { names = names (names ? ", " : "") $(NF - 1); pending = 0 }
  }
  END {
    if (aborted) printf "Aborted: %d test run(s) whose test host crashed (%s); their remaining tests did not run\n", aborted, names
    if (nbroken) printf "Not built: %d project(s) with compile errors (%s); their tests did not run\n", nbroken, brokenNames
    printf "Total: %d passed, %d failed\n", p, f + aborted + nbroken + noresult
  }'
exit "$status"
