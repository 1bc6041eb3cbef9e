#!/usr/bin/env bash
# The Windows build played under Wine, on its own Xvfb with a window manager (openbox): it starts the build from a
# fresh Wine user, waits for its window, drags the guided game's first card onto its block with the real X pointer
# (xdotool), closes the window with the window manager's close and reads the profile the game wrote under the Wine
# user's AppData. Exits 0 only when all of that held.
#
#   bench/wine-play.sh [--shots DIR] [--linux PROGRAM] [--starts N] [FOLDER]
#
# FOLDER is the unpacked Windows build (default out/windows/Tallybloom, made with packaging/windows.sh when
# missing). --shots DIR also plays the run out from the keyboard and keeps pictures of the home page, the run and
# the results page. --linux PROGRAM also times the Linux build's start beside the Windows one on the same display,
# N starts each (default 3), interleaved, and prints the medians. Wine is too slow to set up and too large for
# every CI run, so this is a bench, not a test.
set -euo pipefail

repo=$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)
shots="" linux="" starts=3 folder=""
while [ $# -gt 0 ]; do
  case "$1" in
    --shots) shots=$(realpath -m "$2"); shift 2 ;;
    --linux) linux=$(realpath "$2"); shift 2 ;;
    --starts) starts=$2; shift 2 ;;
    -h|--help) sed -n '2,14p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    -*) echo "wine-play.sh: unknown option '$1' (see --help)" >&2; exit 2 ;;
    *) folder=$(realpath -m "$1"); shift ;;
  esac
done
folder=${folder:-$repo/out/windows/Tallybloom}

need=()
command -v wine >/dev/null 2>&1 || need+=(wine wine64)
command -v Xvfb >/dev/null 2>&1 || need+=(xvfb)
command -v openbox >/dev/null 2>&1 || need+=(openbox)
command -v xdotool >/dev/null 2>&1 || need+=(xdotool)
command -v wmctrl >/dev/null 2>&1 || need+=(wmctrl)
if [ -n "$shots" ] && ! [ -x /usr/bin/import ]; then need+=(imagemagick); fi
if [ ${#need[@]} -gt 0 ]; then
  echo "installing: ${need[*]}"
  if [ "$(id -u)" = 0 ]; then sudo_cmd=""; else sudo_cmd="sudo"; fi
  $sudo_cmd apt-get update -qq >/dev/null && DEBIAN_FRONTEND=noninteractive $sudo_cmd apt-get install -y -qq --no-install-recommends "${need[@]}" >/dev/null
fi
[ -f "$folder/Tallybloom.exe" ] || OUT=$(dirname "$folder") "$repo/packaging/windows.sh"

work=$(mktemp -d)
pids=()
cleanup() {
  if [ -n "${game:-}" ]; then kill "$game" 2>/dev/null || true; fi
  for p in "${pids[@]}"; do kill "$p" 2>/dev/null || true; done
  WINEPREFIX="$work/prefix" wineserver -k 2>/dev/null || true
  rm -rf -- "$work"
}
trap cleanup EXIT

# A Wine user of its own: its folders link to this HOME, never the real one.
export HOME="$work/home" WINEPREFIX="$work/prefix" WINEDEBUG=-all
mkdir -p "$HOME"
Xvfb -displayfd 3 -screen 0 1920x1080x24 -nolisten tcp 3>"$work/display" >"$work/xvfb.log" 2>&1 &
pids+=($!)
for _ in $(seq 100); do [ -s "$work/display" ] && break; sleep 0.05; done
export DISPLAY=":$(cat "$work/display")"
openbox >"$work/openbox.log" 2>&1 &
pids+=($!)
sleep 0.5

t=$(date +%s%N)
# Without Wine's Mono and Gecko, which it would offer to download; the game brings its own runtime. Only while the
# prefix is made: the game's own libraries load through Wine's mscoree.
WINEDLLOVERRIDES="mscoree,mshtml=" wineboot -i >"$work/wineboot.log" 2>&1
# Its server and desktop end before the game starts, so the game's come up on this display.
wineserver -w
echo "wine prefix made in $(( ($(date +%s%N) - t) / 1000000 )) ms"
appdata="$WINEPREFIX/drive_c/users/$(id -un)/AppData/Roaming/Tallybloom"

# The window's size is fixed so the places below (measured on this layout) are where the pictures show them.
size=(540 918)
ms() { echo $(( ($(date +%s%N) - $1) / 1000000 )); }
until_true() { # LIMIT_SECONDS COMMAND...: polls every 50 ms
  local end=$(( $(date +%s) + $1 )); shift
  until "$@"; do [ "$(date +%s)" -lt "$end" ] || return 1; sleep 0.05; done
}
window_of() { xdotool search --onlyvisible --name '^Tallybloom$' 2>/dev/null | head -n 1; }
has_window() { [ -n "$(window_of)" ]; }
home_drawn() { grep -qs "home page: first frame drawn" "$1"; }

# Starts a build with a fresh profile; sets $times to "window_ms home_ms": from the start to its window, and to the
# log's line that the home page's first frame was drawn. Leaves the game running as $game.
start() { # LOG PROGRAM ARGS...
  local log=$1 t0 w_ms; shift
  t0=$(date +%s%N)
  "$@" --window "${size[0]}x${size[1]}" >"$work/stdout.log" 2>&1 &
  game=$!
  until_true 60 has_window || { echo "no window within 60 s" >&2; cat "$work/stdout.log" >&2; exit 1; }
  w_ms=$(ms "$t0")
  until_true 60 home_drawn "$log" || { echo "no home page within 60 s" >&2; exit 1; }
  times="$w_ms $(ms "$t0")"
}
game_gone() { ! kill -0 "$game" 2>/dev/null; }
close_window() { # closes through the window manager and waits for the game to end; sets $code to its exit code
  wmctrl -i -c "$(window_of)"
  until_true 30 game_gone || { echo "still running 30 s after the close" >&2; kill "$game"; exit 1; }
  code=0
  wait "$game" || code=$?
}

if [ -n "$linux" ]; then
  wine_times=() linux_times=()
  for i in $(seq "$starts"); do
    rm -rf -- "$appdata"
    start "$appdata/tallybloom.log" wine "$folder/Tallybloom.exe"
    wine_times+=("$times")
    close_window
    rm -rf -- "$work/linux-data"
    start "$work/linux-data/tallybloom.log" env DOTNET_EnableDiagnostics=0 "$linux" --data-dir "$work/linux-data"
    linux_times+=("$times")
    close_window
    echo "start $i: windows build under wine ${wine_times[-1]// / ms to the window, } ms to the home page;" \
      "linux build ${linux_times[-1]// / ms to the window, } ms to the home page"
  done
  median() { sort -n | awk '{a[NR]=$1} END {print a[int((NR+1)/2)]}'; }
  echo "medians of $starts: windows build under wine $(printf '%s\n' "${wine_times[@]}" | cut -d' ' -f1 | median) ms to the window," \
    "$(printf '%s\n' "${wine_times[@]}" | cut -d' ' -f2 | median) ms to the home page;" \
    "linux build $(printf '%s\n' "${linux_times[@]}" | cut -d' ' -f1 | median) ms," \
    "$(printf '%s\n' "${linux_times[@]}" | cut -d' ' -f2 | median) ms"
fi

rm -rf -- "$appdata"
start "$appdata/tallybloom.log" wine "$folder/Tallybloom.exe"
read -r w_ms h_ms <<<"$times"
echo "windows build under wine: window after $w_ms ms, home page drawn after $h_ms ms"
win=$(window_of)

shot() { # NAME: the window's picture
  [ -n "$shots" ] || return 0
  mkdir -p "$shots"
  local X Y WIDTH HEIGHT SCREEN WINDOW
  eval "$(xdotool getwindowgeometry --shell "$win")"
  /usr/bin/import -window root -crop "${WIDTH}x${HEIGHT}+$X+$Y" +repage "$shots/$1.png"
  echo "picture: $shots/$1.png"
}
# A click as a program makes it, press and release together: Raylib alone would see neither (it reads the button
# once a frame); the game counts the window's button messages and takes the click.
click() { xdotool mousemove --window "$win" "$1" "$2" sleep 0.1 click 1; }
drag() { # X0 Y0 X1 Y1: in ten steps, as a hand drags
  xdotool mousemove --window "$win" "$1" "$2" sleep 0.1 mousedown 1 sleep 0.1
  for f in 1 2 3 4 5 6 7 8 9 10; do
    xdotool mousemove --window "$win" $(($1 + ($3 - $1) * f / 10)) $(($2 + ($4 - $2) * f / 10)) sleep 0.03
  done
  xdotool sleep 0.1 mouseup 1
}
# Block (column, line) and the front card, in window pixels of the 540 x 918 layout.
block_x() { echo $((70 + 99 * $1)); }
block_y() { echo $((610 - 99 * $1)); }
card=(310 768)
store="$appdata/store.json"
# The stored board's column C, as "n,n,n,n,n" from the bottom line up.
column() { sed -E 's/.*MergeNumberList\\":\[\[//; s/\]\].*//; s/\],\[/\n/g' "$store" | sed -n "$(($1 + 1))p"; }

shot home
click 268 645
until_true 20 grep -qs 'HaveGame\\":1' "$store" || { echo "Play started no run" >&2; exit 1; }
sleep 2
before=$(column 1)
drag "${card[@]}" "$(block_x 1)" "$(block_y 2)"
column_moved() { [ "$(column 1)" != "$before" ]; }
until_true 10 column_moved || { echo "the drop did not reach the stored board (column 1 still $before)" >&2; exit 1; }
after=$(column 1)
echo "one drop through the X pointer: stored column 1 went from $before to $after"
[ "$(cut -d, -f3 <<<"$after")" = 2 ] || { echo "block (1, 2) should hold 2 after the guided drop" >&2; exit 1; }
sleep 1
shot run

if [ -n "$shots" ]; then
  # The guided game's second drop, its tip, then the run played out from the keyboard (Enter drops the front card
  # at the board's cursor) until the hand is empty; "No thanks" to the revive shows the results.
  drag "${card[@]}" "$(block_x 2)" "$(block_y 2)"
  sleep 4
  click 270 450
  sleep 1
  drop_at_cursor() { xdotool key --window "$win" Return; sleep 0.4; grep -qs 'HaveGame\\":0' "$store"; }
  until_true 300 drop_at_cursor || { echo "the run did not end within 300 s" >&2; exit 1; }
  # A new best tile is celebrated over the revive page first.
  sleep 6
  shot revive
  click 268 647
  sleep 4
  shot results
  # The first run's end asks for a rating over the results; its close button (a click there hits nothing of the
  # results page when it is not there).
  click 450 248
  sleep 1.5
  shot results-closed
fi

close_window
echo "closed through the window manager: exit code $code"
[ "$code" = 0 ] || exit 1
grep -q "window: closed" "$appdata/tallybloom.log" || { echo "the log does not say the window closed" >&2; exit 1; }
echo "profile under the Wine user's AppData (C:\\users\\$(id -un)\\AppData\\Roaming\\Tallybloom):"
ls -l "$appdata" | sed 's/^/  /'
echo "  stored: $(grep -o 'PlayerToken\\":[0-9]*\|GameCourse\\":[0-9]*\|GameScore\\":[0-9]*\|HaveGame\\":[0-9]*' "$store" | tr -d '\\"' | tr '\n' ' ')"
