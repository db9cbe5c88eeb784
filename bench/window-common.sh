# Shared by the window benchmarks (sourced, run from the repository's root): builds the game, starts a
# private Xvfb that is stopped on exit with the game, and drives the window through its UI map.
# Sets game (the command that starts the game), work (a temporary folder) and DISPLAY; the caller sets
# pid to the running program. BENCH_GAME=PATH measures a published executable (tools/publish.sh) instead
# of the JIT build.

if [ -n "${BENCH_GAME:-}" ]; then
    game=("$BENCH_GAME")
    build=native
else
    dotnet build -c Release src/Brevanto -nologo -v q >/dev/null
    game=(dotnet exec src/Brevanto/bin/Release/net10.0/Brevanto.dll)
    build=jit
fi

work=$(mktemp -d)
display=${BENCH_DISPLAY:-:$((300 + RANDOM % 20))}
Xvfb "$display" -screen 0 1280x1024x24 -noreset >/dev/null 2>&1 &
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

map=$work/map.json
frames=$work/frames.txt

# Waits for the game's window (pid set) and its menu; sets X, Y, WIDTH and HEIGHT.
find_window() {
    local window
    until window=$(xdotool search --onlyvisible --pid "$pid" --name '^Brevanto$' 2>/dev/null | head -1) && [ -n "$window" ]; do sleep 0.05; done
    eval "$(xdotool getwindowgeometry --shell "$window")"
    until jq -e '.elements[] | select(.name == "TwoPlayerButton" and .interactable)' "$map" >/dev/null 2>&1; do sleep 0.01; done
}

button() { jq -r --arg n "$1" '.elements[] | select(.name == $n) | .rect | "\(.[0] + .[2] / 2 | floor) \(.[1] + .[3] / 2 | floor)"' "$map"; }

# Clicks "Two players" until the game screen is up (a click in the menu's first frames can fall before
# its buttons take clicks), then waits for the glide and the fades to end.
start_two_players() {
    local bx by k
    read -r bx by <<<"$(button TwoPlayerButton)"
    for _ in 1 2 3 4 5; do
        xdotool mousemove --sync $((X + bx)) $((Y + by)) mousedown 1
        sleep 0.05
        xdotool mouseup 1
        for k in $(seq 40); do
            if jq -e '.state.mode == "twoPlayer"' "$map" >/dev/null 2>&1; then
                # Park the pointer off the board so nothing under it lights up.
                xdotool mousemove --sync $((X + 5)) $((Y + HEIGHT - 5))
                until jq -e '.state.mode == "twoPlayer" and (.state.moving | not) and (.state.viewMoving | not)' "$map" >/dev/null 2>&1; do sleep 0.05; done
                return 0
            fi
            sleep 0.05
        done
    done
    echo "the game screen did not come up" >&2
    return 1
}

# Stops the game and waits for it to be gone.
stop_game() {
    kill "$pid"
    while kill -0 "$pid" 2>/dev/null; do sleep 0.05; done
    pid=
}
