#!/usr/bin/env bash
# Starts the real window N times, K at a time. Each of the K lanes has an Xvfb of its own and starts the program
# on it one start after another, each on a fresh data folder, so every start is the only client of its server (the
# case where the server resets as its last client leaves). A start counts as "shown" when the log says the first
# frame was drawn (the run is then stopped by us); else it ended by a signal (a native crash), with a message and an
# exit code, or did not show within 30 s.
# usage: bench/window-starts.sh [N=1000] [K=1] [--slow-server MS]
#   --slow-server MS: every wait of each X server for its clients starts MS ms late (strace fault injection), as on
#   a machine too busy to give the server the processor when it asks.
set -uo pipefail
cd "$(dirname "$0")/.."
n=${1:-1000}; k=${2:-1}; slow=0
if [ "${3:-}" = "--slow-server" ]; then slow=${4:-20}; fi
dotnet build src/Tallybloom.Desktop -c Release -v q -nologo >/dev/null || exit 1
exe=$PWD/src/Tallybloom.Desktop/bin/Release/net10.0/Tallybloom.Desktop
out=$(mktemp -d "${TMPDIR:-/tmp}/tallybloom-starts.XXXX")
: >"$out/results"
pids=()
cleanup() { for p in "${pids[@]}"; do kill "$p" 2>/dev/null; done; }
trap cleanup EXIT

lane() {
  local lane=$1 share=$2 dir="$out/lane$1"
  mkdir -p "$dir"
  Xvfb -displayfd 3 -screen 0 1280x2100x24 -nolisten tcp 3>"$dir/display" 2>/dev/null &
  local xvfb=$! tracer=
  for _ in $(seq 1 200); do [ -s "$dir/display" ] && break; sleep 0.05; done
  local display=:$(head -n1 "$dir/display")
  if [ "$slow" -gt 0 ]; then
    strace -p "$xvfb" -e trace=epoll_wait -e inject=epoll_wait:delay_enter=$((slow * 1000)) -o /dev/null 2>/dev/null &
    tracer=$!
    sleep 0.5
  fi
  for _ in $(seq 1 "$share"); do
    local d; d=$(mktemp -d "$dir/d.XXXX")
    (cd "$d" && DISPLAY=$display exec "$exe" --data-dir "$d" >"$d/stdout" 2>"$d/stderr") &
    local pid=$! shown=0
    for _ in $(seq 1 1500); do
      if grep -q "first frame shown" "$d/tallybloom.log" 2>/dev/null; then shown=1; break; fi
      kill -0 "$pid" 2>/dev/null || break
      sleep 0.02
    done
    kill -KILL "$pid" 2>/dev/null
    wait "$pid" 2>/dev/null; local rc=$?
    if [ $shown = 1 ] && [ $rc = 137 ]; then
      if grep -q "starting again" "$d/stderr"; then echo "shown-after-new-start" >>"$out/results"; else echo "shown" >>"$out/results"; fi
      rm -rf "$d"
    elif [ $rc -gt 128 ] && [ $rc != 137 ]; then echo "crash signal=$((rc - 128)) $d" >>"$out/results"
    elif [ $rc = 137 ]; then echo "hung $d" >>"$out/results"
    else echo "failed exit=$rc $d: $(tail -n1 "$d/stderr")" >>"$out/results"
    fi
  done
  [ -n "$tracer" ] && kill "$tracer" 2>/dev/null
  kill "$xvfb" 2>/dev/null
}

for l in $(seq 0 $((k - 1))); do
  lane "$l" $(( n / k + (l < n % k ? 1 : 0) )) &
  pids+=($!)
done

count() { grep -c "^$1" "$out/results" 2>/dev/null || true; }
while true; do
  done_=$(wc -l <"$out/results" 2>/dev/null || echo 0)
  printf '\rstarts %s/%s: shown %s, shown after a new start %s, native crashes %s, failed %s, hung %s   ' \
    "$done_" "$n" "$(count 'shown$')" "$(count shown-after)" "$(count crash)" "$(count failed)" "$(count hung)" >&2
  [ "$done_" -ge "$n" ] && break
  alive=0; for p in "${pids[@]}"; do kill -0 "$p" 2>/dev/null && alive=1; done
  [ $alive = 0 ] && break
  sleep 1
done
wait
echo >&2
crashes=$(count crash)
echo "window starts: $n, $k at a time$([ "$slow" -gt 0 ] && echo ", X servers ${slow} ms slow"): $(count 'shown$') shown, $(count shown-after) shown after a new start, $crashes native crashes, $(count failed) failed with a message, $(count hung) hung"
grep -v '^shown' "$out/results" | head
[ "$crashes" = 0 ] && [ "$(count failed)" = 0 ] && [ "$(count hung)" = 0 ]
