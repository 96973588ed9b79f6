#!/usr/bin/env bash
# Drawn-frame benchmark of the real level: "GamePlay" with all its scenery and CROWD enemies and CROWD people
# added in view, in a real window under Xvfb (software GL, 1280x720) with the frame cap off, while the hero walks a
# scripted route (running, jumping, striking). Prints the median and worst whole-frame time, the draw calls and the
# bytes allocated per frame, with the load average.
#   bench/level-window.sh [CROWD] [FRAMES] [PROGRAM]
# PROGRAM is a built Pilgrim.Desktop (default: a Release build of this checkout), so two builds can be run side
# by side: bench/level-window.sh 10 900 /tmp/old/Pilgrim.Desktop
set -euo pipefail
cd "$(dirname "$0")/.."
crowd="${1:-10}"
frames="${2:-900}"
program="${3:-}"
if [ -z "$program" ]; then
  dotnet build src/Desktop -c Release --nologo -v quiet >/dev/null
  program="src/Desktop/bin/Release/net10.0/Pilgrim.Desktop"
fi
route="$(mktemp --suffix=.input)"
trap 'rm -f "$route"' EXIT
# Walk on to the right, close the tutorial's panels, jump now and then and swing the sword.
{
  echo "0-$((frames - 1)) hold Right"
  for ((f = 40; f < frames; f += 60)); do echo "$f press Enter"; done
  for ((f = 70; f < frames; f += 25)); do echo "$f press D1"; done
  for ((f = 300; f < frames; f += 90)); do echo "$f press Space"; done
} > "$route"
crowd_flag=()
if [ "$crowd" -gt 0 ]; then crowd_flag=(--crowd "$crowd"); fi
echo "level $crowd: load average $(cut -d' ' -f1-3 /proc/loadavg)"
xvfb-run -a -s "-screen 0 1280x720x24" "$program" --scene GamePlay "${crowd_flag[@]}" --frames "$frames" --input "$route" --uncapped 2>&1 \
  | grep -E '^pilgrim: (frame time|frame parts|[0-9]+ frames)' | sed "s/^pilgrim: /level $crowd: /"
