#!/usr/bin/env bash
# The game window while things move: the two-player game screen under Xvfb with software GL (llvmpipe),
# the board turned by drags across it (each release leaves it turning on with its inertia) while the
# knights are played out and back, so pieces glide and the board turns at once. The host's frame log
# (--frame-log) gives every frame's wall time and process CPU time (all threads, the renderer's too);
# the figures are over the frames drawn afresh while moving: frames per second, and CPU milliseconds
# per frame as median and 99th percentile.
#
#   bench/window-motion.sh                       # SIZE=1200x900, until 600 frames were drawn moving
#   FRAMES=1200 BENCH_DISPLAY=:305 bench/window-motion.sh
#   BENCH_GAME=artifacts/publish/brevanto-1.0.0-linux-x64/Brevanto bench/window-motion.sh   # the native executable
set -euo pipefail
cd "$(dirname "$0")/.."
SIZE=${SIZE:-1200x900}
FRAMES=${FRAMES:-600}

. bench/window-common.sh

"${game[@]}" --ui-map "$map" --data-dir "$work/data" --windowed "$SIZE" --frame-log "$frames" >"$work/game.log" 2>&1 &
pid=$!
until [ -s "$map" ]; do sleep 0.02; done
find_window
square() { jq -r --arg s "$1" '.squares[$s] | "\(.[0] | floor) \(.[1] | floor)"' "$map"; }
start_two_players
sleep 1

press() { # press and release on a square, as a person's click (a short hold)
    local sx sy
    read -r sx sy <<<"$(square "$1")"
    xdotool mousemove --sync $((X + sx)) $((Y + sy)) mousedown 1
    sleep 0.03
    xdotool mouseup 1
    sleep 0.05
}
drag() { # from an empty square across the board, sideways: the board turns and keeps turning after
    local sx sy step
    read -r sx sy <<<"$(square "$1")"
    xdotool mousemove --sync $((X + sx)) $((Y + sy)) mousedown 1
    for step in $(seq 8); do
        xdotool mousemove $((X + sx + step * $2)) $((Y + sy))
        sleep 0.016
    done
    xdotool mouseup 1
}

start=$(jq .frame "$map")
moves=(g1 f3 g8 f6 b1 c3 b8 c6 f3 g1 f6 g8 c3 b1 c6 b8)
i=0
deadline=$((SECONDS + 120))
while [ $SECONDS -lt $deadline ]; do
    drag d4 $(( i % 4 < 2 ? 14 : -14 ))
    press "${moves[$((i % 16))]}"
    press "${moves[$(((i + 1) % 16))]}"
    i=$((i + 2))
    sleep 0.15
    # The log is written at the end; the map's frame number tells how far the run is.
    [ $(( $(jq .frame "$map") - start )) -ge $((FRAMES + 60)) ] && break
done
stop=$(jq .frame "$map")
stop_game

awk -v f0="$start" -v f1="$stop" -v want="$FRAMES" '
    !/^#/ && $1 >= f0 && $1 < f1 { run++; wall += $2; w[run] = $2; if ($4 == "whole" || $4 == "draft") { cpu[++n] = $3; drafts += $4 == "draft" } if ($2 > 20) late++ }
    END {
        if (n == 0) { print "no frame was drawn moving"; exit 1 }
        # The last FRAMES of the frames drawn afresh (the first ones may still be settling).
        first = n > want ? n - want + 1 : 1
        m = 0; for (k = first; k <= n; k++) v[++m] = cpu[k]
        for (a = 2; a <= m; a++) { x = v[a]; b = a - 1; while (b >= 1 && v[b] > x) { v[b + 1] = v[b]; b-- } v[b + 1] = x }
        p99 = v[int(0.99 * m + 0.5) < 1 ? 1 : int(0.99 * m + 0.5)]
        printf "brevanto %s moving: %d frames run in %.1f s = %.1f fps (%d drawn afresh, %d of them drafts; %d frames over 20 ms)\n", build, run, wall / 1000, run / (wall / 1000), n, drafts, late
        for (a = 2; a <= run; a++) { x = w[a]; b = a - 1; while (b >= 1 && w[b] > x) { w[b + 1] = w[b]; b-- } w[b + 1] = x }
        printf "                 frame time, over %d frames: median %.1f ms, 99th percentile %.1f ms\n", run, w[int((run + 1) / 2)], w[int(0.99 * run + 0.5) < 1 ? 1 : int(0.99 * run + 0.5)]
        printf "                 CPU per frame drawn afresh, over %d frames: median %.2f ms, 99th percentile %.2f ms\n", m, v[int((m + 1) / 2)], p99
    }' build="$build" "$frames"
grep -h "frames run" "$work/game.log" | sed 's/^/                 /' || true
