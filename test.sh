#!/usr/bin/env bash
# Runs every test project and prints the totals as the last line: "N passed, N failed".
set -uo pipefail
cd "$(dirname "$0")"
results="$(mktemp -d)"
dotnet test Game.slnx -c Release --nologo --logger "trx" --results-directory "$results" "$@" 2>&1 | tee "$results/out.log"
status=${PIPESTATUS[0]}
passed=0; failed=0
for f in "$results"/*.trx; do
  [ -f "$f" ] || continue
  p=$(grep -o 'passed="[0-9]*"' "$f" | head -1 | grep -o '[0-9]*'); q=$(grep -o 'failed="[0-9]*"' "$f" | head -1 | grep -o '[0-9]*')
  passed=$((passed + ${p:-0})); failed=$((failed + ${q:-0}))
done
if [ "$status" -ne 0 ] && [ "$failed" -eq 0 ]; then failed=1; fi
echo "$passed passed, $failed failed"
[ "$failed" -eq 0 ]
