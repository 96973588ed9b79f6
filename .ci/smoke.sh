#!/usr/bin/env bash
# Windowed smoke run: the showcase in a real window under Xvfb for a few hundred frames, then the
# crowd of rigged characters, then the level at two places along its path. Fails if a frame throws or logs an error, if a screenshot is missing or
# a single colour, if the object at +x is not drawn on the right, or if the crowd's figures are not
# on screen. Needs xvfb-run (apt-get install xvfb xauth).
set -euo pipefail
cd "$(dirname "$0")/.."

out="${SMOKE_OUT:-artifacts/smoke}"
frames="${SMOKE_FRAMES:-300}"
mkdir -p "$out"
rm -f "$out"/showcase-*.png "$out"/crowd-*.png "$out"/gameplay-*.png "$out"/dressed-*.png

# The README's published build (ReadyToRun starts faster); a plain build where it cannot be made.
app="$out/app/Pilgrim.Desktop.dll"
if ! dotnet publish src/Desktop -c Release -r linux-x64 --self-contained false -p:PublishReadyToRun=true -o "$out/app" --nologo -v quiet >"$out/publish.log" 2>&1; then
  echo "smoke: note: the ReadyToRun publish failed (see $out/publish.log); using a plain build" >&2
  dotnet build src/Desktop -c Release --nologo -v quiet
  app=src/Desktop/bin/Release/net10.0/Pilgrim.Desktop.dll
fi
shots=(--screenshot 5 "$out/showcase-first.png" --screenshot 120 "$out/showcase-120.png" --screenshot $((frames - 1)) "$out/showcase-last.png")

# The program's exit code is 1 when a frame failed, an error was logged or a screenshot came out blank.
set +e
xvfb-run -a -s "-screen 0 1280x720x24" \
  dotnet "$app" --scene Showcase --frames "$frames" "${shots[@]}" 2>&1 | tee "$out/showcase.log"
status=${PIPESTATUS[0]}
set -e
if [ "$status" -ne 0 ]; then
  echo "smoke: the showcase run failed (exit $status)" >&2
  exit 1
fi

for f in "$out/showcase-first.png" "$out/showcase-120.png" "$out/showcase-last.png"; do
  [ -s "$f" ] || { echo "smoke: missing screenshot $f" >&2; exit 1; }
done

if command -v python3 >/dev/null; then
  python3 .ci/screenshot_check.py --markers "$out"/showcase-*.png
else
  echo "smoke: python3 not found; the marker check (+x drawn on the right) was not run" >&2
  exit 1
fi
# A second, short run with sound: ALSA's null device stands in for a sound card, so the audio
# path (clips uploaded, voices started, panned and stopped) runs for real. The sparks button is pressed.
if [ -f /usr/share/alsa/alsa.conf ]; then
  printf '</usr/share/alsa/alsa.conf>\npcm.!default { type null }\n' > "$out/alsa-null.conf"
  printf '10 mouse 107 426 down\n11-30 mouse 107 426\n40 mouse 107 426 down\n41-119 mouse 107 426\n' > "$out/sparks.input"
  set +e
  ALSA_CONFIG_PATH="$out/alsa-null.conf" xvfb-run -a -s "-screen 0 1280x720x24" \
    dotnet "$app" --scene Showcase --frames 120 --input "$out/sparks.input" --verbose >"$out/sound.log" 2>&1
  status=$?
  set -e
  if [ "$status" -ne 0 ]; then
    cat "$out/sound.log" >&2
    echo "smoke: the run with sound failed (exit $status)" >&2
    exit 1
  fi
  if grep -q "no sound device" "$out/sound.log"; then
    echo "smoke: note: ALSA's null device did not open; the sound path was not exercised" >&2
  fi
else
  echo "smoke: note: no ALSA configuration here; the sound path was not exercised" >&2
fi

# A screenshot the disk refuses (a link to /dev/full): exit 1, one line, no empty picture left behind,
# and no word about the missing sound device in a scripted run.
rm -f "$out/full.png" "$out/full.log" "$out/full.log.rc" && ln -s /dev/full "$out/full.png"
set +e
# A data folder of its own, so another game running beside it (its lock) adds no line.
own=$(mktemp -d)
# The program's own output and exit code, apart from anything xvfb-run itself says.
PILGRIM_DATA_DIR="$own" xvfb-run -a -s "-screen 0 1280x720x24" \
  bash -c 'dotnet "$1" --scene Proving --frames 5 --screenshot 2 "$2" >"$3" 2>&1; echo $? >"$3.rc"' _ "$app" "$out/full.png" "$out/full.log"
status=$(cat "$out/full.log.rc" 2>/dev/null || echo none)
set -e
lines=$(grep -c . "$out/full.log" || true)
if [ "$status" != 1 ] || [ "$lines" -ne 1 ] || ! grep -q "cannot write screenshot" "$out/full.log"; then
  cat "$out/full.log" >&2
  echo "smoke: a screenshot onto a full disk ended with exit $status and $lines lines, not exit 1 and one line" >&2
  exit 1
fi
[ -L "$out/full.png" ] || { echo "smoke: the link to /dev/full was replaced" >&2; exit 1; }
rm -rf "$out/full.png" "$own"

# F12 (raylib's own screenshot key) writes into the data folder's screenshots/, never the current folder.
if command -v xdotool >/dev/null; then
  here=$(mktemp -d) data=$(mktemp -d)
  app_path=$(realpath "$app")
  cat > "$out/f12.sh" <<EOF
cd "$here"
PILGRIM_DATA_DIR="$data" dotnet "$app_path" --scene Proving --frames 1200 >/dev/null 2>&1 &
pid=\$!
xdotool search --sync --name Pilgrim >/dev/null 2>&1
sleep 3
for i in 1 2 3; do
  xdotool search --name Pilgrim windowfocus >/dev/null 2>&1
  xdotool mousemove 400 300 keydown F12; sleep 0.5; xdotool keyup F12
  sleep 1
done
wait \$pid
EOF
  xvfb-run -a -s "-screen 0 1280x720x24" bash "$out/f12.sh"
  if [ -n "$(ls -A "$here")" ] || ! ls "$data"/screenshots/pilgrim-*.png >/dev/null 2>&1; then
    ls -la "$here" "$data" "$data/screenshots" >&2 || true
    echo "smoke: F12 wrote into the current folder, or not into the data folder's screenshots/" >&2
    exit 1
  fi
  rm -rf "$here" "$data"
else
  echo "smoke: note: xdotool not found; F12 was not pressed" >&2
fi

# The crowd: fifty rigged characters walking in rows, each drawn as one merged mesh.
set +e
xvfb-run -a -s "-screen 0 1280x720x24" \
  dotnet "$app" --scene Crowd --frames 150 --screenshot 20 "$out/crowd-20.png" --screenshot 149 "$out/crowd-last.png" 2>&1 | tee "$out/crowd.log"
status=${PIPESTATUS[0]}
set -e
if [ "$status" -ne 0 ]; then
  echo "smoke: the crowd run failed (exit $status)" >&2
  exit 1
fi
for f in "$out/crowd-20.png" "$out/crowd-last.png"; do
  [ -s "$f" ] || { echo "smoke: missing screenshot $f" >&2; exit 1; }
done
python3 .ci/screenshot_check.py --figures "$out"/crowd-*.png

# The level at two places along its path, walking right: the ground must reach the horizon (no sky in the bottom
# 40 % of the picture) and the scenery must give the picture real colour variety.
{
  echo "0-659 hold Right"
  for f in 40 100 160 220 280 340 400 460 520 580 640; do echo "$f press Enter"; done
  # A click in the stick's half before each picture: the touch controls show, as for a player on a touch
  # screen (on the desktop they wait for a touch), so the pictures hold what a phone player sees.
  echo "0-659 mouse 100 300"
  echo "50 mouse 100 300 down"
  echo "590 mouse 100 300 down"
} > "$out/gameplay.input"
set +e
xvfb-run -a -s "-screen 0 1280x720x24" \
  dotnet "$app" --scene GamePlay --frames 660 --input "$out/gameplay.input" --screenshot 60 "$out/gameplay-start.png" --screenshot 650 "$out/gameplay-along.png" 2>&1 | tee "$out/gameplay.log"
status=${PIPESTATUS[0]}
set -e
if [ "$status" -ne 0 ]; then
  echo "smoke: the GamePlay run failed (exit $status)" >&2
  exit 1
fi
for f in "$out/gameplay-start.png" "$out/gameplay-along.png"; do
  [ -s "$f" ] || { echo "smoke: missing screenshot $f" >&2; exit 1; }
done
python3 .ci/screenshot_check.py --ground "$out"/gameplay-*.png

# The dressed screens away from the level: Heaven, the main menu (past its loading screen) and the church inside
# (entered from the track), each with one seed so Heaven's clouds fall alike every run; Heaven is taken after its
# greeting has shown (five seconds in, which 410 frames at no more than 60 a second always pass). Measured with this seed, the
# flat looks gave 44 (Heaven), 62 (menu) and 50 (church) colours; dressed they give about 84, 132 and 107. Each floor
# sits well clear of both: a return to flat tones fails, the frame-to-frame wobble of the same look (a colour or two) passes.
printf '10 press Space\n' > "$out/menu.input"
printf '20 press E\n' > "$out/church.input"
for run in "Heaven 420 410 heaven 65 -" "MainMenu 200 190 menu 95 $out/menu.input" "Track 300 290 church 75 $out/church.input"; do
  read -r scene frames at name floor input <<<"$run"
  input_flag=()
  if [ "$input" != - ]; then input_flag=(--input "$input"); fi
  set +e
  PILGRIM_DATA_DIR=$(mktemp -d) xvfb-run -a -s "-screen 0 1280x720x24" \
    dotnet "$app" --scene "$scene" --seed 1 --frames "$frames" "${input_flag[@]}" --screenshot "$at" "$out/dressed-$name.png" >"$out/dressed-$name.log" 2>&1
  status=$?
  set -e
  if [ "$status" -ne 0 ]; then
    cat "$out/dressed-$name.log" >&2
    echo "smoke: the $scene run failed (exit $status)" >&2
    exit 1
  fi
  [ -s "$out/dressed-$name.png" ] || { echo "smoke: missing screenshot $out/dressed-$name.png" >&2; exit 1; }
  python3 .ci/screenshot_check.py --variety "$floor" "$out/dressed-$name.png"
done

echo "smoke: ok ($(grep -o '[0-9.]* fps' "$out/showcase.log" | tail -1); crowd $(grep -o '[0-9.]* fps' "$out/crowd.log" | tail -1))"
