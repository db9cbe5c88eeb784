#!/usr/bin/env bash
# What the game window costs under Xvfb with software GL (llvmpipe), beside Debian's brutalchess run the
# same way: seconds from launch to the first picture in the window (the first moment its content is not
# one flat colour, looked at from outside by tools/first-picture.c, the same test for both), cores busy
# while the two-player game screen (32 pieces, clocks running, the turn mark pulsing) stands still, and
# resident memory at the end of the idle time. Each of brutalchess's figures is also given as Brevanto's
# ratio to it.
#
#   bench/window-idle.sh                      # SIZE=1200x900 IDLE=10, brutalchess when installed
#   BENCH_SCREEN=menu bench/window-idle.sh    # idle on the menu instead of the game screen
#   BRUTALCHESS=0 bench/window-idle.sh        # Brevanto alone
#   BENCH_DISPLAY=:305 BRUTAL_SIZE=1024x768 bench/window-idle.sh
#   BENCH_GAME=artifacts/publish/brevanto-1.0.0-linux-x64/Brevanto bench/window-idle.sh   # the native executable
#
# brutalchess offers only fixed window sizes; BRUTAL_SIZE (default 1280x1024, the nearest that covers
# 1200x900) picks one. Brevanto also logs every frame (--frame-log), so the idle time's frames are told
# apart: drawn in part (a clip around what changed), the screen over kept 3D views, or whole.
set -euo pipefail
cd "$(dirname "$0")/.."
SIZE=${SIZE:-1200x900}
IDLE=${IDLE:-10}
BRUTAL_SIZE=${BRUTAL_SIZE:-1280x1024}
ticks=$(getconf CLK_TCK)

. bench/window-common.sh
cc -O2 -o "$work/first-picture" bench/tools/first-picture.c -lX11

cpu_ticks() { awk '{print $14 + $15}' "/proc/$1/stat"; }
rss_mb() { echo "scale=1; $(ps -o rss= -p "$1") / 1024" | bc; }
ratio() { echo "scale=2; $1 / $2" | bc; }
# Launches a program; sets pid and first (seconds to its first picture).
launch() {
    "$work/first-picture" "$work/first.txt" "$@" >"$work/out.log" 2>&1
    read -r pid first <"$work/first.txt"
}

# Cores busy over IDLE seconds, and the resident memory at the end.
measure_idle() {
    local a b
    a=$(cpu_ticks "$1")
    sleep "$IDLE"
    b=$(cpu_ticks "$1")
    echo "$(echo "scale=3; ($b - $a) / $ticks / $IDLE" | bc) $(rss_mb "$1")"
}

# Seconds since the process started (also to find the idle time's frames in the frame log, whose times
# run from the host's start, a fraction of a second later: the same at both ends).
age() { echo "$(cut -d' ' -f1 /proc/uptime) - $(awk '{print $22}' "/proc/$1/stat") / $ticks" | bc -l; }

launch "${game[@]}" --ui-map "$map" --data-dir "$work/data" --windowed "$SIZE" --frame-log "$frames"
b_first=$first
find_window
# The menu is usable once the map lists its buttons as taking clicks (the map is written after a frame).
b_menu=$(age "$pid")
if [ "${BENCH_SCREEN:-game}" = game ]; then
    start_two_players
fi
sleep 3
t0=$(age "$pid")
read -r b_cores b_rss <<<"$(measure_idle "$pid")"
t1=$(age "$pid")
stop_game
printf 'brevanto %s %-5s first picture %.2f s   menu usable %.2f s   idle %.3f cores over %s s   resident %s MB\n' "$build" "${BENCH_SCREEN:-game}" "$b_first" "$b_menu" "$b_cores" "$IDLE" "$b_rss"
awk -v t0="$t0" -v t1="$t1" '!/^#/ { t += $2 / 1000 } !/^#/ && t >= t0 && t < t1 { n[$4]++; cpu[$4] += $3; all++; total += $3 }
    END { printf "             idle frames: %d run, %.2f ms CPU each;", all, total / all;
          for (k in n) printf "  %s %d (%.2f ms each)", k, n[k], cpu[k] / n[k]; printf "\n" }' "$frames"
grep -h "frames run" "$work/out.log" | sed 's/^/             /' || true

if [ "${BRUTALCHESS:-1}" = 1 ] && [ -x /usr/games/brutalchess ]; then
    launch /usr/games/brutalchess -z "$BRUTAL_SIZE"
    c_first=$first
    sleep 3
    read -r c_cores c_rss <<<"$(measure_idle "$pid")"
    kill "$pid"; pid=
    printf 'brutalchess %s first picture %.2f s   idle %.3f cores over %s s   resident %s MB\n' "$BRUTAL_SIZE" "$c_first" "$c_cores" "$IDLE" "$c_rss"
    printf 'ratio brevanto/brutalchess:   first picture %s   idle %s   resident %s\n' \
        "$(ratio "$b_first" "$c_first")" "$(ratio "$b_cores" "$c_cores")" "$(ratio "$b_rss" "$c_rss")"
fi
