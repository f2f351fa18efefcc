#!/usr/bin/env bash
# Runs the whole test suite: restore, build, every test project (the window test runs under a
# virtual screen when xvfb-run is installed and is skipped with a reason when it is not).
set -euo pipefail
cd "$(dirname "$0")"

results="$(mktemp -d)"
trap 'rm -rf "$results"' EXIT

status=0
dotnet test OrchardArc.slnx --nologo --logger "trx" --results-directory "$results" "$@" || status=$?

# One summary line over all projects, read from the result files.
passed=0; failed=0; skipped=0
for trx in "$results"/*.trx; do
  [ -e "$trx" ] || continue
  counters="$(grep -o '<Counters [^>]*>' "$trx" | head -n 1)"
  p="$(sed -n 's/.* passed="\([0-9]*\)".*/\1/p' <<<"$counters")"
  f="$(sed -n 's/.* failed="\([0-9]*\)".*/\1/p' <<<"$counters")"
  t="$(sed -n 's/.* total="\([0-9]*\)".*/\1/p' <<<"$counters")"
  e="$(sed -n 's/.* executed="\([0-9]*\)".*/\1/p' <<<"$counters")"
  passed=$((passed + ${p:-0})); failed=$((failed + ${f:-0})); skipped=$((skipped + ${t:-0} - ${e:-0}))
done
echo "tests: $passed passed, $failed failed, $skipped skipped"
# A project that did not build, or a test host that crashed, leaves no result file: the counts above
# would then read as a clean run, so say it.
if [ "$status" -ne 0 ] && [ "$failed" -eq 0 ]; then
  echo "tests: the run failed before every project reported (a build error or a crashed test host): see above"
fi
exit "$status"
