#!/usr/bin/env bash
# Captures the README's race-loop screenshots under Xvfb: the start screen with the player's skater, a race with a
# trick text (the RaceCheck still), the finish-zone slide through the best-distance glass, the level-complete screen
# claimed with the Enter key, the canyon's HUD (level 3, after two races the headless bot rides first) and level 12
# (after eleven); then shrinks them into docs/.
set -euo pipefail
cd "$(dirname "$0")/.."
out=docs/screenshots
mkdir -p "$out"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
window() { # name args...
    local name=$1
    shift
    xvfb-run -a -s "-screen 0 1280x1024x24" ./play "$@" --screenshot "$work/$name.png" --frames 100000 \
        >/dev/null 2>"$work/$name.log" || { cat "$work/$name.log" >&2; exit 1; }
    python3 scripts/shrink-png.py "$work/$name.png" "$out/$name.png"
}
shoot() { # name moment seed [data folder to start from]
    rm -rf "$work/data"
    if [ -n "${4:-}" ]; then cp -r "$4" "$work/data"; fi
    window "$1" --bot --seed "$3" --data "$work/data" --bot-stop "$2"
}
# A save that has played RACES races with the headless bot of SEED: the next race is level RACES + 1.
played() { # folder races seed
    for frames in $(seq $(( $2 * 800 )) 100 $(( $2 * 1600 ))); do
        rm -rf "$1"
        if [ "$(./play --headless --bot --seed "$3" --frames "$frames" --data "$1" 2>/dev/null | grep -c '^race:')" -eq "$2" ]; then
            return 0
        fi
    done
    echo "The bot did not play $2 races." >&2
    exit 1
}
shoot start start 5
window race --scene RaceCheck
shoot glass glass 3
shoot claimed claimed 5
played "$work/canyon" 2 5
shoot canyon race 5 "$work/canyon"
played "$work/level12" 11 5
shoot level12 race 5 "$work/level12"
ls -l "$out"
