#!/bin/bash
# The real window against a clear-only MonoGame window of the same size, side by side in one run, under Xvfb.
#   benchmarks/window-bench.sh [SECONDS] [DISPLAY_NUMBER]
# Builds both in Release, then for each window: starts it, lets it settle, measures SECONDS (default 30) of
#   walking  the tower window on floor 1 (--tower-test 1), the hero held up and down along a column by xdotool
#   idle     the title screen, untouched
#   peer     the clear-only window (benchmarks/ClearWindow), untouched
# and reads utime+stime from /proc/PID/stat before and after (CPU per 1/60 s tick) and VmRSS from
# /proc/PID/status at the end. Prints each figure and its ratio to the peer's. Needs xvfb and xdotool.
set -euo pipefail
seconds=${1:-30}
num=${2:-97}
settle=6
root=$(cd "$(dirname "$0")/.." && pwd)
cd "$root"
dotnet build -c Release src/Game/Game.csproj -v q -nologo >/dev/null
dotnet build -c Release benchmarks/ClearWindow/ClearWindow.csproj -v q -nologo >/dev/null
game_dll=$root/src/Game/bin/Release/net10.0/HeroTower.dll
peer_dll=$root/benchmarks/ClearWindow/bin/Release/net10.0/ClearWindow.dll

Xvfb :"$num" -screen 0 1280x800x24 -nolisten tcp >/dev/null 2>&1 &
xvfb=$!
data=$(mktemp -d)
window=""
cleanup() {
  [ -n "$window" ] && kill "$window" 2>/dev/null || true
  kill "$xvfb" 2>/dev/null || true
  rm -rf "$data"
}
trap cleanup EXIT
export DISPLAY=:"$num"
sleep 1

ticks=$(getconf CLK_TCK)
cpu_ticks() { awk '{print $14 + $15}' "/proc/$1/stat"; }
rss_kb() { awk '/^VmRSS:/ {print $2}' "/proc/$1/status"; }

# Starts a window, waits for it, points the mouse into it (the keyboard follows the pointer without a window manager).
start() {
  HEROTOWER_DATA=$data dotnet "$@" >/dev/null 2>&1 &
  window=$!
  local id=""
  for _ in $(seq 1 60); do
    id=$(xdotool search --onlyvisible --pid "$window" 2>/dev/null | head -1 || true)
    [ -n "$id" ] && break
    sleep 0.5
  done
  [ -n "$id" ] || { echo "no window appeared for $*" >&2; exit 1; }
  eval "$(xdotool getwindowgeometry --shell "$id")"
  xdotool mousemove $((X + 5)) $((Y + 5))
  sleep "$settle"
}

walk() {
  local until=$((SECONDS + seconds))
  while [ $SECONDS -lt $until ]; do
    xdotool keydown Up; sleep 1; xdotool keyup Up
    xdotool keydown Down; sleep 1; xdotool keyup Down
  done
}

# measure NAME ACTION: CPU milliseconds per 1/60 s tick over the run, and RSS in MB at its end.
measure() {
  local name=$1 action=$2 before after start_ns end_ns
  before=$(cpu_ticks "$window"); start_ns=$(date +%s%N)
  if [ "$action" = walk ]; then walk; else sleep "$seconds"; fi
  after=$(cpu_ticks "$window"); end_ns=$(date +%s%N)
  local rss; rss=$(rss_kb "$window")
  kill "$window"; wait "$window" 2>/dev/null || true; window=""
  awk -v n="$name" -v c=$((after - before)) -v hz="$ticks" -v ns=$((end_ns - start_ns)) -v rss="$rss" \
    'BEGIN { printf "%s %.3f %.1f\n", n, c / hz * 1000 / (ns / 1e9 * 60), rss / 1024 }'
}

results=$data/results
start "$peer_dll" 1280x720; measure peer idle >>"$results"
start "$game_dll" --tower-test 1; xdotool keydown Left; sleep 0.4; xdotool keyup Left; measure walking walk >>"$results"
start "$game_dll"; measure idle idle >>"$results"
awk '
  { cpu[$1] = $2; rss[$1] = $3 }
  END {
    printf "%-8s %12s %8s %10s %8s\n", "window", "CPU ms/tick", "ratio", "RSS MB", "ratio"
    for (i = 1; i <= 3; i++) {
      n = (i == 1) ? "peer" : (i == 2) ? "walking" : "idle"
      printf "%-8s %12.3f %8.2f %10.1f %8.2f\n", n, cpu[n], cpu[n] / cpu["peer"], rss[n], rss[n] / rss["peer"]
    }
  }' "$results"
