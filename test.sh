#!/usr/bin/env bash
# Runs every test project; the window tests get a virtual screen when there is no display.
set -euo pipefail
cd "$(dirname "$0")"
if [ -z "${DISPLAY:-}" ] && command -v xvfb-run >/dev/null; then
  exec xvfb-run -a -s "-screen 0 1280x1024x24" dotnet test Brellix.sln "$@"
fi
exec dotnet test Brellix.sln "$@"
