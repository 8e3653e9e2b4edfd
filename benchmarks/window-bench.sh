#!/bin/bash
# The real window against a clear-only MonoGame window of the same size, interleaved in one run, under Xvfb.
#   benchmarks/window-bench.sh [SECONDS] [DISPLAY_NUMBER] [ROUNDS]      (default: 10 s, display :97, 5 rounds)
#   RELEASE_DIR=folder benchmarks/window-bench.sh ...                   an unpacked release to time instead of building one
#   BASE_RELEASE_DIR=folder ...                                         and another one beside it (base-title, base), e.g. main's
# Builds the game and benchmarks/ClearWindow in Release and the Linux release (tools/release.sh), then each round
# measures, one window after the other, each for SECONDS after a settle time:
#   peer        the clear-only window (benchmarks/ClearWindow), untouched
#   walk-empty  the tower window on the bare developer floor 997, the hero held right and left along his row
#   walk-99     the same on the developer floor 998 of 99 monsters with their fight figures
#   title       the title screen at rest
#   menu        the system menu open (--menu-test menu), at rest
#   adviser     the tower window on floor 1 with T pressed about once a second: the adviser's tip
#   release-title, run-title   the title screen at rest of the release archive and of the build `dotnet run` makes
# reading utime+stime from /proc/PID/stat before and after (CPU per 1/60 s tick) and VmRSS from /proc/PID/status
# at the end; and times the whole process to its first frame (--frames 1) of the peer, the release archive and the
# build `dotnet run` makes. Each ratio is the median of the rounds' ratios to the same round's peer. Every window
# starts from its own copy of the data folder as the untimed first starts of each build left it, so none sees what
# another left (a developer floor's game, say, which the title would then find unusable and set aside), and each
# finds the start-up profile its build's last start wrote, as a player's game does.
# Needs xvfb and xdotool.
set -euo pipefail
seconds=${1:-10}
num=${2:-97}
rounds=${3:-5}
settle=4
root=$(cd "$(dirname "$0")/.." && pwd)
cd "$root"
dotnet build -c Release src/Game/Game.csproj -v q -nologo >/dev/null
dotnet build src/Game/Game.csproj -v q -nologo >/dev/null # what `dotnet run --project src/Game` runs
dotnet build -c Release benchmarks/ClearWindow/ClearWindow.csproj -v q -nologo >/dev/null
game_dll=$root/src/Game/bin/Release/net10.0/HeroTower.dll
run_build=$root/src/Game/bin/Debug/net10.0/HeroTower
peer_dll=$root/benchmarks/ClearWindow/bin/Release/net10.0/ClearWindow.dll

work=$(mktemp -d)
if [ -z "${RELEASE_DIR:-}" ]; then
  OUT=$work/artifacts tools/release.sh linux-x64 >/dev/null
  tar -C "$work" -xzf "$work"/artifacts/HeroTower-*-linux-x64.tar.gz
  RELEASE_DIR=$(echo "$work"/HeroTower-*-linux-x64)
fi
release=$RELEASE_DIR/HeroTower
base=${BASE_RELEASE_DIR:+$BASE_RELEASE_DIR/HeroTower}

Xvfb :"$num" -screen 0 1280x800x24 -nolisten tcp >/dev/null 2>&1 &
xvfb=$!
data=$work/data
fresh=$work/fresh
mkdir -p "$data"
window=""
cleanup() {
  [ -n "$window" ] && kill "$window" 2>/dev/null || true
  kill "$xvfb" 2>/dev/null || true
  rm -rf "$work"
}
trap cleanup EXIT
export DISPLAY=:"$num"
sleep 1

ticks=$(getconf CLK_TCK)
cpu_ticks() { awk '{print $14 + $15}' "/proc/$1/stat"; }
rss_kb() { awk '/^VmRSS:/ {print $2}' "/proc/$1/status"; }

# the data folder as the untimed first start left it, for the next window
fresh_data() { rm -rf "$fresh"; cp -a "$data" "$fresh"; }

# Starts a window, waits for it, points the mouse into it (the keyboard follows the pointer without a window manager).
start() {
  fresh_data
  HEROTOWER_DATA=$fresh "$@" >/dev/null 2>&1 &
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

# the hero walks right then left along his row, a little over a second each way
walk() {
  local until=$((SECONDS + seconds))
  while [ $SECONDS -lt $until ]; do
    xdotool keydown Right; sleep 1.1; xdotool keyup Right
    xdotool keydown Left; sleep 1.1; xdotool keyup Left
  done
}

advise() {
  local until=$((SECONDS + seconds))
  while [ $SECONDS -lt $until ]; do xdotool key t; sleep 1; done
}

# measure NAME ACTION: CPU milliseconds per 1/60 s tick over the run, and RSS in MB at its end.
measure() {
  local name=$1 action=$2 before after start_ns end_ns
  before=$(cpu_ticks "$window"); start_ns=$(date +%s%N)
  case "$action" in walk) walk ;; advise) advise ;; *) sleep "$seconds" ;; esac
  after=$(cpu_ticks "$window"); end_ns=$(date +%s%N)
  local rss; rss=$(rss_kb "$window")
  kill "$window"; wait "$window" 2>/dev/null || true; window=""
  awk -v r="$round" -v n="$name" -v c=$((after - before)) -v hz="$ticks" -v ns=$((end_ns - start_ns)) -v rss="$rss" \
    'BEGIN { printf "%s %s cpu %.3f %.1f\n", r, n, c / hz * 1000 / (ns / 1e9 * 60), rss / 1024 }'
}

# first NAME CMD...: seconds from the process's start to its first frame drawn (and its exit right after it)
first() {
  local name=$1; shift
  local s e
  fresh_data
  s=$(date +%s%N)
  HEROTOWER_DATA=$fresh "$@" >/dev/null 2>&1 || true
  e=$(date +%s%N)
  awk -v r="$round" -v n="$name" -v ns=$((e - s)) 'BEGIN { printf "%s %s first %.3f\n", r, n, ns / 1e9 }'
}

results=$work/results
round=0
# the data folder's first start is not timed, nor each build's first (which leaves the build's start-up profile there)
HEROTOWER_DATA=$data dotnet "$game_dll" --frames 1 >/dev/null 2>&1 || true
HEROTOWER_DATA=$data "$release" --frames 1 >/dev/null 2>&1 || true
if [ -n "$base" ]; then HEROTOWER_DATA=$data "$base" --frames 1 >/dev/null 2>&1 || true; fi
HEROTOWER_DATA=$data "$run_build" --frames 1 >/dev/null 2>&1 || true
for round in $(seq 1 "$rounds"); do
  start dotnet "$peer_dll" 1280x720; measure peer idle >>"$results"
  start dotnet "$game_dll" --tower-test 997; measure walk-empty walk >>"$results"
  start dotnet "$game_dll" --tower-test 998; measure walk-99 walk >>"$results"
  start dotnet "$game_dll"; measure title idle >>"$results"
  start dotnet "$game_dll" --menu-test menu; measure menu idle >>"$results"
  start dotnet "$game_dll" --tower-test 1; measure adviser advise >>"$results"
  start "$release"; measure release-title idle >>"$results"
  if [ -n "$base" ]; then start "$base"; measure base-title idle >>"$results"; fi
  start "$run_build"; measure run-title idle >>"$results"
  first peer dotnet "$peer_dll" 1280x720 1 >>"$results"
  first release "$release" --frames 1 >>"$results"
  if [ -n "$base" ]; then first base "$base" --frames 1 >>"$results"; fi
  first run-build "$run_build" --frames 1 >>"$results"
done
# every round's figures, so that a round disturbed by the machine's other work shows
awk '$3 == "cpu" { printf "round %s  %-14s %8.3f ms/tick %7.1f MB\n", $1, $2, $4, $5 } $3 == "first" && $1 > 0 { printf "round %s  first %-8s %7.3f s\n", $1, $2, $4 }' "$results"
echo
awk -v base="$base" '
  function median(list, n,   i, j, t, a) {
    n = split(list, a, " ")
    for (i = 1; i <= n; i++) for (j = i + 1; j <= n; j++) if (a[j] < a[i]) { t = a[i]; a[i] = a[j]; a[j] = t }
    return (n % 2) ? a[(n + 1) / 2] : (a[n / 2] + a[n / 2 + 1]) / 2
  }
  $3 == "cpu" { cpu[$1, $2] = $4; rss[$1, $2] = $5; names[$2] = 1; round[$1] = 1 }
  $3 == "first" { fst[$1, $2] = $4; round[$1] = 1 }
  END {
    printf "%-14s %12s %8s %10s %8s\n", "window", "CPU ms/tick", "ratio", "RSS MB", "ratio"
    windows = split("peer walk-empty walk-99 title menu adviser release-title" (base != "" ? " base-title" : "") " run-title", order, " ")
    for (k = 1; k <= windows; k++) {
      n = order[k]; c = ""; cr = ""; m = ""; mr = ""
      for (r in round) {
        c = c " " cpu[r, n]; cr = cr " " cpu[r, n] / cpu[r, "peer"]
        m = m " " rss[r, n]; mr = mr " " rss[r, n] / rss[r, "peer"]
      }
      printf "%-14s %12.3f %8.2f %10.1f %8.2f\n", n, median(c), median(cr), median(m), median(mr)
    }
    printf "\n%-14s %12s %8s %12s\n", "first frame", "seconds", "ratio", "vs run-build"
    starts = split("peer release" (base != "" ? " base" : "") " run-build", forder, " ")
    for (k = 1; k <= starts; k++) {
      n = forder[k]; s = ""; sr = ""; sb = ""
      for (r in round) { s = s " " fst[r, n]; sr = sr " " fst[r, n] / fst[r, "peer"]; sb = sb " " fst[r, n] / fst[r, "run-build"] }
      printf "%-14s %12.3f %8.2f %12.2f\n", n, median(s), median(sr), median(sb)
    }
  }' "$results"
