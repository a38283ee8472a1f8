#!/usr/bin/env bash
# Sums up a test run, one test assembly a log: for each NAME.log (the console output of `dotnet test`
# for one test project, beside NAME.rc holding its exit code) one line with what passed and failed,
# then the closing line "N passed, N failed". A test run that was aborted (its test host crashed or
# was killed) is named as such and counted as one failed test on top of what it reported, whatever
# its own summary said; a project that printed no results and exited non-zero counts as one failed.
# Exits 0 only when every assembly ran to its end and nothing failed.
set -uo pipefail

total_passed=0
total_failed=0
status=0
for log in "$@"; do
  name=$(basename "$log" .log)
  rc=$(cat "${log%.log}.rc" 2>/dev/null || echo 1)
  summary=$(grep -E '(Passed|Failed)! +- +Failed: +[0-9]+, +Passed: +[0-9]+, +Skipped: +[0-9]+' "$log" | tail -n 1)
  passed=0; failed=0; skipped=0
  if [ -n "$summary" ]; then
    read -r failed passed skipped < <(sed -E 's/.*Failed: +([0-9]+), +Passed: +([0-9]+), +Skipped: +([0-9]+).*/\1 \2 \3/' <<<"$summary")
  fi
  aborted=$(grep -m 1 -E 'The active test run was aborted|^Test Run Aborted' "$log")
  if [ -n "$aborted" ]; then
    reason=$(sed -nE 's/.*The active test run was aborted\. Reason: ([^:]*[^ :]).*/\1/p' <<<"$aborted")
    echo "$name: ABORTED (${reason:-the test run was aborted}) after $passed passed and $failed failed; counted as 1 more failed"
    failed=$((failed + 1))
  elif [ -z "$summary" ] && [ "$rc" -ne 0 ]; then
    echo "$name: did not run to its end (dotnet test exited with $rc and reported no results); counted as 1 failed"
    failed=1
  elif [ -z "$summary" ]; then
    echo "$name: no tests ran"
  elif [ "$rc" -ne 0 ] && [ "$failed" -eq 0 ]; then
    echo "$name: $passed passed, 0 failed, $skipped skipped, but dotnet test exited with $rc; counted as 1 failed"
    failed=1
  else
    echo "$name: $passed passed, $failed failed, $skipped skipped"
  fi
  total_passed=$((total_passed + passed))
  total_failed=$((total_failed + failed))
  if [ "$failed" -ne 0 ]; then status=1; fi
done
echo "$total_passed passed, $total_failed failed"
exit "$status"
