#!/usr/bin/env bash
# First window frame: the game (`--frames 1`, its start-up to the first frame shown) against a bare Raylib-cs program
# that opens a window of the same size and draws one frame (bench/Rendering/BareWindow), RUNS times each, in turn,
# under a virtual display when there is none. Prints each run's "First frame shown N ms" of both and the medians.
#   bench/Rendering/first-frame.sh [RUNS] [WIDTHxHEIGHT]
set -euo pipefail
cd "$(dirname "$0")/../.."
runs="${1:-9}"
size="${2:-540x960}"
dotnet build app/App.csproj -c Release -nologo -v quiet -clp:ErrorsOnly >/dev/null
dotnet build bench/Rendering/BareWindow/BareWindow.csproj -c Release -nologo -v quiet -clp:ErrorsOnly >/dev/null
game=(dotnet app/bin/Release/net10.0/kerbflip.dll --frames 1 --size "$size")
bare=(dotnet bench/Rendering/BareWindow/bin/Release/net10.0/bare-window.dll "$size")
wrap=()
if [ -z "${DISPLAY:-}" ]; then
    wrap=(xvfb-run -a -s "-screen 0 2048x2048x24")
fi
data="$(mktemp -d)"
trap 'rm -rf "$data"' EXIT
first() { "$@" 2>&1 | sed -n 's/.*First frame shown \([0-9]*\) ms.*/\1/p'; }
g=(); b=()
for i in $(seq "$runs"); do
    rm -rf "$data/run"
    g+=("$(first "${wrap[@]}" "${game[@]}" --data "$data/run")")
    b+=("$(first "${wrap[@]}" "${bare[@]}")")
    echo "run $i: game ${g[-1]} ms, bare ${b[-1]} ms"
done
median() { printf '%s\n' "$@" | sort -n | awk '{a[NR]=$1} END {print a[int((NR+1)/2)]}'; }
mg=$(median "${g[@]}"); mb=$(median "${b[@]}")
echo "median: game $mg ms, bare $mb ms, ratio $(awk -v a="$mg" -v b="$mb" 'BEGIN {printf "%.2f", a/b}')"
