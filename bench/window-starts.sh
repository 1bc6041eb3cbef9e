#!/usr/bin/env bash
# Starts the real window N times, K at a time, each on a fresh data folder under its own Xvfb, and counts how each
# start ended: "shown" (the first frame was drawn, then the run was stopped by us) or a crash (signal, exit code).
# usage: bench/window-starts.sh [N=1000] [K=1]
set -uo pipefail
cd "$(dirname "$0")/.."
n=${1:-1000}; k=${2:-1}
dotnet build src/Tallybloom.Desktop -c Release -v q -nologo >/dev/null || exit 1
exe=$PWD/src/Tallybloom.Desktop/bin/Release/net10.0/Tallybloom.Desktop
out=$(mktemp -d /tmp/tallybloom-starts.XXXX)
Xvfb -displayfd 3 -screen 0 1280x2100x24 -nolisten tcp 3>"$out/display" 2>/dev/null &
xvfb=$!
for _ in $(seq 1 100); do [ -s "$out/display" ] && break; sleep 0.05; done
export DISPLAY=:$(head -n1 "$out/display")
one() {
  i=$1; d=$(mktemp -d "$out/d.XXXX")
  (cd "$d" && exec "$exe" --data-dir "$d" >"$d/stdout" 2>"$d/stderr") &
  pid=$!
  for _ in $(seq 1 400); do
    grep -q "first frame shown" "$d/tallybloom.log" 2>/dev/null && break
    kill -0 $pid 2>/dev/null || break
    sleep 0.05
  done
  kill -KILL $pid 2>/dev/null
  wait $pid 2>/dev/null; rc=$?
  if grep -q "first frame shown" "$d/tallybloom.log" 2>/dev/null && [ $rc = 137 ]; then echo shown >>"$out/results"; rm -rf "$d"
  else echo "failed rc=$rc $d" >>"$out/results"; fi
  echo "$(wc -l <"$out/results") of $n started, $(grep -vc '^shown' "$out/results") failed" >&2
}
export -f one; export exe out n
seq 1 "$n" | xargs -P "$k" -I{} bash -c 'one {}' 2>&1 | while read -r line; do printf '\r%s   ' "$line" >&2; done
echo >&2
kill "$xvfb" 2>/dev/null
echo "window starts: $n, $k at a time: $(grep -c '^shown' "$out/results") shown, $(grep -vc '^shown' "$out/results") failed"
grep -v '^shown' "$out/results" | head
