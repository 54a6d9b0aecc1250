#!/usr/bin/env bash
# Captures the README's skater-look screenshots under Xvfb: the progress popup half-way through a fill (after two
# levels the headless bot rode), the start screen with the cosmetic button once punk is won, and a race ridden in
# punk; then shrinks them into docs/.
set -euo pipefail
cd "$(dirname "$0")/.."
out=docs/screenshots
mkdir -p "$out"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
shoot() { # name moment seed data-folder-to-start-from
    rm -rf "$work/data"
    cp -r "$4" "$work/data"
    LANG=en_US xvfb-run -a -s "-screen 0 1280x1024x24" ./play --bot --seed "$3" --data "$work/data" --bot-stop "$2" \
        --screenshot "$work/$1.png" --frames 100000 >/dev/null 2>"$work/$1.log" || { cat "$work/$1.log" >&2; exit 1; }
    python3 scripts/shrink-png.py "$work/$1.png" "$out/$1.png"
}
# A save the headless bot of SEED played until its output holds LINE (the shortest such run, in steps of 100 frames).
played_until() { # folder line seed
    for frames in $(seq 600 100 60000); do
        rm -rf "$1"
        if LANG=en_US ./play --headless --bot --seed "$3" --frames "$frames" --data "$1" 2>/dev/null | grep -qx "$2"; then
            return 0
        fi
    done
    echo "The bot never printed '$2'." >&2
    exit 1
}
played_until "$work/two" "progress: punk 50 %" 5
shoot progress progress 5 "$work/two"
played_until "$work/punk" "look: punk" 5
shoot looks looks 5 "$work/punk"
shoot punk race 5 "$work/punk"
ls -l "$out"
