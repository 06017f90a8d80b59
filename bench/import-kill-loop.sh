#!/usr/bin/env bash
# Kill loop over imports: starts the import bench on one data folder, kills it with SIGKILL after a random
# moment, and reads what the next start says the folder holds. Counts kills, kills during an import, torn
# folders (MIXED), crashes (an exit that was no kill) and hangs (no answer within 60 s).
#   bench/import-kill-loop.sh [KILLS] [FOLDER]     (after: dotnet build -c Release bench/Bench)
set -uo pipefail
kills=${1:-200}
folder=${2:-$(mktemp -d)/data}
bench="$(dirname "$0")/Bench/bin/Release/net10.0/Bench.dll"
out=$(mktemp)
during=0 between=0 mixed=0 crashed=0 hung=0
for ((i = 1; i <= kills; i++)); do
  dotnet "$bench" imports "$folder" >"$out" 2>&1 &
  pid=$!
  # Between the start-up (about half a second) and a few hundred imports.
  sleep "$(awk -v r=$RANDOM 'BEGIN { printf "%.3f", 0.3 + r / 32767 * 1.7 }')"
  if ! kill -0 "$pid" 2>/dev/null; then crashed=$((crashed + 1)); echo "exited by itself:"; tail -5 "$out"; fi
  kill -KILL "$pid" 2>/dev/null; wait "$pid" 2>/dev/null
  # What the folder held at this start (left by the kill before) and after each import of this run.
  grep -q MIXED "$out" && { mixed=$((mixed + 1)); grep -m1 MIXED "$out"; }
  case "$(grep -E 'begins|in place' "$out" | tail -1)" in *begins) during=$((during + 1)) ;; esac
  grep -q 'progress waiting' "$out" && between=$((between + 1))
done
# The closing start: what the last kill left.
# Not under timeout(1): the kill must reach the program itself, not a wrapper that leaves it running.
dotnet "$bench" imports "$folder" >"$out" 2>&1 & pid=$!
for _ in $(seq 600); do grep -q '^holds' "$out" && break; sleep 0.1; done
grep -q '^holds' "$out" || hung=$((hung + 1))
grep -m1 '^holds' "$out" | grep -q MIXED && mixed=$((mixed + 1))
kill -KILL "$pid" 2>/dev/null; wait "$pid" 2>/dev/null
grep -q 'progress waiting' "$out" && between=$((between + 1))
echo "$kills kills, $during during an import ($between between its store and its progress file): torn (MIXED) $mixed, crashed $crashed, hung $hung; $(ls "$folder" | grep -c before-import) games kept before an import"
rm -f "$out"
