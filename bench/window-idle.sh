#!/usr/bin/env bash
# What the game window costs under Xvfb with software GL: seconds from launch to the first drawn
# frame, cores busy while the two-player game screen (32 pieces, clocks running) stands still,
# and resident memory. With BRUTALCHESS=1 and Debian's brutalchess installed, the same figures for it
# (its first frame taken as the moment its window is mapped).
#
#   bench/window-idle.sh            # SIZE=1200x900 IDLE=10 by default
#   BENCH_SCREEN=menu bench/window-idle.sh   # idle on the menu instead of the game screen
set -euo pipefail
cd "$(dirname "$0")/.."
SIZE=${SIZE:-1200x900}
IDLE=${IDLE:-10}
ticks=$(getconf CLK_TCK)

dotnet build -c Release src/Brevanto -nologo -v q >/dev/null
game_dll=src/Brevanto/bin/Release/net10.0/Brevanto.dll

work=$(mktemp -d)
display=:$((200 + RANDOM % 300))
Xvfb "$display" -screen 0 "${SIZE}x24" -noreset >/dev/null 2>&1 &
xvfb=$!
pid=
cleanup() {
    [ -n "$pid" ] && kill "$pid" 2>/dev/null || true
    kill "$xvfb" 2>/dev/null || true
    rm -rf "$work"
}
trap cleanup EXIT
export DISPLAY=$display
for _ in $(seq 100); do xdpyinfo >/dev/null 2>&1 && break; sleep 0.05; done

cpu_ticks() { awk '{print $14 + $15}' "/proc/$1/stat"; }
rss_mb() { echo "scale=1; $(ps -o rss= -p "$1") / 1024" | bc; }
now() { date +%s.%N; }

# Cores busy over IDLE seconds, and the resident memory at the end.
measure_idle() {
    local a b
    a=$(cpu_ticks "$1")
    sleep "$IDLE"
    b=$(cpu_ticks "$1")
    echo "$(echo "scale=3; ($b - $a) / $ticks / $IDLE" | bc) $(rss_mb "$1") $(( b - a ))"
}

map=$work/map.json
start=$(now)
dotnet exec "$game_dll" --ui-map "$map" --data-dir "$work/data" --windowed "$SIZE" >"$work/game.log" 2>&1 &
pid=$!
# The map is written right after the first frame is drawn.
until [ -s "$map" ]; do sleep 0.005; done
first=$(echo "$(now) - $start" | bc)

until window=$(xdotool search --onlyvisible --pid "$pid" --name '^Brevanto$' 2>/dev/null | head -1) && [ -n "$window" ]; do sleep 0.05; done
eval "$(xdotool getwindowgeometry --shell "$window")"
button() { jq -r --arg n "$1" '.elements[] | select(.name == $n) | .rect | "\(.[0] + .[2] / 2 | floor) \(.[1] + .[3] / 2 | floor)"' "$map"; }
until [ -n "$(button TwoPlayerButton 2>/dev/null)" ]; do sleep 0.05; done
if [ "${BENCH_SCREEN:-game}" = game ]; then
    read -r bx by <<<"$(button TwoPlayerButton)"
    xdotool mousemove --sync $((X + bx)) $((Y + by)) click 1
    # Park the pointer off the board, then wait for the screen switch, the glide and the fades to end.
    sleep 0.2
    xdotool mousemove --sync $((X + 5)) $((Y + HEIGHT - 5))
    until jq -e '.state.mode == "twoPlayer" and (.state.moving | not) and (.state.viewMoving | not)' "$map" >/dev/null 2>&1; do sleep 0.05; done
fi
sleep 3
# The map's frame number counts frames run (it is rewritten whenever what is shown changes).
f0=$(jq .frame "$map")
read -r cores rss used <<<"$(measure_idle "$pid")"
f1=$(jq .frame "$map")
printf 'brevanto %-5s first frame %.2f s   idle %.3f cores over %s s   resident %s MB\n' "${BENCH_SCREEN:-game}" "$first" "$cores" "$IDLE" "$rss"
if [ "$f1" -gt "$f0" ]; then
    printf '             %s frames shown in the idle time, %.1f ms of CPU each\n' $((f1 - f0)) "$(echo "scale=3; $used * 1000 / $ticks / ($f1 - $f0)" | bc)"
fi
kill "$pid"; wait "$pid" 2>/dev/null || true; pid=
grep -h "frames run" "$work/game.log" | sed 's/^/             /' || true

if [ "${BRUTALCHESS:-0}" = 1 ] && command -v /usr/games/brutalchess >/dev/null; then
    start=$(now)
    /usr/games/brutalchess >/dev/null 2>&1 &
    pid=$!
    until xdotool search --onlyvisible --pid "$pid" >/dev/null 2>&1; do sleep 0.005; done
    first=$(echo "$(now) - $start" | bc)
    sleep 3
    read -r cores rss _ <<<"$(measure_idle "$pid")"
    printf 'brutalchess  first frame %.2f s   idle %.3f cores over %s s   resident %s MB\n' "$first" "$cores" "$IDLE" "$rss"
fi
