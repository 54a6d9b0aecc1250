#!/usr/bin/env bash
# Captures the README's race-loop screenshots under Xvfb with the reference bot: the start screen, a race, the
# finish-zone slide through the best-distance glass, and the level-complete screen; then shrinks them into docs/.
set -euo pipefail
cd "$(dirname "$0")/.."
out=docs/screenshots
mkdir -p "$out"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
shoot() { # name moment seed
    rm -rf "$work/data"
    xvfb-run -a -s "-screen 0 1280x1024x24" ./play --bot --seed "$3" --data "$work/data" --bot-stop "$2" \
        --screenshot "$work/$1.png" --frames 40000 >/dev/null 2>"$work/$1.log" || { cat "$work/$1.log" >&2; exit 1; }
    python3 scripts/shrink-png.py "$work/$1.png" "$out/$1.png"
}
shoot start start 5
shoot race race 5
shoot glass glass 3
shoot complete complete 5
ls -l "$out"
