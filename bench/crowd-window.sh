#!/usr/bin/env bash
# Drawn-frame benchmark: the "Crowd" scene in a real window under Xvfb (software GL, 1280x720) with the
# frame cap off. Prints the median and worst whole-frame time, the draw calls and the bytes allocated per frame,
# and the median update, scene-drawing and presenting times.
#   bench/crowd-window.sh [CHARACTERS] [FRAMES] [PROGRAM]
# PROGRAM is a built Pilgrim.Desktop (default: a Release build of this checkout), so two builds can be
# run side by side: bench/crowd-window.sh 50 600 /tmp/old/Pilgrim.Desktop
set -euo pipefail
cd "$(dirname "$0")/.."
characters="${1:-50}"
frames="${2:-600}"
program="${3:-}"
if [ -z "$program" ]; then
  dotnet build src/Desktop -c Release --nologo -v quiet >/dev/null
  program="src/Desktop/bin/Release/net10.0/Pilgrim.Desktop"
fi
xvfb-run -a -s "-screen 0 1280x720x24" "$program" --scene Crowd --crowd "$characters" --frames "$frames" --uncapped 2>&1 \
  | grep -E '^pilgrim: (frame time|frame parts|[0-9]+ frames)' | sed "s/^pilgrim: /crowd $characters: /"
