#!/usr/bin/env bash
# Runs every test project. The window smoke test opens a real window: under a virtual screen
# (xvfb-run) when there is no display, and reports itself skipped when neither is there.
set -uo pipefail
cd "$(dirname "$0")"
if [ -z "${DISPLAY:-}" ] && command -v xvfb-run >/dev/null 2>&1; then
  exec xvfb-run -a -s "-screen 0 1280x1024x24" dotnet test Tolvane.slnx --logger "console;verbosity=minimal" "$@"
fi
exec dotnet test Tolvane.slnx --logger "console;verbosity=minimal" "$@"
