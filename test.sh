#!/usr/bin/env bash
# Runs every test project, each in a test host of its own and side by side, then sums them up: one
# line an assembly (one whose test host crashed is named ABORTED and counts as failed), and last
# "N passed, N failed". The tests that need a window open a real one: under a virtual screen
# (xvfb-run) when there is no display; without either they report themselves skipped. Arguments go
# to each `dotnet test` (a --filter, say).
set -uo pipefail
cd "$(dirname "$0")"
if [ -z "${DISPLAY:-}" ] && command -v xvfb-run >/dev/null 2>&1; then
  exec xvfb-run -a -s "-screen 0 1280x1024x24" "$0" "$@"
fi

# One build for all: the test projects then run without building what they share at the same time.
dotnet build Tolvane.slnx -v q -nologo || exit 1

logs=$(mktemp -d)
trap 'rm -rf "$logs"' EXIT
for project in tests/*/*.Tests.csproj; do
  name=$(basename "$project" .csproj)
  (
    dotnet test "$project" --no-build --logger "console;verbosity=minimal" "$@" >"$logs/$name.log" 2>&1
    echo $? >"$logs/$name.rc"
    # Each assembly's output in one piece, as it finishes.
    flock "$logs" cat "$logs/$name.log"
  ) &
done
wait

echo
tests/test-summary.sh "$logs"/*.log
