#!/usr/bin/env bash
# Desktop frame time of the race-like RenderBench scene (static track of about 5,000 triangles, four
# riders with trails and shadows, sparks, fog, blending cameras), drawn uncapped under a virtual display
# when there is none. Prints the program's one-line summary; the figure is reported, never asserted.
#   bench/Rendering/render-bench.sh [FRAMES] [WIDTHxHEIGHT]
set -euo pipefail
cd "$(dirname "$0")/../.."
frames="${1:-600}"
size="${2:-540x960}"
dotnet build app/App.csproj -c Release -nologo -v quiet -clp:ErrorsOnly >/dev/null
run=(dotnet app/bin/Release/net10.0/kerbflip.dll --scene RenderBench --frames "$frames" --size "$size")
if [ -z "${DISPLAY:-}" ]; then
    run=(xvfb-run -a -s "-screen 0 1280x1024x24" "${run[@]}")
fi
"${run[@]}" 2>&1 | grep "RenderBench:"
