#!/usr/bin/env bash
# Window frame rate of the game itself under a virtual display (software GL): the reference bot rides the first race
# of each theme's first level, from the start screen to the level-complete screen, stepped 1/60 s a frame
# (--fixed-step) so every run draws the same frames. Each case runs the plain path (--batching off: a draw call per
# renderer, nothing culled) and the batched one in turn, ROUNDS times, interleaved; prints one line per run with the
# program's --meter summary. Uncapped (--fps 0) unless PACED=1, which rides with the normal pacing instead. With
# BASE=DIR (another checkout, built) each case also runs that build's default path, interleaved with this one's.
#   bench/Rendering/race-fps.sh [ROUNDS] [WIDTHxHEIGHT]
set -euo pipefail
cd "$(dirname "$0")/../.."
rounds="${1:-2}"
size="${2:-540x960}"
dotnet build app/App.csproj -c Release -nologo -v quiet -clp:ErrorsOnly >/dev/null
pacing=(--fps 0 --fixed-step)
if [ "${PACED:-0}" = 1 ]; then
    pacing=()
fi
data="$(mktemp -d)"
trap 'rm -rf "$data"' EXIT
paths=(off on)
if [ -n "${BASE:-}" ]; then
    paths=(off base on)
fi
for round in $(seq "$rounds"); do
    for scene in Boot Level2Check Level3Check; do
        for batching in "${paths[@]}"; do
            rm -rf "$data/run"
            program=app/bin/Release/net10.0/kerbflip.dll
            mode="$batching"
            if [ "$batching" = base ]; then
                program="$BASE/app/bin/Release/net10.0/kerbflip.dll"
                mode=on
            fi
            run=(dotnet "$program" --scene "$scene" --bot --bot-stop complete --seed 3 --meter
                 --size "$size" --batching "$mode" --data "$data/run" "${pacing[@]}")
            if [ -z "${DISPLAY:-}" ]; then
                run=(xvfb-run -a -s "-screen 0 2048x2048x24" "${run[@]}")
            fi
            line=$("${run[@]}" 2>&1 | grep "Frames:" || true)
            echo "round $round $scene $size batching $batching (load $(cut -d' ' -f1 /proc/loadavg)): ${line#*Frames: }"
        done
    done
done
