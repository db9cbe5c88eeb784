#!/usr/bin/env bash
# Screenshots of the two-player game screen from the game camera, one per board look and piece set, for
# judging the looks by eye: OUT/board<N>-<set>.png, chosen through the options as a person would.
# Also the menu (OUT/menu.png) and the flat view on the first look (OUT/board0-2d.png).
#
#   tools/board-pictures.sh OUT                                # the JIT build, 1200x900
#   BENCH_GAME=path/to/Brevanto tools/board-pictures.sh OUT    # another build of the game
set -euo pipefail
out=$(realpath -m "${1:?the folder for the pictures}")
mkdir -p "$out"
cd "$(dirname "$0")/.."
SIZE=${SIZE:-1200x900}

. bench/window-common.sh

"${game[@]}" --ui-map "$map" --data-dir "$work/data" --windowed "$SIZE" >"$work/game.log" 2>&1 &
pid=$!
until [ -s "$map" ]; do sleep 0.02; done
find_window
sleep 1
shot() { sleep 1.5; import -window root -crop "${WIDTH}x${HEIGHT}+${X}+${Y}" +repage "$out/$1.png"; }
shot menu
start_two_players

# Presses a named control as a person would, again until the map shows CONDITION (a jq test): a press
# in the frames where a screen still fades in can fall before it takes clicks.
click() {
    local bx by k
    for _ in 1 2 3 4 5; do
        until jq -e --arg n "$1" '.elements[] | select(.name == $n and .interactable)' "$map" >/dev/null 2>&1; do sleep 0.05; done
        read -r bx by <<<"$(button "$1")"
        xdotool mousemove --sync $((X + bx)) $((Y + by))
        sleep 0.3
        xdotool mousedown 1
        sleep 0.1
        xdotool mouseup 1
        for k in $(seq 40); do
            jq -e "$2" "$map" >/dev/null 2>&1 && return 0
            sleep 0.05
        done
    done
    echo "pressing $1 did not lead to $2" >&2
    return 1
}
on() { echo "(.elements[] | select(.name == \"$1\") | .on) == true"; }
open_options() { click OptionsButton '.elements | map(.name) | index("OKButton")'; }
close_options() {
    click OKButton '.elements | map(.name) | index("OKButton") | not'
    until jq -e '(.state.moving | not) and (.state.viewMoving | not) and (.picture.draft | not)' "$map" >/dev/null 2>&1; do sleep 0.05; done
    xdotool mousemove --sync $((X + 5)) $((Y + HEIGHT - 5))
}

open_options
count=$(jq '[.elements[] | select(.name | test("^BoardSkin[0-9]+$"))] | length' "$map")
close_options
for set in Glossy Matte; do
    for ((skin = 0; skin < count; skin++)); do
        open_options
        click "BoardSkin$skin" "$(on "BoardSkin$skin")"
        click "${set}Toggle" "$(on "${set}Toggle")"
        close_options
        shot "board$skin-${set,,}"
    done
done
open_options
click BoardSkin0 "$(on BoardSkin0)"
click GlossyToggle "$(on GlossyToggle)"
click TwoDToggle "$(on TwoDToggle)"
close_options
shot board0-2d
stop_game
ls "$out"
