#!/usr/bin/env bash
# First window frame: the game (`--frames 1`, its start-up to the first frame shown) against a bare Raylib-cs program
# that opens a window of the same size and draws one frame (bench/Rendering/BareWindow), RUNS times each, in turn,
# under a virtual display when there is none. Prints each run's "First frame shown N ms" of both (the window's first
# frame, its background) and the game's "First game frame shown N ms" (its first host frame), and the medians.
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
shown() { sed -n "s/.*$1 shown \([0-9]*\) ms.*/\1/p" | head -1; }
g=(); h=(); b=()
for i in $(seq "$runs"); do
    rm -rf "$data/run"
    out=$("${wrap[@]}" "${game[@]}" --data "$data/run" 2>&1)
    g+=("$(shown "First frame" <<<"$out")")
    h+=("$(shown "First game frame" <<<"$out")")
    b+=("$("${wrap[@]}" "${bare[@]}" 2>&1 | shown "First frame")")
    echo "run $i: game ${g[-1]} ms (game frame ${h[-1]} ms), bare ${b[-1]} ms"
done
median() { printf '%s\n' "$@" | sort -n | awk '{a[NR]=$1} END {print a[int((NR+1)/2)]}'; }
ratio() { awk -v a="$1" -v b="$2" 'BEGIN {printf "%.2f", a/b}'; }
mg=$(median "${g[@]}"); mh=$(median "${h[@]}"); mb=$(median "${b[@]}")
echo "median: game $mg ms ($(ratio "$mg" "$mb") x bare), game frame $mh ms ($(ratio "$mh" "$mb") x bare), bare $mb ms"
